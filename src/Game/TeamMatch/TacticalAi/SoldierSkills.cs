using Strikeline.Game.Enemies;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// The soldiers' perception and aim by power, from the campaign's difficulty table (the row of the
/// highest power not above the one asked for), so a team-match soldier and a campaign enemy of one
/// power notice, react and aim alike.
/// </summary>
public static class SoldierSkills
{
    public static SoldierSkill ForPower(int power)
    {
        var r = DifficultyTable.ForPower(power);
        return new SoldierSkill(r.Reaction, r.AimErrorStart, r.AimErrorMin, r.AimSettle, r.TurnRate,
            r.ViewCone, r.NoticeRadius, r.SightRange, r.Burst, r.BurstPause, r.NoticeTime);
    }
}
