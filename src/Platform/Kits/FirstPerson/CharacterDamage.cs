using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's character damage receiver: a soldier's hit points. Weapons call <see cref="ApplyDamage"/>
/// on characters (layer 13) whose <see cref="NpcController"/> is enabled.
/// </summary>
public class CharacterDamage : Component
{
    public float hitPoints = 100f;

    /// <summary>
    /// Takes <paramref name="damage"/> from a blow along <paramref name="attackDir"/> (world space) from
    /// <paramref name="attackerPos"/>; <paramref name="hitBody"/> is pushed by <paramref name="bodyForce"/>.
    /// </summary>
    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, RigidBody? hitBody = null, float bodyForce = 0f)
    {
        hitPoints -= damage;
    }
}
