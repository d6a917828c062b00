using Strikeline.Game;
using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Platform.Core;

namespace Strikeline.Bench;

/// <summary>Engines for the game's benchmarks: a quiet log and the game's scenes, with the team-match maps when asked.</summary>
public static class BenchEngines
{
    public static Engine Game(int seed, bool teamMatch = false)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        if (teamMatch) { TeamMatchScenes.Register(registry); }
        return new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), Scenes = registry, Seed = seed });
    }
}
