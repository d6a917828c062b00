using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Storage;
using Strikeline.Platform.UI;
using static Strikeline.Game.Flow.Scenes.UiKit;

namespace Strikeline.Game.Flow;

/// <summary>
/// The marks on the level cards of the three lists: "CLEARED" on every level below the mode's unlock
/// count (finishing a level is what opens the next), and a gold "LAST PLAYED" ribbon on the level
/// of that mode last picked or played, kept under "lastLevelMode1", "lastLevelMode2" and
/// "lastLevelMode3" (int 1..20; absent until a level of the mode is picked). Marks are refreshed when
/// the menu starts and whenever a list is shown.
/// </summary>
public sealed class LevelCardMarks : Component
{
    public static string LastLevelKey(int mode) => "lastLevelMode" + mode;

    public menuManager? Menu;

    [NotCopied] private readonly bool[] _shown = new bool[3];

    /// <summary>Adds the marks group (the card's third child) to a level card.</summary>
    public static void Build(SceneObject card)
    {
        var marks = Group(card, "marks", Middle, new Vector2(0, -20), new Vector2(200, 40));
        var cleared = Group(marks, "cleared", Middle, Vector2.Zero, new Vector2(200, 40), active: false);
        Image(cleared, "check", Middle, new Vector2(-62, 0), new Vector2(30, 30), UiPalette.Good, UiIcon.Check);
        Text(cleared, "Text", "CLEARED", Middle, new Vector2(18, 0), new Vector2(130, 30), 20, TextAlignment.MiddleLeft, UiPalette.Good);
        // A gold ribbon across the top of the card, above the level's name.
        var last = Image(marks, "lastPlayed", Middle, new Vector2(0, 119), new Vector2(176, 28), UiPalette.Gold, UiIcon.RoundedRectangle, active: false);
        Text(last, "Text", "LAST PLAYED", Middle, Vector2.Zero, new Vector2(170, 24), 20, colour: new Rgba(0.1f, 0.08f, 0.02f));
    }

    /// <summary>Notes the level of a mode as the last picked or played (ignores anything out of range).</summary>
    public static void Remember(PreferenceStore prefs, int mode, int level)
    {
        if (mode is < 1 or > 3 || level is < 1 or > ProgressKeys.LevelsPerMode) { return; }
        prefs.SetInt(LastLevelKey(mode), level);
    }

    /// <summary>The stored last level of a mode, or 0 when none (or a damaged value) is stored.</summary>
    public static int LastLevel(PreferenceStore prefs, int mode)
    {
        int v = prefs.GetInt(LastLevelKey(mode));
        return v is >= 1 and <= ProgressKeys.LevelsPerMode ? v : 0;
    }

    protected override void OnFirstFrame() => RefreshAll();

    protected override void OnFrame()
    {
        if (Menu == null) { return; }
        for (int m = 1; m <= 3; m++)
        {
            bool shown = Menu.modes[m - 1] is { } list && list.ActiveInHierarchy;
            if (shown && !_shown[m - 1]) { Refresh(m); }
            _shown[m - 1] = shown;
        }
    }

    public void RefreshAll()
    {
        for (int m = 1; m <= 3; m++) { Refresh(m); }
    }

    private void Refresh(int mode)
    {
        if (Menu == null) { return; }
        var buttons = Menu.LevelButtons(mode);
        int unlocked = Prefs.GetInt(ProgressKeys.LevelsKeyOf(mode)!);
        int last = LastLevel(Prefs, mode);
        for (int i = 0; i < buttons.Length; i++)
        {
            var marks = buttons[i]?.Transform.Find("marks")?.Owner;
            if (marks == null) { continue; }
            int level = i + 1;
            marks.Transform.Find("cleared")?.Owner.SetActive(level < unlocked);
            marks.Transform.Find("lastPlayed")?.Owner.SetActive(level == last);
        }
    }
}
