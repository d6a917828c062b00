/*
 * Gives physics tests a small engine with an empty scene, and records what happens in it. The
 * constructor passes one step length to both the engine and the headless host, so a frame advances
 * physics by one step and Steps and Seconds can count in frames. The box and sphere helpers create
 * objects in that scene, static ones without a RigidBody. ContactLog is attached to an object to
 * turn its contact callbacks into strings that tests count.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

/// <summary>An engine whose frames are exactly one physics step long, with helpers to place shapes.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    public PhysicsTestWorld(float step = 0.02f)
    {
        // Captured entries are what NoErrors searches.
        Log = new EngineLog(writeToConsole: false, capture: true);
        Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log, PhysicsStep = step }));
        Engine.Scenes.Register(0, "physics", _ => { });
        Engine.LoadSceneNow("physics");
        // Must use the engine's physics step; with any other frame time, Steps(n) would stop
        // meaning n physics steps.
        Host = new HeadlessHost(Engine, step);
        Physics = Engine.GetSystem<PhysicsWorld>();
        Step = step;
    }

    public Engine Engine { get; }
    public EngineLog Log { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }
    public float Step { get; }

    /// <summary>Runs <paramref name="n"/> frames, each one physics step.</summary>
    public void Steps(int n = 1) => Host.RunFrames(n);

    /// <summary>
    /// Rounds, because a float quotient just under a whole number would lose a frame if cut.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Step));

    public BoxCollider StaticBox(Vector3 centre, Vector3 size, string name = "Wall", int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies half a unit below the requested top.
    /// </summary>
    public BoxCollider Floor(float top = 0f) => StaticBox(new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100), "Floor");

    public RigidBody DynamicBox(Vector3 centre, Vector3 size, float mass = 1f, string name = "Crate")
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public RigidBody DynamicSphere(Vector3 centre, float radius, float mass = 1f, string name = "Ball")
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Looks at errors only; warnings pass.
    /// </summary>
    public void NoErrors() => Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);

    /// <summary>Disposes the engine and fails the test if it logged an error the test did not expect.</summary>
    public void Dispose() => TestEngines.Release(Engine);
}

/// <summary>Counts the trigger and collision entry points it receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Called after the event is stored, so a handler already finds it in Events.
    /// </summary>
    public Action<ContactLog, string, Collider>? OnTrigger;

    protected override void OnTriggerEntered(Collider other) { Events.Add("enter " + other.Owner.Name); OnTrigger?.Invoke(this, "enter", other); }
    protected override void OnTriggerStaying(Collider other) { Events.Add("stay " + other.Owner.Name); OnTrigger?.Invoke(this, "stay", other); }
    protected override void OnTriggerExited(Collider other) { Events.Add("exit " + other.Owner.Name); OnTrigger?.Invoke(this, "exit", other); }

    protected override void OnCollisionEntered(Collision c)
    {
        Events.Add("collide " + c.Collider.Owner.Name);
        Collisions.Add(c);
    }

    /// <summary>
    /// Matches by prefix: "stay" counts every object, "enter Player" just those whose name begins
    /// with Player.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
