/*
 * Exercises the match manager from the frozen count-down to the result panel, with the respawn
 * protection and the way back to the menu. Tests mostly call Getscore with a team entry's tag in
 * place of real deaths, then set TotalKills and run frames until IsComplete. The end is noticed in
 * a frame, not inside Getscore, so the host has to step after the scores are in. Protection tests
 * compare the materials on a body before, during and after the three seconds, together with
 * whether damage is accepted.
 */
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class MatchManagerTests
{
    [Fact]
    public void PreMatch_FreezesEveryone_ThenWakesTheSoldiersAndShowsTheHud()
    {
        using var rig = new MatchRigFixture();
        // The array is taken once, so the checks after the count-down look at the same soldiers
        // that were frozen.
        var soldiers = rig.Engine.FindComponents<SoldierHealth>();
        Assert.Equal(7, soldiers.Length);
        Assert.All(soldiers, s => Assert.False(s.CanDamage));
        Assert.All(soldiers, s => Assert.False(s.GetComponent<SoldierBrain>()!.Enabled));
        Assert.False(rig.Manager.gamePlayPanel!.ActiveSelf);
        // Either camera will do, as the grey picture may sit on the scene's first camera or on the
        // player's own.
        Assert.True(rig.Engine.FindComponent<Camera>()!.GreyScale || rig.Player.mycamera!.Owner.GetComponent<Camera>()!.GreyScale);
        rig.SkipPreMatch();
        Assert.All(soldiers, s => Assert.True(s.GetComponent<SoldierBrain>()!.Enabled));
        Assert.All(soldiers, s => Assert.True(s.CanDamage));
        Assert.All(soldiers, s => Assert.True(s.GetComponent<SoldierTarget>()!.Enabled));
        Assert.True(rig.Manager.gamePlayPanel.ActiveSelf);
        Assert.False(rig.PreMatch.IsPreMatch);
        rig.Wait(0.2);
        Assert.False(rig.Player.canDemage); // the player's protection runs
        rig.AssertNoErrors();
    }

    [Fact]
    public void ADeathWhoseTagTwoEnemyEntriesShare_ScoresTwo_AndRespawnsBoth()
    {
        using var rig = new MatchRigFixture();
        var m = rig.Manager;
        // Two entries now answer to one tag. A single reported death counts once for each entry
        // that matches, hence two points, and AIReset likewise adds one soldier for each.
        m.enemyTeam[1].tag = m.enemyTeam[0].tag;
        int before = rig.Engine.FindComponents<SoldierHealth>().Length;
        m.Getscore(m.enemyTeam[0].tag);
        Assert.Equal(2, m.greenTeam);
        Assert.Equal("2", m.greenTeamTxt!.Text);
        Assert.Equal(0, m.redTeam);
        m.AIReset(m.enemyTeam[0].tag);
        Assert.Equal(before + 2, rig.Engine.FindComponents<SoldierHealth>().Length);
        m.Getscore(m.playerTeam[0].tag);
        Assert.Equal(1, m.redTeam);
        m.Getscore("Player"); // the human's own deaths do not score
        Assert.Equal((2, 1), (m.greenTeam, m.redTeam));
    }

    [Fact]
    public void TheBars_FillAtThirtyKills()
    {
        using var rig = new MatchRigFixture();
        var m = rig.Manager;
        // The target of 40 lies above the 35 kills, so the match keeps running while the bar, full
        // at 30, has to stop at 1.
        m.TotalKills = 40;
        for (int i = 0; i < 35; i++) { m.Getscore(m.enemyTeam[0].tag); }
        Assert.Equal(1f, m.greenFill!.FillAmount);
        Assert.False(m.IsComplete);
    }

    [Fact]
    public void ResultPanel_ShowsTheFiguresAndCountsTheScoresUp()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var m = rig.Manager;
        m.playerKillCount = 6;
        for (int i = 0; i < 9; i++) { m.Getscore(m.playerTeam[0].tag); }
        for (int i = 0; i < 15; i++) { m.Getscore(m.enemyTeam[0].tag); }
        // With the target set last, green stands exactly on it at 15 while red has 9.
        m.TotalKills = 15;
        // One frame is enough to notice the end and slow the clock; the complete stop comes with
        // the result panel.
        rig.Host.Step();
        Assert.Equal(teamDeathMnanger.SlowMotion, rig.Engine.Clock.TimeScale);
        Assert.True(rig.Host.RunUntil(() => m.IsComplete, 3));
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        Assert.True(m.IsGreenWin);
        Assert.True(m.winPanel!.ActiveSelf);
        Assert.False(m.gamePlayPanel!.ActiveSelf);
        // Each team kill is worth 10 and each of the player's six kills 20, so 150 + 120 gives the
        // total of 270. Red's 90 is left out of it.
        Assert.Equal((150, 90), (m.greenTeamScore, m.redTeamScore));
        Assert.Equal(("15", "9", "6", "120", "270"), (m.greenTeamkilledtxt!.Text, m.redTeamkilledtxt!.Text, m.coinstxt!.Text, m.coinScoretxt!.Text, m.totalScore!.Text));
        rig.Wait(2.0); // the count-up runs in unscaled time
        Assert.Equal(("150", "90"), (m.greenTeamScoretxt!.Text, m.redTeamScoretxt!.Text));
        rig.AssertNoErrors();
    }

    [Fact]
    public void BothSidesReachingTheTargetInOneFrame_IsAGreenWin()
    {
        using var rig = new MatchRigFixture();
        var m = rig.Manager;
        m.TotalKills = 2;
        // No frame runs between these calls, so the manager first looks when both sides already
        // have two.
        m.Getscore(m.enemyTeam[0].tag);
        m.Getscore(m.playerTeam[0].tag);
        m.Getscore(m.enemyTeam[0].tag);
        m.Getscore(m.playerTeam[0].tag);
        Assert.True(rig.Host.RunUntil(() => m.IsComplete, 3));
        Assert.True(m.IsGreenWin);
        Assert.False(m.IsRedWin);
    }

    [Fact]
    public void ZeroScores_CompleteTheirCountUpAtOnce()
    {
        using var rig = new MatchRigFixture();
        var m = rig.Manager;
        m.TotalKills = 1;
        // One green death ends the match at 0 to 1, so green's count-up starts on its target and
        // has nothing to count.
        m.Getscore(m.playerTeam[0].tag);
        Assert.True(rig.Host.RunUntil(() => m.IsComplete, 3));
        var counter = m.winPanel!.GetComponent<scorecounter>()!;
        rig.Host.Step();
        rig.Host.Step();
        Assert.False(counter.isgreen);
        Assert.Equal("0", m.greenTeamScoretxt!.Text);
        Assert.True(m.IsRedWin);
    }

    [Fact]
    public void Protection_SeeThroughForThreeGameSeconds_StretchedByAPause()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var m = rig.Manager;
        var shield = OnRespawnTransparent.instance!;
        var a = rig.Soldiers(green: false).First();
        var body = teamDeathMnanger.BodyOf(a.Owner)!;
        // The materials are noted before the swap, as the last check compares the restored ones
        // with them.
        var original = body.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).ToArray();
        shield.changeTransparentMat(a.Owner, body, false);
        Assert.False(a.CanDamage);
        Assert.All(body.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(shield.team2Transparent[0], r.SharedMaterial));
        m.pause();
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // Five seconds pass while the clock stands still, and none of them may count. After the
        // resume 2.8 s is still inside the three seconds and 3.2 s is past them.
        rig.Wait(5);
        Assert.False(a.CanDamage);
        m.resume();
        rig.Wait(2.8);
        Assert.False(a.CanDamage);
        rig.Wait(0.4);
        Assert.True(a.CanDamage);
        Assert.Equal(original, body.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).ToArray());
    }

    [Fact]
    public void TwoSoldiersOfOneSideProtectedTogether_BothGetTheLaterOnesMaterials()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var shield = OnRespawnTransparent.instance!;
        var reds = rig.Soldiers(green: false).Take(2).ToArray();
        var first = teamDeathMnanger.BodyOf(reds[0].Owner)!;
        var second = teamDeathMnanger.BodyOf(reds[1].Owner)!;
        // The second soldier's own material is made recognisable, so it can be told whose
        // materials the first one wears once both protections have run out.
        var marked = new Material("marked") { Color = Rgba.Blue };
        foreach (var r in second.GetComponentsInChildren<MeshRenderer>()) { r.SharedMaterial = marked; }
        shield.changeTransparentMat(reds[0].Owner, first, false);
        shield.changeTransparentMat(reds[1].Owner, second, false);
        rig.Wait(3.2);
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(marked, r.SharedMaterial));
    }

    [Fact]
    public void PlayerProtection_RefusesDamageForThreeSeconds_AndGivesEveryWeaponPartTheFirstPartsMaterial()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        // The protection given at the start must be over first, so that the one measured below is
        // the test's own.
        rig.Wait(3.5);
        var shield = OnRespawnTransparent.instance!;
        shield.PlayerProtect(rig.Player.Owner);
        rig.Wait(0.2);
        Assert.False(rig.Player.canDemage);
        Assert.All(shield.gunObjs, r => Assert.Same(shield.gunTransparent, r.SharedMaterial));
        // Together with the 0.2 s above this makes 3.2 s, just past the protection.
        rig.Wait(3.0);
        Assert.True(rig.Player.canDemage);
        Assert.All(shield.gunObjs, r => Assert.Same(shield.gunOrigional, r.SharedMaterial));
        // Assert.All passes on an empty collection, so the two checks above need this one to mean
        // anything.
        Assert.NotEmpty(shield.gunObjs);
    }

    [Fact]
    public void PauseLeaveAndRematch_ReachTheMenuWithTheirFlags()
    {
        using var rig = new MatchRigFixture();
        rig.Manager.rematch();
        // The scene change shows after the next frame, not on return from rematch.
        rig.Host.Step();
        Assert.Equal(1, rig.Engine.ActiveScene.BuildIndex);
        Assert.Equal(0, rig.Prefs.GetInt("isrematch")); // the menu honoured it at once
        Assert.True(rig.Obj("Canvas/TDMLoading1").ActiveInHierarchy);
    }
}
