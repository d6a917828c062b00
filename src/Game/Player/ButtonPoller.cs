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

/// <summary>
/// The desktop bindings of the named buttons, read from the engine's keys: WASD to move, Space to
/// jump, Z prone, Q/E lean, F use, G throw, V melee, B fire mode, H holster, X drop, T next grenade,
/// digits for weapons, Escape pause, F1 help. Names without a key are never held.
/// </summary>
public sealed class KeyButtonPoller : IButtonPoller
{
    private static readonly Dictionary<string, Key> Bindings = new()
    {
        ["Left"] = Key.A, ["Right"] = Key.D, ["Forward"] = Key.W, ["Back"] = Key.S,
        ["Jump"] = Key.Space, ["Crouch"] = Key.C, ["Prone"] = Key.Z,
        ["Lean Left"] = Key.Q, ["Lean Right"] = Key.E, ["Use"] = Key.F,
        ["Throw Grenade"] = Key.G, ["Melee Attack"] = Key.V, ["Fire Mode"] = Key.B,
        ["Holster Weapon"] = Key.H, ["Drop Weapon"] = Key.X, ["Select Next Grenade"] = Key.T,
        ["Zoom"] = Key.MouseRight, ["Fire2"] = Key.MouseRight,
        ["Pause"] = Key.Escape, ["Help"] = Key.F1,
        ["Select Weapon 0"] = Key.Digit0, ["Select Weapon 1"] = Key.Digit1, ["Select Weapon 2"] = Key.Digit2,
        ["Select Weapon 3"] = Key.Digit3, ["Select Weapon 4"] = Key.Digit4, ["Select Weapon 5"] = Key.Digit5,
        ["Select Weapon 6"] = Key.Digit6, ["Select Weapon 7"] = Key.Digit7, ["Select Weapon 8"] = Key.Digit8,
        ["Select Weapon 9"] = Key.Digit9,
    };

    private readonly InputState _input;

    public KeyButtonPoller(InputState input) { _input = input; }

    public bool IsHeld(string name) => Bindings.TryGetValue(name, out var k) && _input.IsHeld(k);
    public bool WasPressed(string name) => Bindings.TryGetValue(name, out var k) && _input.WasPressed(k);
    public bool WasReleased(string name) => Bindings.TryGetValue(name, out var k) && _input.WasReleased(k);
}
