using Strikeline.Platform.Core;

namespace Strikeline.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with game time: stops when the time scale is 0.</summary>
    Normal,
    /// <summary>Advances with real time: runs during pauses (a countdown shown while the game is stopped).</summary>
    UnscaledTime,
}

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimated
{
    void Tick(float frameTime, float unscaledFrameTime);
}

/// <summary>Runs every enabled animator and clip player after the frame's delayed calls, in the order they were enabled.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimated?> _items = new();
    private int _holes;

    internal void Add(IAnimated a)
    {
        if (!_items.Contains(a)) { _items.Add(a); }
    }

    internal void Remove(IAnimated a)
    {
        int i = _items.IndexOf(a);
        if (i < 0) { return; }
        _items[i] = null;
        _holes++;
    }

    public int Count => _items.Count - _holes;

    protected internal override void Animate(float frameTime, float unscaledFrameTime)
    {
        // Animation events may enable or disable animators: removals leave holes, additions wait for the next frame.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a == null) { continue; }
            try { a.Tick(frameTime, unscaledFrameTime); }
            catch (Exception e) { Engine.Log.Error($"Animation of {a} failed: {e}"); }
        }
        if (_holes > 0)
        {
            _items.RemoveAll(static x => x == null);
            _holes = 0;
        }
    }
}

/// <summary>What each track of each clip writes to on one animated object, found on first use.</summary>
internal sealed class ClipBindings
{
    private readonly Dictionary<AnimationClip, object?[]> _bound = new();

    public void Clear() => _bound.Clear();

    public object?[] For(SceneObject owner, AnimationClip clip, EngineLog log)
    {
        if (_bound.TryGetValue(clip, out var b) && b.Length == clip.Tracks.Count) { return b; }
        b = new object?[clip.Tracks.Count];
        for (int i = 0; i < b.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? owner : owner.Transform.Find(track.Path)?.Owner;
            b[i] = target == null ? null : track.Property.Bind(target);
            if (b[i] == null)
            {
                log.Warning($"Clip {clip.Name} on '{owner.Name}': nothing at '{track.Path}' has {track.Property.Name}; that curve is skipped.");
            }
        }
        _bound[clip] = b;
        return b;
    }
}

internal static class ClipSampling
{
    private const int MaxLoopsPerFrame = 64;

    /// <summary>Writes every curve of a clip at a time into the state (wrapped for a looping clip, held at the end otherwise).</summary>
    public static void Sample(AnimationClip clip, object?[] bound, float stateTime)
    {
        float len = clip.Length;
        float t = clip.Loop && len > 0 ? stateTime % len : MathF.Min(stateTime, len);
        if (t < 0) { t += len; }
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count && i < bound.Length; i++)
        {
            var b = bound[i];
            if (b == null || IsGone(b)) { continue; }
            tracks[i].Property.Write(b, tracks[i].Curve.Evaluate(t));
        }
    }

    private static bool IsGone(object b) => b switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.Owner.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Calls the handlers of the events whose time lies in (from, to] of the state's time, or [from, to]
    /// when the state was just entered. Stops early when <paramref name="stillCurrent"/> turns false (a
    /// handler switched the state or disabled the animator).
    /// </summary>
    public static void FireEvents(SceneObject owner, AnimationClip clip, float from, float to, bool includeFrom, Func<bool> stillCurrent)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from) { return; }
        float len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((includeFrom ? t >= from : t > from) && t <= to)
                {
                    owner.SendMessage(events[i].Handler, events[i].Argument, requireReceiver: true);
                    if (!stillCurrent()) { return; }
                }
            }
            return;
        }
        int k0 = (int)MathF.Floor(from / len), k1 = (int)MathF.Floor(to / len);
        if (k1 - k0 > MaxLoopsPerFrame) { k0 = k1 - MaxLoopsPerFrame; }
        for (int k = k0; k <= k1; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = k * len + events[i].Time;
                if ((includeFrom ? t >= from : t > from) && t <= to)
                {
                    owner.SendMessage(events[i].Handler, events[i].Argument, requireReceiver: true);
                    if (!stillCurrent()) { return; }
                }
            }
        }
    }
}
