/*
 * Loads the registered drone scene into an engine and drives it as a user would, through keys and
 * frames. Each test gets its own engine and host from LoadDroneScene. A key set on engine.Input
 * takes effect in the next host.Step, so the tests set it, step, and then look up the scene's
 * components to see what changed.
 */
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
        var engine = TestEngines.Track(new Engine(new EngineOptions { Scenes = registry, Log = new EngineLog(writeToConsole: false) }));
        Assert.True(engine.LoadSceneNow(LabScenes.LabDrone));
        return (engine, new Strikeline.Platform.Hosting.HeadlessHost(engine));
    }

    [Fact]
    public void LabDrone_RunsAtTheLaboratoryStepWithTheDroneOnItsCircuitAndAReadOut()
    {
        var (engine, host) = LoadDroneScene();
        host.RunSeconds(1);
        // LoadDroneScene passes no physics step to the engine, so this value has to come from
        // loading the scene.
        Assert.Equal(DroneTemplates.PhysicsStep, engine.Clock.PhysicsStep);
        var drone = engine.FindComponent<droneMovementController>()!;
        Assert.IsType<WaypointCircuit>(drone.GetComponent<WaypointProgressTracker>()!.waypoint);
        var hud = engine.FindComponent<DroneHud>()!;
        Assert.Equal(DroneHud.LabelNames.Length, hud.Lines.Length);
        Assert.StartsWith("time", hud.Lines[0]);
        Assert.Matches(@"^pitch / roll  -?\d+\.\d deg  /  -?\d+\.\d deg$", hud.Lines[3]);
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
        // G is released, with a frame in between, so that it is no longer down when C is pressed.
        engine.Input.SetKey(Key.G, false);
        host.Step();
        Assert.IsType<singlePoint>(tracker.waypoint);
        engine.Input.SetKey(Key.C, true);
        host.Step();
        Assert.IsType<WaypointCircuit>(tracker.waypoint);
    }

    [Fact]
    public void LabDrone_PKeyPausesTheFlight_AndRKeyStartsItAgainFromThePad()
    {
        var (engine, host) = LoadDroneScene();
        host.RunSeconds(6);
        var drone = engine.FindComponent<droneMovementController>()!;
        engine.Input.SetKey(Key.P, true);
        host.Step();
        engine.Input.SetKey(Key.P, false);
        // Taken after the frame that handled P, so that frame's own movement is not counted; from
        // here on the position must stay exactly the same.
        var held = drone.Transform.Position;
        host.RunSeconds(1);
        Assert.Equal(held, drone.Transform.Position);
        engine.Input.SetKey(Key.R, true);
        host.Step();
        engine.Input.SetKey(Key.R, false);
        host.Step();
        // Looked up again because the restart builds a new drone; the old reference still points
        // to the former one.
        var fresh = engine.FindComponent<droneMovementController>()!;
        Assert.NotSame(drone, fresh);
        Assert.True(fresh.Transform.Position.Y < 1f, "the drone starts again on the pad");
        // R was pressed while paused, so the restart must also set time running again.
        Assert.Equal(1f, engine.Clock.TimeScale);
        Assert.NotNull(engine.Find("Look-ahead marker"));
    }
}
