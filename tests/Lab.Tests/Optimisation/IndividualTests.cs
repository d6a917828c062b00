/*
 * Checks single optimiser drones on the headless engine of OptimiserRig: when they must be killed,
 * how raw scores are scaled, how ids are given out and what goes away with them. SpawnIndividual
 * prepares a genetic drone and hands it back before a frame has run, so tests that depend on the
 * engine's update step the host first. The rig's drones have no body and hang where they spawn,
 * which leaves the time limit or an explicit destroy to end them.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Tests.Optimisation;

public class IndividualTests
{
    /// <summary>
    /// Enables the behaviour and then hands it its route. The tests read spawnedWaypoint and dmc
    /// straight after this returns, so both have to be set without a frame having run.
    /// </summary>
    private static geneticBehaviour SpawnIndividual(OptimiserRig rig, Vector3 at)
    {
        var o = rig.Engine.Spawn(OptimiserTemplates.GeneticDrone(OptimiserRig.NoBody), at, Quaternion.Identity);
        var ge = o.GetComponent<geneticBehaviour>()!;
        ge.Enabled = true;
        ge.setInitialKs(OptimiserTemplates.GeneticRoute());
        return ge;
    }

    /// <summary>
    /// Both limits are strict: a distance of exactly 10 survives and 10.01 does not, while a height
    /// of exactly 1 survives and 0.99 does not.
    /// </summary>
    [Theory]
    [InlineData(10.0f, 5f, false)]
    [InlineData(10.01f, 5f, true)]
    [InlineData(0f, 0.99f, true)]
    [InlineData(0f, 1f, false)]
    public void HasToBeKilled_AtTheKillDistanceAndBelowHeightOne(float distance, float height, bool killed)
    {
        using var rig = new OptimiserRig();
        var ge = SpawnIndividual(rig, new Vector3(0f, height, 0f));
        // The route point shares the drone's height, so the separation is purely horizontal and
        // each row exercises one limit.
        ge.routePosition = new Vector3(distance, height, 0f);
        Assert.Equal(killed, ge.hasToBeKilled());
    }

    /// <summary>
    /// The rows fit (raw + 5000) / 10000, so 0 gives 0.5. Scores below -5000 go negative instead of
    /// stopping at 0, as -10000 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(-5000f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(5000f, 1f)]
    [InlineData(-10000f, -0.5f)]
    public void NormalizeFitness_MapsTheScoreRangeOntoZeroToOneUnclamped(float raw, float expected) =>
        Assert.Equal(expected, GeneticSettings.normalizeFitness(raw), 6);

    [Fact]
    public void IndividualsSpawnedInTheSameFrame_GetConsecutiveIds_AcrossKinds()
    {
        using var rig = new OptimiserRig();
        var a = SpawnIndividual(rig, new Vector3(0, 2, 0));
        var b = SpawnIndividual(rig, new Vector3(5, 2, 0));
        var t = rig.Engine.Spawn(OptimiserTemplates.TwiddleDrone(OptimiserRig.NoBody), new Vector3(10, 2, 0), Quaternion.Identity).GetComponent<twiddleBehaviour>()!;
        t.Enabled = true;
        t.setKeys(GainVector.Default(), OptimiserTemplates.GeneticRoute());
        // The ids are read after one shared frame. The twiddle drone gets 3, which shows that both
        // kinds draw on the same counter.
        rig.Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a.getID(), b.getID(), t.getID() });
    }

    [Fact]
    public void Ids_AreCountedPerEngine()
    {
        using var one = new OptimiserRig();
        using var two = new OptimiserRig();
        var a = SpawnIndividual(one, new Vector3(0, 2, 0));
        var b = SpawnIndividual(two, new Vector3(0, 2, 0));
        one.Host.Step();
        two.Host.Step();
        Assert.Equal(1, a.getID());
        Assert.Equal(1, b.getID());
    }

    [Fact]
    public void HideBody_HidesTheBodyAndEveryRotor()
    {
        using var rig = new OptimiserRig();
        var ge = SpawnIndividual(rig, new Vector3(0, 2, 0));
        ge.hidebody = true;
        rig.Host.Step();
        var t = ge.Transform;
        Assert.False(t.Find("Body")!.Owner.ActiveInHierarchy);
        foreach (var name in new[] { "helixV1", "helixO1", "helixV2", "helixO2" })
        {
            Assert.False(t.Find(name)!.Owner.GetComponent<MeshRenderer>()!.Enabled, name + " is still drawn");
        }
    }

    [Fact]
    public void Individual_FliesItsOwnRouteCopyAndDiesOnce_DestroyingTheCopy()
    {
        using var rig = new OptimiserRig();
        // The limit is half of the simulated second below, so the drone reaches it while the host
        // is running.
        GeneticSettings.For(rig.Engine).timelimit = 0.5f;
        var ge = SpawnIndividual(rig, new Vector3(0, 2, 0));
        var copy = ge.spawnedWaypoint!;
        Assert.Equal(new Vector3(2, 8, 2), copy.Transform.Position);
        rig.Host.RunSeconds(1);
        Assert.True(ge.Dead);
        Assert.True(copy.IsDestroyed);
        Assert.True(ge.Owner.IsDestroyed);
        rig.AssertNoErrors();
    }

    [Fact]
    public void RenamedDrone_TakesItsTrackerTargetWithItWhenDestroyed()
    {
        using var rig = new OptimiserRig();
        var ge = SpawnIndividual(rig, new Vector3(0, 2, 0));
        // The target is held by reference before the rename, so the check doesn't rely on finding
        // it by a name derived from the drone's.
        var target = ge.dmc!.target!.Owner;
        ge.Owner.Name = "Renamed";
        rig.Engine.Destroy(ge.Owner);
        rig.Host.Step();
        Assert.True(target.IsDestroyed);
    }
}
