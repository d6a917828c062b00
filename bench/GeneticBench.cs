using System.Diagnostics;
using System.Globalization;
using Strikeline.Lab.Optimisation;

namespace Strikeline.Bench;

/// <summary>
/// The genetic algorithm headless: one generation of 30 drones for 20 s of game time on one thread,
/// then the same generation for seeds 1..15 side by side on every core, in five rounds of both. Prints
/// <c>generation-seconds</c> (wall seconds for one generation, start-up included: the median over all
/// the generations run one after the other) and <c>seeds-generations-per-second</c> (generations
/// finished per wall second over all seeds at once: the median of five batches), and how many times
/// one core that is, each batch against the same fifteen generations run one after the other just before it.
/// Arguments: [generations per seed, default 1] [seeds, default 15]; <c>--one-core</c> anywhere runs
/// only the one-core passes, so that copies of this process run side by side can show what the
/// machine gives separate processes (<c>genetic-processes.sh</c>).
/// </summary>
public static class GeneticBench
{
    public const string Name = "genetic";
    public const int DefaultSeeds = 15;
    public const int Rounds = 5;

    public const string OneCore = "--one-core";

    public static int Run(string[] args)
    {
        bool oneCoreOnly = args.Contains(OneCore);
        args = args.Where(a => a != OneCore).ToArray();
        int perSeed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int seedCount = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultSeeds;
        var folder = Path.Combine(Path.GetTempPath(), "strikeline-bench-genetic-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var c = CultureInfo.InvariantCulture;
            var seeds = Enumerable.Range(1, seedCount).ToArray();
            // Warm up by wall time, then once over the seeds: the first run of each seed's folder costs more.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2.0) { Generations(99, 1, folder); }
            foreach (int s in seeds) { Generations(s, perSeed, folder); }

            // Rounds of one core, every seed in turn, then every core on the same seeds at once: the
            // machine's speed drifts over seconds, so each batch is set against the pass just before it.
            for (int b = 0; b < 2 && !oneCoreOnly; b++) { Batch(seeds, perSeed, folder); }
            var walls = new List<double>();
            var batch = new double[Rounds];
            var ratios = new double[Rounds];
            long bytes = 0;
            int collections = 0, older = 0;
            var paused = TimeSpan.Zero;
            for (int round = 0; round < Rounds; round++)
            {
                double serial = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                foreach (int seed in seeds)
                {
                    var sw = Stopwatch.StartNew();
                    var run = Generations(seed, perSeed, folder);
                    double took = sw.Elapsed.TotalSeconds;
                    walls.Add(took / perSeed);
                    serial += took;
                    if (run.Generations.Count != perSeed || run.Generations[0].Reporters == 0)
                    {
                        Console.Error.WriteLine("genetic: the generation did not finish with reporters");
                        return 1;
                    }
                }
                bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (seedCount * perSeed);
                if (oneCoreOnly) { continue; }

                int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1);
                var pause = GC.GetTotalPauseDuration();
                var all = Stopwatch.StartNew();
                var runs = Batch(seeds, perSeed, folder);
                batch[round] = all.Elapsed.TotalSeconds;
                collections += GC.CollectionCount(0) - gen0;
                older += GC.CollectionCount(1) - gen1;
                paused += GC.GetTotalPauseDuration() - pause;
                ratios[round] = serial / batch[round];
                if (runs.Any(r => r.Generations.Count != perSeed))
                {
                    Console.Error.WriteLine("genetic: a seed did not finish its generations side by side");
                    return 1;
                }
            }
            walls.Sort();
            Array.Sort(batch);
            Array.Sort(ratios);
            double perGeneration = walls[walls.Count / 2];
            Console.WriteLine(string.Format(c, "genetic: {0} generation(s) of 30 drones per seed, 20 s at 1/60 s frames and 0.05 s physics steps, single-threaded, seeds 1..{1} one after the other, {2} times: median {3:F3} s wall per generation (fastest {4:F3}, slowest {5:F3}); {6:F1} MB allocated per generation with its start-up",
                perSeed, seedCount, Rounds, perGeneration, walls[0], walls[^1], bytes / 1e6));
            Console.WriteLine(string.Format(c, "generation-seconds: {0:F3}", perGeneration));
            if (oneCoreOnly) { return 0; }
            double wall = batch[Rounds / 2];
            Console.WriteLine(string.Format(c, "genetic: seeds 1..{0} side by side on {1} workers ({2} cores), median of {3} batches: {4:F3} s wall (fastest {5:F3}, slowest {6:F3}); {7:F1} times one core on the same generations (median; {8:F1}–{9:F1} over the rounds); {10} collections ({11} of them of older generations), {12:F0} ms paused in all batches",
                seedCount, SlicedBatch.WorkersFor(seedCount, Environment.ProcessorCount), Environment.ProcessorCount, Rounds, wall, batch[0], batch[^1],
                ratios[Rounds / 2], ratios[0], ratios[^1], collections, older, paused.TotalMilliseconds));
            Console.WriteLine(string.Format(c, "seeds-generations-per-second: {0:F1}", seedCount * perSeed / wall));
            return 0;
        }
        finally
        {
            try { if (Directory.Exists(folder)) { Directory.Delete(folder, recursive: true); } }
            catch (IOException) { }
        }
    }

    private static GeneticRun Generations(int seed, int generations, string folder) =>
        OptimiserBatch.RunGenetic(seed, generations, folder, reflight: false);

    private static GeneticRun[] Batch(int[] seeds, int generations, string folder) =>
        OptimiserBatch.PerSeed(seeds, s => OptimiserBatch.GeneticSlices(s, generations, Path.Combine(folder, "seed-" + s.ToString(CultureInfo.InvariantCulture)), reflight: false));
}
