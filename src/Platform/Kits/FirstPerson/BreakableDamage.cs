using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's breakable receiver (glass, planks, a crate): it takes hits until its hit points run out,
/// then breaks: the debris template (if any) bursts where it stood, a sound plays, and the object goes.
/// </summary>
public class BreakableDamage : Component
{
    public float hitPoints = 60f;
    public SceneObject? debris;
    public SoundClip? breakSound;
    public bool broken;

    public virtual void ApplyDamage(float damage)
    {
        if (broken || !(damage > 0f)) { return; }
        hitPoints -= damage;
        if (hitPoints <= 0f) { Break(); }
    }

    public void Break()
    {
        if (broken) { return; }
        broken = true;
        var at = Transform.Position;
        if (debris != null)
        {
            var d = Spawn(debris, at, Transform.Rotation);
            d.Destroy(4f);
        }
        if (breakSound != null) { SoundSystem.Of(Engine).PlayAtPoint(breakSound, at, 0.9f, spatialBlend: 1f, minDistance: 2f, maxDistance: 60f); }
        Owner.SetActive(false);
    }
}
