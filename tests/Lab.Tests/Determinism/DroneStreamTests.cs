using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Determinism;

public class DroneStreamTests
{
    private const float Spacing = 60f;

    /// <summary>
    /// Flies drone 0 for 15 s among <paramref name="neighbours"/> others, each on its own circuit copy
    /// 60 units apart, and returns drone 0's final pose and sensor stream. The neighbours are spawned
    /// before drone 0 (so they update first) or after it; every drone names its stream index.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, (uint, uint, uint, uint) Stream) FlyFirstDrone(int seed, int neighbours, bool neighboursFirst)
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed);
        using var _ = engine;
        LabScenes.AddGround(engine.ActiveScene, 1000f);
        var template = DroneTemplates.AgentDrone();
        var stream = template.AddComponent<AgentRandom>();
        stream.Family = DroneStreams.Sensors;

        SceneObject? first = null;
        void Spawn(int index)
        {
            stream.Index = index;
            var at = new Vector3((index % 4) * Spacing, DroneTemplates.BodyBox.Y / 2f, (index / 4) * Spacing);
            var drone = engine.Spawn(template, at, Quaternion.Identity);
            drone.GetComponent<IA>()!.switchToCircuit();
            if (index == 0) { first = drone; }
        }
        if (!neighboursFirst) { Spawn(0); }
        for (int i = 1; i <= neighbours; i++) { Spawn(i); }
        if (neighboursFirst) { Spawn(0); }

        host.RunSeconds(15);
        var t = first!.Transform;
        return (t.Position, t.Rotation, first.GetComponent<AgentRandom>()!.Stream.State);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void ADronesFlight_DoesNotDependOnItsNeighbours_NorOnTheirUpdateOrder(int neighbours, bool neighboursFirst)
    {
        var alone = FlyFirstDrone(seed: 4, neighbours: 0, neighboursFirst: false);
        var among = FlyFirstDrone(seed: 4, neighbours, neighboursFirst);
        Assert.Equal(alone, among);
    }

    [Fact]
    public void ADronesFlight_FollowsTheRunSeed()
    {
        // The sensors really draw from the stream: another seed gives another flight.
        Assert.NotEqual(FlyFirstDrone(seed: 4, 0, false), FlyFirstDrone(seed: 5, 0, false));
    }

    [Fact]
    public void DronesWithoutAnIndex_TakeTheirOwnStreamsInSpawnOrder()
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed: 2);
        using var _ = engine;
        var template = DroneTemplates.Drone();
        var a = engine.Spawn(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var b = engine.Spawn(template, new Vector3(50, 0.3f, 0), Quaternion.Identity);
        host.RunFrames(1);
        var sa = a.GetComponent<AgentRandom>()!;
        var sb = b.GetComponent<AgentRandom>()!;
        Assert.Equal((DroneStreams.Sensors, 0), (sa.Stream.Family, sa.Stream.Index));
        Assert.Equal((DroneStreams.Sensors, 1), (sb.Stream.Family, sb.Stream.Index));
        Assert.NotSame(sa.Stream, engine.Random);
    }
}
