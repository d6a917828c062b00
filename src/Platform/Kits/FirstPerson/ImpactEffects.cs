using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>What a surface is made of, as far as a bullet can tell: its tag.</summary>
public enum ImpactSurface { Dust, Metal, Flesh }

/// <summary>
/// What a bullet leaves where it lands: a burst of particles at the point (dust on stone and earth,
/// sparks on metal, blood on flesh) with its sound played there, and a dark mark on the surface, both
/// taken from the object pool. <see cref="lastImpactObject"/> is the burst of the latest impact, which
/// the final-kill camera follows and <see cref="EmitRotatedParticle(ParticleSystem?, Quaternion)"/> emits at.
/// </summary>
public sealed class ImpactEffects : Component
{
    public const string FleshTag = "Flesh";
    public const string MetalTag = "Metal";

    public ObjectPool? pool;
    public int dustPool = -1;
    public int fleshPool = -1;
    /// <summary>Sparks for metal; without it metal raises dust.</summary>
    public int sparkPool = -1;
    public int markPool = -1;
    public SceneObject? lastImpactObject;
    /// <summary>Marks stand off the surface by this much so they never flicker into it.</summary>
    public float markLift = 0.01f;

    public SoundClip? dustSound;
    public SoundClip? metalSound;
    public SoundClip? fleshSound;
    public float impactVolume = 0.7f;
    /// <summary>Impacts are loud up close and gone at this range.</summary>
    public float soundMaxDistance = 60f;

    [NotCopied] private SharedRandom? _random;

    protected override void OnCreate() => _random = Rng.Fork(EffectStreams.Impacts);

    public static ImpactSurface SurfaceOf(Collider? collider)
    {
        if (collider == null) { return ImpactSurface.Dust; }
        var tag = collider.Owner.Tag;
        return tag == FleshTag ? ImpactSurface.Flesh : tag == MetalTag ? ImpactSurface.Metal : ImpactSurface.Dust;
    }

    public void ImpactEffectsAt(Collider? collider, Vector3 point, bool npcAttack, bool melee, Vector3 normal)
    {
        var surface = SurfaceOf(collider);
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : MathUtil.Up;
        PlaySound(surface, point);
        if (pool == null) { return; }
        int index = surface switch
        {
            ImpactSurface.Flesh => fleshPool,
            ImpactSurface.Metal => sparkPool >= 0 ? sparkPool : dustPool,
            _ => dustPool,
        };
        if (index < 0) { return; }
        // The burst leaves along the normal; it emits as it is enabled, already at its pose.
        var burst = pool.Spawn(index, point + n * 0.02f, MathUtil.LookRotation(n));
        if (burst != null) { lastImpactObject = burst; }
    }

    private void PlaySound(ImpactSurface surface, Vector3 point)
    {
        var clip = surface switch
        {
            ImpactSurface.Flesh => fleshSound,
            ImpactSurface.Metal => metalSound ?? dustSound,
            _ => dustSound,
        };
        if (clip == null) { return; }
        _random ??= new SharedRandom(1);
        float pitch = 0.9f + 0.2f * _random.Value;
        SoundSystem.Of(Engine).PlayAtPoint(clip, point, impactVolume, spatialBlend: 1f, pitch: pitch, minDistance: 1.5f, maxDistance: soundMaxDistance);
    }

    /// <summary>A bullet mark for a ray-cast hit.</summary>
    public void BulletMarks(in PhysicsHit hit, bool melee) => BulletMarks(hit.Collider, hit.Point, hit.Normal, melee);

    /// <summary>A dark mark on the surface hit; melee hits leave none. Marks stick to what they mark.</summary>
    public void BulletMarks(Collider? collider, Vector3 point, Vector3 normal, bool melee)
    {
        if (melee || pool == null || markPool < 0 || collider == null || collider.IsTrigger || collider.Owner.Tag == FleshTag) { return; }
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : MathUtil.Up;
        // Cosmetic, so from the effects' own numbers: whether a shot hit a wall must not shift the game's draws.
        _random ??= new SharedRandom(1);
        float spin = _random.Range(0f, 360f);
        // A quad shows its face against its forward axis: forward goes into the surface so the mark faces out.
        var rot = MathUtil.AngleAxis(spin, n) * MathUtil.LookRotation(-n);
        var mark = pool.Spawn(markPool, point + n * markLift, rot);
        if (mark != null && !collider.Owner.IsDestroyed) { mark.Transform.SetParent(collider.Transform, keepWorldPose: true); }
    }

