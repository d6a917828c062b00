/*
 * Checks what the player reads during and after a match: the control set on screen, the result
 * panel and the scoreboard. Each test starts a rig, runs past the count-down, feeds settings,
 * scores or deaths in directly, and reads the HUD objects back by path or through the manager's
 * fields.
 */
using Strikeline.Game.Player;
using Strikeline.Game.TeamMatch;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class MatchHudTests
{
    // Unset means a first run on a desktop: the desktop set.
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void TheTouchButtonsShowOnlyWithTheTouchControlSet(int? setting, bool touchShown)
    {
        // The setting is written before the engine exists, so the scene finds it while starting.
        // Null leaves the key unset.
        using var rig = new MatchRigFixture(prefs: p => { if (setting is { } v) { p.SetInt(DesktopControls.SettingKey, v); } });
        rig.SkipPreMatch();
        rig.Wait(0.2);
        Assert.Equal(touchShown, rig.Obj("MatchHud/fpsGameplay/touchControls").ActiveInHierarchy);
        Assert.Equal(!touchShown, rig.Obj("MatchHud/keysHelp").ActiveInHierarchy);
        // In a window without focus a missing capture is accepted for the desktop set. The touch
        // set demands both focus and a free cursor.
        Assert.Equal(!touchShown, rig.Engine.Input.CursorCaptured || !rig.Engine.Input.HasFocus);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ResultPanel_DrawsOnlyTheFiguresThatMakeTheTotalInTheCashColour()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var m = rig.Manager;
        m.playerKillCount = 6;
        // A green mate's death scores for red and a red's death for green, giving 20 to 15. The
        // target of 20 is set only afterwards, when both scores are in place.
        for (int i = 0; i < 20; i++) { m.Getscore(m.playerTeam[0].tag); }
        for (int i = 0; i < 15; i++) { m.Getscore(m.enemyTeam[0].tag); }
        m.TotalKills = 20;
        Assert.True(rig.Host.RunUntil(() => m.IsComplete, 3));
        rig.Wait(2.0);
        var paid = new[] { m.greenTeamScoretxt!, m.coinScoretxt! };
        // Fifteen kills make 150 and six coins make 120, and together they are the total of 270.
        // Red's 200 is not part of it, so it must not wear the gold colour.
        Assert.Equal(int.Parse(m.totalScore!.Text), paid.Sum(t => int.Parse(t.Text, System.Globalization.NumberStyles.AllowThousands)));
        Assert.All(paid.Append(m.totalScore), t => Assert.Equal(UiPalette.Gold, t.Color));
        Assert.Equal("200", m.redTeamScoretxt!.Text);
        Assert.NotEqual(UiPalette.Gold, m.redTeamScoretxt.Color);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Scoreboard_ListsThePlayerOnTheGreenSideWithTheirKillsAndDeaths()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var stats = MatchStats.Of(rig.Engine);
        var board = rig.Obj("MatchHud").GetComponent<MatchScoreboard>()!;
        var column = rig.Obj("MatchHud/scoreboard/greenColumn").GetComponent<UiText>()!;
        // The text is rebuilt on each call, so the row shows the deaths reported since the last
        // one. It splits into name, kills and deaths.
        string[] YouRow()
        {
            board.Refresh();
            var lines = column.Text.Split('\n');
            Assert.Equal(5, lines.Count(l => l.Length > 0)); // the heading, three mates and the player
            return Assert.Single(lines, l => l.StartsWith("You ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        // Before anyone has scored or died.
        Assert.Equal(new[] { "You", "0", "0" }, YouRow());
        var red = rig.Soldiers(false).First();
        // The first death credits the player with a kill; the second is the player's own.
        stats.Death(red.Owner.Name, false, rig.Player.Transform);
        stats.Death(rig.Player.Owner.Name, true, red.Transform);
        Assert.Equal(new[] { "You", "1", "1" }, YouRow());
        rig.AssertNoErrors();
    }
}
