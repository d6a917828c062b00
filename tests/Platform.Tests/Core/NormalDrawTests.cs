using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

/// <summary>
/// Normal draws are made ahead in blocks; the values and every later draw must be exactly what the
/// polar-method loop over Value would give at the call, whatever is drawn in between.
/// </summary>
public class NormalDrawTests
{
    private static float PolarByHand(SharedRandom r)
    {
        float u, v, s;
        do
        {
            u = 2f * r.Value - 1f;
            v = 2f * r.Value - 1f;
            s = u * u + v * v;
        }
        while (s >= 1f || s == 0f);
        return u * MathF.Sqrt(-2f * MathF.Log(s) / s);
    }

    [Theory]
    [InlineData(1, 0)]      // normals only, across many blocks
    [InlineData(7, 5)]      // a uniform draw every few normals
    [InlineData(-3, 31)]    // a draw just before a block would end
    [InlineData(42, 33)]    // and just after one
    [InlineData(9, 32)]     // right as a block runs out
    [InlineData(3, 1)]      // after every normal: each block hands out one value
    public void NormalsMixedWithOtherDraws_MatchTheLoopByHand_AndLeaveTheSameState(int seed, int otherEvery)
    {
        var blocked = new SharedRandom(seed).Fork("sensors", 2);
        var byHand = new SharedRandom(seed).Fork("sensors", 2);
        for (int i = 1; i <= 500; i++)
        {
            Assert.Equal(PolarByHand(byHand), blocked.NextNormal());
            Assert.Equal(byHand.State, blocked.State);
            if (otherEvery > 0 && i % otherEvery == 0)
            {
                Assert.Equal(byHand.Range(0, 1000), blocked.Range(0, 1000));
                Assert.Equal(byHand.Value, blocked.Value);
            }
        }
        Assert.Equal(byHand.NextUInt(), blocked.NextUInt());
    }

    [Fact]
    public void SeedingTheRoot_DropsNormalsMadeAhead()
    {
        var root = new SharedRandom(5);
        var stream = root.Fork("sensors");
        stream.NextNormal();
        root.Seed(11);

        var fresh = new SharedRandom(11).Fork("sensors");
        Assert.Equal(fresh.State, stream.State);
        Assert.Equal(fresh.NextNormal(), stream.NextNormal());

        root.NextNormal();
        root.Seed(11);
        Assert.Equal(new SharedRandom(11).NextUInt(), root.NextUInt());
    }
}
