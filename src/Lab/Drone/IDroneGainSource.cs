namespace Strikeline.Lab.Drone;

/// <summary>
/// A component that installs the flight controller's PID controllers itself during its own
/// start-up (an optimiser's individual or the configuration reader). While one is enabled on the
/// drone, the controller does not create its default controllers.
/// </summary>
public interface IDroneGainSource
{
    bool Enabled { get; }
}
