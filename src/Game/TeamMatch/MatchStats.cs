using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Kills and deaths per fighter of the running match (the scoreboard's figures) and the soldiers'
/// stuck record (events and the longest stretch), kept by name so respawned copies add to one line,
/// and how the escorting mate kept to the human (game seconds while both lived, and of those the
/// seconds within reach and in his view).
/// </summary>
public sealed class MatchStats : EngineSystem
{
    public readonly List<FighterLine> Lines = new();
    public int StuckEvents;
    public float StuckMaxSeconds;
    public float EscortSeconds, EscortNearSeconds, EscortInViewSeconds;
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

    /// <summary>One frame of the escort beside a living human.</summary>
    public void Escort(float seconds, bool near, bool inView)
    {
        EscortSeconds += seconds;
        if (near) { EscortNearSeconds += seconds; }
        if (inView) { EscortInViewSeconds += seconds; }
    }

    /// <summary>Share of the escorted time spent within reach of the human (0 when nobody escorted).</summary>
    public float EscortNearShare => EscortSeconds > 0f ? EscortNearSeconds / EscortSeconds : 0f;
    public float EscortInViewShare => EscortSeconds > 0f ? EscortInViewSeconds / EscortSeconds : 0f;

    protected override void SceneLoaded(Scene scene)
    {
        Lines.Clear();
        StuckEvents = 0;
        StuckMaxSeconds = 0f;
        EscortSeconds = EscortNearSeconds = EscortInViewSeconds = 0f;
        Version++;
    }
}
