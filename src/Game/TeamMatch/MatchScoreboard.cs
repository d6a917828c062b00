using System.Globalization;
using System.Text;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The scoreboard shown while TAB is held and while the match is paused: every fighter of both sides with kills and deaths, green
/// on the left, red on the right, best first. Its texts are rebuilt only when a figure changed.
/// </summary>
public sealed class MatchScoreboard : Component
{
    public SceneObject? Panel;
    public UiText? GreenColumn, RedColumn;
    [NotCopied] private int _version = -1;
    [NotCopied] private readonly StringBuilder _sb = new();
    [NotCopied] private readonly List<FighterLine> _sorted = new();

    public bool Shown => Panel != null && Panel.ActiveSelf;

    protected override void OnFrame()
    {
        // While TAB is held, and beside the pause panel, where a player looks for the standings.
        var m = teamDeathMnanger.instance;
        bool want = Input.IsHeld(Key.Tab) || (m?.pausePanel != null && m.pausePanel.ActiveSelf);
        if (Panel != null && Panel.ActiveSelf != want) { Panel.SetActive(want); }
        if (want) { Refresh(); }
    }

    public void Refresh()
    {
        var stats = MatchStats.Of(Engine);
        if (stats.Version == _version) { return; }
        _version = stats.Version;
        if (GreenColumn != null) { GreenColumn.Text = Column(stats, true); }
        if (RedColumn != null) { RedColumn.Text = Column(stats, false); }
    }

    private string Column(MatchStats stats, bool green)
    {
        _sorted.Clear();
        foreach (var l in stats.Lines) { if (l.Green == green) { _sorted.Add(l); } }
        _sorted.Sort(static (a, b) => b.Kills != a.Kills ? b.Kills.CompareTo(a.Kills) : a.Deaths.CompareTo(b.Deaths));
        _sb.Clear();
        _sb.Append(green ? "GREEN" : "RED").Append("              K    D\n");
        foreach (var l in _sorted)
        {
            _sb.Append(l.Name.PadRight(16)).Append(l.Kills.ToString(CultureInfo.InvariantCulture).PadLeft(4))
               .Append(l.Deaths.ToString(CultureInfo.InvariantCulture).PadLeft(5)).Append('\n');
        }
        return _sb.ToString();
    }
}
