using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab.Tests;

public class LabScenesTests
{
    private static (Engine, Strikeline.Platform.Hosting.HeadlessHost) LoadDroneScene()
    {
        var registry = new SceneRegistry();
        LabScenes.Register(registry);
        var engine = new Engine(new EngineOptions { Scenes = registry, Log = new EngineLog(writeToConsole: false) });
        Assert.True(engine.LoadSceneNow(LabScenes.LabDrone));
        return (engine, new Strikeline.Platform.Hosting.HeadlessHost(engine));
    }

    [Fact]
    public void LabDrone_RunsAtTheLaboratoryStepWithTheDroneOnItsCircuitAndAReadOut()
    {
        var (engine, host) = LoadDroneScene();
        host.RunSeconds(1);
        Assert.Equal(DroneTemplates.PhysicsStep, engine.Clock.PhysicsStep);
        var drone = engine.FindComponent<droneMovementController>()!;
        Assert.IsType<WaypointCircuit>(drone.GetComponent<WaypointProgressTracker>()!.waypoint);
        var hud = engine.FindComponent<DroneHud>()!;
        Assert.Equal(6, hud.Lines.Length);
        Assert.StartsWith("height", hud.Lines[0]);
        Assert.Contains("circuit", hud.Text);
        var route = engine.Find("Circuit line")!.GetComponent<Strikeline.Platform.Rendering.LineRenderer>()!;
        Assert.True(route.Loop && route.PositionCount > 100); // the whole route, about a point per unit
    }

    [Fact]
    public void LabDrone_GAndCSwitchTheRoute()
    {
        var (engine, host) = LoadDroneScene();
        host.Step();
        var tracker = engine.FindComponent<WaypointProgressTracker>()!;
        engine.Input.SetKey(Key.G, true);
        host.Step();
        engine.Input.SetKey(Key.G, false);
        host.Step();
        Assert.IsType<singlePoint>(tracker.waypoint);
        engine.Input.SetKey(Key.C, true);
        host.Step();
        Assert.IsType<WaypointCircuit>(tracker.waypoint);
    }
}
