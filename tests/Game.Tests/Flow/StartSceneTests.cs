/*
 * Covers the start scene, which has build index 0 and leads to the menu at index 1. Without a
 * stored PolicyIs it waits for the player to accept the policy; with it, the policy stays hidden
 * and the menu follows on its own. The timing tests check just before and just after the expected
 * moment, such as 2.9 and 3.1 seconds.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class StartSceneTests
{
    [Fact]
    public void FirstRun_WaitsOnThePolicyUntilAccept_ThenOpensTheMenuThreeSecondsLater()
    {
        using var rig = new FlowRig(scene: "0");
        Assert.True(rig.Shown("Canvas/policy"));
        rig.Wait(20);
        Assert.Equal(0, rig.SceneIndex);

        rig.Click("Canvas/policy/box/acceptBtn");
        Presentation.Invoke(rig.Obj("Canvas/policy/box/acceptBtn"));   // a second click in the same frame changes nothing
        Assert.Equal(1, rig.Prefs.GetInt("PolicyIs"));
        Assert.False(rig.Obj("Canvas/policy").ActiveSelf);
        rig.Wait(2.9);
        Assert.Equal(0, rig.SceneIndex);
        rig.Wait(0.2);

        Assert.Equal(1, rig.SceneIndex);
    }

    [Fact]
    public void LaterRun_SkipsThePolicyAndOpensTheMenuAfterFourSeconds()
    {
        using var rig = new FlowRig(scene: "0", prefs: p => p.SetInt("PolicyIs", 1));
        Assert.False(rig.Obj("Canvas/policy").ActiveSelf);
        Assert.True(rig.Ads.BannerShown);
        rig.Wait(3.9);
        Assert.Equal(0, rig.SceneIndex);
        rig.Wait(0.2);

        Assert.Equal(1, rig.SceneIndex);
    }

    [Fact]
    public void PolicyLink_OpensThePrivacyPage()
    {
        using var rig = new FlowRig(scene: "0");
        rig.Click("Canvas/policy/box/policyBtn");

        // The rig records addresses instead of opening them. Single also fails if the click opens
        // the page twice.
        Assert.Equal(new Uri(new Strikeline.Platform.Services.ServiceSettings().PrivacyPolicyUrl), Assert.Single(rig.Opened));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LoadingPercent_NeverShowsMoreThan100(int seed)
    {
        // The policy is left unaccepted, so the start scene is not replaced while its percent text
        // is being read.
        using var rig = new FlowRig(scene: "0", seed: seed);
        var text = rig.Obj("Canvas/loadingScreen/percent");
        int last = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            rig.Host.Step();
            int shown = int.Parse(Presentation.GetText(text).TrimEnd('%'));
            // The lower bound is the previous reading, so a percentage that moves backwards fails
            // as well as one above 100.
            Assert.InRange(shown, last, 100);
            last = shown;
        }

        Assert.InRange(last, 98, 100);
    }
}
