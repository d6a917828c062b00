using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>A body-part box of a soldier: multiplies the player's damage on this part (the head doubles it).</summary>
public sealed class SoldierHitBox : Component
{
    public float DamageMultiplier = 1f;
    public bool IsHead;
}
