using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>Shows its object's first child while the weapon in hand has nothing left in the magazine or the reserve.</summary>
public sealed class AmmoWarning : Component
{
    public SceneObject? Notice;

    public static bool IsEmpty(KitWeapon? kit)
    {
        var slots = weaponselector.instance;
        if (kit == null || !kit.ready || kit.isreloading || kit.ammoInMagazine > 0) { return false; }
        return slots == null || kit.slot >= slots.WeaponsAmmo.Length || slots.WeaponsAmmo[kit.slot] <= 0;
    }

    protected override void OnFrame()
    {
        bool show = IsEmpty(KitWeapon.instance);
        if (Notice != null && Notice.ActiveSelf != show) { Notice.SetActive(show); }
    }
}
