using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

/// <summary>Colours a control multiplies its target graphic by in each state.</summary>
public readonly record struct ControlTints(Rgba Normal, Rgba Highlighted, Rgba Pressed, Rgba Disabled, bool GreyWhenDisabled)
{
    public static readonly ControlTints Default = new(
        Rgba.White,
        new Rgba(1.12f, 1.12f, 1.12f),
        new Rgba(0.78f, 0.78f, 0.78f),
        new Rgba(0.75f, 0.75f, 0.75f, 0.6f),
        GreyWhenDisabled: true);
}

public enum ControlState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets a pointer operates (button, slider, scroll bar, toggle). A control reacts only
/// while it is interactable: its own flag and every enclosing canvas group's. It shows its state by
/// tinting <see cref="TargetGraphic"/> (its own graphic unless set): normal, highlighted under the
/// pointer, pressed while held under the pointer, disabled. A non-interactable control still takes the
/// pointer hits that land on it, so they do not fall through to what lies behind.
/// </summary>
public abstract class UiControl : Component, IPointerEnteredReceiver, IPointerExitedReceiver, IPointerPressedReceiver, IPointerReleasedReceiver
{
    public bool Interactable = true;
    public UiGraphic? TargetGraphic;
    public ControlTints Tints = ControlTints.Default;

    [NotCopied] private bool _groupsAllow = true;
    [NotCopied] private int _hoverCount;
    [NotCopied] private int _heldBy = -1;

    /// <summary>Whether pointers operate the control now.</summary>
    public bool IsInteractable => Interactable && _groupsAllow && IsActiveAndEnabled;

    public bool IsHovered => _hoverCount > 0;
    public bool IsHeld => _heldBy >= 0;

    public ControlState State => !IsInteractable ? ControlState.Disabled
        : IsHeld && IsHovered ? ControlState.Pressed
        : IsHovered ? ControlState.Highlighted
        : ControlState.Normal;

    protected override void OnCreate() => TargetGraphic ??= Owner.GetComponent<UiGraphic>();

    protected override void OnDisabled()
    {
        _hoverCount = 0;
        _heldBy = -1;
        ApplyTint();
    }

    internal void RefreshState(bool groupsAllow)
    {
        _groupsAllow = groupsAllow;
        ApplyTint();
    }

    /// <summary>Puts the state tint on the target graphic at once (layout does it every frame).</summary>
    public void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null) { return; }
        var state = State;
        g.TintValue = state switch
        {
            ControlState.Disabled => Tints.Disabled,
            ControlState.Pressed => Tints.Pressed,
            ControlState.Highlighted => Tints.Highlighted,
            _ => Tints.Normal,
        };
        g.Desaturated = state == ControlState.Disabled && Tints.GreyWhenDisabled;
    }

    public void PointerEntered(PointerEvent e) { _hoverCount++; ApplyTint(); OnPointerEntered(e); }

    public void PointerExited(PointerEvent e) { if (_hoverCount > 0) { _hoverCount--; } ApplyTint(); OnPointerExited(e); }

    public void PointerPressed(PointerEvent e)
    {
        if (!IsInteractable) { return; }
        _heldBy = e.PointerId;
        ApplyTint();
        OnPressed(e);
    }

    public void PointerReleased(PointerEvent e)
    {
        if (_heldBy != e.PointerId) { return; }
        _heldBy = -1;
        ApplyTint();
        if (IsInteractable) { OnReleased(e); }
    }

    protected virtual void OnPointerEntered(PointerEvent e) { }
    protected virtual void OnPointerExited(PointerEvent e) { }
    protected virtual void OnPressed(PointerEvent e) { }
    protected virtual void OnReleased(PointerEvent e) { }
}

/// <summary>Calls its <see cref="Clicked"/> handlers when clicked while interactable.</summary>
public sealed class Button : UiControl, IPointerClickedReceiver
{
    public UiEvent Clicked = new();

    public void PointerClicked(PointerEvent e)
    {
        if (!IsInteractable) { return; }
        Clicked.Invoke(Owner.Engine?.Log);
    }
}

/// <summary>
/// Calls handlers on the raw pointer events over its object: down, up, click, enter, exit and drag
/// (on-screen touch buttons bind their press and release handlers here). If its object also carries
/// a control that is not interactable, press, release, click and drag are ignored.
/// <see cref="Current"/> is the event being delivered.
/// </summary>
public sealed class PointerTrigger : Component, IPointerPressedReceiver, IPointerReleasedReceiver, IPointerClickedReceiver,
    IPointerEnteredReceiver, IPointerExitedReceiver, IPointerDraggedReceiver
{
    public UiEvent Down = new();
    public UiEvent Up = new();
    public UiEvent Click = new();
    public UiEvent Enter = new();
    public UiEvent Exit = new();
    public UiEvent Drag = new();

    [NotCopied] private int _heldBy = -1;

    public PointerEvent? Current { get; private set; }

    private bool Allowed => Owner.GetComponent<UiControl>() is not { IsInteractable: false };

    public void PointerPressed(PointerEvent e)
    {
        if (!Allowed) { return; }
        _heldBy = e.PointerId;
        Fire(Down, e);
    }

    public void PointerReleased(PointerEvent e)
    {
        // A release always pairs with the press it ends, even if the control turned non-interactable meanwhile.
        if (_heldBy != e.PointerId) { return; }
        _heldBy = -1;
        Fire(Up, e);
    }

    public void PointerClicked(PointerEvent e) { if (Allowed) { Fire(Click, e); } }
    public void PointerEntered(PointerEvent e) => Fire(Enter, e);
    public void PointerExited(PointerEvent e) => Fire(Exit, e);
    public void PointerDragged(PointerEvent e) { if (Allowed) { Fire(Drag, e); } }

    private void Fire(UiEvent ev, PointerEvent e)
    {
        Current = e;
        ev.Invoke(Owner.Engine?.Log);
        Current = null;
    }
}
