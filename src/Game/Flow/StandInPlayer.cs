using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Flow;

/// <summary>
/// A plain first-person rig for the level scene until the campaign player exists: mouse look
/// (raw deltas, not scaled by frame time) and WASD walking on the ground plane. No physics.
/// </summary>
public sealed class StandInPlayer : Component
{
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float lookSensitivity = 0.15f;
    public float walkSpeed = 4f;
    public Transform? head;

    private float _pitch;

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.MouseLeft)) { Input.CursorCaptured = true; }
        var delta = Input.MouseDelta;
        if (Input.CursorCaptured && delta != Vector2.Zero)
        {
            Transform.Rotate(MathUtil.Up, delta.X * lookSensitivity, Space.World);
            _pitch = Math.Clamp(_pitch + delta.Y * lookSensitivity, -80f, 80f);
            if (head != null) { head.LocalRotation = MathUtil.FromEuler(_pitch, 0f, 0f); }
        }
        float forward = (Input.IsHeld(Key.W) ? 1f : 0f) - (Input.IsHeld(Key.S) ? 1f : 0f);
        float right = (Input.IsHeld(Key.D) ? 1f : 0f) - (Input.IsHeld(Key.A) ? 1f : 0f);
        if (forward == 0f && right == 0f) { return; }
        var f = Transform.Forward;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : MathUtil.Forward;
        var r = new Vector3(f.Z, 0f, -f.X);
        var move = f * forward + r * right;
        Transform.Position += Vector3.Normalize(move) * walkSpeed * Clock.FrameTime;
    }
}
