/*
 * Checks MathUtil.LookRotation against a slower reference that builds the basis matrix and lets
 * System.Numerics convert it. Directions supplies the forward and up pairs, ThroughTheMatrix
 * computes the expected quaternion, and the first test demands identical bits. The second test
 * needs no reference: it turns the forward axis and looks at where it lands.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class LookRotationTests
{
    /// <summary>The rotation as the library forms it from the basis matrix.</summary>
    private static Quaternion ThroughTheMatrix(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to f the cross product vanishes, as for f = (0, 1, 0), and
        // normalizing it would give NaN. A substitute axis is used then: Forward, unless f itself
        // lies close to Z.
        if (r.LengthSquared() < 1e-12f) { r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? MathUtil.Forward : MathUtil.Right, f); }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of the X, Y and Z
        // axes, and Z lands on f.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static IEnumerable<(Vector3 Forward, Vector3 Up)> Directions()
    {
        // The axes and their diagonals reach every branch of the matrix conversion; the random
        // directions, some nearly level and some under a tilted up, fill in between.
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    // Leaves out the zero vector, which has no direction to normalize, so 26 of
                    // the 27 combinations remain.
                    if (x != 0 || y != 0 || z != 0) { yield return (new Vector3(x, y, z), MathUtil.Up); }
                }
            }
        }
        var rng = new Random(5);
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        for (int i = 0; i < 3000; i++)
        {
            // The fixed seed and the order of the R calls decide the inputs; reordering the calls
            // changes the directions tested.
            var f = new Vector3(R(1f), i % 3 == 0 ? R(0.05f) : R(1f), R(1f));
            var up = i % 5 == 0 ? Vector3.Normalize(new Vector3(R(0.5f), 1f, R(0.5f))) : MathUtil.Up;
            yield return (f, up);
        }
    }

    [Fact]
    public void LookRotation_AgreesBitForBitWithTheLibrarysMatrixConversion()
    {
        foreach (var (forward, up) in Directions())
        {
            var expected = ThroughTheMatrix(forward, up);
            var actual = MathUtil.LookRotation(forward, up);
            // Comparing bits is stricter than ==, which treats 0 and -0 as equal. A quaternion
            // with all signs flipped, though the same rotation, fails too.
            Assert.True(
                BitConverter.SingleToUInt32Bits(expected.X) == BitConverter.SingleToUInt32Bits(actual.X)
                && BitConverter.SingleToUInt32Bits(expected.Y) == BitConverter.SingleToUInt32Bits(actual.Y)
                && BitConverter.SingleToUInt32Bits(expected.Z) == BitConverter.SingleToUInt32Bits(actual.Z)
                && BitConverter.SingleToUInt32Bits(expected.W) == BitConverter.SingleToUInt32Bits(actual.W),
                $"forward {forward}, up {up}: expected {expected}, got {actual}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.3f, 0.2f, -1f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_TurnsForwardOntoTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var turned = Vector3.Transform(MathUtil.Forward, MathUtil.LookRotation(dir));
        Assert.True(Vector3.Distance(dir, turned) < 1e-5f, $"{dir} became {turned}");
    }
}
