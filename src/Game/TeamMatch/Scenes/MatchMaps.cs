/*
 * Holds the three match layouts as static data and checks them once. Static fields are set from
 * top to bottom, so the colours come first, then the layouts that read them, then All, which
 * passes the layouts through Checked. A layout lists props for one half; Mirror adds the twins,
 * single pieces are joined on afterwards, and Arena puts the walls in front. If a layout reports a
 * problem, the class fails to initialise and its users get a TypeInitializationException.
 */
using System.Numerics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// The three team-match maps. Each arena is point-symmetric about its centre (every prop on the green
/// half has its twin on the red half), so neither side starts better placed. Checked when first used.
/// </summary>
public static class MatchMaps
{
    /// <summary>
    /// Gives a point at ground height; anything higher needs S or an added offset.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0f, z);
    private static Vector3 S(float x, float y, float z) => new(x, y, z);

    // ----- desert -----
    private static readonly Rgba Sand = new(0.74f, 0.6f, 0.4f);
    private static readonly Rgba Ochre = new(0.76f, 0.54f, 0.28f);
    private static readonly Rgba Bleached = new(0.93f, 0.9f, 0.82f);
    private static readonly Rgba Adobe = new(0.8f, 0.62f, 0.42f);
    private static readonly Rgba Crate = new(0.55f, 0.4f, 0.22f);
    private static readonly Rgba Palm = new(0.3f, 0.5f, 0.2f);
    private static readonly Rgba Trunk = new(0.45f, 0.33f, 0.2f);

    // ----- pool-side resort -----
    // Warm sandstone deck tiles (a pale grey read as snow under the bright themes), white grout.
    private static readonly Rgba Tiles = new(0.8f, 0.66f, 0.5f);
    private static readonly Rgba Grout = new(0.9f, 0.86f, 0.78f);
    private static readonly Rgba Water = new(0.2f, 0.72f, 0.78f, 0.9f);
    private static readonly Rgba Coral = new(0.95f, 0.5f, 0.42f);
    private static readonly Rgba Lounger = new(0.25f, 0.62f, 0.9f);
    private static readonly Rgba Teal = new(0.14f, 0.5f, 0.55f);
    private static readonly Rgba Wood = new(0.6f, 0.42f, 0.26f);
    private static readonly Rgba Hedge = new(0.25f, 0.55f, 0.28f);
    private static readonly Rgba Umbrella = new(0.98f, 0.78f, 0.25f);

    // ----- lamps -----
    private static readonly Rgba LanternLight = new(1f, 0.7f, 0.38f);
    private static readonly Rgba TorchLight = new(1f, 0.58f, 0.25f);
    private static readonly Rgba WorkLight = new(1f, 0.9f, 0.72f);

    // ----- snow -----
    private static readonly Rgba Snow = new(0.84f, 0.87f, 0.92f);
    private static readonly Rgba BlueGrey = new(0.5f, 0.57f, 0.66f);
    private static readonly Rgba Steel = new(0.24f, 0.27f, 0.32f);
    private static readonly Rgba Rust = new(0.55f, 0.25f, 0.18f);
    private static readonly Rgba Sandbag = new(0.62f, 0.6f, 0.52f);
    private static readonly Rgba Pine = new(0.14f, 0.3f, 0.22f);

