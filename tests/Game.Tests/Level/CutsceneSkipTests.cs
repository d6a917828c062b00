/*
 * Shows that one Escape press during the arrival cutscene only ends the flight, and that a second
 * press then opens the pause panel and stops time.
 */
using Strikeline.Platform.Input;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class CutsceneSkipTests
{
    [Fact]
    public void Escape_SkipsTheArrival_WithoutPausing_AndTheNextPressPauses()
    {
        using var rig = new LevelRig(cutscene: true);
        rig.Wait(2);
        Assert.True(rig.Manager.InCutscene);

        rig.Flow.Press(Key.Escape);
        Assert.False(rig.Manager.InCutscene);
        Assert.False(rig.Manager.Ispause, "the press that skipped the flight also paused");
        Assert.False(rig.Flow.Shown("PlayerHud/pausePanel"));
        // Half a second of frames gives a pause that takes effect late the chance to show in the
        // time scale.
        rig.Wait(0.5);
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);

        rig.Flow.Press(Key.Escape);
        Assert.True(rig.Manager.Ispause);
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);
    }
}
