using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Store;

/// <summary>Silhouette class of a store weapon's display model.</summary>
public enum WeaponLook { Pistol, AssaultRifle, Carbine, SniperRifle, Minigun, Shotgun }

/// <summary>
/// One store slot. Slots 0 and 1 are always owned and have neither key nor price. The stats are
/// the targets (0..1) of the accuracy, fire-rate, zoom and damage bars. The price is shown as
/// <see cref="PriceText"/> and charged as the same number, <see cref="Price"/>.
/// </summary>
public sealed record StoreSlot(
    int Slot,
    string Name,
    WeaponLook Look,
    string? OwnershipKey,
    int Price,
    float Accuracy,
    float FireRate,
    float Zoom,
    float Damage)
{
    /// <summary>The price as the store shows it: the number's digits, nothing for the free slots.</summary>
    public string PriceText { get; } = Price == 0 ? "" : Price.ToString(CultureInfo.InvariantCulture);
    public bool AlwaysOwned => OwnershipKey == null;
}

public enum PurchaseResult
{
    Bought,
    /// <summary>"cash" is below the price: nothing changed.</summary>
    NotEnoughCash,
    /// <summary>Slots 0 and 1, owned weapons and unknown slots are not for sale: nothing changed.</summary>
    NotForSale,
}

/// <summary>
/// The seventeen store weapons and the rules of owning, browsing and buying them. Ownership is a
/// key reading 5; browsing onto an owned weapon equips it ("currentGun").
/// </summary>
public static class StoreCatalogue
{
    public const int SlotCount = 17;

    /// <summary>Bar targets shown when the store opens, before any weapon's own stats.</summary>
    public const float OpenAccuracy = 0.35f, OpenFireRate = 0.5f, OpenZoom = 0.15f, OpenDamage = 0.25f;

    public static IReadOnlyList<StoreSlot> Slots { get; } = new StoreSlot[]
    {
        new(0, "Pistol", WeaponLook.Pistol, null, 0, 0.3f, 0.4f, 0.3f, 0.3f),
        new(1, "M4", WeaponLook.AssaultRifle, null, 0, 0.35f, 0.3f, 0.2f, 0.3f),
        new(2, "Carbine", WeaponLook.Carbine, "carbine", 5000, 0.45f, 0.65f, 0.3f, 0.35f),
        new(3, "SC Rifle", WeaponLook.SniperRifle, "SCrifle", 10000, 0.55f, 0.7f, 0.36f, 0.4f),
        new(4, "Minigun", WeaponLook.Minigun, "MiniGun", 15000, 0.65f, 0.95f, 0.36f, 0.8f),
        new(5, "Shotgun", WeaponLook.Shotgun, "ShotGun", 18000, 0.7f, 0.2f, 0.36f, 0.9f),
        new(6, "PDR", WeaponLook.AssaultRifle, "PDRNewT", 20000, 0.78f, 0.7f, 0.45f, 0.85f),
        new(7, "Carbine Mk II", WeaponLook.Carbine, "carbineNewT", 22000, 0.82f, 0.92f, 0.45f, 0.85f),
        new(8, "SC Rifle Mk II", WeaponLook.SniperRifle, "SCrifleNewT", 26000, 0.65f, 0.75f, 0.55f, 0.7f),
        new(9, "Minigun Mk II", WeaponLook.Minigun, "MiniGunNewT", 28000, 0.55f, 0.95f, 0.45f, 0.95f),
        new(10, "Shotgun Mk II", WeaponLook.Shotgun, "ShotGunNewT", 30000, 0.75f, 0.2f, 0.45f, 1f),
        new(11, "Carbine Mk III", WeaponLook.Carbine, "carbineNewT2", 35000, 0.77f, 0.22f, 0.55f, 1f),
        new(12, "PDR Mk III", WeaponLook.AssaultRifle, "pdrNewT2", 37000, 0.8f, 0.3f, 0.6f, 1f),
        new(13, "Pistol Mk III", WeaponLook.Pistol, "pistolT2", 38000, 0.5f, 0.19f, 0.4f, 1f),
        new(14, "Minigun Mk III", WeaponLook.Minigun, "minigunT2", 45000, 0.65f, 0.7f, 0.53f, 1f),
        new(15, "SC Rifle Mk III", WeaponLook.SniperRifle, "scrifleT2", 50000, 0.7f, 0.64f, 0.6f, 1f),
        new(16, "Shotgun Mk III", WeaponLook.Shotgun, "shotgunNewT2", 55000, 0.8f, 0.5f, 0.45f, 1f),
    };

