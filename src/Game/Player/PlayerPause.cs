using Strikeline.Platform.Core;

namespace Strikeline.Game.Player;

/// <summary>
/// Pausing from the player's controls (the pause button, Escape). A level manager that owns the
/// pause registers its own through <see cref="PlayerLinks"/>; without one this shows the player's
/// pause panel (with the look sensitivity slider) and holds the time scale at 0.
/// </summary>
public sealed class PlayerPause : Component
{
    public SceneObject? PausePanel;
    public SceneObject? ControlsUi;
    public Joystick? Joystick;
    public InputControl? Mapper;

    [NotCopied] private bool _paused;

    public bool IsPaused => _paused;

    public void Pause()
    {
        if (_paused) { return; }
        _paused = true;
        Joystick?.eventOff();
        Mapper?.stop_fire();
        if (PlayerLinks.Pause != null) { PlayerLinks.Pause(); return; }
        if (ControlsUi != null) { ControlsUi.SetActive(false); }
        if (PausePanel != null) { PausePanel.SetActive(true); }
        Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        if (!_paused) { return; }
        _paused = false;
        Mapper?.IgnoreJumpThisFrame();
        if (PlayerLinks.Resume != null) { PlayerLinks.Resume(); return; }
        if (PausePanel != null) { PausePanel.SetActive(false); }
        if (ControlsUi != null) { ControlsUi.SetActive(true); }
        Clock.TimeScale = 1f;
        var desktop = GetComponent<DesktopControls>();
        desktop?.SetControlSet(desktop.DesktopSet);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) { Joystick?.eventOff(); }
    }
}
