using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>
/// The sensor reads the flight loops make. On a drone every read returns a freshly noised value
/// and feeds that reading's noise history, so the loops' number and order of reads is behaviour.
/// </summary>
/// <remarks>Frames: heights in world units; pitch and roll as height difference over rotor span;
/// yaw in half-turns; the vectors in the accelerometer's frame (the body frame turned 45° about up,
/// so that z runs along the heading).</remarks>
public interface IDroneSensors
{
    float getHeight();
    float getverticalSpeed();
    float getverticalAcc();
    float getPitch();
    float getPitchVel();
    float getPitchAcc();
    float getRoll();
    float getRollVel();
    float getRollAcc();
    float getYaw();
    float getYawVel();
    /// <summary>Noise-free heading that would face <paramref name="destPoint"/>.</summary>
    float getYawToCenterOn(Vector3 destPoint);
    /// <summary>Goal offset in the heading frame (one noisy yaw read).</summary>
    Vector3 worldToLocalPoint(Vector3 worldPt, Vector3 lookingAtPoint);
    Vector3 getLocalLinearVelocity();
    Vector3 getLinearAcceleration();
}
