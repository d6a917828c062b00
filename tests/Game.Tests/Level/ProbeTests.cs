/*
 * Drives a level to the rewarded-video offer and writes its state to the test output for a person
 * to read; with no assertions, it fails only when something throws.
 */
using Xunit.Abstractions;
namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class ProbeTests
{
    private readonly ITestOutputHelper _out;
    public ProbeTests(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Probe()
    {
        using var rig = new LevelRig();
        rig.Player.hitPoints = 4f;
        rig.Flow.Host.Step();
        _out.WriteLine($"offer={rig.Flow.Shown("LevelUi/rewardedpanel")} ts={rig.Flow.Engine.Clock.TimeScale}");
        rig.Flow.Click("LevelUi/rewardedpanel/panel/watchVideoBtn");
        // The time scale is printed beside the hit points so a paused round can be told from a
        // running one.
        for (int i = 0; i < 10; i++)
        {
            rig.Wait(1);
            _out.WriteLine($"t={i} offer={rig.Flow.Shown("LevelUi/rewardedpanel")} ts={rig.Flow.Engine.Clock.TimeScale} hp={rig.Player.hitPoints} failed={rig.Manager.IsLevelFailed} ad={rig.Flow.Ads.IsPlayingRewardedVideo}");
        }
        foreach (var e in rig.Flow.Log.Captured) { _out.WriteLine(e.Message); }
    }
}
