/*
 * Checks FlightLoops without an engine or physics, from the sensor reads to the four rotor
 * commands pV1, pV2, pO1 and pO2. Some tests run a whole Step, which sets the goal, runs the
 * forward, sideways, altitude, pitch, roll and heading loops in that order and then limits the
 * commands. Others call a single loop to see its result before that limit. Commands, set points
 * and the hover flag persist between calls, so the tests start from newly built loops.
 */
using System.Numerics;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>
/// The loops with scripted sensors and echo controllers (every call samples and returns its input),
/// so each controller's last output is the error its loop fed it.
/// </summary>
public class FlightLoopsTests
{
    private const float Dt = Probe.SampleDt;

    /// <summary>
    /// Where readings draw noise from a shared random stream, another read order would hand the
    /// draws to other readings and so change a seeded flight.
    /// </summary>
    [Fact]
    public void Step_ReadsTheSensorsInTheFixedOrder()
    {
        var s = new ScriptedSensors();
        var loops = Probe.Loops(s);
        loops.Step(Dt, new Vector3(0, 10, 0));
        string[] expected =
        {
            "local", "local",                                  // goal
            "acc", "vel", "yawVel", "yaw",                     // forward loop
            "acc", "vel", "yaw",                               // sideways loop
            "yawToCenter",
            "height", "vAcc", "vSpeed",                        // altitude
            "pitch", "pitchAcc", "pitchVel",
            "roll", "rollAcc", "rollVel",
            "yaw", "yawVel", "yaw",                            // heading, then the fresh error read
        };
        Assert.Equal(expected, s.Reads);
    }

    [Fact]
    public void Step_HoverMode_TakesTheGoalFromTheRoutePositionAndReadsOneOffset()
    {
        var s = new ScriptedSensors { LocalPoint = new Vector3(2f, 9f, 3f) };
        var loops = Probe.Loops(s);
        loops.stayOnFixedPoint = true;
        loops.routePosition = new Vector3(0, 7, 0);
        loops.Step(Dt, new Vector3(0, 1, 0));
        // One "local" read at index 0 puts "acc" at index 1; outside hover mode two offsets are
        // read. X and Z of the target come from that offset, but the height is the route
        // position's 7 and not the offset's 9.
        Assert.Equal(1, s.Reads.IndexOf("acc"));
        Assert.Equal((2f, 7f, 3f), (loops.targetX, loops.targetY, loops.targetZ));
    }

    [Fact]
    public void Step_BeforeTheStartDelayRunsOut_DoesNothing()
    {
        var s = new ScriptedSensors();
        var loops = Probe.Loops(s);
        loops.startAfter = 0.1f;
        // The delay is used up by the dt of the calls: the first 0.05 leaves half of it, so no
        // sensor is touched, and the second reaches 0.1 exactly, which is enough to run.
        Assert.False(loops.Step(0.05f, Vector3.Zero));
        Assert.Empty(s.Reads);
        Assert.True(loops.Step(0.05f, Vector3.Zero));
    }

