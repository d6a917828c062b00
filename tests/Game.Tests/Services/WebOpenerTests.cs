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
