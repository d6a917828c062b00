using System.Numerics;

namespace Strikeline.Platform.UI;

/// <summary>
/// Geometry of a radial fill over a rectangle: a fan from the centre to the rectangle's edge covering
/// the sweep. Points are in the rectangle's own coordinates (y up), in the order of the sweep.
/// </summary>
public static class RadialFill
{
    /// <summary>
    /// Writes the fan (centre first, then edge points) for a sweep starting at a bearing in degrees
    /// clockwise from the top and running <paramref name="sweepDegrees"/> (negative: anticlockwise).
    /// Returns the number of points written, at most <c>points.Length</c>.
    /// </summary>
    public static int BuildFan(ScreenRect rect, float startBearing, float sweepDegrees, Span<Vector2> points)
    {
        if (points.Length < 16) { return 0; }
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var ctr = rect.Center;
        var half = rect.Size * 0.5f;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 5f), 1, points.Length - 8);
        // A corner inside the sweep must be a point of the fan, or the chord between its neighbours would cut it off.
        float c = MathF.Atan2(half.X, half.Y) * 180f / MathF.PI;
        Span<float> corners = stackalloc float[] { c, 180f - c, 180f + c, 360f - c };
        Span<float> found = stackalloc float[8];
        int n = 0;
        points[n++] = ctr;
        float prev = startBearing;
        for (int i = 0; i <= steps; i++)
        {
            float b = startBearing + sweepDegrees * i / steps;
            if (i > 0)
            {
                float lo = MathF.Min(prev, b), hi = MathF.Max(prev, b);
                int m = 0;
                foreach (float cb in corners)
                {
                    for (int wrap = -1; wrap <= 2; wrap++)
                    {
                        float x = cb + 360f * wrap;
                        if (x > lo && x < hi && m < found.Length) { found[m++] = x; }
                    }
                }
                var seen = found[..m];
                seen.Sort();
                if (sweepDegrees < 0) { seen.Reverse(); }
                foreach (float x in seen) { if (n < points.Length - 1) { points[n++] = Edge(ctr, half, x); } }
            }
            if (n >= points.Length) { break; }
            points[n++] = Edge(ctr, half, b);
            prev = b;
        }
        return n;
    }

    private static Vector2 Edge(Vector2 ctr, Vector2 half, float bearingDegrees)
    {
        float a = bearingDegrees * MathF.PI / 180f;
        // Bearing clockwise from +y with y up: direction (sin, cos).
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return ctr + d * MathF.Min(tx, ty);
    }
}
