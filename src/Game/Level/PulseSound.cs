using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>A sound that repeats every <see cref="Interval"/> real seconds while its object is shown (the timer tick, the low-health heartbeat).</summary>
public sealed class PulseSound : Component
{
    public SoundClip? Clip;
    public float Interval = 1f;
    public float Volume = 0.6f;
    public float Pitch = 1f;
    [NotCopied] private double _next;
    /// <summary>Pulses Played, for tests.</summary>
    public int Played;

    protected override void OnEnabled() => _next = Clock.RealTime;

    protected override void OnFrame()
    {
        if (Clock.RealTime < _next) { return; }
        _next = Clock.RealTime + Interval;
        Played++;
        if (Clip != null) { SoundSystem.Of(Engine).PlayAtPoint(Clip, default, Volume, spatialBlend: 0f, pitch: Pitch); }
    }
}
