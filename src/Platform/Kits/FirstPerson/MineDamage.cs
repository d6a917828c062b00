using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's mine: it goes off when something steps close to it (the player or a soldier) or
/// when a shot hits it, hurting everything within <see cref="radius"/>. Shooting a mine from afar is
/// how a careful player clears it.
/// </summary>
public class MineDamage : Component
{
    public float radius = 4.5f;
    public float blastDamage = 180f;
    public float push = 10f;
    public SceneObject? explosionEffect;
    public SoundClip? explosionSound;
    public bool exploded;
    /// <summary>Tags (of what steps on it, or of its root) that set it off.</summary>
    public string[] triggerTags = { "Player", "Enemy" };
    /// <summary>How close a foot must come, metres, checked every <see cref="checkInterval"/> seconds.</summary>
    public float triggerRadius = 0.7f;
    public float checkInterval = 0.1f;
    [NotCopied] private float _nextCheck;
    [NotCopied] private readonly List<Collider> _near = new();

    public virtual void ApplyDamage(float damage)
    {
        if (damage > 0f) { Explode(); }
    }

    // Polled rather than a trigger: a trigger misses a body that rests or is moved by hand (the player's capsule).
    protected override void OnPhysicsStep()
    {
        if (exploded || Clock.GameTime < _nextCheck) { return; }
        _nextCheck = Clock.GameTimeF + checkInterval;
        var world = Engine.FindSystem<PhysicsWorld>();
        if (world == null) { return; }
        _near.Clear();
        world.OverlapSphere(Transform.Position, triggerRadius, _near, Layers.AllMask, includeTriggers: false);
        for (int i = 0; i < _near.Count; i++)
        {
            var o = _near[i].Owner;
            if (o == Owner) { continue; }
            if (System.Array.IndexOf(triggerTags, o.Tag) >= 0 || System.Array.IndexOf(triggerTags, o.Transform.Root.Owner.Tag) >= 0)
            {
                _near.Clear();
                Explode();
                return;
            }
        }
        _near.Clear();
    }

    public void Explode()
    {
        if (exploded) { return; }
        exploded = true;
        var at = Transform.Position;
        Owner.SetActive(false);
        Blast.At(Engine, at, radius, blastDamage, push, explosionEffect, explosionSound, Owner);
    }
}
