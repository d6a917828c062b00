/*
 * Checks how rigid bodies respond to gravity, forces, torques, drag, sleep and direct edits of
 * their transform. Most tests switch off gravity, and drag where it would matter, then apply one
 * input, run a known number of steps and compare the result with a hand calculation. An input made
 * between frames is used by the next Steps call, so it has to come before that call. Pusher and
 * CornerThrust instead add their forces from inside the physics step. ForceKindTests covers the
 * force kinds, the spin limit and inputs that are refused or have no effect.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    // Semi-implicit Euler overshoots ½ g t² by a factor (1 + step / t): 1 % at a 0.01 s step over 1 s.
    [InlineData(0.005f, 0.01f)]
    [InlineData(0.002f, 0.01f)]
    [InlineData(0.02f, 0.021f)]
    public void FreeFall_OverOneSecond_FollowsHalfGTSquared(float step, float tolerance)
    {
        var w = new PhysicsTestWorld(step);
        var ball = w.DynamicSphere(new Vector3(0, 100, 0), 0.5f);
        w.Seconds(1f);
        float fallen = 100f - ball.Transform.Position.Y;
        // Half g t squared for t = 1 is 4.905 m. At a 0.02 s step the overshoot is 2 %, about
        // 5.003 m, hence the wider tolerance in that row.
        float expected = 0.5f * 9.81f;
        Assert.InRange(fallen, expected * (1 - tolerance), expected * (1 + tolerance));
        // Speed after one second is g times t whatever the step, so one narrow range serves all
        // rows.
        Assert.InRange(ball.Velocity.Y, -9.81f * 1.01f, -9.81f * 0.99f);
        w.NoErrors();
    }

    [Fact]
    public void ForceAddedInAPhysicsStep_ActsInThatSameStep()
    {
        var w = new PhysicsTestWorld(0.1f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        var pusher = rb.Owner.AddComponent<Pusher>();
        pusher.Force = new Vector3(4, 0, 0); // a = 2 m/s²
        var speeds = new List<float>();
        for (int i = 0; i < 3; i++) { w.Steps(1); speeds.Add(rb.Velocity.X); }
        // 2 m/s² over 0.1 s adds 0.2 per step. A force that acted one step late would make the
        // first speed 0.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f }, speeds.Select(v => MathF.Round(v, 4)));
    }

    [Theory]
    // A force along +z at a point above the centre pitches the top forward: a turn about +x.
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 6f, 0.9f, 0f, 0f)]
    // A force along +x at the front (+z) swings the nose right: a positive turn about up.
    [InlineData(0f, 0f, 0.5f, 6f, 0f, 0f, 0f, 0.9f, 0f)]
    // A force along +y at the right (+x) lifts that side: a turn about +z.
    [InlineData(0.5f, 0f, 0f, 0f, 6f, 0f, 0f, 0f, 0.9f)]
    public void ForceAtOffset_SpinsTheBodyTheRightWay(float ox, float oy, float oz, float fx, float fy, float fz, float wx, float wy, float wz)
    {
        // A 2 kg unit box: I = m/6 = 1/3 about each axis; 3 N·m over one 0.1 s step gives 0.9 rad/s.
        var w = new PhysicsTestWorld(0.1f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        w.Steps(1);
        // 6 N at an arm of 0.5 m gives the 3 N·m of torque.
        rb.AddForceAtPosition(new Vector3(fx, fy, fz), rb.Transform.Position + new Vector3(ox, oy, oz));
        w.Steps(1);
        var spin = rb.AngularVelocity;
        Assert.Equal(wx, spin.X, 3);
        Assert.Equal(wy, spin.Y, 3);
        Assert.Equal(wz, spin.Z, 3);
        // The offset must not weaken the push: 6 N on 2 kg for 0.1 s is 0.3 m/s, the same as
        // through the centre.
        Assert.Equal(0.3f, rb.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(ForceKind.Force)]
    [InlineData(ForceKind.Acceleration)]
    [InlineData(ForceKind.Impulse)]
    [InlineData(ForceKind.VelocityChange)]
    public void ForceAtAPoint_IsTheForceThroughTheCentrePlusItsTorque_ForEveryKind(ForceKind kind)
    {
        var w = new PhysicsTestWorld(0.05f);
        // Sides of 1, 2 and 3 give a different inertia about each axis, so a torque applied in the
        // wrong axes would show. The bodies stand 40 m apart and cannot touch.
        var atPoint = w.DynamicBox(new Vector3(-20, 0, 0), new Vector3(1, 2, 3), mass: 3f, name: "AtPoint");
        var split = w.DynamicBox(new Vector3(20, 0, 0), new Vector3(1, 2, 3), mass: 3f, name: "Split");
        foreach (var rb in new[] { atPoint, split }) { rb.UseGravity = false; rb.Drag = 0f; rb.AngularDrag = 0f; }
        w.Steps(1);
        var force = new Vector3(2f, -1f, 4f);
        var offset = new Vector3(0.3f, 0.8f, -1.2f);
        atPoint.AddForceAtPosition(force, atPoint.WorldCenterOfMass + offset, kind);
        split.AddForce(force, kind);
        // The torque of a force at an offset is offset × force, here (2, -3.6, -1.9).
        split.AddTorque(Vector3.Cross(offset, force), kind);
        w.Steps(1);
        // Guards the comparison below, since two bodies that both failed to turn would agree as
        // well. For Force the spin is about 0.11 rad/s, only just over the limit.
        Assert.True(atPoint.AngularVelocity.Length() > 0.1f, $"{kind}: the offset force did not turn the body");
        Assert.True(Vector3.Distance(split.Velocity, atPoint.Velocity) < 1e-5f, $"{kind}: {atPoint.Velocity} vs {split.Velocity}");
        Assert.True(Vector3.Distance(split.AngularVelocity, atPoint.AngularVelocity) < 1e-5f, $"{kind}: {atPoint.AngularVelocity} vs {split.AngularVelocity}");
        w.NoErrors();
    }

    [Fact]
    public void FourEqualCornerForces_HoldABoxLevelAtItsHeight_ForTenSeconds()
    {
        var w = new PhysicsTestWorld(0.02f);
        var rb = w.DynamicBox(new Vector3(0, 5, 0), new Vector3(3f, 0.6f, 3f), mass: 0.95f);
        var hover = rb.Owner.AddComponent<CornerThrust>();
        // Must be set before the first step, because CornerThrust reads Body in each one.
        hover.Body = rb;
        w.Seconds(10f);
        // The four pushes add up to m g and their torques cancel. Over 500 steps even a small bias
        // would build up into drift or tilt.
        Assert.InRange(rb.Transform.Position.Y, 4.99f, 5.01f);
        Assert.InRange(Vector3.Distance(rb.Transform.Up, Vector3.UnitY), 0f, 1e-3f);
        w.NoErrors();
    }

    [Fact]
    public void Drag_DividesVelocityByOnePlusDragTimesStep()
    {
        var w = new PhysicsTestWorld(0.05f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Drag = 0.5f;
        rb.Velocity = new Vector3(10, 0, 0);
        w.Steps(2);
        // Each step divides by 1 + 0.5 × 0.05 = 1.025, so two steps leave about 9.518 of the 10
        // m/s.
        Assert.Equal(10f / (1.025f * 1.025f), rb.Velocity.X, 4);
    }

    [Fact]
    public void InertiaTensor_SetByHand_IsTheOneTheBodyTurnsWith()
    {
        var w = new PhysicsTestWorld(0.05f);
        var rb = w.DynamicBox(Vector3.Zero, new Vector3(3f, 0.6f, 3f), mass: 0.95f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // These are the values of a solid box of this size and mass: 0.95 / 12 × (3² + 3²) = 1.425
        // about y.
        rb.InertiaTensor = new Vector3(0.741f, 1.425f, 0.741f);
        w.Steps(1);
        Assert.Equal(new Vector3(0.741f, 1.425f, 0.741f).X, rb.InertiaTensor.X, 3);
        // A torque equal to the inertia about y gives 1 rad/s², which is 0.05 rad/s after one
        // step.
        rb.AddTorque(new Vector3(0, 1.425f, 0));
        w.Steps(1);
        Assert.Equal(0.05f, rb.AngularVelocity.Y, 4);
    }

    [Fact]
    public void BodyTurnedInPlaceByItsTransform_TurnsWithItsInertiaTurnedToo()
    {
        // Inertia about x is small, about z large; after a quarter turn about up a torque about x meets the large one.
        var w = new PhysicsTestWorld(0.05f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One, mass: 1f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.InertiaTensor = new Vector3(0.5f, 1f, 2f);
        rb.Velocity = new Vector3(0, 0, 0.001f); // awake and free
        w.Steps(2);
        rb.Transform.Rotate(Vector3.UnitY, 90f, Space.World);
        rb.AddTorque(new Vector3(2f, 0, 0));
        w.Steps(1);
        // The body's z axis now lies along world x, so 2 N·m meets an inertia of 2 and gives 0.05
        // rad/s. Inertia left unturned would be 0.5 and give 0.2.
        Assert.Equal(0.05f, rb.AngularVelocity.X, 3);
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void SleepingBody_WakesWhenAForceOrAVelocityIsApplied()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var rb = w.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One);
        // Long enough for the box to settle on the floor and fall asleep, which the rest of the
        // test depends on.
        w.Seconds(4f);
        Assert.True(rb.IsSleeping);
        // 200 N against a weight of 9.81 N leaves the 1 kg box rising at about 3.8 m/s after one
        // 0.02 s step.
        rb.AddForce(new Vector3(0, 200, 0));
        w.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Y > 0f);

        // Leaves time for the box to come down and fall asleep again before the velocity case.
        w.Seconds(6f);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 3, 0);
        w.Steps(1);
        // One step at about 2.8 m/s lifts the centre from 0.5 to about 0.556, so 0.52 tells a real
        // move from resting jitter.
        Assert.True(rb.Transform.Position.Y > 0.52f);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody_AndKeepsItsVelocity()
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicSphere(Vector3.Zero, 0.5f);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        w.Steps(1);
        rb.Transform.Position = new Vector3(10, 0, 0);
        w.Steps(1);
        // The new position plus one step of the kept velocity: 10 + 1 × 0.02.
        Assert.Equal(10.02f, rb.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    /// <summary>
    /// Adds a constant force in each physics step. It needs a RigidBody on the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force);
    }

    /// <summary>m g / 4 up at each corner of the box, every step, in body axes.</summary>
    private sealed class CornerThrust : Component
    {
        public RigidBody Body = null!;

        protected override void OnPhysicsStep()
        {
            float each = Body.Mass * 9.81f / 4f;
            var up = Transform.Up * each;
            // The points are 1 m out along x and z, inside the box's 1.5 m half width. They are
            // symmetric, so equal forces on them produce no net torque.
            foreach (var corner in new[] { new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(1, 0, -1), new Vector3(-1, 0, -1) })
            {
                Body.AddForceAtPosition(up, Transform.TransformPoint(corner));
            }
        }
    }
}

public class ForceKindTests
{
    /// <summary>
    /// Force gives 4 / 2 × 0.1, Acceleration leaves out the mass, Impulse leaves out the time, and
    /// VelocityChange leaves out both.
    /// </summary>
    [Theory]
    // Mass 2, one 0.1 s step, value 4 along x: the velocity each kind gives.
    [InlineData(ForceKind.Force, 0.2f)]
    [InlineData(ForceKind.Acceleration, 0.4f)]
    [InlineData(ForceKind.Impulse, 2f)]
    [InlineData(ForceKind.VelocityChange, 4f)]
    public void EachForceKind_ChangesVelocityByItsOwnRule(ForceKind kind, float expected)
    {
        var w = new PhysicsTestWorld(0.1f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        w.Steps(1);
        rb.AddForce(new Vector3(4, 0, 0), kind);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void RelativeForce_PushesAlongTheBodysOwnAxes()
    {
        var w = new PhysicsTestWorld(0.1f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Transform.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY); // forward is now +x
        w.Steps(1);
        // VelocityChange depends on neither mass nor step, so the result is the direction itself:
        // local +z must come out as world +x with nothing left on z.
        rb.AddRelativeForce(new Vector3(0, 0, 1), ForceKind.VelocityChange);
        w.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void AngularVelocity_IsHeldToTheMaximum()
    {
        var w = new PhysicsTestWorld(0.02f);
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 10f;
        w.Steps(1);
        // Each pass adds 50 × 0.02 = 1 rad/s, so 20 passes would reach 20 without the limit. The
        // cap of 10 is met halfway and must then hold.
        for (int i = 0; i < 20; i++)
        {
            rb.AddRelativeTorque(new Vector3(0, 50, 0), ForceKind.Acceleration);
            w.Steps(1);
        }
        Assert.Equal(10f, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void NonFiniteForcesAndVelocities_AreRefusedWithAWarning()
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        // Each of the three calls must be dropped and leave its own warning. A NaN that got
        // through would spread to the position, which has to stay exactly zero over the next
        // steps.
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.AddTorque(new Vector3(0, float.PositiveInfinity, 0), ForceKind.Impulse);
        rb.Velocity = new Vector3(0, float.NaN, 0);
        w.Steps(5);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        Assert.Equal(3, w.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("ignored")));
    }

    [Fact]
    public void ForcesOnAKinematicBody_DoNothing()
    {
        var w = new PhysicsTestWorld();
        var rb = w.DynamicBox(new Vector3(0, 5, 0), Vector3.One);
        rb.IsKinematic = true;
        // Gravity is left on as well, so the exact position check shows that neither it nor the
        // impulse moves the body.
        rb.AddForce(new Vector3(0, 100, 0), ForceKind.Impulse);
        w.Seconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
    }
}
