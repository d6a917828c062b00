using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in window pixels with y down.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// Keyboard, mouse and touch state of the current frame. A host (window or script) sets what is
/// held; <see cref="BeginFrame"/> turns that into pressed-this-frame and released-this-frame.
/// The mouse's left button is touch 0.
/// </summary>
public sealed class InputState : IEngineService
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldBefore = new bool[(int)Key.Count];
    private readonly bool[] _next = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _extraTouches = new();
    private Vector2 _pendingDelta;
    private float _pendingWheel;
    private Vector2 _lastMouse;
    private bool _mouseWasDown;

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }

    /// <summary>Window size in pixels, kept by the host; 1280×720 headless.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the cursor is captured for mouse look. The host hides and locks it.</summary>
    public bool CursorCaptured { get; set; }

    public bool HasFocus { get; set; } = true;

    /// <summary>This engine's key table for the named buttons (rebindable by the player).</summary>
    public KeyBindings Bindings { get; } = new();

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    // ----- host side -----
    public void SetKey(Key key, bool down) => _next[(int)key] = down;

    /// <summary>A press and release inside one host frame: still seen as pressed for one frame.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    public void SetMousePosition(Vector2 position) => MousePositionNext = position;
    public void AddMouseDelta(Vector2 delta) => _pendingDelta += delta;
    public void AddWheel(float amount) => _pendingWheel += amount;

    /// <summary>Touches beyond the mouse (fingers 1 and up), set by tests and touch hosts for the next frame.</summary>
    public void SetExtraTouches(IEnumerable<Touch> touches)
    {
        _extraTouches.Clear();
        _extraTouches.AddRange(touches);
    }

    private Vector2 MousePositionNext { get; set; }

    /// <summary>Takes the host's state for this frame. Called by the engine at the start of each frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _heldBefore[i] = _held[i];
            _held[i] = _next[i] || _tapped[i];
        }
        // Escape always hands the pointer back; whatever captured it may capture it again.
        if (CursorCaptured && WasPressed(Key.Escape)) { CursorCaptured = false; }

        var pos = MousePositionNext;
        MouseDelta = _pendingDelta;
        _pendingDelta = Vector2.Zero;
        MouseWheel = _pendingWheel;
        _pendingWheel = 0;
        MousePosition = pos;

        _touches.Clear();
        bool down = _held[(int)Key.MouseLeft];
        if (down || _mouseWasDown)
        {
            var phase = !_mouseWasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : pos != _lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch { FingerId = 0, Position = pos, DeltaPosition = _mouseWasDown ? pos - _lastMouse : Vector2.Zero, Phase = phase });
        }
        _touches.AddRange(_extraTouches);
        _mouseWasDown = down;
        _lastMouse = pos;
    }

    /// <summary>Ends the frame: taps are released for the next one.</summary>
    public void EndFrame() => Array.Clear(_tapped);

    /// <summary>Releases everything (focus lost, scene loads in tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_next);
        Array.Clear(_tapped);
    }

    // ----- reading -----
    public bool IsHeld(Key key) => _held[(int)key];
    public bool WasPressed(Key key) => _held[(int)key] && !_heldBefore[(int)key];
    public bool WasReleased(Key key) => !_held[(int)key] && _heldBefore[(int)key];
    public bool AnyKeyPressed
    {
        get
        {
            for (int i = 1; i < _held.Length; i++) { if (_held[i] && !_heldBefore[i]) { return true; } }
            return false;
        }
    }
}
