using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Settings;

/// <summary>
/// The settings screen, reached from the menu's settings panel and from the level's pause panel. Each
/// widget changes its setting at once (stored and applied through <see cref="GameSettings"/>); the
/// controls page lists every rebindable action with its key: picking one waits for the next key or
/// mouse button (Escape cancels) and a key another action held is swapped with it, which the message
/// line says. Escape, or Back, returns to the screen it was opened from.
/// <para>
/// Escape is read after every frame update (<see cref="OnAfterFrame"/>), so the screens beneath,
/// which read it in their updates while this one is open, see nothing to do.
/// </para>
/// </summary>
public sealed class SettingsPanel : Component
{
    public static readonly IReadOnlyDictionary<string, string> ActionLabels = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Forward"] = "MOVE FORWARD",
        ["Back"] = "MOVE BACK",
        ["Left"] = "MOVE LEFT",
        ["Right"] = "MOVE RIGHT",
        ["Jump"] = "JUMP",
        ["Crouch"] = "CROUCH",
        ["Sprint"] = "RUN",
        ["Fire"] = "FIRE",
        ["Zoom"] = "AIM",
        ["Reload"] = "RELOAD",
        ["Use"] = "USE",
        ["Throw Grenade"] = "GRENADE",
        ["Melee Attack"] = "MELEE",
        ["Select Next Weapon"] = "NEXT WEAPON",
        ["Select Previous Weapon"] = "PREVIOUS WEAPON",
        ["Fire Mode"] = "FIRE MODE",
        ["Toggle Flashlight"] = "FLASHLIGHT",
        ["Lean Left"] = "LEAN LEFT",
        ["Lean Right"] = "LEAN RIGHT",
        ["Prone"] = "PRONE",
        ["Help"] = "KEY HELP LINE",
        ["Main Menu"] = "MAIN MENU",
        ["Select Next Grenade"] = "NEXT GRENADE",
        ["Toggle Camera"] = "CAMERA VIEW",
        ["Toggle Deadzone Aiming"] = "DEAD-ZONE AIM",
        ["Bullet Time"] = "BULLET TIME",
        ["Holster Weapon"] = "HOLSTER",
        ["Drop Weapon"] = "DROP WEAPON",
        ["Select Weapon 1"] = "WEAPON 1",
        ["Select Weapon 2"] = "WEAPON 2",
        ["Select Weapon 3"] = "WEAPON 3",
        ["Select Weapon 4"] = "WEAPON 4",
        ["Select Weapon 5"] = "WEAPON 5",
        ["Select Weapon 6"] = "WEAPON 6",
        ["Select Weapon 7"] = "WEAPON 7",
        ["Select Weapon 8"] = "WEAPON 8",
        ["Select Weapon 9"] = "WEAPON 9",
        ["Select Weapon 0"] = "WEAPON 0",
    };

    /// <summary>The HUD's hit-feedback switches, each bound to its preference.</summary>
    public readonly List<Level.SettingToggle> HudToggles = new();

    public Slider? MouseSensitivity, AimSensitivity, FieldOfView, MasterVolume, MusicVolume, EffectsVolume;
    public UiText? MouseSensitivityValue, AimSensitivityValue, FieldOfViewValue, MasterVolumeValue, MusicVolumeValue, EffectsVolumeValue;
    public Toggle? InvertY, KeyHelp, Fullscreen;
    public Button? WindowSize, AimMode, CrouchMode, RunMode;
    public SceneObject? GeneralPage, ControlsPage, GeneralTab, ControlsTab;
    public UiText? Message;
    /// <summary>The key button of each rebindable action, by action name.</summary>
    public readonly Dictionary<string, Button> KeyButtons = new(StringComparer.Ordinal);

    [NotCopied] private SceneObject? _returnTo;
    [NotCopied] private string? _capturing;
    [NotCopied] private long _captureFrom;
    [NotCopied] private bool _refreshing;

    public bool IsOpen => Owner.ActiveInHierarchy;

    /// <summary>The action waiting for its new key, if any.</summary>
    public string? Capturing => _capturing;

    /// <summary>The open settings screen of an engine, if one is shown.</summary>
    public static bool AnyOpen(Engine engine)
    {
        var p = engine.FindComponent<SettingsPanel>();
        return p != null && p.IsOpen;
    }

    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>Shows the screen over (in place of) <paramref name="from"/>, which comes back on closing.</summary>
    public void Open(SceneObject? from)
    {
        _returnTo = from;
        from?.SetActive(false);
        Owner.SetActive(true);
        ShowPage(controls: false);
        Refresh();
        SetMessage("");
    }

    public void Close()
    {
        StopCapture();
        Owner.SetActive(false);
        _returnTo?.SetActive(true);
        _returnTo = null;
    }

    public void ShowGeneral() => ShowPage(controls: false);
    public void ShowControls() => ShowPage(controls: true);

    private void ShowPage(bool controls)
    {
        StopCapture();
        GeneralPage?.SetActive(!controls);
        ControlsPage?.SetActive(controls);
        if (GeneralTab?.GetComponent<UiImage>() is { } g) { g.Color = controls ? UiPalette.Control : UiPalette.Accent; }
        if (ControlsTab?.GetComponent<UiImage>() is { } c) { c.Color = controls ? UiPalette.Accent : UiPalette.Control; }
    }

    /// <summary>The screen's main control: the first of the page shown.</summary>
    public SceneObject? DefaultFocus() =>
        ControlsPage != null && ControlsPage.ActiveSelf ? AimMode?.Owner : MouseSensitivity?.Owner;

    protected override void OnDisabled() => StopCapture();

    // ----- the widgets' handlers -----
    public void MouseSensitivityChanged(float v) => Change(s => s with { MouseSensitivity = Round(v, 1000f) });
    public void AimSensitivityChanged(float v) => Change(s => s with { AimSensitivity = Round(v, 100f) });
    public void FieldOfViewChanged(float v) => Change(s => s with { FieldOfView = MathF.Round(v) });
    public void MasterVolumeChanged(float v) => Change(s => s with { MasterVolume = (int)MathF.Round(v) });
    public void MusicVolumeChanged(float v) => Change(s => s with { MusicVolume = (int)MathF.Round(v) });
    public void EffectsVolumeChanged(float v) => Change(s => s with { EffectsVolume = (int)MathF.Round(v) });
    public void InvertYChanged(bool on) => Change(s => s with { InvertY = on });
    public void KeyHelpChanged(bool on) => Change(s => s with { KeyHelp = on });
    public void FullscreenChanged(bool on) => Change(s => s with { Fullscreen = on });
    public void AimModeClicked() => Change(s => s with { AimMode = Flip(s.AimMode) });
    public void CrouchModeClicked() => Change(s => s with { CrouchMode = Flip(s.CrouchMode) });
    public void RunModeClicked() => Change(s => s with { RunMode = Flip(s.RunMode) });

    /// <summary>Steps the window through the usual sizes.</summary>
    public void WindowSizeClicked() => Change(s =>
    {
        var sizes = DesktopSettings.WindowSizes;
        int i = 0;
        for (int k = 0; k < sizes.Count; k++) { if (sizes[k].Width == s.WindowWidth && sizes[k].Height == s.WindowHeight) { i = k + 1; break; } }
        var next = sizes[i % sizes.Count];
        return s with { WindowWidth = next.Width, WindowHeight = next.Height };
    });

    public void ResetToDefaults()
    {
        Settings.ResetToDefaults();
        foreach (var (key, _, _) in Level.HudFeedback.Switches)
        {
            if (Prefs.HasInt(key)) { Prefs.SetInt(key, 1); }
        }
        Refresh();
        SetMessage("EVERY SETTING IS BACK TO ITS DEFAULT.");
    }

    public void ResetKeys()
    {
        StopCapture();
        Settings.ResetBindings();
        Refresh();
        SetMessage("EVERY KEY IS BACK TO ITS DEFAULT.");
    }

    /// <summary>Waits for the next key or mouse button for <paramref name="action"/>.</summary>
    public void BeginRebind(string action)
    {
        StopCapture();
        _capturing = action;
        // The press that picked the row must not become its new key.
        _captureFrom = Clock.FrameCount + 1;
        Engine.GetSystem<UiSystem>().KeyboardFocusSuspended = true;
        if (KeyButtons.TryGetValue(action, out var b)) { SetLabel(b, "PRESS A KEY"); }
        SetMessage($"PRESS THE NEW KEY OR MOUSE BUTTON FOR {LabelOf(action)}  -  ESC CANCELS");
    }

    /// <summary>Gives <paramref name="action"/> a key as a capture would (the controls list and tests).</summary>
    public void Rebind(string action, Key key)
    {
        var swapped = Settings.Rebind(action, key, out bool refused);
        StopCapture();
        Refresh();
        if (refused) { SetMessage($"{KeyLabels.Short(key).ToUpperInvariant()} IS KEPT FOR PAUSE AND THE MENUS; {LabelOf(action)} KEEPS ITS KEY."); }
        else if (swapped != null)
        {
            var theirs = Engine.Input.Bindings.PrimaryKey(swapped);
            SetMessage($"{LabelOf(action)} TOOK {KeyLabels.Short(key).ToUpperInvariant()} FROM {LabelOf(swapped)}, WHICH NOW USES {KeyLabels.Short(theirs).ToUpperInvariant()}.");
        }
        else { SetMessage($"{LabelOf(action)} NOW USES {KeyLabels.Short(key).ToUpperInvariant()}."); }
    }

    protected override void OnAfterFrame()
    {
        var input = Input;
        if (_capturing != null)
        {
            if (Clock.FrameCount < _captureFrom) { return; }
            if (input.WasPressed(Key.Escape))
            {
                StopCapture();
                Refresh();
                SetMessage("");
                return;
            }
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (input.WasPressed(k)) { Rebind(_capturing, k); return; }
            }
            return;
        }
        if (input.WasPressed(Key.Escape)) { Close(); }
    }

    private void StopCapture()
    {
        if (_capturing == null) { return; }
        _capturing = null;
        if (Engine != null) { Engine.GetSystem<UiSystem>().KeyboardFocusSuspended = false; }
    }

    private void Change(Func<DesktopSettings, DesktopSettings> change)
    {
        if (_refreshing) { return; }
        Settings.Change(change);
        Refresh();
    }

    /// <summary>Shows the settings in force on every widget without calling their handlers.</summary>
    public void Refresh()
    {
        _refreshing = true;
        try
        {
            var s = Settings.Current;
            Show(MouseSensitivity, MouseSensitivityValue, s.MouseSensitivity, s.MouseSensitivity.ToString("0.000", CultureInfo.InvariantCulture));
            Show(AimSensitivity, AimSensitivityValue, s.AimSensitivity, s.AimSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + " X");
            Show(FieldOfView, FieldOfViewValue, s.FieldOfView, s.FieldOfView.ToString("0", CultureInfo.InvariantCulture));
            Show(MasterVolume, MasterVolumeValue, s.MasterVolume, s.MasterVolume.ToString(CultureInfo.InvariantCulture));
            Show(MusicVolume, MusicVolumeValue, s.MusicVolume, s.MusicVolume.ToString(CultureInfo.InvariantCulture));
            Show(EffectsVolume, EffectsVolumeValue, s.EffectsVolume, s.EffectsVolume.ToString(CultureInfo.InvariantCulture));
            InvertY?.SetWithoutNotify(s.InvertY);
            KeyHelp?.SetWithoutNotify(s.KeyHelp);
            Fullscreen?.SetWithoutNotify(s.Fullscreen);
            SetLabel(WindowSize, s.Fullscreen ? $"{s.WindowWidth} X {s.WindowHeight} (WINDOWED)" : $"{s.WindowWidth} X {s.WindowHeight}");
            SetLabel(AimMode, "AIM: " + ModeText(s.AimMode));
            SetLabel(CrouchMode, "CROUCH: " + ModeText(s.CrouchMode));
            SetLabel(RunMode, "RUN: " + ModeText(s.RunMode));
            foreach (var toggle in HudToggles) { toggle.Refresh(); }
            var bindings = Engine.Input.Bindings;
            foreach (var (action, button) in KeyButtons)
            {
                if (action == _capturing) { continue; }
                SetLabel(button, KeyLabels.Short(bindings.PrimaryKey(action)).ToUpperInvariant());
            }
        }
        finally
        {
            _refreshing = false;
        }
    }

    private static void Show(Slider? slider, UiText? text, float value, string shown)
    {
        slider?.SetValueWithoutNotify(value);
        if (text != null) { text.Text = shown; }
    }

    private static void SetLabel(Button? b, string text)
    {
        var t = b?.Owner.Transform.Find("Text")?.Owner.GetComponent<UiText>();
        if (t != null) { t.Text = text; }
    }

    private void SetMessage(string text)
    {
        if (Message != null) { Message.Text = text; }
    }

    public static string LabelOf(string action) => ActionLabels.TryGetValue(action, out var l) ? l : action.ToUpperInvariant();

    private static string ModeText(PressMode m) => m == PressMode.Toggle ? "TOGGLE" : "HOLD";
    private static PressMode Flip(PressMode m) => m == PressMode.Toggle ? PressMode.Hold : PressMode.Toggle;
    private static float Round(float v, float k) => MathF.Round(v * k) / k;
}
