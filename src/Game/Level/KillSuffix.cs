namespace Strikeline.Game.Level;

/// <summary>The kill counter's text: the kill count and its English ordinal ending, "1st KILL ", "2nd KILL ", "21th KILL ".</summary>
public static class KillSuffix
{
    /// <summary>Ending for the kill that follows <paramref name="killedBefore"/> earlier kills.</summary>
    public static string For(int killedBefore) => killedBefore switch
    {
        0 => "st KILL ",
        1 => "nd KILL ",
        2 => "rd KILL ",
        _ => "th KILL ",
    };

    public static string Text(int killedBefore) =>
        (killedBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + For(killedBefore);
}
