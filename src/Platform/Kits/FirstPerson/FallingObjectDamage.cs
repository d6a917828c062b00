using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's falling object (a hanging sign, a crate on a ledge, a light on a chain): it hangs held
/// (its body kinematic) until hits take its hold points, then drops under gravity and whatever it
/// lands on at speed takes <see cref="impactDamage"/>.
/// </summary>
public class FallingObjectDamage : Component
{
    public float hitPoints = 30f;
    public float impactDamage = 150f;
    public bool fallen;

    public virtual void ApplyDamage(float damage)
    {
        if (fallen || !(damage > 0f)) { return; }
        hitPoints -= damage;
        if (hitPoints <= 0f) { Fall(); }
    }

    public void Fall()
    {
        if (fallen) { return; }
        fallen = true;
        var rb = GetComponent<RigidBody>();
        if (rb == null) { return; }
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.WakeUp();
        rb.AddForce(new Vector3(0f, -1f, 0f), ForceKind.VelocityChange);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (!fallen) { return; }
        var rb = GetComponent<RigidBody>();
        if (rb == null || rb.Velocity.LengthSquared() < 9f) { return; }
        var other = collision.Collider?.Owner;
        if (other == null) { return; }
        var player = other.GetComponentInParent<PlayerState>();
        if (player != null) { player.ApplyDamage(impactDamage); return; }
        var ch = other.GetComponentInParent<CharacterDamage>();
        ch?.ApplyDamage(impactDamage, MathUtil.NormalizedOrZero(rb.Velocity), Transform.Position, Transform, false, false, null, 0f);
    }
}
