using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Keyboard and mouse for the team-match player, beside the on-screen buttons: WASD push the movement
/// stick (when no finger holds it), the captured mouse looks, the left button fires, the right button
/// aims, R reloads, G and H throw a grenade and a smoke grenade, Q or the wheel takes the next weapon,
/// E picks up the offered gun, B switches automatic fire, Escape or P pauses and resumes; Space, C and
/// Shift are the controller's own "Jump", "Crouch" and "Fire2". The mouse is captured while the match
/// runs and handed back for the pause and result panels. The campaign's "desktopControls" setting
/// chooses the control set shown (the touch buttons hide with the desktop set; F2 switches); with the
/// touch set the mouse is the finger and stays free.
/// </summary>
public sealed class MatchControls : Component
{
    public FixedJoystick? Joystick;
    public PlayerHud? Hud;
    public bool Capture = true;

    [NotCopied] private bool _firing;
    [NotCopied] private bool _stickFromKeys;

    public bool DesktopSet => Hud == null || Hud.DesktopSet;

    protected override void OnFirstFrame()
    {
        Hud?.ShowControlSet(DesktopControls.IsChosen(Prefs));
    }

    /// <summary>Chooses the desktop (true) or touch control set and keeps the choice.</summary>
    public void SetControlSet(bool desktop)
    {
        DesktopControls.Choose(Prefs, desktop);
        Hud?.ShowControlSet(desktop);
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.WasPressed(Key.F2)) { SetControlSet(!DesktopSet); }
        var m = teamDeathMnanger.instance;
        var wb = weaponBehaviour.instance;
        bool paused = m != null && m.pausePanel != null && m.pausePanel.ActiveSelf;
        bool over = m != null && (m.IsComplete || (m.winPanel != null && m.winPanel.ActiveSelf));

        if (input.WasPressed("Pause") && m != null && !over)
        {
            if (paused) { m.resume(); } else { m.pause(); }
            paused = !paused;
        }
        bool live = !paused && !over && input.HasFocus;
        if (Capture) { input.CursorCaptured = live && input.HasFocus && DesktopSet; }
        if (!live)
        {
            if (_firing && wb != null) { wb.stopFire(); }
            _firing = false;
            return;
        }

        // The stick: keys only while no finger is on it.
        if (Joystick != null && Joystick.activePointer < 0)
        {
            float x = (input.IsHeld("Right") ? 1f : 0f) - (input.IsHeld("Left") ? 1f : 0f);
            float y = (input.IsHeld("Forward") ? 1f : 0f) - (input.IsHeld("Back") ? 1f : 0f);
            if (x != 0f || y != 0f)
            {
                var v = new Vector2(x, y);
                Joystick.input = v.Length() > 1f ? Vector2.Normalize(v) : v;
                _stickFromKeys = true;
            }
            else if (_stickFromKeys)
            {
                Joystick.input = Vector2.Zero;
                _stickFromKeys = false;
            }
        }

        if (wb == null) { return; }
        if (input.CursorCaptured)
        {
            bool held = input.IsHeld(Key.MouseLeft);
            if (held && !_firing) { wb.Fire(); _firing = true; }
            else if (!held && _firing) { wb.stopFire(); _firing = false; }
            else if (held) { wb.startFiring = true; }
            if (input.WasPressed(Key.MouseRight)) { wb.canZoom(); }
        }
        if (input.WasPressed("Reload")) { wb.reloading(); }
        if (input.WasReleased("Reload")) { wb.Stopreloading(); }
        if (input.WasPressed("Throw Grenade")) { wb.throwGernade(); }
        if (input.WasReleased("Throw Grenade")) { wb.stopthrowGernade(); }
        if (input.WasPressed(Key.H)) { wb.SmokethrowGernade(); }
        if (input.WasReleased(Key.H)) { wb.stopSmokethrowGernade(); }
        var slots = weaponselector.instance;
        if (slots != null && (input.WasPressed(Key.Q) || input.MouseWheel != 0f) && (slots.nextBtn == null || slots.nextBtn.Interactable)) { slots.changeWeapon(); }
        if (input.WasPressed("Use") || input.WasPressed(Key.E))
        {
            if (m?.pickupgunMainImage is { } img && img.Owner.ActiveInHierarchy) { m.ispickedDown(); }
        }
        if (input.WasPressed("Fire Mode")) { autoFire.instance?.autoFireOnChange(); }
    }
}
