using Strikeline.Game.Flow.Scenes;
using Strikeline.Platform.Core;

namespace Strikeline.Game;

/// <summary>The game's scenes by build index: 0 the start scene, 1 the menu, 2 the level scene "envirnment1".</summary>
public static class GameScenes
{
    /// <summary>Adds the game's scenes to <paramref name="registry"/>; the executable calls it from its list of the build's scenes.</summary>
    public static void Register(SceneRegistry registry)
    {
        registry.Register(StartScene.BuildIndex, StartScene.Name, StartScene.Build);
        registry.Register(MenuScene.BuildIndex, MenuScene.Name, MenuScene.Build);
        registry.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
    }
}
