using System.Numerics;
using Strikeline.Lab.Drone;
using Xunit.Abstractions;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>
/// The whole drone (sensors, loops, rotors, tracker, agent) with default gains, flown on the small
/// reference body rather than the physics layer: it shows that the controller and the scene values
/// fly by themselves, so a failure with the physics layer points at the physics.
/// </summary>
public class ReferenceFlightTests
{
    private readonly ITestOutputHelper _out;

    public ReferenceFlightTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 30)]
    [InlineData(4, 144)]
    public void AgentDrone_OnTheReferenceBody_TakesOffAndFollowsItsCircuitFor120Seconds(int seed, int framesPerSecond)
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed, 1.0 / framesPerSecond);
        var drone = CircuitFlight.SpawnAgent(engine, ReferenceBody.Add, new Vector3(0, 0.3f, 0));
        var report = CircuitFlight.Fly(host, drone, 120);
        _out.WriteLine(report.ToString());

        Assert.True(report.Reached);
        Assert.True(report.MinHeightAfterReach >= 1f, report.ToString());
        Assert.True(report.MaxDistanceAfterReach <= 10f, report.ToString());
        Assert.True(report.Laps > 1f, report.ToString());
    }

    [Fact]
    public void AgentDrone_OnTheGuidePoint_FliesToItAndHoldsThere()
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep);
        var drone = engine.Spawn(DroneTemplates.AgentDrone(ReferenceBody.Add), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var ia = drone.GetComponent<Strikeline.Lab.Maze.IA>()!;
        ia.switchToSinglePoint();
        ia.lockSinglePoint();
        ia.setSinglePointPosition(new Vector3(6, 8, -4));
        host.RunSeconds(40);
        Assert.True(Vector3.Distance(drone.Transform.Position, new Vector3(6, 8, -4)) < 1f, drone.Transform.Position.ToString());
    }

    [Fact]
    public void SeededRuns_AreRepeatableAndTheSeedReachesTheSensorNoise()
    {
        Vector3 Run(int seed)
        {
            var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed);
            var drone = CircuitFlight.SpawnAgent(engine, ReferenceBody.Add, new Vector3(0, 0.3f, 0));
            host.RunSeconds(15);
            return drone.Transform.Position;
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
