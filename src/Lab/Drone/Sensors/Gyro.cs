/*
 * Takes the four rotors from the flight controller on the first frame, builds the model from their
 * positions, then refreshes it every physics step. Pitch and roll come from rotor heights alone,
 * not from the drone's rotation.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>Pitch and roll of the drone from the heights of its four rotors (see <see cref="GyroModel"/>).</summary>
public sealed class Gyro : Component
{
    public rotor? helixV1, helixV2, helixO1, helixO2;
    [NotCopied] public GyroModel model = null!;

    public float distanceBetweenHelixes => model.distanceBetweenHelixes;

    /// <summary>
    /// The model exists only once this has run, so reads and physics steps must come after it.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var dmc = GetComponent<droneMovementController>();
        // Without a controller, the rotors already set in the fields are used and must not be
        // null.
        if (dmc != null)
        {
            helixV1 = dmc.helixV1;
            helixV2 = dmc.helixV2;
            helixO1 = dmc.helixO1;
            helixO2 = dmc.helixO2;
        }
        // These positions fix the span that later divides pitch and roll.
        model = new GyroModel(new SharedUniform(AgentRandom.For(Owner, DroneStreams.Sensors)), helixV1!.Transform.Position, helixV2!.Transform.Position,
            helixO1!.Transform.Position, helixO2!.Transform.Position);
    }

    protected override void OnPhysicsStep() =>
        model.Refresh(helixV1!.Transform.Position, helixV2!.Transform.Position, helixO1!.Transform.Position,
            helixO2!.Transform.Position, Clock.FrameTime);

    public float getPitch() => model.getPitch();
    public float getPitchVel() => model.getPitchVel();
    public float getPitchAcc() => model.getPitchAcc();
    public float getRoll() => model.getRoll();
    public float getRollVel() => model.getRollVel();
    public float getRollAcc() => model.getRollAcc();
}
