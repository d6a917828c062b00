using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static colliders of the loaded scenes: every enabled, solid
/// collider on an active object that no rigid body carries and whose layer is in the mask. Boxes keep
/// their turn about the up axis; a box tipped over, a sphere or a capsule counts by the rectangle or
/// circle that covers it. Character capsules (the player) and moving bodies are left out.
/// </summary>
public static class NavSceneBaker
{
    public static NavGrid Bake(Engine engine, NavBakeSettings? settings = null, int layerMask = Layers.AllMask)
    {
        var solids = new List<NavObstacle>();
        Collect(engine, solids, layerMask);
        return NavGrid.Bake(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(solids), settings);
    }

    public static void Collect(Engine engine, List<NavObstacle> into, int layerMask = Layers.AllMask)
    {
        var colliders = engine.FindComponents<Collider>();
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c is CharacterCapsule || Carried(c)) { continue; }
            if ((layerMask & (1 << c.Owner.Layer)) == 0) { continue; }
            if (From(c) is { } o) { into.Add(o); }
        }
    }

    // A rigid body above the collider carries it, whether or not the world has caught up with that yet.
    private static bool Carried(Collider c)
    {
        if (c.AttachedRigidBody != null) { return true; }
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<RigidBody>() is { Enabled: true }) { return true; }
        }
        return false;
    }

    /// <summary>The footprint of one collider, or null for a shape the grid does not know.</summary>
    public static NavObstacle? From(Collider c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var rot = t.Rotation;
        var centre = t.TransformPoint(c.Center);
        Vector3 half;
        switch (c)
        {
            case BoxCollider box:
                half = Vector3.Abs(box.Size) * scale * 0.5f;
                break;
            case SphereCollider sphere:
                {
                    float r = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    return NavObstacle.Circle(centre, r, centre.Y - r, centre.Y + r);
                }
            case CapsuleCollider capsule:
                {
                    float side, axis;
                    switch (capsule.Direction)
                    {
                        case 0: side = MathF.Max(scale.Y, scale.Z); axis = scale.X; break;
                        case 2: side = MathF.Max(scale.X, scale.Y); axis = scale.Z; break;
                        default: side = MathF.Max(scale.X, scale.Z); axis = scale.Y; break;
                    }
                    float r = MathF.Abs(capsule.Radius) * side;
                    float h = MathF.Max(MathF.Abs(capsule.Height) * axis, 2f * r) * 0.5f;
                    half = capsule.Direction switch
                    {
                        0 => new Vector3(h, r, r),
                        2 => new Vector3(r, r, h),
                        _ => new Vector3(r, h, r),
                    };
                    if (capsule.Direction == 1 && IsUpright(rot)) { return NavObstacle.Circle(centre, r, centre.Y - h, centre.Y + h); }
                    break;
                }
            default:
                return null;
        }
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var ay = Vector3.Transform(Vector3.UnitY, rot);
        var az = Vector3.Transform(Vector3.UnitZ, rot);
        float halfY = MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z;
        if (IsUpright(rot))
        {
            var axisX = Vector2.Normalize(new Vector2(ax.X, ax.Z));
            var axisZ = Vector2.Normalize(new Vector2(az.X, az.Z));
            return new NavObstacle(new Vector2(centre.X, centre.Z), axisX, axisZ, new Vector2(half.X, half.Z), centre.Y - halfY, centre.Y + halfY);
        }
        // Tipped: the world-aligned rectangle around the box.
        float hx = MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y + MathF.Abs(az.X) * half.Z;
        float hz = MathF.Abs(ax.Z) * half.X + MathF.Abs(ay.Z) * half.Y + MathF.Abs(az.Z) * half.Z;
        return new NavObstacle(new Vector2(centre.X, centre.Z), Vector2.UnitX, Vector2.UnitY, new Vector2(hx, hz), centre.Y - halfY, centre.Y + halfY);
    }

    private static bool IsUpright(Quaternion rot) => Vector3.Transform(Vector3.UnitY, rot).Y > 0.999f;
}
