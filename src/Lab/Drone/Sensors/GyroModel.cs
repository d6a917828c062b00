using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Pitch and roll from the heights of the rotors. The angles are height differences divided by
/// the rotor span (so 0.5 means one side is half a span higher); the rates and accelerations stay
/// in raw height-difference units per second and per second².
/// </summary>
public sealed class GyroModel
{
    public float distanceBetweenHelixes;
    public float pitch, lastPitch, pitchVel, lastPitchVel, pitchAcc;
    public float roll, lastRoll, rollVel, lastRollVel, rollAcc;
    public readonly noiseAdder nRoll, nRollSpeed, nRollAcc, nPitch, nPitchSpeed, nPitchAcc;

    public GyroModel(IUniformSource random, Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2)
    {
        distanceBetweenHelixes = Vector3.Distance((v1 + o1) * 0.5f, (o2 + v2) * 0.5f);
        nRoll = new noiseAdder(random);
        nRollSpeed = new noiseAdder(random);
        nRollAcc = new noiseAdder(random);
        nPitch = new noiseAdder(random);
        nPitchSpeed = new noiseAdder(random);
        nPitchAcc = new noiseAdder(random);
    }

    public float normalize(float n) => n / distanceBetweenHelixes;

    public void Refresh(Vector3 v1, Vector3 v2, Vector3 o1, Vector3 o2, float dt)
    {
        float p = HeadingMath.RawPitch(v1, v2, o1, o2);
        pitchVel = (p - lastPitch) / dt;
        pitchAcc = (pitchVel - lastPitchVel) / dt;
        lastPitch = p;
        lastPitchVel = pitchVel;
        pitch = normalize(p);

        float r = HeadingMath.RawRoll(v1, v2, o1, o2);
        rollVel = (r - lastRoll) / dt;
        rollAcc = (rollVel - lastRollVel) / dt;
        lastRoll = r;
        lastRollVel = rollVel;
        roll = normalize(r);
    }

    public float getPitch() => nPitch.getNoise(pitch);
    public float getPitchVel() => nPitchSpeed.getNoise(pitchVel);
    public float getPitchAcc() => nPitchAcc.getNoise(pitchAcc);
    public float getRoll() => nRoll.getNoise(roll);
    public float getRollVel() => nRollSpeed.getNoise(rollVel);
    public float getRollAcc() => nRollAcc.getNoise(rollAcc);
}
