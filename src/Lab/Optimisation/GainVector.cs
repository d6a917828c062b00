using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The gain vector: one full controller configuration in 24 slots (more are carried along but
/// unused). Slots 0–3 altitude kP kI kD kU, 4–7 the two horizontal position controllers, 8–11 yaw,
/// 12–15 the two attitude controllers, 16 vertical velocity, 17 vertical acceleration, 18 horizontal
/// position-to-velocity, 19 horizontal velocity-to-acceleration, 20 yaw, 21 unused, 22 attitude
/// angle-to-rate, 23 attitude rate-to-acceleration.
/// </summary>
public static class GainVector
{
    public const int Length = 24;
    public const int UnusedSlot = 21;

    /// <summary>The slots of the seven loop gains, in the order <see cref="droneMovementController.setConsts"/> takes them.</summary>
    public static readonly int[] LoopGainSlots = { 16, 17, 18, 19, 20, 22, 23 };

    /// <summary>A fresh copy of the default vector: the four default gain sets and the seven loop gains, slot 21 at 0.</summary>
    public static float[] Default()
    {
        var v = new float[Length];
        Put(v, 0, droneSettings.verticalGains);
        Put(v, 4, droneSettings.axisGains);
        Put(v, 8, droneSettings.yawGains);
        Put(v, 12, droneSettings.orizGains);
        v[16] = droneSettings.constVerticalIdealVelocity;
        v[17] = droneSettings.constVerticalIdealAcceler;
        v[18] = droneSettings.constAxisIdealVelocity;
        v[19] = droneSettings.constAxisIdealAcceler;
        v[20] = droneSettings.constYawIdealVelocity;
        v[21] = 0f;
        v[22] = droneSettings.constHorizontalIdealVelocity;
        v[23] = droneSettings.constHorizontalIdealAcceler;
        return v;
    }

    /// <summary>
    /// Builds the six controllers from <paramref name="vals"/> (yPID, zPID, xPID, yawPID, rollPID,
    /// pitchPID, in that order), installs them and the seven loop gains into the flight controller,
    /// which puts it in testing mode.
    /// </summary>
    /// <exception cref="ArgumentException">The vector has fewer than 24 slots.</exception>
    public static DroneControllers Install(droneMovementController dmc, IReadOnlyList<float> vals)
    {
        ArgumentNullException.ThrowIfNull(dmc);
        if (vals.Count < Length) { throw new ArgumentException($"A gain vector needs {Length} slots; this one has {vals.Count}.", nameof(vals)); }
        var c = new DroneControllers(
            Pid(vals, 0), Pid(vals, 4), Pid(vals, 4), Pid(vals, 8), Pid(vals, 12), Pid(vals, 12));
        dmc.setKs(c.Altitude, c.Forward, c.Sideways, c.Pitch, c.Roll, c.Yaw);
        dmc.setConsts(vals[16], vals[17], vals[18], vals[19], vals[20], vals[22], vals[23]);
        return c;
    }

    /// <summary>
    /// The vector a flight controller flies with: its controllers' gains and its loop gains (the
    /// class-wide defaults when it is not in testing mode). Slot 21 reads 0; the horizontal and
    /// attitude slots read the z and pitch controllers.
    /// </summary>
    public static float[] Read(droneMovementController dmc)
    {
        var l = dmc.loops;
        var v = new float[Length];
        Put(v, 0, l.yPID);
        Put(v, 4, l.zPID);
        Put(v, 8, l.yawPID);
        Put(v, 12, l.pitchPID);
        if (l.testing)
        {
            v[16] = l.constVertVel; v[17] = l.constVertAcc; v[18] = l.constAxisVel; v[19] = l.constAxisAcc;
            v[20] = l.constYawVel; v[22] = l.constHorizVel; v[23] = l.constHorizAcc;
        }
        else
        {
            v[16] = droneSettings.constVerticalIdealVelocity; v[17] = droneSettings.constVerticalIdealAcceler;
            v[18] = droneSettings.constAxisIdealVelocity; v[19] = droneSettings.constAxisIdealAcceler;
            v[20] = droneSettings.constYawIdealVelocity; v[22] = droneSettings.constHorizontalIdealVelocity;
            v[23] = droneSettings.constHorizontalIdealAcceler;
        }
        return v;
    }

    private static PID Pid(IReadOnlyList<float> v, int at) => new(v[at], v[at + 1], v[at + 2], v[at + 3]);

    private static void Put(float[] v, int at, PidGains g) { v[at] = g.P; v[at + 1] = g.I; v[at + 2] = g.D; v[at + 3] = g.U; }

    private static void Put(float[] v, int at, PID? p)
    {
        if (p == null) { return; }
        v[at] = p.kP; v[at + 1] = p.kI; v[at + 2] = p.kD; v[at + 3] = p.kU;
    }
}
