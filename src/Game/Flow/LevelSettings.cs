namespace Strikeline.Game.Flow;

/// <summary>
/// The settings of one campaign level as the level selection record holds them: the global
/// level number (1..20 mode 1, 21..40 mode 2, 41..60 mode 3), its number within the mode
/// (1..20), and what the level spawns, hands out and allows.
/// </summary>
public readonly record struct LevelSettings(
    int selectedLevel,
    int levelNumber,
    int npctoSpawn,
    int activeNpc,
    bool HuntPlayer,
    int powerOfEnemies,
    int healthPickup,
    int gunPickup,
    int ammoPickup,
    int TimeofLevel)
{
    /// <summary>Campaign mode (1..3) a global level number belongs to; 0 outside 1..60.</summary>
    public static int ModeOf(int selectedLevel) => selectedLevel switch
    {
        >= 1 and <= 20 => 1,
        >= 21 and <= 40 => 2,
        >= 41 and <= 60 => 3,
        _ => 0,
    };

    /// <summary>Offset of the mode that <paramref name="selectedLevel"/> belongs to, 0 outside the campaign.</summary>
    public static int FirstLevelOffsetOrZero(int selectedLevel) => ModeOf(selectedLevel) is var m and >= 1 ? FirstLevelOffset(m) : 0;

    /// <summary>Global number of the first level of a mode minus one: 0, 20 or 40.</summary>
    public static int FirstLevelOffset(int mode) => mode switch
    {
        1 => 0,
        2 => 20,
        3 => 40,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "campaign modes are 1..3"),
    };
}
