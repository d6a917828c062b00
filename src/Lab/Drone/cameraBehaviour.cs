/*
 * Each frame, held keys change an orbit angle and radius, and the camera's position is rebuilt
 * from those two and the followed object's position.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab.Drone;

/// <summary>The laboratory's orbit camera: keys turn it round <see cref="followThis"/> and zoom it in and out.</summary>
public sealed class cameraBehaviour : Component
{
    public Transform? followThis;
    public float radius = 10f;
    /// <summary>Orbit angle in radians.</summary>
    public float angle;
    public float runningSpeed = 5f;
    /// <summary>
    /// Radians per second: at 5 a full turn takes about 1.26 s.
    /// </summary>
    public float turningSpeed = 5f;
    public float zoomSpeed = 5f;
    public float yOffset = 5f;
    public Vector3 velocity;
    public Key UP = Key.Keypad8;
    public Key DW = Key.Keypad2;
    public Key RI = Key.Keypad6;
    public Key LE = Key.Keypad4;

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        var input = Input;
        if (input.IsHeld(LE)) { angle -= turningSpeed * dt; }
        if (input.IsHeld(RI)) { angle += turningSpeed * dt; }
        if (input.IsHeld(UP)) { radius -= zoomSpeed * dt; }
        if (input.IsHeld(DW)) { radius += zoomSpeed * dt; }
        // Without a target the keys have still changed angle and radius; only the camera stays
        // put.
        if (followThis == null) { return; }
        var f = followThis.Position;
        // Height grows with half the radius, so zooming keeps the viewing slope: radius 18 at
        // angle -π/2 gives an offset of (0, 9, -18).
        Transform.Position = new Vector3(MathF.Cos(angle) * radius + f.X, f.Y + radius * 0.5f, MathF.Sin(angle) * radius + f.Z);
        // Must follow the move, since the aim depends on the new position.
        Transform.LookAt(followThis);
    }
}
