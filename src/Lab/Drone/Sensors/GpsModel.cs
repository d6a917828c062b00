/*
 * Adds noise to a position's x and z on request, with separate noise state per axis, and ignores
 * height.
 */
using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>Noisy horizontal position (x, z) read when asked.</summary>
public sealed class GpsModel
{
    public readonly noiseAdder noiseX;
    public readonly noiseAdder noiseY;

    public GpsModel(IUniformSource random)
    {
        noiseX = new noiseAdder(random);
        noiseY = new noiseAdder(random);
    }

    public Vector2 getCoords(Vector3 position)
    {
        // x is read before z because both draw from one source.
        float x = noiseX.getNoise(position.X);
        float z = noiseY.getNoise(position.Z);
        return new Vector2(x, z);
    }
}
