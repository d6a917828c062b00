using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// The start scene (build index 0): the privacy panel with Accept and the policy link on a first
/// run, the loading percentage, and the menu a few seconds later.
/// </summary>
public static class StartScene
{
    public const int BuildIndex = 0;
    public const string Name = "start";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = new Rgba(0.06f, 0.07f, 0.1f);
        camera.Transform.Position = new Vector3(0, 1.6f, -6f);
        camera.Transform.LookAt(new Vector3(0, 1.2f, 0));
        Backdrop(scene);

        var canvas = scene.CreateObject("Canvas");
        var manager = MenuScene.Child(canvas, "loadingScreen");
        var start = manager.AddComponent<loading>();
        MenuScene.Child(manager, "title");
        var percent = MenuScene.Child(manager, "percent");
        percent.AddComponent<lodingText>().txt = percent;
        Presentation.SetText(percent, "0%");

        // Shown by the start component on a first run only.
        var policy = MenuScene.Child(canvas, "policy", active: false);
        start.policy = policy;
        MenuScene.Child(policy, "title");
        var text = MenuScene.Child(policy, "text");
        Presentation.SetText(text, "We use your data to show ads and measure how the game is played. Please read and accept our privacy policy to continue.");
        MenuScene.Button(policy, "acceptBtn", start.accept);
        MenuScene.Button(policy, "policyBtn", start.policy_func);
        MenuScene.Button(canvas, "promotedBtn", start.nativeLink);
    }

    /// <summary>A soldier silhouette and crates behind the start screen, so it never opens on an empty view.</summary>
    private static void Backdrop(Scene scene)
    {
        var ground = scene.CreateObject("ground");
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = PrimitiveShape.Plane;
        g.Color = new Rgba(0.22f, 0.25f, 0.2f);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        Box(scene, "crate 0", new Vector3(-2.4f, 0.5f, 1.5f), new Vector3(1f), new Rgba(0.42f, 0.33f, 0.2f));
        Box(scene, "crate 1", new Vector3(-2.0f, 1.35f, 1.6f), new Vector3(0.7f), new Rgba(0.38f, 0.3f, 0.18f));
        Box(scene, "crate 2", new Vector3(2.6f, 0.6f, 2.2f), new Vector3(1.2f), new Rgba(0.35f, 0.38f, 0.3f));
        var soldier = scene.CreateObject("soldier");
        soldier.Transform.Position = new Vector3(0, 0, 1);
        Part(soldier, "legs", new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.25f), new Rgba(0.25f, 0.27f, 0.2f));
        Part(soldier, "torso", new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.6f, 0.3f), new Rgba(0.33f, 0.36f, 0.24f));
        Part(soldier, "head", new Vector3(0, 1.68f, 0), new Vector3(0.25f, 0.28f, 0.25f), new Rgba(0.75f, 0.58f, 0.45f));
        Part(soldier, "helmet", new Vector3(0, 1.82f, 0), new Vector3(0.3f, 0.12f, 0.3f), new Rgba(0.26f, 0.29f, 0.2f));
        Part(soldier, "rifle", new Vector3(0.18f, 1.15f, -0.3f), new Vector3(0.07f, 0.1f, 0.8f), new Rgba(0.12f, 0.12f, 0.13f));
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 scale, Rgba colour)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<ShapeRenderer>().Color = colour;
    }

    private static void Part(SceneObject parent, string name, Vector3 position, Vector3 scale, Rgba colour)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<ShapeRenderer>().Color = colour;
    }
}
