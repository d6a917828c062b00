using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Level;

/// <summary>
/// The three campaign environments as places: a forest compound, a desert town of twenty layouts and a
/// snow base. Each stands on a 60 m playing ground fenced at its edge, inside ground that runs on to the
/// horizon under the fog; each has buildings with doorways, cover at crouching (about 1 m) and standing
/// (1.6 m and up) height and clear ways between where soldiers come in and where the player starts.
/// Props collide as they look: tree crowns and snow drifts are solid too.
/// <para>
/// Scenery beyond the fence carries a switched-off collider, which tells the level's solid-maker to leave
/// it as drawn: nobody reaches it, and the navigation grid never sees it.
/// </para>
/// </summary>
public static class LevelEnvironments
{
    public static readonly Vector2 PlayMin = new(-29.5f, -29.5f), PlayMax = new(29.5f, 29.5f);

    private static readonly Rgba ForestGround = new(0.24f, 0.36f, 0.18f);
    private static readonly Rgba ForestFar = new(0.22f, 0.33f, 0.17f);
    private static readonly Rgba Bark = new(0.36f, 0.24f, 0.14f);
    private static readonly Rgba Leaves = new(0.16f, 0.34f, 0.16f);
    private static readonly Rgba LeavesDark = new(0.12f, 0.27f, 0.13f);
    private static readonly Rgba Corrugated = new(0.52f, 0.54f, 0.56f);
    private static readonly Rgba Roof = new(0.36f, 0.38f, 0.4f);
    private static readonly Rgba Sandbag = new(0.6f, 0.54f, 0.38f);
    private static readonly Rgba Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Rgba Sand = new(0.82f, 0.7f, 0.48f);
    private static readonly Rgba SandFar = new(0.8f, 0.68f, 0.47f);
    private static readonly Rgba Ochre = new(0.74f, 0.52f, 0.26f);
    private static readonly Rgba Bleached = new(0.92f, 0.9f, 0.84f);
    private static readonly Rgba Clay = new(0.68f, 0.45f, 0.3f);
    private static readonly Rgba Snow = new(0.93f, 0.95f, 0.98f);
    private static readonly Rgba SnowFar = new(0.9f, 0.93f, 0.97f);
    private static readonly Rgba BlueGrey = new(0.52f, 0.58f, 0.66f);
    private static readonly Rgba DarkSteel = new(0.22f, 0.25f, 0.3f);
    private static readonly Rgba Door = new(0.14f, 0.12f, 0.1f);

    // ----- the forest compound -----

