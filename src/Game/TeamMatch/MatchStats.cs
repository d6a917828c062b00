using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Kills and deaths per fighter of the running match (the scoreboard's figures) and the soldiers'
/// stuck record (events and the longest stretch), kept by name so respawned copies add to one line.
/// </summary>
public sealed class MatchStats : EngineSystem
{
    public readonly List<FighterLine> Lines = new();
    public int StuckEvents;
    public float StuckMaxSeconds;
    /// <summary>Bumped whenever a figure changes, so a display redraws only then.</summary>
    public int Version;

    public static MatchStats Of(Engine engine) => engine.GetSystem<MatchStats>();

    public FighterLine Line(string name, bool green)
    {
        for (int i = 0; i < Lines.Count; i++)
        {
            if (Lines[i].Name == name) { return Lines[i]; }
        }
        var line = new FighterLine { Name = name, Green = green };
        Lines.Add(line);
        Version++;
        return line;
    }

    public void Death(string victim, bool victimGreen, Transform? attacker)
    {
        Line(victim, victimGreen).Deaths++;
        if (attacker != null && !attacker.Owner.IsDestroyed)
        {
            var a = attacker.Owner;
            bool green = a.GetComponent<TacticalAi.SoldierTarget>()?.Green ?? !victimGreen;
            if (a.Name != victim) { Line(a.Name, green).Kills++; }
        }
        Version++;
    }

    public void Stuck(float seconds, bool newEvent)
    {
        if (newEvent) { StuckEvents++; }
        if (seconds > StuckMaxSeconds) { StuckMaxSeconds = seconds; }
    }

    protected override void SceneLoaded(Scene scene)
    {
        Lines.Clear();
        StuckEvents = 0;
        StuckMaxSeconds = 0f;
        Version++;
    }
}
