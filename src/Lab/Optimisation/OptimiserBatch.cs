using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Lab.Optimisation;

/// <summary>What one headless genetic run produced.</summary>
public sealed record GeneticRun(int Seed, IReadOnlyList<GenerationResult> Generations, float DefaultRaw40, float BestRaw40, double GameSeconds);

/// <summary>What one headless twiddle run produced.</summary>
public sealed record TwiddleRun(int Seed, IReadOnlyList<(int Batch, float Score, float Best, float Duration)> Batches, float[] Gains);

/// <summary>
/// Headless batch runs of the optimisers at a fixed 1/60 s frame (scores depend on the frame rate):
/// one run per seed, each in its own engine, side by side on every core when there are several;
/// then a table per generation over the seeds, the summary line and the charts.
/// </summary>
public static class OptimiserBatch
{
    public const double FrameTime = 1.0 / 60.0;
    public const float ReflightSeconds = 40f;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>A fresh engine for one laboratory run: the scenes, a quiet log unless one is given, the laboratory folder.</summary>
    public static Engine CreateEngine(int seed, string? labFolder, EngineLog? log = null)
    {
        var registry = new SceneRegistry();
        OptimiserScenes.Register(registry);
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            PhysicsStep = DroneTemplates.PhysicsStep,
            Log = log ?? new EngineLog(writeToConsole: false),
            Scenes = registry,
        });
        var settings = LabRunSettings.Of(engine);
        settings.Headless = true;
        settings.LabFolder = labFolder;
        return engine;
    }

    /// <summary>Frames a batch run advances between hand-overs to another worker: one second of game time.</summary>
    public const int SliceFrames = 60;

    /// <summary>Runs the genetic algorithm for <paramref name="generations"/> generations, then re-flies its last best and the default gains.</summary>
    public static GeneticRun RunGenetic(int seed, int generations, string? labFolder, Action<string>? progress = null, EngineLog? log = null, bool reflight = true) =>
        SlicedBatch.Complete(GeneticSlices(seed, generations, labFolder, progress, log, reflight));

    /// <summary><see cref="RunGenetic"/> a slice of <see cref="SliceFrames"/> frames at a time, for <see cref="SlicedBatch"/>.</summary>
    public static IEnumerable<GeneticRun?> GeneticSlices(int seed, int generations, string? labFolder, Action<string>? progress = null, EngineLog? log = null, bool reflight = true)
    {
        var engine = CreateEngine(seed, labFolder, log);
        engine.LoadSceneNow(OptimiserScenes.Genetic);
        var ga = engine.FindComponent<GAmanager>() ?? throw new InvalidOperationException("lab-genetic has no genetic algorithm.");
        var host = new HeadlessHost(engine, FrameTime);
        int reported = 0;
        void Report()
        {
            while (reported < ga.history.Count)
            {
                var h = ga.history[reported++];
                progress?.Invoke(string.Format(C, "seed {0} generation {1}: best {2:F4} mean {3:F4} reporters {4} lifetime {5:F2} s",
                    seed, h.Generation, h.Best, h.Mean, h.Reporters, h.TimeLimit));
            }
        }
        // Ten generations take about 300 s of game time; a cycle that stops producing generations ends the run.
        foreach (var _ in Slices(host, 600.0 * generations + 60.0, () => ga.history.Count < generations, Report)) { yield return null; }
        ga.ds?.saveOnFile();
        double gameSeconds = host.HostTime;
        engine.Shutdown();

        var last = ga.history.Count > 0 ? ga.history[^1].BestGenes : null;
        float defaultRaw = reflight ? Reflight(seed, GainVector.Default(), ReflightSeconds) : float.NaN;
        float bestRaw = reflight && last != null ? Reflight(seed, last, ReflightSeconds) : float.NaN;
        yield return new GeneticRun(seed, ga.history.ToArray(), defaultRaw, bestRaw, gameSeconds);
    }

    /// <summary>
    /// Steps <paramref name="host"/> while <paramref name="going"/> holds and its game time is under
    /// <paramref name="limitSeconds"/>, calling <paramref name="afterFrame"/> after each frame; every
    /// <see cref="SliceFrames"/> frames it yields, handing the run back to <see cref="SlicedBatch"/>.
    /// The run may resume on another thread, so the engine is made current again after each yield.
    /// </summary>
    private static IEnumerable<int> Slices(HeadlessHost host, double limitSeconds, Func<bool> going, Action afterFrame)
    {
        int frames = 0;
        while (going() && host.HostTime < limitSeconds)
        {
            host.Step();
            afterFrame();
            if (++frames % SliceFrames == 0)
            {
                yield return frames;
                host.Engine.MakeCurrent();
            }
        }
    }

    /// <summary>
    /// Flies one genetic individual with <paramref name="genes"/> for <paramref name="seconds"/> from
    /// the first place of the spawn grid on the genetic route, seeded with <paramref name="seed"/>;
    /// returns its raw score (15 × route progress − summed distance / 5), at its death if it is killed.
    /// </summary>
    public static float Reflight(int seed, float[] genes, float seconds, SceneObject? route = null)
    {
        var engine = CreateEngine(seed, null);
        engine.Scenes.Register(-1, "reflight", scene =>
        {
            scene.Engine.Clock.PhysicsStep = DroneTemplates.PhysicsStep;
            LabScenes.AddGround(scene, 400f, visible: false);
        });
        engine.LoadSceneNow("reflight");
        GeneticSettings.For(engine).timelimit = seconds;
        var drone = engine.Spawn(OptimiserTemplates.GeneticDrone(), OptimiserScenes.GridStart, Quaternion.Identity);
        var ge = drone.GetComponent<geneticBehaviour>()!;
        ge.Enabled = true;
        ge.fixedValues = true;
        ge.myVals = (float[])genes.Clone();
        ge.writeKeysOnDMC(ge.myVals, route ?? OptimiserTemplates.GeneticRoute());
        var host = new HeadlessHost(engine, FrameTime);
        while (!ge.Dead && host.HostTime < seconds + 5) { host.Step(); }
        float raw = ge.RawFitness();
        engine.Shutdown();
        return raw;
    }

    /// <summary>Runs the twiddle tuner for <paramref name="batches"/> completed batches.</summary>
    public static TwiddleRun RunTwiddle(int seed, int batches, string? labFolder, Action<string>? progress = null, EngineLog? log = null) =>
        SlicedBatch.Complete(TwiddleSlices(seed, batches, labFolder, progress, log));

    /// <summary><see cref="RunTwiddle"/> a slice of <see cref="SliceFrames"/> frames at a time, for <see cref="SlicedBatch"/>.</summary>
    public static IEnumerable<TwiddleRun?> TwiddleSlices(int seed, int batches, string? labFolder, Action<string>? progress = null, EngineLog? log = null)
    {
        var engine = CreateEngine(seed, labFolder, log);
        engine.LoadSceneNow(OptimiserScenes.Twiddle);
        var tm = engine.FindComponent<twiddleManager>() ?? throw new InvalidOperationException("lab-twiddle has no twiddle tuner.");
        var host = new HeadlessHost(engine, FrameTime);
        int reported = 0;
        void Report()
        {
            while (reported < tm.history.Count)
            {
                var h = tm.history[reported++];
                progress?.Invoke(string.Format(C, "seed {0} batch {1}: score {2:F4} best {3:F4} experiment {4:F2} s gain {5} state {6}",
                    seed, h.Batch, h.Score, h.Best, h.Duration, tm.iPC, tm.twiddleStep));
            }
        }
        foreach (var _ in Slices(host, 60.0 * batches + 60.0, () => tm.history.Count < batches && !tm.Finished, Report)) { yield return null; }
        tm.ds?.saveOnFile();
        engine.Shutdown();
        yield return new TwiddleRun(seed, tm.history.ToArray(), (float[])tm.myVals.Clone());
    }

    /// <summary>
    /// Runs one run per seed, made by <paramref name="slices"/>, on every core at once; results in seed order.
    /// The runs are shared out a slice at a time (<see cref="SlicedBatch"/>), so no seed waits on a slow core.
    /// </summary>
    public static T[] PerSeed<T>(IReadOnlyList<int> seeds, Func<int, IEnumerable<T?>> slices) where T : class =>
        SlicedBatch.Run(seeds.Select(slices).ToArray(), SlicedBatch.WorkersFor(seeds.Count, Environment.ProcessorCount));

    /// <summary>Median of the finite values; NaN when there are none.</summary>
    public static float Median(IEnumerable<float> values)
    {
        var v = values.Where(float.IsFinite).OrderBy(x => x).ToArray();
        if (v.Length == 0) { return float.NaN; }
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
    }

    /// <summary>Per generation over the seeds: median, min and max of the best and of the mean fitness.</summary>
    public static List<float[]> GenerationTable(IReadOnlyList<GeneticRun> runs) =>
        SpreadTable(runs, r => r.Generations.Count, (r, g) => r.Generations[g].Best, (r, g) => r.Generations[g].Mean);

    /// <summary>Per twiddle batch over the seeds: median, min and max of the batch score and of the best score so far.</summary>
    private static List<float[]> TwiddleTable(IReadOnlyList<TwiddleRun> runs) =>
        SpreadTable(runs, r => r.Batches.Count, (r, b) => r.Batches[b].Score, (r, b) => r.Batches[b].Best);

    /// <summary>
    /// One row per step k (numbered from 1) that any run reached: median, min and max over the runs that
    /// reached it of the finite values of <paramref name="a"/>, then of <paramref name="b"/> (NaN where there are none).
    /// </summary>
    private static List<float[]> SpreadTable<TRun>(IReadOnlyList<TRun> runs, Func<TRun, int> steps, Func<TRun, int, float> a, Func<TRun, int, float> b)
    {
        int n = runs.Max(steps);
        var rows = new List<float[]>();
        for (int k = 0; k < n; k++)
        {
            var av = runs.Where(r => k < steps(r)).Select(r => a(r, k)).Where(float.IsFinite).ToArray();
            var bv = runs.Where(r => k < steps(r)).Select(r => b(r, k)).Where(float.IsFinite).ToArray();
            rows.Add(new[] { k + 1, Median(av), Min(av), Max(av), Median(bv), Min(bv), Max(bv) });
        }
        return rows;
    }

    private static float Min(float[] v) => v.Length > 0 ? v.Min() : float.NaN;

    private static float Max(float[] v) => v.Length > 0 ? v.Max() : float.NaN;

    public static readonly string[] TableColumns = { "generation", "best-median", "best-min", "best-max", "mean-median", "mean-min", "mean-max" };

    public static string FormatTable(List<float[]> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("generation | best median (min..max)      | mean median (min..max)");
        foreach (var r in rows)
        {
            sb.AppendLine(string.Format(C, "{0,10} | {1:F4} ({2:F4}..{3:F4}) | {4:F4} ({5:F4}..{6:F4})", (int)r[0], r[1], r[2], r[3], r[4], r[5], r[6]));
        }
        return sb.ToString();
    }

    public static string Summary(IReadOnlyList<GeneticRun> runs, int generations)
    {
        float first = Median(runs.Select(r => r.Generations.Count > 0 ? r.Generations[0].Best : float.NaN));
        float last = Median(runs.Select(r => r.Generations.Count > 0 ? r.Generations[^1].Best : float.NaN));
        float d = Median(runs.Select(r => r.DefaultRaw40));
        float b = Median(runs.Select(r => r.BestRaw40));
        float ratio = Median(runs.Select(r => r.BestRaw40 / r.DefaultRaw40));
        return string.Format(C, "ga-summary: seeds={0} generations={1} best-first={2:F4} best-last={3:F4} default-raw-40s={4:F1} best-raw-40s={5:F1} ratio={6:F2}",
            runs.Count, generations, first, last, d, b, ratio);
    }

    public static string TwiddleSummary(IReadOnlyList<TwiddleRun> runs, int batches)
    {
        float first = Median(runs.Select(r => r.Batches.Count > 0 ? r.Batches[0].Best : float.NaN));
        float last = Median(runs.Select(r => r.Batches.Count > 0 ? r.Batches[^1].Best : float.NaN));
        return string.Format(C, "twiddle-summary: batches={0} best-first={1:F4} best-last={2:F4}", batches, first, last);
    }

    /// <summary>
    /// The whole genetic batch: every seed's run (its files in a folder of its own when there are
    /// several), the table printed and written as "ga-seeds.csv", the summary line and the chart
    /// "ga-fitness.png" in the laboratory folder. Returns the process exit code.
    /// </summary>
    public static int GeneticBatch(IReadOnlyList<int> seeds, int generations, string labRoot, TextWriter output, EngineLog log)
    {
        var say = TextWriter.Synchronized(output);
        var runs = PerSeed(seeds, s => WithOwnLog(log, s, l => GeneticSlices(s, generations, SeedFolder(labRoot, s, seeds.Count), say.WriteLine, l)));
        var table = GenerationTable(runs);
        output.Write(FormatTable(table));
        SaveTable("ga-seeds", TableColumns, table, labRoot, log);
        output.WriteLine(Summary(runs, generations));
        FitnessChart.TrySave(log, Path.Combine(labRoot, "ga-fitness.png"), "Genetic algorithm: fitness per generation (median over seeds)", "generation", "normalised fitness",
            table.Select(r => (double)r[0]).ToArray(),
            ("best", table.Select(r => (double)r[1]).ToArray()), ("mean", table.Select(r => (double)r[4]).ToArray()));
        output.WriteLine("files: " + labRoot);
        return runs.All(r => r.Generations.Count >= generations) ? 0 : 1;
    }

    public static int TwiddleBatch(IReadOnlyList<int> seeds, int batches, string labRoot, TextWriter output, EngineLog log)
    {
        var say = TextWriter.Synchronized(output);
        var runs = PerSeed(seeds, s => WithOwnLog(log, s, l => TwiddleSlices(s, batches, SeedFolder(labRoot, s, seeds.Count), say.WriteLine, l)));
        var rows = TwiddleTable(runs);
        SaveTable("twiddle-seeds", new[] { "batch", "score-median", "score-min", "score-max", "best-median", "best-min", "best-max" }, rows, labRoot, log);
        output.WriteLine(TwiddleSummary(runs, batches));
        FitnessChart.TrySave(log, Path.Combine(labRoot, "twiddle-trend.png"), "Twiddle tuner: batch score (median over seeds)", "batch", "summed normalised fitness",
            rows.Select(r => (double)r[0]).ToArray(),
            ("batch score", rows.Select(r => (double)r[1]).ToArray()), ("best so far", rows.Select(r => (double)r[4]).ToArray()));
        output.WriteLine("files: " + labRoot);
        return runs.All(r => r.Batches.Count >= batches) ? 0 : 1;
    }

    private static void SaveTable(string name, string[] columns, List<float[]> rows, string labRoot, EngineLog log)
    {
        var saver = new dataSaver(name, columns, labRoot, log);
        foreach (var r in rows) { saver.addLine(r); }
        saver.saveOnFile();
    }

    /// <summary>With several seeds each run writes its files into a folder of its own, so no two runs write the same file.</summary>
    public static string SeedFolder(string root, int seed, int seedCount) => seedCount > 1 ? Path.Combine(root, "seed-" + seed.ToString(C)) : root;

    /// <summary>Runs <paramref name="work"/> with a log of its own, then passes that log's warnings and errors on to <paramref name="target"/>.</summary>
    private static IEnumerable<T?> WithOwnLog<T>(EngineLog target, int seed, Func<EngineLog, IEnumerable<T?>> work) where T : class
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        try
        {
            foreach (var slice in work(log)) { yield return slice; }
        }
        finally
        {
            foreach (var e in log.Captured)
            {
                if (e.Level is LogLevel.Warning or LogLevel.Error) { target.Write(e.Level, "seed " + seed.ToString(C) + ": " + e.Message); }
            }
        }
    }
}
