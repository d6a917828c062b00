namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is hit points to add.</summary>
public sealed class HealthPickups : PickupRow
{
    public float addHealth;
}
