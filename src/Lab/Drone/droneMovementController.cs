using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>
/// The flight controller on the drone's root: each physics step it turns the goal (the route
/// position, the point to face and the <see cref="target"/>) into four rotor commands through the
/// cascade of loops in <see cref="loops"/>, reading only the drone's sensors, sets the rotors'
/// powers and turns the drone's transform by the rotors' yaw torque.
/// </summary>
/// <remarks>
/// Order inside a physics step: the sensors refresh, then this controller runs, then the rotors
/// push, and the physics world then steps with those forces. The drone template adds its
/// components in that order (the engine runs physics steps in activation order).
/// </remarks>
public sealed class droneMovementController : Component, IDroneSensors
{
    public Gyro? gyro;
    public Accelerometer? acc;
    public Barometer? bar;
    public GPS? gps;
    public Magnetometer? mag;
    public rotor? helixV1, helixV2, helixO1, helixO2;
    /// <summary>A scene object whose position enters the goal; the route tracker moves one of its own.</summary>
    public Transform? target;
    public lineDrawer? linedrawer;
    public int ticket1, ticket2, ticket3, ticket4;

    /// <summary>The loops and their state; created at creation so that an optimiser can install gains before the first frame.</summary>
    [NotCopied] public FlightLoops loops = null!;

    private static readonly Quaternion DebugTurn = MathUtil.AngleAxis(-45f, MathUtil.Up);

    public PID yawPID { get => loops.yawPID; set => loops.yawPID = value; }
    public PID rollPID { get => loops.rollPID; set => loops.rollPID = value; }
    public PID pitchPID { get => loops.pitchPID; set => loops.pitchPID = value; }
    public PID yPID { get => loops.yPID; set => loops.yPID = value; }
    public PID zPID { get => loops.zPID; set => loops.zPID = value; }
    public PID xPID { get => loops.xPID; set => loops.xPID = value; }
    public float idealPitch => loops.idealPitch;
    public float idealRoll => loops.idealRoll;
    public float idealYaw => loops.idealYaw;
    public float targetX => loops.targetX;
    public float targetY => loops.targetY;
    public float targetZ => loops.targetZ;
    public Vector3 routePosition => loops.routePosition;
    public Vector3 lookingAtPoint => loops.lookingAtPoint;
    public bool stayOnFixedPoint { get => loops.stayOnFixedPoint; set => loops.stayOnFixedPoint = value; }
    public bool testing { get => loops.testing; set => loops.testing = value; }
    public float pV1 => loops.pV1;
    public float pV2 => loops.pV2;
    public float pO1 => loops.pO1;
    public float pO2 => loops.pO2;
    public float startAfter => loops.startAfter;

    protected override void OnCreate()
    {
        loops = new FlightLoops(this);
        gyro ??= GetComponent<Gyro>();
        acc ??= GetComponent<Accelerometer>();
        bar ??= GetComponent<Barometer>();
        gps ??= GetComponent<GPS>();
        mag ??= GetComponent<Magnetometer>();
    }

    protected override void OnFirstFrame()
    {
        bool installedElsewhere = false;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDroneGainSource source && source.Enabled) { installedElsewhere = true; }
        }
        if (!installedElsewhere) { loops.createDefaultControllers(); }

        // The goal spokes are only seen: a run without a window skips them.
        linedrawer = LabRunSettings.Of(Engine).Headless ? null : GetComponent<lineDrawer>();
        if (linedrawer != null)
        {
            ticket1 = linedrawer.getTicket();
            ticket2 = linedrawer.getTicket();
            ticket3 = linedrawer.getTicket();
            ticket4 = linedrawer.getTicket();
        }
    }

    public void setKs(PID yPID, PID zPID, PID xPID, PID pitchPID, PID rollPID, PID yawPID) =>
        loops.setKs(yPID, zPID, xPID, pitchPID, rollPID, yawPID);

    public void setConsts(float vVel, float vAcc, float aVel, float aAcc, float yVel, float orVel, float orAcc) =>
        loops.setConsts(vVel, vAcc, aVel, aAcc, yVel, orVel, orAcc);

    public void setRoutePos(Vector3 v) => loops.routePosition = v;

    public void setLookingPoint(Vector3 v) => loops.lookingAtPoint = v;

    public void followTarget(bool b) => loops.stayOnFixedPoint = b;

    protected override void OnPhysicsStep()
    {
        float dt = Clock.FrameTime;
        var targetPosition = target?.Position ?? loops.routePosition;
        if (!loops.Step(dt, targetPosition)) { return; }

        if (linedrawer != null)
        {
            float ownHeight = Transform.Position.Y;
            linedrawer.drawPosition(ticket3, MathUtil.Rotate(DebugTurn, new Vector3(loops.targetX, loops.targetY - ownHeight, loops.targetZ)));
            linedrawer.drawPosition(ticket1, MathUtil.Rotate(DebugTurn, new Vector3(loops.targetX, 0f, 0f)));
            linedrawer.drawPosition(ticket2, MathUtil.Rotate(DebugTurn, new Vector3(0f, 0f, loops.targetZ)));
        }

        helixV1!.setPower(FlightLoops.denormalizePower(loops.pV1));
        helixV2!.setPower(FlightLoops.denormalizePower(loops.pV2));
        helixO1!.setPower(FlightLoops.denormalizePower(loops.pO1));
        helixO2!.setPower(FlightLoops.denormalizePower(loops.pO2));

        float torque = torqueGeneratedBy(helixV1) + torqueGeneratedBy(helixV2) + torqueGeneratedBy(helixO1) + torqueGeneratedBy(helixO2);
        applyTorque(torque);
    }

    public static float torqueGeneratedBy(rotor r) => FlightLoops.torqueGeneratedBy(r.getPower(), r.counterclockwise);

    /// <summary>
    /// Turns the drone's transform directly, outside the rigid-body simulation, by frame time ×
    /// <paramref name="amount"/> degrees about an axis whose components are the drone's world up
    /// taken in its local frame (a quirk the gains were tuned with; level flight hides it).
    /// </summary>
    public void applyTorque(float amount) => Transform.Rotate(Transform.Up, Clock.FrameTime * amount, Space.Self);

    // ----- sensor reads, in the loops' order; each one feeds that reading's noise history -----
    public float getHeight() => bar!.getHeight();
    public float getverticalSpeed() => bar!.getverticalSpeed();
    public float getverticalAcc() => bar!.getverticalAcc();
    public float getPitch() => gyro!.getPitch();
    public float getPitchVel() => gyro!.getPitchVel();
    public float getPitchAcc() => gyro!.getPitchAcc();
    public float getRoll() => gyro!.getRoll();
    public float getRollVel() => gyro!.getRollVel();
    public float getRollAcc() => gyro!.getRollAcc();
    public float getYaw() => mag!.getYaw();
    public float getYawVel() => mag!.getYawVel();
    public float getYawToCenterOn(Vector3 destPoint) => mag!.getYawToCenterOn(destPoint);
    public Vector3 worldToLocalPoint(Vector3 worldPt, Vector3 lookingAtPoint) => mag!.worldToLocalPoint(worldPt, lookingAtPoint);
    public Vector3 getLocalLinearVelocity() => acc!.getLocalLinearVelocity();
    public Vector3 getLinearAcceleration() => acc!.getLinearAcceleration();
}
