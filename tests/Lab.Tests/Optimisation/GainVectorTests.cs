using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;
using Strikeline.Lab.Tests.Drone;

namespace Strikeline.Lab.Tests.Optimisation;

public class GainVectorTests
{
    [Fact]
    public void DefaultVector_RoundTripsThroughTheFlightController()
    {
        using var rig = new OptimiserRig();
        var drone = rig.Engine.Spawn(DroneTemplates.Drone(OptimiserRig.NoBody), Vector3.Zero, Quaternion.Identity);
        var dmc = drone.GetComponent<droneMovementController>()!;
        var v = GainVector.Default();
        var c = GainVector.Install(dmc, v);
        Assert.Equal(v, GainVector.Read(dmc));
        Assert.True(dmc.testing);
        // Two controllers of each shared set, not one object installed twice.
        Assert.NotSame(c.Forward, c.Sideways);
        Assert.NotSame(c.Roll, c.Pitch);
    }

    [Fact]
    public void DefaultVector_ReadsBackAsTheControllerDefaults()
    {
        using var rig = new OptimiserRig();
        var drone = rig.Engine.Spawn(DroneTemplates.Drone(OptimiserRig.NoBody), Vector3.Zero, Quaternion.Identity);
        rig.Host.Step();
        Assert.Equal(GainVector.Default(), GainVector.Read(drone.GetComponent<droneMovementController>()!));
    }

    [Fact]
    public void ShortVector_IsRefused()
    {
        using var rig = new OptimiserRig();
        var dmc = rig.Engine.Spawn(DroneTemplates.Drone(OptimiserRig.NoBody), Vector3.Zero, Quaternion.Identity).GetComponent<droneMovementController>()!;
        Assert.Throws<ArgumentException>(() => GainVector.Install(dmc, new float[23]));
    }

    private static (Vector3[] Path, float Raw) FlyIndividual(float[] genes, int seed, float seconds)
    {
        using var rig = new OptimiserRig(seed);
        LabScenes.AddGround(rig.Engine.ActiveScene, 200f);
        GeneticSettings.For(rig.Engine).timelimit = seconds;
        var o = rig.Engine.Spawn(OptimiserTemplates.GeneticDrone(), OptimiserScenes.GridStart, Quaternion.Identity);
        var ge = o.GetComponent<geneticBehaviour>()!;
        ge.Enabled = true;
        ge.myVals = genes;
        ge.writeKeysOnDMC(genes, OptimiserTemplates.GeneticRoute());
        var path = new List<Vector3>();
        while (!ge.Dead && rig.Host.HostTime < seconds + 1)
        {
            rig.Host.Step();
            path.Add(o.Transform.Position);
        }
        rig.AssertNoErrors();
        return (path.ToArray(), ge.RawFitness());
    }

    [Fact]
    public void DefaultVector_FliesTheGeneticRouteToANaturalDeath()
    {
        var (path, raw) = FlyIndividual(GainVector.Default(), 1, 40f);
        Assert.True(path.Length >= 40 * 60, $"killed after {path.Length / 60f:F1} s");
        Assert.True(raw > 0f, $"raw score {raw}");
    }

    [Fact]
    public void Slot21_DoesNotChangeTheFlight()
    {
        var v = GainVector.Default();
        var w = GainVector.Default();
        w[GainVector.UnusedSlot] = 0.9f;
        var a = FlyIndividual(v, 3, 10f);
        var b = FlyIndividual(w, 3, 10f);
        Assert.Equal(a.Path, b.Path);
        Assert.Equal(a.Raw, b.Raw);
    }
}
