using System.Numerics;
using static Strikeline.Lab.Drone.droneSettings;

namespace Strikeline.Lab.Drone;

/// <summary>
/// The drone's cascade of loops, free of the engine: it turns a goal (a route position to reach
/// and a point to face) into four normalised rotor commands, reading only its sensors. The
/// commands integrate the loop outputs: each step adds them to what the previous step left.
/// </summary>
/// <remarks>
/// Units: heights and offsets in world units, yaw in half-turns, pitch and roll as height
/// difference over rotor span, <c>dt</c> in seconds (the physics step).
/// Hazard: the order of sensor reads inside each loop, the clamps and the mixing signs are
/// behaviour the default and optimised gains depend on; the flight-loop tests pin them.
/// </remarks>
public sealed class FlightLoops
{
    public IDroneSensors sensors;

    // Installed by createDefaultControllers, setKs or an optimiser before the first control step.
    public PID yawPID = null!;
    public PID rollPID = null!;
    public PID pitchPID = null!;
    public PID yPID = null!;
    public PID zPID = null!;
    public PID xPID = null!;

    public float idealPitch;
    public float idealRoll;
    public float idealYaw;
    /// <summary>Goal of this step: x and z as offsets in the heading frame, y as an absolute height.</summary>
    public float targetX;
    public float targetY = 10f;
    public float targetZ;

    public Vector3 routePosition;
    public Vector3 lookingAtPoint;
    public bool stayOnFixedPoint;

    public bool testing;
    public float constVertVel;
    public float constVertAcc;
    public float constAxisVel;
    public float constAxisAcc;
    public float constYawVel;
    public float constHorizVel;
    public float constHorizAcc;

    /// <summary>Normalised commands of the rotors V1, V2, O1, O2, in 0..1 after each step.</summary>
    public float pV1;
    public float pV2;
    public float pO1;
    public float pO2;

    /// <summary>Seconds before the first control step.</summary>
    public float startAfter = 0.1f;

    public FlightLoops(IDroneSensors sensors) { this.sensors = sensors; }

    // The testing constants, gathered in the same shape as the engine's settings.
    private readonly LoopGainSet _testingGains = new();

    /// <summary>
    /// The seven loop gains in force for one step: the testing constants or the settings of the
    /// engine on this thread (one look-up per step for all seven).
    /// </summary>
    private LoopGainSet Gains()
    {
        if (!testing) { return droneSettings.LoopGains; }
        var g = _testingGains;
        g.VerticalVelocity = constVertVel;
        g.VerticalAcceleration = constVertAcc;
        g.AxisVelocity = constAxisVel;
        g.AxisAcceleration = constAxisAcc;
        g.YawVelocity = constYawVel;
        g.HorizontalVelocity = constHorizVel;
        g.HorizontalAcceleration = constHorizAcc;
        return g;
    }

    /// <summary>The default controllers, created in this order (it fixes their <c>myId</c> numbers).</summary>
    public void createDefaultControllers()
    {
        yPID = verticalGains.Create();
        yawPID = yawGains.Create();
        rollPID = orizGains.Create();
        pitchPID = orizGains.Create();
        zPID = axisGains.Create();
        xPID = axisGains.Create();
    }

    public void setKs(PID yPID, PID zPID, PID xPID, PID pitchPID, PID rollPID, PID yawPID)
    {
        this.yPID = yPID;
        this.zPID = zPID;
        this.xPID = xPID;
        this.pitchPID = pitchPID;
        this.rollPID = rollPID;
        this.yawPID = yawPID;
    }

    public void setConsts(float vVel, float vAcc, float aVel, float aAcc, float yVel, float orVel, float orAcc)
    {
        testing = true;
        constVertVel = vVel;
        constVertAcc = vAcc;
        constAxisVel = aVel;
        constAxisAcc = aAcc;
        constYawVel = yVel;
        constHorizVel = orVel;
        constHorizAcc = orAcc;
    }

