using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's enemy soldier brain. Weapons damage a character only while it is enabled; its damage
/// receiver switches it off when the character dies. A game's soldiers derive their behaviour from it.
/// </summary>
public class NpcController : Component
{
    /// <summary>The character's damage receiver, on the same object.</summary>
    public CharacterDamage? CharacterDamageComponent;
    /// <summary>The player's state, through which the player's weapons and bullet time are reached.</summary>
    public PlayerState? playerState;
    /// <summary>Whether the soldier goes after the player by itself.</summary>
    public bool huntPlayer;

    /// <summary>A blow that did not kill: a soldier notices who dealt it.</summary>
    public virtual void Damaged(float damage, Vector3 attackerPos, bool isPlayer) { }
}
