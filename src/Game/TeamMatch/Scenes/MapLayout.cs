using System.Numerics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// A team-match map as data: its look (ground, sky per theme, fog, light), the props of the arena
/// (walls, houses, crates and the rest) and beyond it, the ladder and the tower it climbs, spawn
/// points of both sides, the player's respawn points, the pickups and the lamps. The arena is the square of
/// <see cref="HalfSize"/> metres round the origin, green at negative z, red at positive z.
/// </summary>
public sealed record MapLayout(
    string SceneName,
    int BuildIndex,
    string Title,
    Rgba Ground,
    Rgba Horizon,
    Sky[] Skies,
    float FogDensity,
    float HalfSize,
    IReadOnlyList<MapProp> Props,
    IReadOnlyList<MapProp> Scenery,
    Vector3 LadderBase,
    float LadderYaw,
    float LadderHeight,
    IReadOnlyList<Vector3> RedSpawns,
    IReadOnlyList<Vector3> GreenSpawns,
    IReadOnlyList<Vector3> PlayerSpawns,
    IReadOnlyList<(Vector3 Position, pickupType Kind)> Pickups,
    IReadOnlyList<MapLamp> Lamps)
{
    /// <summary>What is wrong with the layout, or null.</summary>
    public string? Problem()
    {
        if (BuildIndex is < 3 or > 5) { return $"{SceneName}: build index {BuildIndex} is not a map slot"; }
        if (Skies.Length != 3) { return $"{SceneName}: three skies, one per theme"; }
        if (RedSpawns.Count < 3) { return $"{SceneName}: the red side needs three spawn points"; }
        if (GreenSpawns.Count < 3) { return $"{SceneName}: three green mates need a spawn point each"; }
        if (PlayerSpawns.Count < 3) { return $"{SceneName}: the player needs three respawn points"; }
        foreach (var p in RedSpawns.Concat(GreenSpawns).Concat(PlayerSpawns).Concat(Pickups.Select(x => x.Position)))
        {
            if (MathF.Abs(p.X) > HalfSize - 1f || MathF.Abs(p.Z) > HalfSize - 1f) { return $"{SceneName}: point {p} lies outside the arena"; }
            foreach (var prop in Props)
            {
                if (prop.Solid && Inside(prop, p, 0.6f)) { return $"{SceneName}: point {p} lies inside a prop at {prop.Base}"; }
            }
        }
        foreach (var l in Lamps)
        {
            if (!(l.At.Y > 0f) || MathF.Abs(l.At.X) > HalfSize || MathF.Abs(l.At.Z) > HalfSize) { return $"{SceneName}: lamp at {l.At} must burn above the ground inside the arena"; }
            if (!(l.MinIntensity > 0f) || !(l.MaxIntensity >= l.MinIntensity)) { return $"{SceneName}: lamp at {l.At} wavers between {l.MinIntensity} and {l.MaxIntensity}; its intensity must rise from a positive least"; }
        }
        return null;
    }

    /// <summary>Whether a ground point lies within <paramref name="margin"/> of a prop's footprint.</summary>
    public static bool Inside(MapProp prop, Vector3 p, float margin)
    {
        float yaw = -prop.Yaw * MathF.PI / 180f;
        float dx = p.X - prop.Base.X, dz = p.Z - prop.Base.Z;
        float lx = dx * MathF.Cos(yaw) + dz * MathF.Sin(yaw);
        float lz = -dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw);
        return MathF.Abs(lx) < prop.Size.X * 0.5f + margin && MathF.Abs(lz) < prop.Size.Z * 0.5f + margin;
    }

    /// <summary>Standing points close behind the props that give cover (1 m tall or more): the middle of each side, 0.8 m out.</summary>
    public Vector3[] CoverPoints()
    {
        var list = new List<Vector3>();
        foreach (var prop in Props)
        {
            if (!prop.Solid || prop.Size.Y < 1f || prop.Size.X > 14f || prop.Size.Z > 14f) { continue; }
            var rot = Quaternion.CreateFromYawPitchRoll(prop.Yaw * MathF.PI / 180f, 0f, 0f);
            Vector3[] offsets =
            {
                new(prop.Size.X * 0.5f + 0.8f, 0f, 0f), new(-prop.Size.X * 0.5f - 0.8f, 0f, 0f),
                new(0f, 0f, prop.Size.Z * 0.5f + 0.8f), new(0f, 0f, -prop.Size.Z * 0.5f - 0.8f),
            };
            foreach (var o in offsets)
            {
                var p = prop.Base + Vector3.Transform(o, rot);
                p.Y = 0f;
                if (MathF.Abs(p.X) > HalfSize - 1.5f || MathF.Abs(p.Z) > HalfSize - 1.5f) { continue; }
                bool free = true;
                foreach (var other in Props) { if (other.Solid && Inside(other, p, 0.4f)) { free = false; break; } }
                if (free) { list.Add(p); }
            }
        }
        return list.ToArray();
    }
}
