using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        protected override void OnFrame()
        {
            var step = new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f)) * Clock.FrameTime;
            Transform.Position += step;
            if (Rng.Range(0, 100) == 0) { CreateObject("Spark").AddComponent<Wanderer>(); }
        }
    }

    private static string Run(int seed)
    {
        var w = new TestWorld(seed);
        for (int i = 0; i < 20; i++) { w.Create("W" + i).AddComponent<Wanderer>(); }
        w.Frames(600);
        var sb = new System.Text.StringBuilder();
        w.Engine.Walk(o => sb.Append(o.Name).Append(o.Transform.Position.ToString("R", null)).Append(';'));
        return sb.ToString();
    }

    [Fact]
    public void TwoHeadlessRuns_WithOneSeed_AreIdentical_AndAnotherSeedDiffers()
    {
        var a = Run(42);
        Assert.Equal(a, Run(42));
        Assert.NotEqual(a, Run(43));
    }

    [Fact]
    public void SharedRandom_FloatDrawsIncludeBothEnds_IntegerDrawsExcludeTheUpperBound()
    {
        var r = new SharedRandom(7);
        float min = 1, max = 0;
        var ints = new HashSet<int>();
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            ints.Add(r.Range(17, 25));
        }
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        Assert.Equal(Enumerable.Range(17, 8).ToHashSet(), ints);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void PerlinNoise_IsSmoothAndBounded()
    {
        for (float x = 0; x < 10; x += 0.37f)
        {
            float a = SharedRandom.PerlinNoise(x, 3.3f), b = SharedRandom.PerlinNoise(x + 0.01f, 3.3f);
            Assert.InRange(a, 0f, 1f);
            Assert.True(MathF.Abs(a - b) < 0.05f);
        }
        Assert.NotEqual(SharedRandom.PerlinNoise(0.5f, 0.5f), SharedRandom.PerlinNoise(3.5f, 7.5f));
    }
}
