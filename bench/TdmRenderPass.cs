using System.Diagnostics;
using System.Globalization;
using Strikeline.Game;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Platform.Core;
using Strikeline.Platform.Raylib;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of a team-match map in the window during a fight (the desert, autoplay in the
/// player's slot, after the pre-match and the first contact), uncapped at 1280×720.
/// </summary>
public static class TdmRenderPass
{
    private const int Warmup = 60 * 14;

    private sealed class FrameClock : Component
    {
        public long[] Stamps = Array.Empty<long>();
        public int Count;

        protected override void OnFrame()
        {
            if (Count < Stamps.Length) { Stamps[Count++] = Stopwatch.GetTimestamp(); }
        }
    }

    public static int Run(int frames)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        TeamMatchScenes.Register(registry);
        MatchAutoplay.Requested = true;
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), Scenes = registry, Seed = 2 });
        engine.LoadSceneNow(MatchMaps.Desert.SceneName);
        var clock = engine.CreateObject("Frame clock").AddComponent<FrameClock>();
        clock.Stamps = new long[Warmup + frames + 1];
        var host = new WindowHost(engine, new WindowOptions { Title = "Strikeline render benchmark (team match)", MaxFrames = Warmup + frames + 1, TargetFps = 0 });
        int code = host.Run();
        MatchAutoplay.Requested = false;
        if (code != 0 || clock.Count < Warmup + frames + 1)
        {
            Console.Error.WriteLine($"render-tdm: the window stopped after {clock.Count} frames (exit {code}).");
            return code != 0 ? code : 1;
        }
        var ms = new double[frames];
        for (int i = 0; i < frames; i++) { ms[i] = (clock.Stamps[Warmup + i + 1] - clock.Stamps[Warmup + i]) * 1000.0 / Stopwatch.Frequency; }
        var inv = CultureInfo.InvariantCulture;
        var m = teamDeathMnanger.instance;
        Console.WriteLine($"render-tdm-frame-ms-median: {Measure.Median(ms).ToString("0.00", inv)}");
        Console.WriteLine($"render-tdm-frame-ms-p95: {Measure.Percentile(ms, 0.95).ToString("0.00", inv)}");
        Console.WriteLine($"render-tdm-kills: green {m?.greenTeam ?? 0} red {m?.redTeam ?? 0}");
        return 0;
    }
}
