using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// Scene values of the optimisers: their drone templates, their routes and the genetic algorithm's
/// per-gene spreads. The routes start at their own origin, so an individual's copy (spawned
/// <see cref="OptimizationBehaviour.RouteOffset"/> from its drone) begins 6.6 from the drone.
/// </summary>
public static class OptimiserTemplates
{
    /// <summary>Height of the first generation's spawn grid (later generations stand 5 higher).</summary>
    public const float SpawnHeight = 2f;

    /// <summary>
    /// Per-gene α: 0.5 on the axis kP and kU, the two axis loop gains and the attitude angle-to-rate
    /// gain; 0.3 on yaw and attitude kP and kU, the yaw gain and the attitude rate-to-acceleration
    /// gain; 0.2 on altitude kP and kU and its two loop gains; 0.1 on every kI and kD and slot 21.
    /// </summary>
    public static float[] GeneSpreads()
    {
        var a = new float[GainVector.Length];
        Array.Fill(a, 0.1f);
        foreach (int i in new[] { 4, 7, 18, 19, 22 }) { a[i] = 0.5f; }
        foreach (int i in new[] { 8, 11, 12, 15, 20, 23 }) { a[i] = 0.3f; }
        foreach (int i in new[] { 0, 3, 16, 17 }) { a[i] = 0.2f; }
        return a;
    }

    /// <summary>The genetic algorithm's individual: the drone with a disabled <see cref="geneticBehaviour"/> starting from the default vector.</summary>
    public static SceneObject GeneticDrone(Action<SceneObject>? addBody = null)
    {
        var d = DroneTemplates.Drone(addBody);
        d.Name = "Genetic drone";
        var g = d.AddComponent<geneticBehaviour>();
        g.fixedValues = true;
        g.myVals = GainVector.Default();
        g.valsAlphas = GeneSpreads();
        g.Enabled = false;
        return d;
    }

    /// <summary>The twiddle tuner's drone: the drone with a disabled <see cref="twiddleBehaviour"/>.</summary>
    public static SceneObject TwiddleDrone(Action<SceneObject>? addBody = null)
    {
        var d = DroneTemplates.Drone(addBody);
        d.Name = "Twiddle drone";
        d.AddComponent<twiddleBehaviour>().Enabled = false;
        return d;
    }

    /// <summary>
    /// A closed circuit of eight points on a circle of <paramref name="radius"/> whose first point
    /// is the template's origin; <paramref name="heights"/> are the points' heights above it. The
    /// route leaves its first point along +x, away from the drone: an individual's copy starts
    /// 2 ahead of the drone along +x and 2 beside it along +z, so the drone starts behind the route.
    /// (A route leaving along +z, with the drone beside its start, holds the default gains near the
    /// start for most of an experiment: 134 raw at 40 s against 560.)
    /// </summary>
    public static SceneObject Route(string name, float radius, float[] heights)
    {
        var root = SceneObject.CreateTemplate(name);
        var circuit = root.AddComponent<WaypointCircuit>();
        circuit.waypointCircuitSinglePoint = DroneTemplates.WaypointMarker();
        for (int k = 0; k < heights.Length; k++)
        {
            float th = k * MathF.Tau / heights.Length;
            // The circle of the drone scene's circuit turned a quarter turn: its tangent at the start is +x.
            var at = new Vector3(radius * MathF.Sin(th), heights[k], radius * (1f - MathF.Cos(th)));
            var point = DroneTemplates.WaypointMarker();
            point.Name = "Waypoint " + WaypointCircuit.toStringOfXdigits(k);
            point.Transform.SetParent(root.Transform, keepWorldPose: false);
            point.Transform.LocalPosition = at;
        }
        circuit.actualChildrenIndx = heights.Length;
        return root;
    }

    /// <summary>The genetic algorithm's route: a 30 × 30 circuit rising 0–4 above its start.</summary>
    public static SceneObject GeneticRoute() => Route("Genetic route", 15f, new[] { 0f, 1f, 2f, 3f, 4f, 3f, 2f, 1f });

    /// <summary>The twiddle tuner's three routes: a wide, a tight and a steep circuit.</summary>
    public static SceneObject[] TwiddleRoutes() => new[]
    {
        Route("Route A", 15f, new[] { 0f, 1f, 2f, 3f, 4f, 3f, 2f, 1f }),
        Route("Route B", 11f, new[] { 0f, 2f, 0f, 2f, 0f, 2f, 0f, 2f }),
        Route("Route C", 17f, new[] { 0f, 3f, 5f, 6f, 4f, 2f, 1f, -1f }),
    };

    /// <summary>The default gains and their first step sizes for the twiddle tuner: a tenth of each gain (slot 21 stays 0, so it is skipped).</summary>
    public static float[] TwiddleSteps(float[] gains)
    {
        var s = new float[gains.Length];
        for (int i = 0; i < s.Length; i++) { s[i] = MathF.Abs(gains[i]) * 0.1f; }
        return s;
    }
}
