using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's mine: it goes off when something steps into its trigger (the player or a soldier) or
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
    /// <summary>Tags that set it off by stepping on it.</summary>
    public string[] triggerTags = { "Player", "Enemy" };

    public virtual void ApplyDamage(float damage)
    {
        if (damage > 0f) { Explode(); }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.Owner.Transform.Root.Owner.Tag;
        if (System.Array.IndexOf(triggerTags, tag) >= 0 || System.Array.IndexOf(triggerTags, other.Owner.Tag) >= 0) { Explode(); }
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