    /// <summary>
    /// The desired speed is limited to -8..15, the measured speed is subtracted, and the difference
    /// times 0.6716582 is limited to -6..3. So 15 - 0 gives about 10.07, cut to 3, while -8 - 5
    /// gives about -8.73, cut to -6. The -8 - 0 case gives about -5.37 and passes the second limit
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 3f)]                     // acceleration limited to 3
    [InlineData(100f, 14f, (15f - 14f) * 0.6716582f)]  // speed limited to 15
    [InlineData(-100f, 0f, -8f * 0.6716582f)]      // speed limited to -8
    [InlineData(-100f, 5f, -6f)]                   // acceleration limited to -6
    public void YStabilization_LimitsTheDesiredSpeedAndAcceleration(float dh, float speed, float expected)
    {
        var s = new ScriptedSensors { VerticalSpeed = speed };
        var loops = Probe.Loops(s);
        loops.yStabilization(dh, Dt);
        Assert.Equal(expected, loops.yPID.lastU, 5);
        // The altitude loop adds its output to commands that start at 0, and a single loop does
        // not limit them to 0..1, so they equal the controller's output.
        Assert.Equal(expected, loops.pV1, 5);
        Assert.Equal(expected, loops.pO2, 5);
    }

    [Fact]
    public void YStabilization_InsideTheDeadBand_LeavesCommandsAndTheControllersClockAlone()
    {
        var s = new ScriptedSensors { Height = 10f, VerticalSpeed = 0.001f };
        var loops = Probe.Loops(s);
        var pid = new PID(1f, 0f, 0f, 1f);
        loops.yPID = pid;
        loops.yStabilization(10.003f, 0.02f); // 0.001 + 0.003 <= 0.005
        Assert.Equal(0f, pid.accDTime);
        Assert.Equal(0f, loops.pV1);

        // Now 0.001 + 0.01 exceeds the band and the controller is called. This dt is shorter than
        // its period, so the time waits in accDTime, which is how the test sees the call.
        loops.yStabilization(10.01f, 0.02f);
        Assert.Equal(0.02f, pid.accDTime);
    }

    /// <summary>
    /// The offset is limited to 30, times av limited to 5, times aa limited to 3. In the first case
    /// 100 becomes 30, then 3, then 1.5; without the offset limit it would be 10, cut to 5, and end
    /// at 2.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.1f, 0.5f, (30f * 0.1f) * 0.5f)] // goal offset limited to 30
    [InlineData(20f, 1f, 0.1f, 5f * 0.1f)]             // speed limited to 5
    [InlineData(5f, 1f, 1f, 3f)]                       // acceleration limited to 3
    [InlineData(-5f, 1f, 1f, -3f)]
    public void HorizontalLoops_LimitOffsetSpeedAndAcceleration(float target, float av, float aa, float expected)
    {
        var loops = Probe.Loops(new ScriptedSensors());
        loops.setConsts(0.3f, 0.6f, av, aa, 0.5f, 0.9f, 0.9f);
        Assert.Equal(expected, loops.zStabilization(target, Dt), 5);
        Assert.Equal(expected, loops.xStabilization(target, Dt), 5);
    }

    /// <summary>
    /// The forward loop uses Z and the sideways loop X, and the acceleration is subtracted after
    /// the gain: (4 - 2) × 0.5 - 0.25 = 0.75 and (4 - 1) × 0.5 - 0.5 = 1.
    /// </summary>
    [Fact]
    public void HorizontalLoops_SubtractTheMeasuredAccelerationAndUseTheirOwnComponents()
    {
        var s = new ScriptedSensors { Velocity = new Vector3(1f, 0f, 2f), Acceleration = new Vector3(0.5f, 9f, 0.25f) };
        var loops = Probe.Loops(s);
        loops.setConsts(0.3f, 0.6f, 1f, 0.5f, 0.5f, 0.9f, 0.9f);
        Assert.Equal((4f - 2f) * 0.5f - 0.25f, loops.zStabilization(4f, Dt), 5);
        Assert.Equal((4f - 1f) * 0.5f - 0.5f, loops.xStabilization(4f, Dt), 5);
    }

    /// <summary>
    /// In a Step these loops run before the heading loop, so they see the idealYaw left by the step
    /// before. Their output fades linearly with that error: 0.5 halves the 2, 1 gives 0, and 1.7
    /// also gives 0 instead of reversing the command.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void HorizontalLoops_FadeOutWithThePreviousHeadingError(float previousError, float fraction)
    {
        var s = new ScriptedSensors { Yaw = 0.1f };
        var loops = Probe.Loops(s);
        loops.setConsts(0.3f, 0.6f, 1f, 1f, 0.5f, 0.9f, 0.9f);
        loops.idealYaw = 0.1f + previousError;
        Assert.Equal(2f * fraction, loops.zStabilization(2f, Dt), 5);
        Assert.Equal(2f * fraction, loops.xStabilization(2f, Dt), 5);
    }

    /// <summary>
    /// Z of 25 drives idealPitch to its upper limit and X of -25 drives idealRoll to its lower one.
    /// </summary>
    [Fact]
    public void Step_LimitsThePitchAndRollSetPoints()
    {
        var s = new ScriptedSensors { LocalPoint = new Vector3(-25f, 0f, 25f) };
        var loops = Probe.Loops(s);
        loops.Step(Dt, Vector3.Zero);
        Assert.Equal(0.4f, loops.idealPitch);
        Assert.Equal(-0.4f, loops.idealRoll);
    }

    /// <summary>
    /// The error is the yaw less the ideal 0, in half turns: 1.5 wraps to -0.5 and -1.2 to 0.8. Up
    /// to and including 0.3 either way the gain is -50, beyond it -10. The desired turn rate
    /// opposes the error, the measured 0.05 is subtracted, and V and O commands take the result
    /// with opposite signs.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -0.5f, -10f)]
    [InlineData(-1.2f, 0.8f, -10f)]
    [InlineData(0.3f, 0.3f, -50f)]
    [InlineData(0.31f, 0.31f, -10f)]
    [InlineData(-0.2f, -0.2f, -50f)]
    public void YawStabilization_WrapsTheErrorAndSwitchesTheGain(float yaw, float e, float g)
    {
        var s = new ScriptedSensors { Yaw = yaw, YawVel = 0.05f };
        var loops = Probe.Loops(s);
        loops.yawStabilization(0f, Dt);
        float expected = MathF.Abs(e) * g * (-e * droneSettings.constYawIdealVelocity - 0.05f);
        Assert.Equal(expected, loops.yawPID.lastU, 4);
        Assert.Equal(expected, loops.pV1, 4);
        Assert.Equal(-expected, loops.pO1, 4);
    }

    [Fact]
    public void YawStabilization_ReturnsTheUnwrappedErrorFromAFreshRead()
    {
        var loops = Probe.Loops(new ScriptedSensors { Yaw = 0.9f });
        // 0.9 - (-0.9) = 1.8; the wrapped form of the same error would be -0.2.
        Assert.Equal(1.8f, loops.yawStabilization(-0.9f, Dt), 5);
    }

    [Fact]
    public void Step_ClampsTheCommandsOnlyAfterAllLoops()
    {
        // Altitude adds 3 to every command, pitch then takes 3 from the V1/O1 pair and adds 3 to V2/O2.
        var s = new ScriptedSensors { PitchAcc = -3f };
        var loops = Probe.Loops(s);
        loops.routePosition = new Vector3(0, 100, 0);
        loops.pV1 = loops.pV2 = loops.pO1 = loops.pO2 = 0.5f;
        loops.Step(Dt, new Vector3(0, 100, 0));
        // V1 and O1 go from 0.5 to 3.5 and back to 0.5; V2 and O2 reach 6.5 and are cut to 1. A
        // limit straight after the altitude loop would hold V1 at 1, and the pitch loop's -3 would
        // then leave it at 0.
        Assert.Equal((0.5f, 1f, 0.5f, 1f), (loops.pV1, loops.pV2, loops.pO1, loops.pO2));
    }

    [Fact]
    public void Step_ACommandThatIsNotANumber_BecomesZero()
    {
        var loops = Probe.Loops(new ScriptedSensors());
        // Comparisons with NaN are false, so a plain limit could let it through, and since the
        // loops add to the old command it would stay NaN in later steps. The 7 shows the ordinary
        // limit still at work.
        loops.pV1 = float.NaN;
        loops.pO2 = 7f;
        loops.Step(Dt, Vector3.Zero);
        Assert.Equal(0f, loops.pV1);
        Assert.Equal(1f, loops.pO2);
    }

    /// <summary>
    /// YawToCenter stays 0, so the yaw reading is itself the heading error: a small one turns hover
    /// mode on, a larger one leaves it off.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void Step_HoverModeFollowsTheHeadingError(float yaw, bool expected)
    {
        var loops = Probe.Loops(new ScriptedSensors { Yaw = yaw });
        loops.Step(Dt, Vector3.Zero);
        Assert.Equal(expected, loops.stayOnFixedPoint);
    }

    /// <summary>
    /// The commands add up from call to call. In the order V1, V2, O1, O2, roll's own share is +1,
    /// -1, -1, +1 and that of the pairs +1, +1, -1, -1.
    /// </summary>
    [Fact]
    public void Mixing_SignsOfEachLoop()
    {
        var loops = Probe.Loops(new ScriptedSensors());
        loops.modifyPitchRotorsRotation(1f);
        Assert.Equal((1f, -1f, 1f, -1f), (loops.pV1, loops.pV2, loops.pO1, loops.pO2));
        loops.modifyRollRotorsRotation(1f);
        Assert.Equal((2f, -2f, 0f, 0f), (loops.pV1, loops.pV2, loops.pO1, loops.pO2));
        loops.modifyPairsRotorsRotation(1f);
        Assert.Equal((3f, -1f, -1f, -1f), (loops.pV1, loops.pV2, loops.pO1, loops.pO2));
    }

    [Fact]
    public void TorqueGeneratedBy_BalancedVAndORotorsCancel()
    {
        float p = FlightLoops.denormalizePower(0.37f);
        float t = FlightLoops.torqueGeneratedBy(p, false) + FlightLoops.torqueGeneratedBy(p, false)
                + FlightLoops.torqueGeneratedBy(p, true) + FlightLoops.torqueGeneratedBy(p, true);
        Assert.Equal(0f, t);
        // Pins size and sign for a counterclockwise rotor: 3 × 2.8 + 0.2 = 8.6, times 10,
        // negative.
        Assert.Equal(-(3f * 2.8f + 0.2f) * 10f, FlightLoops.torqueGeneratedBy(3f, true), 4);
    }

    [Fact]
    public void CreateDefaultControllers_UsesTheDefaultGainSetsInOrder()
    {
        var loops = new FlightLoops(new ScriptedSensors());
        loops.createDefaultControllers();
        Assert.Equal(droneSettings.verticalPID_P, loops.yPID.kP);
        Assert.Equal(droneSettings.yawPID_U, loops.yawPID.kU);
        Assert.Equal(droneSettings.orizPID_D, loops.pitchPID.kD);
        Assert.Equal(droneSettings.axisPID_I, loops.xPID.kI);
        // Ids grow as controllers are created, so a list in the expected order that is already
        // sorted proves the order of creation.
        int[] ids = { loops.yPID.myId, loops.yawPID.myId, loops.rollPID.myId, loops.pitchPID.myId, loops.zPID.myId, loops.xPID.myId };
        Assert.Equal(ids.Order(), ids);
    }
}
