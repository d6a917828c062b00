/*
 * Passes the drone's world height to its model once per physics step; the get methods return the
 * results with noise added.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>Height of the drone (world y) with its vertical speed and acceleration.</summary>
public sealed class Barometer : Component
{
    [NotCopied] public BarometerModel model = null!;

    /// <summary>
    /// Starting from the current height keeps the first step from measuring a climb from zero.
    /// </summary>
    protected override void OnCreate() => model = new BarometerModel(new SharedUniform(AgentRandom.For(Owner, DroneStreams.Sensors)), Transform.Position.Y);

    protected override void OnPhysicsStep() => model.Refresh(Transform.Position.Y, Clock.FrameTime);

    public float getHeight() => model.getHeight();
    public float getverticalSpeed() => model.getverticalSpeed();
    public float getverticalAcc() => model.getverticalAcc();
}
