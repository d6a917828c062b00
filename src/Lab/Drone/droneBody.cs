using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Lab.Drone;

/// <summary>The drone's rigid body as the rotors and the accelerometer see it: forces that act in the step they are added.</summary>
public sealed class droneBody : Component, IDroneBody
{
    /// <summary>The laboratory drones' layer: drones pass through each other but meet everything else.</summary>
    public const int DroneLayer = 12;
    public const string DroneLayerName = "Drone";

    [NotCopied] private RigidBody? _body;

    protected override void OnCreate()
    {
        Layers.SetName(DroneLayer, DroneLayerName);
        Engine.GetSystem<PhysicsWorld>().SetLayersCollide(DroneLayer, DroneLayer, false);
    }

    private RigidBody Body => _body ??= GetComponent<RigidBody>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body.");

    public Vector3 Velocity => Body.Velocity;

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition) => Body.AddForceAtPosition(force, worldPosition, ForceKind.Force);

    /// <summary>
    /// Adds the drone's rigid body: mass, drag and the 3.0 × 0.6 × 3.0 box whose inertia the
    /// attitude loops need (set explicitly, so visual children can never change it).
    /// </summary>
    public static void AddPhysicsBody(SceneObject root) => AddPhysicsBody(root, DroneTemplates.BodyBox);

    /// <summary>
    /// The same body with a collider of <paramref name="colliderSize"/>: mass, drag and inertia stay
    /// those of the 3.0 × 0.6 × 3.0 box, so a smaller collider (for corridors) flies the same.
    /// </summary>
    public static void AddPhysicsBody(SceneObject root, Vector3 colliderSize)
    {
        root.Layer = DroneLayer;
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = DroneTemplates.Mass;
        rb.Drag = DroneTemplates.LinearDrag;
        rb.AngularDrag = DroneTemplates.AngularDrag;
        var box = root.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        rb.CenterOfMass = Vector3.Zero;
        rb.InertiaTensor = DroneTemplates.BodyInertia;
        root.AddComponent<droneBody>();
    }
}
