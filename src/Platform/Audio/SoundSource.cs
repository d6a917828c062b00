using Strikeline.Platform.Core;

namespace Strikeline.Platform.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> and <see cref="PlayScheduled"/> play <see cref="Clip"/>
/// (a new play replaces the last); <see cref="PlayOnce"/> layers a clip over whatever plays, and any number
/// may overlap. Volume, pitch and position changes apply at once to everything playing from it.
/// <para>
/// <see cref="SpatialBlend"/> 0 is heard the same everywhere (interface, music), 1 fully placed in the world:
/// full volume within <see cref="MinDistance"/>, falling as MinDistance / distance and silent beyond
/// <see cref="MaxDistance"/>. Disabling the source stops it.
/// </para>
/// </summary>
public class SoundSource : Component
{
    private SoundClip? _clip;
    [NotCopied] private SoundVoice? _voice;
    [NotCopied] private readonly List<SoundVoice> _layers = new();

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) { return; }
            _clip = value;
            // A new clip (or none) ends what the old one was playing.
            if (_voice != null && _voice.IsActive) { _voice.State = SoundState.Stopped; }
        }
    }

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float SpatialBlend { get; set; }
    /// <summary>-1 left .. 1 right, for the part of the sound that is not placed in the world.</summary>
    public float Pan { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public bool PlayOnEnable { get; set; }

    /// <summary>Something is playing or waiting to play from this source (its clip or a layered one-shot).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice != null && _voice.State is SoundState.Playing or SoundState.Scheduled) { return true; }
            for (int i = 0; i < _layers.Count; i++)
            {
                if (_layers[i].State is SoundState.Playing or SoundState.Scheduled) { return true; }
            }
            return false;
        }
    }

    public bool IsPaused => _voice?.State == SoundState.Paused;

    /// <summary>Seconds into the clip being played (0 when stopped).</summary>
    public double Time => _voice != null && _voice.IsActive ? _voice.Position : 0;

    /// <summary>The audio-clock time a scheduled play starts at, or NaN when none waits.</summary>
    public double ScheduledStart => _voice?.State == SoundState.Scheduled ? _voice.StartAt : double.NaN;

    internal bool IsAlive => !IsDestroyed && IsActiveAndEnabled;

    private SoundSystem Sounds => SoundSystem.Of(Engine);

    protected override void OnEnabled()
    {
        if (PlayOnEnable && _clip != null) { Play(); }
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        Stop();
        if (_voice != null) { Sounds.Release(_voice); _voice = null; }
    }

    public void Play() => PlayScheduled(Sounds.AudioTime);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of the audio clock.</summary>
    public void PlayDelayed(float delay) => PlayScheduled(Sounds.AudioTime + Math.Max(0f, delay));

    /// <summary>Plays the clip when the audio clock reaches <paramref name="audioTime"/> (at once if that has passed).</summary>
    public void PlayScheduled(double audioTime)
    {
        if (_clip == null || !IsActiveAndEnabled) { return; }
        var s = Sounds;
        if (_voice == null || !_voice.InUse) { _voice = s.NewVoice(); }
        _voice.Source = this;
        s.Start(_voice, _clip, 1f, Loop, audioTime);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="gain"/> times its volume.</summary>
    public void PlayOnce(SoundClip? clip, float gain = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) { return; }
        var s = Sounds;
        var v = s.TakeOneShot();
        v.Source = this;
        s.Start(v, clip, MathF.Max(0f, gain), loop: false, at: s.AudioTime);
        PruneLayers();
        _layers.Add(v);
    }

    /// <summary>Stops the clip and every layered one-shot.</summary>
    public void Stop()
    {
        if (_voice != null && _voice.IsActive) { _voice.State = SoundState.Stopped; }
        if (Owner.Engine == null) { _layers.Clear(); return; }
        for (int i = 0; i < _layers.Count; i++)
        {
            var v = _layers[i];
            if (v.InUse && ReferenceEquals(v.Source, this)) { Sounds.Release(v); }
        }
        _layers.Clear();
    }

    public void Pause()
    {
        Pause(_voice);
        for (int i = 0; i < _layers.Count; i++) { Pause(_layers[i]); }
    }

    public void UnPause()
    {
        Resume(_voice);
        for (int i = 0; i < _layers.Count; i++) { Resume(_layers[i]); }
    }

    private void Pause(SoundVoice? v)
    {
        if (v == null || !ReferenceEquals(v.Source, this) || v.State is not (SoundState.Playing or SoundState.Scheduled)) { return; }
        v.PausedFrom = v.State;
        v.State = SoundState.Paused;
    }

    private void Resume(SoundVoice? v)
    {
        if (v == null || !ReferenceEquals(v.Source, this) || v.State != SoundState.Paused) { return; }
        v.State = v.PausedFrom;
        v.LastTime = Sounds.AudioTime;
    }

    private void PruneLayers()
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            var v = _layers[i];
            if (!v.InUse || !ReferenceEquals(v.Source, this)) { _layers.RemoveAt(i); }
        }
    }

    internal void DropVoice(SoundVoice v)
    {
        if (ReferenceEquals(v, _voice)) { v.State = SoundState.Stopped; return; }
        Sounds.Release(v);
    }
}
