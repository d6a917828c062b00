/*
 * Drives the store screen by clicking menu objects by path, then reads what is shown and what the
 * preferences hold. Each test begins with OpenStore, which walks from the main menu to the store
 * in front of the first level. Many effects of a click can be read straight after it, but stat
 * bars, the buy animation, videos and scene changes need time to run first. The class belongs to
 * the game flow collection, whose tests xUnit does not run in parallel with each other.
 */
using Strikeline.Game.Flow;
using Strikeline.Game.Store;

namespace Strikeline.Game.Tests.Store;

[Collection(GameFlowCollection.Name)]
public class StoreFlowTests
{
    private const string Inner = "Canvas/store/storeInner";

    /// <summary>
    /// Clicking the level opens the store and not yet the level. The preferences go in as the rig
    /// is built, so that cash and ownership are in place by then, and the wait stands between
    /// choosing the mode and using the level list. The caller owns the rig and must dispose it.
    /// </summary>
    private static FlowRig OpenStore(Action<Strikeline.Platform.Storage.PreferenceStore>? prefs = null, bool videosLoaded = true)
    {
        var rig = new FlowRig(prefs: prefs, videosLoaded: videosLoaded);
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        return rig;
    }

    /// <summary>
    /// Single throws unless exactly one weapon is shown, so each use also checks that the previous
    /// weapon was hidden.
    /// </summary>
    private static int ShownWeapon(FlowRig rig) =>
        Enumerable.Range(0, StoreCatalogue.SlotCount).Single(s => rig.Shown($"guns/assaultObj/weapon{s}"));

    [Fact]
    public void StoreOpens_OnTheEquippedWeaponWithStartOffered()
    {
        using var rig = OpenStore(p => { p.SetInt("currentGun", 5); p.SetInt("ShotGun", 5); });

        Assert.Equal(5, ShownWeapon(rig));
        Assert.Equal("Shotgun", Presentation.GetText(rig.Obj(Inner + "/weaponNameText")));
        Assert.True(rig.Shown(Inner + "/startBtn"));
        Assert.False(rig.Shown(Inner + "/buyBtn"));
        Assert.False(rig.Shown(Inner + "/tryGun"));
    }

    [Fact]
    public void Browsing_WrapsAndOffersLockedWeaponsForSale()
    {
        using var rig = OpenStore();

        rig.Click(Inner + "/prevBtn");
        Assert.Equal(16, ShownWeapon(rig));
        Assert.True(rig.Shown(Inner + "/buyBtn"));
        Assert.Equal("55000", Presentation.GetText(rig.Obj(Inner + "/priceImg/priceTxt")));
        Assert.False(rig.Shown(Inner + "/startBtn"));
        Assert.True(rig.Shown(Inner + "/tryGun"));
        Assert.False(rig.Shown(Inner + "/adcashBtn"));
        // Looking at a locked weapon does not equip it, so the equipped slot still reads 0.
        Assert.Equal(0, rig.Prefs.GetInt("currentGun"));

        // From 16 the two steps go to 0 and then to 1, which is always owned and so is equipped
        // just by paging to it.
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");
        Assert.Equal(1, ShownWeapon(rig));
        Assert.Equal(1, rig.Prefs.GetInt("currentGun"));
        Assert.True(rig.Shown(Inner + "/startBtn"));
    }

    [Fact]
    public void StatBars_SettleOnTheShownWeapon()
    {
        using var rig = OpenStore();
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");   // slot 4
        // The bars take time to reach their values, so they are compared only after they have
        // settled.
        rig.Wait(3);

        Assert.Equal(0.95f, Presentation.GetValue(rig.Obj(Inner + "/bars/fireRate/fireRateImg")), 3);
        Assert.Equal(0.8f, Presentation.GetValue(rig.Obj(Inner + "/bars/damage/damageImg")), 3);
    }

    [Fact]
    public void Buying_WithTooLittleCash_ChangesNothing()
    {
        using var rig = OpenStore(p => p.SetInt("cash", 4999));
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");

        rig.Click(Inner + "/buyBtn");

        Assert.Equal(4999, rig.Prefs.GetInt("cash"));
        // HasInt and not GetInt, because a refused purchase must not create the key at all, not
        // even with a 0.
        Assert.False(rig.Prefs.HasInt("carbine"));
        Assert.True(rig.Shown(Inner + "/buyBtn"));
        Assert.True(rig.Shown(Inner));
    }

