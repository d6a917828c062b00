using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>Runs an action a number of real seconds After its object is shown (a panel's second face).</summary>
public sealed class CallOnShow : Component
{
    [NotCopied] private Action? _action;
    public float After = 1f;
    [NotCopied] private double _at;
    [NotCopied] private bool _done;

    public void Set(Action action, float seconds)
    {
        _action = action;
        After = seconds;
    }

    protected override void OnEnabled()
    {
        _at = Clock.RealTime + After;
        _done = false;
    }

    protected override void OnFrame()
    {
        if (_done || Clock.RealTime < _at) { return; }
        _done = true;
        _action?.Invoke();
    }
}
