using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// Watches the menu's two team-match loading panels. The back key on either returns to the main
/// menu and nothing is left pending (the panel timers are cancelled). While the map panel shows, the
/// chosen map is prepared a step a frame and its progress bar and percentage show how far that got.
/// </summary>
public sealed class TeamMatchLoading : Component
{
    public menuManager? Menu;
    public UiImage? ProgressFill;
    public UiText? ProgressText;
    public teamdeathloading? Panels;

    [NotCopied] private bool _wasShowingMap;
    [NotCopied] private int _shownPercent = -1;

    public bool Showing => (Menu?.TDMLoading1?.ActiveInHierarchy ?? false) || (Menu?.TDMLoading2?.ActiveInHierarchy ?? false);

    /// <summary>The map the map panel leads to: the first entry always the first map.</summary>
    public MapLayout? Target
    {
        get
        {
            if (Menu == null) { return null; }
            int index = Prefs.GetInt(ProgressKeys.firstTimeTDM) == 0 ? MenuRules.FirstMapScene
                : Menu.randomMapNumber is >= MenuRules.FirstMapScene and <= MenuRules.FirstMapScene + 2 ? Menu.randomMapNumber : MenuRules.FirstMapScene;
            foreach (var m in MatchMaps.All) { if (m.BuildIndex == index) { return m; } }
            return null;
        }
    }

    protected override void OnFrame()
    {
        bool map = Menu?.TDMLoading2?.ActiveInHierarchy ?? false;
        if (map && !_wasShowingMap) { Panels?.activeLoading2(); }
        _wasShowingMap = map;
        if (!map || Target is not { } target) { return; }
        MapPreparation.Step(target);
        int percent = (int)MathF.Round(MapPreparation.Progress(target) * 100f);
        if (percent == _shownPercent) { return; }
        _shownPercent = percent;
        if (ProgressFill != null) { ProgressFill.FillAmount = percent / 100f; }
        if (ProgressText != null) { ProgressText.Text = "PREPARING " + target.Title + "  " + percent.ToString(CultureInfo.InvariantCulture) + "%"; }
    }

    // After the menu's own frame, so its back key sees the panels and leaves them to this.
    protected override void OnAfterFrame()
    {
        if (!Showing || !Input.WasPressed(Key.Escape) || Menu == null) { return; }
        Cancel();
    }

    /// <summary>Back to the main menu with nothing pending.</summary>
    public void Cancel()
    {
        if (Menu == null) { return; }
        Menu.CancelCall(nameof(menuManager.TDMloading2));
        Menu.CancelCall(nameof(menuManager.mode4));
        Presentation.SetActive(Menu.TDMLoading1, false);
        Presentation.SetActive(Menu.TDMLoading2, false);
        Presentation.SetActive(Menu.modescreen, false);
        Presentation.SetActive(Menu.menuscreen, true);
        _shownPercent = -1;
    }
}
