/*
 * Flies the agent drone on a real RigidBody and judges the flight by the report from
 * CircuitFlight.Fly. LabEngine supplies the engine and the host that steps it, LabScenes adds the
 * ground, and the seed varies between runs. A second test switches the controller off to check the
 * ground contact alone, so a bad start height can be told from a bad flight.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Physics;
using Xunit.Abstractions;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>
/// The drone with default gains on the physics layer, started on the ground under its circuit:
/// 120 s of simulated time at 60 frames per second and the laboratory's 0.05 s physics step.
/// </summary>
public class PhysicsFlightTests
{
    private readonly ITestOutputHelper _out;

    public PhysicsFlightTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AgentDrone_WithDefaultGains_StaysAirborneAndOnItsCircuitFor120Seconds(int seed)
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep, seed);
        LabScenes.AddGround(engine.ActiveScene, 200f);
        var drone = CircuitFlight.SpawnAgent(engine, droneBody.AddPhysicsBody, new Vector3(0, DroneTemplates.BodyBox.Y / 2f, 0));
        // Makes sure the flight below is carried by the physics layer and not by another body.
        Assert.NotNull(drone.GetComponent<RigidBody>());

        var report = CircuitFlight.Fly(host, drone, 120);
        // Written before the asserts, so the figures are there for a failed run too.
        _out.WriteLine(report.ToString());

        Assert.True(report.Reached, report.ToString());
        Assert.True(report.MinHeightAfterReach >= 1f, report.ToString());
        Assert.True(report.MaxDistanceAfterReach <= 10f, report.ToString());
        Assert.True(report.Laps > 1f, report.ToString());
    }

    [Fact]
    public void Drone_OnTheGround_RestsOnTheSlabBeforeTheLoopsStart()
    {
        var (engine, host) = LabEngine.Create(DroneTemplates.PhysicsStep);
        LabScenes.AddGround(engine.ActiveScene, 50f);
        var drone = engine.Spawn(DroneTemplates.Drone(), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // Switched off before the first step, so no rotor command disturbs the two seconds of
        // settling.
        drone.GetComponent<droneMovementController>()!.Enabled = false;
        host.RunSeconds(2);
        Assert.InRange(drone.Transform.Position.Y, 0.25f, 0.32f);
    }
}
