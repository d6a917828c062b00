/*
 * Pins two rules of the loading screen: the shown percentage climbs in small random steps without
 * passing 100, and the policy counts as accepted only when its stored flag is exactly 1.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

public class LoadingRulesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void LoadingPercent_RisesAndStopsBetween98And100(int seed)
    {
        var rng = TestKit.Rng(seed);
        int t = 0;
        for (int i = 0; i < 200; i++)
        {
            int next = LoadingRules.NextPercent(t, rng);
            // A step may be 0, so the number can pause, but it must not fall.
            Assert.InRange(next - t, 0, 3);
            Assert.True(next <= 100, $"shown {next}%");
            t = next;
        }

        Assert.InRange(t, 98, 100);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void PolicyCountsAsAcceptedOnlyWhenFlagged(int? stored, bool accepted)
    {
        var prefs = TestKit.Prefs();
        // The null row leaves the key unset, which covers a first start.
        if (stored is { } v) { prefs.SetInt("PolicyIs", v); }

        Assert.Equal(accepted, LoadingRules.PolicyAccepted(prefs));
    }
}
