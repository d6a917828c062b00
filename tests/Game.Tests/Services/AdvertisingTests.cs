using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Tests.Services;

public class AdvertisingTests
{
    private static Advertising Ads(bool loaded = true, EngineLog? log = null) =>
        new(new ServiceSettings { RewardedVideosLoaded = loaded }, log ?? new EngineLog(writeToConsole: false));

    [Fact]
    public void RewardedVideo_PaysOnceAfterFiveRealSeconds()
    {
        var ads = Ads();
        int paid = 0;

        Assert.True(ads.ShowRewardedVideo(() => paid++));
        for (int i = 0; i < 49; i++) { ads.Advance(0.1f); }
        Assert.Equal(0, paid);
        Assert.False(ads.IsRewardedVideoLoaded);

        ads.Advance(0.11f);
        ads.Advance(5f);
        Assert.Equal(1, paid);
        Assert.True(ads.IsRewardedVideoLoaded);
    }

    [Fact]
    public void VideoNotLoaded_ShowsNothingAndNeverPays()
    {
        var ads = Ads(loaded: false);
        bool paid = false;

        Assert.False(ads.IsRewardedVideoLoaded);
        Assert.False(ads.ShowRewardedVideo(() => paid = true));
        ads.Advance(10f);
        Assert.False(paid);
        Assert.False(ads.IsPlayingRewardedVideo);
    }

    [Fact]
    public void SecondVideoWhileOneRuns_IsRefused()
    {
        var ads = Ads();
        int first = 0, second = 0;

        ads.ShowRewardedVideo(() => first++);
        Assert.False(ads.ShowRewardedVideo(() => second++));
        ads.Advance(6f);

        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void FailingRewardHandler_IsLoggedAndTheVideoEnds()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var ads = Ads(log: log);

        ads.ShowRewardedVideo(() => throw new InvalidOperationException("boom"));
        ads.Advance(6f);

        Assert.False(ads.IsPlayingRewardedVideo);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Interstitial_ShowsAPlaceholderOnlyWhenAsked()
    {
        var plain = Ads();
        plain.ShowLoadingInterstitial();
        Assert.Equal(0f, plain.InterstitialRemaining);

        var shown = new Advertising(new ServiceSettings { ShowAdPlaceholders = true, InterstitialSeconds = 1f },
            new EngineLog(writeToConsole: false));
        shown.ShowMediationInterstitial();
        shown.Advance(0.5f);
        Assert.Equal(0.5f, shown.InterstitialRemaining, 3);
        shown.Advance(1f);
        Assert.Equal(0f, shown.InterstitialRemaining);
    }
}
