/*
 * Builds a maze of box colliders, drives one explorer through half of it by hand, and then times
 * its scan, graph expansion and planning separately. The measurements share one explorer and one
 * graph and run in a fixed order, so each starts from the state left by the one before. Scan casts
 * the rays for both the preparation and the timed scans, while Warm repeats an action by wall time
 * before it is measured.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;

namespace Strikeline.Bench;

/// <summary>
/// The maze explorer's two periodic costs in a generated 20 × 20 maze whose lower half (cells with
/// i + j below 20) has been scanned and grown into a roadmap: one scan of 315 rays with its grid
/// writes (from corridor cells of the explored half), and one <c>expandGraph</c> over the roadmap
/// as it stands (its active nodes border the unexplored half). Also one plan over that roadmap.
/// </summary>
public static class MazeBench
{
    public static int Run(string[] args)
    {
        var registry = new SceneRegistry();
        registry.Register(0, "bench", _ => { });
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), PhysicsStep = 0.05f, Scenes = registry });
        engine.LoadSceneNow("bench");
        var host = new HeadlessHost(engine);
        var layout = MazeGenerator.Generate(1, 20);
        Layers.SetName(MazeScene.WallLayer, MazeScene.WallLayerName);
        foreach (var w in layout.Walls)
        {
            var o = engine.CreateObject("Wall");
            o.Layer = MazeScene.WallLayer;
            o.Transform.Position = w.Centre;
            o.AddComponent<BoxCollider>().Size = w.Size;
        }
        var holder = engine.CreateObject("Data collector");
        holder.Tag = dataCollector.CollectorTag;
        holder.AddComponent<dataCollector>();
        var eo = engine.CreateObject("Explorer");
        eo.Transform.Position = layout.CellCentre(0, 0, MazeScene.FlyHeight);
        var explorer = eo.AddComponent<mazeExplorer>();
        explorer.doNotSpawnAnything = true;
        // The mask has only the wall layer's bit set, which is why each wall object above is put
        // on that layer.
        explorer.ScanMask = 1 << MazeScene.WallLayer;
        explorer.actualTime = 1e9f;
        explorer.initialInterval = 1e9f;
        // The graph is read straight after this step without a null check, so the new components
        // need to have had their first frame by then.
        host.Step();
        var graph = explorer.myGraph!;

        var origins = new List<Vector3>();
        for (int s = 0; s < layout.Size; s++)
        {
            // Walks the diagonals i + j = s outwards from cell (0, 0), so the roadmap grows from
            // the explorer's starting corner. With 20 cells a side this gives 1 + 2 + … + 20 = 210
            // origins.
            for (int i = 0; i <= s; i++) { origins.Add(layout.CellCentre(i, s - i, MazeScene.FlyHeight)); }
        }
        foreach (var p in origins)
        {
            eo.Transform.Position = p;
            Scan(explorer);
            // Four expansions follow each scan, so the graph grows alongside the scanned area: 840
            // calls over 210 origins, before the 40 further ones below.
            for (int k = 0; k < 4; k++) { graph.expandGraph(); }
        }
        for (int k = 0; k < 40; k++) { graph.expandGraph(); }

        // The warm-up, the timed calls and the byte count share this counter, so each carries on
        // round the origins where the last stopped; the modulo wraps it after the final origin.
        int next = 0;
        void OneScan()
        {
            eo.Transform.Position = origins[next++ % origins.Count];
            Scan(explorer);
        }
        Warm(OneScan);
        var scans = Measure.Repeat(OneScan, warmup: 0, count: 3000);
        long scanBytes = Measure.BytesPerCall(OneScan, 200);

        // The expansions act on the live graph with no reset between calls, so whatever they
        // change also carries into the planning figure and the node counts printed at the end.
        void OneExpansion() => graph.expandGraph();
        Warm(OneExpansion);
        var expansions = Measure.Repeat(OneExpansion, warmup: 0, count: 3000);
        long expandBytes = Measure.BytesPerCall(OneExpansion, 200);

        // Planning from the far corner of the explored half over the whole roadmap.
        var source = graph.nearestTo(layout.CellCentre(0, layout.Size - 1, MazeScene.FlyHeight), graph.allNodes);
        // One plan covers both choosing a destination and finding the path to it; the source node
        // is looked up once, outside the timing.
        void OnePlan() => graph.getPathTo(graph.getNearestDestination(source));
        Warm(OnePlan);
        var plans = Measure.Repeat(OnePlan, warmup: 0, count: 1000);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"maze-scan-ms: {Measure.Median(scans).ToString("0.000", inv)}");
        Console.WriteLine($"maze-expand-ms: {Measure.Median(expansions).ToString("0.000", inv)}");
        Console.WriteLine($"maze-scan-ms-p95: {Measure.Percentile(scans, 0.95).ToString("0.000", inv)}");
        Console.WriteLine($"maze-expand-ms-p95: {Measure.Percentile(expansions, 0.95).ToString("0.000", inv)}");
        Console.WriteLine($"maze-plan-ms: {Measure.Median(plans).ToString("0.000", inv)} (p95 {Measure.Percentile(plans, 0.95).ToString("0.000", inv)})");
        Console.WriteLine($"maze-scan-bytes: {scanBytes}");
        Console.WriteLine($"maze-expand-bytes: {expandBytes}");
        Console.WriteLine($"maze-nodes: {graph.allNodes.Count} active {graph.activeNodes.Count}");
        return 0;
    }

    private static void Scan(mazeExplorer explorer)
    {
        // Directions are unit vectors in the horizontal plane, so the sweep stays at the
        // explorer's height.
        for (int r = 0; r < mazeExplorer.ScanRays; r++)
        {
            float a = r * mazeExplorer.ScanAngleStep;
            explorer.raycast(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
    }

    private static void Warm(Action action)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The clock is read only between calls, so the last call may overrun, and the number of
        // calls depends on the machine's speed.
        while (sw.Elapsed.TotalSeconds < 1.5) { action(); }
    }
}
