#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>Shows a team name drawn from <see cref="teamNameArray"/> and a rank from 0 to 49 on the loading panel.</summary>
public sealed class randomNameGenerator : Component
{
    public UiText? teamnameTxt, rankTxt;
    public string[] teamNameArray = Array.Empty<string>();
    public int rank;

    protected override void OnFirstFrame()
    {
        if (teamNameArray.Length > 0 && teamnameTxt != null) { teamnameTxt.Text = teamNameArray[Rng.Range(0, teamNameArray.Length)]; }
        rank = Rng.Range(0, 50);
        if (rankTxt != null) { rankTxt.Text = rank.ToString(CultureInfo.InvariantCulture); }
    }
}
