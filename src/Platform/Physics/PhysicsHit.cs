using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Physics;

/// <summary>
/// One result of a ray cast, line cast or sphere cast. The transform, scene object, tag and layer are
/// those of the collider's own object. There are no meshes, so the face index is always -1 and the
/// texture coordinate (0, 0).
/// </summary>
public readonly struct PhysicsHit
{
    public PhysicsHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>World point where the ray or the swept sphere touched the collider.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; }
    /// <summary>Metres from the query's origin along its direction to the hit (the sphere's travel for sphere casts).</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.Owner;
    public string Tag => Collider.Owner.Tag;
    public int Layer => Collider.Owner.Layer;
    public int FaceIndex => -1;
    public Vector2 TextureCoord => Vector2.Zero;

    public override string ToString() => Collider == null ? "no hit" : $"{Collider.Owner.Name} at {Point} ({Distance:0.###} m)";
}
