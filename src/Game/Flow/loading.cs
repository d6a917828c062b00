#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are

using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Flow;

/// <summary>
/// The start scene: a first run waits on the privacy panel until Accept and then opens the menu
/// 3 s later; a later run opens the menu 4 s after start.
/// </summary>
public sealed class loading : Component
{
    public SceneObject? policy;

    private ServiceHub Services => ServiceHub.Of(Engine);

    protected override void OnFirstFrame()
    {
        if (!LoadingRules.PolicyAccepted(Prefs))
        {
            Presentation.SetActive(policy, true);
            return;
        }
        Presentation.SetActive(policy, false);
        Clock.TimeScale = 1f;
        Services.Ads.ShowBanner();
        CallLater(nameof(loadMenu), LoadingRules.LaterRunMenuDelay);
    }

    public void accept()
    {
        // A second click while the menu is on its way must not queue another load.
        if (IsCallPending(nameof(loadMenu))) { return; }
        Prefs.SetInt(ProgressKeys.PolicyIs, 1);
        Presentation.SetActive(policy, false);
        Clock.TimeScale = 1f;
        CallLater(nameof(loadMenu), LoadingRules.AcceptMenuDelay);
    }

    public void loadMenu() => Engine.LoadScene(menuManager.MenuSceneIndex);

    public void policy_func() => Services.Web.Open(Services.Settings.PrivacyPolicyUrl, "privacy-policy page");

    public void nativeLink() => Services.Web.Open(Services.Settings.PromotedAppUrl, "promoted-app page");
}
