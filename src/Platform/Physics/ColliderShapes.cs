using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and queries need no lookup table.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size) : base(size) { Collider = owner; }
    public Collider Collider { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) { Collider = owner; }
    public Collider Collider { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    /// <param name="owner">The collider this shape stands for in the physics world.</param>
    /// <param name="radius">Radius of the cylinder and of the two caps.</param>
    /// <param name="length">Length of the cylinder part between the two caps, along local y.</param>
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) { Collider = owner; }
    public Collider Collider { get; }
}

/// <summary>A collider's shape placed off the body's centre of mass or turned against the body.</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) { Collider = owner; }
    public Collider Collider { get; }
}
