using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>What a move of the body touched.</summary>
[Flags]
public enum BodyContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// The shape the player body walks with: moves with collision, reports ground, changes height for
/// crouching and prone. The physics layer's character capsule is the real one; without physics the
/// body walks on a flat floor at height 0 (tests of the body's own rules).
/// </summary>
public interface IBodyMover
{
    BodyContacts Move(Vector3 motion);
    bool IsGrounded { get; }
    /// <summary>Whole height of the shape, metres; its bottom stays at the object's position.</summary>
    float Height { get; set; }
    float Radius { get; }
    /// <summary>Whether the shape could grow to <paramref name="height"/> where it stands.</summary>
    bool HasRoomFor(float height);
}

/// <summary>An endless floor at height 0 and nothing else.</summary>
public sealed class FlatFloorMover : IBodyMover
{
    private readonly Transform _transform;

    public FlatFloorMover(Transform transform) { _transform = transform; }

    public bool IsGrounded { get; private set; }
    public float Height { get; set; } = 1.8f;
    public float Radius => 0.4f;

    public BodyContacts Move(Vector3 motion)
    {
        var p = _transform.Position + motion;
        IsGrounded = p.Y <= 0f;
        if (p.Y < 0f) { p.Y = 0f; }
        _transform.Position = p;
        return IsGrounded ? BodyContacts.Below : BodyContacts.None;
    }

    public bool HasRoomFor(float height) => true;
}
