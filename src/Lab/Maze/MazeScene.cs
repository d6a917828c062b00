using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Maze;

/// <summary>
/// "lab-maze": a drone explores a generated maze it has never seen. The 3D view follows the drone
/// among the walls, with the roadmap's nodes and links; the live map beside it fills in as the
/// drone scans, with the roadmap, the active nodes, the planned path and the drone.
/// </summary>
public static class MazeScene
{
    public const string Name = "lab-maze";
    /// <summary>The maze's walls have their own layer, which the scan rays look at.</summary>
    public const int WallLayer = 24;
    public const string WallLayerName = "Maze walls";
    /// <summary>Height of the scan plane: the drone flies there.</summary>
    public const float FlyHeight = 2f;
    /// <summary>
    /// The drone's collider in the maze: the hull with a little margin, so it fits the corridors
    /// with room to spare. The flight is unchanged, since the body's inertia is set explicitly.
    /// </summary>
    public static readonly Vector3 DroneCollider = new(1.2f, 0.4f, 1.2f);
    /// <summary>Share of the screen's width the 3D view takes; the live map has the rest.</summary>
    public const float ViewShare = 0.59375f;

    public static readonly Rgba WallColour = Rgba.FromHex("#B9AFA0");
    public static readonly Rgba ActiveNodeColour = Rgba.FromHex("#20C060");
    public static readonly Rgba DeadNodeColour = Rgba.FromHex("#6B7280");

    public static void Register(SceneRegistry registry) => registry.Register(-1, Name, Build);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var settings = MazeRunSettings.Of(engine);
        engine.Clock.PhysicsStep = DroneTemplates.PhysicsStep;
        Layers.SetName(WallLayer, WallLayerName);
        var layout = MazeGenerator.Generate(settings.Seed, settings.Size);
        var (min, max) = layout.Bounds;

        var ground = LabScenes.AddGround(scene, 2f * MathF.Max(max.X - min.X, max.Y - min.Y) + 200f);
        ground.Transform.Position = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        BuildWalls(scene, layout);

        // The shared memory of the drones and its miniature map, laid on the ground beside the maze.
        var collector = scene.CreateObject("Data collector");
        collector.Tag = dataCollector.CollectorTag;
        var dc = collector.AddComponent<dataCollector>();
        var drawer = collector.AddComponent<dataDrawer>();
        dc.dW = drawer;
        float mapScale = drawer.maxMapSize / dataCollector.dataMaxSize;
        float startCell = dataCollector.dataMaxSize / 2f;
        collector.Transform.Position = new Vector3(max.X + 12f - (startCell + min.X / 0.5f) * mapScale, 0.05f, min.Y - (startCell + min.Y / 0.5f) * mapScale);
        if (!settings.Headless)
        {
            drawer.wallObject = Brick(mapScale);
            drawer.dronePin = Pin();
        }

        var drone = engine.Spawn(MazeDrone(settings.Headless), new Vector3(0f, FlyHeight, 0f), Quaternion.Identity);
        drone.Name = "Drone";
        var explorer = drone.GetComponent<mazeExplorer>()!;
        var counter = drone.AddComponent<WallContactCounter>();

        LabScenes.AddOrbitCamera(scene, drone.Transform, 16f, -MathF.PI * 0.75f).Viewport = new ViewRect(0f, 0f, ViewShare, 1f);

