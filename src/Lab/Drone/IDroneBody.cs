using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>
/// What the rotors and the accelerometer need of the drone's rigid body: its world velocity
/// (units per second) and a force at a world position that acts in the physics step in which it
/// is added. Implemented over the physics layer's rigid body by <see cref="droneBody"/>.
/// </summary>
public interface IDroneBody
{
    Vector3 Velocity { get; }
    void AddForceAtPosition(Vector3 force, Vector3 worldPosition);
}
