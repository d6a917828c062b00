using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Flow;

/// <summary>What the device back key does on the menu, in the order the cases are tried.</summary>
public enum BackKeyAction
{
    None,
    /// <summary>Main menu shown with neither settings nor quit panel: open the quit panel.</summary>
    OpenQuitPanel,
    /// <summary>Settings shown: close them.</summary>
    CloseSettings,
    /// <summary>Quit panel shown and its rate animation finished: close it.</summary>
    CloseQuitPanel,
    /// <summary>Mode screen shown: back to the main menu.</summary>
    ModeScreenToMenu,
    /// <summary>The current mode's level list shown: back to the mode screen.</summary>
    LevelListToModes,
    /// <summary>Store shown: back to the level list.</summary>
    StoreToLevels,
}

/// <summary>The menu screens the back key looks at.</summary>
public readonly record struct MenuScreens(
    bool menuscreen,
    bool settingPanel,
    bool quitPanle,
    bool temp,
    bool modescreen,
    bool currentModeList,
    bool store);

/// <summary>Where a granted rewarded video's reward goes.</summary>
public enum RewardRoute
{
    /// <summary>Add the cash reward on the menu.</summary>
    Cash,
    /// <summary>Lend the shown store weapon for one level.</summary>
    TryGun,
    /// <summary>Continue the level in progress.</summary>
    Continue,
}

/// <summary>
/// The menu's decisions that need no scene: back-key cases, reward routing, list scroll
/// positions, unlock display, loading tips and the team-deathmatch map choice. The menu
/// component applies them to its screens.
/// </summary>
public static class MenuRules
{
    public const int CashVideoReward = 1000;
    public const string TipHeadShot = "Try To Hit On Head To Get Max Points";
    public const string TipPickups = "Use Enemies Pickup Guns & Health";
    public const string TipZoom = "Use Zoom Option to Kill the Enemies";

    public static BackKeyAction BackKey(in MenuScreens s)
    {
        if (s.menuscreen && !s.settingPanel && !s.quitPanle) { return BackKeyAction.OpenQuitPanel; }
        if (s.settingPanel) { return BackKeyAction.CloseSettings; }
        if (s.quitPanle && s.temp) { return BackKeyAction.CloseQuitPanel; }
        if (s.modescreen) { return BackKeyAction.ModeScreenToMenu; }
        if (s.currentModeList) { return BackKeyAction.LevelListToModes; }
        if (s.store) { return BackKeyAction.StoreToLevels; }
        return BackKeyAction.None;
    }

    public static RewardRoute RouteReward(bool isAdforCash, bool IstryGun) =>
        isAdforCash ? RewardRoute.Cash : IstryGun ? RewardRoute.TryGun : RewardRoute.Continue;

    /// <summary>Adds the cash video's reward to "cash" (onto 0 when the key is missing); cash stops at the largest amount.</summary>
    public static void PayCashVideo(PreferenceStore prefs) => prefs.AddInt(ProgressKeys.cash, CashVideoReward);

    /// <summary>
    /// Scroll bar value that brings the list's unlocked level into view, from the mode's unlocked
    /// count; <paramref name="clearFlag"/> tells whether the one-shot scroll request is used up.
    /// Counts below 5 (and anything out of range) leave the list at the top and the request standing.
    /// </summary>
    public static float ScrollPosition(int unlocked, out bool clearFlag)
    {
        clearFlag = true;
        switch (unlocked)
        {
            case >= 5 and <= 8: return 0.2343247f;
            case >= 9 and <= 12: return 0.4800892f;
            case >= 13 and <= 16: return 0.7258537f;
            case >= 17 and <= 20: return 0.9716182f;
            default: clearFlag = false; return 0f;
        }
    }

    /// <summary>
    /// Number of open level buttons for a stored unlock count: button 0 is always open and a
    /// count past the list's length opens the whole list.
    /// </summary>
    public static int OpenButtons(int unlocked, int buttonCount) => Math.Clamp(unlocked, 1, Math.Max(1, buttonCount));

    /// <summary>Tip shown on the loading overlay: one of two tips, or the current text kept.</summary>
    public static string PickTip(SharedRandom rng, string current) => rng.Range(0, 3) switch
    {
        0 => TipHeadShot,
        1 => TipPickups,
        _ => current,
    };

    /// <summary>Mode-screen entry whose highlight plays for a "modeAnim" value; -1 for none.</summary>
    public static int HighlightEntry(int modeAnim) => modeAnim switch { 1 => 2, 2 => 0, 3 => 1, _ => -1 };

    /// <summary>
    /// Analytics event of opening a mode's level screen. Modes 2 and 3 report under each other's
    /// names; the event names are what the reports already count, so they stay as they are.
    /// </summary>
    public static string ModeScreenEvent(int mode) => mode switch
    {
        1 => "mode_1_level_screen",
        2 => "mode_3_level_screen",
        3 => "mode_2_level_screen",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "campaign modes are 1..3"),
    };

    /// <summary>First team-deathmatch map scene; the later ones are 4 and 5.</summary>
    public const int FirstMapScene = 3;

    /// <summary>
    /// Map shown on the team-deathmatch map panel: a first entry always shows map 0 and keeps
    /// <paramref name="randomMapNumber"/>; later entries draw scene 3, 4 or 5 and show its picture.
    /// </summary>
    public static int ChooseMapPicture(PreferenceStore prefs, SharedRandom rng, ref int randomMapNumber)
    {
        if (prefs.GetInt(ProgressKeys.firstTimeTDM) == 1)
        {
            randomMapNumber = rng.Range(FirstMapScene, FirstMapScene + 3);
            return randomMapNumber - FirstMapScene;
        }
        return 0;
    }

    /// <summary>
    /// Map scene to load when the map panel ends. The first entry marks "firstTimeTDM" and always
    /// plays scene 3; a drawn number outside 3..5 (no draw happened) also falls back to scene 3.
    /// </summary>
    public static int MapSceneToLoad(PreferenceStore prefs, int randomMapNumber)
    {
        if (prefs.GetInt(ProgressKeys.firstTimeTDM) != 0)
        {
            return randomMapNumber is >= FirstMapScene and <= FirstMapScene + 2 ? randomMapNumber : FirstMapScene;
        }
        prefs.SetInt(ProgressKeys.firstTimeTDM, 1);
        return FirstMapScene;
    }

    /// <summary>Whole seconds the first team-deathmatch loading panel stays: 17..24.</summary>
    public static int FirstTdmPanelSeconds(SharedRandom rng) => rng.Range(17, 25);
}
