using System.Diagnostics;
using System.Globalization;
using Strikeline.Game.Enemies;
using Strikeline.Game.Level;
using Strikeline.Platform.Hosting;

namespace Strikeline.Bench;

/// <summary>
/// Level 20 of mode 1 (24 enemies, 3 at a time, 400 hit points) headless under autoplay for 60 s of game
/// time at 60 frames a second. Prints the median simulation time per frame and the median bytes
/// allocated per frame after the first 5 s (the mean too: spawns and deaths allocate a little). The
/// player's health is topped up every frame, so the fight runs the whole minute.
/// </summary>
public static class LevelBench
{
    public const string Name = "level";

    public static int Run(string[] args)
    {
        int mode = 1, level = 20;
        using var engine = BenchEngines.Game(1);
        var host = new HeadlessHost(engine);
        CampaignRun.Start(engine, mode, level, autoplay: true);
        var request = AutoplayRequest.Of(engine);
        var times = new List<double>();
        var bytes = new List<long>();
        var sw = new Stopwatch();
        int frames = 60 * 60;
        for (int i = 0; i < frames && !request.Finished; i++)
        {
            if (Strikeline.Platform.Kits.FirstPerson.PlayerState.instance is { } p) { p.hitPoints = Strikeline.Platform.Kits.FirstPerson.PlayerState.FullHitPoints; }
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (i < 300) { continue; }
            times.Add(sw.Elapsed.TotalMilliseconds);
            bytes.Add(after - before);
        }
        var c = CultureInfo.InvariantCulture;
        var squad = SoldierSquad.Of(engine);
        double[] t = times.ToArray();
        long[] b = bytes.ToArray();
        Array.Sort(b);
        Console.WriteLine("level-frame-ms: " + Measure.Median(t).ToString("0.000", c));
        Console.WriteLine("level-frame-ms-p95: " + Measure.Percentile(t, 0.95).ToString("0.000", c));
        Console.WriteLine("level-frame-bytes: " + (b.Length == 0 ? 0 : b[b.Length / 2]).ToString(c));
        Console.WriteLine("level-frame-bytes-mean: " + (b.Length == 0 ? 0 : b.Average()).ToString("0.0", c));
        Console.WriteLine("level-frames: " + t.Length.ToString(c) + " game-seconds: " + engine.Clock.GameTime.ToString("0.0", c)
            + " soldiers-alive: " + squad.Soldiers.Count.ToString(c) + " enemy-shots: " + squad.Stats.TotalShots.ToString(c)
            + (request.Result != null ? " (" + request.Result + ")" : ""));
        return 0;
    }
}
