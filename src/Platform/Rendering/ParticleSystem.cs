using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>One live particle: where it is, how it moves and how far through its life it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>A per-particle random 0..1, for variation in size.</summary>
    public float Seed;
}

/// <summary>
/// Emits camera-facing particles from its object: a burst with <see cref="Emit"/>, a steady stream of
/// <see cref="RatePerSecond"/> while playing. Each lives <see cref="Lifetime"/> seconds, moving at
/// <see cref="StartSpeed"/> within <see cref="SpreadAngle"/> of the object's forward axis under
/// <see cref="Gravity"/>, its size and colour running from the start to the end values. The colour is
/// also multiplied by the <see cref="Material"/>'s "_Color" and "_TintColor".
/// <para>
/// Particles advance once a frame in the engine's animation phase, by scaled frame time unless
/// <see cref="UseUnscaledTime"/>; their randomness comes from a generator of their own seeded from the
/// shared one, so effects never shift the game's random draws.
/// </para>
/// </summary>
public class ParticleSystem : Component, IRegistered
{
    [NotCopied] private int _registryIndex = -1;
    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private float _emitDebt;
    [NotCopied] private bool _playing;
    [NotCopied] private SharedRandom? _random;
    [NotCopied] private ParticleSystem? _materialOwner;
    private Material _material = new("Particles") { Unlit = true, Transparent = true };

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    public float RatePerSecond { get; set; } = 10f;
    public float Lifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Full cone angle in degrees around forward; 360 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Acceleration in m/s² (world axes).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.25f;
    /// <summary>Random size variation: each particle is scaled by 1 ± this.</summary>
    public float SizeVariation { get; set; }
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);
    /// <summary>Random offset of the emission point within this radius.</summary>
    public float EmitRadius { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Particles stay where they were emitted when the object moves; off, they move with it.</summary>
    public bool WorldSpace { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Drawn additively (glows, sparks) instead of blended (smoke).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    /// <summary>Playing or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particles, oldest first is not guaranteed. World space, or local when <see cref="WorldSpace"/> is off.</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    public Material SharedMaterial
    {
        get => _material;
        set { _material = value ?? _material; _materialOwner = null; }
    }

    /// <summary>This emitter's own material, copied on first use so a tint changes this emitter only.</summary>
    public Material Material
    {
        get
        {
            if (!ReferenceEquals(_materialOwner, this))
            {
                _material = _material.Clone();
                _materialOwner = this;
            }
            return _material;
        }
    }

    protected override void OnCreate() => _random = Rng.Fork(EffectStreams.Particles);

    protected override void OnEnabled()
    {
        RenderRegistry.Of(Engine).Particles.Add(this);
        if (PlayOnEnable) { _playing = true; }
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(Engine).Particles.Remove(this);
        _playing = false;
        _count = 0;
        _emitDebt = 0f;
    }

    public void Play() => _playing = true;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitDebt = 0f;
        if (clear) { _count = 0; }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, up to <see cref="MaxParticles"/> alive.</summary>
    public void Emit(int count)
    {
        if (count <= 0) { return; }
        int cap = Math.Max(0, MaxParticles);
        if (_particles == null || _particles.Length < cap) { Array.Resize(ref _particles, cap); }
        _random ??= Owner.Engine?.Random.Fork(EffectStreams.Particles) ?? new SharedRandom(1);
        var t = Transform;
        var origin = WorldSpace ? t.Position : Vector3.Zero;
        var rotation = WorldSpace ? t.Rotation : Quaternion.Identity;
        float halfCone = Math.Clamp(SpreadAngle, 0f, 360f) * 0.5f * MathF.PI / 180f;
        for (int i = 0; i < count && _count < cap; i++)
        {
            var dir = RandomDirection(halfCone);
            var p = new Particle
            {
                Position = origin + (EmitRadius > 0f ? _random.InsideUnitSphere() * EmitRadius : Vector3.Zero),
                Velocity = MathUtil.Rotate(rotation, dir) * StartSpeed,
                Lifetime = MathF.Max(Lifetime, 1e-3f),
                Seed = _random.Value,
            };
            _particles![_count++] = p;
        }
    }

    // A direction within the cone about +z, spread evenly over the cap's area.
    private Vector3 RandomDirection(float halfCone)
    {
        float cosMax = MathF.Cos(MathF.Min(halfCone, MathF.PI));
        float cos = 1f - _random!.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = _random.Value * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        float s = StartSize + (EndSize - StartSize) * t;
        return s * (1f + SizeVariation * (p.Seed * 2f - 1f));
    }

    /// <summary>Colour of a particle now, before the material.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    internal void Advance(float frameTime, float unscaledFrameTime)
    {
        float dt = UseUnscaledTime ? unscaledFrameTime : frameTime;
        if (dt <= 0f) { return; }
        var ps = _particles;
        if (ps != null)
        {
            float keep = MathF.Max(0f, 1f - Drag * dt);
            var g = Gravity * dt;
            for (int i = 0; i < _count;)
            {
                ref var p = ref ps[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    ps[i] = ps[--_count];
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                i++;
            }
        }
        if (_playing && RatePerSecond > 0f)
        {
            _emitDebt += RatePerSecond * dt;
            int n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
        }
    }
}
