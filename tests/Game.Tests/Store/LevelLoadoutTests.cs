/*
 * Checks what a level starts with, given the equipped slot, the owned weapons and a weapon on
 * trial. Apply reads the preferences, marks the carried weapons in an array, returns the starting
 * weapon and clears the try flag passed by reference. Two numberings meet here: the starting
 * weapon is the store slot plus one, while the carried array has an order of its own, so slot 9
 * starts as weapon 10 but is carried at index 7.
 */
using Strikeline.Game.Store;

namespace Strikeline.Game.Tests.Store;

public class LevelLoadoutTests
{
    /// <summary>
    /// Each call makes a new array of false values, so whatever is true afterwards was set by this
    /// Apply and not left over from an earlier level.
    /// </summary>
    private static int Start(Strikeline.Platform.Storage.PreferenceStore prefs, ref bool tryGun, out bool[] carried)
    {
        carried = new bool[LevelLoadout.LevelWeaponCount];
        return LevelLoadout.Apply(prefs, ref tryGun, carried);
    }

    /// <summary>
    /// With no stored slot the result is that of slot 0, which is 1. Slots 0 and 1 need no
    /// ownership key. Owning some other weapon does not help: slot 12 with only the carbine owned
    /// gives -1, as does slot 40, which lies beyond the last slot.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1)]
    [InlineData(0, null, 1)]
    [InlineData(1, null, 2)]
    [InlineData(5, "ShotGun", 6)]
    [InlineData(16, "shotgunNewT2", 17)]
    [InlineData(5, null, -1)]        // equipped slot no longer owned: the scene's weapon
    [InlineData(12, "carbine", -1)]
    [InlineData(40, null, -1)]
    public void StartingWeapon_FollowsTheEquippedOwnedSlot(int? currentGun, string? ownedKey, int expected)
    {
        var prefs = TestKit.Prefs();
        if (currentGun is { } c) { prefs.SetInt("currentGun", c); }
        if (ownedKey != null) { prefs.SetInt(ownedKey, 5); }
        bool tryGun = false;

        Assert.Equal(expected, Start(prefs, ref tryGun, out _));
    }

    [Fact]
    public void OwnedWeapons_AreCarried_AndTheCarbineBringsItsCompanion()
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("carbine", 5);
        prefs.SetInt("minigunT2", 5);
        // A stored 1 is not ownership, which takes a 5, so this weapon must be missing from the
        // carried indices.
        prefs.SetInt("SCrifle", 1);
        bool tryGun = false;

        Start(prefs, ref tryGun, out var carried);

        var indices = Enumerable.Range(0, carried.Length).Where(i => carried[i]).ToArray();
        Assert.Equal(new[] { 0, 9, 12 }, indices);
    }

    [Fact]
    public void TriedWeapon_IsCarriedForOneLevelOnly()
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("currentGun", 1);
        prefs.SetInt("tryGun", 9);
        bool tryGun = true;

        int first = Start(prefs, ref tryGun, out var carried);
        Assert.Equal(10, first);
        Assert.True(carried[7]);
        Assert.False(tryGun);

        // The second level runs on the same preferences with the flag the first call cleared, so
        // the equipped slot 1 counts again and gives 2.
        int nextLevel = Start(prefs, ref tryGun, out carried);
        Assert.Equal(2, nextLevel);
        Assert.DoesNotContain(true, carried);
        // Lending must not write the ownership key, or the try would turn into a free purchase.
        Assert.Equal(0, prefs.GetInt("MiniGunNewT"));
    }

    /// <summary>
    /// Slots 0 and 1 are always owned, and 17 is one past the last slot. With no equipped slot
    /// stored either, the start falls back to weapon 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    public void TryOfASlotThatCannotBeTried_ChangesNothingButIsUsedUp(int tried)
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("tryGun", tried);
        bool tryGun = true;

        Assert.Equal(1, Start(prefs, ref tryGun, out var carried));
        Assert.DoesNotContain(true, carried);
        Assert.False(tryGun);
    }
}