        var lab = scene.CreateObject("Laboratory");
        var run = lab.AddComponent<MazeRun>();
        run.Explorer = explorer;
        run.Layout = layout;
        run.ContactCounter = counter;
        if (!settings.Headless) { (run.MapPicture, run.Readout) = BuildPanel(engine, layout); }
    }

    /// <summary>The drone with its flight unchanged, a collider that fits the corridors and the maze explorer as its agent.</summary>
    public static SceneObject MazeDrone(bool noMarkers)
    {
        var drone = DroneTemplates.Drone(root => droneBody.AddPhysicsBody(root, DroneCollider));
        var explorer = drone.AddComponent<mazeExplorer>();
        explorer.singlePointObject = DroneTemplates.GuidePoint();
        explorer.ScanMask = 1 << WallLayer;
        explorer.doNotSpawnAnything = noMarkers;
        explorer.NodeObject = NodeMarker();
        explorer.deadNodeMaterial = Material.Solid(DeadNodeColour);
        return drone;
    }

    public static void BuildWalls(Scene scene, MazeLayout layout)
    {
        var parent = scene.CreateObject("Maze");
        int k = 0;
        foreach (var w in layout.Walls)
        {
            var o = scene.CreateObject("Wall", parent.Transform);
            o.Layer = WallLayer;
            o.Transform.Position = w.Centre;
            o.Transform.LocalScale = w.Size;
            var r = o.AddComponent<ShapeRenderer>();
            // A few per cent of brightness from the wall's number, so rows of walls do not merge.
            float shade = 0.94f + 0.06f * ((k++ * 2654435761u >> 16) % 100) / 100f;
            r.Color = new Rgba(WallColour.R * shade, WallColour.G * shade, WallColour.B * shade);
            o.AddComponent<BoxCollider>().Size = Vector3.One;
        }
    }

    private static SceneObject NodeMarker()
    {
        var o = SceneObject.CreateTemplate("Node");
        var ball = o.CreateChild("Marker");
        ball.Transform.LocalScale = new Vector3(0.45f);
        var r = ball.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = ActiveNodeColour;
        return o;
    }

    private static SceneObject Brick(float cell)
    {
        var o = SceneObject.CreateTemplate("Brick");
        o.Transform.LocalScale = new Vector3(cell, cell, 0.6f);
        var r = o.AddComponent<ShapeRenderer>();
        r.Color = Rgba.Accent;
        return o;
    }

    private static SceneObject Pin()
    {
        var o = SceneObject.CreateTemplate("Pin");
        o.Transform.LocalScale = new Vector3(1.2f, 1.2f, 3f);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Color = Rgba.FromHex("#D83A34");
        return o;
    }

    private static (UiPicture Map, UiText Readout) BuildPanel(Engine engine, MazeLayout layout)
    {
        var canvas = UiBuild.Canvas(engine, "HUD");
        var right = new Vector2(1f, 0.5f);
        float w = 1280f * (1f - ViewShare);
        var panel = UiBuild.Panel(canvas.Transform, "Map panel", right, new Vector2(-w / 2f, 0f), new Vector2(w, 720f));
        var top = new Vector2(0.5f, 1f);
        UiBuild.Text(panel.Transform, "Title", "MAZE EXPLORATION", top, new Vector2(0f, -24f), new Vector2(w - 20f, 30f),
            20, TextAlignment.MiddleCenter, UiPalette.Accent);
        UiBuild.Text(panel.Transform, "Maze", $"seed {layout.Seed}   {layout.Size} x {layout.Size} cells   corridors {layout.CorridorWidth:0.#}   walls {layout.WallThickness:0.#}",
            top, new Vector2(0f, -50f), new Vector2(w - 20f, 24f), 20, TextAlignment.MiddleCenter, UiPalette.TextDim);
        var frame = UiBuild.Image(panel.Transform, "Map frame", top, new Vector2(0f, -310f), new Vector2(492f, 492f), UiPalette.PanelLight);
        frame.PointerTarget = false;
        var rt = UiBuild.Element(panel.Transform, "Map", top, new Vector2(0f, -310f), new Vector2(480f, 480f));
        var map = rt.Owner.AddComponent<UiPicture>();
        map.PointerTarget = false;
        var readout = UiBuild.Text(panel.Transform, "Read-out", "", top, new Vector2(0f, -620f), new Vector2(w - 30f, 90f),
            20, TextAlignment.UpperLeft);
        UiBuild.Text(panel.Transform, "Keys", "keypad 4/6 orbit   8/2 zoom", top, new Vector2(0f, -696f), new Vector2(w - 20f, 24f),
            20, TextAlignment.MiddleCenter, UiPalette.TextDim);
        return (map, readout);
    }
}
