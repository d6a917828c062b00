/*
 * Pins the arithmetic of the match rules with plain inputs and outputs. MatchRules is called
 * directly and no engine or static instance is involved, so unlike the scene tests this class
 * belongs to no collection. The rows sit on and beside the boundaries, where a changed comparison
 * or rounding would show.
 */
using Strikeline.Game.TeamMatch;

namespace Strikeline.Game.Tests.TeamMatch;

public class MatchRulesTests
{
    /// <summary>
    /// The label is the hitpoints divided by 20: 2500 gives 125, and -45 gives -2.25, which rounds
    /// to -2.
    /// </summary>
    [Theory]
    [InlineData(2500f, "125")]
    [InlineData(10f, "0")]   // 0.5 goes to the even 0
    [InlineData(30f, "2")]   // 1.5 goes to the even 2
    [InlineData(50f, "2")]   // 2.5 goes to the even 2
    [InlineData(-45f, "-2")]
    public void HealthLabel_RoundsTwentiethsHalfToEven(float hitpoints, string shown) =>
        Assert.Equal(shown, MatchRules.HealthLabel(hitpoints));

    /// <summary>
    /// Air time equal to the threshold still costs nothing. Above it the whole air time counts, not
    /// just the excess: 2.5 * 100 * 2 = 500.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 0f)]
    [InlineData(1.5f, 2f, 0f)]
    [InlineData(2.5f, 2f, 2.5f * 100f * 2f)]
    public void FallDamage_StartsOnlyAboveTheThreshold(float airTime, float threshold, float expected) =>
        Assert.Equal(expected, MatchRules.FallDamage(airTime, threshold, 100f), 3);

    [Theory]
    [InlineData(0.75f, 150f)]
    [InlineData(0.7499f, 77f)]
    [InlineData(1f, 150f)]
    [InlineData(-1f, 77f)]
    public void Crosshair_IsWideFromThreeQuartersForward(float vertical, float side) =>
        Assert.Equal(side, MatchRules.CrosshairSize(vertical));

    /// <summary>
    /// The fill is kills over 30, capped at 1, so 45 kills do not give 1.5.
    /// </summary>
    [Theory]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(45, 1f)]
    public void TeamBar_FillsAtThirtyKillsAndStaysFull(int kills, float fill) =>
        Assert.Equal(fill, MatchRules.BarFill(kills), 4);

    [Fact]
    public void ResultFigures_ForFifteenNineAndSix()
    {
        var s = MatchRules.Scores(15, 9, 6);
        Assert.Equal((150, 90, 6, 120, 270), (s.GreenScore, s.RedScore, s.Coins, s.CoinScore, s.Total));
    }

    /// <summary>
    /// RedWins looks only at green's score, so it has a meaning only once IsOver is true.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20, false)] // a tie in the same frame is green's
    [InlineData(19, 20, 20, true)]
    [InlineData(20, 3, 20, false)]
    public void RedWinsOnlyWhileGreenIsShortOfTheTarget(int green, int red, int target, bool redWins)
    {
        Assert.True(MatchRules.IsOver(green, red, target));
        Assert.Equal(redWins, MatchRules.RedWins(green, target));
    }

    /// <summary>
    /// From slot 2 the search wraps to 0, and with slot 1 missing it steps from 0 to 2. When the
    /// current slot is the only one owned, the search comes back to it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, true }, 1)]
    [InlineData(2, new[] { true, true, true }, 0)]
    [InlineData(0, new[] { true, false, true }, 2)]
    [InlineData(1, new[] { false, true, false }, 1)]
    [InlineData(2, new[] { false, true, true }, 1)]
    public void NextSlot_StepsToTheNextOwnedSlotAndWraps(int current, bool[] owned, int next) =>
        Assert.Equal(next, MatchRules.NextSlot(current, owned));

    /// <summary>
    /// A step is a thirtieth of the target: 300 moves by 10. From 295 that would be 305, so it
    /// stops at 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0f, 300, 10f)]
    [InlineData(295f, 300, 300f)]
    public void CountUp_MovesAThirtiethAndNeverPastTheTarget(float shown, int target, float next) =>
        Assert.Equal(next, MatchRules.CountUpStep(shown, target), 3);
}
