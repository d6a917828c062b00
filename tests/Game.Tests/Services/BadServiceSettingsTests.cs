using System.Text;
using System.Text.Json;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Tests.Services;

/// <summary>No service setting may break a game path: a bad one is reported once and its service gives up quietly.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class BadServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-badservices-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private ServiceSettings Load(string json, EngineLog log)
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, json);
        return ServiceSettings.ForFolder(_dir, log); // as the game loads them: the events file beside them, not in the player's folder
    }

    [Theory]
    [InlineData("{ \"EventsFile\": null, \"PrivacyPolicyUrl\": \"https://p.example/\" }", "EventsFile")]
    [InlineData("{ \"EventsFile\": \"events\\u0000.jsonl\", \"PrivacyPolicyUrl\": \"https://p.example/\" }", "EventsFile")]
    [InlineData("{ \"EventsFile\": 7, \"PrivacyPolicyUrl\": \"https://p.example/\" }", "EventsFile")]
    [InlineData("{ \"EventsFile\": \"  \", \"PrivacyPolicyUrl\": \"https://p.example/\" }", "EventsFile")]
    [InlineData("{ \"ScreenshotPrefix\": null, \"PrivacyPolicyUrl\": \"https://p.example/\" }", "ScreenshotPrefix")]
    [InlineData("{ \"RewardedVideoSeconds\": 1e30, \"PrivacyPolicyUrl\": \"https://p.example/\" }", "RewardedVideoSeconds")]
    [InlineData("{ \"RewardedVideoSeconds\": \"soon\", \"PrivacyPolicyUrl\": \"https://p.example/\" }", "RewardedVideoSeconds")]
    [InlineData("{ \"RewardedVideosLoaded\": \"yes\", \"PrivacyPolicyUrl\": \"https://p.example/\" }", "RewardedVideosLoaded")]
    [InlineData("{ \"PushAppId\": null, \"PrivacyPolicyUrl\": \"https://p.example/\" }", "PushAppId")]
    [InlineData("{ \"RatingPageUrl\": [1], \"PrivacyPolicyUrl\": \"https://p.example/\" }", "RatingPageUrl")]
    public void BadSetting_IsReportedOnceByName_AndTheModeButtonsStillOpenTheLevelList(string json, string name)
    {
        using var rig = new FlowRig();
        var settings = Load(json, rig.Log);
        Assert.Single(rig.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{name}'"));
        Assert.Equal("https://p.example/", settings.PrivacyPolicyUrl); // the good setting beside it is kept
        Assert.True(settings.RewardedVideoSeconds is >= 0 and <= ServiceSettings.MaxAdSeconds);
        Assert.NotNull(settings.EventsFile);

        ServiceHub.Of(rig.Engine).Configure(settings, _ => true, startPush: true);
        rig.Click("Canvas/menuscreen/playBtn");
        for (int mode = 1; mode <= 3; mode++)
        {
            rig.Click($"Canvas/modescreen/entries/mode{mode}Btn");
            rig.Wait(6.05);
            Assert.True(rig.Shown($"Canvas/mode{mode}Levels"), $"mode {mode}'s level list did not open");
            rig.Click($"Canvas/mode{mode}Levels/backBtn");
            rig.Wait(6.05);
        }
        Assert.DoesNotContain(rig.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.True(rig.Log.Captured.Count(e => e.Level == LogLevel.Warning) <= 2, string.Join("\n", rig.Log.Captured.Select(e => e.Message)));
    }

    [Fact]
    public void UnusableScreenshotPrefix_TurnsScreenshotsOff()
    {
        using var rig = new FlowRig();
        var settings = Load("{ \"ScreenshotPrefix\": \"shots\\u0000/shot\" }", rig.Log);
        Assert.Single(rig.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("'ScreenshotPrefix'"));
        ServiceHub.Of(rig.Engine).Configure(settings, _ => true, startPush: false);
        rig.Engine.CreateObject("shooter").AddComponent<Strikeline.Game.Flow.screen>();
        rig.Wait(2);
        Assert.Equal(0, Strikeline.Platform.Rendering.ScreenshotQueue.Of(rig.Engine).RequestCount);
        Assert.Single(rig.Log.Captured, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("events\u0000.jsonl")]
    [InlineData("")]
    [InlineData("/proc/no/such/events.jsonl")]
    public void EventsFileThatCannotBeUsed_NeverThrows_AndIsReportedOnce(string file)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var analytics = new Analytics(log, file.Length == 0 ? null : file);
        for (int i = 0; i < 5; i++) { analytics.LogEvent("mode_1_screen"); }
        Assert.Equal(5, log.Captured.Count(e => e.Message == "analytics: mode_1_screen"));
        Assert.True(log.Captured.Count(e => e.Level == LogLevel.Warning) <= 1);
    }

    [Fact]
    public void EventsFile_HasNoByteOrderMark_AndRotatesKeepingOneOldFile()
    {
        var file = Path.Combine(_dir, "events.jsonl");
        var analytics = new Analytics(new EngineLog(writeToConsole: false), file);
        analytics.LogEvent("first");
        var bytes = File.ReadAllBytes(file);
        Assert.Equal((byte)'{', bytes[0]);
        using (var reader = new StreamReader(file, new UTF8Encoding(false)))
        {
            Assert.Equal("first", JsonDocument.Parse(reader.ReadLine()!).RootElement.GetProperty("event").GetString());
        }

        File.WriteAllText(file, new string('x', (int)Analytics.MaxFileBytes));
        analytics.LogEvent("after");
        Assert.Equal(Analytics.MaxFileBytes, new FileInfo(file + ".1").Length);
        Assert.Single(File.ReadAllLines(file));
        analytics.LogEvent("again");
        Assert.Equal(2, File.ReadAllLines(file).Length);
    }
}
