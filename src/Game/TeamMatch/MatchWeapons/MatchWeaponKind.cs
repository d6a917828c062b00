namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// One weapon of the team-match kit. Damage is per pellet against a soldier's hit points; fire
/// interval in seconds between shots; spread the half-angle of the hip cone in degrees (a third of
/// it while aiming); range in metres; zoom field of view in degrees (0: no sights).
/// </summary>
public sealed record MatchWeaponKind(
    string Name,
    float Damage,
    float FireInterval,
    int Magazine,
    int Reserve,
    float ReloadSeconds,
    float SpreadDegrees,
    int Pellets,
    float Range,
    float ZoomFov,
    bool Automatic)
{
    /// <summary>What is wrong with the record, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Name)) { return "a weapon has no name"; }
        if (!(Damage > 0)) { return $"{Name}: damage must be positive"; }
        if (!(FireInterval > 0)) { return $"{Name}: the fire interval must be positive"; }
        if (Magazine <= 0 || Reserve < 0) { return $"{Name}: magazine must be positive and reserve not negative"; }
        if (!(ReloadSeconds > 0)) { return $"{Name}: the reload must take time"; }
        if (!(SpreadDegrees >= 0 && SpreadDegrees < 30)) { return $"{Name}: spread must be 0..30 degrees"; }
        if (Pellets < 1) { return $"{Name}: at least one pellet"; }
        if (!(Range > 0)) { return $"{Name}: range must be positive"; }
        if (!(ZoomFov >= 0 && ZoomFov < 70)) { return $"{Name}: zoom field of view must be below the 70 degree view"; }
        return null;
    }
}
