namespace Strikeline.Platform.UI;

/// <summary>Shapes an image draws, all drawn from primitives in the image's colour.</summary>
public enum UiIcon
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    /// <summary>Rectangle outline.</summary>
    Frame,
    Lock,
    Coin,
    Cash,
    Star,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Check,
    Cross,
    Pause,
    Play,
    Home,
    Retry,
    SoundOn,
    SoundOff,
    Gear,
    Crosshair,
    Heart,
    Bullet,
    Grenade,
    Gift,
    /// <summary>A 2-pixel line from the rectangle's lower left corner to its upper right (chart segments).</summary>
    LineUp,
    /// <summary>A 2-pixel line from the rectangle's upper left corner to its lower right.</summary>
    LineDown,
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a partial fill starts: for horizontal fills left or right, for vertical bottom or top, for
/// radial fills the top, right, bottom or left of the shape.
/// </summary>
public enum FillOrigin { Start, End, Top, Right, Bottom, Left }

/// <summary>
/// A coloured shape in its rectangle: a rectangle or an icon of the drawn set, optionally only partly
/// filled (a health bar, a countdown ring). A radial fill starts at <see cref="Origin"/> and runs
/// clockwise unless <see cref="Clockwise"/> is cleared.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public UiIcon Icon = UiIcon.Rectangle;
    public FillMethod Fill = FillMethod.None;
    public FillOrigin Origin = FillOrigin.Start;
    public bool Clockwise = true;
    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side (0..1).</summary>
    public float Roundness = 0.3f;

    /// <summary>Fraction shown, 0..1; ignored unless <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The radial fill's covered angle as a start bearing and a signed sweep, in degrees clockwise from
    /// the top of the shape (screen view, y up). The drawing code and hit logic share it.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialSweep()
    {
        float start = Origin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * _fillAmount;
        return (start, Clockwise ? sweep : -sweep);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers (the whole rectangle otherwise).</summary>
    public ScreenRect FilledPart(ScreenRect rect)
    {
        float f = _fillAmount;
        switch (Fill)
        {
            case FillMethod.Horizontal:
                return Origin == FillOrigin.End || Origin == FillOrigin.Right
                    ? new ScreenRect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height)
                    : new ScreenRect(rect.X, rect.Y, rect.Width * f, rect.Height);
            case FillMethod.Vertical:
                return Origin == FillOrigin.End || Origin == FillOrigin.Top
                    ? new ScreenRect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f)
                    : new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height * f);
            default:
                return rect;
        }
    }
}
