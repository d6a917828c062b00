using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Tests.Services;

public class WebOpenerTests
{
    [Theory]
    [InlineData("https://strikeline.example/privacy")]
    [InlineData("http://strikeline.example")]
    [InlineData("HTTPS://strikeline.example/a?b=c&d=e#f")]
    public void WebAddresses_AreOpened(string address)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var opened = new List<Uri>();
        var web = new WebOpener(log, u => { opened.Add(u); return true; });

        Assert.True(web.Open(address, "privacy-policy page"));
        Assert.Single(opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm -e sh")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://strikeline.example/")]
    [InlineData("mailto:someone@strikeline.example")]
    [InlineData("https://strikeline.example/ ; rm -rf ~")]
    [InlineData("https://strikeline.example/\nsecond-line")]
    [InlineData("https:///no-host")]
    [InlineData("--help")]
    public void AnythingElse_IsRefusedWithALogLine(string? address)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        bool launched = false;
        var web = new WebOpener(log, _ => launched = true);

        Assert.False(web.Open(address, "rating page"));
        Assert.False(launched);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("rating page"));
    }
}

public class WebOpenerLogTests
{
    [Theory]
    [InlineData("https://player:hunter2@strikeline.example/rate", true, "https://***@strikeline.example/rate")]
    [InlineData("https://token@strikeline.example/", true, "https://***@strikeline.example/")]
    [InlineData("ftp://player:hunter2@strikeline.example/", false, "ftp://***@strikeline.example/")]
    [InlineData("https://player:hunter2@strike line.example/", false, "https://***@strike line.example/")]
    public void LogLines_NeverShowCredentials(string address, bool opens, string shown)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var web = new WebOpener(log, _ => true);
        Assert.Equal(opens, web.Open(address, "rating page"));
        var line = Assert.Single(log.Captured);
        Assert.Contains(shown, line.Message);
        Assert.DoesNotContain("hunter2", line.Message);
        Assert.DoesNotContain("token", line.Message);
    }

    [Theory]
    [InlineData(5_000, true)]
    [InlineData(1_000_000, false)]
    public void LongAddresses_AreShortInTheLog_AndHugeOnesAreRefused(int length, bool opens)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var launched = new List<Uri>();
        var web = new WebOpener(log, u => { launched.Add(u); return true; });
        var address = "https://strikeline.example/" + new string('a', length);
        Assert.Equal(opens, web.Open(address, "developer page"));
        Assert.Equal(opens ? 1 : 0, launched.Count);
        var line = Assert.Single(log.Captured).Message;
        Assert.True(line.Length < 300, line);
        Assert.DoesNotContain("desktop opener", line);
        if (!opens) { Assert.Contains("characters long", line); }
    }
}
