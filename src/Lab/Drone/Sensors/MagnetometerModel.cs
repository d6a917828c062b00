using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Heading against a fixed, far north pole, in half-turns -1..1 (positive west of north), and
/// its rate per second, wrapped the short way across south.
/// </summary>
public sealed class MagnetometerModel
{
    public static readonly Vector2 northPolePosition = new(0f, 40000f);

    public float yaw;
    public float lastYaw;
    public float yawVel;
    public readonly noiseAdder nYaw;
    public readonly noiseAdder nSpeed;

    // The last heading-to-face worked out: within one step the loops ask it for the same drone
    // position and point up to three times. Keyed on the exact bits of the x and z it reads.
    private bool _faceKnown;
    private int _faceOwnX, _faceOwnZ, _faceDestX, _faceDestZ;
    private float _faceYaw;

    public MagnetometerModel(IUniformSource random, float trueHeading)
    {
        nYaw = new noiseAdder(random);
        nSpeed = new noiseAdder(random);
        yaw = trueHeading;
        lastYaw = trueHeading;
    }

    public static float getYawINT(Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2, Vector3 own) =>
        HeadingMath.TrueHeading(v1, v2, o1, o2, own, northPolePosition);

    public void Refresh(float trueHeading, float dt)
    {
        yaw = trueHeading;
        float d = HeadingMath.WrapHalfTurns(yaw - lastYaw);
        yawVel = d / dt;
        lastYaw = yaw;
    }

    public float getYaw() => nYaw.getNoise(yaw);
    public float getYawVel() => nSpeed.getNoise(yawVel);

    public static float getYawToCenterOn(Vector3 own, Vector3 destPoint) =>
        HeadingMath.HeadingToFace(own, destPoint, northPolePosition);

    /// <summary><see cref="getYawToCenterOn(Vector3, Vector3)"/>, remembered for the last position and point.</summary>
    public float YawToFace(Vector3 own, Vector3 destPoint)
    {
        int ox = BitConverter.SingleToInt32Bits(own.X), oz = BitConverter.SingleToInt32Bits(own.Z);
        int dx = BitConverter.SingleToInt32Bits(destPoint.X), dz = BitConverter.SingleToInt32Bits(destPoint.Z);
        if (_faceKnown && ox == _faceOwnX && oz == _faceOwnZ && dx == _faceDestX && dz == _faceDestZ) { return _faceYaw; }
        _faceYaw = getYawToCenterOn(own, destPoint);
        _faceOwnX = ox;
        _faceOwnZ = oz;
        _faceDestX = dx;
        _faceDestZ = dz;
        _faceKnown = true;
        return _faceYaw;
    }

    /// <summary>
    /// Goal offset in the heading frame: (0, 0, distance to <paramref name="worldPt"/>) turned about
    /// the drone's up by the remaining heading error towards <paramref name="lookingAtPoint"/>.
    /// Only the distance of worldPt is used, not its direction. One noisy yaw read.
    /// </summary>
    public Vector3 worldToLocalPoint(Vector3 own, Vector3 up, Vector3 worldPt, Vector3 lookingAtPoint)
    {
        float r = Vector3.Distance(own, worldPt);
        float phi = (YawToFace(own, lookingAtPoint) - getYaw()) * -180f;
        return MathUtil.Rotate(MathUtil.AngleAxis(phi, up), new Vector3(0f, 0f, r));
    }

    public Vector3 getNorthPolePosition() => new(northPolePosition.X, northPolePosition.Y, 0f);
}
