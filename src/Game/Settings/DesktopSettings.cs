namespace Strikeline.Game.Settings;

/// <summary>Whether a control acts while its key is held or flips on each press.</summary>
public enum PressMode { Hold = 0, Toggle = 1 }

/// <summary>The desktop player's settings as plain values, each within its range.</summary>
public sealed record DesktopSettings
{
    public const float MinMouseSensitivity = 0.005f, MaxMouseSensitivity = 0.5f, DefaultMouseSensitivity = 0.05f;
    public const float MinAimSensitivity = 0.1f, MaxAimSensitivity = 2f, DefaultAimSensitivity = 0.8f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 75f;
    public const int MinWindowWidth = 640, MaxWindowWidth = 7680, MinWindowHeight = 360, MaxWindowHeight = 4320;

    /// <summary>The window sizes the settings screen steps through.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[] { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>Degrees of turn per mouse count.</summary>
    public float MouseSensitivity { get; init; } = DefaultMouseSensitivity;
    public float AimSensitivity { get; init; } = DefaultAimSensitivity;
    public bool InvertY { get; init; }
    public float FieldOfView { get; init; } = DefaultFieldOfView;
    /// <summary>Volumes, 0..100.</summary>
    public int MasterVolume { get; init; } = 100;
    public int MusicVolume { get; init; } = 100;
    public int EffectsVolume { get; init; } = 100;
    public bool Fullscreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public PressMode AimMode { get; init; } = PressMode.Toggle;
    public PressMode CrouchMode { get; init; } = PressMode.Toggle;
    public PressMode RunMode { get; init; } = PressMode.Hold;
    public bool KeyHelp { get; init; } = true;

    /// <summary>
    /// The view turn in degrees (yaw, pitch) for a raw mouse delta: the sensitivity, times the aimed
    /// multiplier while aiming, with the vertical flipped when invert Y is on. The team match's mouse look
    /// reads this; the campaign's look controller is handed the same three values and turns alike.
    /// </summary>
    public System.Numerics.Vector2 LookTurn(System.Numerics.Vector2 mouseDelta, bool aiming)
    {
        float k = MouseSensitivity * (aiming ? AimSensitivity : 1f);
        return new(mouseDelta.X * k, (InvertY ? -mouseDelta.Y : mouseDelta.Y) * k);
    }

    public static readonly DesktopSettings Defaults = new();
}
