namespace Strikeline.Lab.Drone;

/// <summary>
/// The seven loop gains of the cascade held by one engine (dimensionless ratios per loop stage),
/// behind the <c>droneSettings.const…</c> properties. The loops take all seven from here in one
/// look-up per step, or from a set of their own holding their testing constants.
/// </summary>
public sealed class LoopGainSet
{
    public float VerticalVelocity = 0.385772f;
    public float VerticalAcceleration = 0.6716582f;
    public float AxisVelocity = 0.482393f;
    public float AxisAcceleration = 0.9510251f;
    public float YawVelocity = 0.5534329f;
    public float HorizontalVelocity = 0.9380789f;
    public float HorizontalAcceleration = 0.9398623f;
}
