using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// A whole match under <c>--autoplay</c>: map scenes give the player the autoplay bot, and when the
/// result panel shows the result line goes to the output and the run may end.
/// </summary>
public static class MatchAutoplayRun
{
    /// <summary>Turns autoplay on for the map scenes of <paramref name="engine"/>; the returned check turns true once a match has ended.</summary>
    public static Func<bool> Attach(Engine engine, TextWriter output)
    {
        engine.MakeCurrent();
        MatchAutoplay.Requested = true;
        bool done = false;
        teamDeathMnanger.MatchEnded += m =>
        {
            if (m.Owner.Engine != engine) { return; }
            string line = MatchAutoplay.ResultLine(m, MatchStats.Of(engine), m.MatchGameSeconds);
            output.WriteLine(line);
            done = true;
        };
        return () => done;
    }
}
