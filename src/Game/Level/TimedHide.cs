using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>Hides its object <see cref="After"/> real seconds After each time it is shown (banners, flashes).</summary>
public sealed class TimedHide : Component
{
    public float After = 1.5f;
    [NotCopied] private double _hideAt;

    protected override void OnEnabled() => _hideAt = Clock.RealTime + After;

    protected override void OnFrame()
    {
        if (Clock.RealTime >= _hideAt) { Owner.SetActive(false); }
    }
}
