using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

public enum SlideDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the slider. The fill rectangle stretches from the start to the value and the handle sits at it;
/// both are laid out inside their parent (the slide area), which is also what the pointer is measured
/// against. Setting <see cref="Value"/> calls the change handlers when the value actually changes.
/// </summary>
public sealed class Slider : UiControl, IPointerDraggedReceiver
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public RectangleTransform? FillRect;
    public RectangleTransform? HandleRect;
    public SlideDirection Direction = SlideDirection.LeftToRight;
    public UiEvent<float> ValueChanged = new();
    /// <summary>How far Left and Right move the value while the slider has the keyboard focus (0: a twentieth of the range).</summary>
    public float KeyboardStep;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    private float ClampValue(float v)
    {
        if (float.IsNaN(v)) { v = _min; }
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = ClampValue(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) { ValueChanged.Invoke(v, Owner?.Engine?.Log); }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _value = ClampValue(_value);
        UpdateVisuals();
    }

    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;
    private int Axis => Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) { Set(ref min, axis, 1f - n); } else { Set(ref max, axis, n); }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) { v.X = value; } else { v.Y = value; }
    }

    protected override void OnPressed(PointerEvent e) => SetFromPointer(e.Position);

    public void PointerDragged(PointerEvent e)
    {
        if (IsHeld && IsInteractable) { SetFromPointer(e.Position); }
    }

    private RectangleTransform? Area =>
        (HandleRect ?? FillRect)?.Owner.Transform.Parent?.Owner.GetComponent<RectangleTransform>() ?? Owner.GetComponent<RectangleTransform>();

    private void SetFromPointer(Vector2 screen)
    {
        var area = Area;
        if (area == null) { return; }
        var r = area.Rect;
        var local = area.ScreenToLocal(screen);
        float t = Axis == 0
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}

/// <summary>
/// A handle that slides along a track: <see cref="Value"/> 0..1 is where it is, <see cref="Size"/>
/// 0..1 how much of the track it covers. Pressing the track moves the handle's centre to the pointer;
/// dragging keeps the grip point under the pointer. A scroll view that uses the bar follows it.
/// </summary>
public sealed class ScrollBar : UiControl, IPointerDraggedReceiver
{
    private float _value;
    private float _size = 0.2f;
    private int _steps;
    [NotCopied] private float _grip;

    public RectangleTransform? HandleRect;
    public SlideDirection Direction = SlideDirection.LeftToRight;
    public UiEvent<float> ValueChanged = new();

    internal ScrollView? LinkedView;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    /// <summary>Number of positions the value snaps to (0 or 1: continuous).</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); Set(_value, true); }
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (_steps > 1) { v = MathF.Round(v * (_steps - 1)) / (_steps - 1); }
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (!changed || !notify) { return; }
        LinkedView?.BarMoved(this, v);
        ValueChanged.Invoke(v, Owner?.Engine?.Log);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;
    private int Axis => Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public void UpdateVisuals()
    {
        if (HandleRect == null) { return; }
        float start = _value * (1f - _size);
        if (Reversed) { start = 1f - start - _size; }
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + _size; } else { min.Y = start; max.Y = start + _size; }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    private RectangleTransform? Area => HandleRect?.Owner.Transform.Parent?.Owner.GetComponent<RectangleTransform>() ?? Owner.GetComponent<RectangleTransform>();

    private float TrackFraction(Vector2 screen)
    {
        var area = Area;
        if (area == null) { return 0f; }
        var r = area.Rect;
        var local = area.ScreenToLocal(screen);
        float t = Axis == 0 ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        return Reversed ? 1f - t : t;
    }

    protected override void OnPressed(PointerEvent e)
    {
        float t = TrackFraction(e.Position);
        float start = _value * (1f - _size);
        // Grip where the handle was taken; a press on the bare track takes it by its centre.
        _grip = t >= start && t <= start + _size ? t - start : _size * 0.5f;
        MoveTo(t);
    }

    public void PointerDragged(PointerEvent e)
    {
        if (IsHeld && IsInteractable) { MoveTo(TrackFraction(e.Position)); }
    }

    private void MoveTo(float t)
    {
        if (_size >= 1f) { return; }
        Value = (t - _grip) / (1f - _size);
    }
}

/// <summary>A switch flipped by a click; its check mark is shown while on.</summary>
public sealed class Toggle : UiControl, IPointerClickedReceiver
{
    private bool _isOn = true;

    public UiGraphic? Checkmark;
    public UiEvent<bool> ValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetWithoutNotify(bool on) => Set(on, false);

    private void Set(bool on, bool notify)
    {
        bool changed = on != _isOn;
        _isOn = on;
        if (Checkmark != null) { Checkmark.Enabled = on; }
        if (changed && notify) { ValueChanged.Invoke(on, Owner?.Engine?.Log); }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Checkmark != null) { Checkmark.Enabled = _isOn; }
    }

    public void PointerClicked(PointerEvent e)
    {
        if (IsInteractable) { IsOn = !_isOn; }
    }
}
