using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab;

/// <summary>
/// Starts the scene's drone on its circuit and switches its route from the keyboard: G guide point,
/// C circuit; P pauses and resumes the flight, R starts it again from the pad with the same seed.
/// </summary>
public sealed class LabDroneControls : Component
{
    public IA? Agent;
    public Key GuidePointKey = Key.G;
    public Key CircuitKey = Key.C;
    public Key PauseKey = Key.P;
    public Key ResetKey = Key.R;

    /// <summary>The generator's seed when the scene started, so a reset flies the same noise.</summary>
    [NotCopied] private int _seed;
    [NotCopied] private float _scaleBeforePause = 1f;

    public bool Paused { get; private set; }

    protected override void OnCreate() => _seed = Rng.CurrentSeed;

    protected override void OnFirstFrame() => Agent?.switchToCircuit();

    protected override void OnDestroyed()
    {
        if (Paused) { Clock.TimeScale = _scaleBeforePause; }
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(PauseKey))
        {
            Paused = !Paused;
            if (Paused) { _scaleBeforePause = Clock.TimeScale; }
            Clock.TimeScale = Paused ? 0f : _scaleBeforePause;
        }
        if (Input.WasPressed(ResetKey))
        {
            Rng.Seed(_seed);
            Engine.LoadScene(Owner.Scene!.Name);
            return;
        }
        if (Agent == null) { return; }
        if (Input.WasPressed(GuidePointKey))
        {
            // The guide point takes over where the drone is, rather than calling it back to its spawn.
            Agent.setSinglePointPosition(Agent.Transform.Position);
            Agent.switchToSinglePoint();
        }
        else if (Input.WasPressed(CircuitKey)) { Agent.switchToCircuit(); }
    }
}
