using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Flow;

/// <summary>
/// Gives the panels that the level and the team-match scenes build to the keyboard, each time one of
/// those scenes is loaded: the completed panel starts on Next, the failed panel on Retry, the continue
/// offer on Watch video, the rate prompt on Rate us, the match's pause panel on Resume and its result
/// on Rematch. A panel a scene does not have, or one that already has a scope, is left alone.
/// </summary>
public sealed class PanelKeyboard : EngineSystem
{
    /// <summary>Each panel by its path in the scene, with the path of its main action below it.</summary>
    public static readonly IReadOnlyList<(string Panel, string MainAction)> Panels = new[]
    {
        ("LevelUi/levelComplete", "panel/NextBtn"),
        ("LevelUi/levelFail", "panel/RetryBtn"),
        ("LevelUi/rewardedpanel", "panel/watchVideoBtn"),
        ("LevelUi/rateusPanel", "panel/rateBtn"),
        ("MatchHud/pausePanel", "resumeBtn"),
        ("MatchHud/winPanel", "rematchBtn"),
    };

    /// <summary>Makes sure the engine has one (the start and menu scenes and the campaign player ask for it).</summary>
    public static PanelKeyboard Of(Engine engine) => engine.GetSystem<PanelKeyboard>();

    protected override void SceneLoaded(Scene scene) => Attach(scene);

    public static void Attach(Scene scene)
    {
        foreach (var (path, main) in Panels)
        {
            var panel = scene.FindByPath(path);
            if (panel == null || panel.GetComponent<FocusScope>() != null) { continue; }
            var action = panel.Transform.Find(main)?.Owner;
            panel.AddComponent<FocusScope>().DefaultFocus = () => action;
        }
    }
}
