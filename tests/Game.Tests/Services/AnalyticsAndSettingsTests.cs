using System.Text.Json;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Tests.Services;

public sealed class AnalyticsAndSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-services-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Events_AreWrittenOneJsonLineEach()
    {
        var file = Path.Combine(_dir, "sub", "events.jsonl");
        var analytics = new Analytics(new EngineLog(writeToConsole: false), file);

        analytics.LogEvent("level_3_completed");
        analytics.LogEvent("odd \"name\"\nwith a break");

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToArray();
        Assert.Equal(new[] { "level_3_completed", "odd \"name\"\nwith a break" }, names);
    }

    [Fact]
    public void UnwritableEventsFile_IsReportedOnceAndEventsStillReachTheLog()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var analytics = new Analytics(log, _dir); // a folder, not a file

        analytics.LogEvent("store_screen");
        analytics.LogEvent("store_screen");

        Assert.Single(log.Captured, e => e.Level == LogLevel.Warning);
        Assert.Equal(2, log.Captured.Count(e => e.Message == "analytics: store_screen"));
    }

    [Fact]
    public void SettingsFile_OverridesOnlyWhatItNames()
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, "{ \"rewardedVideosLoaded\": false, // testing the toast\n \"privacyPolicyUrl\": \"https://p.example/\" }");

        var s = ServiceSettings.Load(path, new EngineLog(writeToConsole: false));

        Assert.False(s.RewardedVideosLoaded);
        Assert.Equal("https://p.example/", s.PrivacyPolicyUrl);
        Assert.Equal(new ServiceSettings().RatingPageUrl, s.RatingPageUrl);
        Assert.Equal(5f, s.RewardedVideoSeconds);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"rewardedVideoSeconds\": \"soon\" }")]
    public void MalformedSettings_GiveDefaultsWithAWarning(string text)
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, text);
        var log = new EngineLog(writeToConsole: false, capture: true);

        var s = ServiceSettings.Load(path, log);

        Assert.True(s.RewardedVideosLoaded);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
    }

    [Fact]
    public void RunSettings_KeepEventsBesideTheRunsFiles_AndInMemoryRunsWriteNone()
    {
        var log = new EngineLog(writeToConsole: false);

        Assert.Equal("", ServiceSettings.ForFolder(null, log).EventsFile);
        Assert.Equal(Path.Combine(_dir, "events.jsonl"), ServiceSettings.ForFolder(_dir, log).EventsFile);
    }

    [Fact]
    public void PushClient_StartsAndAsksOnlyOnce()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var push = new PushClient(log);

        push.PromptForPermission();     // before start: nothing to ask with
        push.Start("first");
        push.Start("second");
        push.PromptForPermission();
        push.PromptForPermission();

        Assert.Equal("first", push.AppId);
        Assert.Equal(2, log.Captured.Count);
    }
}
