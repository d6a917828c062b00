using System.Globalization;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Platform.Hosting;

namespace Strikeline.Bench;

/// <summary>
/// A team match, four against four with autoplay in the human slot, headless at 60 Hz: 120 s of game
/// time after the pre-match. Prints the median simulation time per frame and the bytes allocated per
/// frame over the last minute (the fight is in full swing by then, pools and lists grown).
/// </summary>
public static class TdmBench
{
    public static int Run(string[] args)
    {
        string map = args.Length > 0 ? args[0] : MatchMaps.Desert.SceneName;
        MatchAutoplay.Requested = true;
        var engine = BenchEngines.Game(1, teamMatch: true);
        var host = new HeadlessHost(engine);
        engine.LoadSceneNow(map);
        host.RunSeconds(TDMPM_Manager.instance?.timeRemaining + 0.5 ?? 5.5);
        var manager = teamDeathMnanger.instance!;
        // A match long enough for the whole measurement: nobody reaches the target.
        manager.TotalKills = 100000;
        var times = Measure.Repeat(host.Step, 60 * 60, 60 * 60);
        long bytes = Measure.BytesPerCall(host.Step, 60 * 10);
        var stats = MatchStats.Of(engine);
        Console.WriteLine($"tdm-frame-ms: {Measure.Median(times).ToString("0.000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"tdm-frame-ms-p95: {Measure.Percentile(times, 0.95).ToString("0.000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"tdm-frame-bytes: {bytes}");
        Console.WriteLine($"tdm-kills: green {manager.greenTeam} red {manager.redTeam} player {manager.playerKillCount} stuck-events {stats.StuckEvents}");
        engine.Dispose();
        return 0;
    }
}
