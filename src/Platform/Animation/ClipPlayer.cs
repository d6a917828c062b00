using Strikeline.Platform.Core;

namespace Strikeline.Platform.Animation;

/// <summary>
/// The simple player: a list of clips, one playing at a time, by name. A non-looping clip stops at its
/// end, leaving its last frame in place. With <see cref="PlayAutomatically"/> it starts its default clip
/// (the first one unless set) whenever it is enabled. Events and curves work as in the animator.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    public readonly List<AnimationClip> Clips = new();
    public AnimationClip? DefaultClip;
    public bool PlayAutomatically = true;
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    [NotCopied] private AnimationClip? _current;
    [NotCopied] private float _time;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _entered;
    [NotCopied] private int _generation;
    [NotCopied] private int _eventGeneration;
    [NotCopied] private readonly ClipBindings _bindings = new();
    [NotCopied] private Func<bool>? _stillCurrent;

    public ClipPlayer AddClip(AnimationClip clip)
    {
        if (!Clips.Contains(clip)) { Clips.Add(clip); }
        return this;
    }

    public bool IsPlaying => _playing;
    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;
    public AnimationClip? Current => _current;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => (DefaultClip ?? (Clips.Count > 0 ? Clips[0] : null)) is { } c && Start(c);

    /// <summary>Plays the named clip from its start; false (and a warning) when there is none.</summary>
    public bool Play(string name)
    {
        foreach (var c in Clips) { if (c.Name == name) { return Start(c); } }
        (Owner.Engine?.Log ?? EngineLog.Fallback).Warning($"Clip player on '{Owner.Name}' has no clip '{name}'.");
        return false;
    }

    public void Stop() => _playing = false;

    private bool Start(AnimationClip c)
    {
        _current = c;
        _time = 0f;
        _playing = true;
        _entered = true;
        _generation++;
        return true;
    }

    protected override void OnEnabled()
    {
        Engine.GetSystem<AnimationSystem>().Add(this);
        if (PlayAutomatically) { Play(); }
    }

    protected override void OnDisabled() => Engine.GetSystem<AnimationSystem>().Remove(this);

    void IAnimated.Tick(float frameTime, float unscaledFrameTime)
    {
        if (!_playing || _current == null) { return; }
        var clip = _current;
        float from = _time;
        bool entered = _entered;
        _entered = false;
        if (!entered) { _time += (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledFrameTime : frameTime) * Speed; }
        ClipSampling.Sample(clip, _bindings.For(Owner, clip, Owner.Engine?.Log ?? EngineLog.Fallback), _time);
        _eventGeneration = _generation;
        ClipSampling.FireEvents(Owner, clip, from, _time, entered, _stillCurrent ??= StillCurrent);
        if (_generation == _eventGeneration && !clip.Loop && _time >= clip.Length) { _playing = false; }
    }

    private bool StillCurrent() => _generation == _eventGeneration && _playing && IsActiveAndEnabled;
}
