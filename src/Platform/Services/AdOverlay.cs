/*
 * Mirrors the state of Advertising into a small tree of UI objects and keeps no timing of its own.
 * The service hub asks Needed while no live overlay exists, calls Create on the first yes, and
 * from then on calls Update each frame after advancing the ads. Update derives three visibility
 * flags so that at most one layer shows: the video wins over the interstitial, which wins over the
 * banner.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Services;

/// <summary>
/// What the desktop advertising stand-in puts on screen, on a canvas above every scene that
/// survives scene loads: the rewarded video's full-screen countdown (which also keeps pointers
/// away from the game while it runs) and, when placeholders are switched on, the interstitial
/// and the banner. Built on first need; updated once a frame by the service hub.
/// </summary>
internal sealed class AdOverlay
{
    private const int SortOrder = 1000;

    private readonly SceneObject _root;
    private readonly SceneObject _video;
    private readonly UiText _countdown;
    private readonly UiImage _ring;
    private readonly SceneObject _interstitial;
    private readonly SceneObject _banner;

    /// <summary>
    /// Builds all three layers up front, so Update only toggles and refreshes them. The full-screen
    /// layers start inactive but the banner starts active, so Update must follow in the same frame
    /// to hide an unwanted one.
    /// </summary>
    private AdOverlay(Engine engine)
    {
        _root = engine.CreateObject("AdOverlay");
        _root.AddComponent<RectangleTransform>();
        _root.AddComponent<Canvas>().SortOrder = SortOrder;
        engine.KeepAcrossLoads(_root);

        _video = FullScreen("rewardedVideo", new Rgba(0.01f, 0.01f, 0.02f, 0.97f));
        UiBuild.Text(_video.Transform, "title", "REWARDED VIDEO", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 70), 60, color: UiPalette.Accent);
        UiBuild.Image(_video.Transform, "track", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(140, 140), UiPalette.Track, UiIcon.Ring).PointerTarget = false;
        _ring = UiBuild.Image(_video.Transform, "ring", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(140, 140), UiPalette.Accent, UiIcon.Ring);
        // The radial fill starts at the top; Update shrinks it over the track, which has the same
        // position and size.
        _ring.Fill = FillMethod.Radial360;
        _ring.Origin = FillOrigin.Top;
        _ring.PointerTarget = false;
        _countdown = UiBuild.Text(_video.Transform, "countdown", "5", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(120, 80), 60);
        UiBuild.Text(_video.Transform, "hint", "YOUR REWARD ARRIVES WHEN THE VIDEO ENDS", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(900, 40), 30, color: UiPalette.TextDim);

        _interstitial = FullScreen("interstitial", new Rgba(0.12f, 0.13f, 0.16f, 0.98f));
        UiBuild.Text(_interstitial.Transform, "title", "ADVERTISEMENT", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80), 60, color: UiPalette.TextDim);

        var banner = UiBuild.Image(_root.Transform, "banner", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(468, 56), new Rgba(0.9f, 0.9f, 0.92f, 0.9f));
        banner.PointerTarget = false;
        UiBuild.Text(banner.Transform, "label", "BANNER AD", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 40), 20, color: new Rgba(0.2f, 0.2f, 0.22f));
        _banner = banner.Owner;
    }

    private SceneObject FullScreen(string name, Rgba colour)
    {
        var rt = UiBuild.Fill(_root.Transform, name);
        rt.Owner.AddComponent<UiImage>().Color = colour;
        rt.Owner.SetActive(false);
        return rt.Owner;
    }

    /// <summary>
    /// A rewarded video needs the overlay even with placeholders off; the banner and interstitial
    /// count only with them on.
    /// </summary>
    public static bool Needed(Advertising ads) =>
        ads.IsPlayingRewardedVideo || (ads.ShowPlaceholders && (ads.BannerShown || ads.InterstitialRemaining > 0f));

    public static AdOverlay Create(Engine engine) => new(engine);

    /// <summary>
    /// Lets the hub drop a destroyed overlay and build another when one is needed.
    /// </summary>
    public bool IsDestroyed => _root.IsDestroyed;

    public void Update(Advertising ads, float videoSeconds)
    {
        bool video = ads.IsPlayingRewardedVideo;
        // SetActive is called only on a change, not every frame.
        if (_video.ActiveSelf != video) { _video.SetActive(video); }
        if (video)
        {
            // Rounding up keeps the last second at 1: with 4.2 seconds left it shows 5, with 0.3
            // it shows 1.
            _countdown.SetNumber((long)MathF.Ceiling(ads.RewardedVideoRemaining));
            // The share of time left, so 2.5 of 5 seconds gives 0.5; a zero length gives an empty
            // ring instead of a division by zero.
            _ring.FillAmount = videoSeconds > 0f ? ads.RewardedVideoRemaining / videoSeconds : 0f;
        }
        bool interstitial = ads.ShowPlaceholders && ads.InterstitialRemaining > 0f && !video;
        if (_interstitial.ActiveSelf != interstitial) { _interstitial.SetActive(interstitial); }
        bool banner = ads.ShowPlaceholders && ads.BannerShown && !video && !interstitial;
        if (_banner.ActiveSelf != banner) { _banner.SetActive(banner); }
    }
}