    /// <summary>
    /// The crossed walls and the tower at x 24 are joined after Mirror; a centre piece is its own
    /// twin, so mirroring it would stack two in one place. The ladder must follow the tower: its
    /// base is the near face, 24 - 1.5 = 22.5, and both are 4 high. Lanterns hang 0.25 off a wall,
    /// as at z -10.75 for a house face at -10.5. The half size 30 appears three times and must
    /// agree.
    /// </summary>
    public static readonly MapLayout Desert = new(
        "TeamDeathSceneDesert", 3, "DESERT", Sand, new Rgba(0.95f, 0.82f, 0.6f),
        new[] { Sky.GoldenEvening, Sky.Day, Sky.Day }, 0.007f, 30f,
        Arena(30f, 3f, Ochre, Mirror(new MapProp[]
        {
            new(V(-12, -8), S(6, 3.2f, 5), Adobe),
            new(V(14, -14), S(5, 3.6f, 6), Bleached),
            new(V(-4, -10), S(1.2f, 1.2f, 1.2f), Crate),
            new(V(-3, -11.4f), S(1.2f, 1.2f, 1.2f), Crate, 20f),
            new(V(5, -5), S(1.4f, 1.4f, 1.4f), Crate),
            new(V(-20, -2), S(1.2f, 1.2f, 2.4f), Crate),
            new(V(8, -12), S(5, 1.1f, 0.5f), Ochre),
            new(V(-8, -18), S(4, 1.1f, 0.5f), Ochre, 90f),
            new(V(-22, -13), S(6, 1.1f, 0.5f), Ochre),
            new(V(20, -4), S(0.5f, 2.2f, 6), Adobe),
            new(V(0, -20), S(3, 1.1f, 0.6f), Ochre),
            new(V(-15, -22), S(2, 2.4f, 2), Bleached),
        }).Concat(new MapProp[]
        {
            new(V(0, 0), S(7, 1.1f, 0.6f), Ochre),
            new(V(0, 0), S(0.6f, 1.1f, 7), Ochre),
            new(V(24, 0), S(3, 4f, 3), Adobe),
        }).ToArray()),
        Scenery(30f, Sand * 0.95f, Palm, Trunk, dunes: true),
        V(22.5f, 0), 90f, 4f,
        new[] { V(-8, 26), V(0, 27), V(8, 26) },
        new[] { V(-6, -26), V(0, -27), V(6, -26) },
        new[] { V(-12, -24), V(12, -24), V(0, -23) },
        Pickups(),
        Mirror(new MapLamp[]
        {
            // Oil lanterns over the houses' doors.
            new(S(-12, 2.4f, -10.75f), 180f, LampStyle.WallLantern, LanternLight, 0.6f, 1.4f),
            new(S(11.25f, 2.6f, -14), -90f, LampStyle.WallLantern, LanternLight, 0.6f, 1.4f),
        }));

    /// <summary>
    /// Mirror closes the pool's rim: the strip at z -5.2 gets a twin at 5.2, the one at x -6.3 a
    /// twin at 6.3. A parasol is two props, a pole 2.4 tall and a canopy raised by the same 2.4, so
    /// change both together. The ladder base is 24 - 1.3 = 22.7.
    /// </summary>
    public static readonly MapLayout Poolday = new(
        "TeamDeathScenePoolday", 4, "POOLDAY", Tiles, new Rgba(0.75f, 0.88f, 0.96f),
        new[] { Sky.Day, Sky.Day, Sky.Day }, 0.006f, 30f,
        Arena(30f, 2.6f, Coral, Mirror(new MapProp[]
        {
            new(V(-14, -10), S(5, 2.6f, 3.5f), Coral),
            new(V(14, -18), S(4, 2.6f, 4), Teal),
            new(V(-6, -8.5f), S(0.8f, 0.45f, 2), Lounger),
            new(V(-3.5f, -8.5f), S(0.8f, 0.45f, 2), Lounger),
            new(V(3.5f, -8.5f), S(0.8f, 0.45f, 2), Lounger),
            new(V(8, -12), S(5, 1.1f, 1.2f), Wood),
            new(V(-9, -16), S(1.2f, 1.1f, 1.2f), Hedge),
            new(V(-20, -4), S(1.2f, 1.1f, 3.5f), Hedge),
            new(V(20, -6), S(1.2f, 1.1f, 3.5f), Hedge),
            new(V(-2, -18), S(4, 1.2f, 0.6f), Hedge),
            new(V(-22, -18), S(0.12f, 2.4f, 0.12f), Rgba.White, 0f, PropShape.Cylinder),
            new(V(-22, -18) + new Vector3(0, 2.4f, 0), S(2.8f, 0.14f, 2.8f), Umbrella, 0f, PropShape.Canopy),
            new(V(4, -18), S(0.12f, 2.4f, 0.12f), Rgba.White, 0f, PropShape.Cylinder),
            new(V(4, -18) + new Vector3(0, 2.4f, 0), S(2.8f, 0.14f, 2.8f), Coral, 0f, PropShape.Canopy),
            new(V(0, -5.2f), S(13, 0.2f, 0.5f), Rgba.White),
            new(V(-6.3f, 0), S(0.5f, 0.2f, 10), Rgba.White),
        }).Concat(new MapProp[]
        {
            new(V(0, 0), S(12, 0.06f, 10), Water, 0f, PropShape.Water),
            new(V(24, 0), S(2.6f, 3.6f, 2.6f), Rgba.White),
        }).ToArray()),
        Scenery(30f, Hedge, Palm, Trunk, dunes: false).Concat(DeckTiles(30f, 4f)).ToArray(),
        V(22.7f, 0), 90f, 3.6f,
        new[] { V(-8, 26), V(0, 27), V(8, 26) },
        new[] { V(-6, -26), V(0, -27), V(6, -26) },
        new[] { V(-12, -24), V(12, -24), V(0, -23) },
        Pickups(),
        Mirror(new MapLamp[]
        {
            // Garden torches standing in the hedge ends by the flanks, lanterns on the cabanas.
            new(S(-20, 1.95f, -2.6f), 0f, LampStyle.Torch, TorchLight, 0.7f, 1.6f),
            new(S(20, 1.95f, -4.6f), 0f, LampStyle.Torch, TorchLight, 0.7f, 1.6f),
            new(S(-14, 2.1f, -8f), 0f, LampStyle.WallLantern, LanternLight, 0.6f, 1.3f),
        }));

