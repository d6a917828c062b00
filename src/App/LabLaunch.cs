/*
 * Checks the laboratory options of the command line and acts on them, keeping no state of its own.
 * RunOptions.Validate calls Validate first, and the other methods rely on the combinations it
 * refuses. Runner.Run then takes one of two paths: a batch run goes straight to RunBatch, whose
 * result becomes the exit code, while any other run hands its new engine to Configure before a
 * scene is loaded.
 */
using System.Globalization;
using Strikeline.Lab;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;

namespace Strikeline.App;

/// <summary>The laboratory's part of the command line: optimiser batch runs, the laboratory folder and the flight log.</summary>
public static class LabLaunch
{
    /// <summary>Parses "A..B" (or a single seed) into the seeds from A to B; null when it is not such a range.</summary>
    public static int[]? ParseSeeds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) { return null; }
        var parts = text.Split("..");
        var c = CultureInfo.InvariantCulture;
        // Without ".." the split leaves one part, so "7" gives the single seed 7. A leading sign
        // is allowed: "-1..2" gives -1, 0, 1 and 2.
        if (parts.Length == 1 && int.TryParse(parts[0], NumberStyles.Integer, c, out int one)) { return new[] { one }; }
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, c, out int a) || !int.TryParse(parts[1], NumberStyles.Integer, c, out int b)) { return null; }
        // Both ends count, so 0..9999 passes as 10,000 seeds and 0..10000 is refused. Subtracting
        // as long keeps a very wide range from overflowing int and slipping under the limit.
        if (b < a || (long)b - a >= 10_000) { return null; }
        return Enumerable.Range(a, b - a + 1).ToArray();
    }

    /// <summary>One line saying what is wrong with the laboratory options, or null.</summary>
    public static string? Validate(RunOptions o)
    {
        if (o.Generations is <= 0) { return "--generations must be a positive number of generations."; }
        if (o.Batches is <= 0) { return "--batches must be a positive number of batches."; }
        if (o.Generations != null && o.Batches != null) { return "--generations runs the genetic algorithm and --batches the twiddle tuner: give one."; }
        if (IsBatch(o) && !o.Headless) { return "--generations and --batches are batch runs: add --headless."; }
        // The scene must be given by this exact name; a build index or a missing --scene is
        // refused.
        if (o.Generations != null && o.Scene != OptimiserScenes.Genetic) { return $"--generations needs --scene {OptimiserScenes.Genetic}."; }
        if (o.Batches != null && o.Scene != OptimiserScenes.Twiddle) { return $"--batches needs --scene {OptimiserScenes.Twiddle}."; }
        if (o.Seeds != null && ParseSeeds(o.Seeds) == null) { return "--seeds takes a range A..B of whole numbers (at most 10,000 seeds)."; }
        if (o.Seeds != null && !IsBatch(o)) { return "--seeds needs --generations N or --batches N."; }
        if (o.Seeds != null && o.Seed != null) { return "give --seed or --seeds, not both."; }
        if (IsBatch(o) && o.FrameTime != null) { return "batch runs fly at a fixed 1/60 s frame (scores depend on the frame rate): drop --frame-time."; }
        if (IsBatch(o) && (o.Frames != null || o.Seconds != null || o.ScriptPath != null)) { return "a batch run ends after its generations or batches: drop --frames, --seconds and --script."; }
        if (o.FlightPlotPath != null && o.FlightLogPath == null) { return "--flight-plot needs --flight-log FILE.csv (the flight it charts)."; }
        return null;
    }

    /// <summary>
    /// Tests presence alone, so a count of 0 is still a batch here; Validate refuses such counts
    /// before a run starts.
    /// </summary>
    public static bool IsBatch(RunOptions o) => o.Generations != null || o.Batches != null;

    /// <summary>Applies the laboratory settings to a fresh engine before its first scene loads.</summary>
    public static void Configure(Engine engine, RunOptions o)
    {
        var s = LabRunSettings.Of(engine);
        s.Headless = o.Headless;
        // Runner seeds the engine's own generator from the clock under this same condition, so
        // keep the two in step.
        s.SeedFromClock = o.Seed == null;
        s.LabFolder = o.LabFolder != null ? Path.GetFullPath(o.LabFolder) : null;
        s.FlightLogPath = o.FlightLogPath;
        s.FlightPlotPath = o.FlightPlotPath;
        if (o.FlightLogPath != null) { FlightLog.Attach(engine, o.FlightLogPath, o.FlightPlotPath); }
    }

    /// <summary>Runs a headless optimiser batch; returns the exit code.</summary>
    public static int RunBatch(RunOptions o, EngineLog log)
    {
        // Null now means that --seeds was not given, because Validate has already refused text
        // that does not parse.
        var seeds = ParseSeeds(o.Seeds);
        if (seeds == null)
        {
            var r = new SharedRandom();
            if (o.Seed != null) { r.Seed(o.Seed.Value); } else { r.SeedFromClock(); }
            seeds = new[] { r.CurrentSeed };
            // Printing the seed lets a run seeded from the clock be repeated with --seed.
            Console.WriteLine("seed " + r.CurrentSeed.ToString(CultureInfo.InvariantCulture));
        }
        string root = o.LabFolder != null ? Path.GetFullPath(o.LabFolder) : LabFolder.PlatformDefault();
        // Validate refuses both counts together and IsBatch requires one, so Batches has a value
        // whenever Generations is null.
        return o.Generations != null
            ? OptimiserBatch.GeneticBatch(seeds, o.Generations.Value, root, Console.Out, log)
            : OptimiserBatch.TwiddleBatch(seeds, o.Batches!.Value, root, Console.Out, log);
    }
}
