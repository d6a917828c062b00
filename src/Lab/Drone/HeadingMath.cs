using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Noise-free geometry of the magnetometer and gyro. Yaw is in half-turns, -1..1 (an unsigned
/// angle to the far north pole divided by 180, with a sign): positive when the drone faces west of
/// north (towards smaller x). Points are projected onto the x–z plane.
/// </summary>
public static class HeadingMath
{
    /// <summary>Unsigned angle in degrees between two plane vectors, 0..180; 0 for a zero vector.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float den = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (den < 1e-15f) { return 0f; }
        float dot = Math.Clamp(Vector2.Dot(from, to) / den, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// True heading from the rotor positions: the heading vector runs from the midpoint of
    /// (V2, O2) to the midpoint of (V1, O1); the sign is + when the (O1, V2) side is farther
    /// from the north pole than the (V1, O2) side.
    /// </summary>
    public static float TrueHeading(Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2, Vector3 own, Vector2 northPole)
    {
        Vector2 h = Flat((v1 + o1) * 0.5f) - Flat((v2 + o2) * 0.5f);
        Vector2 n = northPole - Flat(own);
        float alpha = Angle(h, n);
        float farO1V2 = Vector2.Distance(Flat((o1 + v2) * 0.5f), northPole);
        float farV1O2 = Vector2.Distance(Flat((v1 + o2) * 0.5f), northPole);
        float sign = farO1V2 > farV1O2 ? 1f : -1f;
        return sign * alpha / 180f;
    }

    /// <summary>Heading (half-turns) that would face <paramref name="destPoint"/>: positive to the west (smaller x).</summary>
    public static float HeadingToFace(Vector3 own, Vector3 destPoint, Vector2 northPole)
    {
        Vector2 p = Flat(own);
        Vector2 d = Flat(destPoint);
        float alpha = Angle(d - p, northPole - p);
        return (d.X < p.X ? 1f : -1f) * alpha / 180f;
    }

    /// <summary>A heading difference across the half-turn boundary taken the short way: d ∓ 2 when |d| ≥ 1.</summary>
    public static float WrapHalfTurns(float d)
    {
        if (MathF.Abs(d) >= 1f) { return d > 0f ? d - 2f : d + 2f; }
        return d;
    }

    /// <summary>Raw pitch: height of the (O2, V2) side minus height of the (V1, O1) side.</summary>
    public static float RawPitch(Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2) =>
        (o2.Y + v2.Y) * 0.5f - (v1.Y + o1.Y) * 0.5f;

    /// <summary>Raw roll: height of the (O1, V2) side minus height of the (V1, O2) side.</summary>
    public static float RawRoll(Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2) =>
        (o1.Y + v2.Y) * 0.5f - (v1.Y + o2.Y) * 0.5f;
}
