/*
 * Follows a level from its running timer to each of its ends: completed, failed, continued,
 * paused, skipped ahead or left for the menu. Most tests start a LevelRig without soldiers and
 * bring about the end by hand, calling NPCDeath, lowering the player's hit points or cutting
 * totalTime short. They then wait through the cuts and check panels, saved progress and time
 * scale. The waits go on at time scale zero, which the panels depend on. A few theories check the
 * formatting and unlock rules alone.
 */
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class LevelManagerTests
{
    /// <summary>
    /// The time is rounded to whole seconds before it is split, so 59.6 becomes 60 and reads 1:00,
    /// not 0:60. Negative time is held at zero.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(59.6f, "1:00")]
    [InlineData(9.4f, "0:09")]
    [InlineData(0.4f, "0:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(1200f, "20:00")]
    public void TimerText_IsMinutesAndTwoDigitSeconds(float seconds, string text) =>
        Assert.Equal(text, LevelTimerText.Format(seconds));

    [Fact]
    public void TimerOnTheHud_FollowsTheLevelTime()
    {
        using var rig = new LevelRig();
        // The fraction leaves room for a few frames of drift: about 64.4 after a second still
        // rounds to 64.
        levelLoad.instance!.totalTime = 65.4f;
        rig.Flow.Host.Step();
        Assert.Equal("1:05", Presentation.GetText(rig.Manager.timeTxt));
        rig.Wait(1.0);
        Assert.Equal("1:04", Presentation.GetText(rig.Manager.timeTxt));
    }

    /// <summary>
    /// The argument is the count before the kill, so 0 gives the text for the first one.
    /// </summary>
    [Theory]
    [InlineData(0, "1st KILL ")]
    [InlineData(1, "2nd KILL ")]
    [InlineData(2, "3rd KILL ")]
    [InlineData(3, "4th KILL ")]
    [InlineData(20, "21th KILL ")]
    public void KillCounter_TakesTheEndingOfItsCount(int before, string text) =>
        Assert.Equal(text, KillSuffix.Text(before));

    [Fact]
    public void TwentyFirstKill_OnTheHud_EndsInTh()
    {
        using var rig = new LevelRig(1, 20);
        for (int i = 0; i < 21; i++) { rig.Manager.NPCDeath(); }
        Assert.Equal("21th KILL ", Presentation.GetText(rig.Manager.KilledEnemiesText));
        // Level 20 of the first mode starts with 24 enemies, so three are left.
        Assert.Equal(24 - 21, rig.Manager.remainingEnemies);
    }

    /// <summary>
    /// A level at or beyond the stored count opens one more, up to 20; a level behind it leaves the
    /// count alone.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20)]   // the last level leaves the count at 20
    [InlineData(5, 9, 9)]      // a replayed level changes nothing
    [InlineData(3, 3, 4)]
    [InlineData(19, 19, 20)]
    [InlineData(20, 19, 20)]   // never past 20
    public void Unlock_OpensTheNextLevelOnlyFromTheFurthest(int level, int stored, int after) =>
        Assert.Equal(after, LevelUnlock.After(level, stored));

    /// <summary>
    /// Reports deaths to the manager without any soldier being shot, so no head-shot reward comes
    /// in. The loop ends because each call lowers remainingEnemies.
    /// </summary>
    private static void KillAll(LevelRig rig)
    {
        while (rig.Manager.remainingEnemies > 0) { rig.Manager.NPCDeath(); }
    }

    [Theory]
    [InlineData(1, 20, 20, 20)]
    [InlineData(1, 5, 9, 9)]
    [InlineData(3, 3, 3, 4)]
    [InlineData(2, 7, 7, 8)]
    public void CompletingALevel_PaysAndUnlocksByTheMode(int mode, int level, int stored, int after)
    {
        // Each mode keeps its progress under a key of its own, so the same rule is checked on
        // different entries.
        string key = ProgressKeys.LevelsKeyOf(mode)!;
        using var rig = new LevelRig(mode, level, prefs: p => p.SetInt(key, stored));
        // Written again once the level is loaded, so the count is known exactly whatever the start
        // did to it.
        rig.Flow.Prefs.SetInt(key, stored);
        int cash = rig.Flow.Prefs.GetInt(ProgressKeys.cash);
        // Of the 900 paid, 400 is this head-shot reward and the other 500 is for completing the
        // level.
        rig.Flow.Prefs.SetInt(ProgressKeys.headReward, 400);
        KillAll(rig);
        rig.Wait(1.2);
        Assert.True(rig.Flow.Shown("LevelUi/endscreenUi"), "victory cut");
        // At about 5.4 s after the last kill the cut has given way to the completed panel.
        rig.Wait(4.2);
        Assert.True(rig.Flow.Shown("LevelUi/levelComplete"));
        Assert.False(rig.Flow.Shown("LevelUi/endscreenUi"));
        Assert.Equal(after, rig.Flow.Prefs.GetInt(key));
        Assert.Equal(cash + 900, rig.Flow.Prefs.GetInt(ProgressKeys.cash));
        Assert.Equal("900", Presentation.GetText(rig.Manager.CompletedRewardTexts[2]));
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void CountReachingFour_OffersTheRatePanelUnlessTheLinkWasFollowed(int linkFollowed, bool shown)
    {
        using var rig = new LevelRig(1, 3, prefs: p => p.SetInt(ProgressKeys.rateUspanelNotShow, linkFollowed));
        // Completing level 3 with 3 stored raises the count to 4, the value that brings up the
        // rate panel.
        rig.Flow.Prefs.SetInt(ProgressKeys.mode1levels, 3);
        KillAll(rig);
        rig.Wait(5.3);   // the victory cut, then the completed panel
        Assert.True(rig.Flow.Shown("LevelUi/levelComplete"));
        Assert.False(rig.Flow.Shown("LevelUi/rateusPanel"));
        // The rate panel comes a few seconds after the completed panel, not together with it.
        rig.Wait(3.6);
        Assert.Equal(shown, rig.Flow.Shown("LevelUi/rateusPanel"));
    }

    [Fact]
    public void LastKillWhenNearlyDead_WaitsForTheTimer_ThenCompletesAfterAContinue()
    {
        using var rig = new LevelRig();
        // 8 hit points is low enough for the continue offer, which here takes precedence over the
        // victory.
        rig.Player.hitPoints = 8f;
        KillAll(rig);
        rig.Flow.Host.Step();
        Assert.False(rig.Manager.IsLevelComplete);
        Assert.True(rig.Flow.Shown("LevelUi/rewardedpanel"), "the continue offer");
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
        Assert.Equal(300f, rig.Player.hitPoints);

        // Called directly in place of watching a video to its end.
        rig.Manager.rewardedVideo();
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
        // No enemies are left, yet the level stays open after the continue; only the timer running
        // out completes it.
        rig.Wait(3);
        Assert.False(rig.Flow.Shown("LevelUi/endscreenUi"));
        Assert.False(rig.Flow.Shown("LevelUi/levelComplete"));

        levelLoad.instance!.totalTime = 0.5f;
        rig.Wait(1);
        Assert.True(rig.Flow.Shown("LevelUi/levelComplete"), "completed when the time is up with no enemies left");
        Assert.False(rig.Flow.Shown("LevelUi/levelFail"));
    }

    /// <summary>
    /// A plain continue leaves the 300 hit points alone; after an extra life has been taken, the
    /// player ends up with 240.
    /// </summary>
    [Theory]
    [InlineData(false, 300f)]
    [InlineData(true, 240f)]
    public void Continue_GivesBackTheExtraLifesHitPointsOnlyAfterItsVideo(bool extraLifeTaken, float hitPoints)
    {
        using var rig = new LevelRig();
        if (extraLifeTaken)
        {
            // 50 hit points brings up the extra-life button, while the 4 used further down brings
            // up the continue panel.
            rig.Player.hitPoints = 50f;
            rig.Flow.Host.Step();
            Assert.True(rig.Flow.Shown("LevelUi/gamePlayUi/extralive"));
            rig.Flow.Click("LevelUi/gamePlayUi/extralive");
            Assert.True(rig.Manager.isClickedextraLives);
            rig.Wait(40);   // the video runs and pays its reward, a continue, which does nothing yet
        }
        rig.Player.hitPoints = 4f;
        rig.Flow.Host.Step();
        Assert.True(rig.Flow.Shown("LevelUi/rewardedpanel"));
        rig.Flow.Click("LevelUi/rewardedpanel/panel/watchVideoBtn");
        // Long enough for the video to run and its reward to be paid.
        rig.Wait(40);
        Assert.False(rig.Flow.Shown("LevelUi/rewardedpanel"));
        Assert.Equal(hitPoints, rig.Player.hitPoints);
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
        Assert.False(rig.Manager.IsLevelFailed);
    }

    [Fact]
    public void ContinueOffer_RunsOutAtTimeScaleZero_AndFailsTheLevel()
    {
        // With no video loaded the watch button cannot rescue the player, so the offer has to run
        // out.
        using var rig = new LevelRig(videosLoaded: false);
        rig.Player.hitPoints = 6f;
        rig.Flow.Host.Step();
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
        rig.Flow.Click("LevelUi/rewardedpanel/panel/watchVideoBtn");   // no video to show: nothing happens
        float fill = Presentation.GetValue(rig.Manager.continueImg);
        rig.Wait(2);
        Assert.True(Presentation.GetValue(rig.Manager.continueImg) > fill, "the countdown runs while time stands still");
        // Seven seconds in all outlast the offer; the four after that cover the defeat cut before
        // the failed panel.
        rig.Wait(5);
        Assert.True(rig.Manager.IsLevelFailed);
        Assert.Equal("LEVEL FAILED!", Presentation.GetText(rig.Manager.failtext));
        rig.Wait(4);
        Assert.True(rig.Flow.Shown("LevelUi/levelFail"));
    }

    [Fact]
    public void TimeOutWithEnemiesLeft_RunsTheDefeatCut_ThenPaysTheHeadShotsOnly()
    {
        using var rig = new LevelRig();
        int cash = rig.Flow.Prefs.GetInt(ProgressKeys.cash);
        // A lost level pays this 200 and nothing else.
        rig.Flow.Prefs.SetInt(ProgressKeys.headReward, 200);
        levelLoad.instance!.totalTime = 0.3f;
        rig.Wait(0.5);
        Assert.True(rig.Flow.Shown("LevelUi/failedendscreenUi"), "the defeat cut");
        Assert.Equal("TIMES UP!", Presentation.GetText(rig.Manager.failtext));
        // Running out of time also takes the player's hit points to zero, which must not be
        // mistaken for the nearly dead state that earns an offer.
        Assert.Equal(0f, rig.Player.hitPoints);
        Assert.False(rig.Flow.Shown("LevelUi/rewardedpanel"), "no continue for a dead player");
        rig.Wait(3.2);
        Assert.True(rig.Flow.Shown("LevelUi/levelFail"));
        Assert.Equal(cash + 200, rig.Flow.Prefs.GetInt(ProgressKeys.cash));
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
    }

    [Fact]
    public void PauseAndResume_HoldTheLevelAndGiveItBack()
    {
        using var rig = new LevelRig();
        float before = levelLoad.instance!.totalTime;
        rig.Flow.Press(Platform.Input.Key.Escape);
        Assert.True(rig.Manager.Ispause);
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        Assert.False(rig.Flow.Shown("LevelUi/gamePlayUi"));
        rig.Wait(2);
        // Compared to one decimal, because the time was read before the frames in which the key
        // press took effect.
        Assert.Equal(before, levelLoad.instance!.totalTime, 1);
        rig.Flow.Press(Platform.Input.Key.Escape);
        Assert.False(rig.Manager.Ispause);
        Assert.True(rig.Flow.Shown("LevelUi/gamePlayUi"));
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
    }

    [Fact]
    public void ArrivalCutscene_HoldsTimeForSixteenRealSeconds_OrUntilSkipped()
    {
        using (var rig = new LevelRig(cutscene: true))
        {
            Assert.True(rig.Manager.InCutscene);
            Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
            Assert.True(rig.Manager.IstimerStop);
            // 15 s is still inside the flight and 16.5 s is past it. Game time stands still
            // meanwhile, so the cutscene must count real seconds.
            rig.Wait(15);
            Assert.True(rig.Manager.InCutscene);
            rig.Wait(1.5);
            Assert.False(rig.Manager.InCutscene);
            Assert.False(rig.Manager.IstimerStop);
            Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
        }
        // A second level, begun only after the first rig is disposed, because both use the same
        // static instances.
        using (var rig = new LevelRig(cutscene: true))
        {
            rig.Wait(2);
            rig.Flow.Press(Platform.Input.Key.Escape);
            Assert.False(rig.Manager.InCutscene);
            Assert.False(rig.Manager.IstimerStop);
        }
    }

    [Fact]
    public void NextAfterACompletedLevel_LoadsTheNextRow()
    {
        using var rig = new LevelRig(1, 9);
        KillAll(rig);
        rig.Wait(5.5);
        rig.Flow.Click("LevelUi/levelComplete/panel/NextBtn");
        // The click only asks for the next scene; these frames let it load and start.
        rig.Flow.Host.Step();
        rig.Flow.Host.Step();
        Assert.Equal(10, selectLevel.instance!.selectedLevel);
        // Level 10 asks for 11 enemies, and the new scene's manager must report the same number.
        // It is read from the static field again because the load replaced the earlier manager.
        Assert.Equal(11, selectLevel.instance.npctoSpawn);
        Assert.Equal(2, rig.Flow.SceneIndex);
        Assert.Equal(11, gamePlayManager.instance!.totalEnemies);
    }

    [Fact]
    public void HomeFromTheFailedPanel_ReturnsToTheMenu()
    {
        using var rig = new LevelRig();
        levelLoad.instance!.totalTime = 0.2f;
        // Covers the last 0.2 s of play and the whole defeat cut, so that the Home button is on
        // screen.
        rig.Wait(4);
        rig.Flow.Click("LevelUi/levelFail/panel/HomeBtn");
        rig.Flow.Host.Step();
        Assert.Equal(1, rig.Flow.SceneIndex);
        Assert.Equal(1, rig.Flow.Prefs.GetInt(ProgressKeys.nextLevel));
    }
}
