/*
 * Pins the sensor noise with scripted uniform draws, so that results can be worked out by hand.
 * noiseAdder puts a value into its history, takes the squared distance from the mean, limited to
 * 2, as sigma, and scales a Gaussian draw by it. noiseAddVector3 does the same with a separate
 * history per axis. Draws are counted as well as values, because readings that share a random
 * stream depend on how many each one takes.
 */
using System.Numerics;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

public class NoiseAdderTests
{
    // Two draws of 0.9 and 0.6 give u = 0.8, v = 0.2: s = 0.68, an ordinary Gaussian draw of about 0.73.
    private static ScriptedUniform Ordinary() => new(0.9f, 0.6f);

    /// <summary>
    /// The value enters the history before the mean is taken, so a first read is its own mean and
    /// sigma falls from its initial 1 to 0.
    /// </summary>
    [Fact]
    public void GetNoise_FirstRead_HasNoDeviationAndReturnsTheValue()
    {
        var adder = new noiseAdder(Ordinary());
        Assert.Equal(1f, adder.sigma);
        Assert.Equal(7.25f, adder.getNoise(7.25f));
        Assert.Equal(0f, adder.sigma);
        Assert.Equal(1, adder.filled);
    }

    [Fact]
    public void GetNoise_ConstantInput_IsReturnedUnchanged()
    {
        var adder = new noiseAdder(Ordinary());
        for (int k = 0; k < 80; k++) { Assert.Equal(3f, adder.getNoise(3f)); }
    }

    [Fact]
    public void GetNoise_HistoryHoldsTheFiftyMostRecentValues()
    {
        var adder = new noiseAdder(Ordinary());
        adder.getNoise(100f);
        // With the 100 before and the read after, this makes 50 values with a mean of 100 / 50 =
        // 2. The newest sits at index 0 and the oldest at 49, the one the next read pushes out.
        for (int k = 0; k < 48; k++) { adder.getNoise(0f); }
        adder.getNoise(0f); // 50th read: mean 2, (0 - 2)² = 4 limited to 2
        Assert.Equal(2f, adder.sigma);
        Assert.Equal(50, adder.filled);
        Assert.Equal(0f, adder.lastValues[0]);
        Assert.Equal(100f, adder.lastValues[49]);

        adder.getNoise(0f); // 51st: the 100 has left
        Assert.Equal(0f, adder.sigma);
        Assert.Equal(50, adder.filled);
        Assert.DoesNotContain(100f, adder.lastValues);
    }

    [Fact]
    public void GetNoise_DeviatingValue_GetsANoiseOfSigmaTimesTheScaledDraw()
    {
        var adder = new noiseAdder(Ordinary());
        var reference = new noiseAdder(Ordinary());
        adder.getNoise(0f);
        float noised = adder.getNoise(1f); // mean 0.5, sigma 0.25

        // The adder's first read used up one pair of draws, but the two-value script then starts
        // over, so this first draw equals the one behind the second read. At about 0.73 it adds
        // roughly 0.003.
        float x = reference.gaussianFloat();
        float expected = 1f + 0.25f * ((x + 3f) / 6f - 0.5f) * 0.1f;
        Assert.Equal(0.25f, adder.sigma);
        Assert.Equal(expected, noised);
        Assert.NotEqual(1f, noised);
    }

    [Fact]
    public void GetNoise_DrawBeyondThree_AddsNothing()
    {
        // Each read: u = v = 0 is rejected, then u = 0.001, v = 0: s = 1e-6, so x = 0.001 × sqrt(2 × 13.8 / 1e-6) ≈ 5.3.
        var random = new ScriptedUniform(0.5f, 0.5f, 0.5005f, 0.5f);
        var adder = new noiseAdder(random);
        adder.getNoise(0f);
        Assert.Equal(10f, adder.getNoise(10f));
        // The deviation is there, (10 - 5)² = 25 limited to 2, so the unchanged 10 is due to the
        // size of the draw alone.
        Assert.Equal(2f, adder.sigma);
    }

    [Fact]
    public void GaussianFloat_RejectsPairsOutsideTheUnitCircle()
    {
        // The pair 1, 1 maps to u = v = 1 with s = 2 and is rejected; the second pair is accepted,
        // hence 4 draws.
        var random = new ScriptedUniform(1f, 1f, 0.9f, 0.6f);
        new noiseAdder(random).gaussianFloat();
        Assert.Equal(4, random.Draws);
    }

    /// <summary>
    /// Sigma is 0 in both reads, yet each takes its two draws. Skipping them would shift the stream
    /// for whatever reads next.
    /// </summary>
    [Fact]
    public void GetNoise_EveryRead_DrawsFromTheGenerator()
    {
        var random = new ScriptedUniform(0.9f, 0.6f);
        var adder = new noiseAdder(random);
        adder.getNoise(1f);
        adder.getNoise(1f);
        Assert.Equal(4, random.Draws);
    }

    [Fact]
    public void NoiseAddVector3_NoisesXThenYThenZ()
    {
        var random = new ScriptedUniform(0.9f, 0.6f);
        var v = new noiseAddVector3(random);
        Assert.Equal(new Vector3(1f, 2f, 3f), v.getNoise(new Vector3(1f, 2f, 3f)));
        // Two draws for each of the three axes.
        Assert.Equal(6, random.Draws);
        Assert.Equal(1f, v.xN.lastValues[0]);
        Assert.Equal(3f, v.zN.lastValues[0]);
    }
}
