using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

/// <summary>
/// Something an interface draws in its object's rectangle. <see cref="Color"/> is the widget's own
/// colour; <see cref="Tint"/> is set by a control that shows its state through this graphic. The
/// colour drawn is their product, with the alpha of the enclosing canvas groups.
/// </summary>
public abstract class UiGraphic : Component
{
    public Rgba Color = Rgba.White;
    /// <summary>Whether the pointer can hit this graphic. Hits go to the nearest receiver at or above its object.</summary>
    public bool PointerTarget = true;

    [NotCopied] internal Rgba TintValue = Rgba.White;
    [NotCopied] internal bool Desaturated;
    [NotCopied] internal ScreenRect DrawnRect;
    [NotCopied] internal float GroupAlpha = 1f;
    [NotCopied] internal int ClipIndex = -1;
    [NotCopied] internal bool HitCandidate;
    [NotCopied] internal RectangleTransform? Rect;

    /// <summary>Slot the window's drawing code keeps its per-widget state in (encoded text, for instance).</summary>
    [NotCopied] internal object? DrawCache;

    public Rgba Tint
    {
        get => TintValue;
        set => TintValue = value;
    }

    /// <summary>The colour as drawn this frame: own colour × tint × canvas-group alpha.</summary>
    public Rgba DrawColor
    {
        get
        {
            var c = Color * TintValue;
            if (Desaturated)
            {
                float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                c = new Rgba(l, l, l, c.A);
            }
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>Where this graphic was drawn (or will be) in the last layout, in screen pixels with y up.</summary>
    public ScreenRect ScreenRect => DrawnRect;

    public RectangleTransform RectTransform => Rect ??= Owner.GetComponent<RectangleTransform>() ?? Owner.AddComponent<RectangleTransform>();

    protected override void OnCreate() => Rect = Owner.GetComponent<RectangleTransform>() ?? Owner.AddComponent<RectangleTransform>();
}
