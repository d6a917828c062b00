using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The six controllers built from one gain vector, in the order they are created: altitude (yPID),
/// forward and sideways position (zPID, xPID), heading (yawPID), roll and pitch.
/// </summary>
public readonly record struct DroneControllers(PID Altitude, PID Forward, PID Sideways, PID Yaw, PID Roll, PID Pitch);
