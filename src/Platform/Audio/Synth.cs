namespace Strikeline.Platform.Audio;

/// <summary>
/// Small building blocks for the clip recipes: enveloped noise and tones added into a buffer, simple
/// filters, and loop seams. Randomness is a generator of its own, seeded per clip, so a clip comes out
/// the same on every run and never touches the game's random draws.
/// </summary>
public sealed class Synth
{
    public enum Wave { Sine, Triangle, Square, Saw }

    private uint _state;

    public Synth(string seedName, int sampleRate = SoundClip.DefaultSampleRate)
    {
        // FNV-1a: a string hash that is the same in every process.
        uint h = 2166136261;
        foreach (char c in seedName) { h = (h ^ c) * 16777619; }
        _state = h == 0 ? 1u : h;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public float[] Buffer(double seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private float Random()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388607.5f - 1f;
    }

    /// <summary>Adds white noise from <paramref name="start"/> seconds, fading as exp(-decay·t) after a short attack.</summary>
    public void Noise(float[] buf, double start, double length, float amp, float decay, double attack = 0.002)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            buf[s0 + i] += Random() * amp * Envelope(t, attack, decay);
        }
    }

    /// <summary>Adds a tone sweeping exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz, with vibrato if asked.</summary>
    public void Tone(float[] buf, double start, double length, float f0, float f1, float amp, float decay,
        Wave wave = Wave.Sine, double attack = 0.003, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            double k = n > 1 ? (double)i / (n - 1) : 0;
            double f = f0 * Math.Pow(f1 / f0, k);
            if (vibratoHz > 0f) { f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t); }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float v = wave switch
            {
                Wave.Sine => (float)Math.Sin(2 * Math.PI * phase),
                Wave.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
                Wave.Square => phase < 0.5 ? 0.7f : -0.7f,
                _ => (float)(2 * phase - 1) * 0.8f,
            };
            // A short release keeps notes that end abruptly from clicking.
            double release = Math.Min(1.0, (n - i) / (0.004 * SampleRate));
            buf[s0 + i] += v * amp * Envelope(t, attack, decay) * (float)release;
        }
    }

    private static float Envelope(double t, double attack, float decay) =>
        (float)((attack > 0 && t < attack ? t / attack : 1.0) * Math.Exp(-decay * t));

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public void LowPass(float[] buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>One-pole high-pass over the whole buffer.</summary>
    public void HighPass(float[] buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float low = 0f;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] -= low; }
    }

    /// <summary>Multiplies the buffer by a slow wobble between 1 − depth and 1 (gusts, swells).</summary>
    public static void Swell(float[] buf, int sampleRate, float hz, float depth)
    {
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sampleRate;
            buf[i] *= (float)(1 - depth * 0.5 * (1 + Math.Sin(2 * Math.PI * hz * t)));
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in buf) { max = MathF.Max(max, MathF.Abs(v)); }
        if (max <= 1e-9f) { return; }
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) { buf[i] *= k; }
    }

    /// <summary>Blends the last <paramref name="seconds"/> into the start, so the clip repeats without a seam.</summary>
    public static float[] MakeLoop(float[] buf, int sampleRate, double seconds)
    {
        int n = Math.Min((int)(seconds * sampleRate), buf.Length / 2);
        var loop = new float[buf.Length - n];
        Array.Copy(buf, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            loop[i] = buf[i] * k + buf[loop.Length + i] * (1f - k);
        }
        return loop;
    }
}
