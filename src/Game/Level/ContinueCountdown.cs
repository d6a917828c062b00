using Strikeline.Game.Flow;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>
/// The continue offer's radial countdown: from the moment the offer shows, the image fills to exactly 1
/// over <see cref="Seconds"/> of real time, so it runs while the world stands still; the level manager
/// ends the level when it is full.
/// </summary>
public sealed class ContinueCountdown : Component
{
    public float Seconds = 6f;
    [NotCopied] private double _start;

    protected override void OnEnabled()
    {
        _start = Clock.RealTime;
        Presentation.SetValue(Owner, 0f);
    }

    protected override void OnFrame()
    {
        // The offer waits while its video plays: the player must not lose the level watching it.
        if (Platform.Services.ServiceHub.Of(Engine).Ads.IsPlayingRewardedVideo) { _start += Clock.UnscaledFrameTime; }
        float f = Seconds <= 0f ? 1f : (float)Math.Min(1.0, (Clock.RealTime - _start) / Seconds);
        Presentation.SetValue(Owner, f);
    }

    /// <summary>Ends the offer at once (its "no thanks").</summary>
    public void Expire()
    {
        _start = double.NegativeInfinity;
        Presentation.SetValue(Owner, 1f);
    }
}
