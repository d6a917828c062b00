namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is smoke grenades to add.</summary>
public sealed class SmokeGrenadePickups : PickupRow
{
    public int addSmokeGrenade;
}
