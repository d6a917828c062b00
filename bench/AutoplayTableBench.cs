using System.Globalization;
using Strikeline.Game.Enemies;
using Strikeline.Game.Level;
using Strikeline.Platform.Hosting;

namespace Strikeline.Bench;

/// <summary>
/// The autoplay bot through campaign levels on seeds 1..5, one headless run each, printing each level's
/// result line and the enemies' hit rate: level 1 of mode 1, then levels 10 and 20 of every mode
/// (<c>autoplay [MODE:LEVEL ...]</c> picks others).
/// </summary>
public static class AutoplayTableBench
{
    public const string Name = "autoplay";

    public static int Run(string[] args)
    {
        var levels = args.Length > 0
            ? args.Select(a => a.Split(':')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray()
            : new[] { (1, 1), (1, 10), (1, 20), (2, 10), (2, 20), (3, 10), (3, 20) };
        var c = CultureInfo.InvariantCulture;
        foreach (var (mode, level) in levels)
        {
            for (int seed = 1; seed <= 5; seed++)
            {
                using var engine = BenchEngines.Game(seed);
                var host = new HeadlessHost(engine);
                CampaignRun.Start(engine, mode, level, autoplay: true);
                var request = AutoplayRequest.Of(engine);
                // Real time runs on at the panels (time scale 0); the longest level is 2000 s of play.
                host.RunUntil(() => request.Finished, 2400);
                var stats = SoldierSquad.Of(engine).Stats;
                float rate = stats.TotalShots == 0 ? 0f : (float)stats.TotalHits / stats.TotalShots;
                Console.WriteLine($"mode {mode} level {level,2} seed {seed}: {request.Result ?? "level-result: unfinished"}  enemy-hit-rate={rate.ToString("0.00", c)} blind-shots={stats.BlindShots} early-shots={stats.EarlyShots}");
            }
        }
        return 0;
    }
}
