/*
 * Fires damage straight into a soldier's hit boxes and checks what follows: rewards and banners,
 * bullet time, body-part multipliers, the single death and the soldier's awareness. WithSoldier
 * starts a level and isolates one live soldier, Part finds a box under its hitboxes node, and
 * Shoot calls ApplyDamage on that box, so no weapon or aiming is involved. The last test stands
 * apart and checks only the angle arithmetic of the damage arrow.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Tests.Level;

/// <summary>
/// The rig keeps its manager and player in static fields, so these tests share a collection, which
/// xUnit does not run in parallel with itself.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class DamageTests
{
    /// <summary>A level with its first soldier on duty, standing at the origin facing +z, not yet noticing anyone.</summary>
    private static (LevelRig Rig, SoldierBrain Soldier) WithSoldier(int mode = 1, int level = 1, int seed = 1)
    {
        var rig = new LevelRig(mode, level, seed, enemies: true);
        // The first soldier appears about 2 s into play. The spawners are stopped only after that,
        // so one soldier is out and no later one disturbs the counts.
        rig.Wait(2.3);
        var soldier = rig.Squad.Soldiers.First(s => s.IsActiveAndEnabled);
        foreach (var s in rig.Flow.Engine.FindComponents<EnemySpawner>()) { s.Enabled = false; }
        return (rig, soldier);
    }

    private static LocationDamage Part(SoldierBrain s, string name) =>
        s.Transform.Find("hitboxes/" + name)!.Owner.GetComponent<LocationDamage>()!;

    /// <summary>
    /// Places the shooter the given distance down the z axis from the box itself, not from the
    /// soldier's origin, with the shot travelling towards +z. A soldier facing +z is therefore hit
    /// from behind.
    /// </summary>
    private static void Shoot(LocationDamage box, float damage, float distance, bool player = true, bool explosion = false)
    {
        var from = box.Transform.Position - new Vector3(0, 0, distance);
        box.ApplyDamage(damage, Vector3.UnitZ, from, null, player, explosion);
    }

    /// <summary>
    /// The head-shot limit is exclusive: 14.9 still counts and 15 does not. An explosion at 5 fails
    /// although the distance would do.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(14.9f, false, true)]
    [InlineData(15f, false, false)]
    [InlineData(40f, false, false)]
    [InlineData(5f, true, false)]
    public void KillingHeadShot_PaysAndShowsItsBanner_OnlyCloseAndNotByExplosion(float distance, bool explosion, bool headShot)
    {
        var (rig, soldier) = WithSoldier();
        using var _ = rig;
        var head = Part(soldier, "Head");
        head.sloMoKillChance = 0f;
        // Starting from zero makes the 200 read below the pay of this one kill.
        rig.Flow.Prefs.SetInt(ProgressKeys.headReward, 0);
        int banners = rig.Manager.bannersShown;
        Shoot(head, 1000f, distance, explosion: explosion);
        Assert.True(soldier.CharacterDamageComponent!.IsDead);
        Assert.Equal(headShot ? 200 : 0, rig.Flow.Prefs.GetInt(ProgressKeys.headReward));
        Assert.Equal(headShot, head.headShotState);
        Assert.Equal(headShot, rig.Manager.killStrikeObj[1]!.ActiveSelf);
        // A kill that is not a head shot shows the body-kill banner instead.
        Assert.Equal(!headShot, rig.Manager.killStrikeObj[0]!.ActiveSelf);
        Assert.Equal(banners + 1, rig.Manager.bannersShown);
    }

    [Fact]
    public void SecondKillingHitOnADeadHead_GivesNothingMore()
    {
        var (rig, soldier) = WithSoldier();
        using var _ = rig;
        var head = Part(soldier, "Head");
        head.sloMoKillChance = 0f;
        int remaining = rig.Manager.remainingEnemies;
        Shoot(head, 1000f, 5f);
        // The soldier is dead by now, so neither another head hit nor one on the chest may pay
        // again or lower the enemy count a second time.
        Shoot(head, 1000f, 5f);
        Shoot(Part(soldier, "Chest"), 1000f, 5f);
        Assert.Equal(200, rig.Flow.Prefs.GetInt(ProgressKeys.headReward));
        Assert.Equal(remaining - 1, rig.Manager.remainingEnemies);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void SloMoKillChance_StartsBulletTimeAlwaysOrNever(float chance, bool bulletTime)
    {
        // A chance of 1 or 0 must hold whatever the random draw, hence three seeds. Each rig is
        // disposed at the end of its pass, before the next one resets the shared statics.
        for (int seed = 1; seed <= 3; seed++)
        {
            var (rig, soldier) = WithSoldier(seed: seed);
            using var _ = rig;
            var head = Part(soldier, "Head");
            head.sloMoKillChance = chance;
            Shoot(head, 1000f, 5f);
            Assert.Equal(bulletTime, rig.Player.bulletTimeActive);
        }
    }

    [Theory]
    [InlineData("Head")]
    [InlineData("Chest")]
    [InlineData("LegL")]
    [InlineData("ArmR")]
    public void EnemyDamage_IsNeverMultiplied_ThePlayersIsByBodyPart(string part)
    {
        var (rig, soldier) = WithSoldier(1, 20);
        using var _ = rig;
        var box = Part(soldier, part);
        var receiver = soldier.CharacterDamageComponent!;
        float hp = receiver.hitPoints;
        // The two hits add up on the same receiver. With 100 hit points and a multiplier of 2, for
        // example, the enemy's shot would leave 90 and the player's 70.
        Shoot(box, 10f, 5f, player: false);
        Assert.Equal(hp - 10f, receiver.hitPoints, 3);
        Shoot(box, 10f, 5f, player: true);
        Assert.Equal(hp - 10f - 10f * box.damageMultiplier, receiver.hitPoints, 3);
        // With a multiplier of zero the check above would pass even though the player's shot did
        // nothing.
        Assert.True(box.damageMultiplier > 0f);
    }

    [Fact]
    public void Death_HappensOnce_CountsOnce_AndTheBodyFalls()
    {
        var (rig, soldier) = WithSoldier();
        using var _ = rig;
        var spawner = rig.Spawner;
        int remaining = rig.Manager.remainingEnemies;
        var receiver = soldier.CharacterDamageComponent!;
        // Several hits instead of one large one: any that land after the fatal one must leave both
        // the manager's count and the spawner's count alone.
        for (int i = 0; i < 4; i++) { Shoot(Part(soldier, "Chest"), 60f, 8f); }
        Assert.True(receiver.IsDead);
        Assert.False(soldier.Enabled);
        Assert.Equal(remaining - 1, rig.Manager.remainingEnemies);
        Assert.Equal(1, spawner.Killed);
        // The fall is played over time. An up.Y below 0.2 means the body lies within about 12
        // degrees of flat.
        rig.Wait(1.0);
        // Tipped over: its up now lies along the ground.
        Assert.True(MathF.Abs(soldier.Transform.Up.Y) < 0.2f, $"up {soldier.Transform.Up}");
        Assert.Equal(SoldierModel.DeadLayer, Part(soldier, "Chest").Owner.Layer);
    }

    [Fact]
    [ExpectsEngineError("NPC body part hit without reference")]
    public void HitBoxWithoutItsController_SaysSoAndDoesNoDamage()
    {
        var (rig, soldier) = WithSoldier();
        using var _ = rig;
        var box = Part(soldier, "Chest");
        float hp = soldier.CharacterDamageComponent!.hitPoints;
        // With no controller to pass the damage on to, the box logs the error and the hit points
        // stay exactly as they were.
        box.AIComponent = null;
        Shoot(box, 50f, 5f);
        Assert.Equal(hp, soldier.CharacterDamageComponent.hitPoints);
        Assert.Contains(rig.Flow.Log.Captured, e => e.Level == LogLevel.Error && e.Message == LocationDamage.MissingControllerMessage);
    }

    [Fact]
    public void ASoldierThatIsShot_NoticesTheShooterAtOnce()
    {
        var (rig, soldier) = WithSoldier();
        using var _ = rig;
        // Cleared by hand so that only the shot can set it. No frame runs before the check, so the
        // soldier must notice within ApplyDamage itself.
        soldier.Aware = false;
        Shoot(Part(soldier, "LegR"), 1f, 30f);
        Assert.True(soldier.Aware);
    }

    [Theory]
    [InlineData(200f, 300f, true)]    // right of the arrow: negative
    [InlineData(100f, 50f, true)]     // exactly level in x, below: negative
    [InlineData(20f, 300f, false)]    // left: positive
    public void DamageArrow_TurnsTowardsTheAttacker(float x, float y, bool negative)
    {
        // The second argument is the reference point, so x is compared with 100: the rows at 200
        // and 100 turn negative, the one at 20 positive.
        float z = DemageArrowIndicator.ZAngle(new Vector3(x, y, 10f), new Vector2(100f, 100f));
        Assert.Equal(negative, z < 0f);
        // An angle of zero would pass the line above in the row that expects a positive turn, so
        // it is ruled out here.
        Assert.NotEqual(0f, z);
    }
}
