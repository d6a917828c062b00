using Strikeline.Platform.Storage;

namespace Strikeline.Game.Flow;

/// <summary>
/// Every key the game keeps in the preference store. Keys are case-sensitive and are never
/// deleted. Flags are integers (1 set, 0 clear); a store weapon is owned exactly when its
/// ownership key reads <see cref="Owned"/>. The component that first needs a key creates it with
/// its default; the menu's own defaults are created by <see cref="CreateMenuDefaults"/>.
/// </summary>
public static class ProgressKeys
{
    // Money and rewards.
    public const string cash = "cash";
    public const string headReward = "headReward";
    public const string totalCoins = "totalCoins";
    public const string totalCash = "totalCash";

    // Campaign progress: the highest unlocked level of each mode, 1..20.
    public const string mode1levels = "mode1levels";
    public const string mode2levels = "mode2levels";
    public const string mode3levels = "mode3levels";

    // One-shot flags a scene leaves for the next scene it loads.
    public const string nextLevel = "nextLevel";
    public const string modeAnim = "modeAnim";
    public const string cutscene = "cutscene";
    public const string isrematch = "isrematch";
    public const string firstTimeTDM = "firstTimeTDM";

    // Weapons.
    public const string currentGun = "currentGun";
    public const string tryGun = "tryGun";
    public const string Grenade = "Grenade";
    public const string SmokeGrenade = "SmokeGrenade";
    public const string gunNumber = "gunNumber";

    // Settings and prompts.
    public const string IsSoundOn = "IsSoundOn";
    public const string senstivity = "senstivity";
    public const string senstivity1 = "senstivity1";
    public const string music = "music";
    public const string PolicyIs = "PolicyIs";
    public const string rateUspanelNotShow = "rateUspanelNotShow";
    public const string TargetTime = "TargetTime";

    /// <summary>The value an ownership key holds for an owned weapon; any other value means not owned.</summary>
    public const int Owned = 5;

    public const int StartingCash = 100;
    public const int LevelsPerMode = 20;

    /// <summary>Unlock counter key of a campaign mode (1..3); null for anything else.</summary>
    public static string? LevelsKeyOf(int mode) => mode switch
    {
        1 => mode1levels,
        2 => mode2levels,
        3 => mode3levels,
        _ => null,
    };

    /// <summary>
    /// Creates the keys the main menu needs with their defaults, leaving every existing value
    /// alone: the three unlock counters at 1, "IsSoundOn" at 1 and "cash" at 100.
    /// </summary>
    public static void CreateMenuDefaults(PreferenceStore prefs)
    {
        CreateInt(prefs, mode1levels, 1);
        CreateInt(prefs, mode2levels, 1);
        CreateInt(prefs, mode3levels, 1);
        CreateInt(prefs, IsSoundOn, 1);
        CreateInt(prefs, cash, StartingCash);
    }

    public static void CreateInt(PreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasInt(key)) { prefs.SetInt(key, value); }
    }

    /// <summary>
    /// Unlocked level count of a mode as the level lists may use it: a stored value outside
    /// 1..20 (hand-edited or damaged store) is clamped, never trusted as an index.
    /// </summary>
    public static int UnlockedLevels(PreferenceStore prefs, int mode)
    {
        var key = LevelsKeyOf(mode);
        return key == null ? 1 : Math.Clamp(prefs.GetInt(key), 1, LevelsPerMode);
    }
}
