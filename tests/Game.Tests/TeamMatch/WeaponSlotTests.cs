/*
 * Covers the weapon selector and what hangs on it in a match: cycling slots, grenade stocks,
 * picked-up ammo, automatic fire and the ray that deals damage. A test builds a MatchRigFixture,
 * reaches the selector through rig.Slots and the others through static instances that the rig's
 * scene sets. Shooting tests place the player at a fixed spot facing +Z and move soldiers into or
 * out of that line, with their brains off so they stay put.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Tests.TeamMatch;

/// <summary>
/// The tests read KitWeapon.instance, autoFire.instance and HitCaster.instance, which are static.
/// xUnit does not run classes of one collection in parallel, so two rigs from this collection
/// cannot overwrite each other's instances.
/// </summary>
[Collection(GameFlowCollection.Name)]
public class WeaponSlotTests
{
    /// <summary>
    /// Gives the first active slot, or -1 when no weapon is shown. A null slot would throw, so the
    /// array must be full.
    /// </summary>
    private static int Shown(weaponselector s) => Array.FindIndex(s.Weapons, w => w!.Owner.ActiveSelf);

    [Fact]
    public void NextWeapon_CyclesThroughEverySlotAndWrapsToTheFirst()
    {
        using var rig = new MatchRigFixture();
        rig.Wait(0.5);
        var slots = rig.Slots;
        int n = slots.Weapons.Length;
        var seen = new List<int> { Shown(slots) };
        for (int i = 0; i < n; i++)
        {
            Assert.True(slots.nextBtn!.Interactable);
            slots.changeWeapon();
            // The button locks as soon as a switch begins, so a further change has to wait until
            // the new weapon is up.
            Assert.False(slots.nextBtn.Interactable);
            rig.Wait(0.5); // the weapon comes up and frees the button
            seen.Add(Shown(slots));
        }
        // n switches give n + 1 readings; with three slots that would be 0, 1, 2, 0.
        Assert.Equal(Enumerable.Range(0, n).Append(0), seen);
        Assert.Same(slots.Weapons[0]!.Owner.GetComponent<KitWeapon>(), KitWeapon.instance);
    }

    [Fact]
    public void Switching_ClearsAnAim()
    {
        using var rig = new MatchRigFixture();
        rig.Wait(0.5);
        rig.Buttons.canZoom();
        Assert.True(rig.Buttons.zoom);
        rig.Slots.changeWeapon();
        // Checked without a frame in between, so the switch itself must drop the aim.
        Assert.False(rig.Buttons.zoom);
    }

    [Fact]
    public void FirstRun_CarriesFifteenGrenadesAndTenSmokeGrenades()
    {
        using var rig = new MatchRigFixture();
        // With an empty store the defaults have to reach three places: the preferences, the
        // selector's fields and the labels.
        Assert.Equal((15, 10), (rig.Prefs.GetInt("Grenade"), rig.Prefs.GetInt("SmokeGrenade")));
        Assert.Equal((15, 10), (rig.Slots.grenade, rig.Slots.smokeGrenade));
        Assert.Equal(("15", "10"), (rig.Slots.grenadetext!.Text, rig.Slots.smokeGrenadetext!.Text));
    }

    [Fact]
    public void SavedStocks_AreKept()
    {
        // A saved 0 must stay 0 and not be taken for a missing value, which would bring back the
        // 15.
        using var rig = new MatchRigFixture(prefs: p => { p.SetInt("Grenade", 0); p.SetInt("SmokeGrenade", 3); });
        Assert.Equal((0, 3), (rig.Slots.grenade, rig.Slots.smokeGrenade));
    }

    [Fact]
    public void AmmoPickedForTheSlotInHand_ReachesTheWeapon()
    {
        using var rig = new MatchRigFixture();
        rig.Wait(0.5);
        var kit = KitWeapon.instance!;
        int before = rig.Slots.WeaponsAmmo[0];
        Assert.Equal(kit.kind.Reserve, before);
        // Slot 0 is in hand, so its 30 rounds must reach the live weapon as well. The 7 for slot 2
        // only go into the selector's array.
        rig.Slots.PickAmmo(0, 30);
        Assert.Equal(before + 30, kit.knownReserve);
        rig.Slots.PickAmmo(2, 7);
        Assert.Equal(before + 30, kit.knownReserve);
        Assert.Equal(7, rig.Slots.WeaponsAmmo[2]);
    }

    [Fact]
    public void AutoFire_FiresOnAnEnemyHitBox_AndStopsOffIt()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var af = autoFire.instance!;
        // Switches automatic fire on, which also hides the manual fire button.
        af.autoFireOnChange();
        Assert.True(af.isautoFire);
        Assert.False(af.fireButton!.ActiveSelf);
        var spot = new Vector3(-3f, 0f, -24f);
        rig.PlacePlayer(spot, 0f);
        var enemy = rig.Soldiers(green: false).First();
        enemy.GetComponent<SoldierBrain>()!.Enabled = false;
        enemy.GetComponent<SoldierGun>()!.Enabled = false;
        enemy.Transform.Position = spot + new Vector3(0f, 0f, 6f);
        rig.Host.Step();
        rig.Host.Step();
        Assert.True(rig.Buttons.startFiring);
        Assert.Equal(autoFire.EnemyTint, af.mainAim!.Color);
        Assert.True(af.crossAim!.Owner.ActiveSelf);
        Assert.True(af.enemyHealthObj!.ActiveSelf);

        rig.Player.rotatescript!.SetLook(180f, 0f); // the arena wall behind
        rig.Host.Step();
        rig.Host.Step();
        // No release is sent: the fire that began on the enemy has to end by itself once the ray
        // leaves it.
        Assert.False(rig.Buttons.startFiring);
        Assert.Equal(Rgba.White, af.mainAim.Color);
        Assert.False(af.crossAim.Owner.ActiveSelf);
    }

    [Fact]
    public void WithAutoFireOff_AHeldFireIsReleasedWhenTheRayFindsNothing()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        // Negative pitch looks up, so the ray meets nothing. The held Fire below is then let go
        // without any release call.
        rig.Player.rotatescript!.SetLook(0f, -80f); // the open sky
        rig.Buttons.Fire();
        rig.Host.Step();
        rig.Host.Step();
        Assert.False(rig.Buttons.startFiring);
    }

    [Fact]
    public void PlayerShots_DamageEnemiesWithNumbers_AndNeverMates()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(3.2); // the soldiers' own protection has ended
        var spot = new Vector3(-3f, 0f, -24f);
        rig.PlacePlayer(spot, 0f);
        var mate = rig.Soldiers(green: true).First();
        mate.GetComponent<SoldierBrain>()!.Enabled = false;
        mate.Transform.Position = spot + new Vector3(0f, 0f, 4f);
        rig.Host.Step();
        var caster = HitCaster.instance!;
        // The mate stands 4 units ahead, squarely in the line, so unchanged health comes from the
        // side he is on and not from a miss.
        caster.Cast(100f, 0f, 50f);
        Assert.Equal(mate.StartHitPoints, mate.HitPoints);

        // Moved 8 units aside so he no longer shields the enemy placed 5 units ahead.
        mate.Transform.Position = spot + new Vector3(8f, 0f, 0f);
        var enemy = rig.Soldiers(green: false).First();
        enemy.GetComponent<SoldierBrain>()!.Enabled = false;
        enemy.Transform.Position = spot + new Vector3(0f, 0f, 5f);
        rig.Host.Step();
        Assert.True(caster.Cast(40f, 0f, 50f));
        Assert.True(enemy.HitPoints < enemy.StartHitPoints);
        var label = caster.damageLabel!.label!;
        Assert.True(label.Owner.ActiveSelf);
        Assert.Contains(caster.damageLabel.shownLook, new[] { "demagetxt", "demagetxt1", "demagetxt2" });
        // The damage number is shown for about a second and must then hide itself.
        rig.Wait(1.1);
        Assert.False(label.Owner.ActiveSelf);
        rig.AssertNoErrors();
    }
}
