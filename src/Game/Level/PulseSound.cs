using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>A sound that repeats every <see cref="interval"/> real seconds while its object is shown (the timer tick, the low-health heartbeat).</summary>
public sealed class PulseSound : Component
{
    public SoundClip? clip;
    public float interval = 1f;
    public float volume = 0.6f;
    public float pitch = 1f;
    [NotCopied] private double _next;
    /// <summary>Pulses played, for tests.</summary>
    public int played;

    protected override void OnEnabled() => _next = Clock.RealTime;

    protected override void OnFrame()
    {
        if (Clock.RealTime < _next) { return; }
        _next = Clock.RealTime + interval;
        played++;
        if (clip != null) { SoundSystem.Of(Engine).PlayAtPoint(clip, default, volume, spatialBlend: 0f, pitch: pitch); }
    }
}
