/*
 * Checks where the ammo boxes lie and when the player picks one up. The first test is plain
 * geometry over the map data. The others play a match: they skip the opening phase, put the player
 * on a box, let some frames run and then read the box and the reserve. The reserve is kept in
 * WeaponsAmmo under the slot of the weapon in hand, apart from the rounds in its magazine.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.Scenes;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class AmmoBoxTests
{
    [Fact]
    public void EveryAmmoBoxLiesInTheOpenOnEveryMap()
    {
        foreach (var map in MatchMaps.All)
        {
            foreach (var p in MatchScene.AmmoPoints)
            {
                // The arena is centred on the origin, so the absolute value covers both edges of
                // an axis. A box must keep more than 1 unit clear of them.
                Assert.True(MathF.Abs(p.X) < map.HalfSize - 1f && MathF.Abs(p.Z) < map.HalfSize - 1f, $"{map.SceneName}: {p} outside the arena");
                // Props that are not solid may overlap a box, as they do not keep the player from
                // it. The 0.8 widens the test around the point.
                var blocking = map.Props.Where(prop => prop.Solid && MapLayout.Inside(prop, p, 0.8f)).Select(prop => prop.Base);
                Assert.True(!blocking.Any(), $"{map.SceneName}: {p} inside a prop at {string.Join(", ", blocking)}");
            }
        }
    }

    [Fact]
    public void WalkingIntoABox_WithTheRifleDry_RefillsItsReserveAndClearsTheNotice()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(0.5);
        var kit = KitWeapon.instance!;
        var notice = rig.Obj("MatchHud/gamePlayPanel/noAmmo");
        // Both counts have to be 0 for a weapon that is truly dry, as rounds left in the reserve
        // could still be loaded.
        kit.ammoInMagazine = 0;
        rig.Slots.WeaponsAmmo[kit.slot] = 0;
        rig.Wait(0.1);
        Assert.True(notice.ActiveSelf);
        var box = AmmoClip.Active.OrderBy(b => Vector3.Distance(b.Transform.Position, rig.Player.Transform.Position)).First();
        rig.PlacePlayer(box.Transform.Position, 0f);
        rig.Wait(0.2);
        Assert.True(box.Taken);
        Assert.DoesNotContain(box, AmmoClip.Active);
        // The reserve was 0, so it must now hold exactly the box's magazines times the magazine
        // size.
        Assert.Equal(kit.kind.Magazine * box.Magazines, rig.Slots.WeaponsAmmo[kit.slot]);
        // The box fills the reserve and the magazine was emptied by hand, so a reload is run to
        // its end before the notice is checked.
        rig.Buttons.reloading();
        rig.Wait(kit.kind.ReloadSeconds + 0.5);
        Assert.False(notice.ActiveSelf);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ABox_IsLeftLyingWhileTheWeaponInHandIsFull()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(0.5);
        var kit = KitWeapon.instance!;
        // Nothing has been fired yet, so the weapon is full and this count must not move.
        int reserve = rig.Slots.WeaponsAmmo[kit.slot];
        var box = AmmoClip.Active.First();
        rig.PlacePlayer(box.Transform.Position, 0f);
        rig.Wait(0.2);
        Assert.False(box.Taken);
        Assert.Equal(reserve, rig.Slots.WeaponsAmmo[kit.slot]);
        rig.AssertNoErrors();
    }
}
