namespace Strikeline.Game.TeamMatch;

/// <summary>A pickup row whose reward is coins to add.</summary>
public sealed class CoinPickups : PickupRow
{
    public int addCoin;
}
