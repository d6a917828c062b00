using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// What a bullet leaves where it lands: a short burst at the point (dust, sparks, or blood on flesh)
/// and a bullet mark on the surface, both taken from the object pool. <see cref="lastImpactObject"/>
/// is the burst of the latest impact, which the final-kill camera follows.
/// </summary>
public sealed class ImpactEffects : Component
{
    public ObjectPool? pool;
    public int dustPool = -1;
    public int fleshPool = -1;
    public int markPool = -1;
    public SceneObject? lastImpactObject;
    /// <summary>Marks stand off the surface by this much so they never flicker into it.</summary>
    public float markLift = 0.01f;

    public void ImpactEffectsAt(Collider? collider, Vector3 point, bool npcAttack, bool melee, Vector3 normal)
    {
        if (pool == null) { return; }
        bool flesh = collider != null && collider.Owner.Tag == "Flesh";
        int index = flesh ? fleshPool : dustPool;
        if (index < 0) { return; }
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : MathUtil.Up;
        var burst = pool.Spawn(index, point + n * 0.02f, MathUtil.LookRotation(n));
        if (burst != null) { lastImpactObject = burst; }
    }

    /// <summary>A bullet mark for a ray-cast hit.</summary>
    public void BulletMarks(in PhysicsHit hit, bool melee) => BulletMarks(hit.Collider, hit.Point, hit.Normal, melee);

    /// <summary>A dark mark on the surface hit; melee hits leave none. Marks stick to what they mark.</summary>
    public void BulletMarks(Collider? collider, Vector3 point, Vector3 normal, bool melee)
    {
        if (melee || pool == null || markPool < 0 || collider == null || collider.IsTrigger || collider.Owner.Tag == "Flesh") { return; }
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : MathUtil.Up;
        float spin = Rng.Range(0f, 360f);
        var rot = MathUtil.AngleAxis(spin, n) * MathUtil.LookRotation(n);
        var mark = pool.Spawn(markPool, point + n * markLift, rot);
        if (mark != null && !collider.Owner.IsDestroyed) { mark.Transform.SetParent(collider.Transform, keepWorldPose: true); }
    }

    /// <summary>Shows a particle object turned to <paramref name="rotation"/> at the last impact.</summary>
    public void EmitRotatedParticle(SceneObject? particles, Quaternion rotation)
    {
        if (particles == null) { return; }
        if (lastImpactObject != null && !lastImpactObject.IsDestroyed) { particles.Transform.Position = lastImpactObject.Transform.Position; }
        particles.Transform.Rotation = rotation;
        particles.SetActive(false);
        particles.SetActive(true);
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
        var m = GetComponent<PooledObject>();
        if (m?.pool != null) { m.pool.Despawn(Owner); } else { Owner.SetActive(false); }
    }
}
