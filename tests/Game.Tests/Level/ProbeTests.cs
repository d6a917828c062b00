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
        using var rig = new LevelRig(1, 1, seed: 2);
        for (int i = 0; i < 12; i++)
        {
            rig.Wait(5);
            var sp = rig.Spawner;
            var st = rig.Squad.Stats;
            _out.WriteLine($"t={i * 5 + 5} hp={rig.Player.hitPoints} spawned={sp.Spawned} alive={sp.Alive} shots={st.TotalShots} hits={st.TotalHits} plans={rig.Squad.Plans}/{rig.Squad.FailedPlans} stuck={rig.Squad.Stuck.Events} timer={rig.Manager.IstimerStop}");
            foreach (var s in rig.Squad.Soldiers) { _out.WriteLine($"   {s.Name} {s.mode} aware={s.aware} sees={s.seesPlayer} pos={s.Transform.Position} player={rig.Player.Transform.Position}"); }
        }
        _out.WriteLine(string.Join("\n", rig.Flow.Log.Captured.Where(e => e.Level >= Strikeline.Platform.Core.LogLevel.Warning).Select(e => e.Message)));
    }
}
