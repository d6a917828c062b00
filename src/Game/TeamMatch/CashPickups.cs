namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is cash to add.</summary>
public sealed class CashPickups : PickupRow
{
    public int addCash;
}
