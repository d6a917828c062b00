using Strikeline.Game.Flow.Scenes;
using Strikeline.Platform.Core;

namespace Strikeline.Game;

/// <summary>The game's scenes by build index: 0 the start scene, 1 the menu, 2 the level scene "envirnment1".</summary>
public static class GameScenes
{
    /// <summary>
    /// Adds the game's scenes to <paramref name="registry"/>. Not yet named <c>Register</c>, so the
    /// application keeps its placeholder start scene until the menu's widgets can be drawn.
    /// </summary>
    public static void AddTo(SceneRegistry registry)
    {
        registry.Register(StartScene.BuildIndex, StartScene.Name, StartScene.Build);
        registry.Register(MenuScene.BuildIndex, MenuScene.Name, MenuScene.Build);
        registry.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
    }
}
