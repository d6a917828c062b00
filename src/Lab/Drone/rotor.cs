using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// One rotor: each physics step it pushes the drone's body along its own forward axis (its thrust
/// axis, pointing up on the drone) with <see cref="power"/> at its own position. With
/// <see cref="animationActivated"/> the rotor object spins about that axis each frame.
/// </summary>
public sealed class rotor : Component
{
    /// <summary>The body pushed; found before the first frame on the topmost transform or the first one tagged "Player" above.</summary>
    public IDroneBody? rBody;
    /// <summary>Thrust in force units, already scaled to 0.2..3.0 by the controller.</summary>
    public float power;
    /// <summary>Spin direction: sets the sign of the rotor's yaw torque and of its spin animation.</summary>
    public bool counterclockwise;
    public bool animationActivated = true;

    public void setPower(float intensity) => power = intensity;

    public float getPower() => power;

    protected override void OnFirstFrame()
    {
        var t = Transform;
        while (t.Parent != null && t.Owner.Tag != "Player") { t = t.Parent; }
        rBody = t.Owner.GetComponent<IDroneBody>();
        // The spin is only seen: a run without a window skips it.
        if (LabRunSettings.Of(Engine).Headless) { animationActivated = false; }
    }

    protected override void OnPhysicsStep()
    {
        rBody?.AddForceAtPosition(Transform.Forward * power, Transform.Position);
    }

    protected override void OnFrame()
    {
        if (!animationActivated) { return; }
        float degrees = power * 700f * Clock.FrameTime;
        Transform.Rotate(MathUtil.Forward, counterclockwise ? -degrees : degrees);
    }
}
