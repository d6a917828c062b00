using System.Diagnostics;
using System.Globalization;
using Strikeline.Lab.Optimisation;

namespace Strikeline.Bench;

/// <summary>
/// The genetic algorithm headless: one generation of 30 drones for 20 s of game time on one thread,
/// then the same generation for seeds 1..15 side by side on every core. Prints
/// <c>generation-seconds</c> (wall seconds for one generation, start-up included: the median over the
/// fifteen seeds run one after the other) and <c>seeds-generations-per-second</c> (generations finished
/// per wall second over all seeds at once: the median of five batches), and how many times one core
/// that is, against the same fifteen generations run one after the other.
/// Arguments: [generations per seed, default 1] [seeds, default 15].
/// </summary>
public static class GeneticBench
{
    public const string Name = "genetic";
    public const int DefaultSeeds = 15;
    public const int Batches = 5;

    public static int Run(string[] args)
    {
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

            // One core: every seed in turn, the same work the batch below does at once.
            var walls = new double[seedCount];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < seedCount; i++)
            {
                var sw = Stopwatch.StartNew();
                var run = Generations(seeds[i], perSeed, folder);
                walls[i] = sw.Elapsed.TotalSeconds;
                if (run.Generations.Count != perSeed || run.Generations[0].Reporters == 0)
                {
                    Console.Error.WriteLine("genetic: the generation did not finish with reporters");
                    return 1;
                }
            }
            bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (seedCount * perSeed);
            double serial = walls.Sum();
            var sorted = walls.Order().ToArray();
            double perGeneration = sorted[seedCount / 2] / perSeed;
            Console.WriteLine(string.Format(c, "genetic: {0} generation(s) of 30 drones per seed, 20 s at 1/60 s frames and 0.05 s physics steps, single-threaded, seeds 1..{1} one after the other: {2:F2} s; median {3:F3} s wall per generation (fastest {4:F3}, slowest {5:F3}); {6:F1} MB allocated per generation with its start-up",
                perSeed, seedCount, serial, perGeneration, sorted[0] / perSeed, sorted[^1] / perSeed, bytes / 1e6));
            Console.WriteLine(string.Format(c, "generation-seconds: {0:F3}", perGeneration));

            // Every core: the same seeds at once, five batches after two to warm up the threads.
            for (int b = 0; b < 2; b++) { OptimiserBatch.PerSeed(seeds, s => Slices(s, perSeed, Path.Combine(folder, "seed-" + s.ToString(c)))); }
            var batch = new double[Batches];
            int collections = GC.CollectionCount(0), older = GC.CollectionCount(1);
            var paused = GC.GetTotalPauseDuration();
            for (int b = 0; b < Batches; b++)
            {
                var all = Stopwatch.StartNew();
                var runs = OptimiserBatch.PerSeed(seeds, s => Slices(s, perSeed, Path.Combine(folder, "seed-" + s.ToString(c))));
                batch[b] = all.Elapsed.TotalSeconds;
                if (runs.Any(r => r.Generations.Count != perSeed))
                {
                    Console.Error.WriteLine("genetic: a seed did not finish its generations side by side");
                    return 1;
                }
            }
            Array.Sort(batch);
            double wall = batch[Batches / 2];
            double rate = seedCount * perSeed / wall;
            Console.WriteLine(string.Format(c, "genetic: seeds 1..{0} side by side on {10} workers ({1} cores), median of {2} batches: {3:F3} s wall (fastest {4:F3}, slowest {5:F3}); {6:F1} times one core on the same generations; {7} collections ({9} of them of older generations), {8:F0} ms paused in all batches",
                seedCount, Environment.ProcessorCount, Batches, wall, batch[0], batch[^1], serial / wall,
                GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, GC.CollectionCount(1) - older,
                SlicedBatch.WorkersFor(seedCount, Environment.ProcessorCount)));
            Console.WriteLine(string.Format(c, "seeds-generations-per-second: {0:F1}", rate));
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

    private static IEnumerable<GeneticRun?> Slices(int seed, int generations, string folder) =>
        OptimiserBatch.GeneticSlices(seed, generations, folder, reflight: false);
}
