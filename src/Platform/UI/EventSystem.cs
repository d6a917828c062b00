using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.UI;

/// <summary>
/// Turns the mouse and the touches into pointer events for the interface, once per frame in its frame
/// update (after laying the canvases out). Each pointer's event goes to the topmost graphic under it
/// that accepts pointers, and from there to the nearest object at or above it with a receiver of that
/// event: press, release (to whatever took the press), click (press and release over the same
/// receiver), enter and exit (as the receiver under the pointer changes), drag (moves while pressed)
/// and the wheel. When another receiver takes over a drag, for instance a scroll view under a button,
/// the press receiver gets its release and no click. The mouse is pointer 0 and hovers while not
/// pressed; touches beyond it are pointers by finger id and exist only while down.
/// Hiding the event system's object (or disabling it) stops all pointer events; presses in progress
/// are dropped without events, and the pointer's enter state starts afresh when it comes back.
/// A captured cursor (mouse look) is not a pointer; the input state releases it on Escape and on focus
/// loss, so a desktop player who backs out of play into a menu can reach the buttons.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Screen pixels a pressed pointer must move before a receiver other than the press receiver takes the drag.</summary>
    public float DragThreshold = 8f;

    [NotCopied] private readonly List<PointerSlot> _pointers = new();
    [NotCopied] private readonly FocusNavigator _focus = new();

    /// <summary>The control holding the keyboard focus, if the shown screen has one.</summary>
    public UiControl? FocusedControl => _focus.Focused;

    /// <summary>The screen holding the keyboard.</summary>
    public FocusScope? FocusedScope => _focus.Scope;

    /// <summary>Moves the keyboard focus to a control of the shown screen.</summary>
    public void Focus(UiControl? control) => _focus.Focus(control);

    static EventSystem() => UiScriptCommands.Register();

    /// <summary>The enabled event system of the engine, if any.</summary>
    public static EventSystem? Current(Engine engine) => engine.GetSystem<UiSystem>().CurrentEventSystem;

    /// <summary>
    /// Whether a pointer (0 the mouse, else a finger id) is over a graphic that takes pointers, as of
    /// this frame's events. Look and fire controls that read touches directly use it to leave presses
    /// on the interface alone.
    /// </summary>
    public bool IsPointerOverWidget(int pointerId = 0)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Id == pointerId) { return p.Seen && p.Event.HoveredObject != null; }
        }
        return false;
    }

    private sealed class PointerSlot
    {
        public int Id;
        public bool Seen;
        public bool Down;
        public Component? Hover;
        public Component? Press;
        public Component? Click;
        public Component? Drag;
        public bool Dragging;
        public Vector2 LastPosition;
        public readonly PointerEvent Event = new();
    }

    protected override void OnEnabled()
    {
        var ui = Engine.GetSystem<UiSystem>();
        ui.CurrentEventSystem ??= this;
    }

    protected override void OnDisabled()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui.CurrentEventSystem == this) { ui.CurrentEventSystem = null; }
        // Forget everything without sending events: the interface behind is frozen, not released.
        foreach (var p in _pointers) { Reset(p); }
    }

    private static void Reset(PointerSlot p)
    {
        p.Down = false;
        p.Hover = p.Press = p.Click = p.Drag = null;
        p.Dragging = false;
    }

    protected override void OnFrame()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui.CurrentEventSystem != this)
        {
            if (ui.CurrentEventSystem is { IsActiveAndEnabled: true }) { return; }
            ui.CurrentEventSystem = this;
        }
        ui.Layout();
        var input = Input;
        float height = input.ScreenSize.Y;
        foreach (var p in _pointers) { p.Seen = false; }

        if (!input.CursorCaptured)
        {
            var mouse = Slot(0);
            mouse.Seen = true;
            var pos = new Vector2(input.MousePosition.X, height - input.MousePosition.Y);
            Process(ui, mouse, pos, input.WasPressed(Key.MouseLeft), input.IsHeld(Key.MouseLeft), input.WasReleased(Key.MouseLeft), cancelled: false, hovers: true);
            if (input.MouseWheel != 0)
            {
                var target = Find<IPointerScrolledReceiver>(ui.Raycast(pos)?.Owner);
                if (target != null)
                {
                    mouse.Event.ScrollDelta = input.MouseWheel;
                    Send(target, mouse.Event, static (c, e) => ((IPointerScrolledReceiver)c).PointerScrolled(e));
                    mouse.Event.ScrollDelta = 0;
                }
            }
        }

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) { continue; } // the mouse, handled above
            var slot = Slot(t.FingerId);
            slot.Seen = true;
            var pos = new Vector2(t.Position.X, height - t.Position.Y);
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(ui, slot, pos, began, !ended, ended, cancelled: t.Phase == TouchPhase.Canceled, hovers: false);
        }

        // A pointer that vanished (a touch list replaced, the cursor captured) ends without a click.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Seen || (!p.Down && p.Hover == null)) { continue; }
            Process(ui, p, p.LastPosition, false, false, p.Down, cancelled: true, hovers: false);
        }

        // The keyboard works the shown screen after the pointers had their say.
        _focus.Frame(Engine, ui);
    }

    private PointerSlot Slot(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) { if (_pointers[i].Id == id) { return _pointers[i]; } }
        var s = new PointerSlot { Id = id };
        _pointers.Add(s);
        return s;
    }

    private void Process(UiSystem ui, PointerSlot p, Vector2 pos, bool pressed, bool held, bool released, bool cancelled, bool hovers)
    {
        var e = p.Event;
        e.Engine = Engine;
        e.PointerId = p.Id;
        e.Delta = p.Down || pressed ? pos - p.LastPosition : Vector2.Zero;
        if (pressed) { e.Delta = Vector2.Zero; }
        e.Position = pos;
        var hit = ui.Raycast(pos)?.Owner;
        e.HoveredObject = hit;

        // Enter and exit follow the receiver under the pointer; a touch is under nothing once lifted.
        bool present = hovers ? !cancelled : (held || pressed) && !released;
        var hover = present ? FindHover(hit) : null;
        if (hover != p.Hover)
        {
            if (p.Hover != null && p.Hover is IPointerExitedReceiver) { Send(p.Hover, e, static (c, ev) => ((IPointerExitedReceiver)c).PointerExited(ev)); }
            p.Hover = hover;
            if (hover != null && hover is IPointerEnteredReceiver) { Send(hover, e, static (c, ev) => ((IPointerEnteredReceiver)c).PointerEntered(ev)); }
        }

        if (pressed)
        {
            p.Down = true;
            p.Dragging = false;
            e.PressPosition = pos;
            e.IsDragging = false;
            p.Press = Find<IPointerPressedReceiver>(hit);
            p.Click = Find<IPointerClickedReceiver>(hit);
            p.Drag = Find<IPointerDraggedReceiver>(hit);
            e.PressedObject = (p.Press ?? p.Click ?? p.Drag)?.Owner;
            if (p.Press != null) { Send(p.Press, e, static (c, ev) => ((IPointerPressedReceiver)c).PointerPressed(ev)); }
            // The keyboard carries on from the control the pointer last pressed.
            if (p.Press is UiControl control) { _focus.Focus(control); }
        }
        else if (p.Down && held && e.Delta != Vector2.Zero && p.Drag != null)
        {
            if (!p.Dragging)
            {
                bool own = p.Press == null || p.Drag.Owner == p.Press.Owner;
                if (own || Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
                {
                    if (!own)
                    {
                        // The drag belongs to someone else now: end the press without a click.
                        var press = p.Press!;
                        p.Press = null;
                        p.Click = null;
                        Send(press, e, static (c, ev) => ((IPointerReleasedReceiver)c).PointerReleased(ev), requireInterface: true);
                    }
                    p.Dragging = true;
                    e.IsDragging = true;
                    if (p.Drag is IPointerDragStartedReceiver) { Send(p.Drag, e, static (c, ev) => ((IPointerDragStartedReceiver)c).PointerDragStarted(ev)); }
                }
            }
            if (p.Dragging) { Send(p.Drag, e, static (c, ev) => ((IPointerDraggedReceiver)c).PointerDragged(ev)); }
        }

        if (released && p.Down)
        {
            p.Down = false;
            var press = p.Press;
            var click = p.Click;
            var drag = p.Drag;
            bool wasDragging = p.Dragging;
            p.Press = p.Click = p.Drag = null;
            p.Dragging = false;
            if (press is IPointerReleasedReceiver) { Send(press, e, static (c, ev) => ((IPointerReleasedReceiver)c).PointerReleased(ev)); }
            if (!cancelled && click != null && Find<IPointerClickedReceiver>(hit) == click)
            {
                Send(click, e, static (c, ev) => ((IPointerClickedReceiver)c).PointerClicked(ev));
            }
            if (wasDragging && drag is IPointerDragEndedReceiver) { Send(drag, e, static (c, ev) => ((IPointerDragEndedReceiver)c).PointerDragEnded(ev)); }
            e.IsDragging = false;
            e.PressedObject = null;
        }
        p.LastPosition = pos;
    }

    private static Component? FindHover(SceneObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c is IPointerEnteredReceiver || c is IPointerExitedReceiver) && c.IsActiveAndEnabled) { return c; }
            }
        }
        return null;
    }

    /// <summary>The nearest active receiver of an event at or above an object.</summary>
    internal static Component? Find<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.IsActiveAndEnabled) { return c; }
            }
        }
        return null;
    }

    private void Send(Component target, PointerEvent e, Action<Component, PointerEvent> call, bool requireInterface = false)
    {
        if (!target.IsActiveAndEnabled) { return; }
        if (requireInterface && target is not IPointerReleasedReceiver) { return; }
        try
        {
            call(target, e);
        }
        catch (Exception ex)
        {
            Log.Error($"Pointer event to {target.GetType().Name} on '{target.Owner.Name}' failed: {ex}");
        }
    }
}
