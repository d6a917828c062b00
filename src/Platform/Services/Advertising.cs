using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// Desktop stand-in of the advertising wrapper. Every call is logged. Banners and interstitials
/// draw nothing unless placeholders are switched on; a rewarded video is a full-screen overlay
/// that counts down in real time (so it runs while the game's time scale is 0) and then pays
/// through the callback it was shown with. With videos set "not loaded" nothing is shown.
/// <para>The countdown advances only through <see cref="Advance"/>, which the service hub calls
/// once per frame with the unscaled frame time.</para>
/// </summary>
public sealed class Advertising : IEngineService
{
    private readonly ServiceSettings _settings;
    private readonly EngineLog _log;
    private Action? _pendingReward;

    public Advertising(ServiceSettings settings, EngineLog log)
    {
        _settings = settings;
        _log = log;
    }

    public bool BannerShown { get; private set; }
    public bool RectangleBannerShown { get; private set; }
    public bool ShowPlaceholders => _settings.ShowAdPlaceholders;

    /// <summary>Real seconds the placeholder interstitial stays up; 0 when none is shown.</summary>
    public float InterstitialRemaining { get; private set; }
    public int InterstitialsShown { get; private set; }

    public bool IsPlayingRewardedVideo => _pendingReward != null;

    /// <summary>Real seconds until the video in progress pays.</summary>
    public float RewardedVideoRemaining { get; private set; }

    /// <summary>Whether a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoLoaded => _settings.RewardedVideosLoaded && !IsPlayingRewardedVideo;

    public void ShowBanner() { BannerShown = true; _log.Info("ads: show banner"); }
    public void HideBanner() { BannerShown = false; _log.Info("ads: hide banner"); }
    public void ShowRectangleBanner() { RectangleBannerShown = true; _log.Info("ads: show rectangle banner"); }
    public void HideRectangleBanner() { RectangleBannerShown = false; _log.Info("ads: hide rectangle banner"); }

    public void ShowLoadingInterstitial() => ShowInterstitial("loading");
    public void ShowMediationInterstitial() => ShowInterstitial("mediation");

    private void ShowInterstitial(string kind)
    {
        InterstitialsShown++;
        _log.Info($"ads: show {kind} interstitial");
        if (_settings.ShowAdPlaceholders) { InterstitialRemaining = _settings.InterstitialSeconds; }
    }

    /// <summary>
    /// Starts a rewarded video that calls <paramref name="onRewarded"/> once it has run to the end.
    /// Returns false, and never calls it, when no video is loaded.
    /// </summary>
    public bool ShowRewardedVideo(Action onRewarded)
    {
        if (!IsRewardedVideoLoaded)
        {
            _log.Info("ads: rewarded video not loaded");
            return false;
        }
        _log.Info("ads: show rewarded video");
        _pendingReward = onRewarded;
        RewardedVideoRemaining = _settings.RewardedVideoSeconds;
        if (RewardedVideoRemaining <= 0f) { Finish(); }
        return true;
    }

    /// <summary>Advances the overlays by <paramref name="realSeconds"/> of unscaled time.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds <= 0f) { return; }
        if (InterstitialRemaining > 0f) { InterstitialRemaining = MathF.Max(0f, InterstitialRemaining - realSeconds); }
        if (_pendingReward == null) { return; }
        RewardedVideoRemaining -= realSeconds;
        if (RewardedVideoRemaining <= 0f) { Finish(); }
    }

    private void Finish()
    {
        var reward = _pendingReward;
        _pendingReward = null;
        RewardedVideoRemaining = 0f;
        _log.Info("ads: rewarded video completed, reward granted");
        try
        {
            reward?.Invoke();
        }
        catch (Exception e)
        {
            // A faulty reward handler must not take the frame loop down with it.
            _log.Error($"ads: the reward handler failed: {e}");
        }
    }
}
