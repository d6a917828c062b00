/*
 * Plays short scripts of clicks, key presses and waits against the menu scene, to check which
 * screen receives the input. Each test builds a FlowRig and passes its script to Run, which parses
 * it, lets the headless host play it and fails with the runner's own message if a step does not
 * hold. The scripts follow on from a fresh store, with 100 cash and one unlocked level per mode.
 */
using Strikeline.Platform.Hosting;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Flow;

/// <summary>The screens operated through the pointer and the event system, as a player (and the CI script) does.</summary>
[Collection(GameFlowCollection.Name)]
public class PointerFlowTests
{
    private static int Run(FlowRig rig, string script)
    {
        UiScriptCommands.Register();
        var runner = ScriptRunner.Parse(script);
        int code = rig.Host.RunScript(runner, 60);
        // The runner's message says more about the failed step than the bare exit code would.
        Assert.True(code == 0, runner.FailureMessage);
        return code;
    }

    /// <summary>
    /// The same settings click is made twice. It must do nothing while the video covers the menu
    /// and must work once the video has ended and the reward panel is closed, which shows that the
    /// button itself was fine.
    /// </summary>
    [Fact]
    public void RewardedVideo_KeepsThePointerAwayFromTheMenuUntilItEnds()
    {
        using var rig = new FlowRig();

        Run(rig, """
            click Canvas/menuscreen/addCashBtn
            wait-active AdOverlay/rewardedVideo
            click Canvas/menuscreen/settingsBtn
            expect-inactive Canvas/settingPanel
            wait 5.2
            expect-inactive AdOverlay/rewardedVideo
            expect-pref cash 1100
            click Canvas/rewardPanel/box/closeBtn
            click Canvas/menuscreen/settingsBtn
            expect-active Canvas/settingPanel
            """);
    }

    [Theory]
    [InlineData("""
        click Canvas/menuscreen/addCashBtn
        press Escape
        wait-frames 2
        expect-inactive Canvas/quitPanle
        expect-active Canvas/menuscreen
        wait 5.2
        expect-active Canvas/rewardPanel
        expect-pref cash 1100
        """)]
    [InlineData("""
        click Canvas/menuscreen/playBtn
        click Canvas/modescreen/entries/mode1Btn
        wait-active Canvas/mode1Levels
        click Canvas/mode1Levels/pages/page0/level1
        click Canvas/store/storeInner/nextBtn
        click Canvas/store/storeInner/nextBtn
        click Canvas/store/storeInner/tryGun
        press Escape
        wait-frames 2
        expect-active Canvas/store
        wait 5.2
        expect-pref tryGun 2
        expect-active Canvas/loading/nativeStoreLoading
        """)]
    public void BackKey_WhileARewardedVideoRuns_IsLeftToTheVideo(string script)
    {
        using var rig = new FlowRig();
        Run(rig, script);
    }

    /// <summary>
    /// Level 2 is locked in a fresh store. The later click on level 1 proves that the page does
    /// take clicks.
    /// </summary>
    [Fact]
    public void LockedLevelButton_IgnoresThePointer()
    {
        using var rig = new FlowRig();

        Run(rig, """
            click Canvas/menuscreen/playBtn
            click Canvas/modescreen/entries/mode1Btn
            wait-active Canvas/mode1Levels
            click Canvas/mode1Levels/pages/page0/level2
            expect-inactive Canvas/store
            expect-active Canvas/mode1Levels
            click Canvas/mode1Levels/pages/page0/level1
            expect-active Canvas/store
            """);
    }
}
