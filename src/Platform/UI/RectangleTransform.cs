using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in canvas units (pixels of the
/// 1280×720 reference) with y up. Anchors are fractions of the parent's rectangle; with both anchors
/// equal the element keeps its size and sits at <see cref="AnchoredPosition"/> from the anchor point,
/// with spread anchors it stretches and <see cref="SizeDelta"/> is what it adds to the anchored span.
/// The pivot (a fraction of the element's own size) is the point the anchored position places and the
/// centre of the object's scale. Rotation of interface objects is ignored.
/// </summary>
public sealed class RectangleTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    // Results of the last layout: the rectangle in the parent's frame (canvas units) and the map from that frame to screen pixels.
    [NotCopied] internal ScreenRect LocalRectCache;
    [NotCopied] internal Vector2 FrameScale = Vector2.One;
    [NotCopied] internal Vector2 FrameOffset;
    [NotCopied] internal long LaidOutFrame = -1;

    /// <summary>Sets both anchors to one point of the parent (0,0 bottom left, 1,1 top right).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Rectangle of this element in the parent's frame as of the last layout, in canvas units.</summary>
    public ScreenRect Rect => LocalRectCache;

    /// <summary>Size of the element as of the last layout, in canvas units. Setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => LocalRectCache.Size;
        set
        {
            var span = (AnchorMax - AnchorMin) * ParentSize();
            SizeDelta = value - span;
            LocalRectCache = new ScreenRect(LocalRectCache.X, LocalRectCache.Y, value.X, value.Y);
        }
    }

    /// <summary>The element on screen as of the last layout, in pixels with y up.</summary>
    public ScreenRect ScreenRect => ScreenRect.FromMinMax(ToScreen(LocalRectCache.Min), ToScreen(LocalRectCache.Max));

    /// <summary>The pivot's screen point in pixels with y up (what a drag measures from).</summary>
    public Vector2 ScreenPivot => ToScreen(LocalRectCache.Min + LocalRectCache.Size * Pivot);

    /// <summary>Canvas units of this element's frame to screen pixels, y up.</summary>
    public Vector2 ToScreen(Vector2 local) => FrameOffset + local * FrameScale;

    public Vector2 ScreenToLocal(Vector2 screen) => new(
        FrameScale.X == 0 ? 0 : (screen.X - FrameOffset.X) / FrameScale.X,
        FrameScale.Y == 0 ? 0 : (screen.Y - FrameOffset.Y) / FrameScale.Y);

    /// <summary>The rectangle this element takes inside a parent rectangle (both in the same frame).</summary>
    public ScreenRect Place(ScreenRect parent)
    {
        var pmin = parent.Min;
        var psize = parent.Size;
        var a0 = pmin + psize * AnchorMin;
        var a1 = pmin + psize * AnchorMax;
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = a0 + (a1 - a0) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Lays this element and its ancestors out now, from the current values. Scripts and tests use it
    /// for an element that may not have been laid out this frame (a hidden one, for instance).
    /// </summary>
    public ScreenRect ComputeScreenRect()
    {
        UiLayout.LayoutChain(this);
        return ScreenRect;
    }

    private Vector2 ParentSize()
    {
        var p = Owner.Transform.Parent;
        while (p != null)
        {
            var rt = p.Owner.GetComponent<RectangleTransform>();
            if (rt != null) { return rt.LocalRectCache.Size; }
            p = p.Parent;
        }
        return Vector2.Zero;
    }
}
