using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Weapons;

/// <summary>
/// A thrown grenade's fuse: armed as it leaves the hand with the time left (a long hold cooks it
/// down to 0.2 s), it bursts through <see cref="Blast"/> when the time is up and returns to the pool.
/// The weapon that threw it hears of the blast (<see cref="WeaponBehavior.receiveGrenadeObj"/>).
/// </summary>
public sealed class GrenadeFuse : Component
{
    public float fuseTime = 2f;
    public float blastDamage = 260f;
    public float radius = 6f;
    public float push = 12f;
    public SceneObject? explosionEffect;
    public SoundClip? explosionSound;
    public WeaponBehavior? thrower;

    [NotCopied] private float _armedAt;
    [NotCopied] private bool _armed;

    public void Arm(float seconds, float damage, float blastRadius, WeaponBehavior? from)
    {
        fuseTime = seconds;
        blastDamage = damage;
        radius = blastRadius;
        thrower = from;
        _armedAt = Clock.GameTime;
        _armed = true;
    }

    protected override void OnFrame()
    {
        if (!_armed || Clock.GameTime < _armedAt + fuseTime) { return; }
        _armed = false;
        var at = Transform.Position;
        var m = GetComponent<PooledObject>();
        if (m?.pool != null) { m.pool.Despawn(Owner); } else { Owner.SetActive(false); }
        thrower?.receiveGrenadeObj();
        Blast.At(Engine, at, radius, blastDamage, push, explosionEffect, explosionSound, Owner);
    }
}
