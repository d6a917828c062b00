using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Strikeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strikeline.Platform.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps.
/// <para>
/// While enabled on an active object it belongs to the nearest enabled <see cref="RigidBody"/> up the
/// hierarchy and moves with it; with none above it, it is static and follows its own transform when
/// that is moved. Its size follows the transform's scale. Enabling, disabling, re-parenting and
/// destroying update the physics world; the changes are applied before the next physics step or query.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    // Numbered per engine, so the order of contact pairs in one engine never depends on another engine's colliders.
    private static readonly EngineLocal<int> NextId = new();

    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.4f;
    private float _bounciness;

    // Engine-side state: each copy gets its own, never the original's.
    [NotCopied] internal readonly int Id = NextId.Value++;
    [NotCopied] internal PhysicsWorld? WorldRef;
    [NotCopied] internal RigidBody? Body;
    [NotCopied] internal JBody? OwnBody;
    [NotCopied] internal RigidBodyShape? Shape;
    [NotCopied] internal bool Dirty;
    [NotCopied] internal int GeometryVersion;
    [NotCopied] internal int BuiltVersion = -1;
    [NotCopied] internal Vector3 BuiltScale;
    [NotCopied] internal Vector3 RelPosition;
    [NotCopied] internal Quaternion RelRotation = Quaternion.Identity;
    [NotCopied] internal Quaternion AxisRotation = Quaternion.Identity;
    [NotCopied] internal int MovedStep;
    [NotCopied] internal bool HasIgnores;
    [NotCopied] private Action<Transform>? _onChanged;

    /// <summary>Reports overlaps through the trigger entry points instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; GeometryChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    /// <summary>Friction coefficient, 0 and up; where two surfaces meet the higher one counts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            float v = Math.Max(0f, value);
            if (_friction != v) { _friction = v; GeometryChanged(); }
        }
    }

    /// <summary>Restitution 0..1; where two surfaces meet the higher one counts.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (_bounciness != v) { _bounciness = v; GeometryChanged(); }
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static or not in a world.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>True while the collider is part of a physics world (enabled on an active object).</summary>
    public bool IsInWorld => WorldRef != null;

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    protected sealed override void OnEnabled() => Engine.GetSystem<PhysicsWorld>().Add(this);

    protected sealed override void OnDisabled() => WorldRef?.Remove(this);

    protected sealed override void OnDestroyed() => Engine.FindSystem<PhysicsWorld>()?.Forget(this);

    /// <summary>The Jitter body the shape sits on: the rigid body's, or the collider's own.</summary>
    internal JBody? JitterBody => Body?.Jb ?? OwnBody;

    /// <summary>Kind of the collider's own body when no rigid body carries it.</summary>
    internal virtual MotionType OwnMotion => MotionType.Static;

    /// <summary>World rotation of the collider's own body.</summary>
    internal virtual Quaternion OwnBodyRotation(Transform t) => t.Rotation * AxisRotation;

    /// <summary>False for colliders that always keep a body of their own (the character capsule).</summary>
    internal virtual bool CanAttach => true;

    /// <summary>
    /// A new shape centred on the collider's centre, sized for the given absolute world scale, and the
    /// turn of the shape's own axes against the transform (a capsule's axis).
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    protected void GeometryChanged()
    {
        GeometryVersion++;
        WorldRef?.MarkDirty(this);
    }

    internal void Subscribe() => Transform.Changed += _onChanged ??= OnTransformChanged;

    internal void Unsubscribe()
    {
        if (_onChanged != null) { Transform.Changed -= _onChanged; }
    }

    private void OnTransformChanged(Transform t) => WorldRef?.MarkDirty(this);

    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;
}
