/*
 * Builds the start screen once, top to bottom: a camera with scenery, then a canvas holding the
 * loading layer and a hidden privacy layer. Nothing here runs per frame. The `loading` component
 * sits on the loading layer and ties the parts together, since it is handed the privacy layer and
 * its methods serve as the button handlers. It therefore has to be added before any button is
 * made.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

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
        // Aims 0.4 units below the camera's height over a distance of 6, a tilt of about 4 degrees
        // down towards the soldier.
        camera.Transform.LookAt(new Vector3(0, 1.2f, 0));
        Backdrop(scene);

        var canvas = UiKit.Canvas(scene);
        var screen = UiKit.Screen(canvas, "loadingScreen");
        var start = screen.AddComponent<loading>();
        UiKit.Text(screen, "title", "STRIKELINE", UiKit.Top, new Vector2(0, -120), new Vector2(800, 80), 60, colour: UiPalette.Accent);
        var percent = UiKit.Text(screen, "percent", "0%", UiKit.Bottom, new Vector2(0, 80), new Vector2(300, 60), 40);
        // The component is given the object it sits on, so `txt` must be set here for it to reach
        // the percentage text.
        percent.AddComponent<lodingText>().txt = percent;
        UiKit.Text(screen, "loadingLabel", "LOADING", UiKit.Bottom, new Vector2(0, 130), new Vector2(300, 30), 20, colour: UiPalette.TextDim);

        // Shown by the start component on a first run only.
        var policy = UiKit.Screen(canvas, "policy", UiKit.Backdrop, active: false);
        // Hands over the layer while it is still inactive; the component needs this reference to
        // show it.
        start.policy = policy;
        var box = UiKit.Panel(policy, "box", UiKit.Middle, Vector2.Zero, new Vector2(760, 400));
        UiKit.Text(box, "title", "PRIVACY POLICY", UiKit.Top, new Vector2(0, -50), new Vector2(700, 60), 40, colour: UiPalette.Accent);
        UiKit.Text(box, "text",
            "We use your data to show ads and to measure\nhow the game is played. Please read our privacy\npolicy and accept it to continue.",
            UiKit.Middle, new Vector2(0, 20), new Vector2(700, 140), 20);
        // Both buttons are 220 wide and their positions are 260 apart (120 and -140), which leaves
        // a gap of 40.
        var accept = UiKit.Button(box, "acceptBtn", "ACCEPT", UiKit.Bottom, new Vector2(120, 60), new Vector2(220, 60), start.accept, primary: true, fontSize: 30);
        // The scope sits on the privacy layer itself, and the lambda gives Accept as the control
        // to focus first.
        policy.AddComponent<FocusScope>().DefaultFocus = () => accept;
        _ = Settings.GameSettings.Of(scene.Engine).Current;
        UiKit.Button(box, "policyBtn", "READ POLICY", UiKit.Bottom, new Vector2(-140, 60), new Vector2(220, 60), start.policy_func);
        // Parented to the canvas, not to a layer, so hiding the loading or privacy layer leaves
        // this button visible.
        UiKit.Button(canvas, "promotedBtn", "FEATURED", UiKit.BottomRight, new Vector2(-130, 50), new Vector2(200, 50), start.nativeLink);
    }

    /// <summary>A soldier silhouette and crates behind the start screen, so it never opens on an empty view.</summary>
    private static void Backdrop(Scene scene)
    {
        var ground = scene.CreateObject("ground");
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = PrimitiveShape.Plane;
        g.Color = new Rgba(0.22f, 0.25f, 0.2f);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        // Heights are centres: crate 0 spans 0 to 1, and crate 1 at 1.35 with size 0.7 starts at
        // 1.0, resting on it.
        Box(scene, "crate 0", new Vector3(-2.4f, 0.5f, 1.5f), new Vector3(1f), new Rgba(0.42f, 0.33f, 0.2f));
        Box(scene, "crate 1", new Vector3(-2.0f, 1.35f, 1.6f), new Vector3(0.7f), new Rgba(0.38f, 0.3f, 0.18f));
        Box(scene, "crate 2", new Vector3(2.6f, 0.6f, 2.2f), new Vector3(1.2f), new Rgba(0.35f, 0.38f, 0.3f));
        var soldier = scene.CreateObject("soldier");
        soldier.Transform.Position = new Vector3(0, 0, 1);
        // The parts stack by centre and size: legs 0 to 0.9, torso 0.9 to 1.5, head 1.54 to 1.82.
        // The helmet, 1.76 to 1.88, overlaps the top of the head.
        ModelParts.Add(soldier, "legs", PrimitiveShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.25f), new Rgba(0.25f, 0.27f, 0.2f));
        ModelParts.Add(soldier, "torso", PrimitiveShape.Box, new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.6f, 0.3f), new Rgba(0.33f, 0.36f, 0.24f));
        ModelParts.Add(soldier, "head", PrimitiveShape.Box, new Vector3(0, 1.68f, 0), new Vector3(0.25f, 0.28f, 0.25f), new Rgba(0.75f, 0.58f, 0.45f));
        ModelParts.Add(soldier, "helmet", PrimitiveShape.Box, new Vector3(0, 1.82f, 0), new Vector3(0.3f, 0.12f, 0.3f), new Rgba(0.26f, 0.29f, 0.2f));
        ModelParts.Add(soldier, "rifle", PrimitiveShape.Box, new Vector3(0.18f, 1.15f, -0.3f), new Vector3(0.07f, 0.1f, 0.8f), new Rgba(0.12f, 0.12f, 0.13f));
    }

    /// <summary>
    /// Sets no shape, so the crates depend on the renderer's default one, whereas the ground picks
    /// its plane explicitly.
    /// </summary>
    private static void Box(Scene scene, string name, Vector3 position, Vector3 scale, Rgba colour)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<ShapeRenderer>().Color = colour;
    }
}
