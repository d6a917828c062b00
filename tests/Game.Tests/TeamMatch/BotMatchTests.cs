/*
 * Lets the game play itself for 120 seconds on each of three maps, then checks the score, the
 * longest time stuck and the shot counts. The seed is fixed, so that the random choices drawn from
 * it repeat from run to run.
 */
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.TacticalAi;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class BotMatchTests
{
    [Theory]
    [InlineData("TeamDeathSceneDesert")]
    [InlineData("TeamDeathScenePoolday")]
    [InlineData("TeamDeathSceneSnow")]
    public void TwoMinutesOfAutoplay_BothSidesScore_NobodyStaysStuck_TheGateHolds(string map)
    {
        using var rig = new MatchRigFixture(map, seed: 2, autoplay: true);
        rig.Wait(120);
        var m = rig.Manager;
        Assert.True(m.greenTeam > 0 && m.redTeam > 0, $"green {m.greenTeam} red {m.redTeam}");
        Assert.True(m.playerKillCount > 0);
        var stats = MatchStats.Of(rig.Engine);
        Assert.True(stats.StuckMaxSeconds < 5f, $"stuck {stats.StuckMaxSeconds} s");
        var guns = rig.Engine.FindComponents<SoldierGun>();
        Assert.True(guns.Sum(g => g.Shots) > 50);
        // A shot may count as one hit at most, on a soldier or on the player: 3 shots with 2 and 1
        // hits pass, 2 and 2 would not.
        Assert.All(guns, g => Assert.True(g.Hits + g.PlayerHits <= g.Shots));
        rig.AssertNoErrors();
    }
}