    /// <summary>
    /// The yaw of 90 lays the middle container's long side along x. Moving a container means moving
    /// its lamp, which sits 0.25 off the wall: -9 + 1.2 + 0.25 = -7.55.
    /// </summary>
    public static readonly MapLayout SnowBase = new(
        "TeamDeathSceneSnow", 5, "SNOW", Snow, new Rgba(0.82f, 0.86f, 0.92f),
        new[] { Sky.BlueEvening, Sky.Snow, Sky.Snow }, 0.012f, 30f,
        Arena(30f, 3f, BlueGrey, Mirror(new MapProp[]
        {
            new(V(-12, -9), S(6, 2.6f, 2.4f), Rust),
            new(V(12, -15), S(2.4f, 2.6f, 6), Steel),
            new(V(-4, -14), S(6, 2.6f, 2.4f), BlueGrey, 30f),
            new(V(6, -6), S(3, 1.1f, 0.8f), Sandbag),
            new(V(-18, -18), S(6, 2.2f, 5), BlueGrey),
            new(V(20, -6), S(3, 1.1f, 0.8f), Sandbag, 90f),
            new(V(-22, -4), S(2, 2, 2), Steel, 0f, PropShape.Cylinder),
            new(V(2, -21), S(3, 1.1f, 0.8f), Sandbag),
            new(V(-8, -22), S(3, 1.1f, 0.8f), Sandbag),
        }).Concat(new MapProp[]
        {
            new(V(0, 0), S(2.4f, 2.6f, 6), Steel, 90f),
            new(V(24, 0), S(3, 4.5f, 3), Steel),
        }).ToArray()),
        Scenery(30f, Snow * 0.96f, Pine, Trunk, dunes: true),
        V(22.5f, 0), 90f, 4.5f,
        new[] { V(-8, 26), V(0, 27), V(8, 26) },
        new[] { V(-6, -26), V(0, -27), V(6, -26) },
        new[] { V(-12, -24), V(12, -24), V(0, -23) },
        Pickups(),
        Mirror(new MapLamp[]
        {
            // Caged work lamps on the containers, on a failing supply.
            new(S(-12, 2.2f, -7.55f), 0f, LampStyle.WallLantern, WorkLight, 0.5f, 1.5f),
            new(S(10.55f, 2.2f, -15), -90f, LampStyle.WallLantern, WorkLight, 0.5f, 1.5f),
        }));

    /// <summary>
    /// Must stay below the three layouts: above them it would read fields not yet set, and Checked
    /// would fail on a null.
    /// </summary>
    public static readonly IReadOnlyList<MapLayout> All = Checked(new[] { Desert, Poolday, SnowBase });

    private static MapLayout[] Checked(MapLayout[] maps)
    {
        foreach (var m in maps)
        {
            // Problem gives null when it finds nothing. The first text ends the loop, so problems
            // in later maps stay hidden until this one is solved.
            if (m.Problem() is { } p) { throw new InvalidOperationException("Team-match maps: " + p); }
        }
        return maps;
    }

    /// <summary>
    /// Twins are written out by hand, as at (-16, 2) and (16, -2); smoke, coin and cash stand
    /// alone. The three maps share these places, so a new prop must leave them free.
    /// </summary>
    private static (Vector3, pickupType)[] Pickups() => new[]
    {
        (V(-16, 2), pickupType.gun), (V(16, -2), pickupType.gun),
        (V(-25, -25), pickupType.health), (V(25, 25), pickupType.health),
        (V(2, -7), pickupType.grenade), (V(-2, 7), pickupType.grenade),
        (V(25, -25), pickupType.Smokegrenade), (V(-25, 25), pickupType.coin), (V(-2, -25), pickupType.cash),
    };

