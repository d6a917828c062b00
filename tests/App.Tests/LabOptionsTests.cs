/*
 * Covers the laboratory's command line at two levels. LabLaunch.ParseSeeds is called directly and
 * gives the seeds in order, or null for text it refuses. Whole argument lists go through
 * Launcher.Start, which must return 2 and write the reason.
 */
using Strikeline.App;

namespace Strikeline.App.Tests;

public class LabOptionsTests
{
    [Theory]
    [InlineData("1..5", new[] { 1, 2, 3, 4, 5 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("-2..0", new[] { -2, -1, 0 })]
    [InlineData("3..3", new[] { 3 })]
    public void Seeds_ParseAsAnInclusiveRange(string text, int[] expected) => Assert.Equal(expected, LabLaunch.ParseSeeds(text));

    /// <summary>
    /// The rows are a reversed range, a missing end, letters, a dot too many, and a well-formed
    /// range refused for its size of 20,001 seeds.
    /// </summary>
    [Theory]
    [InlineData("5..1")]
    [InlineData("1..")]
    [InlineData("a..b")]
    [InlineData("1...5")]
    [InlineData("0..20000")]
    public void Seeds_ThatAreNoRange_AreRefused(string text) => Assert.Null(LabLaunch.ParseSeeds(text));

    /// <summary>
    /// The rows hold options that do not go together, lack one they need or have a value out of
    /// range. A frame time of 0.02 s is refused because it differs from 1/60 s, about 0.0167.
    /// </summary>
    [Theory]
    [InlineData("--scene lab-genetic --generations 3", "add --headless")]
    [InlineData("--scene lab-twiddle --headless --generations 3", "--generations needs --scene lab-genetic")]
    [InlineData("--scene lab-genetic --headless --batches 3", "--batches needs --scene lab-twiddle")]
    [InlineData("--scene lab-genetic --headless --generations 0", "--generations must be")]
    [InlineData("--scene lab-genetic --headless --generations 2 --seeds 9..1", "--seeds takes a range")]
    [InlineData("--scene lab-genetic --headless --generations 2 --seeds 1..3 --seed 4", "not both")]
    [InlineData("--scene lab-genetic --headless --frames 10 --seeds 1..3", "--seeds needs --generations")]
    [InlineData("--scene lab-genetic --headless --generations 2 --frame-time 0.02", "fixed 1/60 s frame")]
    [InlineData("--scene lab-drone --headless --frames 10 --flight-plot x.png", "--flight-plot needs --flight-log")]
    public void LaboratoryOptions_ThatDoNotFit_AreRefusedWithAReason(string args, string reason)
    {
        var error = new StringWriter();
        int code = Launcher.Start(args.Split(' '), error);
        Assert.Equal(2, code);
        Assert.Contains(reason, error.ToString());
    }
}
