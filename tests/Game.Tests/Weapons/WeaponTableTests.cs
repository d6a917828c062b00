/*
 * Checks the weapon table as data, without starting a game. The built-in table must validate with
 * no findings, and a copy with one spoiled entry must give at least one. The remaining tests pin
 * the fire rate conversion and the mapping from store slots to weapon numbers.
 */
using Strikeline.Game.Store;
using Strikeline.Game.Weapons;

namespace Strikeline.Game.Tests.Weapons;

public class WeaponTableTests
{
    [Fact]
    public void EveryWeapon_IsSound_AndAgreesWithItsStoreBars()
    {
        Assert.Empty(WeaponTable.Validate());
    }

    /// <summary>
    /// Each row holds a label, a change and the number of the weapon to spoil. The with expression
    /// builds a changed copy, so the entry in the real table keeps its values.
    /// </summary>
    public static TheoryData<string, Func<WeaponInfo, WeaponInfo>, int> Faults => new()
    {
        { "overfull magazine", w => w with { BulletsLeft = w.BulletsPerClip + 1 }, 3 },
        { "a step bigger than the magazine", w => w with { BulletsToReload = w.BulletsPerClip + 5 }, 6 },
        { "reserve above the ceiling", w => w with { Ammo = w.MaxAmmo + 1 }, 2 },
        { "no fire rate", w => w with { FireRate = 0f }, 1 },
        { "unknown sound", w => w with { FireSound = "no-such-sound" }, 8 },
        { "slower than a weaker bar", w => w with { FireRate = 1.5f }, 8 },
        { "less accurate than a shorter bar", w => w with { ShotSpread = 0.2f }, 7 },
        { "zooms less than a shorter bar", w => w with { ZoomFov = 69f }, 16 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_FindsAFaultyWeapon(string fault, Func<WeaponInfo, WeaponInfo> spoil, int weapon)
    {
        // ToArray gives the test its own array, so replacing an element does not leak into other
        // tests.
        var table = WeaponTable.All.ToArray();
        table[weapon] = spoil(table[weapon]);
        // Any finding passes; the label appears only when Validate reports none.
        Assert.True(WeaponTable.Validate(table).Count > 0, fault);
    }

    [Theory]
    [InlineData(0.19f, 106f)]
    [InlineData(0.5f, 268f)]
    [InlineData(0.95f, 1033f)]
    public void FireRateBar_MapsToRoundsPerMinute(float bar, float rpm)
    {
        // Zero decimals means both values are rounded to whole rounds per minute before they are
        // compared.
        Assert.Equal(rpm, WeaponTable.RoundsPerMinute(bar), 0);
    }

    [Fact]
    public void StoreWeapons_SitAtTheNumbersTheStoreChoiceUses()
    {
        for (int slot = 0; slot < StoreCatalogue.SlotCount; slot++)
        {
            // Goes from slot to weapon number and back through StoreSlot, then compares names, so
            // a table entry moved to another number is caught.
            var w = WeaponTable.All[WeaponTable.NumberOfSlot(slot)];
            Assert.Equal(slot, w.StoreSlot);
            Assert.Equal(StoreCatalogue.Slots[slot].Name, w.Name);
        }
        // Only the miniguns without a key have their aim button hidden.
        Assert.False(WeaponTable.All[5].CanZoom);
        Assert.False(WeaponTable.All[10].CanZoom);
        Assert.True(WeaponTable.All[15].CanZoom);
    }
}
