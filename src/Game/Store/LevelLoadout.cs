using Strikeline.Game.Flow;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Store;

/// <summary>
/// The weapons a campaign level starts with, from the saved store choice and a pending try.
/// Level weapon j stands for store slot j + 2; weapon numbers of the inventory are the store
/// slot plus one (1 and 2 for the two free weapons).
/// </summary>
public static class LevelLoadout
{
    /// <summary>Number of level weapons that mirror store slots 2..16.</summary>
    public const int LevelWeaponCount = StoreCatalogue.SlotCount - 2;

    /// <summary>Level weapon that the first store weapon ("carbine") also unlocks.</summary>
    public const int CarbineCompanion = 9;

    /// <summary>
    /// Marks in <paramref name="carried"/> (length at least <see cref="LevelWeaponCount"/>; only
    /// set, never cleared) the level weapons the player owns, and returns the starting weapon
    /// number, or -1 to keep the scene's own. A pending try (<paramref name="IstryGun"/>) is used
    /// up here: it adds the tried weapon and starts with it, for this level only.
    /// </summary>
    public static int Apply(PreferenceStore prefs, ref bool IstryGun, Span<bool> carried)
    {
        if (carried.Length < LevelWeaponCount)
        {
            throw new ArgumentException($"needs room for {LevelWeaponCount} level weapons", nameof(carried));
        }
        for (int s = 2; s < StoreCatalogue.SlotCount; s++)
        {
            if (StoreCatalogue.IsOwned(prefs, s)) { carried[s - 2] = true; }
        }
        if (StoreCatalogue.IsOwned(prefs, 2)) { carried[CarbineCompanion] = true; }

        int c = prefs.GetInt(ProgressKeys.currentGun);
        int first = c switch
        {
            0 => 1,
            1 => 2,
            >= 2 and < StoreCatalogue.SlotCount when StoreCatalogue.IsOwned(prefs, c) => c + 1,
            _ => -1,
        };

        if (IstryGun)
        {
            IstryGun = false;
            int t = prefs.GetInt(ProgressKeys.tryGun);
            if (t is >= 2 and < StoreCatalogue.SlotCount)
            {
                carried[t - 2] = true;
                first = t + 1;
            }
        }
        return first;
    }
}
