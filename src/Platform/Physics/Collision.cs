using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Physics;

/// <summary>
/// What a component learns when its object starts touching another solid collider. Seen from the
/// receiving side: <see cref="Collider"/> is the other one, <see cref="Normal"/> points from the other
/// towards this object, and <see cref="RelativeVelocity"/> is the other's velocity minus this one's,
/// both taken as the contact began (m/s, world space).
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? Body { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public SceneObject SceneObject => Collider.Owner;
    public Transform Transform => Collider.Transform;
}
