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

    private static readonly Rgba DarkSteel = new(0.22f, 0.25f, 0.3f);

    public static void Build(Scene scene)
    {
        var manager = scene.CreateObject("LevelManager");
        manager.SetActive(false); // enabled last, once every reference is set
        var setUp = manager.AddComponent<levelLoad>();
        manager.AddComponent<nextLevelData>();

        var environments = scene.CreateObject("environments");
        // The places themselves are built in src/Game/Level/LevelEnvironments.cs.
        setUp.modes[0] = Strikeline.Game.Level.LevelEnvironments.Forest(environments);
        var desert = Strikeline.Game.Level.LevelEnvironments.Desert(environments);
        setUp.modes[1] = desert;
        setUp.modes[2] = Strikeline.Game.Level.LevelEnvironments.SnowBase(environments);
        setUp.M2levels = new SceneObject?[20];
        setUp.playerPosM2 = new Transform?[20];
        var starts2 = scene.CreateObject("playerPosM2");
        for (int i = 0; i < 20; i++)
        {
            setUp.M2levels[i] = Strikeline.Game.Level.LevelEnvironments.DesertLayout(desert, i);
            var p = Plain(starts2, "start" + (i + 1));
            p.Transform.Position = Strikeline.Game.Level.LevelEnvironments.DesertStart(i);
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

        // The fight: level manager, level interface, enemy spawners, final-kill camera, arrival cut-scene.
        Strikeline.Game.Level.LevelBuilder.Build(scene, setUp);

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

    private static SceneObject Plain(SceneObject parent, string name, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active) { o.SetActive(false); }
        return o;
    }

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 scale, Rgba colour) =>
        ModelParts.Add(parent, name, PrimitiveShape.Box, position, scale, colour);
}
