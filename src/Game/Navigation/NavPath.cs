using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// A caller-owned buffer of waypoints (world space, on the floor) that a search fills; made once per
/// walker and reused for every plan, so planning allocates nothing.
/// </summary>
public sealed class NavPath
{
    private readonly Vector3[] _points;

    public NavPath(int capacity = 64) { _points = new Vector3[Math.Max(2, capacity)]; }

    public int Count { get; private set; }
    public int Capacity => _points.Length;
    /// <summary>The plan had more corners than fit; the path ends early at the last one that fitted.</summary>
    public bool Truncated { get; private set; }
    /// <summary>Length of the raw cell path the plan came from, in metres.</summary>
    public float Length { get; internal set; }

    public Vector3 this[int index] => (uint)index < (uint)Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        Truncated = false;
        Length = 0f;
    }

    internal bool Add(Vector3 p)
    {
        if (Count >= _points.Length) { Truncated = true; return false; }
        _points[Count++] = p;
        return true;
    }

    /// <summary>Length along the waypoints from <paramref name="from"/> through waypoint <paramref name="next"/> to the end.</summary>
    public float RemainingFrom(Vector3 from, int next)
    {
        if (next >= Count) { return 0f; }
        float d = Flat(from, _points[Math.Max(0, next)]);
        for (int i = Math.Max(0, next); i + 1 < Count; i++) { d += Flat(_points[i], _points[i + 1]); }
        return d;
    }

    /// <summary>The distance between two points on the ground plane (heights ignored).</summary>
    public static float Flat(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