    public static bool IsSlot(int slot) => slot is >= 0 and < SlotCount;

    /// <summary>Slots 0 and 1 always; 2..16 when their key reads 5; anything else never.</summary>
    public static bool IsOwned(PreferenceStore prefs, int slot)
    {
        if (!IsSlot(slot)) { return false; }
        var key = Slots[slot].OwnershipKey;
        return key == null || prefs.GetInt(key) == ProgressKeys.Owned;
    }

    public static int NextSlot(int slot) => (slot + 1) % SlotCount;
    public static int PreviousSlot(int slot) => (slot + SlotCount - 1) % SlotCount;

    /// <summary>
    /// Slot the store shows when it opens: the equipped "currentGun", or slot 0 when the stored
    /// value is not a slot at all.
    /// </summary>
    public static int OpeningSlot(PreferenceStore prefs)
    {
        int s = prefs.GetInt(ProgressKeys.currentGun);
        return IsSlot(s) ? s : 0;
    }

    /// <summary>Browsing onto a slot: an owned one becomes the equipped weapon. Returns whether it is owned.</summary>
    public static bool Browse(PreferenceStore prefs, int slot)
    {
        bool owned = IsOwned(prefs, slot);
        if (owned) { prefs.SetInt(ProgressKeys.currentGun, slot); }
        return owned;
    }

    /// <summary>
    /// Buys slot 2..16 with "cash": marks it owned, charges the price and equips it. A weapon
    /// already owned is not charged again.
    /// </summary>
    public static PurchaseResult Purchase(PreferenceStore prefs, int slot)
    {
        if (!IsSlot(slot) || Slots[slot].AlwaysOwned || IsOwned(prefs, slot)) { return PurchaseResult.NotForSale; }
        var s = Slots[slot];
        int cash = prefs.GetInt(ProgressKeys.cash);
        if (cash < s.Price) { return PurchaseResult.NotEnoughCash; }
        prefs.SetInt(s.OwnershipKey!, ProgressKeys.Owned);
        prefs.SetInt(ProgressKeys.cash, cash - s.Price);
        prefs.SetInt(ProgressKeys.currentGun, slot);
        return PurchaseResult.Bought;
    }

    /// <summary>Slot a watched try-video lends: the shown slot when it is 2..16, else none (-1).</summary>
    public static int TrySlot(int shownSlot) => shownSlot is >= 2 and < SlotCount ? shownSlot : -1;

    /// <summary>Faults of the catalogue (empty when sound): slots in order, keys unique, stats in 0..1, prices rising.</summary>
    public static List<string> Validate()
    {
        var faults = new List<string>();
        if (Slots.Count != SlotCount) { faults.Add($"{Slots.Count} slots"); }
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int lastPrice = 0;
        for (int i = 0; i < Slots.Count; i++)
        {
            var s = Slots[i];
            if (s.Slot != i) { faults.Add($"slot {i} is numbered {s.Slot}"); }
            if ((i < 2) != s.AlwaysOwned) { faults.Add($"slot {i}: only slots 0 and 1 are always owned"); }
            if (s.OwnershipKey != null && !keys.Add(s.OwnershipKey)) { faults.Add($"slot {i}: key '{s.OwnershipKey}' used twice"); }
            if (s.AlwaysOwned && s.Price != 0) { faults.Add($"slot {i}: a free slot has a price"); }
            if (!s.AlwaysOwned && s.Price <= lastPrice) { faults.Add($"slot {i}: price {s.Price} does not rise"); }
            lastPrice = Math.Max(lastPrice, s.Price);
            foreach (var v in new[] { s.Accuracy, s.FireRate, s.Zoom, s.Damage })
            {
                if (v is < 0f or > 1f) { faults.Add($"slot {i}: stat {v} outside 0..1"); }
            }
            if (string.IsNullOrWhiteSpace(s.Name)) { faults.Add($"slot {i}: no name"); }
        }
        return faults;
    }
}