    public static SceneObject Forest(SceneObject parent)
    {
        var env = Root(parent, "mode1Environment", new Rgba(0.55f, 0.68f, 0.8f), new Rgba(0.38f, 0.44f, 0.38f));
        Ground(env, ForestGround, ForestFar);
        for (int i = 0; i < 24; i++)
        {
            // Trees ring the compound; their spacing is fixed so every visit looks the same.
            float a = i * MathF.PI * 2f / 24f;
            float r = 20f + (i % 3) * 2.5f;
            Tree(env, "tree" + i, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), 1f, i % 2 == 0 ? Leaves : LeavesDark, solid: true);
        }
        // The forest goes on beyond the fence.
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.PI * 2f / 60f + 0.05f * (i % 7);
            float r = 36f + (i * 37 % 29);
            Tree(env, "far tree" + i, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), 1.2f + (i % 5) * 0.15f, i % 3 == 0 ? LeavesDark : Leaves, solid: false);
        }
        Building(env, "shed A", new Vector3(-6, 0, 4), 6f, 4f, 3f, DoorSide.South, Corrugated, Roof);
        Building(env, "shed B", new Vector3(7, 0, -3), 4f, 6f, 3f, DoorSide.West, Corrugated, Roof);
        Box(env, "crates", new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Bark);
        Box(env, "wall", new Vector3(0, 1f, 9), new Vector3(12, 2, 0.4f), Corrugated);
        // Crouching cover: sandbag lines; standing cover: concrete blocks.
        Box(env, "sandbags A", new Vector3(-15, 0.5f, -6), new Vector3(3f, 1f, 0.7f), Sandbag);
        Box(env, "sandbags B", new Vector3(13, 0.5f, 4), new Vector3(0.7f, 1f, 3f), Sandbag);
        Box(env, "sandbags C", new Vector3(-3, 0.5f, 14), new Vector3(3f, 1f, 0.7f), Sandbag);
        Box(env, "sandbags D", new Vector3(6, 0.5f, 15), new Vector3(2.5f, 1f, 0.7f), Sandbag, yaw: 30f);
        Box(env, "block A", new Vector3(15, 0.8f, 11), new Vector3(0.6f, 1.6f, 2.5f), Concrete);
        Box(env, "block B", new Vector3(-17, 0.8f, 16), new Vector3(2.5f, 1.6f, 0.6f), Concrete);
        Box(env, "block C", new Vector3(-8, 0.8f, 11), new Vector3(2f, 1.6f, 0.6f), Concrete, yaw: -20f);
        Box(env, "log pile", new Vector3(17, 0.4f, -4), new Vector3(3f, 0.8f, 1.2f), Bark);
        return env;
    }

    // ----- the desert town -----

    public static SceneObject Desert(SceneObject parent)
    {
        var env = Root(parent, "mode2Environment", new Rgba(0.86f, 0.78f, 0.62f), new Rgba(0.55f, 0.5f, 0.42f), active: false);
        Ground(env, Sand, SandFar);
        // Dunes and rock on the horizon.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f + 0.1f * (i % 3);
            float r = 60f + (i * 23 % 40);
            var dune = Shape(env, "dune" + i, PrimitiveShape.Sphere, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)),
                new Vector3(18f + i % 4 * 6f, 5f + i % 3 * 2f, 12f + i % 5 * 4f), i % 4 == 0 ? Ochre * 0.9f : SandFar);
            Scenery(dune);
        }
        return env;
    }

    /// <summary>Where the player starts in layout <paramref name="index"/> (0..19) of the desert town.</summary>
    public static Vector3 DesertStart(int index) => new(-14f + (index % 5) * 1.5f, 0, -14f + (index / 5) * 1.5f);

    /// <summary>
    /// One of the twenty desert layouts, with its own spawner: houses with doorways, market walls and
    /// low cover in an arrangement of its own, clear of the player's start corner and the soldiers' way in.
    /// </summary>
    public static SceneObject DesertLayout(SceneObject desert, int index)
    {
        var layout = desert.CreateChild("M2level" + (index + 1));
        layout.SetActive(false);
        uint seed = (uint)(index * 2654435761u + 97u);
        var placed = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(-17f, -18f), new Vector2(-5f, -6f)),   // the player's start corner
            (new Vector2(-11f, -18f), new Vector2(-1f, -11f)),  // the weapons' props by it
            (new Vector2(8f, 8f), new Vector2(20f, 20f)),      // where soldiers come in
            (new Vector2(14f, -6f), new Vector2(22f, 2f)),
            (new Vector2(-6f, 14f), new Vector2(2f, 22f)),
        };
        int houses = 5 + index % 4;
        int made = 0;
        for (int attempt = 0; attempt < 60 && made < houses; attempt++)
        {
            float w = 3.6f + Next(ref seed) * 2.6f, d = 3.6f + Next(ref seed) * 2.6f;
            float x = -20f + Next(ref seed) * 40f, z = -20f + Next(ref seed) * 40f;
            var min = new Vector2(x - w / 2f - 1.6f, z - d / 2f - 1.6f);
            var max = new Vector2(x + w / 2f + 1.6f, z + d / 2f + 1.6f);
            if (placed.Any(p => min.X < p.Max.X && max.X > p.Min.X && min.Y < p.Max.Y && max.Y > p.Min.Y)) { continue; }
            placed.Add((min, max));
            float h = 2.6f + ((made + index) % 3) * 1.3f;
            var colour = (made + index) % 3 == 0 ? Bleached : made % 2 == 0 ? Ochre : Clay;
            // The door faces the middle of the town.
            var side = MathF.Abs(x) > MathF.Abs(z) ? (x > 0 ? DoorSide.West : DoorSide.East) : (z > 0 ? DoorSide.South : DoorSide.North);
            Building(layout, "house" + made, new Vector3(x, 0, z), w, d, h, side, colour, colour * 0.85f);
            made++;
        }
        Box(layout, "market wall", new Vector3(-1f + index % 5, 0.8f, -3f - index % 3), new Vector3(6f + index % 4, 1.6f, 0.5f), Ochre);
        Box(layout, "cart", new Vector3(4f - index % 4, 0.55f, 5f + index % 3), new Vector3(1.4f, 1.1f, 2.2f), Clay * 0.8f, yaw: index * 17f);
        Box(layout, "low wall", new Vector3(-10f + index % 3, 0.5f, 6f), new Vector3(0.5f, 1f, 3.5f), Bleached);

        // Its own spawner: the level's enemies come from the far corner and the sides.
        var row = NextLevelTable.ButtonArguments(2, index + 1);
        var spawner = layout.CreateChild("spawner");
        var settings = spawner.AddComponent<SpawnerSettings>();
        settings.EnemiesToSpawn = row.npctoSpawn;
        settings.ActiveLimit = row.activeNpc;
        settings.HuntPlayer = row.HuntPlayer;
        var points = new[] { new Vector3(14, 0, 14), new Vector3(10, 0, 17), new Vector3(17, 0, 10), new Vector3(18, 0, -2), new Vector3(-2, 0, 18) };
        for (int i = 0; i < points.Length; i++) { spawner.CreateChild("spawnPoint" + i).Transform.Position = points[i]; }
        return layout;
    }

    // ----- the snow base -----

    public static SceneObject SnowBase(SceneObject parent)
    {
        var env = Root(parent, "mode3Environment", new Rgba(0.78f, 0.82f, 0.88f), new Rgba(0.5f, 0.54f, 0.62f), active: false);
        Ground(env, Snow, SnowFar);
        Building(env, "hangar", new Vector3(0, 0, 10), 12f, 8f, 5f, DoorSide.South, BlueGrey, DarkSteel, door: 4f);
        Building(env, "barracks A", new Vector3(-10, 0, -4), 4f, 9f, 3f, DoorSide.East, DarkSteel, BlueGrey);
        Building(env, "barracks B", new Vector3(10, 0, -4), 4f, 9f, 3f, DoorSide.West, DarkSteel, BlueGrey);
        for (int i = 0; i < 10; i++)
        {
            // Drifts: low, solid mounds that a soldier crouches behind.
            float a = i * MathF.PI / 5f;
            var drift = Shape(env, "drift" + i, PrimitiveShape.Sphere, new Vector3(22f * MathF.Cos(a), 0.3f, 22f * MathF.Sin(a)),
                new Vector3(4f, 1.2f, 3f), Snow * 0.95f);
            var c = drift.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.78f, 0.8f, 0.78f);
        }
        Box(env, "container A", new Vector3(-19, 1.3f, 2), new Vector3(2.4f, 2.6f, 6f), new Rgba(0.55f, 0.18f, 0.14f));
        Box(env, "container B", new Vector3(17, 1.3f, 11), new Vector3(6f, 2.6f, 2.4f), new Rgba(0.2f, 0.35f, 0.5f));
        Box(env, "barrier A", new Vector3(-5, 0.5f, -4), new Vector3(3f, 1f, 0.6f), Concrete);
        Box(env, "barrier B", new Vector3(5, 0.5f, 2), new Vector3(3f, 1f, 0.6f), Concrete);
        Box(env, "barrier C", new Vector3(0, 0.8f, -14), new Vector3(2.5f, 1.6f, 0.6f), Concrete);
        for (int i = 0; i < 3; i++)
        {
            Shape(env, "fuel tank" + i, PrimitiveShape.Cylinder, new Vector3(20f, 1.2f, -12f + i * 2.6f), new Vector3(2f, 1.2f, 2f), new Rgba(0.7f, 0.72f, 0.74f));
        }
        // Pines and peaks beyond the fence.
        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.PI * 2f / 40f;
            float r = 38f + (i * 31 % 26);
            Pine(env, "far pine" + i, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), 1.1f + i % 4 * 0.2f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + 0.3f;
            var peak = Shape(env, "peak" + i, PrimitiveShape.Sphere, new Vector3(150f * MathF.Cos(a), -5f, 150f * MathF.Sin(a)),
                new Vector3(60f, 40f + i % 3 * 15f, 50f), i % 2 == 0 ? Snow : new Rgba(0.8f, 0.84f, 0.9f));
            Scenery(peak);
        }
        return env;
    }

    // ----- spawn points of the modes 1 and 3 spawners -----

    /// <summary>Puts the spawn points of a spawner at <paramref name="world"/> (world positions), adding points as needed.</summary>
    public static void PlaceSpawnPoints(SceneObject? spawner, Vector3[] world)
    {
        if (spawner == null) { return; }
        var t = spawner.Transform;
        for (int i = 0; i < world.Length; i++)
        {
            var p = i < t.ChildCount ? t.GetChild(i) : spawner.CreateChild("spawnPoint" + i).Transform;
            p.Position = world[i];
        }
    }

    public static readonly Vector3[] ForestSpawns = { new(-14, 0, 19), new(2, 0, 20), new(17, 0, 16), new(21, 0, 1), new(-21, 0, 4) };
    public static readonly Vector3[] SnowSpawns = { new(-14, 0, 20), new(0, 0, 21), new(15, 0, 20), new(23, 0, 4), new(-23, 0, 8) };

    // ----- parts -----

    private enum DoorSide { North, South, East, West }

    private static SceneObject Root(SceneObject parent, string name, Rgba sky, Rgba ambient, bool active = true)
    {
        var env = parent.CreateChild(name);
        if (!active) { env.SetActive(false); }
        var look = env.AddComponent<EnvironmentLook>();
        look.Sky = sky;
        look.Ambient = ambient;
        env.AddComponent<EnvironmentFog>();
        var area = env.AddComponent<PlayArea>();
        area.Min = PlayMin;
        area.Max = PlayMax;
        return env;
    }

    private static void Ground(SceneObject env, Rgba near, Rgba far)
    {
        Shape(env, "ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(6, 1, 6), near);
        // The land beyond the fence, to the horizon.
        var land = Shape(env, "far ground", PrimitiveShape.Plane, new Vector3(0, -0.03f, 0), new Vector3(80, 1, 80), far);
        Scenery(land);
    }

    private static void Tree(SceneObject env, string name, Vector3 at, float scale, Rgba leaves, bool solid)
    {
        var tree = env.CreateChild(name);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(scale);
        var trunk = Shape(tree, "trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.4f, 1.5f, 0.4f), Bark);
        var crown = Shape(tree, "crown", PrimitiveShape.Sphere, new Vector3(0, 4f, 0), new Vector3(2.6f, 3f, 2.6f), leaves);
        if (solid)
        {
            // The crown is as solid as it looks: a jump beside the trunk meets it rather than the inside of it.
            crown.AddComponent<SphereCollider>().Radius = 0.45f;
        }
        else
        {
            Scenery(trunk);
            Scenery(crown);
        }
    }

    private static void Pine(SceneObject env, string name, Vector3 at, float scale)
    {
        var tree = env.CreateChild(name);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(scale);
        Scenery(Shape(tree, "trunk", PrimitiveShape.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.35f, 1f, 0.35f), Bark));
        Scenery(Shape(tree, "lower", PrimitiveShape.Sphere, new Vector3(0, 2.6f, 0), new Vector3(2.4f, 2.6f, 2.4f), new Rgba(0.16f, 0.3f, 0.24f)));
        Scenery(Shape(tree, "upper", PrimitiveShape.Sphere, new Vector3(0, 4.4f, 0), new Vector3(1.4f, 2.2f, 1.4f), new Rgba(0.85f, 0.9f, 0.95f)));
    }

    /// <summary>
    /// A building of four walls 0.3 m thick with a doorway 1.6 m wide (or <paramref name="door"/>) and 2.2 m
    /// high in one wall, a lintel over it and a flat roof; soldiers and the player walk in and out.
    /// </summary>
    private static void Building(SceneObject parent, string name, Vector3 centre, float width, float depth, float height,
        DoorSide side, Rgba walls, Rgba roof, float door = 1.6f)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = centre;
        const float Thick = 0.3f;
        float hw = width / 2f, hd = depth / 2f;
        const float DoorHeight = 2.2f;
        void Wall(string n, float x0, float z0, float x1, float z1, bool hasDoor)
        {
            bool alongX = MathF.Abs(x1 - x0) > MathF.Abs(z1 - z0);
            float len = alongX ? MathF.Abs(x1 - x0) : MathF.Abs(z1 - z0);
            var mid = new Vector3((x0 + x1) / 2f, 0, (z0 + z1) / 2f);
            var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
            Vector3 Size(float l, float h) => alongX ? new Vector3(l, h, Thick) : new Vector3(Thick, h, l);
            if (!hasDoor)
            {
                Box(b, n, mid + new Vector3(0, height / 2f, 0), Size(len + Thick, height), walls);
                return;
            }
            float piece = (len + Thick - door) / 2f;
            Box(b, n + " left", mid - axis * (door / 2f + piece / 2f) + new Vector3(0, height / 2f, 0), Size(piece, height), walls);
            Box(b, n + " right", mid + axis * (door / 2f + piece / 2f) + new Vector3(0, height / 2f, 0), Size(piece, height), walls);
            Box(b, n + " lintel", mid + new Vector3(0, (DoorHeight + height) / 2f, 0), Size(door, height - DoorHeight), walls * 0.92f);
            // The opening's dark frame, just inside, so the doorway reads from afar.
            var frame = Shape(b, n + " doorway", PrimitiveShape.Quad, mid + new Vector3(0, DoorHeight / 2f, 0), new Vector3(door, DoorHeight, 1f), Door);
            frame.Transform.LocalRotation = alongX ? Quaternion.Identity : MathUtil.FromEuler(0, 90f, 0);
            Scenery(frame);
        }
        Wall("north wall", -hw, hd, hw, hd, side == DoorSide.North);
        Wall("south wall", -hw, -hd, hw, -hd, side == DoorSide.South);
        Wall("east wall", hw, -hd, hw, hd, side == DoorSide.East);
        Wall("west wall", -hw, -hd, -hw, hd, side == DoorSide.West);
        Box(b, "roof", new Vector3(0, height + 0.1f, 0), new Vector3(width + 0.5f, 0.2f, depth + 0.5f), roof);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, Rgba colour, float yaw = 0f)
    {
        var o = Shape(parent, name, PrimitiveShape.Box, at, size, colour);
        if (yaw != 0f) { o.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0); }
        return o;
    }

    private static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba colour)
    {
        // A few per cent of brightness from the name, so rows of walls and crates do not merge.
        float k = 0.96f + (Hash(name) % 9) * 0.01f;
        var varied = new Rgba(Math.Min(1f, colour.R * k), Math.Min(1f, colour.G * k), Math.Min(1f, colour.B * k), colour.A);
        return ModelParts.Add(parent, name, shape, at, size, varied).Owner;
    }

    /// <summary>Drawn only: a switched-off collider tells the solid-maker to leave it.</summary>
    private static void Scenery(SceneObject o) => o.AddComponent<BoxCollider>().Enabled = false;

    private static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) { h = (h ^ c) * 16777619u; }
        return h;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
