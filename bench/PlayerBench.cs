using System.Globalization;
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;

namespace Strikeline.Bench;

/// <summary>
/// A headless frame of the campaign level with the player running and turning: the desktop set
/// (keys and a captured mouse) and the touch set (the on-screen stick held forward by the mouse).
/// Prints the median frame time and the bytes allocated per frame in steady state.
/// </summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        foreach (bool desktop in new[] { true, false })
        {
            var engine = BenchEngines.Game(1);
            engine.Prefs.SetInt(DesktopControls.SettingKey, desktop ? 1 : 0);
            var host = new HeadlessHost(engine);
            engine.LoadSceneNow("2");
            host.RunFrames(5);
            var input = engine.Input;
            if (desktop)
            {
                input.SetKey(Key.W, true);
                input.SetKey(Key.LeftShift, true);
            }
            else
            {
                input.SetMousePosition(new Vector2(200, 530));
                input.SetKey(Key.MouseLeft, true);
                host.Step();
                input.SetMousePosition(new Vector2(230, 420));
            }
            var player = engine.FindByPath("playerMain")!.Transform;
            float run = 0f;
            var last = player.Position;
            int frame = 0;
            void Step()
            {
                // Turn steadily so the run circles the compound's open middle.
                if (desktop) { input.AddMouseDelta(new Vector2((frame++ & 1) == 0 ? 6f : 4f, 0f)); }
                else { input.SetMousePosition(new Vector2((frame++ & 1) == 0 ? 230f : 231f, 420f)); }
                host.Step();
                run += Vector3.Distance(last, player.Position);
                last = player.Position;
            }
            var times = Measure.Repeat(Step, 600, 2000);
            long bytes = Measure.BytesPerCall(Step, 2000);
            string set = desktop ? "desktop" : "touch";
            Console.WriteLine($"player-{set}-frame-ms-median: {Measure.Median(times).ToString("0.000", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"player-{set}-frame-bytes: {bytes}");
            Console.WriteLine($"player-{set}-metres-run: {run.ToString("0", CultureInfo.InvariantCulture)} in {frame} frames");
            engine.Dispose();
        }
        return 0;
    }
}
