using System.Globalization;
using System.Text.RegularExpressions;
using Strikeline.Platform.Storage;

namespace Strikeline.App;

/// <summary>
/// Checks of command-line values that the parser's types cannot make: numbers that are finite and
/// within what a run can mean, and paths that can be used for what they name. Each problem is one
/// line for the player, without the runtime's type names.
/// </summary>
public static partial class ArgumentChecks
{
    /// <summary>The most frames a run may step (about 19 days at 60 frames a second).</summary>
    public const long MaxFrames = 100_000_000;

    /// <summary>The longest run in seconds of host time (about 11 days).</summary>
    public const double MaxSeconds = 1_000_000;

    public const double MinFrameTime = 1e-4, MaxFrameTime = 1;

    public static string? Frames(long? frames) =>
        frames is null or (>= 1 and <= MaxFrames) ? null : $"--frames must be a whole number from 1 to {MaxFrames:N0}, not {frames}.";

    public static string? Seconds(double? seconds) =>
        seconds is null || (double.IsFinite(seconds.Value) && seconds > 0 && seconds <= MaxSeconds)
            ? null
            : $"--seconds must be a number of seconds above 0 and at most {MaxSeconds:N0}, not {Show(seconds.Value)}.";

    public static string? FrameTime(double? frameTime) =>
        frameTime is null || (double.IsFinite(frameTime.Value) && frameTime >= MinFrameTime && frameTime <= MaxFrameTime)
            ? null
            : $"--frame-time must be from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to {MaxFrameTime.ToString(CultureInfo.InvariantCulture)} second, not {Show(frameTime.Value)}.";

    /// <summary>A run measured in seconds must still be a countable number of frames.</summary>
    public static string? FrameBudget(double? seconds, double? frameTime) =>
        seconds is { } s && s / (frameTime ?? 1.0 / 60.0) > MaxFrames
            ? $"--seconds {Show(s)} at a frame time of {Show(frameTime ?? 1.0 / 60.0)} s is more than {MaxFrames:N0} frames."
            : null;

    /// <summary>What is wrong with <paramref name="path"/> as a file the run writes (and maybe reads), or null.</summary>
    /// <param name="option">The option's name, for the message.</param>
    /// <param name="path">The value given; null when the option is absent.</param>
    /// <param name="regularOnly">Refuse FIFOs and devices too (a file read at start must not block).</param>
    public static string? WritableFile(string option, string? path, bool regularOnly)
    {
        if (path == null) { return null; }
        if (string.IsNullOrWhiteSpace(path)) { return $"{option} needs a file path."; }
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable path.";
        }
        if (path.EndsWith('/') || Directory.Exists(full)) { return $"{option} {path} is a folder; name a file."; }
        if (regularOnly && FileKind.Of(full) == FileKindResult.Other) { return $"{option} {path} is not a regular file."; }
        // The nearest existing ancestor must be a folder, or the file can never be made.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) { break; }
            if (File.Exists(dir)) { return $"{option} {path} cannot be made: {dir} is a file, not a folder."; }
        }
        return null;
    }

    public static string? Screenshot(string? path)
    {
        var problem = WritableFile("--screenshot", path, regularOnly: false);
        if (problem != null || path == null) { return problem; }
        return path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot {path} must end in .png.";
    }

    /// <summary>The parser's message with the runtime's type names put in words.</summary>
    public static string Friendly(string message)
    {
        var m = CannotParse().Match(message);
        if (!m.Success) { return message; }
        string type = m.Groups["type"].Value;
        string kind = type.Contains("Int", StringComparison.Ordinal) || type.Contains("Byte", StringComparison.Ordinal) ? "a whole number"
            : type.Contains("Double", StringComparison.Ordinal) || type.Contains("Single", StringComparison.Ordinal) || type.Contains("Decimal", StringComparison.Ordinal) ? "a number"
            : type.Contains("Boolean", StringComparison.Ordinal) ? "true or false"
            : "another kind of value";
        return $"{m.Groups["option"].Value} needs {kind}, not '{m.Groups["value"].Value}'.";
    }

    [GeneratedRegex(@"^Cannot parse argument '(?<value>.*)' for option '(?<option>[^']*)' as expected type '(?<type>[^']*)'\.?$", RegexOptions.Singleline)]
    private static partial Regex CannotParse();

    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}
