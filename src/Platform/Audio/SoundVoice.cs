using System.Numerics;

namespace Strikeline.Platform.Audio;

public enum SoundState { Stopped, Scheduled, Playing, Paused }

/// <summary>
/// One sound being played: what, where in it, and how loud and where it is heard this frame. The sound
/// system advances voices on the audio clock; an output only mirrors them, so with no device the same
/// voices start, run and end at the same times.
/// </summary>
public sealed class SoundVoice
{
    internal SoundVoice(int slot) { Slot = slot; }

    /// <summary>Stable index among the system's voices.</summary>
    public int Slot { get; }
    /// <summary>Changes each time the voice starts a sound, so an output knows to (re)start it.</summary>
    public int PlayId { get; internal set; }
    public SoundClip? Clip { get; internal set; }
    public SoundState State { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Loudness heard this frame, 0..1, after volume, distance and the master volume.</summary>
    public float Gain { get; internal set; }
    /// <summary>-1 left .. 1 right, after position.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    public bool IsActive => State is SoundState.Playing or SoundState.Scheduled or SoundState.Paused;

    // What the voice was asked to do.
    internal SoundSource? Source;
    internal bool IsOneShot;
    internal bool InUse;
    internal float OwnGain = 1f;
    internal double StartAt;
    internal double LastTime;
    internal SoundState PausedFrom;
    // A one-shot at a point keeps its own placement; others follow their source.
    internal bool AtPoint;
    internal Vector3 Point;
    internal float PointBlend, PointPitch = 1f, PointMin = 1f, PointMax = 500f;
}
