/*
 * Checks what happens when the player asks for the next level after finishing one. Playing puts a
 * rig in scene 2 with a given mode and finished level; each test then calls nextLevelDataFunc and
 * steps the host so that the scene change can show. The outcomes covered are the next level of the
 * mode, a switch of mode, a return to the mode screen, a plain reload and nothing at all.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class NextLevelDataTests
{
    /// <summary>A level of <paramref name="mode"/> being played, with <paramref name="selected"/> as the finished level.</summary>
    private static FlowRig Playing(int mode, int selected)
    {
        // The rig starts in the menu first, because the selection instance written to below must
        // already exist.
        var rig = new FlowRig();
        menuManager.modeNo = mode;
        selectLevel.instance!.selectedLevel = selected;
        rig.Engine.LoadScene(2);
        rig.Host.Step();
        rig.Host.Step();
        return rig;
    }

    [Fact]
    public void NextAfterLevel9_LoadsLevel10()
    {
        using var rig = Playing(1, 9);

        nextLevelData.instance!.nextLevelDataFunc();
        rig.Host.Step();

        var s = selectLevel.instance!;
        // Level 10 must bring its own figures into the selection, and the reloaded scene must take
        // its clock from them: 600 in both places.
        Assert.Equal((10, 11, 150, 600), (s.selectedLevel, s.npctoSpawn, s.powerOfEnemies, s.TimeofLevel));
        Assert.Equal(10, rig.Menu.currentlevel);
        Assert.Equal(2, rig.SceneIndex);
        Assert.Equal(600f, levelLoad.instance!.totalTime);
    }

    [Fact]
    public void NextAfterLevel20_SwitchesMode()
    {
        using var rig = Playing(1, 20);

        nextLevelData.instance!.nextLevelDataFunc();
        rig.Host.Step();

        // Mode 1 is followed by mode 3, not mode 2. Selected levels run on across modes, so the
        // first level of mode 3 is 41 while its own counter reads 1.
        Assert.Equal(3, menuManager.modeNo);
        Assert.Equal(41, selectLevel.instance!.selectedLevel);
        Assert.Equal(1, rig.Menu.currentlevel2);
        Assert.True(rig.Shown("environments/mode3Environment"));
    }

    [Fact]
    public void NextAfterLevel10_ReturnsToTheModeScreen()
    {
        // A selected level of 30 is level 10 of mode 2.
        using var rig = Playing(2, 30);

        nextLevelData.instance!.nextLevelDataFunc();
        rig.Host.Step();
        rig.Host.Step();

        Assert.Equal(1, rig.SceneIndex);
        Assert.Equal(1, rig.Prefs.GetInt("modeAnim"));
        Assert.Equal(0, rig.Prefs.GetInt("nextLevel"));   // honoured by the menu
        Assert.True(rig.Shown("Canvas/modescreen"));
        // modeAnim 1 points at entry 2 counted from 0, which is mode3Btn.
        Assert.True(Presentation.IsAnimatorEnabled(rig.Obj("Canvas/modescreen/entries/mode3Btn")));
    }

    [Fact]
    public void NextWithoutAMode_DoesNothing()
    {
        using var rig = Playing(0, 5);
        var before = levelLoad.instance;

        nextLevelData.instance!.nextLevelDataFunc();
        rig.Host.Step();

        // A reload would create a new levelLoad, so finding the same instance shows that the scene
        // was left alone.
        Assert.Same(before, levelLoad.instance);
        Assert.Equal(5, selectLevel.instance!.selectedLevel);
    }

    [Fact]
    public void NextForALevelWithoutARow_ReloadsTheSameLevel()
    {
        using var rig = Playing(1, 33);
        var before = levelLoad.instance;

        nextLevelData.instance!.nextLevelDataFunc();
        rig.Host.Step();

        // Here the instance must differ: the scene was loaded again although selection and mode
        // stayed as they were.
        Assert.NotSame(before, levelLoad.instance);
        Assert.Equal(33, selectLevel.instance!.selectedLevel);
        Assert.Equal(1, menuManager.modeNo);
    }
}
