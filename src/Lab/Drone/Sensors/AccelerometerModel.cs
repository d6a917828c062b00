using System.Numerics;
using Strikeline.Platform.Core;
using static Strikeline.Lab.Drone.droneSettings;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Body-frame velocity and acceleration, in the body frame turned 45° about up so that z runs
/// along the heading (the V1–O1 diagonal) and x across it. Units per second and per second².
/// </summary>
public sealed class AccelerometerModel
{
    public Vector3 LocalLinearVelocity;
    public Vector3 lastVelocity;
    public Vector3 LocalLinearAcceleration;
    /// <summary>World velocity with the dead zone; kept for display, not read by the loops.</summary>
    public Vector3 LV;
    public readonly noiseAddVector3 noiseVel;
    public readonly noiseAddVector3 noiseAcc;

    // The 45° turn about +y: its y is the sine and its w the cosine of the half angle, the very
    // values a 45° turn about any unit axis is built from.
    private static readonly Quaternion HalfTurnParts = MathUtil.AngleAxis(45f, MathUtil.Up);

    public AccelerometerModel(IUniformSource random)
    {
        noiseVel = new noiseAddVector3(random);
        noiseAcc = new noiseAddVector3(random);
    }

    /// <summary>Refreshes the true values from the body's world velocity and rotation, once per physics step.</summary>
    public void Refresh(Vector3 worldVelocity, Quaternion rotation, float dt) =>
        Refresh(worldVelocity, rotation, MathUtil.Rotate(rotation, MathUtil.Up), dt);

    /// <summary><see cref="Refresh(Vector3, Quaternion, float)"/> with the body's world up already worked out from <paramref name="rotation"/>.</summary>
    public void Refresh(Vector3 worldVelocity, Quaternion rotation, Vector3 up, float dt)
    {
        var q = HeadingTurn(up);
        var local = MathUtil.Rotate(Quaternion.Inverse(rotation), worldVelocity);
        var v = setZeroIflessThan(MathUtil.Rotate(q, local), 0.0001f);
        LocalLinearVelocity = v;
        var a = setZeroIflessThan((v - lastVelocity) / dt, 0.0001f);
        lastVelocity = v;
        LocalLinearAcceleration = a;
        LV = setZeroIflessThan(worldVelocity, 0.0001f);
    }

    /// <summary>The same quaternion as <c>MathUtil.AngleAxis(45f, up)</c>, without working out the sine and cosine again.</summary>
    public static Quaternion HeadingTurn(Vector3 up) =>
        up.LengthSquared() < 1e-12f ? Quaternion.Identity : new Quaternion(Vector3.Normalize(up) * HalfTurnParts.Y, HalfTurnParts.W);

    public Vector3 getLocalLinearVelocity() => noiseVel.getNoise(LocalLinearVelocity);

    public Vector3 getLinearAcceleration() => noiseAcc.getNoise(LocalLinearAcceleration);
}
