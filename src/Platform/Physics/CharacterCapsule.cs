using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Physics;

/// <summary>Which sides of the character capsule touched something during its last move.</summary>
[Flags]
public enum CapsuleContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> displaces it at once, sliding along what it hits,
/// climbing ledges up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/> degrees, and
/// reports whether it stands on walkable ground. It carries no rigid body and applies no gravity of its
/// own (the caller adds falling to the displacement). In the world it is a kinematic body at rest: rays
/// and falling bodies meet it, triggers report it, and it does not shove what it walks into.
/// <para>
/// <see cref="Height"/> (whole length), <see cref="Radius"/> and <see cref="Collider.Center"/> (local)
/// may change at any time, for crouching; the capsule's axis stays world-vertical whatever the
/// transform's rotation.
/// </para>
/// </summary>
public sealed class CharacterCapsule : Collider
{
    /// <summary>Gap kept between the capsule and surfaces, metres.</summary>
    public const float Skin = 0.01f;
    private const int SlideIterations = 4;

    private float _height = 2f;
    private float _radius = 0.5f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; GeometryChanged(); } }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    /// <summary>Steepest walkable slope, degrees from horizontal.</summary>
    public float SlopeLimit { get => _slopeLimit; set => _slopeLimit = Math.Clamp(value, 0f, 90f); }

    /// <summary>Highest ledge the capsule walks up onto, metres.</summary>
    public float StepOffset { get => _stepOffset; set => _stepOffset = Math.Max(0f, value); }

    /// <summary>Whether the last move ended on walkable ground.</summary>
    [NotCopied] private bool _grounded;
    public bool IsGrounded => _grounded;

    /// <summary>Displacement of the last move divided by the frame time it ran in, m/s.</summary>
    [NotCopied] private Vector3 _velocity;
    public Vector3 Velocity => _velocity;

    [NotCopied] private CapsuleContacts _contacts;
    public CapsuleContacts LastContacts => _contacts;

    /// <summary>World centre of the capsule.</summary>
    public Vector3 WorldCentre => Transform.Position + MathUtil.Rotate(Transform.Rotation, Center * Vector3.Abs(Transform.LossyScale));

    internal override MotionType OwnMotion => MotionType.Kinematic;

    internal override bool CanAttach => false;

    // Upright whatever the transform's rotation.
    internal override Quaternion OwnBodyRotation(Transform t) => Quaternion.Identity;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        Dimensions(scale, out float r, out float half);
        axisRotation = Quaternion.Identity;
        return new ColliderCapsuleShape(this, r, Positive(2f * half));
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        radius = Positive(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z));
        float h = MathF.Abs(_height) * scale.Y;
        halfLength = MathF.Max(0f, h * 0.5f - radius);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> metres (world), colliding and sliding; returns the sides touched.
    /// Outside a physics world it just moves the transform.
    /// </summary>
    public CapsuleContacts Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            (Owner.Engine?.Log ?? EngineLog.Fallback).Warning($"Character capsule on '{Owner.Name}' ignored a move of {motion}.");
            return CapsuleContacts.None;
        }
        var world = WorldRef;
        if (world == null)
        {
            Transform.Position += motion;
            return CapsuleContacts.None;
        }
        world.Flush();
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        Dimensions(scale, out float radius, out float half);
        int mask = world.CollisionMask(Owner.Layer);
        var offset = MathUtil.Rotate(t.Rotation, Center * scale);
        var start = t.Position + offset;
        var pos = start;
        float cosSlope = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        bool wasGrounded = _grounded;

        Depenetrate(world, radius, half, mask, ref pos);

        bool walking = motion.X * motion.X + motion.Z * motion.Z > 1e-12f;
        float stepUp = wasGrounded && walking && motion.Y <= 0f ? MathF.Min(_stepOffset, half * 2f + radius) : 0f;
        float startFoot = pos.Y - half - radius;
        var from = pos;
        var flags = Travel(world, radius, half, mask, ref pos, motion, stepUp, startFoot, cosSlope, out bool grounded);
        if (stepUp > 0f && !grounded)
        {
            // The step led nowhere to stand (a ledge too high, a drop): take the plain move instead.
            pos = from;
            flags = Travel(world, radius, half, mask, ref pos, motion, 0f, startFoot, cosSlope, out grounded);
        }

        // Standing still on the ground still counts as grounded.
        if (!grounded && motion.Y <= 0f && world.SweepCapsule(radius, half, pos, new Vector3(0f, -(Skin * 3f), 0f), this, mask, out _, out var gn, out _, out _)
            && gn.Y >= cosSlope)
        {
            grounded = true;
            flags |= CapsuleContacts.Below;
        }

        _grounded = grounded;
        _contacts = flags;
        float dt = Clock.FrameTime;
        _velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        t.SetWorldPoseSilently(pos - offset, t.Rotation);
        world.PlaceCapsule(this, pos);
        return flags;
    }

    /// <summary>Up by the step and any rise, across with sliding, then down by the step and any fall.</summary>
    private CapsuleContacts Travel(PhysicsWorld world, float radius, float half, int mask, ref Vector3 pos, Vector3 motion,
        float stepUp, float startFoot, float cosSlope, out bool grounded)
    {
        var flags = CapsuleContacts.None;
        grounded = false;
        float rise = stepUp + MathF.Max(motion.Y, 0f);
        float climbed = 0f;
        if (rise > 0f)
        {
            climbed = Advance(world, radius, half, mask, ref pos, new Vector3(0f, rise, 0f), out var n, out bool hit);
            if (hit && n.Y < -0.5f) { flags |= CapsuleContacts.Above; }
        }
        float stepped = MathF.Min(climbed, stepUp);

        // Across: walkable slopes may lift the capsule, walls and steeper slopes may not.
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f) { flags |= Slide(world, radius, half, mask, ref pos, horizontal, cosSlope, ref grounded); }

        float drop = stepped + MathF.Max(-motion.Y, 0f);
        if (drop > 0f) { flags |= Descend(world, radius, half, mask, ref pos, drop, startFoot, cosSlope, ref grounded); }
        return flags;
    }

    /// <summary>Moves along <paramref name="delta"/> until something is hit, keeping <see cref="Skin"/> away; returns the distance moved.</summary>
    private float Advance(PhysicsWorld world, float radius, float half, int mask, ref Vector3 pos, Vector3 delta, out Vector3 normal, out bool hit)
    {
        float len = delta.Length();
        normal = Vector3.Zero;
        hit = false;
        if (len < 1e-7f) { return 0f; }
        var dir = delta / len;
        if (world.SweepCapsule(radius, half, pos, dir * (len + Skin), this, mask, out float f, out normal, out _, out _))
        {
            hit = true;
            float moved = MathF.Max(0f, MathF.Min(len, f * (len + Skin) - Skin));
            pos += dir * moved;
            return moved;
        }
        pos += delta;
        return len;
    }

    /// <summary>
    /// Lowers the capsule by <paramref name="drop"/>: it stops on walkable ground, or on the edge of a
    /// ledge no higher than a step above where the move began, and slides down anything steeper.
    /// </summary>
    private CapsuleContacts Descend(PhysicsWorld world, float radius, float half, int mask, ref Vector3 pos, float drop, float startFoot, float cosSlope, ref bool grounded)
    {
        var flags = CapsuleContacts.None;
        var remaining = new Vector3(0f, -drop, 0f);
        for (int i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float len = remaining.Length();
            var dir = remaining / len;
            if (!world.SweepCapsule(radius, half, pos, dir * (len + Skin), this, mask, out float f, out var n, out var contact, out _))
            {
                pos += remaining;
                break;
            }
            float moved = MathF.Max(0f, MathF.Min(len, f * (len + Skin) - Skin));
            pos += dir * moved;
            flags |= CapsuleContacts.Below;
            if (n.Y >= cosSlope || OnLedge(world, mask, pos, contact, startFoot, cosSlope))
            {
                grounded = true;
                break;
            }
            remaining *= 1f - moved / len;
            remaining -= Vector3.Dot(remaining, n) * n;
            if (remaining.Y >= -1e-6f) { break; }
        }
        return flags;
    }

    /// <summary>
    /// A rounded foot resting on an edge meets it at a tilted normal; it stands if just beyond the edge
    /// there is walkable ground within a step of where the move began.
    /// </summary>
    private bool OnLedge(PhysicsWorld world, int mask, Vector3 centre, Vector3 contact, float startFoot, float cosSlope)
    {
        var outward = new Vector3(contact.X - centre.X, 0f, contact.Z - centre.Z);
        if (outward.LengthSquared() < 1e-10f) { return false; }
        var probe = contact + Vector3.Normalize(outward) * 0.02f + new Vector3(0f, 0.02f, 0f);
        if (!world.RayCast(probe, -Vector3.UnitY, out var hit, 0.06f, mask, includeTriggers: false)) { return false; }
        return hit.Normal.Y >= cosSlope && hit.Point.Y - startFoot <= _stepOffset + 0.01f && hit.Collider != this;
    }

    private CapsuleContacts Slide(PhysicsWorld world, float radius, float half, int mask, ref Vector3 pos, Vector3 motion, float cosSlope, ref bool grounded)
    {
        var flags = CapsuleContacts.None;
        var remaining = motion;
        var wanted = motion;
        for (int i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float len = remaining.Length();
            float moved = Advance(world, radius, half, mask, ref pos, remaining, out var n, out bool hit);
            if (!hit) { break; }
            remaining *= 1f - moved / len;
            if (n.Y >= cosSlope)
            {
                flags |= CapsuleContacts.Below;
                grounded = true;
            }
            else
            {
                flags |= n.Y < -0.5f ? CapsuleContacts.Above : CapsuleContacts.Sides;
                // A wall or a slope too steep to walk: slide along it without climbing it.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f && n.Y > -0.5f) { n = Vector3.Normalize(flat); }
            }
            remaining -= Vector3.Dot(remaining, n) * n;
            if (Vector3.Dot(remaining, wanted) <= 0f) { break; } // never slide back the way we came
        }
        return flags;
    }

    private void Depenetrate(PhysicsWorld world, float radius, float half, int mask, ref Vector3 pos)
    {
        for (int i = 0; i < 3; i++)
        {
            if (!world.CapsulePenetration(radius, half, pos, this, mask, out var push, out float depth)) { return; }
            pos += push * (depth + Skin);
        }
    }
}
