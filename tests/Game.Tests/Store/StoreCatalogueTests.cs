/*
 * Checks the rules of the weapon shop: prices, ownership, paging and the slot it opens on. The
 * state lives in the preference store as ints, namely the cash, the equipped slot in currentGun
 * and one ownership key for each weapon that is sold. StoreCatalogue works on the store it is
 * given, and a purchase changes cash, ownership and equipped slot together or leaves them as they
 * were. Slots run from 0 to 16.
 */
using Strikeline.Game.Store;

namespace Strikeline.Game.Tests.Store;

public class StoreCatalogueTests
{
    [Fact]
    public void Catalogue_IsConsistent()
    {
        Assert.Empty(StoreCatalogue.Validate());
    }

    /// <summary>
    /// Having exactly the price is enough: slot 2 costs 5000, so 5000 buys it and 4999 does not.
    /// Slot 16 costs 55000 and leaves 5000 of 60000. Slots 0 and 1 are owned from the start and 17
    /// is no slot, and all three answer NotForSale however much cash there is.
    /// </summary>
    [Theory]
    [InlineData(5, 18000, PurchaseResult.Bought, 0)]
    [InlineData(2, 4999, PurchaseResult.NotEnoughCash, 4999)]
    [InlineData(2, 5000, PurchaseResult.Bought, 0)]
    [InlineData(16, 60000, PurchaseResult.Bought, 5000)]
    [InlineData(0, 60000, PurchaseResult.NotForSale, 60000)]
    [InlineData(1, 60000, PurchaseResult.NotForSale, 60000)]
    [InlineData(17, 60000, PurchaseResult.NotForSale, 60000)]
    public void Purchase_ChargesOnlyWhatCanBePaid(int slot, int cash, PurchaseResult expected, int cashAfter)
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("cash", cash);
        // Starting on slot 1 lets the check below tell a purchase, which equips the bought slot,
        // from a refusal, which must leave the 1.
        prefs.SetInt("currentGun", 1);

        Assert.Equal(expected, StoreCatalogue.Purchase(prefs, slot));

        Assert.Equal(cashAfter, prefs.GetInt("cash"));
        bool bought = expected == PurchaseResult.Bought;
        Assert.Equal(bought ? slot : 1, prefs.GetInt("currentGun"));
        // IsSlot is asked first to keep slot 17 from indexing Slots. A slot without an ownership
        // key has nothing stored to compare.
        if (StoreCatalogue.IsSlot(slot) && StoreCatalogue.Slots[slot].OwnershipKey is { } key)
        {
            Assert.Equal(bought ? 5 : 0, prefs.GetInt(key));
        }
    }

    [Fact]
    public void BuyingAnOwnedWeaponAgain_CostsNothing()
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("cash", 30000);
        Assert.Equal(PurchaseResult.Bought, StoreCatalogue.Purchase(prefs, 3));

        Assert.Equal(PurchaseResult.NotForSale, StoreCatalogue.Purchase(prefs, 3));
        // The first purchase took 10000 of the 30000, and the refused second one took nothing.
        Assert.Equal(20000, prefs.GetInt("cash"));
    }

    /// <summary>
    /// Ownership is a test for equality and not a threshold, so 6 counts as little as 4.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void OwnershipKey_MeansOwnedOnlyAtFive(int? stored, bool owned)
    {
        var prefs = TestKit.Prefs();
        if (stored is { } v) { prefs.SetInt("MiniGunNewT", v); }

        Assert.Equal(owned, StoreCatalogue.IsOwned(prefs, 9));
        Assert.True(StoreCatalogue.IsOwned(prefs, 0));
        Assert.True(StoreCatalogue.IsOwned(prefs, 1));
    }

    [Fact]
    public void Browsing_WrapsBothWaysAndEquipsOnlyOwnedWeapons()
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("ShotGun", 5);
        prefs.SetInt("currentGun", 16);
        var equipped = new List<int>();

        int s = 16;
        // Seventeen steps make one full lap: the first wraps from 16 to 0 and the last lands on 16
        // again. A locked slot leaves currentGun alone, so the list repeats the last owned slot
        // passed.
        for (int i = 0; i < 17; i++)
        {
            s = StoreCatalogue.NextSlot(s);
            StoreCatalogue.Browse(prefs, s);
            equipped.Add(prefs.GetInt("currentGun"));
        }

        Assert.Equal(16, s);
        // 0 and 1 are free, 2..4 are locked, 5 is owned, 6..16 locked.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 }, equipped);
        Assert.Equal(16, StoreCatalogue.PreviousSlot(0));
        Assert.Equal(0, StoreCatalogue.NextSlot(16));
    }

    /// <summary>
    /// Only the range matters here, not ownership: 7 and 16 are opened although no weapon is owned,
    /// while 17 and -2 lie outside the slots and give 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(7, 7)]
    [InlineData(16, 16)]
    [InlineData(17, 0)]
    [InlineData(-2, 0)]
    public void StoreOpens_OnTheEquippedSlotOrTheFirst(int? stored, int expected)
    {
        var prefs = TestKit.Prefs();
        if (stored is { } v) { prefs.SetInt("currentGun", v); }

        Assert.Equal(expected, StoreCatalogue.OpeningSlot(prefs));
    }

    [Fact]
    public void PriceShown_IsThePriceCharged()
    {
        // The text is the bare number with no separators, and it is empty for weapons that are
        // never sold.
        Assert.All(StoreCatalogue.Slots, s => Assert.Equal(s.PriceText, s.AlwaysOwned ? "" : s.Price.ToString()));
    }
}
