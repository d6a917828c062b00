using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Gives the level's own panels to the keyboard once the level has built them: the completed panel
/// starts on Next, the failed panel on Retry, the continue offer on Watch video and the rate prompt
/// on Rate us. A panel the level does not have is left alone.
/// </summary>
public sealed class LevelKeyboard : Component
{
    /// <summary>Each panel by path from its canvas, with the path of its main action below it.</summary>
    public static readonly IReadOnlyList<(string Panel, string MainAction)> Panels = new[]
    {
        ("LevelUi/levelComplete", "panel/NextBtn"),
        ("LevelUi/levelFail", "panel/RetryBtn"),
        ("LevelUi/rewardedpanel", "panel/watchVideoBtn"),
        ("LevelUi/rateusPanel", "panel/rateBtn"),
    };

    protected override void OnFirstFrame()
    {
        foreach (var (path, main) in Panels)
        {
            var panel = Engine.FindByPath(path);
            if (panel == null || panel.GetComponent<FocusScope>() != null) { continue; }
            var action = panel.Transform.Find(main)?.Owner;
            panel.AddComponent<FocusScope>().DefaultFocus = () => action;
        }
    }
}
