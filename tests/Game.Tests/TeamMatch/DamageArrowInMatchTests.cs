/*
 * Checks that the damage arrow accepts a new shooter only once it has faded out. One soldier is
 * taken out of the control of its brain and fires twice at the player: first with the arrow half
 * visible, then with its alpha at 0.
 */
using Strikeline.Game.TeamMatch;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class DamageArrowInMatchTests
{
    [Fact]
    public void TheArrow_TakesAShooterOnlyOnceFadedOut_AfterAHit()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var spot = new System.Numerics.Vector3(-3f, 0f, -24f);
        rig.PlacePlayer(spot, 0f);
        var shooter = rig.Soldiers(green: false).First();
        // With its brain off the soldier stays where it is put, 6 units in front of the player and
        // turned to face them, and fires only when the test says so.
        shooter.Brain!.Enabled = false;
        shooter.Transform.Position = spot + new System.Numerics.Vector3(0f, 0f, 6f);
        shooter.Transform.Rotation = Strikeline.Platform.Core.MathUtil.FromEuler(0f, 180f, 0f);
        rig.Host.Step();
        var gun = shooter.Gun!;
        var target = rig.Player.GetComponent<Strikeline.Game.TeamMatch.TacticalAi.SoldierTarget>()!;
        var arrow = DemageArrowIndicator.instance!;

        arrow.canvasGroup!.Alpha = 0.5f; // still showing an earlier attacker
        rig.Player.inDemage = true;
        Assert.True(gun.Fire(target, target.AimPoint, 0f));
        Assert.Null(arrow.Target);
        // The flag stays raised while the arrow is busy, and is lowered only when the arrow takes
        // the shooter.
        Assert.True(rig.Player.inDemage);

        arrow.canvasGroup.Alpha = 0f;
        rig.Wait(0.2);
        Assert.True(gun.Fire(target, target.AimPoint, 0f));
        Assert.Same(shooter.Owner, arrow.Target);
        Assert.Equal(1f, arrow.canvasGroup.Alpha);
        Assert.False(rig.Player.inDemage);
    }
}
