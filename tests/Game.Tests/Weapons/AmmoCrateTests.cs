/*
 * Checks what ammunition a supply crate hands out: one magazine to each gun the player carries,
 * capped at that gun's maximum, and nothing to grenades, the knife or guns not carried. Tests set
 * the reserves by hand, call WalkOnto, and compare the counts afterwards.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Weapons;

namespace Strikeline.Game.Tests.Weapons;

[Collection(GameFlowCollection.Name)]
public sealed class AmmoCrateTests
{
    /// <summary>
    /// Spawns the crate where the player already stands and allows three frames for the contact.
    /// The assert keeps a later "nothing changed" check from passing only because the crate was
    /// missed.
    /// </summary>
    private static void WalkOnto(WeaponRig rig, SupplyPickup.SupplyKind kind)
    {
        var at = rig.Player.Player.Transform.Position;
        var crate = rig.Engine.Spawn(SupplyPickup.Template(kind), at, Quaternion.Identity).GetComponent<SupplyPickup>()!;
        rig.Host.RunFrames(3);
        Assert.True(crate.Collected);
    }

    [Theory]
    [InlineData(SupplyPickup.SupplyKind.Ammo, 2, "low")]         // a nearly empty reserve gains a magazine
    [InlineData(SupplyPickup.SupplyKind.Gun, 2, "low")]
    [InlineData(SupplyPickup.SupplyKind.Ammo, 2, "near")]        // half a magazine short stops at the ceiling
    [InlineData(SupplyPickup.SupplyKind.Ammo, 2, "full")]        // a full reserve stays full
    [InlineData(SupplyPickup.SupplyKind.Ammo, 6, "low")]
    [InlineData(SupplyPickup.SupplyKind.Ammo, WeaponTable.Bow, "low")]
    public void ACrate_AddsAMagazineToEachCarriedGun_NeverPastTheCeiling(SupplyPickup.SupplyKind kind, int number, string reserve)
    {
        using var rig = new WeaponRig();
        var inHand = rig.Take(number);
        // Weapon 2 cannot be its own companion, so the backup gun stands in when 2 is in hand.
        var other = rig.Weapon(number == 2 ? WeaponTable.Backup : 2);
        other.haveWeapon = true;
        var notCarried = rig.Weapon(5);
        notCarried.haveWeapon = false;
        int notCarriedBefore = notCarried.ammo;

        // A gun that reloads gains a clip; one that does not gains the Ammo figure of its table
        // entry.
        int magazine = inHand.doReload ? inHand.bulletsPerClip : inHand.Info!.Ammo;
        Assert.True(magazine > 0);
        // With a magazine of 30 and a ceiling of 90, "near" starts at 75; a full magazine would
        // make 105, so it must stop at 90.
        inHand.ammo = reserve switch { "low" => 3, "near" => inHand.maxAmmo - magazine / 2, _ => inHand.maxAmmo };
        int before = inHand.ammo;
        other.ammo = 0;

        WalkOnto(rig, kind);

        Assert.Equal(Math.Min(before + magazine, inHand.maxAmmo), inHand.ammo);
        Assert.True(other.ammo > 0, "the other carried gun is resupplied too");
        Assert.True(other.ammo <= other.maxAmmo);
        Assert.Equal(notCarriedBefore, notCarried.ammo);
    }

    [Fact]
    public void ACrate_LeavesGrenadesAndTheKnifeAlone()
    {
        using var rig = new WeaponRig();
        var grenade = rig.Weapon(WeaponTable.Grenade);
        var knife = rig.Weapon(WeaponTable.Knife);
        // Both are marked as carried, so they are passed over for their kind and not for being
        // absent.
        grenade.haveWeapon = knife.haveWeapon = true;
        int g = grenade.ammo = 1, k = knife.ammo;
        WalkOnto(rig, SupplyPickup.SupplyKind.Ammo);
        Assert.Equal(g, grenade.ammo);
        Assert.Equal(k, knife.ammo);
    }
}
