using Strikeline.Game.Flow;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Flow;

/// <summary>The level cards say which levels are cleared and which was played last; the mode screen always has its title.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class LevelCardMarksTests
{
    private static string Card(int level) => $"Canvas/mode1Levels/pages/page{(level - 1) / 4}/level{level}";

    [Theory]
    // unlocked count, stored last level, the cards marked cleared, the card marked last played (0: none)
    [InlineData(1, 0, new int[0], 0)]
    [InlineData(3, 2, new[] { 1, 2 }, 2)]
    [InlineData(6, 5, new[] { 1, 2, 3, 4, 5 }, 5)]
    [InlineData(2, 99, new[] { 1 }, 0)]   // a damaged last level marks nothing
    [InlineData(2, -4, new[] { 1 }, 0)]
    public void Cards_MarkClearedLevels_AndTheLastPlayed(int unlocked, int last, int[] cleared, int lastShown)
    {
        using var rig = new FlowRig(prefs: p => { p.SetInt("mode1levels", unlocked); if (last != 0) { p.SetInt(LevelCardMarks.LastLevelKey(1), last); } });
        for (int level = 1; level <= 20; level++)
        {
            var marks = rig.Obj(Card(level) + "/marks");
            Assert.Equal(cleared.Contains(level), marks.Transform.Find("cleared")!.Owner.ActiveSelf);
            Assert.Equal(level == lastShown, marks.Transform.Find("lastPlayed")!.Owner.ActiveSelf);
        }
        Assert.DoesNotContain(rig.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PickingALevel_MarksIt_AndPlayingAnotherByItsNumberMovesTheMark()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 3));
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
        rig.Click(Card(3));
        Assert.Equal(3, rig.Prefs.GetInt(LevelCardMarks.LastLevelKey(1)));

        // A level started with the selection of mode 2, level 5 (as the Next button leaves it).
        selectLevel.instance!.funSelectedLevel(25);
        Assert.True(rig.Engine.LoadSceneNow("2"));
        rig.Host.Step();
        Assert.Equal(5, rig.Prefs.GetInt(LevelCardMarks.LastLevelKey(2)));
        Assert.Equal(3, rig.Prefs.GetInt(LevelCardMarks.LastLevelKey(1)));
    }

    [Fact]
    public void ModeScreen_HasItsTitle_WhenALevelLeadsBackToIt()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("nextLevel", 1));
        Assert.True(rig.Shown("Canvas/modescreen"));
        Assert.True(rig.Shown("Canvas/modescreen/entries/mode1Btn/title"));
    }
}
