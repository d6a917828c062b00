using Strikeline.Platform.Core;
namespace Strikeline.Lab.Drone;

/// <summary>
/// One discrete PID controller. It samples at a fixed period of <see cref="SampleTime"/> (0.05 s):
/// calls in between return the held output <see cref="lastU"/>, which the flight controller keeps
/// adding to the rotor commands on every physics step, so the step length scales the loop gains.
/// </summary>
/// <remarks>
/// Hazard: the sampling rule (sample only once the accumulated time exceeds the period, carry the
/// remainder, at most one sample per call) and the unlimited integral are behaviour that the
/// optimised gains were tuned against. A change must keep the PID sampling tests passing.
/// </remarks>
public sealed class PID
{
    private static readonly EngineLocal<int> IdSlot = new();

    /// <summary>Counter of the engine on this thread; each new controller takes the current value and increments it.</summary>
    public static int id { get => IdSlot.Value; set => IdSlot.Value = value; }

    public int myId;
    public float kP;
    public float kI;
    public float kD;
    /// <summary>Output gain applied to the whole sum.</summary>
    public float kU;
    public float lastErr;
    /// <summary>Running sum of all sampled errors, never limited.</summary>
    public float totErr;
    /// <summary>Running sum of the absolute sampled errors (the optimisers' tracking cost).</summary>
    public float absError;
    public float[] trashBuffer;
    /// <summary>Sampling period in seconds.</summary>
    public float SampleTime;
    /// <summary>Seconds accumulated since the last sample.</summary>
    public float accDTime;
    public float lastU;

    public PID(float kP, float kI, float kD, float kU)
    {
        this.kP = kP;
        this.kI = kI;
        this.kD = kD;
        this.kU = kU;
        SampleTime = 0.05f;
        myId = id++;
        trashBuffer = new float[4];
    }

    public float getU(float Err, float deltaTime) => getU(Err, deltaTime, trashBuffer);

    /// <summary>One update; on a sample, writes the P, I, D terms and the output into <paramref name="values"/>.</summary>
    public float getU(float Err, float deltaTime, float[] values)
    {
        float t = accDTime + deltaTime;
        if (t <= SampleTime)
        {
            accDTime = t;
            return lastU;
        }
        float S = totErr + Err;
        float D = Err - lastErr;
        lastErr = Err;
        accDTime = t - SampleTime;
        totErr = S;
        absError += MathF.Abs(Err);

        float u = kU * (kP * Err + (kD / SampleTime) * D + (SampleTime * kI) * S);
        values[0] = kP * Err;
        values[1] = kI * S;
        values[2] = kD * D;
        values[3] = kU * u;
        lastU = u;
        return u;
    }

    public float getTotError() => absError;
}
