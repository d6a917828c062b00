using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Adds noise to one scalar reading. The noise scale grows with how far the value departs from
/// the mean of its recent history (the 50 most recent values, this one included): a steady value
/// gets almost none, a value 1.414 or more from its recent mean gets the largest spread, ±0.1.
/// </summary>
/// <remarks>
/// Hazard: every read enters the history and draws from the shared generator, so the number and
/// order of reads made by the flight controller are behaviour. A change must keep the noise
/// adder tests (first read, window of 50, draws beyond ±3) passing.
/// </remarks>
public sealed class noiseAdder
{
    public const int maxNr = 50;

    /// <summary>Last noise scale; starts at 1 and is overwritten by every read.</summary>
    public float sigma = 1f;
    /// <summary>Number of values counted into the history so far; stops growing at 50.</summary>
    public int filled;

    private readonly IUniformSource _random;
    // The engine's generator called directly when it is the source: the same draws, made ahead in blocks.
    private readonly SharedRandom? _shared;
    // Ring buffer of the history; _head is the slot of the newest value.
    private readonly float[] _ring = new float[maxNr];
    private int _head = -1;
    // Running sum of the history, in double so that 50 additions and removals per window leave
    // no drift worth measuring against a fresh sum.
    private double _sum;

    public noiseAdder(IUniformSource random)
    {
        _random = random;
        _shared = (random as SharedUniform)?.Random;
    }

    /// <summary>The history, newest first.</summary>
    public IReadOnlyList<float> lastValues
    {
        get
        {
            var list = new float[filled];
            for (int k = 0; k < filled; k++) { list[k] = _ring[(_head - k + maxNr) % maxNr]; }
            return list;
        }
    }

    public float getNoise(float val)
    {
        _head = _head + 1 == maxNr ? 0 : _head + 1;
        if (filled < maxNr) { filled++; }
        else { _sum -= _ring[_head]; }
        _ring[_head] = val;
        _sum += val;
        if (!double.IsFinite(_sum)) { _sum = Resum(); }

        float m = (float)(_sum / filled);
        float d = val - m;
        sigma = Math.Clamp(d * d, 0f, 2f);
        return val + sigma * gaussianFloatBetween1_1() * 0.1f;
    }

    /// <summary>A standard normal draw limited to ±3 (beyond that it counts as 0), scaled to -0.5..0.5.</summary>
    public float gaussianFloatBetween1_1()
    {
        float x = gaussianFloat();
        if (x < -3f || x > 3f) { x = 0f; }
        return (x + 3f) / 6f - 0.5f;
    }

    /// <summary>A standard normal draw by the polar method.</summary>
    public float gaussianFloat()
    {
        // The engine's generator makes the same polar-method draws itself, ahead of need.
        if (_shared != null) { return _shared.NextNormal(); }
        float u, v, s;
        do
        {
            u = 2f * _random.Value - 1f;
            v = 2f * _random.Value - 1f;
            s = u * u + v * v;
        }
        // s = 0 is rejected too: it would give 0 × infinity. It needs two draws of exactly 0.5.
        while (s >= 1f || s == 0f);
        return u * MathF.Sqrt(-2f * MathF.Log(s) / s);
    }

    private double Resum()
    {
        double sum = 0;
        for (int k = 0; k < filled; k++) { sum += _ring[(_head - k + maxNr) % maxNr]; }
        return sum;
    }
}
