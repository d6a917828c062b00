namespace Strikeline.Game.Level;

/// <summary>
/// The level timer as the HUD shows it: whole minutes, a colon, two-digit seconds. The time is rounded
/// to the nearest second first (half a second up), so 59.6 s reads "1:00", never "0:60".
/// </summary>
public static class LevelTimerText
{
    private static readonly string[] Cache = new string[60 * 100];

    /// <summary>Whole seconds shown for <paramref name="seconds"/> left.</summary>
    public static int ShownSeconds(float seconds) =>
        seconds <= 0f || float.IsNaN(seconds) ? 0 : (int)Math.Min(int.MaxValue, Math.Round(seconds, MidpointRounding.AwayFromZero));

    /// <summary>"m:ss" for <paramref name="seconds"/> left; the texts up to 100 minutes are made once.</summary>
    public static string Format(float seconds)
    {
        int total = ShownSeconds(seconds);
        if (total < Cache.Length) { return Cache[total] ??= Make(total); }
        return Make(total);
    }

    private static string Make(int total) =>
        (total / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
        (total % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
