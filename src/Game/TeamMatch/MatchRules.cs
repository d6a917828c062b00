using System.Globalization;

namespace Strikeline.Game.TeamMatch;

/// <summary>The figures of a match result panel: kills and scores of both sides and the player's coins.</summary>
public readonly record struct MatchScores(int GreenKilled, int GreenScore, int RedKilled, int RedScore, int Coins, int CoinScore, int Total);

/// <summary>
/// The small pure rules of a team match, kept apart from the components so each is tested once:
/// the hit-point label, the crosshair size, fall damage, the team bars, the result figures and the
/// winner, and the next-weapon step.
/// </summary>
public static class MatchRules
{
    /// <summary>Full hit points of the team-match player; the bar and the label are measured against it.</summary>
    public const float PlayerHitPoints = 2500f;
    /// <summary>Kills that fill a side's bar.</summary>
    public const float BarKills = 30f;

    /// <summary>Hit points shown in twentieths, halves rounded to the even neighbour (2500 shows "125", 10 shows "0").</summary>
    public static string HealthLabel(float hitpoints) =>
        ((long)Math.Round(hitpoints / 20f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public static float HealthFill(float hitpoints) => hitpoints / PlayerHitPoints;

    /// <summary>Side of the crosshair square: wide while the stick is pushed at least three quarters forward.</summary>
    public static float CrosshairSize(float vertical) => vertical >= 0.75f ? 150f : 77f;

    /// <summary>Damage of a landing after <paramref name="airTime"/> seconds in the air; none up to the threshold itself.</summary>
    public static float FallDamage(float airTime, float threshold, float damagePerSecond) =>
        airTime > threshold ? airTime * damagePerSecond * 2f : 0f;

    /// <summary>Fill of a side's bar; an image fill saturates at 1, so a kill target above 30 keeps it full.</summary>
    public static float BarFill(int kills) => Math.Clamp(kills / BarKills, 0f, 1f);

    public static MatchScores Scores(int greenTeam, int redTeam, int playerKillCount) => new(
        greenTeam, 10 * greenTeam, redTeam, 10 * redTeam, playerKillCount, 20 * playerKillCount,
        10 * greenTeam + 20 * playerKillCount);

    /// <summary>Whether the match is over: either side at the kill target.</summary>
    public static bool IsOver(int greenTeam, int redTeam, int totalKills) => greenTeam >= totalKills || redTeam >= totalKills;

    /// <summary>The red side wins only when green is still short of the target; a tie in the same frame is green's.</summary>
    public static bool RedWins(int greenTeam, int totalKills) => greenTeam < totalKills;

    /// <summary>
    /// The slot the next-weapon button selects from <paramref name="current"/>: the next owned slot,
    /// wrapping to slot 0 after the last (and from the last slot straight to slot 0).
    /// </summary>
    public static int NextSlot(int current, IReadOnlyList<bool> owned)
    {
        int n = owned.Count;
        if (n == 0) { return current; }
        for (int guard = 0; guard < 2 * n + 2; guard++)
        {
            if (current >= n - 1) { current = -1; }
            current++;
            while (current < n && !owned[current]) { current++; }
            if (current < n) { return current; }
            current = n - 1; // stepped past the last slot: a fresh pass from the start
        }
        return 0;
    }

    /// <summary>One frame of the score count-up: at most a thirtieth of the target; a zero target is reached at once.</summary>
    public static float CountUpStep(float shown, int target) =>
        target <= 0 ? target : MathF.Min(target, shown + target / 30f);

    public static string Number(float value) => ((long)MathF.Round(value)).ToString("n0", CultureInfo.InvariantCulture);
}
