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
    public float FuseTime = 2f;
    public float BlastDamage = 260f;
    public float Radius = 6f;
    public float Push = 12f;
    public SceneObject? ExplosionEffect;
    public SoundClip? ExplosionSound;
    public WeaponBehavior? Thrower;

    [NotCopied] private float _armedAt;
    [NotCopied] private bool _armed;

    public void Arm(float seconds, float damage, float blastRadius, WeaponBehavior? from)
    {
        FuseTime = seconds;
        BlastDamage = damage;
        Radius = blastRadius;
        Thrower = from;
        _armedAt = Clock.GameTimeF;
        _armed = true;
    }

    protected override void OnFrame()
    {
        if (!_armed || Clock.GameTime < _armedAt + FuseTime) { return; }
        _armed = false;
        var at = Transform.Position;
        PooledObject.Home(Owner);
        Thrower?.receiveGrenadeObj();
        Blast.At(Engine, at, Radius, BlastDamage, Push, ExplosionEffect, ExplosionSound, Owner);
    }
}
