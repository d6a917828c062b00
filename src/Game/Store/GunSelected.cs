using Strikeline.Game.Flow;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Store;

/// <summary>
/// Arms the campaign player from the store when the level is created: every owned store weapon is
/// carried (level weapon j is store slot j + 2), the equipped one or a weapon borrowed for this level
/// is the first in hand. The rules are <see cref="LevelLoadout.Apply"/>; a try is used up here.
/// </summary>
public sealed class GunSelected : Component
{
    /// <summary>The player's weapon inventory.</summary>
    public PlayerWeapons? weapons;
    /// <summary>The level's weapons for store slots 2..16.</summary>
    public WeaponBehavior?[] Guns = new WeaponBehavior?[LevelLoadout.LevelWeaponCount];

    protected override void OnCreate() => Apply();

    public void Apply()
    {
        Span<bool> carried = stackalloc bool[LevelLoadout.LevelWeaponCount];
        bool tryGun = menuManager.instance != null && menuManager.instance.IstryGun;
        int first = LevelLoadout.Apply(Prefs, ref tryGun, carried);
        if (menuManager.instance != null) { menuManager.instance.IstryGun = tryGun; }
        for (int j = 0; j < carried.Length && j < Guns.Length; j++)
        {
            if (carried[j] && Guns[j] != null) { Guns[j]!.haveWeapon = true; }
        }
        if (first >= 0 && weapons != null) { weapons.firstWeapon = first; }
    }
}