    /// <summary>Adds each prop's twin turned half round the centre.</summary>
    private static MapProp[] Mirror(MapProp[] half) => Twinned(half, p => p with { Base = HalfTurn(p.Base) });

    /// <summary>Adds each lamp's twin turned half round the centre, facing the other way.</summary>
    private static MapLamp[] Mirror(MapLamp[] half) => Twinned(half, l => l with { At = HalfTurn(l.At), Yaw = l.Yaw + 180f });

    /// <summary>The half followed by the twin of each of its items.</summary>
    private static T[] Twinned<T>(T[] half, Func<T, T> twin) => half.Concat(half.Select(twin)).ToArray();

    /// <summary>
    /// Negating x and z is a turn of 180 degrees about the vertical: (-12, 0, -8) becomes (12, 0,
    /// 8). Props keep their yaw, since their shapes look the same after a half turn; a lamp has a
    /// front, so it gets 180 added.
    /// </summary>
    private static Vector3 HalfTurn(Vector3 p) => new(-p.X, p.Y, -p.Z);

    /// <summary>The arena's four outer walls around the props.</summary>
    private static MapProp[] Arena(float half, float height, Rgba colour, MapProp[] inside)
    {
        // With half at 30 the walls are centred at 30.5 and 1 thick, so their inner faces lie at
        // 30. Two are 62 long and fill the corners; the other two, 60 long, fit between them.
        var walls = new MapProp[]
        {
            new(V(0, half + 0.5f), S(2 * half + 2, height, 1), colour),
            new(V(0, -half - 0.5f), S(2 * half + 2, height, 1), colour),
            new(V(half + 0.5f, 0), S(1, height, 2 * half), colour),
            new(V(-half - 0.5f, 0), S(1, height, 2 * half), colour),
        };
        return walls.Concat(inside).ToArray();
    }

    /// <summary>Grout lines every <paramref name="step"/> metres across the deck (flat, walked over, not solid).</summary>
    private static IEnumerable<MapProp> DeckTiles(float half, float step)
    {
        // With 30 and 4 this runs from -26 to 26, giving 14 values and 28 strips. The step must be
        // above zero or the loop would not end.
        for (float a = -half + step; a < half; a += step)
        {
            // Strips reach from 0.005 to 0.015, just above the floor at 0 and under the pool's
            // surface at 0.06.
            yield return new(new Vector3(a, 0.005f, 0f), S(0.06f, 0.01f, 2 * half), Grout, 0f, PropShape.Water);
            yield return new(new Vector3(0f, 0.005f, a), S(2 * half, 0.01f, 0.06f), Grout, 0f, PropShape.Water);
        }
    }

    /// <summary>What stands outside the walls: trees in a ring and, on sand and snow, rolling drifts.</summary>
    private static MapProp[] Scenery(float half, Rgba mound, Rgba crown, Rgba trunk, bool dunes)
    {
        var list = new List<MapProp>();
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.PI * 2f / 28f + 0.1f;
            // For a half size of 30 the distance from the centre cycles through 38, 43, 48 and 53.
            float r = half + 8f + (i % 4) * 5f;
            var at = V(r * MathF.Cos(a), r * MathF.Sin(a));
            float h = 4f + (i % 3);
            list.Add(new(at, S(0.5f, h, 0.5f), trunk, 0f, PropShape.Cylinder));
            // The crown starts 0.6 below the trunk's top so that no gap shows: a trunk of 5 gets a
            // crown from 4.4 to 6.8.
            list.Add(new(at + new Vector3(0, h - 0.6f, 0), S(3.2f, 2.4f, 3.2f), crown, 0f, PropShape.Sphere));
            if (dunes && i % 2 == 0)
            {
                // The 0.11 radian is about half the gap between trees, which puts the drift
                // between this tree and the next.
                var d = V((r + 12f) * MathF.Cos(a + 0.11f), (r + 12f) * MathF.Sin(a + 0.11f));
                // Sunk by 1.5, a mound 4 high shows 2.5 above ground; 57 roughly turns radians
                // into degrees.
                list.Add(new(d + new Vector3(0, -1.5f, 0), S(16f, 4f, 10f), mound, a * 57f, PropShape.Sphere));
            }
        }
        return list.ToArray();
    }
}
