/*
 * Times whole engine steps over a scene where component updates and routine resumes make up the
 * objects' work, so the figures follow dispatch cost rather than game logic. The scene is
 * registered before it is loaded by name. Run then hands the host's Step to Measure, first for
 * times and then for bytes, so the byte figure comes from a scene that has already run for over a
 * thousand frames.
 */
using System.Collections;
using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Bench;

/// <summary>A headless frame of a scene with 2,000 objects, each with one frame-update component and one running routine.</summary>
public static class EngineBench
{
    public const int Objects = 2000;

    private sealed class Mover : Component
    {
        private readonly WaitGameTime _pause = new(0.1f);
        public float Angle;

        protected override void OnFirstFrame() => StartRoutine(Pulse());

        protected override void OnFrame()
        {
            Angle += 90f * Clock.FrameTime;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(Angle), 0, 0);
        }

        private IEnumerator Pulse()
        {
            // Each routine counts from its own zero, so all objects alternate in the same phase: n
            // = 0 waits a frame, n = 1 waits on the 0.1 pause, n = 2 a frame again.
            int n = 0;
            while (true)
            {
                // Half the steps wait a frame, half a stretch of game time, reusing one wait object.
                if ((n++ & 1) == 0) { yield return null; }
                else { yield return _pause; }
            }
        }
    }

    public static int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false) });
        engine.Scenes.Register(0, "bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = scene.CreateObject("Object " + i);
                o.AddComponent<Mover>();
            }
        });
        engine.LoadSceneNow("bench");
        var host = new HeadlessHost(engine);
        // The untimed steps take in the first frame, when each object starts its routine, so that
        // one-off cost stays out of the median.
        var times = Measure.Repeat(host.Step, warmup: 300, count: 1000);
        long bytes = Measure.BytesPerCall(host.Step, 1000);
        Console.WriteLine($"engine-frame-ms: {Measure.Median(times).ToString("0.000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"engine-frame-bytes: {bytes}");
        Console.WriteLine($"engine-routines: {engine.RunningRoutineCount}");
        return 0;
    }
}
