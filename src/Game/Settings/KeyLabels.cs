/*
 * Turns a key into the short text shown on screen, such as the caption of a rebinding button or
 * the name in a settings message.
 */
using Strikeline.Platform.Input;

namespace Strikeline.Game.Settings;

/// <summary>How keys read on screen: "W", "Shift", "Space", "Mouse 1", "1" for the digit keys.</summary>
public static class KeyLabels
{
    /// <summary>
    /// Digits and keypad keys are computed by offset, so each run must stay contiguous in the enum:
    /// Digit7 is 7 past Digit0 and gives "7", Keypad3 gives "Num 3". None and Minus both read "-".
    /// An unlisted key shows its enum name.
    /// </summary>
    public static string Short(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (key - Key.Keypad0),
        Key.LeftShift => "Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R-Alt",
        Key.MouseLeft => "Mouse 1",
        Key.MouseRight => "Mouse 2",
        Key.MouseMiddle => "Mouse 3",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };
}
