using Strikeline.Platform.Core;

namespace Strikeline.Platform.Hosting;

/// <summary>What a script run needs from the host that drives the frames.</summary>
public interface IScriptHost
{
    Engine Engine { get; }
    /// <summary>Unscaled seconds the host has run (its own clock; fixed steps in a headless run).</summary>
    double HostTime { get; }
    bool HasWindow { get; }
    /// <summary>Saves the next drawn frame to a PNG file; false when there is no window.</summary>
    bool TakeScreenshot(string path);
}

/// <summary>
/// Runs the engine without a window at a fixed frame time: the bed for tests, benchmarks and
/// laboratory batch runs. Time advances only when the host steps, so runs are repeatable.
/// </summary>
public sealed class HeadlessHost : IScriptHost
{
    public HeadlessHost(Engine engine, double frameTime = 1.0 / 60.0)
    {
        if (!(frameTime > 0)) { throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive."); }
        Engine = engine;
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public double FrameTime { get; set; }
    public double HostTime { get; private set; }
    public bool HasWindow => false;
    public ScriptRunner? Script { get; set; }

    public bool TakeScreenshot(string path)
    {
        Engine.Log.Warning($"Screenshot {path} skipped: a headless run draws nothing.");
        return false;
    }

    /// <summary>Runs one frame, first letting the script act.</summary>
    public void Step()
    {
        Script?.BeforeFrame(this);
        Engine.RunFrame(FrameTime);
        HostTime += FrameTime;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) { Step(); }
    }

    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        RunFrames(frames);
    }

    /// <summary>Steps until the condition holds (true) or <paramref name="maxSeconds"/> of host time pass (false).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = HostTime + maxSeconds;
        while (!condition())
        {
            if (HostTime >= end || Engine.QuitRequested) { return false; }
            Step();
        }
        return true;
    }

    /// <summary>Runs a script to its end; returns the process exit code (0 passed, 1 failed).</summary>
    public int RunScript(ScriptRunner script, double maxSeconds = double.PositiveInfinity)
    {
        Script = script;
        double end = HostTime + maxSeconds;
        while (script.Status == ScriptStatus.Running && HostTime < end && !Engine.QuitRequested)
        {
            Step();
        }
        if (!Engine.QuitRequested) { script.FailUnfinished($"{maxSeconds} s", Engine.Log); }
        return script.ExitCode;
    }
}
