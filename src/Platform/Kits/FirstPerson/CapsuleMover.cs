using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The body on the physics layer's character capsule. The capsule's bottom stays at the object's
/// position whatever its height, so crouching lowers the head and not the feet.
/// </summary>
public sealed class CapsuleMover : IBodyMover
{
    private readonly CharacterCapsule _capsule;

    public CapsuleMover(CharacterCapsule capsule) { _capsule = capsule; }

    public bool IsGrounded => _capsule.IsGrounded;
    public float Radius => _capsule.Radius;

    public float Height
    {
        get => _capsule.Height;
        set
        {
            float h = MathF.Max(value, _capsule.Radius * 2f + 0.01f);
            _capsule.Height = h;
            _capsule.Center = new Vector3(0f, h * 0.5f, 0f);
        }
    }

    public BodyContacts Move(Vector3 motion)
    {
        var c = _capsule.Move(motion);
        var r = BodyContacts.None;
        if ((c & CapsuleContacts.Sides) != 0) { r |= BodyContacts.Sides; }
        if ((c & CapsuleContacts.Above) != 0) { r |= BodyContacts.Above; }
        if ((c & CapsuleContacts.Below) != 0) { r |= BodyContacts.Below; }
        return r;
    }

    /// <summary>Whether a capsule of that height fits where the body stands: a sphere at the new head must touch nothing solid.</summary>
    public bool HasRoomFor(float height)
    {
        if (height <= _capsule.Height + 1e-4f) { return true; }
        var engine = _capsule.Owner.Engine;
        if (engine == null) { return true; }
        var world = engine.GetSystem<PhysicsWorld>();
        float r = _capsule.Radius * 0.9f;
        var head = _capsule.Transform.Position + new Vector3(0f, height - _capsule.Radius, 0f);
        int layer = _capsule.Owner.Layer;
        int mask = world.CollisionMask(layer);
        if (layer != Layers.Default) { mask &= ~(1 << layer); }
        return !world.CheckSphere(head, r, mask, includeTriggers: false);
    }
}
