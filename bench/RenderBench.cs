using System.Diagnostics;
using System.Globalization;
using Strikeline.Lab.Demo;
using Strikeline.Platform.Core;
using Strikeline.Platform.Raylib;
using Strikeline.Platform.Raylib.Rendering;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of the render demo in the window at 1280×720, uncapped: 1,000 lit boxes, the sky,
/// particles, lines, a weapon camera and the widget panel. Times are from one frame's start to the next,
/// so they include the engine's frame, the 3D pass, the interface and the buffer swap.
/// Then a campaign level and a team-match map during a fight (<see cref="LevelRenderPass"/>, <see cref="TdmRenderPass"/>). Options: <c>--boxes N</c>, <c>--frames N</c>, <c>--no-panel</c>, <c>--no-tdm</c>, <c>--no-level</c>.
/// </summary>
public static class RenderBench
{
    private const int Warmup = 120;

    // Times the 3D pass's submission on the CPU; the rest of a frame is the engine, the interface and the swap.
    private sealed class TimedRenderer : ISceneRenderer
    {
        public readonly LitSceneRenderer Inner;
        public double[] Ms = Array.Empty<double>();
        public int Count;

        public TimedRenderer(LitSceneRenderer inner) { Inner = inner; }

        public void Prepare() => Inner.Prepare();

        public void Draw()
        {
            long t = Stopwatch.GetTimestamp();
            Inner.Draw();
            if (Count < Ms.Length) { Ms[Count++] = (Stopwatch.GetTimestamp() - t) * 1000.0 / Stopwatch.Frequency; }
        }

        public void Dispose() => Inner.Dispose();
    }

    public static int Run(string[] args)
    {
        int boxes = Option(args, "--boxes", RenderDemoScene.DefaultBoxes);
        int frames = Option(args, "--frames", 600);
        bool panel = !args.Contains("--no-panel");
        if (!DisplayCheck.IsDisplayAvailable())
        {
            Console.Error.WriteLine("render: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }

        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false) });
        engine.Scenes.Register(0, "bench", scene => RenderDemoScene.Build(scene, boxes, panel));
        engine.LoadSceneNow("bench");
        TimedRenderer? renderer = null;
        int code = WindowFramePass.Run(engine, "render", "Strikeline render benchmark", Warmup, frames,
            renderer: e => renderer = new TimedRenderer(new LitSceneRenderer(e)) { Ms = new double[Warmup + frames + 1] });
        if (code != 0) { return code; }
        Console.WriteLine($"render-boxes: {boxes}");
        Console.WriteLine($"render-draw-calls: {renderer?.Inner.LastDrawCalls ?? 0}");
        if (renderer != null && renderer.Count >= Warmup + frames)
        {
            Console.WriteLine($"render-3d-submit-ms-median: {Measure.Median(renderer.Ms[Warmup..(Warmup + frames)]).ToString("0.00", CultureInfo.InvariantCulture)}");
        }
        int level = args.Contains("--no-level") ? 0 : LevelRenderPass.Run(Math.Min(frames, 600));
        if (level != 0) { return level; }
        return args.Contains("--no-tdm") ? 0 : TdmRenderPass.Run(Math.Min(frames, 600));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
