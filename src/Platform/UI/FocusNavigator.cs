using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

/// <summary>
/// Keyboard focus for the event system's screens. Each frame, after the pointer events, it finds the
/// topmost shown <see cref="FocusScope"/>, keeps one of its controls focused (the scope's main action
/// at first), and reads the keys: Tab and Shift+Tab step through the controls in reading order
/// (rows from the top, left to right), the arrows move to the nearest control that way, Left/Right change a focused slider or
/// page where the scope pages, Enter or Space activates (a button clicks, a toggle flips). A white ring
/// is drawn around the focused control on a canvas above every other. Escape is left to
/// the screens, which already treat it as the back key. While <see cref="UiSystem.KeyboardFocusSuspended"/>
/// is set (a screen reads a key for itself) nothing moves.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly List<UiControl> _controls = new();
    private FocusScope? _scope;
    private UiControl? _focused;
    private SceneObject? _ring;
    private RectangleTransform? _ringRect;
    private Canvas? _ringCanvas;

    public UiControl? Focused => _focused;
    public FocusScope? Scope => _scope;

    public void Frame(Engine engine, UiSystem ui)
    {
        var scope = TopScope(ui);
        if (scope != _scope)
        {
            _scope = scope;
            _focused = null;
        }
        if (scope == null || ui.KeyboardFocusSuspended)
        {
            ShowRing(engine, null);
            return;
        }
        Collect(scope, _controls);
        if (_focused == null || !_controls.Contains(_focused)) { _focused = DefaultOf(scope); }

        var input = engine.Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WasPressed(Key.Tab)) { Step(shift ? -1 : 1); }
        else if (input.WasPressed(Key.Up)) { Move(new Vector2(0, 1)); }
        else if (input.WasPressed(Key.Down)) { Move(new Vector2(0, -1)); }
        else if (input.WasPressed(Key.Left)) { Sideways(scope, -1); }
        else if (input.WasPressed(Key.Right)) { Sideways(scope, 1); }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space)) { Activate(engine); }
        ShowRing(engine, _focused);
    }

    /// <summary>Puts the focus on a control of the current screen (a pointer press, a screen that knows better).</summary>
    public void Focus(UiControl? control)
    {
        if (control != null && _controls.Contains(control)) { _focused = control; }
    }

    private UiControl? DefaultOf(FocusScope scope)
    {
        var wanted = scope.DefaultFocus?.Invoke();
        if (wanted != null)
        {
            for (int i = 0; i < _controls.Count; i++) { if (_controls[i].Owner == wanted) { return _controls[i]; } }
        }
        return _controls.Count > 0 ? _controls[0] : null;
    }

    private void Step(int dir)
    {
        if (_controls.Count == 0) { return; }
        int i = _focused != null ? _controls.IndexOf(_focused) : -1;
        i = i < 0 ? (dir > 0 ? 0 : _controls.Count - 1) : (i + dir + _controls.Count) % _controls.Count;
        _focused = _controls[i];
    }

    private void Sideways(FocusScope scope, int dir)
    {
        if (_focused is Slider slider && slider.IsInteractable)
        {
            float step = slider.KeyboardStep > 0f ? slider.KeyboardStep : slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value = Math.Clamp(slider.Value + dir * step, slider.MinValue, slider.MaxValue);
            return;
        }
        if (scope.Paging == FocusPaging.Always)
        {
            if (scope.Page?.Invoke(dir) == true) { _focused = null; }
            return;
        }
        if (Move(new Vector2(dir, 0))) { return; }
        if (scope.Paging == FocusPaging.AtEdge && scope.Page?.Invoke(dir) == true) { _focused = null; }
    }

    /// <summary>Moves to the nearest control in a direction; sideways moves keep to a narrow cone so the edge of a row pages.</summary>
    private bool Move(Vector2 dir)
    {
        if (_focused == null) { Step(1); return _focused != null; }
        var from = CentreOf(_focused);
        bool vertical = dir.Y != 0f;
        UiControl? best = null, loose = null;
        float bestScore = float.MaxValue, looseScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c == _focused) { continue; }
            var v = CentreOf(c) - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) { continue; }
            float across = MathF.Abs(vertical ? v.X : v.Y);
            float score = along + 2f * across;
            if (across <= along * (vertical ? 2f : 1f))
            {
                if (score < bestScore) { bestScore = score; best = c; }
            }
            else if (vertical && score < looseScore)
            {
                looseScore = score;
                loose = c;
            }
        }
        best ??= loose;
        if (best == null) { return false; }
        _focused = best;
        return true;
    }

    private static Vector2 CentreOf(UiControl c)
    {
        var g = c.TargetGraphic;
        if (g != null && g.Owner == c.Owner) { return g.ScreenRect.Center; }
        var rt = c.Owner.GetComponent<RectangleTransform>();
        return rt != null ? rt.ScreenRect.Center : g?.ScreenRect.Center ?? Vector2.Zero;
    }

    private static ScreenRect RectOf(UiControl c)
    {
        var rt = c.Owner.GetComponent<RectangleTransform>();
        return rt != null ? rt.ScreenRect : c.TargetGraphic?.ScreenRect ?? ScreenRect.Empty;
    }

    private void Activate(Engine engine)
    {
        var c = _focused;
        if (c == null || !c.IsInteractable) { return; }
        switch (c)
        {
            case Button b:
                b.Clicked.Invoke(engine.Log);
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    // ----- which screen, which controls -----

    private static FocusScope? TopScope(UiSystem ui)
    {
        var list = ui.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.IsActiveAndEnabled) { continue; }
            for (var t = g.Owner.Transform; t != null; t = t.Parent)
            {
                var s = t.Owner.GetComponent<FocusScope>();
                if (s != null && s.IsActiveAndEnabled) { return s; }
            }
        }
        return null;
    }

    internal static void Collect(FocusScope scope, List<UiControl> into)
    {
        into.Clear();
        Walk(scope.Owner, scope, into);
        if (!scope.ReadingOrder) { return; }
        // Reading order: rows from the top, left to right within a row (insertion sort: stable, no allocation).
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var at = CentreOf(c);
            int j = i - 1;
            while (j >= 0 && ReadsBefore(at, CentreOf(into[j])))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > RowTolerance ? a.Y > b.Y : a.X < b.X - 0.5f;

    /// <summary>Screen pixels within which two controls count as one row.</summary>
    private const float RowTolerance = 24f;

    private static void Walk(SceneObject o, FocusScope scope, List<UiControl> into)
    {
        if (!o.ActiveInHierarchy) { return; }
        var own = o.GetComponent<FocusScope>();
        if (own != null && own != scope && own.Enabled) { return; }
        var c = o.GetComponent<UiControl>();
        if (c != null && c is not ScrollBar && c.IsInteractable && o.GetComponent<FocusSkip>() == null) { into.Add(c); }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) { Walk(children[i].Owner, scope, into); }
    }

    // ----- the ring -----

    // One side of the ring: a white line over a dark edge a pixel wider on either side.
    private static void Bar(RectangleTransform parent, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot)
    {
        var edge = size + new Vector2(size.X > 0 ? 2 : 0, size.Y > 0 ? 2 : 0);
        Stripe(parent, "edge", min, max, edge, pivot, new Rgba(0.03f, 0.04f, 0.05f, 0.85f));
        Stripe(parent, "line", min, max, size, pivot, Rgba.White);
    }

    private static void Stripe(RectangleTransform parent, string name, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot, Rgba color)
    {
        var rect = parent.Owner.CreateChild(name).AddComponent<RectangleTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        var img = rect.Owner.AddComponent<UiImage>();
        img.Color = color;
        img.PointerTarget = false;
    }

    private void ShowRing(Engine engine, UiControl? target)
    {
        if (target == null)
        {
            if (_ring != null && !_ring.IsDestroyed && _ring.ActiveSelf) { _ring.SetActive(false); }
            return;
        }
        if (_ring == null || _ring.IsDestroyed)
        {
            _ring = engine.CreateObject("FocusRing");
            _ring.AddComponent<RectangleTransform>();
            _ringCanvas = _ring.AddComponent<Canvas>();
            _ringCanvas.SortOrder = 1000;
            // Four thin bars rather than a frame icon, whose line grows with its size: the ring is the
            // same weight on a small key button and a large level card. White with a dark edge, so it
            // reads on the accent buttons and on dark panels alike.
            var box = UiBuild.Element(_ring.Transform, "ring", Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
            _ringRect = box;
            Bar(box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 3), new Vector2(0.5f, 1f));
            Bar(box, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 3), new Vector2(0.5f, 0f));
            Bar(box, new Vector2(0, 0), new Vector2(0, 1), new Vector2(3, 0), new Vector2(0f, 0.5f));
            Bar(box, new Vector2(1, 0), new Vector2(1, 1), new Vector2(3, 0), new Vector2(1f, 0.5f));
        }
        if (!_ring.ActiveSelf) { _ring.SetActive(true); }
        float sf = _ringCanvas!.ScaleFor(engine.Input.ScreenSize);
        if (sf <= 0f) { sf = 1f; }
        var r = RectOf(target);
        const float Pad = 5f;
        _ringRect!.AnchoredPosition = new Vector2(r.X / sf - Pad, r.Y / sf - Pad);
        _ringRect.SizeDelta = new Vector2(r.Width / sf + 2 * Pad, r.Height / sf + 2 * Pad);
    }
}
