using Strikeline.Platform.Core;

namespace Strikeline.Platform.Animation;

/// <summary>One curve of a clip: which object (a path of child names below the animated object, "" for itself) and which property.</summary>
public sealed record ClipTrack(string Path, AnimatedProperty Property, Curve Curve);

/// <summary>A named handler called on the animated object when the clip's time passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Handler, object? Argument);

/// <summary>
/// Curves over time for an object and its children, with events at given times. Defined in code and
/// shared by every animator that plays it. A looping clip repeats after <see cref="Length"/>; a
/// non-looping one holds its last frame.
/// </summary>
public sealed class AnimationClip : ISharedResource
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds; at least the last key or event time.</summary>
    public float Length
    {
        get => _length;
        set => _length = Math.Max(0f, value);
    }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Track(string path, AnimatedProperty property, Curve curve)
    {
        _tracks.Add(new ClipTrack(path, property, curve));
        _length = Math.Max(_length, curve.Duration);
        return this;
    }

    /// <summary>A track on the animated object itself.</summary>
    public AnimationClip Track(AnimatedProperty property, Curve curve) => Track("", property, curve);

    public AnimationClip Event(float time, string handler, object? argument = null)
    {
        var e = new ClipEvent(Math.Max(0f, time), handler, argument);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) { i--; }
        _events.Insert(i, e);
        _length = Math.Max(_length, e.Time);
        return this;
    }
}
