namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// One kind of team-match soldier. Speeds in m/s, turn rate in degrees per second, times in seconds,
/// angles in degrees, distances in metres. <see cref="Damage"/> is per bullet against another
/// soldier; against the human player it is multiplied by <see cref="PlayerDamageScale"/>, since the
/// player carries 2500 hit points to a soldier's 300. <see cref="Power"/> picks the row of the
/// difficulty table that sets how fast the soldier notices, reacts and how well it aims.
/// </summary>
public sealed record SoldierKind(
    string Name,
    float WalkSpeed,
    float RunSpeed,
    float Damage,
    float PlayerDamageScale,
    float ShotInterval,
    float Range,
    int Power)
{
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Name)) { return "a soldier kind has no name"; }
        if (!(WalkSpeed > 0 && RunSpeed >= WalkSpeed && RunSpeed < 12)) { return $"{Name}: walk speed positive, run speed at least that and below 12 m/s"; }
        if (!(Damage > 0) || !(PlayerDamageScale > 0)) { return $"{Name}: damage and the player scale must be positive"; }
        if (!(ShotInterval >= 0.05f)) { return $"{Name}: at most 20 shots a second"; }
        if (!(Range > 5)) { return $"{Name}: range must be above 5 m"; }
        if (Power <= 0) { return $"{Name}: power must be positive"; }
        return null;
    }
}
