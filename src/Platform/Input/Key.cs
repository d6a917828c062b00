namespace Strikeline.Platform.Input;

/// <summary>Keyboard keys and mouse buttons the engine knows, by the names scripts use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    MouseLeft, MouseRight, MouseMiddle,
    Count,
}

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it ("W", "Space", "Escape", "MouseLeft", "1" for Digit1), case-insensitive.</summary>
    public static bool TryParse(string text, out Key key)
    {
        text = text.Trim();
        if (text.Length == 1 && char.IsDigit(text[0]))
        {
            key = Key.Digit0 + (text[0] - '0');
            return true;
        }
        // Only names: the enum parser also takes numbers ("300", "-1") and comma lists, which are no keys.
        if (text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',')
            && Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key) && key is not Key.None and not Key.Count)
        {
            return true;
        }
        key = text.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            "mouse0" or "leftmouse" => Key.MouseLeft,
            "mouse1" or "rightmouse" => Key.MouseRight,
            "mouse2" => Key.MouseMiddle,
            _ => Key.None,
        };
        return key != Key.None;
    }
}
