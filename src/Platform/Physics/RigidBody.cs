using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strikeline.Platform.Physics;

/// <summary>
/// Makes an object move under forces, gravity and contacts. The colliders on the object and below it
/// (down to the next rigid body) form its shape; with <see cref="AutomaticCenterOfMass"/> and
/// <see cref="AutomaticInertia"/> they also give its centre of mass and inertia, scaled to <see cref="Mass"/>.
/// <para>
/// Each physics step, before the world steps: gravity, the forces and accelerations added since the
/// last step (acting in this same step, as an impulse of force × step), then drag
/// (velocity ← velocity / (1 + drag × step)) and the angular speed limit. After the step the body writes
/// its pose to the transform. Moving the transform from outside teleports the body and keeps its velocity.
/// A sleeping body wakes when a force, a velocity or a teleport is applied.
/// </para>
/// Units: kilograms, metres, seconds, radians; velocities in world space.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _maxAngularVelocity = 7f;
    private FrozenAxes _frozen;
    private bool _continuous;
    private Vector3 _centerOfMass;
    private bool _customCenterOfMass;
    private Vector3 _inertia = Vector3.One;
    private bool _customInertia;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Engine-side state: each copy gets its own, never the original's.
    [NotCopied] internal PhysicsWorld? WorldRef;
    [NotCopied] internal JBody? Jb;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal bool ShapesDirty;
    [NotCopied] internal bool PoseDirty;
    [NotCopied] internal bool InDirtyList;
    [NotCopied] internal Vector3 Com;
    [NotCopied] internal Vector3 PendingForce;
    [NotCopied] internal Vector3 PendingAcceleration;
    [NotCopied] internal Vector3 PendingTorque;
    [NotCopied] internal Vector3 PendingAngularAcceleration;
    [NotCopied] internal bool HasPending;
    [NotCopied] internal int WrittenStep = -1;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector3 MoveTargetPosition;
    [NotCopied] internal Quaternion MoveTargetRotation;
    [NotCopied] private Action<Transform>? _onChanged;

    /// <summary>Kilograms, above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive and finite."); }
            if (_mass == value) { return; }
            _mass = value;
            ShapeChanged();
        }
    }

    /// <summary>Linear drag per second: velocity ← velocity / (1 + drag × step) each physics step.</summary>
    public float Drag { get => _drag; set => _drag = Math.Max(0f, value); }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = Math.Max(0f, value); }

    public bool UseGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>Radians per second; the angular velocity is clamped to it after each step's forces.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = Math.Max(0f, value); }

    /// <summary>
    /// A kinematic body is moved only by its transform, <see cref="MovePosition"/>/<see cref="MoveRotation"/>
    /// or a velocity set on it; forces and contacts do not move it, but it pushes dynamic bodies.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) { return; }
            _isKinematic = value;
            if (Jb != null)
            {
                Jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                ShapeChanged();
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FrozenAxes Frozen
    {
        get => _frozen;
        set
        {
            _frozen = value & FrozenAxes.All;
            if (Jb != null) { Jb.AllowedMotion = AllowedMotion(_frozen); }
        }
    }

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_frozen & FrozenAxes.Rotation) == FrozenAxes.Rotation;
        set => Frozen = value ? _frozen | FrozenAxes.Rotation : _frozen & ~FrozenAxes.Rotation;
    }

    /// <summary>Sweeps fast bodies (shells, grenades) so they do not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Jb != null) { Jb.EnableCcd = value; } }
    }

    /// <summary>True while the centre of mass comes from the colliders; setting <see cref="CenterOfMass"/> turns it off.</summary>
    public bool AutomaticCenterOfMass
    {
        get => !_customCenterOfMass;
        set { if (_customCenterOfMass == value) { _customCenterOfMass = !value; ShapeChanged(); } }
    }

    /// <summary>Centre of mass in the body's own axes, metres from its transform's origin.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (WorldRef != null) { return WorldRef.FlushFor(this); }
            return _customCenterOfMass ? _centerOfMass : Vector3.Zero;
        }
        set { _centerOfMass = value; _customCenterOfMass = true; ShapeChanged(); }
    }

    /// <summary>True while the inertia comes from the colliders; setting <see cref="InertiaTensor"/> turns it off.</summary>
    public bool AutomaticInertia
    {
        get => !_customInertia;
        set { if (_customInertia == value) { _customInertia = !value; ShapeChanged(); } }
    }

    /// <summary>
    /// Principal moments of inertia about the centre of mass along the body's own x, y and z axes, in kg·m².
    /// Reads the value in use; setting it replaces the one computed from the colliders.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (Jb == null) { return _inertia; }
            WorldRef?.FlushFor(this);
            var inv = Jb.InverseInertia;
            return new Vector3(Inverse(inv.M11), Inverse(inv.M22), Inverse(inv.M33));
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) { throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia must be positive."); }
            _inertia = value;
            _customInertia = true;
            ShapeChanged();
        }
    }

    internal Vector3 CustomCenterOfMass => _centerOfMass;
    internal Vector3 CustomInertia => _inertia;

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Jb != null ? (Vector3)Jb.Velocity : _velocity;
        set
        {
            if (!Finite(value, "velocity")) { return; }
            if (Jb == null) { _velocity = value; return; }
            Jb.Velocity = value;
            Jb.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Jb != null ? (Vector3)Jb.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) { return; }
            if (Jb == null) { _angularVelocity = value; return; }
            Jb.AngularVelocity = value;
            Jb.SetActivationState(true);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(Vector3.Zero) + MathUtil.Rotate(Transform.Rotation, CenterOfMass);

    public bool IsSleeping => Jb != null && !Jb.IsActive;

    public void WakeUp() => Jb?.SetActivationState(true);

    public void Sleep() => Jb?.SetActivationState(false);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Jb == null) { return _velocity; }
        return (Vector3)Jb.Velocity + Vector3.Cross(Jb.AngularVelocity, worldPoint - (Vector3)Jb.Position);
    }

    // ----- forces -----

    /// <summary>A force (or acceleration, impulse, velocity change) through the centre of mass, world axes.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (!CanPush() || !Finite(force, "force")) { return; }
        PushForce(force, kind);
    }

    /// <summary><see cref="AddForce(Vector3, ForceKind)"/> with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceKind kind = ForceKind.Force) =>
        AddForce(MathUtil.Rotate(Transform.Rotation, force), kind);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        if (!CanPush() || !Finite(force, "force") || !Finite(worldPoint, "force position")) { return; }
        var arm = worldPoint - (Vector3)Jb!.Position;
        var torque = Vector3.Cross(arm, force);
        PushForce(force, kind);
        if (Finite(torque, "torque")) { PushTorque(torque, kind); }
    }

    /// <summary>A torque about world axes (N·m, or rad/s² for <see cref="ForceKind.Acceleration"/>).</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (!CanPush() || !Finite(torque, "torque")) { return; }
        PushTorque(torque, kind);
    }

    // A checked force on a body that can be pushed.
    private void PushForce(Vector3 force, ForceKind kind)
    {
        switch (kind)
        {
            case ForceKind.Force: PendingForce += force; HasPending = true; break;
            case ForceKind.Acceleration: PendingAcceleration += force; HasPending = true; break;
            case ForceKind.Impulse: ChangeVelocity(force / _mass); break;
            case ForceKind.VelocityChange: ChangeVelocity(force); break;
        }
    }

    // A checked torque on a body that can be pushed.
    private void PushTorque(Vector3 torque, ForceKind kind)
    {
        switch (kind)
        {
            case ForceKind.Force: PendingTorque += torque; HasPending = true; break;
            case ForceKind.Acceleration: PendingAngularAcceleration += torque; HasPending = true; break;
            case ForceKind.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceKind.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    /// <summary><see cref="AddTorque(Vector3, ForceKind)"/> with the torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceKind kind = ForceKind.Force) =>
        AddTorque(MathUtil.Rotate(Transform.Rotation, torque), kind);

    /// <summary>Moves a kinematic body to a world position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Jb == null || !_isKinematic) { Transform.Position = position; return; }
        if (!HasMoveTarget) { MoveTargetRotation = Transform.Rotation; }
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Jb == null || !_isKinematic) { Transform.Rotation = rotation; return; }
        if (!HasMoveTarget) { MoveTargetPosition = Transform.Position; }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    /// <summary>World inverse inertia applied to a world vector: I⁻¹ = R · I_body⁻¹ · Rᵀ.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        var jb = Jb!;
        var q = jb.Orientation;
        JVector local = JVector.ConjugatedTransform(worldVector, q);
        var inv = jb.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    internal void KeepVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal static MotionAxes AllowedMotion(FrozenAxes frozen) => (MotionAxes)((int)FrozenAxes.All & ~(int)frozen);

    protected override void OnEnabled() => Engine.GetSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => WorldRef?.Remove(this);

    internal void Subscribe() => Transform.Changed += _onChanged ??= OnTransformChanged;

    internal void Unsubscribe()
    {
        if (_onChanged != null) { Transform.Changed -= _onChanged; }
    }

    private void OnTransformChanged(Transform t) => WorldRef?.MarkTeleported(this);

    private void ShapeChanged() => WorldRef?.MarkShapesDirty(this);

    private bool CanPush() => Jb != null && !_isKinematic;

    private void ChangeVelocity(Vector3 dv)
    {
        var jb = Jb!;
        jb.Velocity = (Vector3)jb.Velocity + dv;
        jb.SetActivationState(true);
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        var jb = Jb!;
        jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
        jb.SetActivationState(true);
    }

    /// <summary>A NaN or infinity would poison the whole simulation island: refuse it and say so.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Finite(Vector3 v, string what) =>
        (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) || Refuse(v, what);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Refuse(Vector3 v, string what)
    {
        (Owner?.Engine?.Log ?? EngineLog.Fallback).Warning($"Rigid body on '{Owner?.Name}' ignored a {what} of {v}.");
        return false;
    }

    private static float Inverse(float v) => v > 0f ? 1f / v : 0f;
}
