using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>The four gains of one PID controller.</summary>
public readonly record struct PidGains(float P, float I, float D, float U)
{
    public PID Create() => new(P, I, D, U);
}

/// <summary>
/// Settings and pure helpers shared by the whole drone simulation. The seven loop gains are
/// mutable statics (used when a controller is not in testing mode); the PID gain sets are constants.
/// </summary>
public static class droneSettings
{
    // Loop gains of the cascade; each engine holds its own set, so parallel laboratory batches can
    // fly different gains.
    private static readonly EngineLocal<LoopGainSet> LoopGainsSlot = new(static () => new LoopGainSet());

    /// <summary>The loop gains of the engine on this thread, all seven in one look-up.</summary>
    public static LoopGainSet LoopGains => LoopGainsSlot.Value;

    public static float constVerticalIdealVelocity { get => LoopGains.VerticalVelocity; set => LoopGains.VerticalVelocity = value; }
    public static float constVerticalIdealAcceler { get => LoopGains.VerticalAcceleration; set => LoopGains.VerticalAcceleration = value; }
    public static float constAxisIdealVelocity { get => LoopGains.AxisVelocity; set => LoopGains.AxisVelocity = value; }
    public static float constAxisIdealAcceler { get => LoopGains.AxisAcceleration; set => LoopGains.AxisAcceleration = value; }
    public static float constYawIdealVelocity { get => LoopGains.YawVelocity; set => LoopGains.YawVelocity = value; }
    public static float constHorizontalIdealVelocity { get => LoopGains.HorizontalVelocity; set => LoopGains.HorizontalVelocity = value; }
    public static float constHorizontalIdealAcceler { get => LoopGains.HorizontalAcceleration; set => LoopGains.HorizontalAcceleration = value; }

    public const float verticalPID_P = 0.7635331f;
    public const float verticalPID_I = 0.001476288f;
    public const float verticalPID_D = 0.0001088255f;
    public const float verticalPID_U = 0.1f;

    public const float axisPID_P = 0.2242663f;
    public const float axisPID_I = 6.129676e-05f;
    public const float axisPID_D = 0.007565225f;
    public const float axisPID_U = 0.5f;

    public const float yawPID_P = 0.07649516f;
    public const float yawPID_I = 2.469936e-05f;
    public const float yawPID_D = 0.002099928f;
    public const float yawPID_U = 0.2f;

    public const float orizPID_P = 0.05998019f;
    public const float orizPID_I = 5.116195e-05f;
    public const float orizPID_D = 0.002372454f;
    public const float orizPID_U = 0.3f;

    /// <summary>Default set of the altitude controller <c>yPID</c>.</summary>
    public static readonly PidGains verticalGains = new(verticalPID_P, verticalPID_I, verticalPID_D, verticalPID_U);
    /// <summary>Default set of the horizontal position controllers <c>zPID</c> and <c>xPID</c>.</summary>
    public static readonly PidGains axisGains = new(axisPID_P, axisPID_I, axisPID_D, axisPID_U);
    /// <summary>Default set of the heading controller <c>yawPID</c>.</summary>
    public static readonly PidGains yawGains = new(yawPID_P, yawPID_I, yawPID_D, yawPID_U);
    /// <summary>Default set of the attitude controllers <c>pitchPID</c> and <c>rollPID</c>.</summary>
    public static readonly PidGains orizGains = new(orizPID_P, orizPID_I, orizPID_D, orizPID_U);

    /// <summary>Saturation limits; the loops use these numbers as literals.</summary>
    public static class saturationValues
    {
        public const float minRotationSpeed = 0.2f;
        public const float maxRotationSpeed = 3f;
        public const float minTorque = 0.2f;
        public const float maxTorque = 3f;
        public const float minVerticalVel = -8f;
        public const float maxVerticalVel = 15f;
        public const float minVerticalAcc = -6f;
        public const float maxVerticalAcc = 3f;
        public const float maxHorizontalVel = 5f;
    }

    public static float normalizeBetween(float n, float lbound, float ubound) => (n - lbound) / (ubound - lbound);

    /// <summary>Limits to the range; a value that is not a number passes through unchanged.</summary>
    public static float keepOnRange(float num, float lBound, float uBound)
    {
        if (num > uBound) { return uBound; }
        if (num < lBound) { return lBound; }
        return num;
    }

    public static float keepOnAbsRange(float num, float bound) => keepOnRange(num, -bound, bound);

    public static bool isInsideRange(float num, float lBound, float uBound) => lBound <= num && num <= uBound;

    public static float setZeroIflessThan(float num, float bound) => MathF.Abs(num) > bound ? num : 0f;

    public static Vector3 setZeroIflessThan(Vector3 v, float bound) =>
        new(setZeroIflessThan(v.X, bound), setZeroIflessThan(v.Y, bound), setZeroIflessThan(v.Z, bound));
}
