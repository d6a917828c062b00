using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>
/// A small rigid-body model of the drone for tests of the controller that must not depend on the
/// physics layer: forces act in the step in which they are added, drag as v ← v / (1 + d·dt),
/// a box inertia in body axes, and a flat ground at y = 0 under the body's half height.
/// </summary>
internal sealed class ReferenceBody : Component, IDroneBody
{
    public float mass = DroneTemplates.Mass;
    public Vector3 inertia = DroneTemplates.BodyInertia;
    public float drag = DroneTemplates.LinearDrag;
    public float angularDrag = DroneTemplates.AngularDrag;
    public float halfHeight = DroneTemplates.BodyBox.Y / 2f;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;

    public Vector3 Velocity => velocity;

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition)
    {
        _force += force;
        _torque += Vector3.Cross(worldPosition - Transform.Position, force);
    }

    protected override void OnCreate() => Engine.GetSystem<ReferenceBodies>().Bodies.Add(this);

    protected override void OnDestroyed() => Engine.GetSystem<ReferenceBodies>().Bodies.Remove(this);

    internal void Integrate(float dt)
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        velocity += (_force / mass + new Vector3(0, -9.81f, 0)) * dt;
        velocity /= 1f + drag * dt;
        var inv = Quaternion.Inverse(rot);
        var wLocal = Vector3.Transform(angularVelocity, inv) + Vector3.Transform(_torque, inv) / inertia * dt;
        angularVelocity = Vector3.Transform(wLocal, rot) / (1f + angularDrag * dt);
        pos += velocity * dt;
        float w = angularVelocity.Length();
        if (w > 1e-9f) { rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / w, w * dt) * rot); }
        if (pos.Y < halfHeight)
        {
            pos.Y = halfHeight;
            if (velocity.Y < 0f) { velocity.Y = 0f; }
            velocity.X *= 0.5f;
            velocity.Z *= 0.5f;
        }
        Transform.SetPositionAndRotation(pos, rot);
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    public static void Add(SceneObject root) => root.AddComponent<ReferenceBody>();
}

internal sealed class ReferenceBodies : EngineSystem
{
    public readonly List<ReferenceBody> Bodies = new();

    protected override void PhysicsStep(float step)
    {
        foreach (var b in Bodies) { b.Integrate(step); }
    }
}
