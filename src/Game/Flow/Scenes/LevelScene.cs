using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// The level scene "envirnment1" (build index 2), host of every campaign level: three
/// environments (a forest compound, a desert town with twenty layouts, a snow base), the start
/// points of each mode, the mode objects, the two enemy spawners and a first-person rig. The
/// level set-up (<see cref="levelLoad"/>) shows what the selected level needs.
/// </summary>
public static class LevelScene
{
    public const int BuildIndex = 2;
    public const string Name = menuManager.LevelSceneName;

    private static readonly Rgba ForestGround = new(0.24f, 0.36f, 0.18f);
    private static readonly Rgba Bark = new(0.36f, 0.24f, 0.14f);
    private static readonly Rgba Leaves = new(0.16f, 0.34f, 0.16f);
    private static readonly Rgba Corrugated = new(0.52f, 0.54f, 0.56f);
    private static readonly Rgba Sand = new(0.82f, 0.7f, 0.48f);
    private static readonly Rgba Ochre = new(0.74f, 0.52f, 0.26f);
    private static readonly Rgba Bleached = new(0.92f, 0.9f, 0.84f);
    private static readonly Rgba Snow = new(0.93f, 0.95f, 0.98f);
    private static readonly Rgba BlueGrey = new(0.52f, 0.58f, 0.66f);
    private static readonly Rgba DarkSteel = new(0.22f, 0.25f, 0.3f);

    public static void Build(Scene scene)
    {
        var manager = scene.CreateObject("LevelManager");
        manager.SetActive(false); // enabled last, once every reference is set
        var setUp = manager.AddComponent<levelLoad>();
        manager.AddComponent<nextLevelData>();

        var environments = scene.CreateObject("environments");
        setUp.modes[0] = Forest(environments);
        var desert = Plain(environments, "mode2Environment", active: false);
        Look(desert, new Rgba(0.86f, 0.78f, 0.62f), new Rgba(0.55f, 0.5f, 0.42f));
        setUp.modes[1] = desert;
        setUp.modes[2] = SnowBase(environments);
        Ground(desert, Sand);
        setUp.M2levels = new SceneObject?[20];
        setUp.playerPosM2 = new Transform?[20];
        var starts2 = scene.CreateObject("playerPosM2");
        for (int i = 0; i < 20; i++)
        {
            setUp.M2levels[i] = DesertLayout(desert, i);
            var p = Plain(starts2, "start" + (i + 1));
            p.Transform.Position = new Vector3(-14f + (i % 5) * 1.5f, 0, -14f + (i / 5) * 1.5f);
            p.Transform.Rotation = MathUtil.FromEuler(0, 45f, 0);
            setUp.playerPosM2[i] = p.Transform;
        }

        setUp.playerPosM1 = StartPoints(scene, "playerPosM1", new[] { new Vector3(-12, 0, -12), new Vector3(12, 0, -12), new Vector3(-12, 0, 12), new Vector3(0, 0, -16) });
        setUp.playerPosM3 = StartPoints(scene, "playerPosM3", new[] { new Vector3(-18, 0, -10), new Vector3(18, 0, -10), new Vector3(0, 0, -18), new Vector3(-17, 0, 12) });

        setUp.Mod1 = ModeObject(scene, "Mod1", new Rgba(0.5f, 0.56f, 0.4f));
        setUp.Mod3 = ModeObject(scene, "Mod3", new Rgba(0.6f, 0.66f, 0.74f));
        setUp.SpawnpointsManager1 = Spawner(scene, "SpawnpointsManager1", Vector3.Zero);
        setUp.SpawnpointsManager3 = Spawner(scene, "SpawnpointsManager3", new Vector3(0, 0, 6));

        // The campaign player (src/Game/Player): body, view, HUD and controls; it also makes the environments solid.
        setUp.playerMain = Strikeline.Game.Player.CampaignPlayer.Build(scene);
        Strikeline.Game.Weapons.Armoury.Build(scene, setUp.playerMain);
        Strikeline.Game.Weapons.LevelProps.Place(environments);
        var view = setUp.playerMain.GetComponentInChildren<Camera>(includeInactive: true);
        foreach (var look in environments.GetComponentsInChildren<EnvironmentLook>(includeInactive: true)) { look.View = view; }

        var canvas = UiKit.Canvas(scene);
        var banner = UiKit.Panel(canvas, "banner", UiKit.Top, new Vector2(0, -40), new Vector2(620, 56));
        var title = UiKit.Text(banner, "title", "", UiKit.Middle, Vector2.Zero, new Vector2(600, 40), 30);
        banner.AddComponent<LevelBanner>().Label = title;

        manager.SetActive(true);
    }

    private static Transform?[] StartPoints(Scene scene, string name, Vector3[] positions)
    {
        var root = scene.CreateObject(name);
        var result = new Transform?[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Plain(root, "start" + (i + 1));
            p.Transform.Position = positions[i];
            p.Transform.LookAt(new Vector3(0, 0, 0));
            result[i] = p.Transform;
        }
        return result;
    }

