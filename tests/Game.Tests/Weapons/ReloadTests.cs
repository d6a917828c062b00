/*
 * Exercises reloading: whole magazines, single shells, cancelling by sprint, the automatic reload
 * and the reload button. Most tests arm a weapon with chosen counts, start the Reload routine
 * directly and step the game while checking that magazine plus reserve stays constant. The last
 * two go through the fire and reload inputs instead, so they also cover the conditions under which
 * a reload begins.
 */
using System.Numerics;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Weapons;

[Collection(GameFlowCollection.Name)]
public sealed class ReloadTests
{
    /// <summary>
    /// Take comes first because it switches to the weapon and waits until it can fire; the counts
    /// are then set on a weapon that is ready. Nothing limits them to the magazine size.
    /// </summary>
    private static WeaponBehavior Armed(WeaponRig rig, int weapon, int left, int reserve)
    {
        var w = rig.Take(weapon);
        w.bulletsLeft = left;
        w.ammo = reserve;
        return w;
    }

    // Runs the reload, frame by frame, checking that rounds are only ever moved.
    private static void RunChecked(WeaponRig rig, WeaponBehavior w, double seconds)
    {
        int rounds = w.bulletsLeft + w.ammo;
        // Assumes 60 frames per second and rounds up, so at least the requested time passes: 1.01
        // s is 60.6 frames and becomes 61.
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            Assert.Equal(rounds, w.bulletsLeft + w.ammo);
        }
    }

    /// <summary>
    /// A reload moves the smaller of the free space and the reserve. With 5 of 30 loaded, a reserve
    /// of 10 goes in whole and gives 15, while a reserve of 100 gives up 25 and keeps 75.
    /// </summary>
    [Theory]
    // weapon 3: a 30-round carbine loading the whole magazine at once
    [InlineData(3, 30, 5, 10, 15, 0)]
    [InlineData(3, 30, 5, 100, 30, 75)]
    [InlineData(3, 30, 0, 3, 3, 0)]
    public void WholeMagazine_FillsAfterOneReloadTime_FromWhatIsLeft(int weapon, int clip, int left, int reserve, int expectLeft, int expectReserve)
    {
        using var rig = new WeaponRig();
        var w = Armed(rig, weapon, left, reserve);
        Assert.Equal(clip, w.bulletsPerClip);
        w.StartRoutine(nameof(WeaponBehavior.Reload));
        // Holds without a frame in between, so the routine runs up to its first wait as soon as it
        // is started.
        Assert.True(rig.Player.Sights.reloading);

        // Stopping at 0.9 and then 1.1 of the reload time brackets the moment of filling: nothing
        // may move before the first point, and all of it must have moved by the second.
        RunChecked(rig, w, w.reloadTime * 0.9);
        Assert.Equal(left, w.bulletsLeft);
        RunChecked(rig, w, w.reloadTime * 0.2);

        Assert.Equal(expectLeft, w.bulletsLeft);
        Assert.Equal(expectReserve, w.ammo);
        Assert.False(rig.Player.Sights.reloading);
    }

    [Fact]
    public void RoundByRound_WithOneShellLeft_LoadsItAtOnce_AndEnds()
    {
        using var rig = new WeaponRig();
        var w = Armed(rig, 6, 6, 1);
        // A magazine of 8 holding 6 has room for two shells, so it is the reserve of one that ends
        // this reload, not a full magazine.
        w.bulletsPerClip = 8;
        Assert.Equal(1, w.bulletsToReload);

        w.StartRoutine(nameof(WeaponBehavior.Reload));

        Assert.Equal(7, w.bulletsLeft);
        Assert.Equal(0, w.ammo);
        Assert.False(rig.Player.Sights.reloading);
        Assert.Same(w.reloadLastSnd, w.otherfx!.Clip);
        // Twice the reload time passes to show that no later step loads anything more.
        RunChecked(rig, w, w.reloadTime * 2);
        Assert.Equal(7, w.bulletsLeft);
    }

    [Fact]
    public void RoundByRound_TwoShort_LoadsTwoSteps_AndTheThirdEndsAfterItsWait()
    {
        using var rig = new WeaponRig();
        var w = Armed(rig, 6, 4, 20);
        int clip = w.bulletsPerClip;
        // Replaces the count given to Armed, so the weapon starts exactly two short whatever its
        // magazine size. Two shells then leave 18 of the 20 in reserve.
        w.bulletsLeft = clip - 2;

        w.StartRoutine(nameof(WeaponBehavior.Reload));
        Assert.Equal(clip - 1, w.bulletsLeft); // the first shell goes in at once
        Assert.True(rig.Player.Sights.reloading);

        RunChecked(rig, w, w.reloadTime + 0.05);
        Assert.Equal(clip, w.bulletsLeft);
        Assert.Equal(18, w.ammo);
        // The magazine is full here, but the reload is still running: a last wait has to pass
        // before the state is cleared.
        Assert.True(w.lastReload);

        RunChecked(rig, w, w.reloadTime + 0.05);
        Assert.False(rig.Player.Sights.reloading);
        Assert.Equal(0, w.bulletsReloaded);
        Assert.Equal(clip, w.bulletsLeft);
    }

    [Theory]
    [InlineData(0.3f, false)] // early in the reload: cancelled, nothing moved
    [InlineData(0.7f, true)]  // past half: the magazine counts as in
    public void Sprinting_CancelsAReload_AndPastHalfTheMagazineIsIn(float fraction, bool filled)
    {
        using var rig = new WeaponRig();
        var w = Armed(rig, 3, 5, 40);
        w.StartRoutine(nameof(WeaponBehavior.Reload));
        w.sprintReloadState = false;
        // The cancel point decides the outcome. At 0.3 the magazine stays at 5 with 40 in reserve;
        // at 0.7 it becomes 30 with 15 left. The total is 45 either way.
        RunChecked(rig, w, w.reloadTime * fraction);

        // The body reports a sprint for the next frame (what running forward sets).
        var body = rig.Player.Body;
        body.sprintActive = true;
        body.moving = true;
        body.reloadWhileSprinting = false;
        body.cancelSprint = false;
        rig.Player.Body.Enabled = false; // hold the flags as set
        rig.Host.Step();

        Assert.False(rig.Player.Sights.reloading);
        Assert.Equal(filled ? 30 : 5, w.bulletsLeft);
        Assert.Equal(45, w.bulletsLeft + w.ammo);
        // Another full reload time shows that the cancelled routine does not finish later and move
        // rounds after all.
        RunChecked(rig, w, w.reloadTime);
        Assert.Equal(filled ? 30 : 5, w.bulletsLeft);
    }

    [Fact]
    public void AReloadAsked_InTheFirstTwoSeconds_IsIgnored()
    {
        using var rig = new WeaponRig(settle: false);
        var w = rig.Hand;
        w.bulletsLeft = 3;
        w.StartRoutine(nameof(WeaponBehavior.Reload));
        Assert.False(rig.Player.Sights.reloading);
        // Reloading is already false right after the call; the extra half second shows the request
        // was dropped and not merely delayed.
        rig.Seconds(0.5);
        Assert.Equal(3, w.bulletsLeft);
    }

    [Fact]
    public void AnEmptyMagazine_ReloadsByItself_AndAnEmptyReserve_ClicksOncePerPress()
    {
        using var rig = new WeaponRig(s => WeaponRig.Box(s, "wall", new Vector3(0, 1.5f, 6), new Vector3(12, 3, 0.5f)));
        // One round in the magazine means a single shot empties it. The reload that follows is
        // started by the weapon, as the test touches no reload input.
        var w = Armed(rig, 1, 1, 12);
        rig.HoldFire(true);
        rig.Seconds(0.3);
        rig.HoldFire(false);
        Assert.Equal(0, w.bulletsLeft);
        rig.Seconds(0.3);
        Assert.True(rig.Player.Sights.reloading);
        rig.Seconds(w.reloadTime);
        Assert.Equal(12, w.bulletsLeft);

        // With the reserve empty too, no reload can start. Each press is held for half a second,
        // many frames long, yet must add just one click.
        w.bulletsLeft = 0;
        w.ammo = 0;
        for (int press = 0; press < 2; press++)
        {
            rig.HoldFire(true);
            rig.Seconds(0.5);
            rig.HoldFire(false);
            rig.Seconds(0.2);
        }
        Assert.Equal(2, w.EmptyClicks);
        Assert.False(rig.Player.Sights.reloading);
    }

    [Fact]
    public void ReloadButton_LoadsAPartMagazine_ButNotAFullOne()
    {
        using var rig = new WeaponRig();
        var w = Armed(rig, 3, 30, 40);
        rig.Player.Mapper.reload();
        rig.Host.Step();
        rig.Player.Mapper.stop_reload();
        Assert.False(rig.Player.Sights.reloading);

        // Taking 19 rounds to get from 11 to 30 leaves 21 of the 40 in reserve.
        w.bulletsLeft = 11;
        rig.Player.Mapper.reload();
        rig.Host.Step();
        rig.Player.Mapper.stop_reload();
        Assert.True(rig.Player.Sights.reloading);
        rig.Seconds(w.reloadTime + 0.1);
        Assert.Equal(30, w.bulletsLeft);
        Assert.Equal(21, w.ammo);
    }
}
