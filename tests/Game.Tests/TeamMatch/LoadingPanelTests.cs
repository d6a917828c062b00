using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class LoadingPanelTests
{
    [Theory]
    [InlineData(2.0)]   // the search panel
    [InlineData(26.0)]  // the map panel
    public void BackKey_OnEitherPanel_ReturnsToTheMainMenuWithNothingLeftLoading(double after)
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/tdmBtn");
        rig.Wait(after);
        Assert.True(rig.Shown("Canvas/TDMLoading1") || rig.Shown("Canvas/TDMLoading2"));
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/menuscreen"));
        Assert.False(rig.Shown("Canvas/TDMLoading1") || rig.Shown("Canvas/TDMLoading2"));
        Assert.False(rig.Shown("Canvas/quitPanle"));
        rig.Wait(40);
        Assert.Equal(1, rig.SceneIndex);
        Assert.True(rig.Shown("Canvas/menuscreen"));
    }

    [Fact]
    public void MapPanel_ShowsThePreparationOfTheMapItLeadsTo()
    {
        MapPreparation.Reset();
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/tdmBtn");
        Assert.True(rig.Host.RunUntil(() => rig.Shown("Canvas/TDMLoading2"), 26));
        rig.Wait(0.5);
        var text = Strikeline.Game.Flow.Presentation.GetText(rig.Obj("Canvas/TDMLoading2/progressText"));
        Assert.Equal("PREPARING DESERT  100%", text);
        Assert.Equal(MapPreparation.Steps, MapPreparation.Done(MatchMaps.Desert));
        Assert.NotEmpty(Strikeline.Game.Flow.Presentation.GetText(rig.Obj("Canvas/TDMLoading1/teamnameTxt")));
        int rank = int.Parse(Strikeline.Game.Flow.Presentation.GetText(rig.Obj("Canvas/TDMLoading1/rankTxt")));
        Assert.InRange(rank, 0, 49);
    }
}
