using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>What a walker should do about being stuck.</summary>
public enum StuckAction
{
    None,
    /// <summary>Plan the way again from the nearest free cell.</summary>
    Repath,
    /// <summary>Step sideways off the line it is stuck on.</summary>
    StepAside,
}

/// <summary>
/// Watches one walker: a walker that wants to move but has not got 0.2 m further for
/// <see cref="StuckAfter"/> seconds is stuck. It is told to plan again (one stuck event, noted in the
/// <see cref="StuckLedger"/>), and if that does not free it within <see cref="StepAsideAfter"/> more
/// seconds, to step aside; the two alternate while it stays stuck. Checked every 0.25 s of game time.
/// </summary>
public sealed class StuckWatcher
{
    public const float CheckInterval = 0.25f;
    public const float ProgressDistance = 0.2f;
    // Sums of frame times fall a hair short of round numbers; a check must not slip a whole interval for it.
    private const float Epsilon = 1e-3f;

    public float StuckAfter { get; init; } = 3f;
    public float StepAsideAfter { get; init; } = 1f;
    public StuckLedger? Ledger { get; init; }

    private Vector3 _anchor;
    private float _sinceProgress;
    private float _sinceCheck;
    private float _sinceAction;
    private bool _inEvent;
    private bool _nextIsStepAside;

    /// <summary>Seconds without progress while wanting to move, so far.</summary>
    public float StuckSeconds => _sinceProgress;
    public int Events { get; private set; }

    /// <summary>Starts afresh at <paramref name="position"/> (a new plan, a respawn).</summary>
    public void Reset(Vector3 position)
    {
        EndEvent();
        _anchor = position;
        _sinceProgress = 0f;
        _sinceCheck = 0f;
    }

    /// <summary>Called every step with the game seconds passed, the walker's position and whether it wants to move.</summary>
    public StuckAction Update(float dt, Vector3 position, bool wantsToMove)
    {
        if (!wantsToMove)
        {
            EndEvent();
            _anchor = position;
            _sinceProgress = 0f;
            return StuckAction.None;
        }
        _sinceProgress += dt;
        if (_inEvent) { _sinceAction += dt; }
        _sinceCheck += dt;
        if (_sinceCheck + Epsilon < CheckInterval) { return StuckAction.None; }
        _sinceCheck = 0f;
        float dx = position.X - _anchor.X, dz = position.Z - _anchor.Z;
        if (dx * dx + dz * dz >= ProgressDistance * ProgressDistance)
        {
            EndEvent();
            _anchor = position;
            _sinceProgress = 0f;
            return StuckAction.None;
        }
        if (!_inEvent)
        {
            if (_sinceProgress + Epsilon < StuckAfter) { return StuckAction.None; }
            _inEvent = true;
            _sinceAction = 0f;
            _nextIsStepAside = true;
            Events++;
            Ledger?.NoteEvent();
            return StuckAction.Repath;
        }
        if (_sinceAction + Epsilon < StepAsideAfter) { return StuckAction.None; }
        _sinceAction = 0f;
        var action = _nextIsStepAside ? StuckAction.StepAside : StuckAction.Repath;
        _nextIsStepAside = !_nextIsStepAside;
        return action;
    }

    /// <summary>Notes an event still running in the ledger (the level ends while the walker is stuck).</summary>
    public void Close() => EndEvent();

    private void EndEvent()
    {
        if (_inEvent) { Ledger?.NoteDuration(_sinceProgress); }
        _inEvent = false;
    }
}
