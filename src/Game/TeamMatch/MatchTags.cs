using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>Tags and layers the team-match components find each other by.</summary>
public static class MatchTags
{
    /// <summary>The human player's object.</summary>
    public const string Player = "Player";
    /// <summary>Hit boxes of the enemy side (what the player's weapons damage and automatic fire fires at).</summary>
    public const string HitBox = "HitBox";
    /// <summary>Hit boxes of the player's team mates.</summary>
    public const string Mate = "myPlayer";
    public const string PlayerArms = "playerArms";

    /// <summary>The player's capsule (shared with the campaign player).</summary>
    public const int PlayerLayer = 8;
    /// <summary>What the hands hold, drawn by the weapon camera.</summary>
    public const int WeaponLayer = 9;
    /// <summary>Soldiers' body-part boxes.</summary>
    public const int CharacterLayer = 13;
    /// <summary>Pickups and ladders: triggers that rays pass through.</summary>
    public const int TriggerLayer = Layers.IgnoreRaycast;

    /// <summary>Level geometry only: what blocks sight and bullets' line of fire.</summary>
    public const int SightMask = 1 << Layers.Default;
    /// <summary>Geometry and soldiers: what a bullet can hit.</summary>
    public const int ShotMask = (1 << Layers.Default) | (1 << CharacterLayer);
    /// <summary>Geometry, soldiers and the player: what a soldier's bullet can hit.</summary>
    public const int SoldierShotMask = ShotMask | (1 << PlayerLayer);

    public static void NameLayers()
    {
        Layers.SetName(PlayerLayer, "Player");
        Layers.SetName(WeaponLayer, "Weapon");
        Layers.SetName(CharacterLayer, "Character");
    }
}
