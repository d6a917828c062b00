using Strikeline.Platform.Audio;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's own short clips, which the shared sound library has no recipe for: bullet impacts on
/// dust, metal and flesh, and the scuff of a jump. Synthesised once per process on first use (a scene
/// builder asks for them, never the middle of play) and shared like the library's clips.
/// </summary>
public static class KitSounds
{
    private static SoundClip? _dust, _metal, _flesh, _jump;
    private static readonly object Gate = new();

    /// <summary>A dry crack with a little grit.</summary>
    public static SoundClip ImpactDust => Get(ref _dust, "impact-dust", 0.16, (s, b) =>
    {
        s.Noise(b, 0, 0.16, 1f, 38f, 0.0005);
        s.LowPass(b, 3200f);
        s.Tone(b, 0, 0.08, 220f, 90f, 0.5f, 45f);
    });

    /// <summary>A bright tick with a short ring.</summary>
    public static SoundClip ImpactMetal => Get(ref _metal, "impact-metal", 0.32, (s, b) =>
    {
        s.Noise(b, 0, 0.05, 0.8f, 90f, 0.0003);
        s.Tone(b, 0, 0.32, 2900f, 2500f, 0.45f, 14f, Synth.Wave.Triangle, 0.0005);
        s.Tone(b, 0, 0.32, 4300f, 4100f, 0.2f, 20f, Synth.Wave.Sine, 0.0005);
        s.HighPass(b, 600f);
    });

    /// <summary>A soft, wet thump.</summary>
    public static SoundClip ImpactFlesh => Get(ref _flesh, "impact-flesh", 0.18, (s, b) =>
    {
        s.Noise(b, 0, 0.18, 0.9f, 26f, 0.002);
        s.LowPass(b, 900f);
        s.Tone(b, 0, 0.12, 140f, 70f, 0.6f, 30f);
    });

    /// <summary>A push-off: a short scuff of cloth and sole.</summary>
    public static SoundClip Jump => Get(ref _jump, "jump", 0.2, (s, b) =>
    {
        s.Noise(b, 0, 0.2, 0.7f, 22f, 0.01);
        s.LowPass(b, 1400f);
        s.Tone(b, 0, 0.1, 110f, 80f, 0.35f, 30f);
    });

    private static SoundClip Get(ref SoundClip? slot, string name, double seconds, Action<Synth, float[]> fill)
    {
        lock (Gate)
        {
            if (slot != null) { return slot; }
            var s = new Synth(name);
            var b = s.Buffer(seconds);
            fill(s, b);
            Synth.Normalize(b, 0.8f);
            slot = new SoundClip(name, b, s.SampleRate);
            return slot;
        }
    }
}
