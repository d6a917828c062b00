using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>
/// Shows a part of a larger <see cref="Content"/> rectangle through a <see cref="Viewport"/> (its own
/// rectangle unless set; the content must be a child of the viewport). Dragging or the mouse wheel
/// moves the content, never beyond its edges; scroll bars, when set, follow the content and move it.
/// <see cref="NormalizedPosition"/> is 0..1 per axis: x 0 shows the left edge, y 1 shows the top edge.
/// Presses on buttons inside the view still click them unless the pointer starts dragging the view.
/// </summary>
public sealed class ScrollView : Component, IPointerDragStartedReceiver, IPointerDraggedReceiver, IPointerDragEndedReceiver, IPointerScrolledReceiver
{
    public RectangleTransform? Content;
    public RectangleTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollBar? HorizontalBar;
    public ScrollBar? VerticalBar;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep = 40f;
    public UiEvent<Vector2> PositionChanged = new();

    [NotCopied] private bool _syncing;

    public bool IsDragging { get; private set; }

    private RectangleTransform? View => Viewport ?? Owner.GetComponent<RectangleTransform>();

    protected override void OnEnabled()
    {
        if (HorizontalBar != null) { HorizontalBar.LinkedView = this; }
        if (VerticalBar != null) { VerticalBar.LinkedView = this; }
    }

    /// <summary>Viewport and content rectangles in the viewport's frame, from the current values.</summary>
    private bool TryRects(out ScreenRect view, out ScreenRect content)
    {
        view = default;
        content = default;
        var v = View;
        var c = Content;
        if (v == null || c == null) { return false; }
        view = v.Rect;
        content = c.Owner.Transform.Parent == v.Owner.Transform ? c.Place(view) : c.Rect;
        return true;
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryRects(out var v, out var c)) { return Vector2.Zero; }
            float rx = c.Width - v.Width, ry = c.Height - v.Height;
            return new Vector2(rx > 0 ? Math.Clamp((v.X - c.X) / rx, 0f, 1f) : 0f, ry > 0 ? Math.Clamp((v.Y - c.Y) / ry, 0f, 1f) : 1f);
        }
        set => SetNormalized(value, true);
    }

    private void SetNormalized(Vector2 n, bool notify)
    {
        if (Content == null || !TryRects(out var v, out var c)) { return; }
        n = Vector2.Clamp(n, Vector2.Zero, Vector2.One);
        MoveContentTo(v, c, Target(v, c, n));
        if (notify) { Moved(); }
    }

    // Where the content's corner goes for a normalised position; content smaller than the view sits at its top left.
    private static Vector2 Target(ScreenRect v, ScreenRect c, Vector2 n)
    {
        float rx = c.Width - v.Width, ry = c.Height - v.Height;
        return new Vector2(rx > 0 ? v.X - n.X * rx : v.X, ry > 0 ? v.Y - n.Y * ry : v.YMax - c.Height);
    }

    private void MoveContentTo(ScreenRect v, ScreenRect c, Vector2 corner)
    {
        var p = Content!.AnchoredPosition;
        p.X += corner.X - c.X;
        p.Y += corner.Y - c.Y;
        Content.AnchoredPosition = p;
    }

    /// <summary>Moves the content by a distance in canvas units, clamped to the content's edges.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null || !TryRects(out var v, out var c)) { return; }
        if (!Horizontal) { delta.X = 0; }
        if (!Vertical) { delta.Y = 0; }
        float rx = MathF.Max(0, c.Width - v.Width), ry = MathF.Max(0, c.Height - v.Height);
        var corner = c.Min + delta;
        corner.X = rx > 0 ? Math.Clamp(corner.X, v.X - rx, v.X) : v.X;
        corner.Y = ry > 0 ? Math.Clamp(corner.Y, v.Y - ry, v.Y) : v.YMax - c.Height;
        MoveContentTo(v, c, corner);
        Moved();
    }

    private void Moved()
    {
        SyncBars();
        PositionChanged.Invoke(NormalizedPosition, Owner.Engine?.Log);
    }

    internal void BarMoved(ScrollBar bar, float value)
    {
        if (_syncing) { return; }
        var n = NormalizedPosition;
        if (bar == HorizontalBar) { n.X = Oriented(bar, value); }
        if (bar == VerticalBar) { n.Y = Oriented(bar, value); }
        SetNormalized(n, false);
        PositionChanged.Invoke(n, Owner.Engine?.Log);
    }

    /// <summary>Brings the bars' value and size in line with the content (layout calls it every frame).</summary>
    internal void SyncBars()
    {
        if (!TryRects(out var v, out var c)) { return; }
        _syncing = true;
        try
        {
            var n = NormalizedPosition;
            if (HorizontalBar != null)
            {
                HorizontalBar.LinkedView = this;
                HorizontalBar.Size = c.Width > 0 ? Math.Clamp(v.Width / c.Width, 0f, 1f) : 1f;
                HorizontalBar.SetValueWithoutNotify(Oriented(HorizontalBar, n.X));
            }
            if (VerticalBar != null)
            {
                VerticalBar.LinkedView = this;
                VerticalBar.Size = c.Height > 0 ? Math.Clamp(v.Height / c.Height, 0f, 1f) : 1f;
                VerticalBar.SetValueWithoutNotify(Oriented(VerticalBar, n.Y));
            }
        }
        finally { _syncing = false; }
    }

    // A bar laid out against the view's axis (top to bottom, right to left) reads the position the other way
    // round, so its handle always sits where the view shows.
    private static float Oriented(ScrollBar bar, float value) =>
        bar.Direction is SlideDirection.TopToBottom or SlideDirection.RightToLeft ? 1f - value : value;

    private float CanvasScale => View is { } v && v.FrameScale.X != 0 ? v.FrameScale.X : 1f;

    public void PointerDragStarted(PointerEvent e) => IsDragging = true;

    public void PointerDragged(PointerEvent e) => ScrollBy(e.Delta / CanvasScale);

    public void PointerDragEnded(PointerEvent e) => IsDragging = false;

    public void PointerScrolled(PointerEvent e)
    {
        // Wheel up shows what is above (or to the left when only horizontal).
        float d = e.ScrollDelta * WheelStep;
        ScrollBy(Vertical ? new Vector2(0, -d) : new Vector2(d, 0));
    }
}
