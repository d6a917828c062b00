using System.Numerics;

namespace Strikeline.Platform.Physics;

/// <summary>What a component learns when its object starts touching another solid body.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
