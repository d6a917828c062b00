namespace Strikeline.Game.Settings;

/// <summary>
/// The preference keys of the desktop settings, with their kinds, ranges and defaults (docs/settings.md
/// lists them too). A key is written only when the player changes its value, so a fresh install holds
/// none of them; a missing, non-finite, out-of-range or wrongly typed value reads as the default.
/// </summary>
public static class SettingsKeys
{
    /// <summary>float, degrees the view turns per mouse count, 0.005..0.5, default 0.05.</summary>
    public const string MouseSensitivity = "mouseSensitivity";
    /// <summary>float, the mouse sensitivity multiplier while aiming, 0.1..2, default 0.8.</summary>
    public const string AimSensitivity = "aimSensitivity";
    /// <summary>int flag, pulling the mouse back looks up, default 0.</summary>
    public const string InvertY = "invertY";
    /// <summary>float, the level camera's vertical field of view in degrees, 60..110, default 75.</summary>
    public const string FieldOfView = "fieldOfView";
    /// <summary>int 0..100, default 100: the overall volume, under the sound on/off switch ("IsSoundOn").</summary>
    public const string MasterVolume = "masterVolume";
    /// <summary>int 0..100, default 100.</summary>
    public const string MusicVolume = "musicVolume";
    /// <summary>int 0..100, default 100.</summary>
    public const string EffectsVolume = "effectsVolume";
    /// <summary>int flag, default 0.</summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>int pixels, 640..7680 and 360..4320, default 1280 × 720; the window's size when not full screen.</summary>
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    /// <summary>int, 0 hold or 1 toggle. Aim toggles by default, crouch toggles, run is held.</summary>
    public const string AimMode = "aimMode";
    public const string CrouchMode = "crouchMode";
    public const string RunMode = "runMode";
    /// <summary>int flag, the key help line under the desktop HUD, default 1 (F1 switches it).</summary>
    public const string KeyHelp = "keyHelp";
    /// <summary>Prefix of the text keys holding a rebound action's key by name ("key.Jump" = "F").</summary>
    public const string KeyPrefix = "key.";
}
