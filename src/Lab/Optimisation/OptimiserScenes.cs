/*
 * Builds the optimiser scenes in code and registers a builder for each scene name. The genetic and
 * twiddle builders take the same path: set the physics step, add ground, create the manager's
 * object and fill in its templates and settings. Only when the run is not headless do they add the
 * camera, read-out and chart, so the manager's setup does not depend on them. The config builder
 * instead extends the finished drone scene with a gain reader.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The optimisers' laboratory scenes: "lab-genetic" (30 drones on a spawn grid, one route
/// template), "lab-twiddle" (three route templates 75 units apart) and "lab-config" (one drone
/// reading its gains from a file).
/// </summary>
public static class OptimiserScenes
{
    public const string Genetic = "lab-genetic";
    public const string Twiddle = "lab-twiddle";
    public const string Config = "lab-config";

    /// <summary>First spawn position of the genetic algorithm's grid (5 a row along +x, rows along -z, 5 apart).</summary>
    public static readonly Vector3 GridStart = new(-10f, OptimiserTemplates.SpawnHeight, 12f);

    public static void Register(SceneRegistry registry)
    {
        registry.Register(-1, Genetic, s => BuildGenetic(s));
        registry.Register(-1, Twiddle, s => BuildTwiddle(s));
        registry.Register(-1, Config, s => BuildConfig(s));
    }

    public static GAmanager BuildGenetic(Scene scene)
    {
        // The step belongs to the engine's clock, not to the scene, so each optimiser builder sets
        // it for itself.
        scene.Engine.Clock.PhysicsStep = DroneTemplates.PhysicsStep;
        bool window = !LabRunSettings.Of(scene.Engine).Headless;
        LabScenes.AddGround(scene, 400f, window);
        var o = scene.CreateObject("Genetic algorithm");
        var ga = o.AddComponent<GAmanager>();
        // The template's geneticBehaviour is disabled; the manager's activeDrone enables it on a
        // spawned copy, so the template itself does not fly an experiment.
        ga.originalIndividual = OptimiserTemplates.GeneticDrone();
        ga.waypointCircuit = OptimiserTemplates.GeneticRoute();
        ga.nextPosition = GridStart;
        ga.folder = "genetic";
        ga.autoSave = true;
        if (window)
        {
            var (canvas, readout) = Window(scene, "GENETIC ALGORITHM", new Vector3(0f, 6f, 2f), 30f, -MathF.PI / 2f,
                "S saves geneticData   keypad 4/6 orbit   8/2 zoom");
            var hud = o.AddComponent<OptimiserHud>();
            hud.Genetic = ga;
            hud.Readout = readout;
            // The lambda captures the manager rather than a list, so each call returns the history
            // as it stands then.
            LiveFitnessChart.Build(canvas, "FITNESS PER GENERATION", "best (orange)   mean (white)", () => Points(ga));
        }
        return ga;
    }

    public static twiddleManager BuildTwiddle(Scene scene)
    {
        scene.Engine.Clock.PhysicsStep = DroneTemplates.PhysicsStep;
        bool window = !LabRunSettings.Of(scene.Engine).Headless;
        LabScenes.AddGround(scene, 500f, window);
        var o = scene.CreateObject("Twiddle tuner");
        // For a drone spawned here, Route A starts at x = 2, z = -73 and, with radius 15, has its
        // centre at z = -58, the point the camera below looks at.
        o.Transform.Position = new Vector3(0f, OptimiserTemplates.SpawnHeight, -75f);
        var tm = o.AddComponent<twiddleManager>();
        tm.originalIndividual = OptimiserTemplates.TwiddleDrone();
        tm.experiments = OptimiserTemplates.TwiddleRoutes();
        tm.myVals = GainVector.Default();
        // Must follow the line above, because each step is a tenth of the gain's size: a gain of
        // -4 gives 0.4, and a zero gain gives a zero step.
        tm.potencialChanges = OptimiserTemplates.TwiddleSteps(tm.myVals);
        tm.startingTime = 20f;
        tm.step = 0.25f;
        tm.maxExpTime = 30f;
        tm.folder = "twiddle";
        tm.autoSave = true;
        if (window)
        {
            var (canvas, readout) = Window(scene, "TWIDDLE TUNER", new Vector3(2f, 6f, -58f), 34f, -MathF.PI / 2f,
                "S saves TwiddleTrend   keypad 4/6 orbit   8/2 zoom");
            var hud = o.AddComponent<OptimiserHud>();
            hud.Twiddle = tm;
            hud.Readout = readout;
            LiveFitnessChart.Build(canvas, "BATCH SCORE", "summed fitness of the batch (orange)", () => Points(tm));
        }
        return tm;
    }

    /// <summary>One drone with a <see cref="configReader"/> loading "config\gains" from the laboratory folder, flying the drone scene's circuit.</summary>
    public static configReader BuildConfig(Scene scene)
    {
        LabScenes.BuildDroneScene(scene);
        // The drone scene has to be built first, since the reader goes on its "Drone" object; a
        // missing drone stops the build here.
        var drone = scene.FindByPath("Drone") ?? throw new InvalidOperationException("the drone scene has no drone");
        var cr = drone.AddComponent<configReader>();
        cr.readFile = true;
        cr.folder = "config";
        cr.PathFileToRead = "gains";
        return cr;
    }

    private static IReadOnlyList<(float, float, float)> Points(GAmanager ga)
    {
        var list = new List<(float, float, float)>(ga.history.Count);
        foreach (var h in ga.history) { list.Add((h.Generation, h.Best, h.Mean)); }
        return list;
    }

    private static IReadOnlyList<(float, float, float)> Points(twiddleManager tm)
    {
        var list = new List<(float, float, float)>(tm.history.Count);
        // A batch has one score, so NaN fills the slot that holds the mean in the genetic chart; a
        // zero would look like a real value.
        foreach (var h in tm.history) { list.Add((h.Batch, h.Score, float.NaN)); }
        return list;
    }

    private static (Transform Canvas, UiText Readout) Window(Scene scene, string title, Vector3 lookAt, float radius, float angle, string help)
    {
        var focus = scene.CreateObject("Camera focus");
        focus.Transform.Position = lookAt;
        LabScenes.AddOrbitCamera(scene, focus.Transform, radius, angle);

        var canvas = UiBuild.Canvas(scene.Engine, "HUD");
        // Offsets run right and down from this corner. Taken as centres, (200, -118) with size 380
        // by 216 leaves a margin of 10 at the left and top.
        var topLeft = new Vector2(0f, 1f);
        var panel = UiBuild.Panel(canvas.Transform, "Read-out", topLeft, new Vector2(200f, -118f), new Vector2(380f, 216f));
        UiBuild.Text(panel.Transform, "Title", title, topLeft, new Vector2(190f, -24f), new Vector2(360f, 30f), 20, TextAlignment.MiddleLeft, UiPalette.Accent);
        // Stays empty until the HUD's first refresh. Both read-outs have six lines, about 26 units
        // each in the 160 available, so adding lines means enlarging this box and its panel.
        var readout = UiBuild.Text(panel.Transform, "Values", "", topLeft, new Vector2(190f, -128f), new Vector2(360f, 160f), 20, TextAlignment.UpperLeft);
        var keys = UiBuild.Panel(canvas.Transform, "Keys", new Vector2(0.5f, 0f), new Vector2(-180f, 28f), new Vector2(760f, 40f));
        UiBuild.Text(keys.Transform, "Help", help, UiBuild.Center, Vector2.Zero, new Vector2(740f, 30f), 20, TextAlignment.MiddleCenter, UiPalette.TextDim);
        return (canvas.Transform, readout);
    }
}
