using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Lab.Tests.Drone;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab.Tests.Maze;

public class RouteComponentTests
{
    [Fact]
    public void WaypointCircuit_TakesItsChildrenInNameOrderAndCachesThemAtCreation()
    {
        var (engine, _) = LabEngine.Create();
        var template = SceneObject.CreateTemplate("Circuit");
        template.AddComponent<WaypointCircuit>();
        (string Name, Vector3 At)[] children = { ("Waypoint 002", new(10, 0, 10)), ("Waypoint 000", new(0, 0, 0)), ("Waypoint 003", new(0, 0, 10)), ("Waypoint 001", new(10, 0, 0)) };
        foreach (var (name, at) in children) { template.CreateChild(name).Transform.LocalPosition = at; }

        var circuit = engine.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<WaypointCircuit>()!;
        Assert.Equal(new[] { "Waypoint 000", "Waypoint 001", "Waypoint 002", "Waypoint 003" }, circuit.Waypoints.Select(w => w.Owner.Name));
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, circuit.distances);
        Assert.Equal(new Vector3(10, 0, 0), circuit.points[1]);
    }

    [Fact]
    public void WaypointCircuit_AddedPointsAreNamedInSequenceAndTheCacheStays()
    {
        var (engine, host) = LabEngine.Create();
        var circuit = engine.Spawn(DroneTemplates.Circuit(), Vector3.Zero, Quaternion.Identity).GetComponent<WaypointCircuit>()!;
        float length = circuit.getTotalLengthOfCircuit();
        circuit.addPointAtTheEndOfTheCircuit(new Vector3(5, 5, 5));
        Assert.NotNull(circuit.Transform.Find("Waypoint 008"));
        Assert.Equal(new Vector3(5, 5, 5), circuit.Transform.Find("Waypoint 008")!.Position);
        Assert.Equal(9, circuit.Transform.ChildCount);
        Assert.Equal(length, circuit.getTotalLengthOfCircuit());

        circuit.cleanOldestWaypoint();
        host.Step();
        Assert.Null(circuit.Transform.Find("Waypoint 000"));
        Assert.Equal(1, circuit.minChildrenIndx);
    }

    [Fact]
    public void CircuitTemplate_HasAtLeastEightPointsAtDifferentHeights()
    {
        var (engine, _) = LabEngine.Create();
        var circuit = engine.Spawn(DroneTemplates.Circuit(), Vector3.Zero, Quaternion.Identity).GetComponent<WaypointCircuit>()!;
        Assert.True(circuit.numPoints >= 8);
        Assert.Equal(circuit.numPoints, circuit.points.Take(circuit.numPoints).Select(p => p.Y).Distinct().Count());
        Assert.Equal(new Vector3(0, 3, 0), circuit.points[0]); // the first point is over the circuit's own origin
    }

    private static (Engine, Strikeline.Platform.Hosting.HeadlessHost, singlePoint) GuidePoint()
    {
        var (engine, host) = LabEngine.Create();
        var point = engine.Spawn(DroneTemplates.GuidePoint(), new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<singlePoint>()!;
        point.acceptCommands = true;
        point.moveBackToHomeDuringIdle = false;
        host.Step();
        return (engine, host, point);
    }

    [Fact]
    public void SinglePoint_UpAndRightTogether_MovesAlongItsRightOnly()
    {
        var (engine, host, point) = GuidePoint();
        engine.Input.SetKey(Key.Up, true);
        engine.Input.SetKey(Key.Right, true);
        host.RunFrames(60);
        var moved = point.referencePoint - new Vector3(0, 5, 0);
        Assert.Equal(5f, moved.X, 1); // 5 units per second along the point's right (+x when unturned)
        Assert.Equal(0f, moved.Z, 3);
        Assert.Equal(point.Transform.Position, point.referencePoint);
    }

    [Fact]
    public void SinglePoint_WOverridesTheArrows()
    {
        var (engine, host, point) = GuidePoint();
        engine.Input.SetKey(Key.Up, true);
        engine.Input.SetKey(Key.Left, true);
        engine.Input.SetKey(Key.W, true);
        host.RunFrames(30);
        var moved = point.referencePoint - new Vector3(0, 5, 0);
        Assert.Equal(2.5f, moved.Y, 1);
        Assert.Equal(0f, new Vector2(moved.X, moved.Z).Length(), 3);
    }

    [Fact]
    public void SinglePoint_Idle_DriftsHomeAtAQuarterOfItsSpeed()
    {
        var (engine, host, point) = GuidePoint();
        var home = engine.CreateObject("Home").Transform;
        home.Position = new Vector3(0, 5, 10);
        point.setHome(home);
        point.moveBackToHomeDuringIdle = true;
        host.RunFrames(60);
        Assert.Equal(1.25f, point.referencePoint.Z, 1);
    }

    [Fact]
    public void SinglePoint_LookAtPointCirclesAtItsDistanceAndTheAKeyTurnsIt()
    {
        var (engine, host, point) = GuidePoint();
        Assert.Equal(new Vector3(8, 5, 0), point.getLookingAtPoint());
        engine.Input.SetKey(Key.A, true);
        host.RunFrames(60);
        Assert.Equal(0.8f, point.angle, 2);
        Assert.Equal(8f, Vector3.Distance(point.getLookingAtPoint(), point.referencePoint), 3);
        Assert.True(Vector3.Distance(point.getLookingAtPoint(), point.viewPoint!.Position) < 1e-4f);
    }

    [Fact]
    public void IA_SpawnsBothRoutesAboveTheDroneAndStartsOnTheGuidePoint()
    {
        var (engine, host) = LabEngine.Create();
        var drone = engine.Spawn(DroneTemplates.AgentDrone(ReferenceBody.Add), new Vector3(4, 0.3f, 4), Quaternion.Identity);
        var ia = drone.GetComponent<IA>()!;
        var tracker = drone.GetComponent<WaypointProgressTracker>()!;
        Assert.Same(ia.usedSinglePoint, tracker.waypoint);
        Assert.Equal(new Vector3(4, 3.3f, 4), ia.usedSinglePoint!.Transform.Position);
        Assert.Equal(8, ia.actualDotsQty);
        Assert.Same(drone.Transform, ia.usedSinglePoint.home);

        ia.switchToCircuit();
        Assert.Same(ia.usedWaypoint, tracker.waypoint);
        Assert.False(ia.usedSinglePoint.acceptCommands);
        ia.switchToSinglePoint();
        Assert.True(ia.usedSinglePoint.acceptCommands);
        host.Step();
        Assert.True(drone.GetComponent<droneMovementController>()!.stayOnFixedPoint);
    }

    [Fact]
    public void IA_AddingPointsBeyondTheMaximum_DropsTheOldest()
    {
        var (engine, host) = LabEngine.Create();
        var drone = engine.Spawn(DroneTemplates.AgentDrone(ReferenceBody.Add), Vector3.Zero, Quaternion.Identity);
        var ia = drone.GetComponent<IA>()!;
        ia.setNrOfPointsInCircuit(9);
        ia.addPointToCircuit(new Vector3(1, 1, 1));
        ia.addPointToCircuit(new Vector3(2, 1, 1));
        host.Step();
        Assert.Equal(9, ia.actualDotsQty);
        Assert.Null(ia.usedWaypoint!.Transform.Find("Waypoint 000"));
        Assert.NotNull(ia.usedWaypoint.Transform.Find("Waypoint 009"));
        Assert.True(drone.GetComponent<WaypointProgressTracker>()!.needToRecalculateDistanceFromCircuit);
    }
}
