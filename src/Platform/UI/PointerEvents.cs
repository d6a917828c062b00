using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>
/// What the event system knows about one pointer when it delivers an event. One instance per pointer
/// is reused from event to event, so a receiver copies what it wants to keep.
/// Positions are screen pixels with y up.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>0 for the mouse (and the first finger), the finger id otherwise.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement of this frame (scroll events only).</summary>
    public float ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The object the pointer was pressed on, if still pressed.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object under the pointer (the topmost graphic's object).</summary>
    public SceneObject? HoveredObject { get; internal set; }
    /// <summary>The engine of the event system that delivered the event.</summary>
    public Engine Engine { get; internal set; } = null!;
}

/// <summary>Receives a pointer going down over it (or over a child without a receiver of its own).</summary>
public interface IPointerPressedReceiver { void PointerPressed(PointerEvent e); }

/// <summary>Receives the release of a pointer that went down over it, wherever the release happens.</summary>
public interface IPointerReleasedReceiver { void PointerReleased(PointerEvent e); }

/// <summary>Receives a press and release both over it, without a drag taken over by another receiver in between.</summary>
public interface IPointerClickedReceiver { void PointerClicked(PointerEvent e); }

public interface IPointerEnteredReceiver { void PointerEntered(PointerEvent e); }

public interface IPointerExitedReceiver { void PointerExited(PointerEvent e); }

/// <summary>Receives the moves of a pointer pressed over it.</summary>
public interface IPointerDraggedReceiver { void PointerDragged(PointerEvent e); }

public interface IPointerDragStartedReceiver { void PointerDragStarted(PointerEvent e); }

public interface IPointerDragEndedReceiver { void PointerDragEnded(PointerEvent e); }

/// <summary>Receives the mouse wheel while the mouse is over it.</summary>
public interface IPointerScrolledReceiver { void PointerScrolled(PointerEvent e); }
