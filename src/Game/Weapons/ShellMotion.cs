using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Weapons;

/// <summary>
/// A spent case in flight: thrown from the ejection port, it tumbles, falls, bounces once or twice on
/// the floor found below it as it left, and lies there until its time is up and it goes back to the
/// pool. Moved by hand rather than by the physics world, so the hundreds of cases of a long burst
/// cost a few multiplications each and never touch the world's bodies.
/// </summary>
public sealed class ShellMotion : Component
{
    public Vector3 Velocity;
    /// <summary>Spin, degrees per second about the case's own axes.</summary>
    public Vector3 Spin;
    public float Gravity = 9.81f;
    public float Bounce = 0.35f;
    public float Life = 2.5f;
    /// <summary>Height of the floor it will land on.</summary>
    public float FloorY = float.NegativeInfinity;

    [NotCopied] private float _age;

    /// <summary>Sends the case off from where it stands.</summary>
    public void Launch(Vector3 initialVelocity, Vector3 initialSpin, int floorMask)
    {
        Velocity = initialVelocity;
        Spin = initialSpin;
        _age = 0f;
        var world = Engine.FindSystem<PhysicsWorld>();
        FloorY = world != null && world.RayCast(Transform.Position, -MathUtil.Up, out var hit, 4f, floorMask, false)
            ? hit.Point.Y + 0.006f : Transform.Position.Y - 4f;
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        _age += dt;
        if (_age >= Life)
        {
            PooledObject.Home(Owner);
            return;
        }
        if (Velocity == Vector3.Zero) { return; }
        Velocity.Y -= Gravity * dt;
        var p = Transform.Position + Velocity * dt;
        if (p.Y <= FloorY && Velocity.Y < 0f)
        {
            p.Y = FloorY;
            Velocity = new Vector3(Velocity.X * 0.5f, -Velocity.Y * Bounce, Velocity.Z * 0.5f);
            Spin *= 0.5f;
            if (Velocity.Y < 0.4f) { Velocity = Vector3.Zero; }
        }
        Transform.Position = p;
        if (Velocity != Vector3.Zero) { Transform.LocalRotation *= MathUtil.FromEuler(Spin * dt); }
    }
}
