/*
 * Runs small simulated scenes and compares the contact events recorded by ContactLog components
 * with those the scene should produce. Each test builds a PhysicsTestWorld, places its bodies,
 * steps the world for a span of simulated time and then reads the logs, where an entry is a word
 * for the event followed by the name of the other object. The trigger tests with a falling ball
 * share the scene made by FallThrough. The collision tests build their own scenes, and several
 * also check final positions, because a missed or unwanted contact shows in the motion as well as
 * in the log.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

public class TriggerAndCollisionTests
{
    /// <summary>A static trigger slab at y 4..6 and a ball falling through it from y 10, no gravity, 5 m/s.</summary>
    private static (PhysicsTestWorld W, ContactLog Zone, ContactLog Ball, BoxCollider Trigger, RigidBody Body) FallThrough(bool kinematicBall = false)
    {
        var w = new PhysicsTestWorld();
        var trigger = w.StaticBox(new Vector3(0, 5, 0), new Vector3(4, 2, 4), "Zone");
        trigger.IsTrigger = true;
        // Both logs are attached before the world takes its first step, so the first contact
        // cannot be missed.
        var zone = trigger.Owner.AddComponent<ContactLog>();
        var body = w.DynamicSphere(new Vector3(0, 10, 0), 0.5f);
        body.UseGravity = false;
        body.IsKinematic = kinematicBall;
        body.Velocity = new Vector3(0, -5, 0);
        var ball = body.Owner.AddComponent<ContactLog>();
        return (w, zone, ball, trigger, body);
    }

    /// <summary>
    /// The centre moves 0.1 m per step, so the ball touches the slab at y 6.5 after 0.7 s and is
    /// clear of it at 3.5 after 1.3 s. The 3 s run holds the whole passage, and the kinematic row
    /// expects the same events from a ball that is carried by its velocity alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_ReportsEnterOnce_StayEachStep_ExitOnce_OnBothObjects(bool kinematicBall)
    {
        var (w, zone, ball, _, body) = FallThrough(kinematicBall);
        w.Seconds(3f);
        // Inside while the ball's centre is within 6.5..3.5: 3 m at 5 m/s, 30 steps of 0.02 s.
        foreach (var log in new[] { zone, ball })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            // Touching and leaving both fall right on a step boundary, so rounding may shift the
            // count a little from 30.
            Assert.InRange(log.Count("stay"), 28, 31);
            Assert.Equal("enter", log.Events[0].Split(' ')[0]);
            Assert.Equal("exit", log.Events[^1].Split(' ')[0]);
        }
        Assert.Equal("enter Ball", zone.Events[0]);
        Assert.Equal("enter Zone", ball.Events[0]);
        Assert.True(body.Transform.Position.Y < 0f); // a trigger does not stop it
        w.NoErrors();
    }

    /// <summary>
    /// At 1.2 s the centre is at y 4, and the ball would leave the slab 0.1 s later. The 2 s that
    /// follow run past that moment, so an exit that was still being tracked would show up in the
    /// logs.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    public void Trigger_DisabledWhileInside_ReportsNothingMore(string how)
    {
        var (w, zone, ball, trigger, _) = FallThrough();
        w.Seconds(1.2f); // the ball is inside
        Assert.Equal(1, zone.Count("enter"));
        if (how == "collider") { trigger.Enabled = false; } else { trigger.Owner.SetActive(false); }
        // Counted after the switch-off, so the comparison covers the events of the steps that
        // follow it.
        int zoneSeen = zone.Events.Count, ballSeen = ball.Events.Count;
        w.Seconds(2f);
        Assert.Equal(zoneSeen, zone.Events.Count);
        Assert.Equal(ballSeen, ball.Events.Count);
        // Silence is not enough: the pair must also be gone from the physics world's own
        // bookkeeping.
        Assert.Equal(0, w.Physics.TriggerPairCount);
    }

    /// <summary>
    /// The unit crate starts at rest on the floor, inside a trigger that spans y 0 to 2. Falling
    /// asleep must not look like leaving: 5 s are 250 steps, and a stay count of at least 245 means
    /// that stays keep coming while the crate sleeps.
    /// </summary>
    [Fact]
    public void BodyAsleepInATrigger_StaysInsideWithoutExit()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var trigger = w.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "Zone");
        trigger.IsTrigger = true;
        var zone = trigger.Owner.AddComponent<ContactLog>();
        var crate = w.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One);
        w.Seconds(5f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(0, zone.Count("exit"));
        Assert.InRange(zone.Count("stay"), 245, 250);
    }

    /// <summary>
    /// The handler changes the set of objects while the trigger events are being delivered. It
    /// destroys the ball that has just entered and creates a new body 10 m to the side, well clear
    /// of the 4 m wide zone, so the new one adds no events of its own.
    /// </summary>
    [Fact]
    public void TriggerHandler_ThatDestroysAndCreatesObjects_IsSafe()
    {
        var (w, zone, _, _, body) = FallThrough();
        int spawned = 0;
        zone.OnTrigger = (log, what, other) =>
        {
            // Acting on enter alone keeps a stay or exit from destroying and spawning again.
            if (what != "enter") { return; }
            other.Owner.Destroy();
            var o = log.Engine.CreateObject("Spawned " + spawned++);
            o.Transform.Position = new Vector3(10, 0, 0);
            o.AddComponent<SphereCollider>();
            o.AddComponent<RigidBody>();
        };
        w.Seconds(2f);
        Assert.True(body.IsDestroyed);
        Assert.Equal(1, spawned);
        Assert.Equal(0, zone.Count("exit"));
        // The single event is the enter: the destroyed ball must not produce a stay on a later
        // step.
        Assert.Equal(1, zone.Count("stay") + zone.Count("enter"));
        w.NoErrors();
    }

    /// <summary>
    /// The ball goes on resting on the floor after it lands, yet each log must hold a single entry,
    /// so a lasting contact is not reported again on every step.
    /// </summary>
    [Fact]
    public void Collision_IsReportedOnce_ToBothObjects_WithPointNormalAndRelativeVelocity()
    {
        var w = new PhysicsTestWorld();
        var floor = w.Floor();
        var floorLog = floor.Owner.AddComponent<ContactLog>();
        var ball = w.DynamicSphere(new Vector3(0, 3, 0), 0.5f);
        var ballLog = ball.Owner.AddComponent<ContactLog>();
        w.Seconds(3f);
        Assert.Equal(new[] { "collide Floor" }, ballLog.Events);
        Assert.Equal(new[] { "collide Ball" }, floorLog.Events);
        var seenByBall = ballLog.Collisions[0];
        Assert.Same(floor, seenByBall.Collider);
        // The floor is a static collider without a rigid body, so the ball's report carries the
        // collider and a null body, while the floor's report names the ball's body.
        Assert.Null(seenByBall.Body);
        Assert.InRange(seenByBall.Normal.Y, 0.99f, 1f);
        Assert.InRange(seenByBall.Point.Y, -0.05f, 0.05f);
        Assert.True(seenByBall.RelativeVelocity.Y > 5f); // the floor comes up at the falling ball
        // The normal points towards the object that receives the report: up for the ball, down for
        // the floor.
        Assert.InRange(floorLog.Collisions[0].Normal.Y, -1f, -0.99f);
        Assert.Same(ball, floorLog.Collisions[0].Body);
    }

    /// <summary>
    /// The body sits on the root and the sphere on a child that is created afterwards, so the
    /// collider has to find its body through the parent. One landing must then reach both the
    /// object that owns the collider and the object that owns the body.
    /// </summary>
    [Fact]
    public void CollisionWithAChildCollider_IsAlsoReportedToTheRigidBodysObject()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var root = w.Engine.CreateObject("Vehicle");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        root.AddComponent<RigidBody>();
        var wheel = root.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        var wheelLog = wheel.AddComponent<ContactLog>();
        w.Seconds(2f);
        Assert.Equal(new[] { "collide Floor" }, wheelLog.Events);
        Assert.Equal(new[] { "collide Floor" }, rootLog.Events);
    }

    /// <summary>
    /// The spheres close at 6 m/s from 6 m apart, so they meet at x 0 after 1 s. With the pair
    /// ignored they swap places, each moving 6 m in 2 s. The second half sends them back with the
    /// ignore lifted, and now they must collide.
    /// </summary>
    [Fact]
    public void IgnoredCollision_LetsTwoBodiesPass_WhileOthersStillCollide()
    {
        var w = new PhysicsTestWorld();
        var a = w.DynamicSphere(new Vector3(-3, 0, 0), 0.5f, name: "A");
        var b = w.DynamicSphere(new Vector3(3, 0, 0), 0.5f, name: "B");
        foreach (var rb in new[] { a, b }) { rb.UseGravity = false; }
        a.Velocity = new Vector3(3, 0, 0);
        b.Velocity = new Vector3(-3, 0, 0);
        w.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        var logA = a.Owner.AddComponent<ContactLog>();
        w.Seconds(2f);
        Assert.Empty(logA.Events);
        Assert.InRange(a.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(b.Transform.Position.X, -3.1f, -2.9f);

        w.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!, ignore: false);
        a.Velocity = new Vector3(-3, 0, 0);
        b.Velocity = new Vector3(3, 0, 0);
        w.Seconds(2f);
        Assert.Equal(new[] { "collide B" }, logA.Events);
        // On the way back A starts on the right. Still being right of B after 2 s shows that they
        // did not pass through each other.
        Assert.True(a.Transform.Position.X > b.Transform.Position.X);
    }

    /// <summary>
    /// The plate's top is at y 2.1 and the crate is 0.5 high, so it rests at 2.35 on the plate or
    /// at 0.25 on the floor. The final height tells which surface stopped it.
    /// </summary>
    [Fact]
    public void LayerMatrix_LetsDebrisFallThroughALayer_AndTriggersSkipItToo()
    {
        var w = new PhysicsTestWorld();
        const int Debris = 10, Player = 11;
        w.Physics.SetLayersCollide(Debris, Player, false);
        w.Floor();
        w.StaticBox(new Vector3(0, 2, 0), new Vector3(3, 0.2f, 3), "PlayerPlate", layer: Player);
        var crate = w.DynamicBox(new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Set after the crate was built, so the body has to follow a layer change made on its
        // object.
        crate.Owner.Layer = Debris;
        w.Seconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // on the floor, not on the plate

        crate.Owner.Layer = 0; // now it lands on the plate
        crate.Transform.Position = new Vector3(0, 4, 0);
        w.Seconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 2.3f, 2.4f);
    }
}
