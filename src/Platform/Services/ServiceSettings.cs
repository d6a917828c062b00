using System.Text.Json;
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Services;

/// <summary>
/// Settings of the desktop stand-ins for the advertising wrapper, analytics, push client and web
/// pages, read from <c>services.json</c> in the data folder when present. A missing file gives the
/// defaults; a malformed one is reported in the log and also gives the defaults; a bad setting in a
/// good file is reported once, by name, and only it keeps its default (or turns its file off).
/// </summary>
public sealed class ServiceSettings
{
    public string RatingPageUrl { get; set; } = "https://strikeline.example/rate";
    public string PromotedAppUrl { get; set; } = "https://strikeline.example/more-games/featured";
    public string DeveloperPageUrl { get; set; } = "https://strikeline.example/developer";
    public string PrivacyPolicyUrl { get; set; } = "https://strikeline.example/privacy";

    /// <summary>Screenshots are written to this prefix followed by their number and ".png".</summary>
    public string ScreenshotPrefix { get; set; } = Path.Combine(DataPaths.DataFolder, "screenshots", "shot");

    /// <summary>Application identifier the push client starts with.</summary>
    public string PushAppId { get; set; } = "strikeline-desktop";

    /// <summary>Draw placeholders where banners and interstitials would be; by default they draw nothing.</summary>
    public bool ShowAdPlaceholders { get; set; }

    /// <summary>When false every rewarded video reports "not loaded", to play the toast and do-nothing paths.</summary>
    public bool RewardedVideosLoaded { get; set; } = true;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Real seconds a placeholder interstitial stays up.</summary>
    public float InterstitialSeconds { get; set; } = 1.5f;

    /// <summary>Analytics events are appended here, one JSON line each.</summary>
    public string EventsFile { get => _eventsFile; set => _eventsFile = value ?? ""; }
    private string _eventsFile = Path.Combine(DataPaths.DataFolder, "events.jsonl");

    public static string DefaultPath => Path.Combine(DataPaths.DataFolder, "services.json");

    private static readonly JsonDocumentOptions Json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// Settings of a run whose files live in <paramref name="folder"/>: its services.json when
    /// present, with the events file beside it unless the settings name another. A null folder (a
    /// headless run with preferences in memory) gives the defaults and no events file at all.
    /// </summary>
    public static ServiceSettings ForFolder(string? folder, EngineLog log)
    {
        if (folder == null) { return new ServiceSettings { EventsFile = "" }; }
        var settings = Load(Path.Combine(folder, "services.json"), log);
        if (settings.EventsFile == new ServiceSettings().EventsFile) { settings.EventsFile = Path.Combine(folder, "events.jsonl"); }
        return settings;
    }

    /// <summary>
    /// Reads the settings file setting by setting: a missing file gives the defaults; a file that is not
    /// a JSON object gives the defaults with a warning; a setting of the wrong kind or out of range keeps
    /// its default with a warning naming it, and the others are used. A file path that cannot be used
    /// (null, empty where a file is needed, a NUL or other control character) turns its service's file off.
    /// </summary>
    public static ServiceSettings Load(string path, EngineLog log)
    {
        var settings = new ServiceSettings();
        var kind = FileKind.Of(path);
        if (kind == FileKindResult.Missing) { return settings; }
        if (kind is FileKindResult.Directory or FileKindResult.Other)
        {
            log.Warning($"Service settings {path} are not a regular file; using the defaults.");
            return settings;
        }
        JsonDocument doc;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) { throw new IOException("the file is larger than 1 MB"); }
            doc = JsonDocument.Parse(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Service settings {path} could not be read ({(e is JsonException ? "not valid JSON" : e.Message)}); using the defaults.");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Service settings {path} hold no object; using the defaults.");
                return settings;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var problem = settings.Apply(p.Name, p.Value);
                if (problem != null) { log.Warning($"Service settings {path}: '{Clip(p.Name)}' {problem}."); }
            }
        }
        return settings;
    }

    private const long MaxFileBytes = 1024 * 1024;

    /// <summary>Longest real seconds a rewarded video or an interstitial may be set to run.</summary>
    public const float MaxAdSeconds = 60f;

    /// <summary>Sets one named setting from the file; what was wrong with it, or null.</summary>
    private string? Apply(string name, JsonElement v)
    {
        switch (name.ToLowerInvariant())
        {
            case "ratingpageurl": return Text(v, s => RatingPageUrl = s);
            case "promotedappurl": return Text(v, s => PromotedAppUrl = s);
            case "developerpageurl": return Text(v, s => DeveloperPageUrl = s);
            case "privacypolicyurl": return Text(v, s => PrivacyPolicyUrl = s);
            case "pushappid": return Text(v, s => PushAppId = s);
            case "screenshotprefix":
                return FilePath(v, allowEmpty: false, s => ScreenshotPrefix = s, off: () => ScreenshotPrefix = "", "screenshots are off");
            case "eventsfile":
                return FilePath(v, allowEmpty: true, s => EventsFile = s, off: () => EventsFile = "", "analytics events go to the log only");
            case "showadplaceholders": return Flag(v, b => ShowAdPlaceholders = b);
            case "rewardedvideosloaded": return Flag(v, b => RewardedVideosLoaded = b);
            case "rewardedvideoseconds": return Seconds(v, f => RewardedVideoSeconds = f);
            case "interstitialseconds": return Seconds(v, f => InterstitialSeconds = f);
            default: return "is not a setting and is ignored";
        }
    }

    private static string? Text(JsonElement v, Action<string> set)
    {
        if (v.ValueKind != JsonValueKind.String) { return $"holds {Describe(v)}, not a text; the default is used"; }
        set(v.GetString()!);
        return null;
    }

    private static string? FilePath(JsonElement v, bool allowEmpty, Action<string> set, Action off, string whenOff)
    {
        if (v.ValueKind != JsonValueKind.String) { off(); return $"holds {Describe(v)}, not a file path; {whenOff}"; }
        var s = v.GetString()!;
        if (s.Length == 0 && allowEmpty) { set(s); return null; }
        if (!IsUsablePath(s)) { off(); return $"is not a usable file path; {whenOff}"; }
        set(s);
        return null;
    }

    /// <summary>True for a non-empty path without control characters that the file system can resolve.</summary>
    public static bool IsUsablePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) { return false; }
        foreach (char c in path) { if (char.IsControl(c)) { return false; } }
        try
        {
            _ = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static string? Flag(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { return $"holds {Describe(v)}, not true or false; the default is used"; }
        set(v.GetBoolean());
        return null;
    }

    private static string? Seconds(JsonElement v, Action<float> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) { return $"holds {Describe(v)}, not a number of seconds; the default is used"; }
        if (!(d >= 0 && d <= MaxAdSeconds)) { return $"holds {Clip(v.GetRawText())}, outside 0 to {MaxAdSeconds} seconds; the default is used"; }
        set((float)d);
        return null;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => Clip(v.GetRawText()),
    };

    private static string Clip(string s) => LogText.Printable(LogText.Clip(s, 60));
}
