using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Hosting;

/// <summary>
/// Checks of script arguments at parse time, shared by every command set. A script is refused before
/// it runs when a number is not finite or beyond what a run can mean (a typo such as <c>wait 1e300</c>
/// would otherwise hold a run for ever).
/// </summary>
public static class ScriptArgs
{
    /// <summary>The longest <c>wait</c> or <c>hold</c>: an hour of host time.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>The longest <c>wait-frames</c>: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>The largest pointer movement a command takes, in pixels.</summary>
    public const double MaxPixels = 100_000;

    /// <summary>Null when <paramref name="text"/> is a finite number within [min, max]; else what is wrong, in one line.</summary>
    public static string? Number(string text, double min, double max, string what = "number")
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) { return $"'{Clip(text)}' is not a number"; }
        if (!double.IsFinite(v)) { return $"'{Clip(text)}' is not a finite {what}"; }
        if (v < min || v > max) { return $"{what} '{Clip(text)}' is outside {Format(min)}..{Format(max)}"; }
        return null;
    }

    /// <summary>A duration in seconds, 0 up to <see cref="MaxSeconds"/>.</summary>
    public static string? Seconds(string text) => Number(text, 0, MaxSeconds, "duration in seconds");

    /// <summary>A pointer movement in pixels.</summary>
    public static string? Pixels(string text) => Number(text, -MaxPixels, MaxPixels, "movement in pixels");

    /// <summary>A frame count, 0 up to <see cref="MaxFrames"/>.</summary>
    public static string? FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MaxFrames
            ? null
            : $"'{Clip(text)}' is not a frame count from 0 to {MaxFrames}";

    /// <summary>One key name, or several joined by '+' (<c>LeftShift+W</c>).</summary>
    public static string? Keys(string text)
    {
        if (text.Length == 0) { return "a key name is missing"; }
        foreach (var part in text.Split('+'))
        {
            if (!KeyNames.TryParse(part, out _)) { return $"unknown key '{Clip(part)}'"; }
        }
        return null;
    }

    /// <summary>The keys of a checked <see cref="Keys"/> argument.</summary>
    public static Key[] ParseKeys(string text)
    {
        var parts = text.Split('+');
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++) { KeyNames.TryParse(parts[i], out keys[i]); }
        return keys;
    }

    public static double ParseNumber(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps a quoted argument short in a one-line message.</summary>
    internal static string Clip(string text) => LogText.Clip(text, 40);
}
