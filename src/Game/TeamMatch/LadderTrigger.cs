using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The climbing volume in front of a ladder. While the player stands in it the controller gets the
/// ladder's axis point at his height, the ladder's facing and the climbing direction (up and a little
/// into the ladder, so he steps off onto what it leads to); leaving the volume ends the climb. Walking
/// into the ladder from the ground lifts him off it, so climbing starts without a jump.
/// </summary>
public sealed class LadderTrigger : Component
{
    /// <summary>Horizontal direction from the climber towards the ladder (world).</summary>
    public Vector3 Facing = MathUtil.Forward;

    protected override void OnTriggerStaying(Collider other)
    {
        var pc = other.Owner.GetComponent<playercontroller>();
        if (pc == null) { return; }
        var p = pc.Transform.Position;
        var axis = Transform.Position;
        pc.climbladder = true;
        pc.ladderposition = new Vector3(axis.X, p.Y, axis.Z);
        pc.ladderforward = Facing;
        pc.climbdirection = Vector3.Normalize(MathUtil.Up + Facing * 0.35f);
        if (pc.controller is { IsGrounded: true } capsule && (pc.joystick?.Vertical ?? 0f) > 0.3f)
        {
            var toLadder = new Vector3(axis.X - p.X, 0f, axis.Z - p.Z);
            if (Vector3.Dot(toLadder, Facing) > -0.2f && Vector3.Dot(pc.forward, Facing) > 0.5f) { capsule.Move(new Vector3(0f, 0.12f, 0f)); }
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        var pc = other.Owner.GetComponent<playercontroller>();
        if (pc != null) { pc.climbladder = false; }
    }
}
