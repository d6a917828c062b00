namespace Strikeline.Game.Enemies;

/// <summary>
/// How well a computer soldier fights at one level of enemy power. Times in seconds, angles in degrees,
/// distances in metres.
/// </summary>
/// <param name="Power">The lowest enemy power (hit points) this row serves.</param>
/// <param name="Reaction">Delay from noticing a target to the first shot (randomised ±25 % per soldier, never below <see cref="DifficultyTable.MinReaction"/>).</param>
/// <param name="AimErrorStart">Standard deviation of the aim error per axis when a target is first tracked.</param>
/// <param name="AimErrorMin">The same after long tracking.</param>
/// <param name="AimSettle">Time constant with which the aim error falls from start to minimum.</param>
/// <param name="TurnRate">Fastest turn, degrees per second.</param>
/// <param name="ViewCone">Whole angle of the view cone.</param>
/// <param name="NoticeRadius">Inside this a target in the open is noticed at once, whatever the cone.</param>
/// <param name="SightRange">Farthest a target is seen.</param>
/// <param name="HearShot">Farthest a shot is heard.</param>
/// <param name="HearWalk">Farthest walking footsteps are heard.</param>
/// <param name="HearSprint">Farthest running footsteps are heard.</param>
/// <param name="Burst">Rounds per burst.</param>
/// <param name="BurstPause">Pause between bursts.</param>
/// <param name="NoticeTime">Base time to notice a target in view (scaled by distance and how far off-axis it is).</param>
/// <param name="Damage">Damage per enemy round that hits the campaign player (300 hit points).</param>
/// <param name="TrackingLag">Seconds by which the aim trails a crossing target.</param>
/// <param name="LeadFactor">Share of that lag the soldier makes up by leading the target (0..1).</param>
/// <param name="RetreatBelow">Share of its hit points below which a soldier breaks off to cover.</param>
/// <param name="ShootersAtOnce">Most soldiers firing at the player at the same time.</param>
/// <param name="Spread">Half-angle of the rifle's own scatter in degrees, drawn uniformly over a disc on top of the aim error.</param>
public readonly record struct SoldierSkill(
    int Power,
    float Reaction,
    float AimErrorStart,
    float AimErrorMin,
    float AimSettle,
    float TurnRate,
    float ViewCone,
    float NoticeRadius,
    float SightRange,
    float HearShot,
    float HearWalk,
    float HearSprint,
    int Burst,
    float BurstPause,
    float NoticeTime,
    float Damage,
    float TrackingLag,
    float LeadFactor,
    float RetreatBelow,
    int ShootersAtOnce,
    float Spread)
{
    /// <summary>Aim error (one axis, degrees) after tracking a target for <paramref name="seconds"/>.</summary>
    public float AimErrorAfter(float seconds) =>
        AimErrorMin + (AimErrorStart - AimErrorMin) * MathF.Exp(-MathF.Max(0f, seconds) / MathF.Max(1e-3f, AimSettle));
}
