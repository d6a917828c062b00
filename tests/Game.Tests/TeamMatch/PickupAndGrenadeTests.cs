/*
 * Runs pickups and grenades inside a real match: a test builds its own MatchRigFixture, sets up a
 * pickup, grenade or stored stock, steps the host, then reads the outcome from the player, the
 * weapon slots, the manager or the saved preferences. The Pickup helper makes the pickups, and
 * tests step or wait after it so the new component has run a frame before it is used. Collection
 * is driven by calling PickUpItem, by the manager's button, or by standing on the trigger.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class PickupAndGrenadeTests
{
    /// <summary>
    /// Fills the reward tables for the other kinds too, so a random pickup finds an entry whichever
    /// kind it draws. keep defaults to true because a gun without it is gone after five seconds,
    /// which could end a slower test early.
    /// </summary>
    private static weaponPickup Pickup(MatchRigFixture rig, pickupType kind, Vector3 at, bool keep = true, bool random = false)
    {
        var o = rig.Engine.CreateObject("testPickup");
        o.Transform.Position = at;
        var box = o.AddComponent<Strikeline.Platform.Physics.BoxCollider>();
        box.IsTrigger = true;
        var p = o.AddComponent<weaponPickup>();
        p.TypePickup = kind;
        p.IsRandomPickup = random;
        p.notAutoRemove = keep;
        var model = SceneObject.CreateTemplate("model");
        p.pickupGuns = new[] { new GunPickups { weaponNumber = 3, pickup = model }, new GunPickups { weaponNumber = 4, pickup = model } };
        p.pickupHealths = new[] { new HealthPickups { addHealth = 1000f, pickup = model } };
        p.pickupCoin = new[] { new CoinPickups { addCoin = 10, pickup = model } };
        p.pickupCash = new[] { new CashPickups { addCash = 100, pickup = model } };
        p.pickupGrenade = new[] { new GrenadePickups { addGrenade = 2, pickup = model } };
        p.pickSmokeGrenade = new[] { new SmokeGrenadePickups { addSmokeGrenade = 3, pickup = model } };
        return p;
    }

    [Fact]
    public void RandomPickups_DrawEachKindAboutASixthOfTheTime()
    {
        using var rig = new MatchRigFixture();
        var kinds = new List<weaponPickup>();
        for (int i = 0; i < 1200; i++) { kinds.Add(Pickup(rig, pickupType.gun, new Vector3(200f + i, -50f, 0f), random: true)); }
        // The kind is still gun until the host steps; the draw happens in this frame.
        rig.Host.Step();
        var counts = kinds.GroupBy(p => p.TypePickup).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(6, counts.Count);
        // 1200 pickups over 6 kinds gives 200 each on average, with a standard deviation of about
        // 13, so 50 either way leaves nearly four deviations of room. A kind that was never drawn
        // would form no group and already fail the count of 6.
        Assert.All(counts.Values, c => Assert.InRange(c, 150, 250));
        Assert.All(kinds, p => Assert.Equal((int)p.TypePickup, p.randomIntValue));
    }

    [Fact]
    public void Health_NeverLiftsTheTeamMatchPlayerAboveHisMaximum()
    {
        using var rig = new MatchRigFixture();
        var p = Pickup(rig, pickupType.health, new Vector3(200f, -50f, 0f));
        rig.Host.Step();
        // 2000 plus the pickup's 1000 would be 3000, more than the 2500 a player starts with, so
        // the sum has to be cut.
        rig.Player.hitpoints = 2000f;
        p.PickUpItem(0);
        Assert.Equal(rig.Player.maxhitpoints, rig.Player.hitpoints);
        Assert.True(p.picked);
    }

    [Fact]
    public void OnlyGrenades_OutlastTheFiveSecondTimer()
    {
        using var rig = new MatchRigFixture();
        var gun = Pickup(rig, pickupType.gun, new Vector3(200f, -50f, 0f), keep: false);
        var grenade = Pickup(rig, pickupType.grenade, new Vector3(210f, -50f, 0f), keep: false);
        var kept = Pickup(rig, pickupType.coin, new Vector3(220f, -50f, 0f), keep: true);
        // Just past five seconds. The grenade has no keep flag and survives by its kind, while the
        // coin survives by its flag.
        rig.Wait(5.2);
        Assert.True(gun.IsDestroyed);
        Assert.False(grenade.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void TwoPressesOfThePickupButton_CollectOnce()
    {
        using var rig = new MatchRigFixture();
        var p = Pickup(rig, pickupType.cash, new Vector3(200f, -50f, 0f));
        rig.Host.Step();
        // The pickup lies far from the player, so the manager is handed it directly instead of
        // through a trigger.
        rig.Manager.currentPickupObject(p.Owner);
        int before = rig.Player.cash;
        // Two presses come before any frame runs and a third after one, so both a double tap and a
        // late press must add nothing to the first 100.
        rig.Manager.ispickedDown();
        rig.Manager.ispickedDown();
        rig.Host.Step();
        rig.Manager.ispickedDown();
        Assert.Equal(before + 100, rig.Player.cash);
        Assert.Equal(before + 100, rig.Prefs.GetInt("totalCash"));
        Assert.False(rig.Manager.pickedTemp);
    }

    [Fact]
    public void GunOffer_ShowsTheButton_AndTakingItSelectsTheRowsSlot()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var spot = new Vector3(-3f, 0f, -24f);
        var p = Pickup(rig, pickupType.gun, spot);
        // This is an index into pickupGuns, not a slot: row 1 holds weaponNumber 4. The preference
        // therefore stores 1 while the weapon selected below is 4.
        p.gunNumber = 1;
        rig.PlacePlayer(spot, 0f);
        rig.Wait(0.2);
        Assert.True(rig.Manager.pickupgunMainImage!.Owner.ActiveSelf);
        Assert.Equal(1, rig.Prefs.GetInt("gunNumber"));
        rig.Manager.ispickedDown();
        rig.Wait(0.1);
        Assert.Equal(4, rig.Slots.currentweapon);
        Assert.True(rig.Slots.Weapons[4]!.Owner.ActiveSelf);
        Assert.False(rig.Manager.pickupgunMainImage.Owner.ActiveSelf);
        // The pickup was made with notAutoRemove on, so its removal here follows from being taken
        // and not from the five-second timer.
        rig.Wait(3.1);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void GrenadePickup_AddsToTheStoredStockAndTheLabel()
    {
        using var rig = new MatchRigFixture();
        var p = Pickup(rig, pickupType.grenade, new Vector3(200f, -50f, 0f));
        rig.Host.Step();
        p.PickUpItem(0);
        // An empty store starts with 15 grenades, and the pickup adds 2.
        Assert.Equal(17, rig.Prefs.GetInt("Grenade"));
        Assert.Equal(17, rig.Slots.grenade);
        Assert.Equal("17", rig.Slots.grenadetext!.Text);
    }

    [Fact]
    public void ThrowsWithinTheAnimation_ThrowOnce_AndTheLastGrenadeEndsTheStock()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var thrower = rig.Engine.FindComponents<throwgrenade>().Single(t => !t.smoke);
        rig.Slots.grenade = 1;
        // No frame passes between the calls, so the second falls inside the first throw and must
        // not take the stock to -1.
        thrower.throwstuff();
        thrower.throwstuff();
        Assert.Equal(0, rig.Slots.grenade);
        rig.Wait(1.3);
        Assert.Single(rig.Engine.FindComponents<GrenadeFuse>());
        thrower.throwstuff();
        rig.Wait(1.3);
        Assert.Equal(0, rig.Slots.grenade);
        // The first grenade may or may not have gone off by now, so either none or one is
        // accepted; two would mean the empty stock still threw.
        Assert.True(rig.Engine.FindComponents<GrenadeFuse>().Length <= 1);
    }

    [Fact]
    public void AGrenadeKill_CountsForThePlayer_AndShowsTheKillBanner_AsAShotDoes()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        var m = rig.Manager;
        var red = rig.Soldiers(green: false).First();
        var banner = m.killNotifier[0]!;
        // Hidden first, so that finding it active at the end shows that the kill raised it.
        banner.SetActive(false);
        var fuse = rig.Engine.CreateObject("Test grenade").AddComponent<GrenadeFuse>();
        fuse.Transform.Position = red.Transform.Position;
        fuse.Fuse = 0f;
        fuse.Damage = 1e6f;
        rig.Host.Step();
        rig.Host.Step();
        Assert.True(red.IsDead);
        Assert.Equal(1, m.playerKillCount);
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void TheKitsGrenadeButton_TakesOneFromTheStoredStock_NeverBelowZero()
    {
        // The preference is written while the rig is being built, so the slots load a stock of 1
        // instead of the first-run 15.
        using var rig = new MatchRigFixture(prefs: p => p.SetInt("Grenade", 1));
        rig.SkipPreMatch();
        rig.Buttons.throwGernade();
        rig.Host.Step();
        rig.Buttons.stopthrowGernade();
        // Lets the first throw finish, so the next press meets an empty stock and not a throw in
        // progress.
        rig.Wait(1.5);
        Assert.Equal(0, rig.Prefs.GetInt("Grenade"));
        rig.Buttons.throwGernade();
        rig.Host.Step();
        rig.Buttons.stopthrowGernade();
        rig.Host.Step();
        Assert.Equal(0, rig.Prefs.GetInt("Grenade"));
    }
}
