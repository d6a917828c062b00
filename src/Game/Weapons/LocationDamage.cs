using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Weapons;

/// <summary>
/// An enemy's body-part hit box: multiplies the damage of a hit on this part and hands it to the
/// character's damage receiver. Weapons call <see cref="ApplyDamage"/> on layer-13 hits.
/// </summary>
public class LocationDamage : Component
{
    private static readonly EngineLocal<LocationDamage?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static LocationDamage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public float damageMultiplier = 1f;

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion)
    {
    }
}
