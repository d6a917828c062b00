using Strikeline.Platform.Core;

namespace Strikeline.App;

/// <summary>
/// Every scene in the build, registered by the executable in this order: the placeholder start
/// scene first (the game's own replaces it at index 0), then one line per part that brings scenes.
/// Scenes registered without an index (-1) take the next free one in this order. To add scenes,
/// add one line calling your registration method.
/// </summary>
public static class BuildScenes
{
    public static void RegisterAll(SceneRegistry registry)
    {
        PlaceholderScenes.Register(registry);
        Strikeline.Game.GameScenes.Register(registry);
        Strikeline.Game.TeamMatch.Scenes.TeamMatchScenes.Register(registry);
        Strikeline.Lab.Demo.RenderDemoScene.Register(registry);
        Strikeline.Lab.LabScenes.Register(registry);
        Strikeline.Lab.Maze.MazeScene.Register(registry);
        Strikeline.Lab.Optimisation.OptimiserScenes.Register(registry);
    }
}
