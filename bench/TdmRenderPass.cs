using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.Scenes;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of a team-match map in the window during a fight (the desert, autoplay in the
/// player's slot, after the pre-match and the first contact), uncapped at 1280×720.
/// </summary>
public static class TdmRenderPass
{
    private const int Warmup = 60 * 14;

    public static int Run(int frames)
    {
        MatchAutoplay.Requested = true;
        var engine = BenchEngines.Game(2, teamMatch: true);
        engine.LoadSceneNow(MatchMaps.Desert.SceneName);
        int code = WindowFramePass.Run(engine, "render-tdm", "Strikeline render benchmark (team match)", Warmup, frames);
        MatchAutoplay.Requested = false;
        if (code != 0) { return code; }
        var m = teamDeathMnanger.instance;
        Console.WriteLine($"render-tdm-kills: green {m?.greenTeam ?? 0} red {m?.redTeam ?? 0}");
        return 0;
    }
}
