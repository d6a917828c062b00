namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// How a soldier perceives and aims, from a row of the difficulty table: reaction time after
/// noticing; aim error (one standard deviation per axis) shrinking from <see cref="SigmaStart"/> to
/// <see cref="SigmaMin"/> with time constant <see cref="SigmaTau"/> while tracking; turn rate;
/// view cone (whole angle) and notice radius; sight range; bursts and pauses.
/// </summary>
public readonly record struct SoldierSkill(
    float Reaction, float SigmaStart, float SigmaMin, float SigmaTau, float TurnRate,
    float Cone, float NoticeRadius, float Sight, int Burst, float BurstPause, float NoticeSeconds);
