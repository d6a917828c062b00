using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>Noisy horizontal position of the drone, read when asked.</summary>
public sealed class GPS : Component
{
    [NotCopied] public GpsModel model = null!;

    protected override void OnCreate() => model = new GpsModel(new SharedUniform(AgentRandom.For(Owner, DroneStreams.Sensors)));

    public Vector2 getCoords() => model.getCoords(Transform.Position);
}
