/*
 * Drives the weapon inventory through a headless game: first weapon, key, wheel and grenade
 * switching, dropping, pausing, store ownership and the bow's draw. Each test builds a WeaponRig,
 * which loads a small scene with the player and armoury, then scripts input, advances game time
 * and reads the inventory's state. Time must be advanced between input and assertion, because
 * switches and throws play out over several frames. Disposing the rig also fails the test if an
 * error was logged.
 */
using System.Numerics;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Weapons;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because each rig
/// resets and refills static fields such as WeaponBehavior.instance and ObjectPool.instance, so two
/// rigs alive at once would disturb each other.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class InventoryTests
{
    [Fact]
    public void InTheFirstTwoSeconds_TheFirstWeaponIsInHandAtOnce_AndKeysDoNothing()
    {
        // Without settling, the rig advances a single frame after loading, so the clock is still
        // inside the two seconds in which weapon keys are ignored.
        using var rig = new WeaponRig(settle: false);
        var inv = rig.Inventory;
        Assert.Equal(1, inv.currentWeapon);
        var w = rig.Hand;
        Assert.True(w.Owner.ActiveSelf);
        Assert.Equal(0f, w.readyTimeAmt); // no ready delay, no sound, no switch offset
        Assert.Equal(0f, rig.Player.Sights.switchOffset);

        rig.Press("Select Weapon 2");
        Assert.Equal(1, inv.currentWeapon);
        // Two more seconds on top of the frames already run carry the clock past the limit, so the
        // same key press is now accepted.
        rig.Seconds(2);
        rig.Press("Select Weapon 2");
        rig.Seconds(0.5);
        Assert.Equal(2, inv.currentWeapon);
        Assert.Equal("M4", inv.CurrentWeaponName);
        Assert.Equal("M4", rig.Arms.WeaponName!.Text);
    }

    [Fact]
    public void Selecting_TheWeaponInHand_OrOneNotCarried_ChangesNothing()
    {
        using var rig = new WeaponRig();
        var inv = rig.Inventory;
        rig.Press("Select Weapon 1");
        rig.Press("Select Weapon 3"); // not carried
        // A full second gives a wrongly started switch time to show itself before the checks.
        rig.Seconds(1);
        Assert.Equal(1, inv.currentWeapon);
        Assert.False(inv.switching);
    }

    [Fact]
    public void OneWeaponIsActive_AndTheHolderStaysAtTheCamera()
    {
        using var rig = new WeaponRig();
        rig.Take(2);
        rig.Seconds(0.2);
        int active = rig.Inventory.weaponOrder.Count(o => o.ActiveSelf);
        Assert.Equal(1, active);
        Assert.True(Vector3.Distance(rig.Player.Camera.Transform.Position, rig.Inventory.Transform.Position) < 1e-4f);
        Assert.Same(rig.Hand, WeaponBehavior.instance);
        Assert.Same(rig.Hand.Owner, rig.Player.Sights.gunObj);
    }

    [Theory]
    [InlineData(1f, 2)]   // wheel up: the next carried weapon
    [InlineData(-1f, 18)] // wheel down from the first: round to the last that cycles (the knife; grenades stay out)
    public void TheWheel_CyclesThroughCarriedWeapons(float wheel, int expected)
    {
        using var rig = new WeaponRig();
        // The expected numbers hold for a carried set without the bow, so it is taken out before
        // the wheel moves.
        rig.Weapon(WeaponTable.Bow).haveWeapon = false;
        rig.Engine.Input.AddWheel(wheel);
        rig.Seconds(1);
        Assert.Equal(expected, rig.Inventory.currentWeapon);
    }

    [Fact]
    public void HoldingTheGrenadeButton_ThrowsOffHand_AndReturnsToTheWeapon()
    {
        using var rig = new WeaponRig();
        var inv = rig.Inventory;
        var grenade = rig.Weapon(WeaponTable.Grenade);
        int before = grenade.ammo;

        rig.Buttons.Held.Add("Throw Grenade");
        // The button stays held for one second in all: 0.4 s to bring the grenade into the hand,
        // checked midway, then 0.6 s more. The throw completes after the release, and the wait of
        // up to 4 s covers both it and the switch back.
        rig.Seconds(0.4);
        Assert.True(inv.offhandThrowActive);
        Assert.Equal(WeaponTable.Grenade, inv.currentWeapon);
        rig.Seconds(0.6);
        rig.Buttons.Held.Remove("Throw Grenade");
        rig.Host.RunUntil(() => !inv.offhandThrowActive && inv.currentWeapon == 1, 4);

        Assert.Equal(1, inv.currentWeapon);
        Assert.Equal(before - 1, grenade.ammo);
        Assert.Equal(1, rig.ActiveIn(rig.Arms.GrenadePool));
        // Back from a throw, the weapon is ready sooner than after a normal switch.
        Assert.Equal(rig.Hand.readyTime * rig.Hand.offhandThrowReadyMod, rig.Hand.readyTimeAmt, 4);
    }

    [Fact]
    public void TheGrenadeCycleButton_ShowsTheGrenade_ThenReturnsOneSecondLater()
    {
        using var rig = new WeaponRig();
        var inv = rig.Inventory;
        rig.Press("Select Next Grenade");
        rig.Seconds(0.5);
        Assert.Equal(WeaponTable.Grenade, inv.currentWeapon);
        Assert.True(inv.displayingGrenade);
        // The later check falls roughly 1.75 s after the first press. Weapon 1 is back by then, so
        // the second press neither prolonged the display nor selected another grenade.
        rig.Press("Select Next Grenade"); // again within 2 s: nothing
        rig.Seconds(1.2);
        Assert.Equal(1, inv.currentWeapon);
    }

    /// <summary>
    /// Weapon 1 is the backup, skipped while another counted weapon remains. With 1, 2, 4 and 7
    /// carried, dropping 4 leads up to 7, and dropping 7 finds nothing higher and wraps to 2 rather
    /// than 1.
    /// </summary>
    public static TheoryData<string, int[], int, float, int> Drops => new()
    {
        // what, carried besides the hands, in hand, hit points, in hand after the drop
        { "the backup weapon cannot be dropped", new[] { 1 }, 1, 300f, 1 },
        { "the last counted weapon leads to the backup", new[] { 1, 2 }, 2, 300f, 1 },
        { "with one hit point, to the empty hands", new[] { 1, 2 }, 2, 1f, 0 },
        { "one of several leads up to the next, past the backup", new[] { 1, 2, 4, 7 }, 4, 300f, 7 },
        { "from the top it wraps to the lowest, past the backup", new[] { 1, 2, 4, 7 }, 7, 300f, 2 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Dropping_SelectsWhatTheRulesSay(string what, int[] carried, int inHand, float hitPoints, int expected)
    {
        using var rig = new WeaponRig();
        // Starts at 1 so the empty hands, number 0, are left alone, and overwrites whatever the
        // rig carried at the start. Take then recounts the carried weapons, which direct writes to
        // haveWeapon do not do.
        for (int i = 1; i < WeaponTable.Count; i++) { rig.Weapon(i).haveWeapon = carried.Contains(i); }
        rig.Take(inHand);
        rig.Player.State.hitPoints = hitPoints;

        rig.Press("Drop Weapon");
        rig.Seconds(1.5);

        // Assert.True is used for its message, which names the failing case and the weapon
        // actually in hand.
        Assert.True(expected == rig.Inventory.currentWeapon, $"{what}: {rig.Inventory.currentWeapon}");
        // Only the backup is still carried after the drop, so the flag must be true exactly when
        // weapon 1 was in hand.
        Assert.Equal(inHand == 1, rig.Weapon(inHand).haveWeapon);
    }

    [Fact]
    public void APausedGame_PausesTheWeaponSound_AndResumesIt()
    {
        using var rig = new WeaponRig();
        var other = rig.Inventory.aSources![1];
        other.Clip = rig.Hand.reloadSnd;
        // Looping keeps the clip from running out by itself, so the final IsPlaying check depends
        // only on the pause and resume.
        other.Loop = true;
        other.Play();
        rig.Engine.Clock.TimeScale = 0f;
        // The pause reaches the sound during a frame, so one step has to follow each change of the
        // time scale.
        rig.Host.Step();
        Assert.True(other.IsPaused);
        rig.Engine.Clock.TimeScale = 1f;
        rig.Host.Step();
        Assert.True(other.IsPlaying);
    }

    [Theory]
    [InlineData(0, null, 1)]          // the free pistol
    [InlineData(1, null, 2)]          // the free rifle
    [InlineData(2, "carbine", 3)]     // an owned store weapon
    [InlineData(5, null, 1)]          // equipped but not owned: the level's own first weapon
    public void TheStoresChoice_DecidesTheFirstWeapon_AndOwnedOnesAreCarried(int currentGun, string? owned, int expected)
    {
        // The rig runs this callback before it loads the scene, so the choice is already stored
        // when the armoury is built. Guns 0, 1 and an owned 2 give weapons 1, 2 and 3; an unowned
        // 5 falls back to 1.
        using var rig = new WeaponRig(prefs: p =>
        {
            p.SetInt("currentGun", currentGun);
            if (owned != null) { p.SetInt(owned, 5); }
        });
        Assert.Equal(expected, rig.Inventory.currentWeapon);
        Assert.Equal(owned == "carbine", rig.Weapon(3).haveWeapon);
        Assert.Equal(owned == "carbine", rig.Weapon(12).haveWeapon); // the carbine's companion
        Assert.False(rig.Weapon(6).haveWeapon);
    }

    [Fact]
    public void ABowDrawnForHalfItsHoldTime_LoosesWithHalfTheDraw()
    {
        using var rig = new WeaponRig(s => WeaponRig.Box(s, "wall", new Vector3(0, 1.5f, 30), new Vector3(12, 3, 0.5f)));
        var bow = rig.Take(WeaponTable.Bow);
        Assert.Equal(3f, bow.maxHoldTime);
        float mult = 0f;
        rig.HoldFire(true);
        rig.Seconds(1.5);
        rig.HoldFire(false);
        // Read before waiting for the shot, because the launch sets the multiplier back to zero.
        // Holding 1.5 s of a 3 s maximum gives about 0.5, compared to one decimal since time
        // advances in whole frames.
        mult = bow.fireHoldMult;
        rig.Host.RunUntil(() => bow.ShotsReleased > 0, 2);

        Assert.Equal(0.5f, mult, 1);
        // Single also proves that exactly one arrow left the pool.
        var arrow = rig.Player.Pool.pools[rig.Arms.ArrowPool].items.Single(o => o.ActiveSelf).GetComponent<ArrowProjectile>()!;
        Assert.Equal(mult, arrow.VelFactor, 3);
        Assert.Equal(0f, bow.fireHoldMult); // spent by the launch
        Assert.Equal(bow.projectileForce * mult + bow.minimumProjForce, bow.projectileForceAmt, 3);
    }
}
