namespace Strikeline.Platform.Physics;

/// <summary>How a value handed to <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceKind)"/> changes the body's motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons (or newton-metres for torques), acting over the next physics step; mass matters.</summary>
    Force,
    /// <summary>Metres per second squared (radians per second squared), acting over the next physics step; mass does not matter.</summary>
    Acceleration,
    /// <summary>Newton-seconds, changing the velocity at once; mass matters.</summary>
    Impulse,
    /// <summary>Metres per second (radians per second), changing the velocity at once; mass does not matter.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about, in world space.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
