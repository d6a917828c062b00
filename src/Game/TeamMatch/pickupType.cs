/*
 * Gives the team-match pickup kinds explicit numbers, so reordering the entries leaves their
 * values unchanged.
 */
#pragma warning disable CS8981 // the game's own lower-case names are kept as they are
namespace Strikeline.Game.TeamMatch;

/// <summary>The kinds of team-match pickup.</summary>
public enum pickupType
{
    gun = 0,
    health = 1,
    coin = 2,
    cash = 3,
    grenade = 4,
    Smokegrenade = 5,
}
