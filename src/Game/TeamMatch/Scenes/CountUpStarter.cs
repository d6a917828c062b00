using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Starts the result panel's score count-up when the panel first shows (its opening animation's cue).</summary>
public sealed class CountUpStarter : Component
{
    public scorecounter? Counter;

    protected override void OnFirstFrame() => Counter?.greenTeamScoreCounter();
}
