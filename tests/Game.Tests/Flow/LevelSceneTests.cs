/*
 * Checks what scene 2 builds from a level selection: the environment shown, the player's start,
 * the spawner's settings and the level clock. StartLevel clicks through the menu to a mode,
 * applies a level button's arguments and loads the scene, and the tests then read
 * levelLoad.instance and the rig's objects. The last test enters the scene with no selection to
 * pin the fallback. Selection and loader are reached through static instances, so the class sits
 * in a collection whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class LevelSceneTests
{
    /// <summary>Starts the level scene with the selection a level button of <paramref name="mode"/> would make.</summary>
    private static FlowRig StartLevel(int mode, int level, int seed = 1)
    {
        var rig = new FlowRig(seed: seed);   // the menu publishes the selection record
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click($"Canvas/modescreen/entries/mode{mode}Btn");
        // Applying the arguments directly skips the wait for the level list and the visit to the
        // store that a real button press leads to.
        selectLevel.instance!.Apply(NextLevelTable.ButtonArguments(mode, level));
        rig.Engine.LoadScene(2);
        rig.Host.Step();
        Assert.Equal(2, rig.SceneIndex);
        return rig;
    }

    [Fact]
    public void ModeTwoLevel_ShowsItsOwnLayoutAndStart()
    {
        using var rig = StartLevel(2, 10);   // selectedLevel 30
        var setUp = levelLoad.instance!;

        // Layouts are numbered from 1 and i counts from 0, so level 10 is i == 9 and M2level10
        // alone may be active.
        for (int i = 0; i < 20; i++) { Assert.Equal(i == 9, rig.Obj($"environments/mode2Environment/M2level{i + 1}").ActiveSelf); }
        Assert.True(rig.Shown("environments/mode2Environment"));
        Assert.False(rig.Shown("environments/mode1Environment"));
        Assert.Equal(setUp.playerPosM2[9]!.Position, rig.Obj("playerMain").Transform.Position);
        Assert.Equal(0, rig.Obj("SpawnpointsManager1").GetComponent<SpawnerSettings>()!.EnemiesToSpawn);
        Assert.Equal(1200f, setUp.totalTime);
    }

    [Theory]
    [InlineData(1, 5, "mode1Environment", "Mod1", "SpawnpointsManager1", "playerPosM1")]
    [InlineData(3, 10, "mode3Environment", "Mod3", "SpawnpointsManager3", "playerPosM3")]
    public void SpawnerModes_PlaceThePlayerAndConfigureTheirSpawner(int mode, int level, string environment,
        string modeObject, string spawner, string starts)
    {
        var expected = NextLevelTable.ButtonArguments(mode, level);
        // The start point is not fixed by the level, so several seeds are tried and a match with
        // any child of the starts object is accepted.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var rig = StartLevel(mode, level, seed);
            var settings = rig.Obj(spawner).GetComponent<SpawnerSettings>()!;

            Assert.True(rig.Shown("environments/" + environment));
            Assert.True(rig.Shown(modeObject));
            Assert.Equal((expected.npctoSpawn, expected.activeNpc, expected.HuntPlayer),
                (settings.EnemiesToSpawn, settings.ActiveLimit, settings.HuntPlayer));
            Assert.Equal(expected.powerOfEnemies, levelLoad.instance!.powerofenemies);
            var at = rig.Obj("playerMain").Transform.Position;
            var points = rig.Obj(starts).Transform;
            Assert.Contains(Enumerable.Range(0, points.ChildCount), i => Vector3.Distance(points.GetChild(i).Position, at) < 1e-4f);
        }
    }

    [Fact]
    public void LevelSceneWithoutASelection_PlaysTheFirstLevelAndSaysSo()
    {
        // Starting directly in scene 2 bypasses the menu clicks and the Apply call, so no level
        // has been chosen.
        using var rig = new FlowRig(scene: "2");

        Assert.True(rig.Shown("environments/mode1Environment"));
        // The level's 300 s, already counting down from the first frame.
        Assert.InRange(levelLoad.instance!.totalTime, 299.9f, 300f);
        Assert.Contains(rig.Log.Captured, e => e.Message.Contains("without a level selection"));
    }
}
