/*
 * Builds the settings screen's widget tree once and wires it to a SettingsPanel, which holds the
 * behaviour. Build creates the panel first because the widgets take its methods as handlers, then
 * fills the general and controls pages and returns the panel with the screen hidden. Each page
 * builder stores its page and the changeable widgets in the panel's fields, which the panel later
 * uses to switch pages and refresh values. Captions and slider positions set here are only
 * initial; SettingsPanel.Open calls Refresh, which replaces them with the settings in force.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;
using static Strikeline.Game.Flow.Scenes.UiKit;

namespace Strikeline.Game.Settings;

/// <summary>
/// Builds the settings screen under a canvas: "settingsScreen" with a general page (look, sound,
/// window, interface and the HUD's hit-feedback switches) and a controls page (hold or toggle, and the key list), the two tabs, Back and
/// Reset to defaults. Hidden until opened.
/// </summary>
public static class SettingsScreen
{
    public const string ObjectName = "settingsScreen";
    /// <summary>
    /// Vertical distance between rows of the general page; the key list on the controls page uses
    /// its own 28-unit spacing.
    /// </summary>
    private const float RowHeight = 40f;

    public static SettingsPanel Build(SceneObject canvas)
    {
        var screen = Screen(canvas, ObjectName, Backdrop);
        var panel = screen.AddComponent<SettingsPanel>();
        var scope = screen.AddComponent<FocusScope>();
        // Passed as a method, not a result, so the answer follows the page shown when it is asked:
        // the aim mode button on the controls page, otherwise the mouse sensitivity slider.
        scope.DefaultFocus = panel.DefaultFocus;
        scope.ReadingOrder = false;

        Text(screen, "title", "SETTINGS", Top, new Vector2(0, -45), new Vector2(600, 60), 40, colour: UiPalette.Accent);
        panel.GeneralTab = Button(screen, "generalTab", "GENERAL", Top, new Vector2(-115, -105), new Vector2(210, 44), panel.ShowGeneral, primary: true);
        panel.ControlsTab = Button(screen, "controlsTab", "CONTROLS", Top, new Vector2(115, -105), new Vector2(210, 44), panel.ShowControls);
        Button(screen, "backBtn", "BACK", TopLeft, new Vector2(90, -45), new Vector2(140, 50), panel.Close);
        Button(screen, "resetBtn", "RESET TO DEFAULTS", BottomLeft, new Vector2(160, 45), new Vector2(260, 50), panel.ResetToDefaults);
        // Belongs to the screen and not to a page, so messages from the key list and from the
        // reset button share one line that stays when the tab changes.
        panel.Message = Text(screen, "message", "", Bottom, new Vector2(0, 100), new Vector2(1200, 30), 20, colour: UiPalette.Gold).GetComponent<UiText>();

        BuildGeneral(screen, panel);
        BuildControls(screen, panel);
        screen.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out two columns centred on L and R, with y as the top row and each row a multiple of
    /// RowHeight below it. Headers after the first sit an extra tenth of a row lower to separate
    /// the groups: INTERFACE is at 200 - 5.1 * 40 = -4.
    /// </summary>
    private static void BuildGeneral(SceneObject screen, SettingsPanel p)
    {
        var page = Group(screen, "general", Middle, new Vector2(0, -10), new Vector2(1240, 480));
        p.GeneralPage = page;
        const float L = -320f, R = 320f;
        float y = 200f;
        Header(page, "lookHeader", "LOOK", L, y);
        (p.MouseSensitivity, p.MouseSensitivityValue) = SliderRow(page, "mouseSensitivity", "MOUSE, DEG PER COUNT", L, y - RowHeight,
            DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity, 0.005f, p.MouseSensitivityChanged);
        (p.AimSensitivity, p.AimSensitivityValue) = SliderRow(page, "aimSensitivity", "WHILE AIMING", L, y - 2 * RowHeight,
            DesktopSettings.MinAimSensitivity, DesktopSettings.MaxAimSensitivity, 0.05f, p.AimSensitivityChanged);
        p.InvertY = ToggleRow(page, "invertY", "INVERT Y", L, y - 3 * RowHeight, p.InvertYChanged);
        (p.FieldOfView, p.FieldOfViewValue) = SliderRow(page, "fieldOfView", "FIELD OF VIEW (DEG)", L, y - 4 * RowHeight,
            DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView, 1f, p.FieldOfViewChanged, whole: true);
        Header(page, "interfaceHeader", "INTERFACE", L, y - 5.1f * RowHeight);
        p.KeyHelp = ToggleRow(page, "keyHelp", "KEY HELP LINE (F1)", L, y - 6.1f * RowHeight, p.KeyHelpChanged);
        // One row per HUD switch, continuing under the key help row: the first is at 200 - 7.1 *
        // 40 = -84, the next at -124. A longer switch list therefore extends this column
        // downwards.
        for (int i = 0; i < Level.HudFeedback.Switches.Count; i++)
        {
            var (key, label, _) = Level.HudFeedback.Switches[i];
            // No handler is passed, because these switches do not go through the panel's Change as
            // the other toggles do; the SettingToggle added beside the toggle carries the
            // preference key instead.
            var toggle = ToggleRow(page, key, label.ToUpperInvariant(), L, y - (7.1f + i) * RowHeight).Owner.AddComponent<Level.SettingToggle>();
            toggle.Key = key;
            // The panel's Refresh walks this list, so a toggle left out would not be refreshed
            // with the other widgets.
            p.HudToggles.Add(toggle);
        }

        // The 0 to 100 bounds of the volume sliders match the range SettingsStore accepts on
        // loading. A wider slider could save a value that reads back as the default.
        Header(page, "soundHeader", "SOUND", R, y);
        (p.MasterVolume, p.MasterVolumeValue) = SliderRow(page, "masterVolume", "MASTER VOLUME", R, y - RowHeight, 0, 100, 5f, p.MasterVolumeChanged, whole: true);
        (p.MusicVolume, p.MusicVolumeValue) = SliderRow(page, "musicVolume", "MUSIC VOLUME", R, y - 2 * RowHeight, 0, 100, 5f, p.MusicVolumeChanged, whole: true);
        (p.EffectsVolume, p.EffectsVolumeValue) = SliderRow(page, "effectsVolume", "EFFECTS VOLUME", R, y - 3 * RowHeight, 0, 100, 5f, p.EffectsVolumeChanged, whole: true);
        Header(page, "windowHeader", "WINDOW", R, y - 4.1f * RowHeight);
        p.Fullscreen = ToggleRow(page, "fullscreen", "FULL SCREEN", R, y - 5.1f * RowHeight, p.FullscreenChanged);
        Label(page, "windowSizeLabel", "WINDOW SIZE", R, y - 6.1f * RowHeight);
        p.WindowSize = Button(page, "windowSize", "1280 X 720", Middle, new Vector2(R + 160, y - 6.1f * RowHeight), new Vector2(230, 36), p.WindowSizeClicked)
            .GetComponent<Button>();
    }

    private static void BuildControls(SceneObject screen, SettingsPanel p)
    {
        var page = Group(screen, "controls", Middle, new Vector2(0, -10), new Vector2(1240, 480));
        p.ControlsPage = page;
        p.AimMode = Button(page, "aimMode", "AIM: TOGGLE", Middle, new Vector2(-330, 200), new Vector2(280, 42), p.AimModeClicked).GetComponent<Button>();
        p.CrouchMode = Button(page, "crouchMode", "CROUCH: TOGGLE", Middle, new Vector2(0, 200), new Vector2(280, 42), p.CrouchModeClicked).GetComponent<Button>();
        p.RunMode = Button(page, "runMode", "RUN: HOLD", Middle, new Vector2(330, 200), new Vector2(280, 42), p.RunModeClicked).GetComponent<Button>();
        Text(page, "keysHeader", "KEYS  -  PICK AN ACTION, THEN PRESS ITS NEW KEY OR MOUSE BUTTON", Middle, new Vector2(0, 150), new Vector2(1100, 30), 20,
            colour: UiPalette.TextDim);
        var actions = KeyBindings.Rebindable;
        // Divides by three rounding up, so the actions fit in at most three columns: 10 actions
        // give 4 rows, filled 4, 4 and 2. An empty list gives 0, but the loop that divides by it
        // then never runs.
        int perColumn = (actions.Count + 2) / 3;
        for (int i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop so that each button's lambda captures its own action;
            // capturing i instead would leave every button with the final index.
            string action = actions[i];
            // Fills column by column, with centres at -415, 0 and 415. With 4 rows per column, i =
            // 5 is column 1, row 1, so cx is 0 and y is 112 - 28 = 84.
            float cx = (i / perColumn - 1) * 415f;
            float y = 112f - (i % perColumn) * 28f;
            // Only the object name swaps spaces for underscores, as in "key_Lean_Left";
            // BeginRebind and KeyButtons keep the exact action name, which the bindings are looked
            // up by.
            string id = "key_" + action.Replace(' ', '_');
            Text(page, id + "_label", SettingsPanel.LabelOf(action), Middle, new Vector2(cx - 85, y), new Vector2(220, 26), 20, TextAlignment.MiddleLeft);
            var b = Button(page, id, "-", Middle, new Vector2(cx + 112, y), new Vector2(140, 25), () => p.BeginRebind(action)).GetComponent<Button>()!;
            p.KeyButtons[action] = b;
        }
        // A child of the page, so it is hidden along with the key list, unlike the screen's own
        // reset button, which shows on both pages.
        Button(page, "resetKeysBtn", "RESET KEYS", Middle, new Vector2(490, -305), new Vector2(220, 50), p.ResetKeys);
        // Leaves the general page as the active one, the same state ShowPage sets up when the
        // screen opens.
        page.SetActive(false);
    }

    private static void Header(SceneObject page, string name, string text, float cx, float y) =>
        Text(page, name, text, Middle, new Vector2(cx - 130, y), new Vector2(300, 34), 30, TextAlignment.MiddleLeft, UiPalette.Accent);

    private static void Label(SceneObject page, string name, string text, float cx, float y) =>
        Text(page, name, text, Middle, new Vector2(cx - 130, y), new Vector2(300, 30), 20, TextAlignment.MiddleLeft);

    /// <summary>
    /// Builds a caption, a slider and a value text on one line and returns the last two for the
    /// panel to refresh. The slider starts at min and the value text empty. The step sets only
    /// KeyboardStep; rounding of the reported value is left to the panel's handlers, for example to
    /// thousandths for mouse sensitivity.
    /// </summary>
    private static (Slider, UiText) SliderRow(SceneObject page, string name, string label, float cx, float y, float min, float max, float step,
        Action<float> changed, bool whole = false)
    {
        Label(page, name + "Label", label, cx, y);
        var slider = UiBuild.Slider(page.Transform, name, Middle, new Vector2(cx + 110, y), new Vector2(180, 20), min, max, min);
        slider.WholeNumbers = whole;
        slider.KeyboardStep = step;
        slider.ValueChanged.Add(changed);
        var value = UiBuild.Text(page.Transform, name + "Value", "", Middle, new Vector2(cx + 265, y), new Vector2(90, 30), 20, TextAlignment.MiddleLeft, UiPalette.Gold);
        return (slider, value);
    }

    /// <summary>
    /// The toggle's own caption is empty because Label draws the text, keeping it aligned with the
    /// slider rows. It starts off, and without a handler the caller must attach whatever reacts to
    /// it.
    /// </summary>
    private static Toggle ToggleRow(SceneObject page, string name, string label, float cx, float y, Action<bool>? changed = null)
    {
        Label(page, name + "Label", label, cx, y);
        var t = UiBuild.Toggle(page.Transform, name, "", Middle, new Vector2(cx + 50, y), false, width: 40);
        if (changed != null) { t.ValueChanged.Add(changed); }
        return t;
    }
}
