using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// The footprint of one solid thing as the navigation grid sees it: a rectangle in the ground plane
/// (centre, unit axes and half extents, metres, world space) and the height band it fills
/// (<see cref="MinY"/> to <see cref="MaxY"/>, metres). A circle is a rectangle with
/// <see cref="IsCircle"/> set and both half extents equal to its radius.
/// </summary>
public readonly record struct NavObstacle(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 HalfExtents, float MinY, float MaxY, bool IsCircle = false)
{
    /// <summary>An upright box turned <paramref name="yawDegrees"/> about the up axis (forward towards right).</summary>
    public static NavObstacle Box(Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        float a = yawDegrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var az = new Vector2(MathF.Sin(a), MathF.Cos(a));
        return new NavObstacle(new Vector2(centre.X, centre.Z), ax, az, new Vector2(size.X, size.Z) * 0.5f,
            centre.Y - size.Y * 0.5f, centre.Y + size.Y * 0.5f);
    }

    /// <summary>An upright cylinder (or a sphere's widest slice) of <paramref name="radius"/>.</summary>
    public static NavObstacle Circle(Vector3 centre, float radius, float minY, float maxY) =>
        new(new Vector2(centre.X, centre.Z), Vector2.UnitX, Vector2.UnitY, new Vector2(radius), minY, maxY, IsCircle: true);

    /// <summary>Distance in the ground plane from <paramref name="p"/> to the footprint; 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        var d = p - Centre;
        if (IsCircle) { return MathF.Max(0f, d.Length() - HalfExtents.X); }
        float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - HalfExtents.X;
        float lz = MathF.Abs(Vector2.Dot(d, AxisZ)) - HalfExtents.Y;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>Half size of the footprint's bounding rectangle along world x and z.</summary>
    public Vector2 BoundsHalf => IsCircle
        ? HalfExtents
        : new Vector2(MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisZ.X) * HalfExtents.Y,
                      MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisZ.Y) * HalfExtents.Y);
}
