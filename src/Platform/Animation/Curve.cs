namespace Strikeline.Platform.Animation;

public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out between keys (flat at each key).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key (for on/off values).</summary>
    Constant,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A value over time given by keys. Before the first key it reads the first value, after the last key
/// the last value exactly, so a clip that ends on 1 leaves exactly 1.
/// </summary>
public sealed class Curve
{
    private readonly Keyframe[] _keys;

    public Curve(Interpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0) { throw new ArgumentException("A curve needs at least one key.", nameof(keys)); }
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float Duration => _keys[^1].Time;

    public static Curve Constant(float value) => new(Interpolation.Constant, new Keyframe(0, value));
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(Interpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static Curve Smooth(float t0, float v0, float t1, float v1) => new(Interpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Keys as (time, value) pairs.</summary>
    public static Curve Of(Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) { k[i] = new Keyframe(keys[i].Time, keys[i].Value); }
        return new Curve(interpolation, k);
    }

    /// <summary>On (1) or off (0) from given times: a step curve for the active flag.</summary>
    public static Curve Steps(params (float Time, bool On)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) { k[i] = new Keyframe(keys[i].Time, keys[i].On ? 1f : 0f); }
        return new Curve(Interpolation.Constant, k);
    }

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) { return keys[0].Value; }
        if (t >= keys[^1].Time) { return keys[^1].Value; }
        int i = 1;
        while (keys[i].Time < t) { i++; }
        var a = keys[i - 1];
        var b = keys[i];
        if (Interpolation == Interpolation.Constant) { return t >= b.Time ? b.Value : a.Value; }
        float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
        if (Interpolation == Interpolation.Smooth) { u = u * u * (3f - 2f * u); }
        return a.Value + (b.Value - a.Value) * u;
    }
}
