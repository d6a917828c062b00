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
    public float Mass = DroneTemplates.Mass;
    public Vector3 Inertia = DroneTemplates.BodyInertia;
    public float Drag = DroneTemplates.LinearDrag;
    public float AngularDrag = DroneTemplates.AngularDrag;
    public float HalfHeight = DroneTemplates.BodyBox.Y / 2f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity;
    private Vector3 _force;
    private Vector3 _torque;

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
        Velocity += (_force / Mass + new Vector3(0, -9.81f, 0)) * dt;
        Velocity /= 1f + Drag * dt;
        var inv = Quaternion.Inverse(rot);
        var wLocal = Vector3.Transform(AngularVelocity, inv) + Vector3.Transform(_torque, inv) / Inertia * dt;
        AngularVelocity = Vector3.Transform(wLocal, rot) / (1f + AngularDrag * dt);
        pos += Velocity * dt;
        float w = AngularVelocity.Length();
        if (w > 1e-9f) { rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(AngularVelocity / w, w * dt) * rot); }
        if (pos.Y < HalfHeight)
        {
            pos.Y = HalfHeight;
            var v = Velocity;
            Velocity = new Vector3(v.X * 0.5f, MathF.Max(v.Y, 0f), v.Z * 0.5f);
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
