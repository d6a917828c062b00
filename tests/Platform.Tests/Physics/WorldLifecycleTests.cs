/*
 * Checks how rigid bodies and colliders join, change and leave the physics world as their scene
 * objects are created, reparented, spawned, disabled, destroyed or replaced by another scene.
 * Tests build a PhysicsTestWorld, change the objects through the engine, and look at the result
 * through ray casts, body counts and transforms. Several of them depend on timing: some changes
 * must show in a ray cast before the next step, while destruction and scene loading take effect
 * when a step is run. The last tests cover how forces and kinematic movement act on a body.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

public class WorldLifecycleTests
{
    /// <summary>
    /// Casts without a layer mask and looks no farther than 100 units.
    /// </summary>
    private static bool Hits(PhysicsTestWorld w, Vector3 from, Vector3 dir, out PhysicsHit hit) =>
        w.Physics.RayCast(from, dir, out hit, 100f);

    /// <summary>
    /// A collider on its own is static, so five steps leave it at exactly y 5. Adding the body
    /// makes the same collider fall until the unit crate rests with its centre at 0.5 and its top
    /// at 1.
    /// </summary>
    [Fact]
    public void RigidBodyAddedAfterItsCollider_CarriesIt_AndDisablingTheBodyLeavesItStaticWhereItFell()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var o = w.Engine.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<BoxCollider>();
        w.Steps(5);
        Assert.Equal(5f, o.Transform.Position.Y); // static so far
        var rb = o.AddComponent<RigidBody>();
        w.Seconds(2f);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Hits(w, new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.RigidBody);

        // No step runs between this and the ray cast, so queries must see the change at once. The
        // collider stays solid at its fallen place, but no longer reports a body.
        rb.Enabled = false;
        Assert.True(Hits(w, new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Null(hit.RigidBody);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// The fin keeps its place 3 m to the side when it is reparented. The body then moves 2 m/s
    /// along z for 1 s, so the ray is cast down at x 3, z 2, where the fin is found only if its
    /// shape in the physics world moved along with its transform.
    /// </summary>
    [Fact]
    public void StaticColliderReparentedUnderABody_MovesWithIt()
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicSphere(new Vector3(0, 0, 0), 0.5f);
        rb.UseGravity = false;
        var fin = w.StaticBox(new Vector3(3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), "Fin");
        fin.Transform.SetParent(rb.Transform, keepWorldPose: true);
        rb.Velocity = new Vector3(0, 0, 2);
        w.Seconds(1f);
        Assert.Same(rb, fin.AttachedRigidBody);
        Assert.True(Hits(w, new Vector3(3, 5, 2f), -Vector3.UnitY, out var hit));
        Assert.Equal("Fin", hit.SceneObject.Name);
        Assert.InRange(fin.Transform.Position.Z, 1.95f, 2.05f);
    }

    /// <summary>
    /// The head has a kinematic body of its own, yet must ride on its falling parent. The 1.8 m
    /// tall soldier comes to rest with his centre at 0.9, and the head sits 1.1 above that, so the
    /// ray is cast at y 2.
    /// </summary>
    [Fact]
    public void KinematicHitBoxBelowAFallingBody_FollowsIt()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var soldier = w.DynamicBox(new Vector3(0, 5, 0), new Vector3(0.6f, 1.8f, 0.6f), name: "Soldier");
        soldier.Owner.Layer = 12;
        var head = soldier.Owner.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        head.AddComponent<RigidBody>().IsKinematic = true;
        head.Layer = 13;
        w.Seconds(3f);
        Assert.InRange(soldier.Transform.Position.Y, 0.85f, 0.95f);
        // The mask 1 << 13 lets the ray see the head's layer alone, leaving out the soldier on
        // layer 12.
        Assert.True(w.Physics.RayCast(new Vector3(-5, 2f, 0), Vector3.UnitX, out var hit, 10f, 1 << 13));
        Assert.Equal("Head", hit.SceneObject.Name);
    }

    /// <summary>
    /// Destruction is deferred: the body can still be hit right after the call and is gone once a
    /// step has run. Code that destroys an object must expect to find it in queries until then.
    /// </summary>
    [Fact]
    public void DestroyedBody_LeavesTheWorldAtTheEndOfTheFrame()
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicBox(new Vector3(0, 0, 5), Vector3.One);
        rb.UseGravity = false;
        w.Steps(1);
        Assert.Equal(1, w.Physics.BodyCount);
        w.Engine.Destroy(rb.Owner);
        Assert.True(Hits(w, Vector3.Zero, Vector3.UnitZ, out _));
        w.Steps(1);
        Assert.False(Hits(w, Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, w.Physics.BodyCount);
    }

    [Fact]
    public void SpawnedCopies_GetBodiesOfTheirOwn_AndTheTemplateNeverJoins()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var template = SceneObject.CreateTemplate("Grenade");
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = template.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        var a = w.Engine.Spawn(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = w.Engine.Spawn(template, new Vector3(5, 4, 0), Quaternion.Identity);
        // Both copies count before any step has run, and the template does not.
        Assert.Equal(2, w.Physics.BodyCount);
        // An impulse of 40 on a mass of 0.4 gives 100 m/s, far more than the 10 m asked for below.
        // The other copy must not move along z, which shows that the two share no body.
        a.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, 40), ForceKind.Impulse);
        w.Seconds(1f);
        Assert.True(a.Transform.Position.Z > 10f);
        Assert.InRange(b.Transform.Position.Z, -0.01f, 0.01f);
        Assert.Equal(0.4f, b.GetComponent<RigidBody>()!.Mass);
        Assert.False(template.GetComponent<RigidBody>()!.IsInWorldForTests());
    }

    /// <summary>
    /// The ball's landing makes Reactor destroy it and create debris in the middle of the collision
    /// callbacks. The debris then falls on the same floor and gives the second hit, so one body is
    /// left and the log holds both landings in order.
    /// </summary>
    [Fact]
    public void CollisionHandler_ThatDestroysTheOtherAndAddsABody_IsSafe()
    {
        var w = new PhysicsTestWorld();
        var floor = w.Floor();
        var log = floor.Owner.AddComponent<ContactLog>();
        w.DynamicSphere(new Vector3(0, 2, 0), 0.3f);
        var reactor = floor.Owner.AddComponent<Reactor>();
        w.Seconds(2f);
        Assert.Equal(2, reactor.Hits);
        Assert.Equal(1, w.Physics.BodyCount); // the ball went, the debris came
        Assert.Equal(new[] { "collide Ball", "collide Debris" }, log.Events);
        w.NoErrors();
    }

    /// <summary>
    /// Loading is requested first and carried out by the next step. The final ray cast checks that
    /// the static floor, which the test expects to be gone too, went with the dynamic box.
    /// </summary>
    [Fact]
    public void LoadingAnotherScene_EmptiesTheWorld()
    {
        var w = new PhysicsTestWorld();
        w.Engine.Scenes.Register(1, "next", _ => { });
        w.Floor();
        w.DynamicBox(new Vector3(0, 3, 0), Vector3.One);
        w.Steps(3);
        Assert.True(w.Engine.LoadScene("next"));
        w.Steps(1);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.False(Hits(w, new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// Writing the transform of a sleeping body must wake it; otherwise it would hang at y 3. The
    /// upper bound of 2 asks for at least 1 m of fall within half a second.
    /// </summary>
    [Fact]
    public void SleepingBody_Teleported_WakesAndFalls()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var rb = w.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One);
        w.Seconds(4f);
        Assert.True(rb.IsSleeping);
        rb.Transform.Position = new Vector3(0, 3, 0);
        w.Seconds(0.5f);
        Assert.InRange(rb.Transform.Position.Y, 0.5f, 2.0f);
    }

    /// <summary>
    /// The target advances 0.04 m per step, 2 m in all. The pusher's front face meets the ball
    /// after about 1 m and ends at z 2.5, so a ball of radius 0.5 must be pushed to about z 3.
    /// </summary>
    [Fact]
    public void KinematicBody_MovedWithMovePosition_PushesADynamicOne()
    {
        var w = new PhysicsTestWorld();
        var pusher = w.DynamicBox(new Vector3(0, 0, 0), Vector3.One, name: "Pusher");
        pusher.IsKinematic = true;
        var ball = w.DynamicSphere(new Vector3(0, 0, 2), 0.5f);
        ball.UseGravity = false;
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(0, 0, i * 0.04f));
            w.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.Z, 1.99f, 2.01f);
        Assert.True(ball.Transform.Position.Z > 2.9f);
    }

    /// <summary>
    /// The impulse along z acts 0.5 above the centre and so gives a torque about x. Freezing the
    /// rotation must cancel the turning but not the push, hence the check on z in both rows.
    /// </summary>
    [Theory]
    [InlineData(FrozenAxes.None, true)]
    [InlineData(FrozenAxes.Rotation, false)]
    public void FrozenRotation_KeepsAnOffsetForceFromTurningTheBody(FrozenAxes frozen, bool turns)
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Frozen = frozen;
        w.Steps(1);
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0, 0.5f, 0), ForceKind.Impulse);
        w.Steps(10);
        Assert.Equal(turns, MathUtil.Angle(rb.Transform.Rotation, Quaternion.Identity) > 1f);
        Assert.True(rb.Transform.Position.Z > 1f);
    }

    /// <summary>
    /// The body is added before its colliders, so its centre of mass has to be worked out again as
    /// they arrive. Weighted by volume it is (8 × 1 + 1 × -1) / 9 = 7/9 along x.
    /// </summary>
    [Fact]
    public void CentreOfMass_FollowsTheColliders_SoAForceThroughItDoesNotTurnTheBody()
    {
        var w = new PhysicsTestWorld();
        var o = w.Engine.CreateObject("Dumbbell");
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var heavy = o.CreateChild("Heavy");
        heavy.Transform.LocalPosition = new Vector3(1, 0, 0);
        heavy.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); // 8 units of volume
        var light = o.CreateChild("Light");
        light.Transform.LocalPosition = new Vector3(-1, 0, 0);
        light.AddComponent<BoxCollider>(); // 1 unit
        Assert.Equal(7f / 9f, rb.CenterOfMass.X, 4);
        rb.AddForceAtPosition(new Vector3(0, 0, 5), rb.WorldCenterOfMass, ForceKind.Impulse);
        w.Steps(10);
        Assert.InRange(rb.AngularVelocity.Length(), 0f, 1e-4f);
        // The push is along z and nothing turns, so the centre of mass keeps its x. The sum fails
        // if the object is shifted when its centre of mass differs from its origin.
        Assert.Equal(7f / 9f, o.Transform.Position.X + rb.CenterOfMass.X, 4);
    }

    private sealed class Reactor : Component
    {
        public int Hits;

        protected override void OnCollisionEntered(Collision c)
        {
            // The first contact alone gets a reaction. Without this guard the landing debris would
            // be destroyed and replaced again and again.
            if (Hits++ > 0) { return; }
            c.SceneObject.Destroy();
            var debris = CreateObject("Debris");
            debris.Transform.Position = new Vector3(10, 1, 0);
            debris.AddComponent<SphereCollider>();
            debris.AddComponent<RigidBody>();
        }
    }
}

internal static class RigidBodyTestExtensions
{
    /// <summary>
    /// The Jb reference stands for membership: it is null for a body that has not joined a world,
    /// such as one on a template.
    /// </summary>
    public static bool IsInWorldForTests(this RigidBody rb) => rb.Jb != null;
}
