using System.Globalization;

namespace Strikeline.Game.Level;

/// <summary>
/// The air-drop gift's cooldown, apart from the scene: when the next gift is allowed, kept under
/// "TargetTime" as a local date-time in the device culture's default text form, read back with that
/// culture. A text that no longer reads (written under another culture, or damaged) makes the gift
/// ready at once, with a warning, rather than failing. A next time more than the cooldown ahead (the
/// clock was set back) is taken as the cooldown from now.
/// </summary>
public static class GiftClock
{
    public static readonly TimeSpan Cooldown = TimeSpan.FromHours(24);
    public static readonly TimeSpan TestingCooldown = TimeSpan.FromSeconds(30);

    /// <summary>Reads a stored next time; null when it does not read as a date-time in <paramref name="culture"/>.</summary>
    public static DateTime? Parse(string text, CultureInfo culture) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out var t) ? t : null;

    public static string Format(DateTime time, CultureInfo culture) => time.ToString(culture);

    /// <summary>The next allowed time for a stored text at <paramref name="now"/>, or null for "ready now, rewrite it".</summary>
    public static DateTime? Resolve(string text, DateTime now, CultureInfo culture)
    {
        var t = Parse(text, culture);
        if (t == null) { return null; }
        return t.Value > now + Cooldown ? now + Cooldown : t.Value;
    }

    /// <summary>The countdown "hh:mm:ss" of the time left; only the hours part of the span shows, not whole days.</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) { left = TimeSpan.Zero; }
        var c = CultureInfo.InvariantCulture;
        return left.Hours.ToString("00", c) + ":" + left.Minutes.ToString("00", c) + ":" + left.Seconds.ToString("00", c);
    }
}
