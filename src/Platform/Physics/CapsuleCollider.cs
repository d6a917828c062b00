/*
 * Builds a physics capsule from a radius, a whole length and an axis number. Setters that change a
 * value call GeometryChanged, which marks the collider dirty while it is in a world, and
 * CreateShape derives the scaled size from the stored values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Strikeline.Platform.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z): <see cref="Height"/> is
/// the whole length including both caps, never less than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; GeometryChanged(); } }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Throws before storing, so a bad value keeps the old axis and the default case in
            // CreateShape means y.
            if (value is < 0 or > 2) { throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (x), 1 (y) or 2 (z)."); }
            if (_direction != value) { _direction = value; GeometryChanged(); }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0:
                axisScale = scale.X; sideScale = MathF.Max(scale.Y, scale.Z);
                // Turns the shape's y axis onto -x, which equals x for a symmetric capsule.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                axisScale = scale.Z; sideScale = MathF.Max(scale.X, scale.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = scale.Y; sideScale = MathF.Max(scale.X, scale.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        float r = Positive(MathF.Abs(_radius) * sideScale);
        float h = MathF.Abs(_height) * axisScale;
        // The shape takes the length between the caps: radius 0.5 and height 2 at scale 1 give 1,
        // while height 0.5 gives -0.5, which Positive raises to 0.0001, nearly a sphere.
        return new ColliderCapsuleShape(this, r, Positive(h - 2f * r));
    }
}
