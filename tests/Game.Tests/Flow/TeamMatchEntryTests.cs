/*
 * Covers the way from the menu into a team match: a first loading panel, a second one with a
 * picture of the map, then the map's scene, 3 to 5. The rig registers those scenes as empty ones,
 * so only the menu's part is played. The first entry leads to map 3, and a rematch skips the
 * button.
 */
namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class TeamMatchEntryTests
{
    [Fact]
    public void FirstEntry_ShowsAndLoadsTheFirstMap()
    {
        using var rig = new FlowRig();

        rig.Click("Canvas/menuscreen/tdmBtn");
        Assert.True(rig.Shown("Canvas/TDMLoading1"));
        Assert.False(rig.Shown("Canvas/menuscreen"));
        rig.Wait(16.9);
        Assert.True(rig.Shown("Canvas/TDMLoading1"));
        Assert.True(rig.Host.RunUntil(() => rig.Shown("Canvas/TDMLoading2"), 8.2));
        Assert.True(rig.Shown("Canvas/TDMLoading2/mapImg/map3"));
        Assert.True(rig.Host.RunUntil(() => rig.SceneIndex == 3, 8.1));

        Assert.Equal(1, rig.Prefs.GetInt("firstTimeTDM"));
    }

    [Fact]
    public void FirstPanel_ShowsTheWaitMoving()
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/tdmBtn");
        var ring = rig.Obj("Canvas/TDMLoading1/waitRing");
        rig.Wait(0.3);
        float first = Strikeline.Game.Flow.Presentation.GetValue(ring);
        rig.Wait(0.5);
        Assert.True(rig.Shown("Canvas/TDMLoading1/waitRing"));
        // Compared at two decimals, so the ring has to move visibly and not just by rounding
        // noise.
        Assert.NotEqual(first, Strikeline.Game.Flow.Presentation.GetValue(ring), 2);
    }

    [Fact]
    [ExpectsEngineError("is not in the build")]
    public void MapSceneMissingFromTheBuild_LeadsBackToTheMainMenu_AndKeepsTheFirstEntryForLater()
    {
        using var rig = new FlowRig(mapScenes: false);

        rig.Click("Canvas/menuscreen/tdmBtn");
        Assert.True(rig.Host.RunUntil(() => rig.Shown("Canvas/menuscreen"), 33));

        Assert.Equal(1, rig.SceneIndex);
        Assert.False(rig.Shown("Canvas/TDMLoading1"));
        Assert.False(rig.Shown("Canvas/TDMLoading2"));
        // The first entry counts as used only once a map has loaded, so a failed load must leave
        // this at 0.
        Assert.Equal(0, rig.Prefs.GetInt("firstTimeTDM"));
        rig.Click("Canvas/menuscreen/playBtn");
        Assert.True(rig.Shown("Canvas/modescreen"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Rematch_GoesStraightToLoadingAndLoadsTheMapItShows(int seed)
    {
        using var rig = new FlowRig(seed: seed, prefs: p => { p.SetInt("firstTimeTDM", 1); p.SetInt("isrematch", 1); });
        // The menu has already used up the request during the rig's first frame, so a later visit
        // does not start another rematch.
        Assert.Equal(0, rig.Prefs.GetInt("isrematch"));
        Assert.True(rig.Shown("Canvas/TDMLoading1"));

        Assert.True(rig.Host.RunUntil(() => rig.Shown("Canvas/TDMLoading2"), 25.1));
        // Range(3, 3) yields 3, 4 and 5, and Single fails unless exactly one picture is shown. If
        // that is map4, scene 4 must load.
        int shown = Enumerable.Range(3, 3).Single(m => rig.Shown($"Canvas/TDMLoading2/mapImg/map{m}"));
        Assert.True(rig.Host.RunUntil(() => rig.SceneIndex != 1, 8.1));

        Assert.Equal(shown, rig.SceneIndex);
    }
}
