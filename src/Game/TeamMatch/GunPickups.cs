namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is the weapon slot to select.</summary>
public sealed class GunPickups : PickupRow
{
    public int weaponNumber;
}
