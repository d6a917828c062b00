using System.Globalization;
using System.Text;
using System.Text.Json;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Storage;

/// <summary>
/// Reads the preference file's three sections entry by entry, so one bad entry costs only itself: a
/// value of the wrong kind is dropped, a key given twice keeps its last value, and each is reported as
/// one short line naming the key. Only a file that is not a JSON object at all is refused whole.
/// </summary>
internal sealed class PreferenceFileReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, string> _strings;
    private readonly List<string> _problems;

    public PreferenceFileReader(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings, List<string> problems)
    {
        _ints = ints;
        _floats = floats;
        _strings = strings;
        _problems = problems;
    }

    /// <summary>False when the text is not a JSON object (the first problem says why); true otherwise, with any problems listed.</summary>
    public bool Read(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            _problems.Add(e.LineNumber is { } line ? $"not valid JSON at line {line + 1}" : "not valid JSON");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _problems.Add($"the file holds {Kind(root.ValueKind)}, not an object");
                return false;
            }
            var seenSections = new HashSet<string>(StringComparer.Ordinal);
            var seenKeys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name == "version") { continue; }
                if (section.Name is not ("ints" or "floats" or "strings"))
                {
                    _problems.Add($"the unknown entry {Show(section.Name)} is ignored");
                    continue;
                }
                if (!seenSections.Add(section.Name)) { _problems.Add($"the section \"{section.Name}\" appears twice; later keys win"); }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    _problems.Add($"the section \"{section.Name}\" holds {Kind(section.Value.ValueKind)}, not an object, and is dropped");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!seenKeys.Add(section.Name + "\0" + entry.Name))
                    {
                        _problems.Add($"{Show(entry.Name)} appears twice in \"{section.Name}\"; the last one is kept");
                    }
                    string? wrong = section.Name switch
                    {
                        "ints" => ReadInt(entry),
                        "floats" => ReadFloat(entry),
                        _ => ReadString(entry),
                    };
                    if (wrong != null) { _problems.Add($"{Show(entry.Name)} in \"{section.Name}\" holds {Clip(Escape(entry.Value.GetRawText()))}, {wrong}; it is dropped"); }
                }
            }
            return true;
        }
    }

    private string? ReadInt(JsonProperty e)
    {
        if (e.Value.ValueKind != JsonValueKind.Number) { return "not a whole number"; }
        if (e.Value.TryGetInt32(out var i)) { _ints[e.Name] = i; return null; }
        // 1e3 and 40.0 are whole numbers written another way.
        if (e.Value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            _ints[e.Name] = (int)d;
            return null;
        }
        return "not a whole number within 32 bits";
    }

    private string? ReadFloat(JsonProperty e)
    {
        switch (e.Value.ValueKind)
        {
            case JsonValueKind.Number when e.Value.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue:
                _floats[e.Name] = (float)d;
                return null;
            case JsonValueKind.Number:
                return "beyond the range of a float";
            case JsonValueKind.String:
                // Non-finite values are written as text, since JSON has no number for them.
                var s = e.Value.GetString()!;
                if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    _floats[e.Name] = f;
                    return null;
                }
                return "not a number";
            default:
                return "not a number";
        }
    }

    private string? ReadString(JsonProperty e)
    {
        if (e.Value.ValueKind != JsonValueKind.String) { return "not a text"; }
        _strings[e.Name] = e.Value.GetString()!;
        return null;
    }

    private static string Kind(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A key as the log shows it: quoted, control characters escaped, long ones cut.</summary>
    internal static string Show(string key) => "'" + Clip(Escape(key)) + "'";

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (char.IsControl(c)) { sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); }
            else { sb.Append(c); }
        }
        return sb.ToString();
    }

    private static string Clip(string s) => LogText.Clip(s, 60);
}
