using Strikeline.Platform.Core;

namespace Strikeline.Game.Player;

/// <summary>
/// Pausing from the player's controls (the pause button, Escape). A level manager that owns the
/// pause registers its own through <see cref="PlayerLinks"/>; without one this shows the player's
/// pause panel (with the look sensitivity slider) and holds the time scale at 0.
/// </summary>
public sealed class PlayerPause : Component
{
    public SceneObject? pausePanel;
    public SceneObject? controlsUi;
    public Joystick? joystick;
    public InputControl? mapper;

    [NotCopied] private bool _paused;

    public bool IsPaused => _paused;

    public void Pause()
    {
        if (_paused) { return; }
        _paused = true;
        joystick?.eventOff();
        mapper?.stop_fire();
        if (PlayerLinks.Pause != null) { PlayerLinks.Pause(); return; }
        if (controlsUi != null) { controlsUi.SetActive(false); }
        if (pausePanel != null) { pausePanel.SetActive(true); }
        Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        if (!_paused) { return; }
        _paused = false;
        if (PlayerLinks.Resume != null) { PlayerLinks.Resume(); return; }
        if (pausePanel != null) { pausePanel.SetActive(false); }
        if (controlsUi != null) { controlsUi.SetActive(true); }
        Clock.TimeScale = 1f;
        var desktop = GetComponent<DesktopControls>();
        desktop?.SetControlSet(desktop.DesktopSet);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) { joystick?.eventOff(); }
    }
}
