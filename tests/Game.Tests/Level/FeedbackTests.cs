/*
 * Covers what the HUD and the camera show in answer to events: damage arcs, hit marker, kill feed,
 * head-shot cue, health pack effect and the final bullet flight. The arc test is pure arithmetic,
 * while the others run a LevelRig and look at objects by their path in the level's UI. Fight
 * supplies a live soldier for the tests that need one, and damage goes directly into its hit
 * boxes.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class FeedbackTests
{
    /// <summary>
    /// The arcs are eight sectors of 45 degrees, numbered clockwise from straight ahead: right is
    /// 90 / 45 = 2, left is 270 / 45 = 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0)]     // ahead
    [InlineData(10f, 0f, 2)]     // right
    [InlineData(0f, -10f, 4)]    // behind
    [InlineData(-10f, 0f, 6)]    // left
    [InlineData(7f, 7f, 1)]      // ahead and right
    public void DamageArc_PointsAtTheShooter_OnTheGroundPlane(float x, float z, int arc)
    {
        // The shooter stands high above: the arc ignores height.
        Assert.Equal(arc, HudFeedback.ArcIndex(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 30f, z)));
        // Turned right a quarter, what was to the right is ahead.
        Assert.Equal((arc + 6) % 8, HudFeedback.ArcIndex(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0f, z)));
    }

    private static (LevelRig, SoldierBrain) Fight()
    {
        var rig = new LevelRig(enemies: true);
        // Long enough for the first soldier to come out; stopping the spawners afterwards keeps it
        // the only one.
        rig.Wait(2.3);
        var s = rig.Squad.Soldiers.First(b => b.IsActiveAndEnabled);
        foreach (var sp in rig.Flow.Engine.FindComponents<EnemySpawner>()) { sp.Enabled = false; }
        return (rig, s);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void HitMarkerAndKillFeed_FollowTheirSettings(int setting, bool shown)
    {
        var (rig, soldier) = Fight();
        using var _ = rig;
        // The settings change after the level has started, so the feedback has to honour the
        // values in force when the hit lands.
        rig.Flow.Prefs.SetInt(HudFeedback.HitMarkerKey, setting);
        rig.Flow.Prefs.SetInt(HudFeedback.KillFeedKey, setting);
        var chest = soldier.Transform.Find("hitboxes/Chest")!.Owner.GetComponent<LocationDamage>()!;
        // 10 damage only wounds, which is enough for the marker; the 1000 below kills and brings
        // the feed line.
        chest.ApplyDamage(10f, Vector3.UnitZ, soldier.Transform.Position - new Vector3(0, 0, 20), null, true, false);
        Assert.Equal(shown, rig.Flow.Shown("LevelUi/gamePlayUi/hitMarkerFeedback"));
        chest.ApplyDamage(1000f, Vector3.UnitZ, soldier.Transform.Position - new Vector3(0, 0, 20), null, true, false);
        Assert.Equal(shown, rig.Flow.Shown("LevelUi/gamePlayUi/killFeed0"));
        rig.Wait(0.5);
        Assert.False(rig.Flow.Shown("LevelUi/gamePlayUi/hitMarkerFeedback"), "the marker is brief");
    }

    [Fact]
    public void HeadShotCue_ShowsOnlyForAHeadShot()
    {
        var (rig, soldier) = Fight();
        using var _ = rig;
        var head = soldier.Transform.Find("hitboxes/Head")!.Owner.GetComponent<LocationDamage>()!;
        head.sloMoKillChance = 0f;
        var fb = rig.Flow.Engine.FindComponent<HudFeedback>()!;
        // A one-point wound to the head must not raise the cue; it belongs to the killing shot.
        head.ApplyDamage(1f, Vector3.UnitZ, soldier.Transform.Position - new Vector3(0, 0, 5), null, true, false);
        Assert.Equal(0, fb.HeadCuesShown);
        head.ApplyDamage(1000f, Vector3.UnitZ, soldier.Transform.Position - new Vector3(0, 0, 5), null, true, false);
        Assert.Equal(1, fb.HeadCuesShown);
        Assert.True(rig.Flow.Shown("LevelUi/gamePlayUi/headShotCue"));
    }

    [Fact]
    public void HealthPack_HealsUpToTheMaximum_AndIsGone()
    {
        using var rig = new LevelRig();
        // Three units to the side is out of reach, so the first frame must leave the 290 hit
        // points untouched. Only the move to 0.3 units triggers the pickup.
        var pack = rig.Flow.Engine.Spawn(HealthPickup.Template(), rig.Player.Transform.Position + new Vector3(3, 0.3f, 0), default);
        rig.Player.hitPoints = 290f;
        rig.Flow.Host.Step();
        Assert.Equal(290f, rig.Player.hitPoints);
        pack.Transform.Position = rig.Player.Transform.Position + new Vector3(0.3f, 0.3f, 0);
        rig.Wait(0.1);
        Assert.Equal(PlayerState.FullHitPoints, rig.Player.hitPoints);
        Assert.True(pack.IsDestroyed);
        Assert.True(rig.Flow.Shown("LevelUi/gamePlayUi/healthParticle"));
        // The effect outlives the pack that caused it and then hides itself.
        rig.Wait(1.7);
        Assert.False(rig.Flow.Shown("LevelUi/gamePlayUi/healthParticle"));
    }

    [Fact]
    public void FinalKillBullet_FliesAtAlmostStillTime_ThenHandsBack()
    {
        using var rig = new LevelRig();
        var target = rig.Flow.Engine.CreateObject("impact");
        target.Transform.Position = rig.Player.Transform.Position + new Vector3(0, 1.5f, 12f);
        // The impact object, 12 units along z, is put in place before the kill camera starts, so
        // that the bullet has somewhere to fly.
        rig.Player.impactEffects!.lastImpactObject = target;
        rig.Manager.FinalKillCamera!();
        // Keep this reference: the static field is null once the flight is over, and framesFlown
        // is read after that.
        var bullet = actionBulletScript.instance!;
        Assert.NotNull(bullet);
        rig.Flow.Host.Step();
        Assert.Equal(0.005f, rig.Flow.Engine.Clock.TimeScale);
        var main = rig.Manager.view!;
        Assert.False(main.Enabled, "the player's camera is off while the bullet flies");
        rig.Flow.Host.RunUntil(() => actionBulletScript.instance == null, 30);
        Assert.Null(actionBulletScript.instance);
        Assert.True(main.Enabled);
        // The flight hands back half speed, not the normal scale of 1.
        Assert.Equal(0.5f, rig.Flow.Engine.Clock.TimeScale);
        Assert.True(bullet.framesFlown > 10, "a flight, not a jump");
    }
}
