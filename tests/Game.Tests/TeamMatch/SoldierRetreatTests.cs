using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class SoldierRetreatTests
{
    // On the desert map the adobe house at (-12, -8) stands between the human and the hiding place.
    private static readonly Vector3 Threat = new(-12f, 0f, -16f);
    private static readonly Vector3 Hiding = new(-12f, 0f, -3f);
    private static readonly Vector3 Start = new(-3f, 0f, -3f);

    [Theory]
    [InlineData(60, 0.55f, false)]
    [InlineData(95, 0.45f, true)]   // gentle rows break off below half health
    [InlineData(150, 0.45f, false)] // sharper ones hold on to 35 %
    [InlineData(150, 0.30f, true)]
    [InlineData(400, 0.30f, true)]
    public void AHurtSoldier_RunsForCover_BelowItsRowsShareOfHealth(int power, float healthShare, bool retreats)
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        foreach (var h in rig.Engine.FindComponents<SoldierHealth>())
        {
            h.Brain!.Enabled = false;
            h.Gun!.Enabled = false;
            h.Transform.Position = new Vector3(25f, 0f, 25f);
        }
        var red = rig.Soldiers(green: false).First();
        rig.PlacePlayer(Threat, 0f);
        red.Transform.Position = Start;
        red.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Threat - Start));
        var brain = red.Brain!;
        brain.Skill = DifficultyTable.ForPower(power);
        brain.CoverPoints = new[] { Hiding };
        brain.Enabled = true;
        Assert.True(rig.Host.RunUntil(() => red.CanDamage, 10));
        rig.Host.Step();

        red.ApplyHit(red.StartHitPoints * (1f - healthShare), rig.Player.Transform, Threat);
        Assert.NotNull(brain.Target);
        // Out of sight behind the house it stays hidden rather than walking back to where it was shot from.
        rig.Wait(2.5);
        float left = Vector3.Distance(red.Transform.Position, Hiding);
        if (retreats) { Assert.True(left < 1.5f, $"{left:0.0} m short of cover at {healthShare:P0} health, power {power}"); }
        else { Assert.True(left > 4f, $"ran to cover at {healthShare:P0} health, power {power}"); }
        rig.AssertNoErrors();
    }
}
