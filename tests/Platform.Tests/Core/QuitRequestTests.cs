/*
 * Checks that a quit requested by a component ends the headless host's run loops right after the
 * current frame, whichever of the four ways of running is used.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Platform.Tests.Core;

public class QuitRequestTests
{
    /// <summary>Asks to quit in its fifth frame, as the game's quit button does.</summary>
    private sealed class Quitter : Component
    {
        public int Frames;
        protected override void OnFrame()
        {
            if (++Frames == 5) { Engine.RequestQuit(); }
        }
    }

    [Theory]
    [InlineData("frames")]
    [InlineData("seconds")]
    [InlineData("script")]
    [InlineData("until")]
    public void TheHeadlessHost_StopsAfterTheFrameThatAskedToQuit(string how)
    {
        using var w = new TestWorld();
        var q = w.Create().AddComponent<Quitter>();
        switch (how)
        {
            // All four limits lie far beyond five frames, so a count of exactly 5 proves the
            // request ended the run. The script returns 0 although its wait is unfinished, and
            // RunUntil returns false because its condition never held.
            case "frames": w.Host.RunFrames(100); break;
            case "seconds": w.Host.RunSeconds(10); break;
            case "script": Assert.Equal(0, w.Host.RunScript(ScriptRunner.Parse("wait 10"))); break;
            case "until": Assert.False(w.Host.RunUntil(() => false, 10)); break;
        }
        Assert.Equal(5, q.Frames);
        Assert.True(w.Engine.QuitRequested);
    }
}
