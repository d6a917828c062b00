/*
 * Works out the true heading from the rotor and drone positions each physics step and lets the
 * model derive its rate. Yaw reads add noise; the heading towards a point does not.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>Heading of the drone against the far north pole, its rate, and the heading that would face a point (see <see cref="MagnetometerModel"/>).</summary>
public sealed class Magnetometer : Component
{
    public static Vector2 northPolePosition => MagnetometerModel.northPolePosition;

    public rotor? helixV1, helixV2, helixO1, helixO2;
    [NotCopied] public MagnetometerModel model = null!;

    /// <summary>
    /// The rotors must be known by now, since the starting heading is computed from them here.
    /// </summary>
    protected override void OnCreate()
    {
        var dmc = GetComponent<droneMovementController>();
        if (dmc != null)
        {
            helixV1 = dmc.helixV1;
            helixV2 = dmc.helixV2;
            helixO1 = dmc.helixO1;
            helixO2 = dmc.helixO2;
        }
        model = new MagnetometerModel(new SharedUniform(AgentRandom.For(Owner, DroneStreams.Sensors)), getYawINT());
    }

    /// <summary>
    /// Crossing south from 0.9 to -0.9 gives -1.8, wrapped to 0.2 half-turns.
    /// </summary>
    protected override void OnPhysicsStep() => model.Refresh(getYawINT(), Clock.FrameTime);

    /// <summary>True heading in half-turns, noise-free.</summary>
    public float getYawINT() =>
        MagnetometerModel.getYawINT(helixV1!.Transform.Position, helixV2!.Transform.Position,
            helixO1!.Transform.Position, helixO2!.Transform.Position, Transform.Position);

    public float getYaw() => model.getYaw();
    public float getYawVel() => model.getYawVel();

    public float getYawToCenterOn(Vector3 destPoint) => model.YawToFace(Transform.Position, destPoint);

    /// <summary>
    /// With a facing heading of 0.5 and a yaw reading of 0.25, the offset is turned by -45° about
    /// up.
    /// </summary>
    public Vector3 worldToLocalPoint(Vector3 worldPt, Vector3 lookingAtPoint) =>
        model.worldToLocalPoint(Transform.Position, Transform.Up, worldPt, lookingAtPoint);

    /// <summary>
    /// The y of the result holds the pole's world z.
    /// </summary>
    public Vector3 getNorthPolePosition() => model.getNorthPolePosition();
}
