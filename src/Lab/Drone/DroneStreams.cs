namespace Strikeline.Lab.Drone;

/// <summary>Families of the drones' random streams (see <see cref="Strikeline.Platform.Core.AgentRandom"/>).</summary>
public static class DroneStreams
{
    /// <summary>The sensor noise of one drone: its five sensors draw from one stream, in their update order.</summary>
    public const string Sensors = "drone-sensors";
}
