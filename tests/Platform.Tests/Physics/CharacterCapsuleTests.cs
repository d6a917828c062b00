/*
 * Checks how a player capsule moves against walls, ledges, slopes, a low beam, crates and
 * triggers. Standing builds a fresh world with a floor and the capsule, the test adds its
 * obstacles, and Walk then alternates a Move call with one engine frame. Move takes a distance,
 * not a speed, so Walk scales velocities by the frame time first. The expected resting positions
 * come from geometry: the coordinate of the blocking face less the 0.4 radius, often with a gap of
 * up to 0.03 allowed.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

public class CharacterCapsuleTests
{
    /// <summary>A 2 m player capsule standing on the floor at the origin, its centre 1 m up.</summary>
    private static (PhysicsTestWorld W, CharacterCapsule Capsule) Standing(float x = 0f, float z = 0f)
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var player = w.Engine.CreateObject("Player");
        player.Tag = "Player";
        // Starts 0.02 above the floor, so the shapes do not overlap before the first move.
        player.Transform.Position = new Vector3(x, 0.02f, z);
        var capsule = player.AddComponent<CharacterCapsule>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        // Half the height, which puts the capsule's bottom at the object's origin. Position.Y can
        // then be read as the height of the feet.
        capsule.Center = new Vector3(0, 1, 0);
        return (w, capsule);
    }

    /// <summary>Moves the capsule every frame by velocity × frame time, with a small downward push as a player does.</summary>
    private static void Walk(PhysicsTestWorld w, CharacterCapsule c, Vector3 velocity, float seconds)
    {
        // Rounded to whole frames: 1.5 s at a 0.02 s step is 75 moves.
        int frames = (int)MathF.Round(seconds / w.Step);
        for (int i = 0; i < frames; i++)
        {
            // The push is 0.04 m per frame at the default step, enough to close the 0.02 starting
            // gap in the first move and keep the capsule in touch with the floor.
            c.Move((velocity + new Vector3(0, -2f, 0)) * w.Step);
            w.Steps(1);
        }
    }

    [Fact]
    public void WalkingIntoAWallAtAnAngle_SlidesAlongIt_AndStaysGrounded()
    {
        var (w, c) = Standing();
        w.StaticBox(new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 1), "Wall"); // face at z = 2.5
        // 4 m/s on the diagonal is 2.83 m/s along each axis, so the 2.1 m to the wall takes about
        // 0.74 s and the rest of the 2 s is spent sliding.
        var wish = Vector3.Normalize(new Vector3(1, 0, 1)) * 4f;
        Walk(w, c, wish, 2f);
        var p = c.Transform.Position;
        Assert.InRange(p.Z, 2.5f - 0.4f - 0.03f, 2.5f - 0.4f); // against the wall, not in it
        // Along the wall it keeps the wish's x part: 2.83 m/s for 2 s, less the time before touching.
        Assert.InRange(p.X, 4.5f, 5.8f);
        Assert.True(c.IsGrounded);
        Assert.InRange(p.Y, 0f, 0.02f);
        Assert.True((c.LastContacts & CapsuleContacts.Sides) != 0);
        Assert.InRange(c.Velocity.X, 2.7f, 2.9f);
        w.NoErrors();
    }

    [Fact]
    public void StandingStill_IsGrounded_AndFallingFromALedgeIsNot()
    {
        var (w, c) = Standing();
        // Even a move of zero length has to notice the floor 0.02 below.
        c.Move(Vector3.Zero);
        Assert.True(c.IsGrounded);
        c.Transform.Position = new Vector3(0, 3, 0);
        w.Steps(1);
        // From y = 3 the drop ends at 2.9, so the frame in between must not have added any fall of
        // its own.
        c.Move(new Vector3(0, -0.1f, 0));
        Assert.False(c.IsGrounded);
        Assert.InRange(c.Transform.Position.Y, 2.89f, 2.91f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Ledges_AreClimbedUpToTheStepOffset(float ledge, bool climbs)
    {
        var (w, c) = Standing();
        // The two ledges lie on either side of this limit: 0.25 is climbed, 0.5 acts as a wall and
        // stops the centre near 2 - 0.4 = 1.6.
        c.StepOffset = 0.3f;
        w.StaticBox(new Vector3(0, ledge / 2f, 5f), new Vector3(4, ledge, 6), "Ledge"); // front face at z = 2
        Walk(w, c, new Vector3(0, 0, 3), 1.5f);
        var p = c.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f);
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.03f);
            Assert.True(c.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 1.55f, 1.6f);
            Assert.InRange(p.Y, 0f, 0.02f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_AreWalkedUpOnlyWithinTheSlopeLimit(float degrees, bool walksUp)
    {
        var (w, c) = Standing();
        c.SlopeLimit = 45f;
        var ramp = w.StaticBox(Vector3.Zero, new Vector3(4, 0.2f, 20), "Ramp");
        // Tilt the ramp about x so it rises towards +z from z = 1.
        float a = degrees * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        // Half the ramp's length is 10 and half its thickness 0.1. Measured straight down, that
        // half thickness is 0.1 / cos a, so lowering the centre by it makes the top surface meet
        // the floor at exactly z = 1 for either angle.
        ramp.Transform.Position = new Vector3(0, MathF.Sin(a) * 10f - 0.1f / MathF.Cos(a), 1f + MathF.Cos(a) * 10f);
        Walk(w, c, new Vector3(0, 0, 3), 2f);
        var p = c.Transform.Position;
        if (walksUp) { Assert.True(p.Y > 1.5f, $"height {p.Y}"); Assert.True(c.IsGrounded); }
        else { Assert.True(p.Y < 0.5f, $"height {p.Y}"); }
    }

    [Fact]
    public void Crouching_ShortensTheCapsule_SoItPassesUnderALowBeam()
    {
        var (w, c) = Standing();
        w.StaticBox(new Vector3(0, 1.75f, 3f), new Vector3(4, 0.5f, 1), "Beam"); // underside at 1.5 m
        // 3 m of walking would pass the beam, but the head at 2 m meets its near face at z = 2.5.
        Walk(w, c, new Vector3(0, 0, 3), 1f);
        Assert.InRange(c.Transform.Position.Z, 2.5f - 0.4f - 0.03f, 2.5f - 0.4f);

        c.Height = 1f;
        // Height and centre change together. With the old centre of 1, a 1 m capsule would span
        // 0.5 to 1.5 and lift off the floor.
        c.Center = new Vector3(0, 0.5f, 0);
        // The ray drops at z = 2, in front of the beam, and meets the top of the crouched capsule.
        // No frame has run since the resize, so the query must see the new shape at once.
        Assert.True(w.Physics.RayCast(new Vector3(0, 5, 2f), -Vector3.UnitY, out var top, 10f, 1));
        Assert.Equal("Player", top.SceneObject.Name);
        Assert.InRange(top.Point.Y, 0.99f, 1.03f);
        Walk(w, c, new Vector3(0, 0, 3), 1f);
        Assert.True(c.Transform.Position.Z > 3.4f);
    }

    [Fact]
    public void WalkingIntoALooseCrate_DoesNotShoveIt()
    {
        var (w, c) = Standing();
        // The crate's near face is at z = 1.75. It is light, so any push from the capsule would
        // show clearly.
        var crate = w.DynamicBox(new Vector3(0, 0.25f, 2f), new Vector3(0.5f, 0.5f, 0.5f), mass: 0.5f);
        w.Seconds(0.5f);
        var before = crate.Transform.Position;
        Walk(w, c, new Vector3(0, 0, 4), 1.5f);
        Assert.InRange(Vector3.Distance(before, crate.Transform.Position), 0f, 0.05f);
        Assert.InRange(c.Transform.Position.Z, 1.75f - 0.4f - 0.03f, 1.75f - 0.4f);
    }

    [Fact]
    public void PlayerWalkingThroughAPickupTrigger_IsReportedOnBothSides()
    {
        var (w, c) = Standing();
        var pickup = w.StaticBox(new Vector3(0, 0.5f, 3f), new Vector3(1, 1, 1), "Pickup");
        pickup.IsTrigger = true;
        var pickupLog = pickup.Owner.AddComponent<ContactLog>();
        var playerLog = c.Owner.AddComponent<ContactLog>();
        // Contact lasts from z = 2.1 to 3.9, which is 1.8 m at 0.06 m per frame or about 30
        // frames, well over the 10 stays asked for.
        Walk(w, c, new Vector3(0, 0, 3), 3f);
        Assert.True(c.Transform.Position.Z > 5f); // triggers do not block
        Assert.Equal(1, pickupLog.Count("enter Player"));
        Assert.Equal(1, pickupLog.Count("exit Player"));
        Assert.Equal(1, playerLog.Count("enter Pickup"));
        Assert.True(pickupLog.Count("stay") > 10);
    }

    [Fact]
    public void FallingCrate_LandsOnTheCapsule()
    {
        var (w, c) = Standing();
        c.Move(Vector3.Zero);
        var crate = w.DynamicBox(new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        w.Seconds(2f);
        // The crate's half height of 0.25 on a capsule top near 2 gives about 2.25. Resting on the
        // floor it would read 0.25.
        Assert.InRange(crate.Transform.Position.Y, 2.1f, 2.4f);
    }

    [Fact]
    public void CapsuleStartingInsideAWall_IsPushedOut()
    {
        var (w, c) = Standing();
        w.StaticBox(new Vector3(0.7f, 1.5f, 0), new Vector3(1, 3, 4), "Wall"); // face at x = 0.2, 0.2 into the capsule
        c.Move(Vector3.Zero);
        // Clear of the wall means x = 0.2 - 0.4 = -0.2.
        Assert.InRange(c.Transform.Position.X, -0.23f, -0.19f);
    }
}
