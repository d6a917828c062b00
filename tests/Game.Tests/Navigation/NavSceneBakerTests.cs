/*
 * Checks that baking a live scene gives a grid matching its colliders. BakeScene loads a scene
 * built by the test, steps the host once and bakes, and Solid places the boxes that make it up.
 * The tests then ask the grid about chosen points, so each solid sits where its effect can be told
 * apart from the others.
 */
using System.Numerics;
using Strikeline.Game.Navigation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Tests.Navigation;

public sealed class NavSceneBakerTests
{
    private static NavGrid BakeScene(Action<Scene> build)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var registry = new SceneRegistry();
        registry.Register(0, "nav", build);
        // The engine is released when this method returns, so callers may use only the grid and
        // not the scene objects.
        using var engine = TestEngines.Track(new Engine(new EngineOptions { Log = log, Scenes = registry }));
        var host = new HeadlessHost(engine);
        Assert.True(engine.LoadSceneNow("0"));
        host.Step();
        return NavSceneBaker.Bake(engine);
    }

    /// <summary>
    /// The position is the centre of the box, not its base: ground 0.5 thick at y = -0.25 has its
    /// top at 0.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void StaticColliders_BecomeFloorAndWalls_MovingBodiesDoNot()
    {
        var grid = BakeScene(scene =>
        {
            Solid(scene, "ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));
            Solid(scene, "wall", new Vector3(0, 1.5f, 0), new Vector3(20, 3, 0.4f));
            var crate = Solid(scene, "crate", new Vector3(5, 0.5f, 5), new Vector3(1, 1, 1));
            // The rigid body is what sets the crate apart from the wall; without it the cell at
            // (5, 5) would be blocked.
            crate.AddComponent<RigidBody>();
            var hidden = Solid(scene, "hidden", new Vector3(-5, 1, 5), new Vector3(1, 2, 1));
            hidden.SetActive(false);
        });
        Assert.False(grid.Connected(new Vector3(0, 0, -5), new Vector3(0, 0, 5)), "the wall splits the field");
        Assert.True(grid.IsFree(grid.CellOf(new Vector3(5, 0, 5))), "a loose crate is not baked");
        Assert.True(grid.IsFree(grid.CellOf(new Vector3(-5, 0, 5))), "an inactive object is not baked");
    }

    [Fact]
    public void TurnedCollider_KeepsItsTurn()
    {
        var grid = BakeScene(scene =>
        {
            Solid(scene, "ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));
            // The plank is 6 long on z before the turn. After 90 degrees it covers x from -3 to 3,
            // so x = 2.5 is blocked and z = 2.5 is free; if the turn were lost, both results would
            // swap.
            Solid(scene, "plank", new Vector3(0, 1, 0), new Vector3(0.4f, 2, 6), yaw: 90f);
        });
        // Turned a quarter, the plank lies along x.
        Assert.False(grid.IsFree(grid.CellOf(new Vector3(2.5f, 0, 0))));
        Assert.True(grid.IsFree(grid.CellOf(new Vector3(0, 0, 2.5f))));
    }
}
