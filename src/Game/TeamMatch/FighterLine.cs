namespace Strikeline.Game.TeamMatch;

/// <summary>One line of the scoreboard: a fighter's name, side, kills and deaths.</summary>
public sealed class FighterLine
{
    public string Name = "";
    public bool Green;
    public int Kills, Deaths;
}
