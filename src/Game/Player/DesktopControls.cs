using System.Numerics;
using Strikeline.Game.Settings;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Player;

/// <summary>
/// Keyboard and mouse for the campaign player, beside the touch controls: WASD feeds the mapper's
/// <see cref="InputControl.moveInput"/> (walking unless Shift is held), the captured mouse looks,
/// the mouse buttons fire and aim through the mapper's touch handlers, C crouches, R reloads, the
/// wheel, `=` and digits pick weapons, Escape pauses and resumes, F1 shows or hides the key help.
/// Space, G and the digits reach the mapper through its named buttons. Every key is the named
/// button's (the player may rebind them), and aim, crouch and run each act while held or flip on
/// each press as the settings say. Running or jumping lets go of a crouch.
/// <para>
/// The "desktopControls" setting (1 desktop, 0 touch; F2 switches) chooses which set the HUD shows.
/// With the desktop set the cursor is captured for mouse look while the level runs; with the touch
/// set the mouse is the finger on the on-screen controls. The keyboard works with both.
/// </para>
/// </summary>
public sealed class DesktopControls : Component
{
    public const string SettingKey = "desktopControls";

    /// <summary>Whether the player chose the desktop set (the default) over the touch set.</summary>
    public static bool IsChosen(PreferenceStore prefs) => Level.SettingToggle.IsOn(prefs, SettingKey);

    /// <summary>Keeps the player's choice of control set.</summary>
    public static void Choose(PreferenceStore prefs, bool desktop) => prefs.SetInt(SettingKey, desktop ? 1 : 0);

    public InputControl? Mapper;
    public PlayerHud? Hud;
    public PlayerPause? Pause;

    [NotCopied] private bool _firing;
    [NotCopied] private bool _runToggled;

    public bool DesktopSet => Hud == null || Hud.DesktopSet;

    protected override void OnFirstFrame()
    {
        bool desktop = IsChosen(Prefs);
        Hud?.ShowControlSet(desktop);
        Capture(desktop);
    }

    public void SetControlSet(bool desktop)
    {
        Choose(Prefs, desktop);
        Hud?.ShowControlSet(desktop);
        Capture(desktop && !(Pause != null && Pause.IsPaused));
    }

    private void Capture(bool on)
    {
        Input.CursorCaptured = on && Input.HasFocus;
        if (!on) { StopFiring(); }
    }

    private void StopFiring()
    {
        if (_firing && Mapper != null) { Mapper.stop_fire(); }
        _firing = false;
    }

    protected override void OnFrame()
    {
        var m = Mapper;
        if (m == null) { return; }
        var input = Input;

        if (input.WasPressed(Key.F2)) { SetControlSet(!DesktopSet); }
        // While the settings screen is open over the pause panel, Escape is its back key.
        if (input.WasPressed("Pause") && Pause != null && !SettingsPanel.AnyOpen(Engine))
        {
            if (Pause.IsPaused) { Pause.Resume(); } else { Pause.Pause(); }
        }
        bool paused = Pause != null && Pause.IsPaused;
        if (paused)
        {
            if (input.CursorCaptured) { Capture(false); }
            m.moveInput = Vector2.Zero;
            return;
        }
        // Clicking back into the window takes the mouse again (after a pause or focus loss).
        if (DesktopSet && !input.CursorCaptured && input.HasFocus && input.WasPressed(Key.MouseLeft)) { Capture(true); return; }

        var settings = GameSettings.Of(Engine).Current;
        if (input.WasPressed("Help")) { GameSettings.Of(Engine).Change(s => s with { KeyHelp = !s.KeyHelp }); }
        // The mapper's IsComplete also stands after a paid continue, so the level manager says whether play goes on.
        bool levelOver = Level.gamePlayManager.instance is { } gm ? gm.IsLevelComplete || gm.IsLevelFailed : m.IsComplete;
        if (!levelOver)
        {
            float x = (input.IsHeld("Right") ? 1f : 0f) - (input.IsHeld("Left") ? 1f : 0f);
            float y = (input.IsHeld("Forward") ? 1f : 0f) - (input.IsHeld("Back") ? 1f : 0f);
            m.moveInput = new Vector2(x, y);
            bool anyMove = x != 0f || y != 0f;
            if (input.WasPressed("Sprint"))
            {
                _runToggled = !_runToggled;
                // A run stands a crouching player up.
                if (m.crouchHold) { m.stop_crounch(); }
            }
            // A toggled run ends when the player stops.
            if (!anyMove) { _runToggled = false; }
            bool run = settings.RunMode == PressMode.Toggle ? _runToggled : input.IsHeld("Sprint");
            m.keyboardWalk = anyMove && !run;
        }
        else
        {
            m.keyboardWalk = false;
        }

        if (input.CursorCaptured)
        {
            bool fire = input.IsHeld("Fire");
            if (fire && !_firing) { m.fire(); _firing = true; }
            else if (!fire && _firing) { StopFiring(); }
            if (settings.AimMode == PressMode.Toggle)
            {
                if (input.WasPressed("Zoom")) { m.zoom(); }
            }
            else
            {
                if (input.WasPressed("Zoom") && !m.zoomHold) { m.zoom(); }
                if (input.WasReleased("Zoom") && m.zoomHold) { m.zoom(); }
            }
        }
        else
        {
            StopFiring();
        }
        m.mouseWheel = input.MouseWheel;
        if (input.WasPressed("Select Next Weapon")) { m.nextWeapon(); }
        if (input.WasReleased("Select Next Weapon")) { m.stop_nextWeapon(); }
        if (input.WasPressed("Reload")) { m.reload(); }
        if (input.WasReleased("Reload")) { m.stop_reload(); }
        if (settings.CrouchMode == PressMode.Toggle)
        {
            if (input.WasPressed("Crouch"))
            {
                if (m.crouchHold) { m.stop_crounch(); } else { m.crounch(); }
            }
        }
        else
        {
            if (input.WasPressed("Crouch")) { m.crounch(); }
            if (input.WasReleased("Crouch")) { m.stop_crounch(); }
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) { StopFiring(); }
    }
}
