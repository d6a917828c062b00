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
    [InlineData(1)]
    [InlineData(2)]
    public void AgentDrone_OnTheReferenceBody_TakesOffAndFollowsItsCircuitFor120Seconds(int seed)
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed);
        var drone = CircuitFlight.SpawnAgent(engine, ReferenceBody.Add, new Vector3(0, 0.3f, 0));
        var report = CircuitFlight.Fly(host, drone, 120);
        _out.WriteLine(report.ToString());

        Assert.True(report.Reached);
        Assert.True(report.MinHeightAfterReach >= 1f, report.ToString());
        Assert.True(report.MaxDistanceAfterReach <= 10f, report.ToString());
        Assert.True(report.Laps > 1f, report.ToString());
    }
}
