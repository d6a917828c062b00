using Strikeline.Platform.Input;

namespace Strikeline.Platform.Raylib.Input;

/// <summary>
/// Turns the window library's mouse button state into the engine's keys without losing clicks shorter
/// than a frame. The window library keeps only the last state of each button per frame, so a press and
/// release that arrive together (a quick tap on a touchpad, a scripted click) leave no trace there. The
/// raw transitions read beside it (<see cref="RawPointerButtons"/>) still show them: a press followed by
/// a release inside one frame that the window state did not see becomes a tap, which the engine holds
/// for one frame so the interface sees a press and then a release.
/// </summary>
internal sealed class SubFrameClicks
{
    /// <summary>Raw button numbers as the server counts them: 1 left, 2 middle, 3 right.</summary>
    public const int Buttons = 4;

    private readonly bool[] _pressedThisFrame = new bool[Buttons];
    private readonly bool[] _clickedThisFrame = new bool[Buttons];
    private readonly bool[] _deferred = new bool[Buttons];

    /// <summary>A raw transition of a button, in the order they happened.</summary>
    public void Raw(int button, bool down)
    {
        if ((uint)button >= Buttons) { return; }
        if (down) { _pressedThisFrame[button] = true; }
        else if (_pressedThisFrame[button]) { _clickedThisFrame[button] = true; }
    }

    /// <summary>
    /// Sets one button's key from the window state of this frame (pressed, held, released since the last
    /// frame) and taps it when only the raw transitions saw a whole click.
    /// </summary>
    public void Apply(InputState input, Key key, int button, bool pressed, bool down, bool released)
    {
        input.SetKey(key, down);
        bool seen = pressed || down || released;
        // A press the window state saw start and end within the frame still counts once.
        if (pressed && !down) { input.TapKey(key); }
        else if ((uint)button < Buttons && ((!seen && _clickedThisFrame[button]) || _deferred[button]))
        {
            // A tap right after a tap would merge with it into one long press: it waits a frame for the release.
            _deferred[button] = input.IsHeld(key);
            if (!_deferred[button]) { input.TapKey(key); }
        }
    }

    /// <summary>Forgets this frame's raw transitions; a press still held carries over through the window state.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressedThisFrame);
        Array.Clear(_clickedThisFrame);
    }
}
