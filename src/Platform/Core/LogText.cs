namespace Strikeline.Platform.Core;

/// <summary>Text read from files, settings and scripts as a one-line message shows it.</summary>
public static class LogText
{
    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, with "…" where it was cut.</summary>
    public static string Clip(string text, int max) => text.Length <= max ? text : text[..max] + "…";

    /// <summary><paramref name="text"/> with every control character shown as '?', so it cannot break or forge a line.</summary>
    public static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) { return text; }
        return string.Create(text.Length, text, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) { span[i] = char.IsControl(s[i]) ? '?' : s[i]; }
        });
    }
}