    [Fact]
    public void Buying_WithEnoughCash_OwnsEquipsAndPlaysTheBuyAnimation()
    {
        using var rig = OpenStore(p => p.SetInt("cash", 18000));
        // Five steps lead from slot 0 to slot 5, whose price of 18000 is all the cash there is.
        for (int i = 0; i < 5; i++) { rig.Click(Inner + "/nextBtn"); }
        var weapon = rig.Obj("guns/assaultObj/weapon5");
        var spin = weapon.GetComponent<Spin>()!;

        rig.Click(Inner + "/buyBtn");

        Assert.Equal(0, rig.Prefs.GetInt("cash"));
        Assert.Equal(5, rig.Prefs.GetInt("ShotGun"));
        Assert.Equal(5, rig.Prefs.GetInt("currentGun"));
        // The purchase itself is complete at once, but the controls stay hidden while the
        // animation plays and the weapon is held still at 90 degrees.
        Assert.False(rig.Shown(Inner));
        Assert.True(rig.Shown("guns/particlesOnGunBuy"));
        Assert.Equal(0f, spin.ySpeed);
        Assert.Equal(90f, weapon.Transform.LocalEulerAngles.Y, 2);

        rig.Wait(4.05);
        Assert.True(rig.Shown(Inner));
        Assert.False(rig.Shown("guns/particlesOnGunBuy"));
        // The spin that was set to 0 must be given back, or the weapon would stand still for the
        // rest of the visit.
        Assert.Equal(30f, spin.ySpeed);
        Assert.True(rig.Shown(Inner + "/startBtn"));
        Assert.False(rig.Shown(Inner + "/buyBtn"));
    }

    [Fact]
    public void TryByVideo_LendsTheShownWeaponAndStartsTheLevel()
    {
        using var rig = OpenStore();
        for (int i = 0; i < 9; i++) { rig.Click(Inner + "/nextBtn"); }

        rig.Click(Inner + "/tryGun");
        Assert.True(rig.Menu.IstryGun);
        Assert.False(rig.Menu.isAdforCash);
        rig.Wait(5.1);

        Assert.Equal(9, rig.Prefs.GetInt("tryGun"));
        // The try is noted as a slot in tryGun, and the weapon's ownership key stays absent.
        Assert.False(rig.Prefs.HasInt("MiniGunNewT"));
        Assert.True(rig.Shown("Canvas/loading/nativeStoreLoading"));
        Assert.True(rig.Host.RunUntil(() => rig.SceneIndex == 2, 8.5));
        // The level used the try up: it starts with the borrowed weapon, which is gone from the next level.
        Assert.False(rig.Menu.IstryGun);
        var inventory = rig.Engine.FindComponent<Strikeline.Game.Weapons.PlayerWeapons>()!;
        // Weapon 10 is store slot 9 plus one. The level needs some frames to bring it into the
        // hand, hence the wait of up to 3 seconds.
        Assert.True(rig.Host.RunUntil(() => inventory.currentWeapon == 10, 3));
    }

    /// <summary>
    /// The row for slot 5 shows that a weapon beyond slot 3 gets no kick, and that none of the
    /// hidden first four plays in its place.
    /// </summary>
    [Theory]
    [InlineData(0, "pistolanimformenu")]
    [InlineData(3, "shotgunanim")]
    [InlineData(5, null)]
    public void MenuFire_KicksOnlyAShownWeaponOfTheFirstFour(int shown, string? state)
    {
        using var rig = OpenStore(p => { p.SetInt("currentGun", shown); p.SetInt("SCrifle", 5); p.SetInt("ShotGun", 5); });

        rig.Menu.firePistol();

        for (int s = 0; s < 4; s++)
        {
            var w = rig.Obj($"guns/assaultObj/weapon{s}");
            Assert.Equal(s == shown ? state : null, Presentation.PlayedState(w));
        }
        // The requested state can be read at once, but the animator is checked only after a frame
        // has run.
        rig.Host.Step();
        if (state != null)
        {
            var animator = rig.Obj($"guns/assaultObj/weapon{shown}").GetComponent<Strikeline.Platform.Animation.Animator>()!;
            Assert.True(animator.IsInState(state));
        }
    }

    [Fact]
    public void TryVideoNotLoaded_LeavesTheStoreAsItIs()
    {
        using var rig = OpenStore(videosLoaded: false);
        for (int i = 0; i < 9; i++) { rig.Click(Inner + "/nextBtn"); }

        rig.Click(Inner + "/tryGun");
        // This is longer than the 5.1 seconds the successful try waits for its video, so a reward
        // that came late would still be caught.
        rig.Wait(6);

        Assert.False(rig.Menu.IstryGun);
        Assert.False(rig.Prefs.HasInt("tryGun"));
        Assert.True(rig.Shown("Canvas/store"));
    }
}
