using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>
/// A loosed arrow from the object pool: it flies nose first, shows itself after <see cref="VisibleDelay"/>
/// (so it does not flash through the near plane), and on its first contact hands the bow's damage plus
/// the draw's share of <see cref="DamageAdd"/> to what it struck, by the same layer rules as a shot,
/// then sticks there for a while before going back to the pool.
/// </summary>
public sealed class ArrowProjectile : Component
{
    public float DamageAdd = 120f;
    public float DamageAddAmt;
    public float VelFactor;
    public int ObjectPoolIndex;
    public float VisibleDelay;
    public float StickSeconds = 6f;
    public WeaponBehavior? Weapon;

    [NotCopied] private float _age;
    [NotCopied] private bool _stuck;
    [NotCopied] private float _stuckAt;

    public void InitializeProjectile(WeaponBehavior from)
    {
        Weapon = from;
        _age = 0f;
        _stuck = false;
        var rb = GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        SetShown(VisibleDelay <= 0f);
    }

    private void SetShown(bool shown)
    {
        var r = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (int i = 0; i < r.Length; i++) { r[i].Enabled = shown; }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        _age += dt;
        if (!_stuck)
        {
            if (VisibleDelay > 0f && _age >= VisibleDelay) { VisibleDelay = 0f; SetShown(true); }
            var rb = GetComponent<RigidBody>();
            if (rb != null && rb.Velocity.LengthSquared() > 1f) { Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(rb.Velocity)); }
            if (_age > 10f) { Home(); }
        }
        else if (Clock.GameTime > _stuckAt + StickSeconds)
        {
            Home();
        }
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (_stuck) { return; }
        var other = collision.Collider;
        if (other == null) { return; }
        float amount = (Weapon != null ? Weapon.damage : 0f) + DamageAddAmt;
        var dir = MathUtil.NormalizedOrZero(Transform.Forward);
        var o = other.Owner;
        var attackerPos = Weapon?.mainCamTransform?.Position ?? Transform.Position;
        ShotDamage.Apply(o, amount, dir, attackerPos, Transform);
        if (o.Layer == WeaponBehavior.CharacterLayer) { Weapon?.FPSPlayerComponent?.UpdateHitTime(); }
        // Stick: stop and ride along with what was hit.
        _stuck = true;
        _stuckAt = Clock.GameTimeF;
        var rb = GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        if (!o.IsDestroyed && o.ActiveInHierarchy) { Transform.SetParent(o.Transform, keepWorldPose: true); }
    }

    private void Home() => PooledObject.Home(Owner);
}
