using System.Globalization;
using System.Numerics;

namespace Strikeline.Lab.Maze;

/// <summary>
/// A closed route through a list of points, evaluated as a uniform Catmull-Rom spline between the
/// cached points, with the cumulative straight-line distance as its parameter. Free of the engine:
/// the circuit component caches its children's positions into one of these.
/// </summary>
/// <remarks>Distances are world units along the polygon through the points, not along the curve.</remarks>
public sealed class CircuitRoute : IRoute
{
    public bool isCircuit() => true;

    public const int digitsNumber = 3;

    public int numPoints;
    /// <summary>The positions, numPoints + 1 of them: the last repeats the first, closing the loop.</summary>
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Cumulative straight-line distance from the first point to each entry of <see cref="points"/>.</summary>
    public float[] distances = Array.Empty<float>();
    /// <summary>Sampling steps over the whole route; the whole part of the length once cached, so a step is about 1 unit.</summary>
    public float editorVisualisationSubsteps = 100f;
    /// <summary>Total length; 0 until first needed, then the last cumulative distance.</summary>
    public float Length;

    /// <summary>Caches the positions and cumulative distances of the points, in route order.</summary>
    public void CachePositionsAndDistances(IReadOnlyList<Vector3> waypoints)
    {
        int n = waypoints.Count;
        numPoints = n;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float accumulateDistance = 0f;
        for (int k = 0; k < n + 1; k++)
        {
            var t1 = waypoints[k % n];
            var t2 = waypoints[(k + 1) % n];
            points[k] = t1;
            distances[k] = accumulateDistance;
            accumulateDistance += (t1 - t2).Length();
        }
        editorVisualisationSubsteps = MathF.Floor(getTotalLengthOfCircuit());
        _sampledLength = float.NaN;
    }

    public float getTotalLengthOfCircuit() => distances.Length == 0 ? 0f : distances[^1];

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0f) { Length = distances[^1]; }
        dist = Repeat(dist, Length);
        int point = 0;
        while (distances[point] < dist) { ++point; }

        int n = numPoints;
        int p1n, p0n, p3n, p2n;
        if (n >= 2)
        {
            // point lies in 0..n, so each index wraps at most once: the modulo without its division.
            p1n = point - 1 + n; if (p1n >= n) { p1n -= n; }
            p0n = point - 2 + n; if (p0n >= n) { p0n -= n; }
            p3n = point + 1; if (p3n >= n) { p3n -= n; }
            p2n = point == n ? 0 : point;
        }
        else
        {
            p1n = (point - 1 + n) % n;
            p0n = (point - 2 + n) % n;
            p3n = (point + 1) % n;
            p2n = point % n;
        }
        float i = InverseLerp(distances[p1n], distances[point], dist);
        return CatmullRom(points[p0n], points[p1n], points[p2n], points[p3n], i);
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var p2 = GetRoutePosition(dist + 0.1f);
        var delta = p2 - p1;
        float len = delta.Length();
        return new RoutePoint(p1, len > 1e-5f ? delta / len : Vector3.Zero);
    }

    /// <summary>
    /// The sampled distance d whose route point one unit further on is closest to
    /// <paramref name="position"/> (the first wins a tie); 0 for an empty route.
    /// </summary>
    public float getNearestPointTo(Vector3 position)
    {
        if (numPoints < 2) { return 0f; }
        if (Length == 0f) { Length = distances[^1]; }
        EnsureSamples();
        float best = 0f;
        float bestSq = float.PositiveInfinity;
        var at = _sampleAt;
        var pts = _samplePoints;
        for (int k = 0; k < _sampleCount; k++)
        {
            float sq = Vector3.DistanceSquared(pts[k], position);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = at[k];
            }
        }
        return best;
    }

    // The sampled route is fixed once cached, so the samples of the nearest-point search are kept:
    // the same distances d (accumulated in the same order) and the route points at d + 1.
    private float[] _sampleAt = Array.Empty<float>();
    private Vector3[] _samplePoints = Array.Empty<Vector3>();
    private int _sampleCount;
    private float _sampledLength = float.NaN;
    private float _sampledSubsteps = float.NaN;

    private void EnsureSamples()
    {
        if (_sampledLength == Length && _sampledSubsteps == editorVisualisationSubsteps) { return; }
        float step = Length / editorVisualisationSubsteps;
        var at = new List<float>();
        var pts = new List<Vector3>();
        for (float d = 0f; d < Length; d += step)
        {
            at.Add(d);
            pts.Add(GetRoutePosition(d + 1f));
        }
        _sampleAt = at.ToArray();
        _samplePoints = pts.ToArray();
        _sampleCount = _sampleAt.Length;
        _sampledLength = Length;
        _sampledSubsteps = editorVisualisationSubsteps;
    }

    /// <summary>
    /// <paramref name="nPoints"/> + 2 route positions going forward from the point nearest
    /// <paramref name="pt1"/> towards the point nearest <paramref name="pt2"/> (across the start if needed).
    /// </summary>
    public Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints)
    {
        var result = new Vector3[Math.Max(nPoints + 2, 0)];
        pointsBetween(pt1, pt2, nPoints, result);
        return result;
    }

    /// <summary>The same into a caller's buffer of at least nPoints + 2 entries; returns the count written.</summary>
    public int pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints, Vector3[] buffer)
    {
        if (numPoints < 2 || nPoints <= 0) { return 0; }
        float d1 = getNearestPointTo(pt1);
        float d2 = getNearestPointTo(pt2);
        float end = d2 < d1 ? d2 + Length : d2;
        float stride = (end - d1) / nPoints;
        for (int k = 1; k <= nPoints + 2; k++)
        {
            buffer[k - 1] = GetRoutePosition(Repeat(d1 + k * stride, Length));
        }
        return nPoints + 2;
    }

    /// <summary>Uniform Catmull-Rom point between p1 (i = 0) and p2 (i = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2f * p1 + (-p0 + p2) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (i * i) +
                (-p0 + 3f * p1 - 3f * p2 + p3) * (i * i * i));

    /// <summary>The number as <see cref="digitsNumber"/> decimal digits with leading zeros: 7 gives "007".</summary>
    public static string toStringOfXdigits(int number) =>
        number.ToString("D" + digitsNumber.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>t wrapped into 0..length.</summary>
    public static float Repeat(float t, float length) =>
        Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float InverseLerp(float a, float b, float value) =>
        a != b ? Math.Clamp((value - a) / (b - a), 0f, 1f) : 0f;
}
