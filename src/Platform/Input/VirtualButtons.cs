using Strikeline.Platform.Core;

namespace Strikeline.Platform.Input;

/// <summary>
/// Named buttons the game polls instead of keys, all bound here in one table. A button is held while
/// any of its keys is held; it is pressed in the frame it goes from no key held to some key held, and
/// released in the frame the last of its keys lets go, so two keys of one button never double a press.
/// Asking for a name that is not in the table logs an error once per name and reads as not held.
/// Each input state reads its own engine's table (<see cref="InputState.Bindings"/>), which starts from
/// these defaults and follows the player's rebinding.
/// </summary>
public static class VirtualButtons
{
    /// <summary>The bindings: every name the game polls, with the desktop keys a player expects.</summary>
    public static readonly IReadOnlyList<(string Name, Key[] Keys)> Bindings = new (string, Key[])[]
    {
        ("Forward", new[] { Key.W, Key.Up }),
        ("Back", new[] { Key.S, Key.Down }),
        ("Left", new[] { Key.A, Key.Left }),
        ("Right", new[] { Key.D, Key.Right }),
        ("Jump", new[] { Key.Space }),
        ("Crouch", new[] { Key.C, Key.LeftControl }),
        ("Prone", new[] { Key.Z }),
        ("Fire", new[] { Key.MouseLeft }),
        ("Zoom", new[] { Key.MouseRight }),
        // The team-match controller runs while this is held.
        ("Fire2", new[] { Key.LeftShift }),
        ("Sprint", new[] { Key.LeftShift }),
        ("Reload", new[] { Key.R }),
        ("Fire Mode", new[] { Key.B }),
        ("Lean Left", new[] { Key.Q }),
        ("Lean Right", new[] { Key.E }),
        ("Use", new[] { Key.F }),
        ("Toggle Camera", new[] { Key.V }),
        ("Throw Grenade", new[] { Key.G }),
        ("Melee Attack", new[] { Key.MouseMiddle, Key.T }),
        ("Toggle Flashlight", new[] { Key.L }),
        ("Holster Weapon", new[] { Key.H }),
        ("Drop Weapon", new[] { Key.X }),
        ("Bullet Time", new[] { Key.Y }),
        ("Toggle Deadzone Aiming", new[] { Key.K }),
        ("Help", new[] { Key.F1 }),
        ("Main Menu", new[] { Key.M }),
        // Escape is the device back key: it pauses a level and steps back in the menu.
        ("Pause", new[] { Key.Escape, Key.P }),
        ("Cancel", new[] { Key.Escape }),
        ("Select Previous Weapon", new[] { Key.Minus }),
        ("Select Next Weapon", new[] { Key.Equals }),
        ("Select Next Grenade", new[] { Key.N }),
        ("Select Weapon 0", new[] { Key.Digit0 }),
        ("Select Weapon 1", new[] { Key.Digit1 }),
        ("Select Weapon 2", new[] { Key.Digit2 }),
        ("Select Weapon 3", new[] { Key.Digit3 }),
        ("Select Weapon 4", new[] { Key.Digit4 }),
        ("Select Weapon 5", new[] { Key.Digit5 }),
        ("Select Weapon 6", new[] { Key.Digit6 }),
        ("Select Weapon 7", new[] { Key.Digit7 }),
        ("Select Weapon 8", new[] { Key.Digit8 }),
        ("Select Weapon 9", new[] { Key.Digit9 }),
    };

    private static readonly Dictionary<string, Key[]> Table = Build();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    private static Dictionary<string, Key[]> Build()
    {
        var d = new Dictionary<string, Key[]>(StringComparer.Ordinal);
        foreach (var (name, keys) in Bindings) { d.Add(name, keys); }
        return d;
    }

    public static bool IsKnown(string name) => Table.ContainsKey(name);

    /// <summary>The keys bound to a name (empty for an unknown name).</summary>
    public static IReadOnlyList<Key> KeysOf(string name) => Table.TryGetValue(name, out var k) ? k : Array.Empty<Key>();

    public static bool IsHeld(this InputState input, string name)
    {
        var keys = Lookup(input, name);
        for (int i = 0; i < keys.Length; i++) { if (input.IsHeld(keys[i])) { return true; } }
        return false;
    }

    public static bool WasPressed(this InputState input, string name)
    {
        var keys = Lookup(input, name);
        return keys.Length > 0 && AnyHeld(input, keys) && !AnyHeldBefore(input, keys);
    }

    public static bool WasReleased(this InputState input, string name)
    {
        var keys = Lookup(input, name);
        return keys.Length > 0 && !AnyHeld(input, keys) && AnyHeldBefore(input, keys);
    }

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) { if (input.IsHeld(keys[i])) { return true; } }
        return false;
    }

    // Held in the previous frame: held now without a press this frame, or let go this frame.
    private static bool AnyHeldBefore(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if ((input.IsHeld(k) && !input.WasPressed(k)) || input.WasReleased(k)) { return true; }
        }
        return false;
    }

    private static Key[] Lookup(InputState input, string name)
    {
        // The engine's table holds every name of the defaults, so a name it lacks is unknown.
        var keys = input.Bindings.Lookup(name);
        if (keys != null) { return keys; }
        bool first;
        lock (Reported) { first = Reported.Add(name); }
        if (first) { EngineLog.Fallback.Error($"No virtual button is named \"{name}\"; it reads as never pressed."); }
        return Array.Empty<Key>();
    }
}
