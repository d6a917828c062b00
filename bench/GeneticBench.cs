using System.Diagnostics;
using System.Globalization;
using Strikeline.Lab.Optimisation;

namespace Strikeline.Bench;

/// <summary>
/// The genetic algorithm headless: one generation of 30 drones for 20 s of game time on one thread
/// (median of five runs after a warm-up), then seeds 1..15 side by side on every core. Prints
/// <c>generation-seconds</c> (wall seconds for one generation, start-up included) and
/// <c>seeds-generations-per-second</c> (generations finished per wall second over all seeds).
/// Arguments: [generations per seed in the parallel part, default 2].
/// </summary>
public static class GeneticBench
{
    public const string Name = "genetic";
    public const int Runs = 5;
    public const int Seeds = 15;

    public static int Run(string[] args)
    {
        int perSeed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        var folder = Path.Combine(Path.GetTempPath(), "strikeline-bench-genetic-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var c = CultureInfo.InvariantCulture;
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2.0) { OneGeneration(99, folder); }

            var walls = new double[Runs];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < Runs; r++)
            {
                var sw = Stopwatch.StartNew();
                var run = OneGeneration(r + 1, folder);
                walls[r] = sw.Elapsed.TotalSeconds;
                if (run.Generations.Count != 1 || run.Generations[0].Reporters == 0)
                {
                    Console.Error.WriteLine("genetic: the generation did not finish with reporters");
                    return 1;
                }
            }
            bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Runs;
            Array.Sort(walls);
            Console.WriteLine(string.Format(c, "genetic: one generation of 30 drones, 20 s at 1/60 s frames and 0.05 s physics steps, single-threaded: median {0:F3} s wall (fastest {1:F3}, slowest {2:F3}); {3:F1} MB allocated per generation with its start-up",
                walls[Runs / 2], walls[0], walls[^1], bytes / 1e6));
            Console.WriteLine(string.Format(c, "generation-seconds: {0:F3}", walls[Runs / 2]));

            var seeds = Enumerable.Range(1, Seeds).ToArray();
            var all = Stopwatch.StartNew();
            var runs = OptimiserBatch.PerSeed(seeds, s => OptimiserBatch.RunGenetic(s, perSeed, Path.Combine(folder, "seed-" + s.ToString(c)), reflight: false));
            double wall = all.Elapsed.TotalSeconds;
            int done = runs.Sum(r => r.Generations.Count);
            double rate = done / wall;
            Console.WriteLine(string.Format(c, "genetic: seeds 1..{0}, {1} generations each, on {2} cores: {3} generations in {4:F2} s wall; {5:F1} times one core",
                Seeds, perSeed, Environment.ProcessorCount, done, wall, rate * walls[Runs / 2]));
            Console.WriteLine(string.Format(c, "seeds-generations-per-second: {0:F1}", rate));
            return 0;
        }
        finally
        {
            try { if (Directory.Exists(folder)) { Directory.Delete(folder, recursive: true); } }
            catch (IOException) { }
        }
    }

    private static GeneticRun OneGeneration(int seed, string folder) =>
        OptimiserBatch.RunGenetic(seed, 1, folder, reflight: false);
}
