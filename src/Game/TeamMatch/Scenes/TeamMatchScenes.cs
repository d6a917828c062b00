using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>The three team-match map scenes, at build indices 3, 4 and 5; the executable calls this from its list of the build's scenes.</summary>
public static class TeamMatchScenes
{
    public static void Register(SceneRegistry registry)
    {
        foreach (var map in MatchMaps.All)
        {
            var layout = map;
            registry.Register(layout.BuildIndex, layout.SceneName, scene => MatchScene.Build(scene, layout));
        }
    }
}