    /// <summary>
    /// One control step of <paramref name="dt"/> seconds towards the goal made of the route
    /// position, the point to face and <paramref name="targetPosition"/> (the look-ahead target).
    /// Returns false while the start delay is still running (nothing else happens then).
    /// </summary>
    public bool Step(float dt, Vector3 targetPosition)
    {
        startAfter -= dt;
        if (startAfter > 0f) { return false; }

        var s = sensors;
        var gains = Gains();
        if (stayOnFixedPoint)
        {
            var l = s.worldToLocalPoint(routePosition, targetPosition);
            targetX = l.X;
            targetY = routePosition.Y;
            targetZ = l.Z;
        }
        else
        {
            var l1 = s.worldToLocalPoint(targetPosition, lookingAtPoint);
            targetZ = l1.Z;
            var l2 = s.worldToLocalPoint(routePosition, lookingAtPoint);
            targetX = l2.X;
            targetY = (routePosition.Y + targetPosition.Y) * 0.5f;
        }

        idealPitch = keepOnAbsRange(zStabilization(targetZ, dt, gains), 0.4f);
        idealRoll = keepOnAbsRange(xStabilization(targetX, dt, gains), 0.4f);
        idealYaw = s.getYawToCenterOn(lookingAtPoint);

        yStabilization(targetY, dt, gains);
        pitchStabilization(idealPitch, dt, gains);
        rollStabilization(idealRoll, dt, gains);
        float headingError = yawStabilization(idealYaw, dt, gains);
        stayOnFixedPoint = headingError < 0.22f;

        // Clamped only after every loop has added its output.
        pV1 = keepOnRange01(pV1);
        pV2 = keepOnRange01(pV2);
        pO1 = keepOnRange01(pO1);
        pO2 = keepOnRange01(pO2);
        return true;
    }

    public void modifyAllRotorsRotation(float u) { pV1 += u; pV2 += u; pO1 += u; pO2 += u; }
    public void modifyPitchRotorsRotation(float u) { pV1 += u; pV2 -= u; pO1 += u; pO2 -= u; }
    public void modifyRollRotorsRotation(float u) { pV1 += u; pV2 -= u; pO1 -= u; pO2 += u; }
    public void modifyPairsRotorsRotation(float u) { pV1 += u; pV2 += u; pO1 -= u; pO2 -= u; }

    /// <summary>Altitude loop; does nothing (its PID's clock stays) inside the 0.005 dead band.</summary>
    public void yStabilization(float targetAltitude, float dt) => yStabilization(targetAltitude, dt, Gains());

    private void yStabilization(float targetAltitude, float dt, LoopGainSet gains)
    {
        var s = sensors;
        float h = s.getHeight();
        float a = s.getverticalAcc();
        float vSpeed = s.getverticalSpeed();
        float dh = targetAltitude - h;
        float vs = keepOnRange(dh * gains.VerticalVelocity, saturationValues.minVerticalVel, saturationValues.maxVerticalVel);
        float va = keepOnRange((vs - vSpeed) * gains.VerticalAcceleration, saturationValues.minVerticalAcc, saturationValues.maxVerticalAcc);
        if (MathF.Abs(vSpeed) + MathF.Abs(dh) > 0.005f)
        {
            float u = yPID.getU(va - a, dt);
            modifyAllRotorsRotation(u);
        }
    }

    public void pitchStabilization(float idealPitch, float dt) => pitchStabilization(idealPitch, dt, Gains());

    private void pitchStabilization(float idealPitch, float dt, LoopGainSet gains)
    {
        var s = sensors;
        float p = s.getPitch();
        float pa = s.getPitchAcc();
        float pv = s.getPitchVel();
        float u = pitchPID.getU(-attitudeError(idealPitch, p, pa, pv, gains), dt);
        modifyPitchRotorsRotation(u);
    }

    public void rollStabilization(float idealRoll, float dt) => rollStabilization(idealRoll, dt, Gains());

    private void rollStabilization(float idealRoll, float dt, LoopGainSet gains)
    {
        var s = sensors;
        float r = s.getRoll();
        float ra = s.getRollAcc();
        float rv = s.getRollVel();
        float u = rollPID.getU(-attitudeError(idealRoll, r, ra, rv, gains), dt);
        modifyRollRotorsRotation(u);
    }

