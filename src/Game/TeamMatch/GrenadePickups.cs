namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is hand grenades to add.</summary>
public sealed class GrenadePickups : PickupRow
{
    public int addGrenade;
}
