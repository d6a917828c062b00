/*
 * Opens the team match from the main menu and checks the two loading panels that follow it.
 * FlowRig clicks the button and runs the time; the tests then look at which panel is shown, at its
 * texts, or at the state of its picture's animation. The search panel comes first and the map
 * panel must follow within 26 seconds, so tests of the second panel wait for it before they touch
 * its objects.
 */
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
        // One of the panels must be up before the key is pressed, or the test would only show that
        // the menu stays the menu. The quit panel must stay hidden, so one press does a single
        // thing.
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/menuscreen"));
        Assert.False(rig.Shown("Canvas/TDMLoading1") || rig.Shown("Canvas/TDMLoading2"));
        Assert.False(rig.Shown("Canvas/quitPanle"));
        // Forty more seconds outlast both panels. A load left running would have changed the scene
        // index from 1 by then.
        rig.Wait(40);
        Assert.Equal(1, rig.SceneIndex);
        Assert.True(rig.Shown("Canvas/menuscreen"));
    }

    [Fact]
    public void MapPanel_ShowsThePreparationOfTheMapItLeadsTo()
    {
        // The preparation count is static and outlives a rig, so it is cleared before the new one
        // starts.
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

    [Fact]
    public void MapPanel_PlaysOneOfItsThreeArrivals_ThenRestsThePictureInPlace()
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/tdmBtn");
        Assert.True(rig.Host.RunUntil(() => rig.Shown("Canvas/TDMLoading2"), 26));
        rig.Host.Step();
        var loading = rig.Obj("Canvas/TDMLoading2").GetComponent<Strikeline.Game.TeamMatch.teamdeathloading>()!;
        var animator = loading.Animloading2!;
        var picture = rig.Obj("Canvas/TDMLoading2/mapImg");
        var rect = picture.GetComponent<Strikeline.Platform.UI.RectangleTransform>()!;
        var group = picture.GetComponent<Strikeline.Platform.UI.CanvasGroup>()!;
        Assert.False(rig.Shown("Canvas/TDMLoading1"));

        var seen = new HashSet<string>();
        // The first pass checks the arrival the panel chose by itself when it opened. Each later
        // pass starts another with activeLoading2 and runs one frame so that the animator takes it
        // up.
        for (int i = 0; i < 12; i++)
        {
            if (i > 0) { loading.activeLoading2(); rig.Host.Step(); }
            Assert.Contains(loading.played, Strikeline.Game.TeamMatch.teamdeathloading.States);
            Assert.True(animator.IsInState(loading.played!), $"in {animator.CurrentState.Name}, asked for {loading.played}");
            seen.Add(loading.played!);
            // On its way in: not yet fully shown and not yet where it rests.
            Assert.True(group.Alpha < 1f);
            // One of the three is enough: the picture may still be to the right of its rest, above
            // it, or smaller than full size.
            Assert.True(rect.AnchoredPosition.X > 1f || rect.AnchoredPosition.Y > TeamMatchLoadingAnimations.RestY + 1f || picture.Transform.LocalScale.X < 0.99f);
            // Half a second must be enough for any arrival to end in the Hold state.
            rig.Wait(0.5);
            Assert.True(animator.IsInState(TeamMatchLoadingAnimations.Hold), $"still in {animator.CurrentState.Name}");
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(0f, rect.AnchoredPosition.X, 3);
            Assert.Equal(TeamMatchLoadingAnimations.RestY, rect.AnchoredPosition.Y, 3);
            Assert.Equal(1f, picture.Transform.LocalScale.X, 3);
        }
        // The set drops repeats, so three entries after twelve plays mean that three different
        // arrivals were seen.
        Assert.Equal(3, seen.Count);
    }
}
