using Strikeline.Platform.Input;

namespace Strikeline.Game.Player;

/// <summary>Named virtual buttons, polled by the input mapper each frame.</summary>
public interface IButtonPoller
{
    /// <summary>Held this frame.</summary>
    bool IsHeld(string name);
    /// <summary>Went down this frame.</summary>
    bool WasPressed(string name);
    /// <summary>Went up this frame.</summary>
    bool WasReleased(string name);
}

/// <summary>The engine's named virtual buttons (one binding table for the whole game).</summary>
public sealed class VirtualButtonPoller : IButtonPoller
{
    private readonly InputState _input;

    public VirtualButtonPoller(InputState input) { _input = input; }

    public bool IsHeld(string name) => _input.IsHeld(name);
    public bool WasPressed(string name) => _input.WasPressed(name);
    public bool WasReleased(string name) => _input.WasReleased(name);
}