    /// <summary>Emits a burst from <paramref name="particles"/> turned to <paramref name="rotation"/> at the last impact.</summary>
    public void EmitRotatedParticle(ParticleSystem? particles, Quaternion rotation)
    {
        if (particles == null) { return; }
        var t = particles.Transform;
        if (lastImpactObject != null && !lastImpactObject.IsDestroyed && lastImpactObject.ActiveInHierarchy) { t.Position = lastImpactObject.Transform.Position; }
        t.Rotation = rotation;
        if (!particles.Owner.ActiveInHierarchy) { particles.Owner.SetActive(true); }
        particles.Emit(ImpactBurst.BurstCountOf(particles));
    }

    /// <summary>The same for an object: each particle system on it (or below it) emits; an object without any is shown afresh.</summary>
    public void EmitRotatedParticle(SceneObject? particles, Quaternion rotation)
    {
        if (particles == null) { return; }
        var t = particles.Transform;
        if (lastImpactObject != null && !lastImpactObject.IsDestroyed && lastImpactObject.ActiveInHierarchy) { t.Position = lastImpactObject.Transform.Position; }
        t.Rotation = rotation;
        if (!particles.ActiveSelf) { particles.SetActive(true); }
        var own = particles.GetComponent<ParticleSystem>();
        if (own != null) { own.Emit(ImpactBurst.BurstCountOf(own)); }
        bool any = own != null;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ps = t.GetChild(i).Owner.GetComponent<ParticleSystem>();
            if (ps == null) { continue; }
            if (!ps.Owner.ActiveSelf) { ps.Owner.SetActive(true); }
            ps.Emit(ImpactBurst.BurstCountOf(ps));
            any = true;
        }
        if (!any)
        {
            particles.SetActive(false);
            particles.SetActive(true);
        }
    }
}

/// <summary>
/// A pooled burst of particles: as it is enabled each particle system on it emits <see cref="count"/>
/// at once, and after <see cref="life"/> seconds (long enough for the last particle to fade) it goes
/// back to its pool.
/// </summary>
public sealed class ImpactBurst : Component
{
    public int count = 12;
    public float life = 0.6f;
    [NotCopied] private float _age;

    /// <summary>
    /// Makes <paramref name="obj"/> a pooled burst: a still emitter whose particles live
    /// <paramref name="lifetime"/> seconds, shaped by <paramref name="look"/>, that emits
    /// <paramref name="count"/> at once when enabled and goes back to its pool after <paramref name="life"/>
    /// seconds (by default just past the last particle's fade).
    /// </summary>
    public static ParticleSystem AddTo(SceneObject obj, int count, float lifetime, Action<ParticleSystem> look,
        float? life = null, int? maxParticles = null)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.Lifetime = lifetime;
        ps.MaxParticles = maxParticles ?? count * 2;
        look(ps);
        var burst = obj.AddComponent<ImpactBurst>();
        burst.count = count;
        burst.life = life ?? lifetime * 1.25f + 0.05f;
        return ps;
    }

    /// <summary>A burst's size for an emitter: its burst's count, else its steady rate for a second.</summary>
    public static int BurstCountOf(ParticleSystem ps)
    {
        var burst = ps.GetComponent<ImpactBurst>();
        if (burst != null) { return burst.count; }
        return Math.Max(1, (int)MathF.Round(ps.RatePerSecond));
    }

    protected override void OnEnabled()
    {
        _age = 0f;
        // The emitters' own enabling has run or runs in this same activation; emitting now is safe either way.
        var ps = GetComponent<ParticleSystem>();
        ps?.Emit(count);
    }

    protected override void OnFrame()
    {
        _age += Clock.FrameTime;
        if (_age < life) { return; }
        PooledObject.Home(Owner);
    }
}

/// <summary>Hands a pooled effect back after its life, shrinking it as it fades.</summary>
public sealed class PooledLifetime : Component
{
    public float life = 0.35f;
    public bool shrink = true;
    [NotCopied] private float _age;
    [NotCopied] private Vector3 _scale;

    protected override void OnEnabled()
    {
        _age = 0f;
        if (_scale == Vector3.Zero) { _scale = Transform.LocalScale; }
        Transform.LocalScale = _scale;
    }

    protected override void OnFrame()
    {
        _age += Clock.FrameTime;
        if (shrink && life > 0f) { Transform.LocalScale = _scale * MathF.Max(0.05f, 1f - _age / life); }
        if (_age < life) { return; }
        PooledObject.Home(Owner);
    }
}
