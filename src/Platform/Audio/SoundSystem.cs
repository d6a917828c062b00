using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.Audio;

/// <summary>
/// Plays sounds on the audio clock (<see cref="GameClock.AudioTime"/>). Each frame, in the animation
/// phase, scheduled voices whose time has come start (already that far in, so their spacing is exact),
/// playing voices advance by the clock times their pitch, and voices that reach the end of a clip stop
/// unless they loop. Volume and pan are then worked out from the listener and handed to the
/// <see cref="Output"/>. The state is the same with or without a device: the output only mirrors it.
/// </summary>
public sealed class SoundSystem : EngineSystem
{
    /// <summary>The most one-shots heard at once; a new one takes the place of the oldest.</summary>
    public const int MaxOneShots = 48;

    private readonly List<SoundVoice> _voices = new();
    private readonly List<SoundListener> _listeners = new();
    private readonly Queue<SoundVoice> _oneShotAge = new();
    private int _listenersAlive;
    private ISoundOutput _output = SilentSoundOutput.Instance;

    public static SoundSystem Of(Engine engine) => engine.GetSystem<SoundSystem>();

    /// <summary>The listener's master volume, 0..1 (the sound setting turns it to 0 or 1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's volume settings, 0..1, on top of <see cref="MasterVolume"/> (the sound on/off switch).</summary>
    public float SettingsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public ISoundOutput Output
    {
        get => _output;
        set => _output = value ?? SilentSoundOutput.Instance;
    }

