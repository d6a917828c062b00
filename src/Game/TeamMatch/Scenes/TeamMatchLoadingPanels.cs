/*
 * Builds the extra content of the menu's two team-match loading panels and wires up the components
 * that drive it. Extend puts the team name and rank on the first panel and the progress bar and
 * animator on the second. It then hands the bar, its text and the panel component to a
 * TeamMatchLoading on the canvas, which updates them frame by frame while the map panel shows.
 */
using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Adds to the menu's team-match loading panels: the team name and rank, the map progress bar, the back-key hint and their watcher.</summary>
public static class TeamMatchLoadingPanels
{
    public static readonly string[] TeamNames = { "DESERT FOXES", "IRON WOLVES", "NIGHT HAWKS", "STEEL VIPERS", "GHOST SQUAD", "RED DAWN", "STORM RIDERS", "BLACK BEARS" };

    /// <summary>
    /// Call once per menu: only the Animator and the CanvasGroup are checked for before being
    /// added. If either panel is missing, neither is changed and no watcher is added.
    /// </summary>
    public static void Extend(SceneObject canvas, menuManager menu)
    {
        var first = menu.TDMLoading1;
        var second = menu.TDMLoading2;
        if (first == null || second == null) { return; }
        var centre = new Vector2(0.5f, 0.5f);
        var team = UiBuild.Text(first.Transform, "teamnameTxt", "", centre, new Vector2(0, -200), new Vector2(700, 40), 30, color: UiPalette.Accent);
        var rank = UiBuild.Text(first.Transform, "rankTxt", "", centre, new Vector2(70, -240), new Vector2(120, 30), 20);
        UiBuild.Text(first.Transform, "rankLabel", "TEAM RANK", centre, new Vector2(-50, -240), new Vector2(200, 30), 20, color: UiPalette.TextDim);
        var names = first.AddComponent<randomNameGenerator>();
        names.teamnameTxt = team;
        names.rankTxt = rank;
        names.teamNameArray = TeamNames;
        Hint(first);

        var back = UiBuild.Image(second.Transform, "progressBack", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(640, 18), UiPalette.Track, UiIcon.RoundedRectangle);
        // Same size as its track, so FillAmount alone sets the visible length: 0.25 shows 160 of
        // the 640 units.
        var fill = UiBuild.Image(back.Transform, "progressFill", centre, Vector2.Zero, new Vector2(640, 18), UiPalette.Accent, UiIcon.RoundedRectangle);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var text = UiBuild.Text(second.Transform, "progressText", "", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(640, 30), 20);
        Hint(second);

        var loading = second.AddComponent<teamdeathloading>();
        loading.loading1 = first;
        loading.loading2 = second;
        loading.Animloading2 = second.GetComponent<Animator>() ?? second.AddComponent<Animator>();
        loading.Animloading2.Controller = TeamMatchLoadingAnimations.Panel;
        // The panel's clips fade this picture through its alpha, which needs a canvas group; one
        // already there is kept.
        if (menu.mapImg is { } picture && picture.GetComponent<CanvasGroup>() == null) { picture.AddComponent<CanvasGroup>(); }
        var watcher = canvas.AddComponent<TeamMatchLoading>();
        watcher.Menu = menu;
        watcher.ProgressFill = fill;
        watcher.ProgressText = text;
        watcher.Panels = loading;
    }

    /// <summary>
    /// Only the text; the key itself is handled in TeamMatchLoading.OnAfterFrame.
    /// </summary>
    private static void Hint(SceneObject panel) =>
        UiBuild.Text(panel.Transform, "backHint", "ESC  BACK TO MENU", new Vector2(0, 0), new Vector2(140, 30), new Vector2(260, 30), 20, color: UiPalette.TextDim);
}