    /// <summary>Angle error to a desired rate, rate error to a desired acceleration, less the measured one.</summary>
    private static float attitudeError(float ideal, float angle, float acceleration, float rate, LoopGainSet gains)
    {
        float w = (ideal - angle) * gains.HorizontalVelocity - rate;
        return w * gains.HorizontalAcceleration - acceleration;
    }

    /// <summary>Heading loop; returns the heading error |idealYaw - yaw| from a fresh read, unwrapped.</summary>
    public float yawStabilization(float idealYaw, float dt) => yawStabilization(idealYaw, dt, Gains());

    private float yawStabilization(float idealYaw, float dt, LoopGainSet gains)
    {
        var s = sensors;
        float e = HeadingMath.WrapHalfTurns(s.getYaw() - idealYaw);
        float r = s.getYawVel();
        float g = MathF.Abs(e) > 0.3f ? -10f : -50f;
        float u = yawPID.getU(MathF.Abs(e) * g * (-e * gains.YawVelocity - r), dt);
        modifyPairsRotorsRotation(u);
        return MathF.Abs(idealYaw - s.getYaw());
    }

    /// <summary>Forward loop: goal offset along the heading to a pitch set-point, faded out by the previous step's heading error.</summary>
    public float zStabilization(float targetZ, float dt) => zStabilization(targetZ, dt, Gains());

    private float zStabilization(float targetZ, float dt, LoopGainSet gains)
    {
        var s = sensors;
        Vector3 acceleration = s.getLinearAcceleration();
        Vector3 velocity = s.getLocalLinearVelocity();
        s.getYawVel(); // read and ignored: it still advances the yaw-rate noise history
        return zPID.getU(axisError(targetZ, velocity.Z, acceleration.Z, gains), dt);
    }

    /// <summary>Sideways loop: goal offset across the heading to a roll set-point.</summary>
    public float xStabilization(float targetX, float dt) => xStabilization(targetX, dt, Gains());

    private float xStabilization(float targetX, float dt, LoopGainSet gains)
    {
        var s = sensors;
        Vector3 acceleration = s.getLinearAcceleration();
        Vector3 velocity = s.getLocalLinearVelocity();
        return xPID.getU(axisError(targetX, velocity.X, acceleration.X, gains), dt);
    }

    /// <summary>
    /// Goal offset (within ±30) to a desired speed (±5), speed error to a desired acceleration (±3),
    /// less the measured one, faded by the previous step's heading error (one fresh yaw read).
    /// </summary>
    private float axisError(float target, float velocity, float acceleration, LoopGainSet gains)
    {
        target = keepOnAbsRange(target, 30f);
        float v = keepOnAbsRange(target * gains.AxisVelocity, saturationValues.maxHorizontalVel);
        float a = keepOnAbsRange((v - velocity) * gains.AxisAcceleration, 3f);
        float k = keepOnRange01(MathF.Abs(idealYaw - sensors.getYaw()));
        return (a - acceleration) * (1f - k);
    }

    /// <summary>0 for a value that is not a number, 1 above 1, otherwise the larger of it and 0.</summary>
    public static float keepOnRange01(float num)
    {
        if (float.IsNaN(num)) { return 0f; }
        if (num > 1f) { return 1f; }
        return MathF.Max(num, 0f);
    }

    /// <summary>Maps a command in 0..1 onto a rotor power in 0.2..3.0.</summary>
    public static float denormalizePower(float pow) => pow * 2.8f + 0.2f;

    public static float denormalizeTorque(float pow) => pow * 2.8f + 0.2f;

    public static float denormalize(float pow, float lBound, float uBound) => (uBound - lBound) * pow + lBound;

    /// <summary>
    /// Yaw torque of one rotor: its power (already in 0.2..3.0) mapped once more, times 10,
    /// negative for a counterclockwise rotor. In degrees per second of turn.
    /// </summary>
    public static float torqueGeneratedBy(float power, bool counterclockwise) =>
        (counterclockwise ? -1f : 1f) * denormalizeTorque(power) * 10f;
}
