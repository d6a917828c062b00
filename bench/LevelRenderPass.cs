using System.Diagnostics;
using System.Globalization;
using Strikeline.Game;
using Strikeline.Game.Level;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Raylib;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of level 20 of mode 1 in the window during its fight (autoplay, the player's health
/// topped up), uncapped at 1280×720, after 10 s of warm-up.
/// </summary>
public static class LevelRenderPass
{
    private const int Warmup = 60 * 10;

    private sealed class FrameClock : Component
    {
        public long[] Stamps = Array.Empty<long>();
        public int Count;

        protected override void OnFrame()
        {
            if (PlayerState.instance is { } p) { p.hitPoints = PlayerState.FullHitPoints; }
            if (Count < Stamps.Length) { Stamps[Count++] = Stopwatch.GetTimestamp(); }
        }
    }

    public static int Run(int frames)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), Scenes = registry, Seed = 2 });
        CampaignRun.Start(engine, 1, 20, autoplay: true);
        var clock = engine.CreateObject("Frame clock").AddComponent<FrameClock>();
        clock.Stamps = new long[Warmup + frames + 1];
        var host = new WindowHost(engine, new WindowOptions { Title = "Strikeline render benchmark (campaign level)", MaxFrames = Warmup + frames + 1, TargetFps = 0 });
        int code = host.Run();
        if (code != 0 || clock.Count < Warmup + frames + 1)
        {
            Console.Error.WriteLine($"render-level: the window stopped after {clock.Count} frames (exit {code}).");
            return code != 0 ? code : 1;
        }
        var ms = new double[frames];
        for (int i = 0; i < frames; i++) { ms[i] = (clock.Stamps[Warmup + i + 1] - clock.Stamps[Warmup + i]) * 1000.0 / Stopwatch.Frequency; }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"render-level-frame-ms-median: {Measure.Median(ms).ToString("0.00", inv)}");
        Console.WriteLine($"render-level-frame-ms-p95: {Measure.Percentile(ms, 0.95).ToString("0.00", inv)}");
        return 0;
    }
}
