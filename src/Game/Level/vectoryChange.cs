using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Level;

/// <summary>The victory panel's two faces: the animation event swaps the first for the second and shows the banner ad.</summary>
public sealed class vectoryChange : Component
{
    public SceneObject? vectory1, vectory2;

    public void vectory2Show()
    {
        Presentation.SetActive(vectory1, false);
        Presentation.SetActive(vectory2, true);
        ServiceHub.Of(Engine).Ads.ShowBanner();
    }
}
