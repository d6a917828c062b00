/*
 * Synthesises each clip named in ClipRecipes.Names twice and checks the samples for repeatability,
 * length, finite values, peak, mean energy and, for loopable clips, the seam. The name list feeds
 * the theory, so a recipe added there is tested with no change here. A separate fact checks how
 * SoundLibrary shares clips and answers unknown names.
 */
using Strikeline.Platform.Audio;

namespace Strikeline.Platform.Tests.Audio;

public class ClipRecipeTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in ClipRecipes.Names) { d.Add(n); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryRecipe_IsAudible_InRange_AndTheSameEachTime(string name)
    {
        var a = ClipRecipes.Create(name)!;
        var b = ClipRecipes.Create(name)!;
        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(a.Length, 0.02, 6.0);
        float peak = 0f;
        double energy = 0;
        foreach (var v in a.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // Mean square above 1e-4 means an RMS above 0.01. A clip with one loud spike and silence
        // elsewhere passes the peak check but fails here.
        Assert.True(energy / a.Samples.Length > 1e-4, "almost silent");
        if (a.Loopable)
        {
            // Repeating must not jump: the seam is no bigger than an ordinary step inside the clip.
            var s = a.Samples;
            float seam = MathF.Abs(s[^1] - s[0]);
            float typical = 0f;
            for (int i = 1; i < s.Length; i++) { typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1])); }
            Assert.True(seam <= typical, $"seam {seam} vs largest step {typical}");
        }
    }

    [Fact]
    public void Library_SharesOneClipPerName_AndRefusesUnknownNames()
    {
        Assert.Same(SoundLibrary.Get(ClipRecipes.UiClick), SoundLibrary.Get(ClipRecipes.UiClick));
        Assert.Null(SoundLibrary.Get("no-such-sound"));
        Assert.Throws<ArgumentException>(() => SoundLibrary.Require("no-such-sound"));
    }
}
