using System.Text.Json;
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Services;

/// <summary>
/// Settings of the desktop stand-ins for the advertising wrapper, analytics, push client and web
/// pages, read from <c>services.json</c> in the data folder when present. A missing file gives the
/// defaults; a malformed one is reported in the log and also gives the defaults.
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
    public string EventsFile { get; set; } = Path.Combine(DataPaths.DataFolder, "events.jsonl");

    public static string DefaultPath => Path.Combine(DataPaths.DataFolder, "services.json");

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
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

    public static ServiceSettings Load(string path, EngineLog log)
    {
        if (!File.Exists(path)) { return new ServiceSettings(); }
        try
        {
            var loaded = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Json);
            if (loaded == null)
            {
                log.Warning($"Service settings {path} are empty; using the defaults.");
                return new ServiceSettings();
            }
            loaded.RewardedVideoSeconds = Math.Max(0f, loaded.RewardedVideoSeconds);
            loaded.InterstitialSeconds = Math.Max(0f, loaded.InterstitialSeconds);
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Service settings {path} could not be read ({e.Message}); using the defaults.");
            return new ServiceSettings();
        }
    }
}
