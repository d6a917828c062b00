/*
 * Hands the body's world velocity and the drone's rotation to the model once per physics step. The
 * properties return the resulting true values, while the two get methods add fresh noise on each
 * call.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>Body-frame velocity and acceleration of the drone, turned 45° about up (see <see cref="AccelerometerModel"/>).</summary>
public sealed class Accelerometer : Component
{
    [NotCopied] public AccelerometerModel model = null!;
    [NotCopied] private IDroneBody? _body;

    public Vector3 LocalLinearVelocity => model.LocalLinearVelocity;
    public Vector3 LocalLinearAcceleration => model.LocalLinearAcceleration;
    public Vector3 LV => model.LV;

    protected override void OnCreate() => model = new AccelerometerModel(new SharedUniform(AgentRandom.For(Owner, DroneStreams.Sensors)));

    protected override void OnFirstFrame() => _body = GetComponent<IDroneBody>();

    protected override void OnPhysicsStep()
    {
        // Without a body the step counts as standing still.
        var v = _body?.Velocity ?? Vector3.Zero;
        var t = Transform;
        // Up must belong to the same rotation; passing it spares the model rotating the up axis
        // again.
        model.Refresh(v, t.Rotation, t.Up, Clock.FrameTime);
    }

    public Vector3 getLocalLinearVelocity() => model.getLocalLinearVelocity();

    public Vector3 getLinearAcceleration() => model.getLinearAcceleration();
}
