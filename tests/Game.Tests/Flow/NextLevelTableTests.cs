/*
 * Checks the table that decides what follows a finished campaign level. Resolve takes a mode and
 * the finished selectedLevel and returns a step, whose kind says whether to configure the next
 * level, return to the menu, reload unchanged or do nothing. selectedLevel runs on through the
 * modes, 1 to 20, 21 to 40 and 41 to 60, while levelNumber starts again at 1 in each.
 * ButtonArguments serves the level buttons, and its results are compared with the steps so that
 * both ways into a level set it up alike.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

public class NextLevelTableTests
{
    [Fact]
    public void Table_IsConsistent()
    {
        Assert.Empty(NextLevelTable.Validate());
    }

    /// <summary>
    /// Level 20 of a mode hands over to another mode, in the order 1, 3, 2 and back to 1. Finishing
    /// 20 in mode 1 gives selectedLevel 41, levelNumber 1 and modeNo 3, so modeNo has to be carried
    /// forward along with the level.
    /// </summary>
    [Theory]
    // mode, finished selectedLevel, next selectedLevel, level number, enemies, active, hit points, time, mode after
    [InlineData(1, 1, 2, 2, 3, 1, 85, 300, 1)]
    [InlineData(1, 9, 10, 10, 11, 2, 150, 600, 1)]
    [InlineData(1, 11, 12, 12, 15, 2, 150, 900, 1)]
    [InlineData(1, 20, 41, 1, 2, 2, 60, 300, 3)]
    [InlineData(2, 21, 22, 2, 4, 1, 60, 400, 2)]
    [InlineData(2, 39, 40, 20, 12, 3, 400, 2000, 2)]
    [InlineData(2, 40, 1, 1, 2, 1, 60, 300, 1)]
    [InlineData(3, 41, 42, 2, 4, 2, 60, 300, 3)]
    [InlineData(3, 51, 52, 12, 18, 4, 85, 900, 3)]
    [InlineData(3, 60, 21, 1, 2, 2, 60, 400, 2)]
    public void Next_ConfiguresTheFollowingLevel(int mode, int finished, int next, int number, int enemies, int active,
        int power, int time, int modeAfter)
    {
        var step = NextLevelTable.Resolve(mode, finished);

        Assert.Equal(NextLevelKind.Configure, step.Kind);
        Assert.Equal(next, step.Next.selectedLevel);
        Assert.Equal(number, step.Next.levelNumber);
        Assert.Equal(enemies, step.Next.npctoSpawn);
        Assert.Equal(active, step.Next.activeNpc);
        Assert.Equal(power, step.Next.powerOfEnemies);
        Assert.Equal(time, step.Next.TimeofLevel);
        Assert.Equal(modeAfter, step.modeNo);
    }

    /// <summary>
    /// Levels 10, 30 and 50 end the first half of their mode, so no next level is configured.
    /// modeNo stays as passed, while modeAnim names the mode that follows in the 1, 3, 2 order.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3)]
    [InlineData(2, 30, 1)]
    [InlineData(3, 50, 2)]
    public void NextAfterTenthLevel_ReturnsToMenuWithModeHighlight(int mode, int finished, int modeAnim)
    {
        var step = NextLevelTable.Resolve(mode, finished);

        Assert.Equal(NextLevelKind.ReturnToMenu, step.Kind);
        Assert.Equal(modeAnim, step.modeAnim);
        Assert.Equal(mode, step.modeNo);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(-1, 25)]
    public void NextWithoutMode_DoesNothing(int mode, int finished)
    {
        Assert.Equal(NextLevelKind.NoMode, NextLevelTable.Resolve(mode, finished).Kind);
    }

    /// <summary>
    /// The cases sit just outside the range of the mode passed in: mode 2 covers 21 to 40, so both
    /// 20 and 41 find no row.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 21)]      // a mode 2 level while mode 1 is chosen
    [InlineData(2, 20)]
    [InlineData(2, 41)]
    [InlineData(3, 40)]
    [InlineData(3, 61)]
    public void NextForLevelWithoutRow_ReloadsUnchanged(int mode, int finished)
    {
        var step = NextLevelTable.Resolve(mode, finished);

        Assert.Equal(NextLevelKind.ReloadUnchanged, step.Kind);
        Assert.Equal(mode, step.modeNo);
    }

    [Fact]
    public void OnlyTheRowAfterLevel9OfMode3_HasEnemiesThatDoNotHunt()
    {
        var calm = new List<(int, int)>();
        for (int mode = 1; mode <= 3; mode++)
        {
            for (int level = 1; level <= 20; level++)
            {
                // The number recorded is the finished level, so the expected 49, which is 40 + 9,
                // means that level 10 of mode 3 is the calm one.
                int sel = LevelSettings.FirstLevelOffset(mode) + level;
                var step = NextLevelTable.Resolve(mode, sel);
                if (step.Kind == NextLevelKind.Configure && !step.Next.HuntPlayer) { calm.Add((mode, sel)); }
            }
        }

        Assert.Equal(new[] { (3, 49) }, calm);
    }

    [Fact]
    public void PlayingOnWithNext_RunsEachModeInTwoHalvesAndMovesOn()
    {
        // From level 1 of mode 1 Next leads to the return at 10; from 11 it plays to 20 and
        // continues in mode 3 at level 41.
        int mode = 1, sel = 1, configured = 0;
        NextLevelStep step;
        // Nine steps lead from 1 to 10. Resolving 10 ends the loop before sel is updated, so sel
        // still holds 10 afterwards.
        while ((step = NextLevelTable.Resolve(mode, sel)).Kind == NextLevelKind.Configure)
        {
            sel = step.Next.selectedLevel;
            mode = step.modeNo;
            configured++;
        }
        Assert.Equal(NextLevelKind.ReturnToMenu, step.Kind);
        Assert.Equal((10, 9), (sel, configured));

        sel = NextLevelTable.ButtonArguments(1, 11).selectedLevel;
        for (int i = 0; i < 10; i++)
        {
            step = NextLevelTable.Resolve(mode, sel);
            sel = step.Next.selectedLevel;
            mode = step.modeNo;
        }
        Assert.Equal((41, 3), (sel, mode));
    }

    public static TheoryData<int, int> EveryButton()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 1; mode <= 3; mode++)
        {
            for (int level = 1; level <= 20; level++) { data.Add(mode, level); }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryButton))]
    public void LevelButton_CarriesTheRowThatLeadsToItsLevel(int mode, int level)
    {
        var args = NextLevelTable.ButtonArguments(mode, level);

        Assert.Equal(LevelSettings.FirstLevelOffset(mode) + level, args.selectedLevel);
        Assert.Equal(level, args.levelNumber);
        // Finishing level 10 returns to the menu, so no row leads to level 11 and there is no step
        // to compare with.
        if (level == 11) { return; }
        // Level 1 follows level 20 of the preceding mode: for mode 3 that is mode 1, which makes
        // finished 0 + 20 = 20.
        int fromMode = level == 1 ? NextLevelTable.ModeBefore(mode) : mode;
        int finished = level == 1 ? LevelSettings.FirstLevelOffset(fromMode) + 20 : args.selectedLevel - 1;
        var step = NextLevelTable.Resolve(fromMode, finished);
        Assert.Equal(step.Next, args);
        Assert.Equal(mode, step.modeNo);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelEleven_SitsBetweenItsNeighbours(int mode)
    {
        var before = NextLevelTable.ButtonArguments(mode, 10);
        var eleven = NextLevelTable.ButtonArguments(mode, 11);
        var after = NextLevelTable.ButtonArguments(mode, 12);

        // The bounds are sorted and inclusive, so a value may rise, fall or stay level from 10 to
        // 12.
        void Between(int a, int v, int b) => Assert.InRange(v, Math.Min(a, b), Math.Max(a, b));
        Between(before.npctoSpawn, eleven.npctoSpawn, after.npctoSpawn);
        Between(before.activeNpc, eleven.activeNpc, after.activeNpc);
        Between(before.powerOfEnemies, eleven.powerOfEnemies, after.powerOfEnemies);
        Between(before.healthPickup, eleven.healthPickup, after.healthPickup);
        Between(before.gunPickup, eleven.gunPickup, after.gunPickup);
        Between(before.ammoPickup, eleven.ammoPickup, after.ammoPickup);
        Between(before.TimeofLevel, eleven.TimeofLevel, after.TimeofLevel);
        Assert.True(eleven.HuntPlayer);
    }
}
