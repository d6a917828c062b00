using System.Diagnostics;
using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Raylib;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of an engine's loaded scene in the window, uncapped at 1280×720: each frame's time
/// from its start to the next one's, after a warm-up, printed as "NAME-frame-ms-median" and "-p95",
/// and the bytes the frames allocated, as "NAME-frame-bytes" (a mean per frame).
/// </summary>
public static class WindowFramePass
{
    private sealed class FrameClock : Component
    {
        public long[] Stamps = Array.Empty<long>();
        public long[] Bytes = Array.Empty<long>();
        public int Count;
        public Action? EachFrame;

        protected override void OnFrame()
        {
            EachFrame?.Invoke();
            if (Count < Stamps.Length)
            {
                Stamps[Count] = Stopwatch.GetTimestamp();
                Bytes[Count] = GC.GetAllocatedBytesForCurrentThread();
                Count++;
            }
        }
    }

    /// <summary>
    /// Runs the window for <paramref name="warmup"/> + <paramref name="frames"/> + 1 frames, calling <paramref name="eachFrame"/>
    /// every frame and drawing with <paramref name="renderer"/> (the window's own by default); returns the exit code.
    /// </summary>
    public static int Run(Engine engine, string name, string title, int warmup, int frames, Action? eachFrame = null,
        Func<Engine, ISceneRenderer>? renderer = null)
    {
        var clock = engine.CreateObject("Frame clock").AddComponent<FrameClock>();
        clock.Stamps = new long[warmup + frames + 1];
        clock.Bytes = new long[warmup + frames + 1];
        clock.EachFrame = eachFrame;
        var host = new WindowHost(engine, new WindowOptions { Title = title, MaxFrames = warmup + frames + 1, TargetFps = 0 });
        if (renderer != null) { host.RendererFactory = renderer; }
        int code = host.Run();
        if (code != 0 || clock.Count < warmup + frames + 1)
        {
            Console.Error.WriteLine($"{name}: the window stopped after {clock.Count} frames (exit {code}).");
            return code != 0 ? code : 1;
        }
        var ms = new double[frames];
        for (int i = 0; i < frames; i++) { ms[i] = (clock.Stamps[warmup + i + 1] - clock.Stamps[warmup + i]) * 1000.0 / Stopwatch.Frequency; }
        double bytes = (double)(clock.Bytes[warmup + frames] - clock.Bytes[warmup]) / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{name}-frame-ms-median: {Measure.Median(ms).ToString("0.00", inv)}");
        Console.WriteLine($"{name}-frame-ms-p95: {Measure.Percentile(ms, 0.95).ToString("0.00", inv)}");
        Console.WriteLine($"{name}-frame-bytes: {bytes.ToString("0", inv)}");
        return 0;
    }
}