    private static SceneObject ModeObject(Scene scene, string name, Rgba colour)
    {
        // Mode-specific props: a watchtower marking the mode's compound.
        var o = scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(18, 0, 18);
        Box(o, "tower", new Vector3(0, 3f, 0), new Vector3(1.2f, 6f, 1.2f), colour);
        Box(o, "platform", new Vector3(0, 6.2f, 0), new Vector3(3f, 0.3f, 3f), DarkSteel);
        return o;
    }

    private static SceneObject Spawner(Scene scene, string name, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SpawnerSettings>();
        for (int i = 0; i < 4; i++)
        {
            var point = Plain(o, "spawnPoint" + i);
            float a = i * MathF.PI / 2f;
            point.Transform.LocalPosition = new Vector3(10f * MathF.Cos(a), 0, 10f * MathF.Sin(a));
        }
        return o;
    }

    private static SceneObject Forest(SceneObject parent)
    {
        var env = Plain(parent, "mode1Environment", active: false);
        Look(env, new Rgba(0.55f, 0.68f, 0.8f), new Rgba(0.38f, 0.44f, 0.38f));
        Ground(env, ForestGround);
        for (int i = 0; i < 24; i++)
        {
            // Trees ring the compound; their spacing is fixed so every visit looks the same.
            float a = i * MathF.PI * 2f / 24f;
            float r = 20f + (i % 3) * 2.5f;
            var tree = Plain(env, "tree" + i);
            tree.Transform.LocalPosition = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
            Shape(tree, "trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.4f, 1.5f, 0.4f), Bark);
            Shape(tree, "crown", PrimitiveShape.Sphere, new Vector3(0, 4f, 0), new Vector3(2.6f, 3f, 2.6f), Leaves);
        }
        Box(env, "shed A", new Vector3(-6, 1.5f, 4), new Vector3(6, 3, 4), Corrugated);
        Box(env, "shed B", new Vector3(7, 1.5f, -3), new Vector3(4, 3, 6), Corrugated);
        Box(env, "crates", new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Bark);
        Box(env, "wall", new Vector3(0, 1f, 9), new Vector3(12, 2, 0.4f), Corrugated);
        return env;
    }

    private static SceneObject DesertLayout(SceneObject desert, int index)
    {
        // Each of the twenty layouts arranges the same town blocks differently: the grid step,
        // the number of houses and their heights all follow from the layout's number.
        var layout = Plain(desert, "M2level" + (index + 1), active: false);
        int houses = 4 + index % 5;
        float spacing = 5f + (index % 4);
        for (int h = 0; h < houses; h++)
        {
            float x = ((h * 7 + index * 3) % 9 - 4) * spacing * 0.5f;
            float z = ((h * 5 + index) % 7 - 3) * spacing * 0.6f;
            float height = 2.5f + ((h + index) % 3) * 1.5f;
            var colour = (h + index) % 3 == 0 ? Bleached : (h % 2 == 0 ? Ochre : Sand * 0.9f);
            Box(layout, "house" + h, new Vector3(x, height / 2f, z), new Vector3(3.5f, height, 3.5f), colour);
        }
        Box(layout, "market wall", new Vector3(0, 0.8f, -4f - index % 3), new Vector3(6f + index % 4, 1.6f, 0.5f), Ochre);
        return layout;
    }

    private static SceneObject SnowBase(SceneObject parent)
    {
        var env = Plain(parent, "mode3Environment", active: false);
        Look(env, new Rgba(0.78f, 0.82f, 0.88f), new Rgba(0.5f, 0.54f, 0.62f));
        Ground(env, Snow);
        Box(env, "hangar", new Vector3(0, 2.5f, 10), new Vector3(12, 5, 8), BlueGrey);
        Box(env, "barracks A", new Vector3(-10, 1.5f, -4), new Vector3(4, 3, 9), DarkSteel);
        Box(env, "barracks B", new Vector3(10, 1.5f, -4), new Vector3(4, 3, 9), DarkSteel);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            Shape(env, "drift" + i, PrimitiveShape.Sphere, new Vector3(22f * MathF.Cos(a), 0.3f, 22f * MathF.Sin(a)),
                new Vector3(4f, 1.2f, 3f), Snow * 0.95f);
        }
        return env;
    }

    private static void Look(SceneObject environment, Rgba sky, Rgba ambient)
    {
        var look = environment.AddComponent<EnvironmentLook>();
        look.Sky = sky;
        look.Ambient = ambient;
    }

    private static SceneObject Plain(SceneObject parent, string name, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active) { o.SetActive(false); }
        return o;
    }

    private static void Ground(SceneObject env, Rgba colour) =>
        Shape(env, "ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(6, 1, 6), colour);

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 scale, Rgba colour) =>
        Shape(parent, name, PrimitiveShape.Box, position, scale, colour);

    private static void Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Rgba colour)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = colour;
    }
}
