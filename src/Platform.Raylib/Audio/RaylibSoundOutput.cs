using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib.Audio;

/// <summary>
/// Plays the sound system's voices on the audio device. Each clip is loaded once; each voice plays an
/// alias of it, so one clip can sound many times at once. When no device opens, <see cref="Open"/> hands
/// back the silent output and the game runs exactly the same, unheard.
/// <para>
/// Hazard: aliasing an invalid sound crashes the process, and without a device every loaded sound is
/// invalid, so nothing here may run unless the device is ready.
/// </para>
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _slots = new();
    private readonly EngineLog _log;

    private RaylibSoundOutput(EngineLog log) { _log = log; }

    public bool IsSilent => false;

    /// <summary>Opens the audio device and installs the output on the engine; silent when no device is ready.</summary>
    public static ISoundOutput Open(Engine engine)
    {
        ISoundOutput output;
        bool likely = DeviceLikely();
        if (likely) { RL.InitAudioDevice(); }
        if (likely && RL.IsAudioDeviceReady())
        {
            output = new RaylibSoundOutput(engine.Log);
        }
        else
        {
            engine.Log.Info("No audio device: sound runs silently.");
            output = SilentSoundOutput.Instance;
        }
        SoundSystem.Of(engine).Output = output;
        return output;
    }

    // On Linux with no sound card and no sound server, opening the device only fills the console with
    // the sound library's complaints; it would fail anyway.
    private static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) { return true; }
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) { return true; }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Update(IReadOnlyList<SoundVoice> voices, float masterVolume)
    {
        while (_slots.Count < voices.Count) { _slots.Add(new Slot()); }
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var slot = _slots[i];
            bool wanted = v.State is SoundState.Playing or SoundState.Paused && v.Clip != null;
            if (!wanted)
            {
                if (slot.Playing) { RL.StopSound(slot.Alias); slot.Playing = false; }
                slot.PlayId = v.State == SoundState.Scheduled ? slot.PlayId : v.PlayId;
                continue;
            }
            if (slot.PlayId != v.PlayId || !ReferenceEquals(slot.Clip, v.Clip))
            {
                if (!Bind(slot, v.Clip!)) { continue; }
                slot.PlayId = v.PlayId;
                RL.SetSoundVolume(slot.Alias, v.Gain);
                RL.PlaySound(slot.Alias);
                slot.Playing = true;
                slot.Paused = false;
            }
            if (v.State == SoundState.Paused && !slot.Paused) { RL.PauseSound(slot.Alias); slot.Paused = true; }
            else if (v.State == SoundState.Playing && slot.Paused) { RL.ResumeSound(slot.Alias); slot.Paused = false; }
            else if (v.State == SoundState.Playing && v.Loop && !RL.IsSoundPlaying(slot.Alias)) { RL.PlaySound(slot.Alias); }
            RL.SetSoundVolume(slot.Alias, v.Gain);
            RL.SetSoundPitch(slot.Alias, MathF.Max(0.01f, v.Pitch));
            // The device's pan runs 0..1 with 0.5 in the middle.
            RL.SetSoundPan(slot.Alias, 0.5f + v.Pan * 0.5f);
        }
    }

    private bool Bind(Slot slot, SoundClip clip)
    {
        if (ReferenceEquals(slot.Clip, clip)) { return true; }
        if (slot.Clip != null) { RL.StopSound(slot.Alias); RL.UnloadSoundAlias(slot.Alias); slot.Clip = null; }
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _clips[clip] = sound;
        }
        if (!RL.IsSoundValid(sound)) { return false; }
        slot.Alias = RL.LoadSoundAlias(sound);
        slot.Clip = clip;
        return true;
    }

    private Sound Load(SoundClip clip)
    {
        int n = clip.Samples.Length;
        float* buf = (float*)NativeMemory.Alloc((nuint)(n * sizeof(float)));
        try
        {
            clip.Samples.AsSpan().CopyTo(new Span<float>(buf, n));
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = buf };
            var sound = RL.LoadSoundFromWave(wave);
            if (!RL.IsSoundValid(sound)) { _log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent."); }
            return sound;
        }
        finally
        {
            NativeMemory.Free(buf);
        }
    }

    public void Dispose()
    {
        foreach (var s in _slots)
        {
            if (s.Clip != null) { RL.StopSound(s.Alias); RL.UnloadSoundAlias(s.Alias); }
        }
        _slots.Clear();
        foreach (var s in _clips.Values) { RL.UnloadSound(s); }
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class Slot
    {
        public Sound Alias;
        public SoundClip? Clip;
        public int PlayId = -1;
        public bool Playing, Paused;
    }
}
