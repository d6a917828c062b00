/*
 * Covers what a rewarded video gives the player and how the reward finds its target. The first
 * tests click the cash button in the menu and wait in real time for the payment, the particles and
 * the toast. The others call RewardDispatch.Grant directly: it goes by the two flags on the menu
 * and otherwise calls the static ContinueLevel callback.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class RewardFlowTests
{
    [Fact]
    public void CashVideo_PaysAThousandAfterItRuns_EvenWhileTheGameIsPaused()
    {
        using var rig = new FlowRig();
        // With the game clock stopped, the video can only finish if it is timed in real seconds.
        // The checks at 4.9 and 5.1 seconds bracket its end.
        rig.Engine.Clock.TimeScale = 0f;

        rig.Click("Canvas/menuscreen/addCashBtn");
        rig.Wait(4.9);
        Assert.Equal(100, rig.Prefs.GetInt("cash"));
        rig.Wait(0.2);

        Assert.Equal(1100, rig.Prefs.GetInt("cash"));
        Assert.False(rig.Menu.isAdforCash);
        Assert.True(rig.Shown("Canvas/rewardPanel"));
        Assert.True(rig.Shown("Canvas/getRewardedCashParticles"));
        Assert.Contains(rig.Log.Captured, e => e.Message == "analytics: cash_rewarded_video_opened");
    }

    [Fact]
    public void CashParticles_GoAwayAfterTheirTime()
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/addCashBtn");
        rig.Wait(5.1);
        rig.Wait(3.4);

        Assert.False(rig.Shown("Canvas/getRewardedCashParticles"));
        Assert.True(rig.Shown("Canvas/rewardPanel"));
        rig.Click("Canvas/rewardPanel/box/closeBtn");
        Assert.False(rig.Shown("Canvas/rewardPanel"));
    }

    [Fact]
    public void CashVideoNotLoaded_ShowsTheToastBriefly()
    {
        using var rig = new FlowRig(videosLoaded: false);

        rig.Click("Canvas/menuscreen/addCashBtn");
        Assert.True(rig.Shown("Canvas/toast"));
        rig.Wait(2.6);

        Assert.False(rig.Shown("Canvas/toast"));
        Assert.Equal(100, rig.Prefs.GetInt("cash"));
        // The flag must be down again although no video ran, or the next reward would be taken for
        // a cash reward.
        Assert.False(rig.Menu.isAdforCash);
    }

    [Theory]
    [InlineData(true, false, RewardRoute.Cash)]
    [InlineData(false, true, RewardRoute.TryGun)]
    [InlineData(false, false, RewardRoute.Continue)]
    public void Dispatch_FollowsTheTwoFlags(bool forCash, bool tryGun, RewardRoute expected)
    {
        using var rig = new FlowRig();
        int continued = 0;
        // Set after the rig is built, because its constructor resets the statics and would clear
        // the callback.
        RewardDispatch.ContinueLevel = () => continued++;
        rig.Menu.isAdforCash = forCash;
        rig.Menu.IstryGun = tryGun;

        Assert.Equal(expected, RewardDispatch.Grant());

        Assert.Equal(expected == RewardRoute.Continue ? 1 : 0, continued);
        Assert.Equal(expected == RewardRoute.Cash ? 1100 : 100, rig.Prefs.GetInt("cash"));
    }

    [Fact]
    public void RewardWithoutAMenu_GoesToTheLevelsContinue()
    {
        // No rig is built here, so the statics are cleared by hand: a menu left in
        // menuManager.instance would make this a different case.
        FlowRig.ResetStatics();
        int continued = 0;
        RewardDispatch.ContinueLevel = () => continued++;

        Assert.Equal(RewardRoute.Continue, RewardDispatch.Grant());
        Assert.Equal(1, continued);
        RewardDispatch.ContinueLevel = null;
    }
}
