using Strikeline.Game.Settings;
using Strikeline.Game.Store;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// What the menu scene has for desktop players beside its own screens: the settings screen behind
/// the settings panel, the keyboard scopes of every screen (main action first, paging with Left and
/// Right), the level-card marks, and the store's status line and cash message.
/// </summary>
internal static class MenuExtras
{
    /// <summary>Builds the settings screen and the settings panel's button that opens it.</summary>
    public static void AddSettingsScreen(SceneObject canvas, SceneObject box, SceneObject settingPanel)
    {
        var panel = SettingsScreen.Build(canvas);
        UiKit.Button(box, "moreSettingsBtn", "CONTROLS, SOUND & DISPLAY", UiKit.Middle, new System.Numerics.Vector2(0, -115), new System.Numerics.Vector2(380, 50),
            () => panel.Open(settingPanel));
    }

    public static void Attach(Scene scene, menuManager menu)
    {
        _ = GameSettings.Of(scene.Engine).Current;
        PanelKeyboard.Of(scene.Engine);
        var marks = scene.CreateObject("LevelCardMarks").AddComponent<LevelCardMarks>();
        marks.Menu = menu;

        Scope(menu.menuscreen, () => Find(menu.menuscreen, "playBtn"));
        Scope(menu.modescreen, () => Find(menu.modescreen, "entries/mode1Btn"));
        for (int m = 1; m <= 3; m++) { LevelList(menu, m); }
        Scope(menu.loading, null);
        Scope(menu.TDMLoading1, null);
        Scope(menu.TDMLoading2, null);
        Scope(menu.settingPanel, () => Find(menu.settingPanel, "box/soundBtn"));
        Scope(menu.quitPanle, () => Find(menu.quitPanle, "noBtn"));
        Scope(menu.rewardPanel, () => Find(menu.rewardPanel, "box/closeBtn"));
        Store(menu);
    }

    private static FocusScope? Scope(SceneObject? screen, Func<SceneObject?>? main)
    {
        if (screen == null) { return null; }
        var s = screen.GetComponent<FocusScope>() ?? screen.AddComponent<FocusScope>();
        s.DefaultFocus = main;
        return s;
    }

    private static SceneObject? Find(SceneObject? root, string path) => root?.Transform.Find(path)?.Owner;

    private static void LevelList(menuManager menu, int mode)
    {
        var panel = menu.modes[mode - 1];
        if (panel == null) { return; }
        var next = Find(panel, "nextPage");
        var prev = Find(panel, "prevPage");
        next?.AddComponent<FocusSkip>();
        prev?.AddComponent<FocusSkip>();
        var scope = Scope(panel, () => MainLevel(menu, mode))!;
        scope.Paging = FocusPaging.AtEdge;
        scope.Page = dir => Presentation.Click(dir > 0 ? next : prev);
        var buttons = menu.LevelButtons(mode);
        for (int i = 0; i < buttons.Length; i++)
        {
            int level = i + 1;
            // Picking a level marks it as the last one of its mode.
            Presentation.OnClick(buttons[i], () => LevelCardMarks.Remember(menu.Prefs, mode, level));
        }
    }

    /// <summary>The level a list's focus starts on: the last played if it is on the page shown, else the newest open one there.</summary>
    private static SceneObject? MainLevel(menuManager menu, int mode)
    {
        var buttons = menu.LevelButtons(mode);
        int page = mode switch { 1 => menu.a, 2 => menu.b, _ => menu.c };
        int first = page * MenuScene.LevelsPerPage;
        int last = LevelCardMarks.LastLevel(menu.Prefs, mode) - 1;
        if (last >= first && last < first + MenuScene.LevelsPerPage && last < buttons.Length && Presentation.IsInteractable(buttons[last])) { return buttons[last]; }
        for (int i = Math.Min(buttons.Length, first + MenuScene.LevelsPerPage) - 1; i >= first; i--)
        {
            if (Presentation.IsInteractable(buttons[i])) { return buttons[i]; }
        }
        return null;
    }

    private static void Store(menuManager menu)
    {
        var panel = menu.store;
        var ws = panel?.GetComponent<weaponStore>();
        if (panel == null || ws == null) { return; }
        Find(panel, "storeInner/prevBtn")?.AddComponent<FocusSkip>();
        Find(panel, "storeInner/nextBtn")?.AddComponent<FocusSkip>();
        var scope = Scope(panel, () => Presentation.IsActive(ws.buyBtn) ? ws.buyBtn : ws.startBtn)!;
        scope.Paging = FocusPaging.Always;
        scope.Page = dir =>
        {
            if (!Presentation.IsActive(ws.storeInner)) { return false; }
            if (dir > 0) { ws.next_Weapon(); } else { ws.prev_Weapon(); }
            return true;
        };
        var status = StoreStatus.Build(panel, ws, menu);
        Presentation.OnClick(ws.buyBtn, status.AfterBuy);
    }
}
