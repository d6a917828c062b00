/*
 * Replaces the random source and the sensors of the drone code with values a test sets, so that
 * noise and flight loops can be checked against numbers worked out by hand. ScriptedUniform
 * repeats its draws and counts them, and ScriptedSensors records the order of its reads. Probe
 * builds FlightLoops on such sensors with echo controllers, which callers step with SampleDt to
 * get a new output from each call.
 */
using System.Numerics;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>Uniform draws played back from a script, over and over.</summary>
internal sealed class ScriptedUniform : IUniformSource
{
    private readonly float[] _values;
    private int _next;

    public ScriptedUniform(params float[] values) { _values = values; }

    public int Draws => _next;

    /// <summary>
    /// The index wraps while the count goes on: with two values, the third read returns the first
    /// again and Draws is 3. The script needs at least one value, or the modulo divides by zero.
    /// </summary>
    public float Value => _values[_next++ % _values.Length];
}

/// <summary>Sensors with fixed readings that log every read by name.</summary>
#pragma warning disable CS0649 // readings a test leaves at 0
internal sealed class ScriptedSensors : IDroneSensors
{
    public float Height, VerticalSpeed, VerticalAcc;
    public float Pitch, PitchVel, PitchAcc, Roll, RollVel, RollAcc;
    public float Yaw, YawVel, YawToCenter;
    public Vector3 LocalPoint, Velocity, Acceleration;
    /// <summary>
    /// Holds one entry per call, repeats included, in call order.
    /// </summary>
    public readonly List<string> Reads = new();
#pragma warning restore CS0649

    public float getHeight() { Reads.Add("height"); return Height; }
    public float getverticalSpeed() { Reads.Add("vSpeed"); return VerticalSpeed; }
    public float getverticalAcc() { Reads.Add("vAcc"); return VerticalAcc; }
    public float getPitch() { Reads.Add("pitch"); return Pitch; }
    public float getPitchVel() { Reads.Add("pitchVel"); return PitchVel; }
    public float getPitchAcc() { Reads.Add("pitchAcc"); return PitchAcc; }
    public float getRoll() { Reads.Add("roll"); return Roll; }
    public float getRollVel() { Reads.Add("rollVel"); return RollVel; }
    public float getRollAcc() { Reads.Add("rollAcc"); return RollAcc; }
    public float getYaw() { Reads.Add("yaw"); return Yaw; }
    public float getYawVel() { Reads.Add("yawVel"); return YawVel; }
    public float getYawToCenterOn(Vector3 destPoint) { Reads.Add("yawToCenter"); return YawToCenter; }
    /// <summary>
    /// Ignores both points, so successive calls within a step return the same offset.
    /// </summary>
    public Vector3 worldToLocalPoint(Vector3 worldPt, Vector3 lookingAtPoint) { Reads.Add("local"); return LocalPoint; }
    public Vector3 getLocalLinearVelocity() { Reads.Add("vel"); return Velocity; }
    public Vector3 getLinearAcceleration() { Reads.Add("acc"); return Acceleration; }
}

internal static class Probe
{
    /// <summary>A controller whose every call samples (dt above the period) and outputs its input.</summary>
    public static PID Echo() => new(1f, 0f, 0f, 1f);

    public const float SampleDt = 0.06f;

    public static FlightLoops Loops(ScriptedSensors sensors)
    {
        var loops = new FlightLoops(sensors) { startAfter = 0f };
        // Six separate instances, because a controller keeps its own last output and elapsed time;
        // a shared one would mix the loops' results.
        loops.setKs(Echo(), Echo(), Echo(), Echo(), Echo(), Echo());
        return loops;
    }
}
