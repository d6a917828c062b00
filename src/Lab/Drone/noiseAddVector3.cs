using System.Numerics;

namespace Strikeline.Lab.Drone;

/// <summary>Three noise adders, one per component, applied in the order x, y, z.</summary>
public sealed class noiseAddVector3
{
    public readonly noiseAdder xN;
    public readonly noiseAdder yN;
    public readonly noiseAdder zN;

    public noiseAddVector3(IUniformSource random)
    {
        xN = new noiseAdder(random);
        yN = new noiseAdder(random);
        zN = new noiseAdder(random);
    }

    public Vector3 getNoise(Vector3 v)
    {
        float x = xN.getNoise(v.X);
        float y = yN.getNoise(v.Y);
        float z = zN.getNoise(v.Z);
        return new Vector3(x, y, z);
    }
}
