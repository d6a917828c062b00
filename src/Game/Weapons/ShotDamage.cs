using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Hands a shot's or an arrow's damage to what it struck, by the struck object's layer: characters
/// (their body and the hit part, only while the brain is on, and any generic receiver), breakables,
/// and on the default layer falling objects plus the first of a breakable, an explosive or a mine.
/// </summary>
public static class ShotDamage
{
    /// <summary>Returns whether any receiver took the damage.</summary>
    public static bool Apply(SceneObject obj, float amount, Vector3 direction, Vector3 attackerPos, Transform attacker)
    {
        bool took = false;
        switch (obj.Layer)
        {
            case WeaponBehavior.CharacterLayer:
                bool live = IsControlled(obj);
                var character = obj.GetComponent<CharacterDamage>();
                if (character != null && live)
                {
                    character.ApplyDamage(amount, direction, attackerPos, attacker, true, false, null, 0f);
                    took = true;
                }
                var part = obj.GetComponent<LocationDamage>();
                if (part != null && live)
                {
                    part.ApplyDamage(amount, direction, attackerPos, attacker, true, false);
                    took = true;
                }
                var generic = obj.GetComponent<GenericDamage>();
                if (generic != null) { generic.ApplyDamage(amount); took = true; }
                break;
            case WeaponBehavior.BreakableLayer:
                var breakable = obj.GetComponent<BreakableDamage>();
                if (breakable != null) { breakable.ApplyDamage(amount); took = true; }
                break;
            case Layers.Default:
                var falling = obj.GetComponent<FallingObjectDamage>();
                if (falling != null) { falling.ApplyDamage(amount); took = true; }
                if (obj.GetComponent<BreakableDamage>() is { } b) { b.ApplyDamage(amount); took = true; }
                else if (obj.GetComponent<ExplosiveDamage>() is { } e) { e.ApplyDamage(amount); took = true; }
                else if (obj.GetComponent<MineDamage>() is { } m) { m.ApplyDamage(amount); took = true; }
                break;
        }
        return took;
    }

    // A character takes the player's damage only while its brain is switched on (not while dying or scripted).
    private static bool IsControlled(SceneObject obj)
    {
        var npc = obj.GetComponentInParent<NpcController>();
        return npc != null && npc.IsActiveAndEnabled;
    }
}
