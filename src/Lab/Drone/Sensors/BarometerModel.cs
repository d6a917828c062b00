/*
 * Differentiates height twice, once per Refresh, and adds noise only when a value is read, so
 * noise never enters the differences.
 */
namespace Strikeline.Lab.Drone;

/// <summary>Height (world y), vertical speed and vertical acceleration by differences over the physics step.</summary>
public sealed class BarometerModel
{
    public float height;
    public float lastHeight;
    public float verticalSpeed;
    public float lastSpeed;
    public float verticalAcc;
    public readonly noiseAdder nHeight;
    public readonly noiseAdder nSpeed;
    public readonly noiseAdder nAcc;

    public BarometerModel(IUniformSource random, float startHeight)
    {
        nHeight = new noiseAdder(random);
        nSpeed = new noiseAdder(random);
        nAcc = new noiseAdder(random);
        height = startHeight;
        lastHeight = startHeight;
    }

    public void Refresh(float y, float dt)
    {
        height = y;
        // Rising from 10 to 10.1 in 0.02 s gives a speed of 5, and from rest an acceleration of
        // 250.
        verticalSpeed = (height - lastHeight) / dt;
        verticalAcc = (verticalSpeed - lastSpeed) / dt;
        // Stored only after both differences are taken; storing earlier would make them zero.
        lastHeight = height;
        lastSpeed = verticalSpeed;
    }

    public float getHeight() => nHeight.getNoise(height);
    public float getverticalSpeed() => nSpeed.getNoise(verticalSpeed);
    public float getverticalAcc() => nAcc.getNoise(verticalAcc);
}
