using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's explosive receiver (a fuel barrel): once its hit points run out it goes up after a short
/// fuse (so a chain of barrels ripples rather than bursting in one frame), hurting everything within
/// <see cref="radius"/> through <see cref="Blast"/>.
/// </summary>
public class ExplosiveDamage : Component
{
    public float hitPoints = 40f;
    public float radius = 6f;
    public float blastDamage = 220f;
    public float push = 14f;
    public float fuse = 0.12f;
    public SceneObject? explosionEffect;
    public SoundClip? explosionSound;
    public bool exploded;
    [NotCopied] private bool _lit;

    public virtual void ApplyDamage(float damage)
    {
        if (_lit || exploded || !(damage > 0f)) { return; }
        hitPoints -= damage;
        if (hitPoints > 0f) { return; }
        _lit = true;
        if (fuse > 0f) { CallLater(nameof(Explode), fuse); } else { Explode(); }
    }

    public void Explode()
    {
        if (exploded) { return; }
        exploded = true;
        var at = Transform.Position;
        // Gone before the blast is read, so it neither damages nor throws itself.
        Owner.SetActive(false);
        Blast.At(Engine, at, radius, blastDamage, push, explosionEffect, explosionSound, Owner);
    }
}
