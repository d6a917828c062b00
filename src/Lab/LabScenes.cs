using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Lab;

/// <summary>The laboratory's scenes.</summary>
public static class LabScenes
{
    public const int LabDroneIndex = 10;
    public const string LabDrone = "lab-drone";

    public static void Register(SceneRegistry registry) => registry.Register(LabDroneIndex, LabDrone, BuildDroneScene);

    /// <summary>
    /// One quadcopter on the ground under its circuit: it takes off and flies the circuit; G hands
    /// it to the keyboard guide point and C back to the circuit; the numeric keypad orbits the camera.
    /// </summary>
    public static void BuildDroneScene(Scene scene)
    {
        scene.Engine.Clock.PhysicsStep = DroneTemplates.PhysicsStep;

        AddGround(scene, 400f);
        for (int k = -20; k <= 20; k++)
        {
            Stripe(scene, new Vector3(k * 10f, 0.01f, 0f), new Vector3(0.08f, 0.01f, 400f));
            Stripe(scene, new Vector3(0f, 0.01f, k * 10f), new Vector3(400f, 0.01f, 0.08f));
        }
        var pad = scene.CreateObject("Launch pad");
        var pr = pad.AddComponent<ShapeRenderer>();
        pr.Shape = PrimitiveShape.Cylinder;
        pr.Color = Rgba.FromHex("#2E3338");
        pad.Transform.Position = new Vector3(0, 0.01f, 0);
        pad.Transform.LocalScale = new Vector3(4f, 0.01f, 4f);

        var drone = scene.Engine.Spawn(DroneTemplates.AgentDrone(), new Vector3(0, DroneTemplates.BodyBox.Y / 2f, 0), Quaternion.Identity);
        drone.Name = "Drone";
        var dmc = drone.GetComponent<droneMovementController>()!;
        var ia = drone.GetComponent<IA>()!;

        var line = scene.CreateObject("Circuit line");
        line.AddComponent<CircuitLine>().Agent = ia;

        AddOrbitCamera(scene, drone.Transform, 18f, -MathF.PI / 2f);

        var lab = scene.CreateObject("Laboratory");
        var hud = lab.AddComponent<DroneHud>();
        hud.Drone = dmc;
        (hud.Labels, hud.Readout) = BuildHud(scene.Engine);
        lab.AddComponent<LabDroneControls>().Agent = ia;
        DroneMarkers.Add(scene, drone);
    }

    /// <summary>The read-out panel top left and the key help along the bottom; returns the read-out's label and value widgets.</summary>
    private static (UiText Labels, UiText Values) BuildHud(Engine engine)
    {
        var canvas = UiBuild.Canvas(engine, "HUD");
        var topLeft = new Vector2(0f, 1f);
        var panel = UiBuild.Panel(canvas.Transform, "Read-out", topLeft, new Vector2(320f, -168f), new Vector2(620f, 316f));
        UiBuild.Text(panel.Transform, "Title", "DRONE LABORATORY", topLeft, new Vector2(150f, -24f), new Vector2(280f, 30f),
            20, TextAlignment.MiddleLeft, UiPalette.Accent);
        var labels = UiBuild.Text(panel.Transform, "Labels", "", topLeft, new Vector2(85f, -178f), new Vector2(150f, 260f),
            20, TextAlignment.UpperLeft, UiPalette.TextDim);
        var values = UiBuild.Text(panel.Transform, "Values", "", topLeft, new Vector2(395f, -178f), new Vector2(440f, 260f),
            20, TextAlignment.UpperLeft);
        var help = UiBuild.Panel(canvas.Transform, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1180f, 40f));
        UiBuild.Text(help.Transform, "Help", "keypad 4/6 orbit  8/2 zoom  G guide point  C circuit  arrows, W/S, A/D move it  P pause  R reset",
            UiBuild.Center, Vector2.Zero, new Vector2(1160f, 30f), 20, TextAlignment.MiddleCenter, UiPalette.TextDim);
        return (labels, values);
    }

    /// <summary>Flat ground of <paramref name="size"/> × <paramref name="size"/> at height 0, its top face at y = 0.</summary>
    public static SceneObject AddGround(Scene scene, float size)
    {
        var ground = scene.CreateObject("Ground");
        var gr = ground.AddComponent<ShapeRenderer>();
        gr.Shape = PrimitiveShape.Plane;
        gr.Color = Rgba.FromHex("#5B6B58");
        ground.Transform.LocalScale = new Vector3(size / 10f, 1f, size / 10f);
        AddGroundCollider(ground, size);
        return ground;
    }

    /// <summary>The ground a window shows, or only its collider when nothing is drawn.</summary>
    public static void AddGround(Scene scene, float size, bool visible)
    {
        if (visible) { AddGround(scene, size); }
        else { AddGroundCollider(scene.CreateObject("Ground"), size); }
    }

    /// <summary>The main camera, orbiting <paramref name="follow"/> under the numeric keypad.</summary>
    public static Camera AddOrbitCamera(Scene scene, Transform follow, float radius, float angle)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Rgba.FromHex("#9DB4C8");
        var orbit = cam.AddComponent<cameraBehaviour>();
        orbit.followThis = follow;
        orbit.radius = radius;
        orbit.angle = angle;
        return camera;
    }

    private static readonly EngineLocal<Action<SceneObject, float>> AddGroundColliderSlot = new(AddStaticGroundSlab);

    /// <summary>How the ground gets its collider; the physics layer's static box unless a test supplies its own (per engine).</summary>
    public static Action<SceneObject, float> AddGroundCollider { get => AddGroundColliderSlot.Value; set => AddGroundColliderSlot.Value = value; }

    private static void AddStaticGroundSlab(SceneObject ground, float size)
    {
        // A thick static slab whose top face is the plane at y = 0.
        var slab = ground.Scene!.CreateObject("Ground slab");
        slab.Transform.Position = new Vector3(0f, -1f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(size, 2f, size);
    }

    private static void Stripe(Scene scene, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject("Grid line");
        var r = o.AddComponent<ShapeRenderer>();
        r.Color = Rgba.FromHex("#6E7F6A");
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
    }
}
