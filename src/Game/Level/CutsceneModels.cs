/*
 * Assembles the arrival cut-scene from plain boxes and hands its parts to the ArrivalCutscene
 * component that it returns. Build makes the helicopter with its riders and rotors, then the
 * camera, then the letterbox overlay, linking each to the component as it goes. The root, the
 * camera and the overlay are all left switched off, so showing them is up to the code that plays
 * the scene. LevelBuilder fills in Landing and Seconds on the result afterwards.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow.Scenes;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>Builds the arrival cut-scene: the helicopter, its camera and the letterbox overlay.</summary>
internal static class CutsceneModels
{
    private static readonly Rgba Hull = new(0.27f, 0.31f, 0.22f);
    private static readonly Rgba Glass = new(0.15f, 0.2f, 0.25f);
    private static readonly Rgba Dark = new(0.1f, 0.1f, 0.11f);

    public static ArrivalCutscene Build(Scene scene, SceneObject canvas, string title, string subtitle)
    {
        var root = scene.CreateObject("comingSoldier");
        var cut = root.AddComponent<ArrivalCutscene>();
        var heli = root.CreateChild("helicopter");
        Box(heli, "cabin", new Vector3(0, 1.4f, 0), new Vector3(2.4f, 2f, 5f), Hull);
        // The helicopter faces +Z, and its parts overlap so no gap shows: the cabin ends at z 2.5
        // and the nose begins at 2.3.
        Box(heli, "nose", new Vector3(0, 1.2f, 3f), new Vector3(2f, 1.4f, 1.4f), Glass);
        Box(heli, "tail boom", new Vector3(0, 1.9f, -5f), new Vector3(0.5f, 0.6f, 5.5f), Hull);
        Box(heli, "fin", new Vector3(0, 2.7f, -7.4f), new Vector3(0.2f, 1.4f, 0.9f), Hull);
        Box(heli, "skid L", new Vector3(-1f, 0.1f, 0), new Vector3(0.12f, 0.12f, 4.4f), Dark);
        Box(heli, "skid R", new Vector3(1f, 0.1f, 0), new Vector3(0.12f, 0.12f, 4.4f), Dark);
        // The cabin's side lies at x 1.2; the door spans 1.20 to 1.22, so its outer face stands
        // clear of the hull instead of flickering in the same plane.
        Box(heli, "door", new Vector3(1.21f, 1.3f, 0.3f), new Vector3(0.02f, 1.4f, 1.8f), Dark);
        // Soldiers in the open door.
        for (int i = 0; i < 2; i++)
        {
            var s = heli.CreateChild("rider" + i);
            s.Transform.LocalPosition = new Vector3(0.75f, 0.45f, -0.3f + i * 0.9f);
            s.Transform.LocalScale = new Vector3(0.9f);
            Box(s, "body", new Vector3(0, 0.9f, 0), new Vector3(0.42f, 0.6f, 0.26f), SoldierModel.Khaki);
            Box(s, "helmet", new Vector3(0, 1.35f, 0), new Vector3(0.28f, 0.2f, 0.3f), SoldierModel.Black);
        }
        var rotor = heli.CreateChild("rotor");
        // Both blades are centred on this hub, so turning the one transform spins them in place.
        rotor.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        Box(rotor, "blade A", Vector3.Zero, new Vector3(12f, 0.05f, 0.35f), Dark);
        Box(rotor, "blade B", Vector3.Zero, new Vector3(0.35f, 0.05f, 12f), Dark);
        var tail = heli.CreateChild("tailRotor");
        tail.Transform.LocalPosition = new Vector3(0.2f, 2.7f, -7.4f);
        Box(tail, "blade", Vector3.Zero, new Vector3(0.05f, 1.8f, 0.2f), Dark);
        cut.Helicopter = heli.Transform;
        cut.Rotor = rotor.Transform;
        cut.TailRotor = tail.Transform;

        var camObj = root.CreateChild("cutsceneCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 5f;
        cam.FieldOfView = 55f;
        cam.NearPlane = 0.1f;
        cam.Enabled = false;
        cut.Shot = cam;

        // The overlay hangs on the canvas, not on the root, so switching the root off below does
        // not reach it; it has to be created inactive itself.
        var overlay = UiKit.Screen(canvas, "cutsceneOverlay", active: false);
        UiKit.Image(overlay, "barTop", UiKit.Top, new Vector2(0, -45), new Vector2(1280, 90), Rgba.Black);
        UiKit.Image(overlay, "barBottom", UiKit.Bottom, new Vector2(0, 45), new Vector2(1280, 90), Rgba.Black);
        // Both lines fit the 90-high bottom bar: the title covers heights 36 to 80 and the
        // subtitle 8 to 36.
        UiKit.Text(overlay, "title", title, UiKit.Bottom, new Vector2(0, 58), new Vector2(1000, 44), 40, colour: UiPalette.Accent);
        UiKit.Text(overlay, "subtitle", subtitle, UiKit.Bottom, new Vector2(0, 22), new Vector2(1000, 28), 20);
        UiKit.Text(overlay, "skip", "FIRE / ESC  skip", UiKit.TopRight, new Vector2(-130, -45), new Vector2(240, 30), 20, colour: UiPalette.TextDim);
        cut.Overlay = overlay;
        root.SetActive(false);
        return cut;
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, Rgba colour) =>
        ModelParts.Add(parent, name, PrimitiveShape.Box, at, size, colour);
}