    public IReadOnlyList<SoundVoice> Voices => _voices;

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++) { if (_voices[i].IsActive) { n++; } }
            return n;
        }
    }

    public double AudioTime => Engine.Clock.AudioTime;

    /// <summary>Plays a clip once at a world point, like a short-lived source placed there.</summary>
    public SoundVoice? PlayAtPoint(SoundClip? clip, Vector3 position, float volume = 1f, float spatialBlend = 1f, float pitch = 1f,
        float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null) { return null; }
        var v = TakeOneShot();
        v.Source = null;
        v.AtPoint = true;
        v.Point = position;
        v.PointBlend = Math.Clamp(spatialBlend, 0f, 1f);
        v.PointPitch = MathF.Max(0f, pitch);
        v.PointMin = MathF.Max(1e-3f, minDistance);
        v.PointMax = MathF.Max(v.PointMin, maxDistance);
        Start(v, clip, MathF.Max(0f, volume), loop: false, at: AudioTime);
        return v;
    }

    // ----- voices -----
    internal SoundVoice NewVoice()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].InUse) { return Claim(_voices[i]); }
        }
        var v = new SoundVoice(_voices.Count);
        _voices.Add(v);
        return Claim(v);
    }

    private static SoundVoice Claim(SoundVoice v)
    {
        v.InUse = true;
        v.IsOneShot = false;
        v.AtPoint = false;
        v.Source = null;
        v.State = SoundState.Stopped;
        return v;
    }

    internal void Release(SoundVoice v)
    {
        v.State = SoundState.Stopped;
        v.InUse = false;
        v.Source = null;
        v.Clip = null;
    }

    internal SoundVoice TakeOneShot()
    {
        int live = 0;
        foreach (var q in _oneShotAge) { if (q.InUse && q.IsOneShot) { live++; } }
        while (live >= MaxOneShots && _oneShotAge.Count > 0)
        {
            var old = _oneShotAge.Dequeue();
            if (old.InUse && old.IsOneShot) { Release(old); live--; }
        }
        var v = NewVoice();
        v.IsOneShot = true;
        _oneShotAge.Enqueue(v);
        if (_oneShotAge.Count > MaxOneShots * 4) { TrimAgeQueue(); }
        return v;
    }

    private void TrimAgeQueue()
    {
        int n = _oneShotAge.Count;
        for (int i = 0; i < n; i++)
        {
            var v = _oneShotAge.Dequeue();
            if (v.InUse && v.IsOneShot) { _oneShotAge.Enqueue(v); }
        }
    }

    internal void Start(SoundVoice v, SoundClip clip, float gain, bool loop, double at)
    {
        double now = AudioTime;
        v.Clip = clip;
        v.OwnGain = gain;
        v.Loop = loop;
        v.Position = 0;
        v.StartAt = Math.Max(at, now);
        v.LastTime = v.StartAt;
        v.State = v.StartAt > now ? SoundState.Scheduled : SoundState.Playing;
        v.PlayId++;
    }

    // ----- listeners -----
    internal void AddListener(SoundListener l) { if (!_listeners.Contains(l)) { _listeners.Add(l); } }
    internal void RemoveListener(SoundListener l) => _listeners.Remove(l);
    internal void ListenerCreated(SoundListener l) => _listenersAlive++;
    internal void ListenerDestroyed(SoundListener l) => _listenersAlive = Math.Max(0, _listenersAlive - 1);

    /// <summary>Where sound is heard from this frame, or null when every listener is switched off.</summary>
    public Transform? ResolveListener()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].IsActiveAndEnabled) { return _listeners[i].Transform; }
        }
        if (_listenersAlive > 0) { return null; }
        return Camera.Main(Engine)?.Transform;
    }

    // ----- the frame -----
    protected internal override void Animate(float frameTime, float unscaledFrameTime)
    {
        double now = AudioTime;
        var listener = ResolveListener();
        bool hearing = listener != null || _listenersAlive == 0;
        Vector3 ears = listener?.Position ?? Vector3.Zero;
        Vector3 right = listener?.Right ?? Vector3.UnitX;
        float master = Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(SettingsVolume, 0f, 1f);
        float music = Math.Clamp(MusicVolume, 0f, 1f), effects = Math.Clamp(EffectsVolume, 0f, 1f);

        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.InUse || v.Clip == null) { continue; }
            var src = v.Source;
            if (src != null && !src.IsAlive) { src.DropVoice(v); continue; }
            if (v.State == SoundState.Stopped) { continue; }

            float pitch = src != null ? MathF.Max(0f, src.Pitch) : v.PointPitch;
            v.Pitch = pitch;
            if (v.State == SoundState.Scheduled && now >= v.StartAt)
            {
                v.State = SoundState.Playing;
                v.LastTime = v.StartAt;
            }
            if (v.State == SoundState.Playing)
            {
                v.Position += (now - v.LastTime) * pitch;
                v.LastTime = now;
                double len = v.Clip.Length;
                // Within a tiny fraction of a sample of the end counts as the end, so float steps cannot hold a clip one frame longer.
                if (v.Position >= len - 1e-7)
                {
                    if (v.Loop && len > 0) { v.Position %= len; }
                    else
                    {
                        v.State = SoundState.Stopped;
                        if (v.IsOneShot) { Release(v); }
                        continue;
                    }
                }
            }
            else if (v.State == SoundState.Paused)
            {
                v.LastTime = now;
            }

            // Loudness and pan.
            float blend, min, max, gain, pan = 0f;
            Vector3 at;
            if (src != null)
            {
                blend = Math.Clamp(src.SpatialBlend, 0f, 1f);
                min = MathF.Max(1e-3f, src.MinDistance);
                max = MathF.Max(min, src.MaxDistance);
                gain = src.Mute ? 0f : MathF.Max(0f, src.Volume) * v.OwnGain;
                pan = Math.Clamp(src.Pan, -1f, 1f);
                at = src.Transform.Position;
            }
            else
            {
                blend = v.PointBlend;
                min = v.PointMin;
                max = v.PointMax;
                gain = v.OwnGain;
                at = v.Point;
            }
            if (blend > 0f)
            {
                var d = at - ears;
                float dist = d.Length();
                float fall = dist <= min ? 1f : dist >= max ? 0f : min / dist;
                float side = dist > 1e-4f ? Vector3.Dot(d / dist, right) : 0f;
                gain *= 1f + (fall - 1f) * blend;
                pan += (side - pan) * blend;
            }
            float group = v.Clip.IsMusic ? music : effects;
            v.Gain = hearing ? Math.Clamp(gain * master * group, 0f, 1f) : 0f;
            v.Pan = Math.Clamp(pan, -1f, 1f);
        }
        _output.Update(_voices, master);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // One-shots at a point belong to the scene they were played in.
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.InUse && v.AtPoint) { Release(v); }
        }
    }
}
