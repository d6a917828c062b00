using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>
/// Lays out every canvas and keeps the order its graphics draw in, which is also the order pointer
/// hits are tested in (last drawn is topmost). The event system lays out before it delivers pointer
/// events and the window lays out again before drawing, so both see the frame's latest values.
/// A layout walks the active objects below each enabled root canvas: it places each rectangle,
/// applies canvas groups, clipping and each control's state tint, and collects the enabled graphics.
/// It allocates nothing once its lists have grown.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiGraphic> _drawList = new();
    private readonly List<ScreenRect> _clips = new();
    private readonly List<ScrollView> _scrollViews = new();
    private long _serial;

    public override int Order => 100;

    /// <summary>Graphics in drawing order as of the last layout.</summary>
    public IReadOnlyList<UiGraphic> DrawList => _drawList;

    /// <summary>Screen size of the last layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public long LayoutCount { get; private set; }

    /// <summary>While set, the keyboard does not move the focus (a screen is reading a key for itself).</summary>
    public bool KeyboardFocusSuspended { get; set; }

    /// <summary>The event system delivering pointer events; the first enabled one wins.</summary>
    public EventSystem? CurrentEventSystem { get; internal set; }

    /// <summary>A clipping rectangle of the last layout, in screen pixels with y up.</summary>
    public ScreenRect Clip(int index) => _clips[index];

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) { return; }
        c.EnabledSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out for the engine's current screen size.</summary>
    public void Layout() => Layout(Engine.Input.ScreenSize);

    public void Layout(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) { screenSize = new Vector2(1280, 720); }
        ScreenSize = screenSize;
        LayoutCount++;
        _drawList.Clear();
        _clips.Clear();
        _scrollViews.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) { continue; }
            float sf = canvas.ScaleFor(screenSize);
            canvas.ScaleFactor = sf;
            var rootRect = new ScreenRect(0, 0, screenSize.X / sf, screenSize.Y / sf);
            Walk(canvas.Owner, rootRect, new Vector2(sf), Vector2.Zero, 1f, true, true, -1, isRoot: true);
        }
        for (int i = 0; i < _scrollViews.Count; i++) { _scrollViews[i].SyncBars(); }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnabledSerial < b.EnabledSerial;

    private void Walk(SceneObject o, ScreenRect parentRect, Vector2 scale, Vector2 offset, float alpha, bool interactable, bool blocks, int clip, bool isRoot)
    {
        var comps = o.ComponentList;
        RectangleTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectangleTransform r && !c.Destroyed) { rt = r; }
            else if (c is Canvas cv && !cv.Enabled && !isRoot) { return; }
        }

        var rect = parentRect;
        if (rt != null)
        {
            rect = isRoot ? parentRect : rt.Place(parentRect);
            var s = o.Transform.LocalScale;
            var own = new Vector2(s.X, s.Y);
            if (own != Vector2.One && !isRoot)
            {
                var pivot = rect.Min + rect.Size * rt.Pivot;
                offset += pivot * (Vector2.One - own) * scale;
                scale *= own;
            }
            rt.LocalRectCache = rect;
            rt.FrameScale = scale;
            rt.FrameOffset = offset;
            rt.LaidOutFrame = LayoutCount;
        }
        var screenRect = ScreenRect.FromMinMax(offset + rect.Min * scale, offset + rect.Max * scale);

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) { continue; }
            switch (c)
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; interactable = g.Interactable; blocks = g.BlocksPointers; }
                    else { alpha *= g.Alpha; interactable &= g.Interactable; blocks &= g.BlocksPointers; }
                    break;
                case RectClip rc when rc.Enabled:
                    var r2 = clip >= 0 ? _clips[clip].Intersect(screenRect) : screenRect;
                    _clips.Add(r2);
                    clip = _clips.Count - 1;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || !c.Enabled) { continue; }
            switch (c)
            {
                case UiGraphic g:
                    g.Rect = rt;
                    g.DrawnRect = screenRect;
                    g.GroupAlpha = alpha;
                    g.ClipIndex = clip;
                    g.HitCandidate = g.PointerTarget && blocks;
                    _drawList.Add(g);
                    break;
                case UiControl ctl:
                    ctl.RefreshState(interactable);
                    break;
                case ScrollView sv:
                    _scrollViews.Add(sv);
                    break;
            }
        }

        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveCached) { continue; }
            Walk(child, rect, scale, offset, alpha, interactable, blocks, clip, isRoot: false);
        }
    }

    /// <summary>The topmost graphic that accepts the pointer at a screen point (pixels, y up), or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.HitCandidate || !g.IsActiveAndEnabled) { continue; }
            if (!g.DrawnRect.Contains(screenPoint)) { continue; }
            if (g.ClipIndex >= 0 && !_clips[g.ClipIndex].Contains(screenPoint)) { continue; }
            return g;
        }
        return null;
    }

    /// <summary>
    /// Lays out one element and its ancestors from their current values, active or not, for the
    /// current screen size. Used for elements that the last layout may not have reached.
    /// </summary>
    internal void LayoutChain(RectangleTransform target)
    {
        var chain = ChainBuffer;
        chain.Clear();
        for (var t = target.Owner.Transform; t != null; t = t.Parent) { chain.Add(t.Owner); }
        var screen = Engine.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) { screen = new Vector2(1280, 720); }
        ScreenRect rect = new(0, 0, screen.X, screen.Y);
        Vector2 scale = Vector2.One, offset = Vector2.Zero;
        bool started = false;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            var rt = o.GetComponent<RectangleTransform>();
            var canvas = o.GetComponent<Canvas>();
            if (!started)
            {
                if (canvas == null) { continue; }
                started = true;
                float sf = canvas.ScaleFor(screen);
                canvas.ScaleFactor = sf;
                scale = new Vector2(sf);
                rect = new ScreenRect(0, 0, screen.X / sf, screen.Y / sf);
                if (rt != null) { rt.LocalRectCache = rect; rt.FrameScale = scale; rt.FrameOffset = offset; }
                continue;
            }
            if (rt == null) { continue; }
            rect = rt.Place(rect);
            var s = o.Transform.LocalScale;
            var own = new Vector2(s.X, s.Y);
            if (own != Vector2.One)
            {
                var pivot = rect.Min + rect.Size * rt.Pivot;
                offset += pivot * (Vector2.One - own) * scale;
                scale *= own;
            }
            rt.LocalRectCache = rect;
            rt.FrameScale = scale;
            rt.FrameOffset = offset;
        }
        chain.Clear();
    }

    [ThreadStatic] private static List<SceneObject>? _chainBuffer;
    private static List<SceneObject> ChainBuffer => _chainBuffer ??= new List<SceneObject>();
}

internal static class UiLayout
{
    public static void LayoutChain(RectangleTransform rt)
    {
        var engine = rt.Owner.Engine;
        if (engine == null) { return; }
        engine.GetSystem<UiSystem>().LayoutChain(rt);
    }
}

/// <summary>Clips the drawing and the pointer hits of its subtree to its rectangle (a scroll view's viewport).</summary>
public sealed class RectClip : Component { }
