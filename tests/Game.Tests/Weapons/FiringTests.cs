/*
 * Tests WeaponBehavior's firing from the trigger to the target: which conditions refuse a shot,
 * how shots are spaced in time, what a hit damages and which effects it leaves. A test builds a
 * WeaponRig, often with a scene callback that puts a target ahead on +Z, takes a weapon by number,
 * and then either calls Fire directly or holds the button while frames run. ShotsReleased is the
 * main evidence that a shot left the gun, while the magazine, hit points and effect pools show
 * what it did. Hit tests usually set shotSpread to 0 so that the round flies straight.
 */
using System.Numerics;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Tests.Weapons;

/// <summary>
/// The barrel test sets the static LevelProgress.RemainingEnemies. Classes in one xUnit collection
/// do not run in parallel, so tests of the same collection cannot see each other's value halfway
/// through.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class FiringTests
{
    /// <summary>
    /// Half a unit thick and centred at z = 6, so its near face is at 5.75. The bullet mark test
    /// depends on that figure.
    /// </summary>
    private static void Wall(Scene scene) => WeaponRig.Box(scene, "wall", new Vector3(0, 1.5f, 6), new Vector3(12, 3, 0.5f));

    // Each gate of Fire, closed on its own: the shot is refused and nothing is spent.
    private static readonly Dictionary<string, (int Weapon, Action<WeaponRig, WeaponBehavior> Set)> Closed = new()
    {
        { "empty magazine", (2, (r, w) => w.bulletsLeft = 0) },
        { "reserve-only weapon with no rounds", (WeaponTable.Grenade, (r, w) => { w.ammo = 0; w.doReleaseFire = true; }) },
        { "semi-automatic press already fired", (2, (r, w) => { w.semiAuto = true; w.semiState = true; }) },
        { "under water with a gun that cannot fire there", (2, (r, w) => { w.fireableUnderwater = false; r.Player.Body.holdingBreath = true; }) },
        { "whole magazine while reloading", (2, (r, w) => r.Player.Sights.reloading = true) },
        { "round by round, reloading, magazine nearly empty", (6, (r, w) => { r.Player.Sights.reloading = true; w.bulletsLeft = 1; w.reloadEndTime = -100f; }) },
        { "sprinting", (2, (r, w) => w.canShoot = false) },
        { "switching", (2, (r, w) => r.Inventory.switching = true) },
        { "recovering from a sprint", (2, (r, w) => w.recoveryTime = r.Now) },
        { "not ready after selection", (2, (r, w) => { w.startTime = r.Now; w.readyTimeAmt = 0.6f; }) },
        { "too soon after the last shot", (2, (r, w) => { w.audioDisabled = true; w.lastFireTime = r.Now; }) },
        { "slow motion within the fire rate", (2, (r, w) => { r.Engine.Clock.TimeScale = 0.5f; w.shootStartTime = r.Now; }) },
        { "camera turned by a script", (2, (r, w) => r.Player.CameraControl.rotating = true) },
    };

    /// <summary>
    /// Only the names go to xUnit, and each test looks its delegate up by key. These are
    /// properties, so they read the dictionaries after the static fields have been set.
    /// </summary>
    public static TheoryData<string> ClosedGates => new(Closed.Keys);
    public static TheoryData<string> OpenGates => new(Open.Keys);

    [Theory]
    [MemberData(nameof(ClosedGates))]
    public void Fire_RefusesWhileAGateIsClosed(string gate)
    {
        var (weapon, close) = Closed[gate];
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(weapon);
        close(rig, w);
        // Adding magazine and reserve lets one number cover both ordinary guns and those that fire
        // from the reserve alone.
        int rounds = w.bulletsLeft + w.ammo, shots = w.ShotsReleased;

        w.Fire();

        // Assert.True is used here because it can carry the gate's name into the failure message.
        Assert.True(shots == w.ShotsReleased, gate);
        Assert.Equal(rounds, w.bulletsLeft + w.ammo);
    }

    // The gates that let a shot through in the interplay with reloading.
    private static readonly Dictionary<string, (int Weapon, Action<WeaponRig, WeaponBehavior> Set)> Open = new()
    {
        { "ready", (2, (r, w) => { }) },
        { "round by round, reloading, two steps in and the last one done", (6, (r, w) => { r.Player.Sights.reloading = true; w.bulletsLeft = 2; w.reloadEndTime = -100f; }) },
        { "under water with a gun that can", (2, (r, w) => r.Player.Body.holdingBreath = true) },
    };

    /// <summary>
    /// Each row must release exactly one round. In the reloading row the shotgun starts with two
    /// rounds, ends with one, and is no longer reloading.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenGates))]
    public void Fire_ReleasesAShot_WhenEveryGateIsOpen(string why)
    {
        var (weapon, set) = Open[why];
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(weapon);
        set(rig, w);
        int left = w.bulletsLeft;

        w.Fire();

        Assert.True(w.ShotsReleased == 1, why);
        Assert.Equal(left - 1, w.bulletsLeft);
        Assert.False(rig.Player.Sights.reloading); // a shot ends a reload
    }

    [Fact]
    public void UnderWater_AGunThatCannotFireThere_ClicksOncePerPress()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(2);
        w.fireableUnderwater = false;
        rig.Player.Body.holdingBreath = true;
        // Set beforehand so that the first refused Fire can be seen clearing it. waterFireState
        // then marks this press as already answered.
        w.cantFireState = true;

        w.Fire();
        Assert.True(w.waterFireState);
        Assert.False(w.cantFireState);
        w.Fire();
        Assert.False(w.cantFireState); // no second click until fire is let go
        Assert.Equal(0, w.ShotsReleased);
    }

    [Fact]
    public void AutomaticFire_IsScheduledOnTheAudioClock_FireRateApart_AndTooEarlyIsRefused()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(3);
        w.fireRate = 0.097f;
        w.firingPauseMinimumTime = 0.097;
        w.bulletsLeft = w.bulletsPerClip;
        var scheduled = new List<double>();
        rig.HoldFire(true);
        // Sixty frames are about one second, room for some ten shots at 0.097 seconds apart; nine
        // are asked for, to allow for the start.
        for (int frame = 0; frame < 60; frame++)
        {
            int before = w.ShotsReleased;
            rig.Host.Step();
            // A rise in the count means this frame scheduled a shot, and lastFireTime then holds
            // its planned time.
            if (w.ShotsReleased > before) { scheduled.Add(w.lastFireTime); }
        }
        rig.HoldFire(false);

        Assert.False(w.audioDisabled);
        Assert.True(scheduled.Count >= 9);
        // 0.097 seconds is about 5.8 frames, so shots timed by frames could not be this even.
        // Agreement to six decimals shows that each time is built on the one before.
        for (int i = 1; i < scheduled.Count; i++) { Assert.Equal(0.097, scheduled[i] - scheduled[i - 1], 6); }

        // Straight after a shot, a request before 0.8 × the fire rate has passed is refused.
        rig.Seconds(0.5);
        // Topped up so that an empty magazine cannot be the reason for the refusal that follows.
        w.bulletsLeft = 10;
        w.Fire();
        int shots = w.ShotsReleased;
        // No time has passed since the last call, while 0.8 × 0.097 = 0.0776 seconds are needed.
        w.Fire();
        Assert.Equal(shots, w.ShotsReleased);
    }

    /// <summary>
    /// Broad and close enough to catch a whole spread of pellets, and tagged as flesh so that hits
    /// draw on the flesh effects.
    /// </summary>
    private static GenericDamage FleshWall(Scene scene)
    {
        var wall = WeaponRig.Box(scene, "flesh", new Vector3(0, 1.6f, 3), new Vector3(6, 4, 0.5f), WeaponBehavior.CharacterLayer, WeaponBehavior.FleshTag);
        return wall.AddComponent<GenericDamage>();
    }

    [Fact]
    public void Shotgun_SpendsOneShell_ResolvesEveryPellet_AndStopsFleshEffectsAfterThree()
    {
        GenericDamage? target = null;
        using var rig = new WeaponRig(s => target = FleshWall(s));
        var w = rig.Take(6);
        Assert.Equal(6, w.projectileCount);
        // Raised well above the default so that six pellets cannot use it up and the full damage
        // can be read.
        target!.hitPoints = 1000f;
        int left = w.bulletsLeft;

        w.Fire();

        Assert.Equal(left - 1, w.bulletsLeft);
        Assert.Equal(1000f - 6 * w.damage, target.hitPoints, 3);
        Assert.Equal(6, w.hitCount);
        // Only the effects are capped: all six pellets did damage above, yet three flesh effects
        // are active.
        Assert.Equal(3, rig.ActiveIn(rig.Player.Impacts.fleshPool));
    }

    [Fact]
    public void AShotThroughWater_DamagesWhatLiesBehind_WithoutASecondEffect()
    {
        GenericDamage? target = null;
        using var rig = new WeaponRig(s =>
        {
            // The pond spans z 1.9 to 2.1 and the diver's near face is at 3.75, so the round has
            // to pass through the water to reach him.
            var water = WeaponRig.Box(s, "pond", new Vector3(0, 1.6f, 2), new Vector3(6, 4, 0.2f), Armoury.LiquidLayer, WeaponBehavior.WaterTag);
            var behind = WeaponRig.Box(s, "diver", new Vector3(0, 1.6f, 4), new Vector3(6, 4, 0.5f), WeaponBehavior.CharacterLayer);
            target = behind.AddComponent<GenericDamage>();
        });
        var w = rig.Take(1);
        w.shotSpread = 0f;

        w.Fire();

        Assert.Equal(100f - w.damage, target!.hitPoints, 3);
        // Two surfaces were crossed, but there is just one effect and one mark.
        Assert.Equal(1, rig.ActiveIn(rig.Player.Impacts.dustPool));
        Assert.Equal(1, rig.ActiveIn(rig.Player.Impacts.markPool));
    }

    [Theory]
    [InlineData("semi", 1)]
    [InlineData("burst", 3)]
    [InlineData("auto", 8)]
    public void HoldingFire_FiresOnceInSemi_ABurstInBurst_AndOnInAutomatic(string mode, int atLeast)
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(3);
        // Automatic is the case where both flags are off.
        w.semiAuto = mode == "semi";
        w.burstFire = mode == "burst";
        w.bulletsLeft = w.bulletsPerClip;

        rig.HoldFire(true);
        rig.Seconds(1.5);
        rig.HoldFire(false);
        rig.Host.Step();

        // Despite its name, atLeast is the exact count for semi and burst. Only automatic fire,
        // whose count depends on the time held, uses it as a lower bound.
        if (mode == "auto") { Assert.True(w.ShotsReleased >= atLeast, $"{w.ShotsReleased} shots"); }
        else { Assert.Equal(atLeast, w.ShotsReleased); }

        // Let go and press again: semi and burst fire again.
        rig.Seconds(0.5);
        // The count runs on from the first press, so the second is measured as a difference.
        int before = w.ShotsReleased;
        rig.HoldFire(true);
        rig.Seconds(1);
        rig.HoldFire(false);
        if (mode != "auto") { Assert.Equal(atLeast, w.ShotsReleased - before); }
    }

    [Fact]
    public void FireModeButton_HeldDown_SwitchesOnce_AndCyclesSemiBurstAuto()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(3);
        // All three modes are in the cycle only if the gun allows both switching and burst;
        // without that the steps below would differ.
        Assert.True(w.fireModeSelectable && w.burstAndAuto);
        w.semiAuto = true;
        w.burstFire = false;

        // Kept down for half a second, many frames long, and still only one step from semi to
        // burst. The frame after the release lets the next press count as new.
        rig.Buttons.Pressed.Add("Fire Mode");
        rig.Seconds(0.5);
        rig.Buttons.Pressed.Remove("Fire Mode");
        rig.Host.Step();
        Assert.False(w.semiAuto);
        Assert.True(w.burstFire);

        rig.Press("Fire Mode");
        Assert.False(w.semiAuto || w.burstFire);
        rig.Press("Fire Mode");
        Assert.True(w.semiAuto);
    }

    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(3, 1.2f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1.5157f)]
    [InlineData(6, 1.9332f)]
    public void SpreadGrowth_HoldsForTheFirstShots_ThenGrowsWithTheCount(int shotsBefore, float factor)
    {
        // No scene is needed, as the factor comes from these fields alone. Below four shots it
        // stays at 1.2; from there the expected values fit (count - 3) to the power 0.6: 1 for
        // four, 2^0.6 = 1.5157 for five and 3^0.6 = 1.9332 for six.
        var w = new WeaponBehavior { useRecoilIncrease = true, shotsBeforeRecoil = 4, aimDirRecoilIncrease = 2f, bulletsJustFired = shotsBefore };
        Assert.Equal(factor, w.SpreadGrowth(), 3);
    }

    [Fact]
    public void ConsecutiveShots_ComeBackToZero_AfterAPause()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(3);
        rig.HoldFire(true);
        rig.Seconds(0.6);
        rig.HoldFire(false);
        Assert.Equal(w.ShotsReleased, w.bulletsJustFired);
        // The pause has to outlast the fire rate before the run of shots counts as over; the extra
        // 0.3 seconds gives it room.
        rig.Seconds(w.fireRate + 0.3);
        Assert.Equal(0, w.bulletsJustFired);
    }

    /// <summary>
    /// Adds up the damage passed to a body part in place of acting on it, so the test can read
    /// exactly what arrived.
    /// </summary>
    public sealed class PartProbe : LocationDamage
    {
        public float Taken;
        public override void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion) => Taken += damage;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Characters_TakeDamageOnlyWhileTheirBrainRuns(bool brainOn)
    {
        CharacterDamage? body = null;
        PartProbe? part = null;
        GenericDamage? generic = null;
        using var rig = new WeaponRig(s =>
        {
            var soldier = s.CreateObject("soldier");
            var npc = soldier.AddComponent<NpcController>();
            // The brain sits on the soldier while the damage components sit on the child torso, so
            // the parent link is what ties a hit to it.
            npc.Enabled = brainOn;
            var torso = WeaponRig.Box(s, "torso", new Vector3(0, 1.6f, 4), new Vector3(2, 3, 0.5f), WeaponBehavior.CharacterLayer, "Flesh");
            torso.Transform.SetParent(soldier.Transform);
            body = torso.AddComponent<CharacterDamage>();
            part = torso.AddComponent<PartProbe>();
            generic = torso.AddComponent<GenericDamage>();
        });
        var w = rig.Take(1);
        w.shotSpread = 0f;

        w.Fire();

        // A stopped brain shields the character and body part components only. GenericDamage on
        // the same object takes the hit in both cases, and the hit marker shows in both.
        float expected = brainOn ? w.damage : 0f;
        Assert.Equal(100f - expected, body!.hitPoints, 3);
        Assert.Equal(expected, part!.Taken, 3);
        Assert.Equal(100f - w.damage, generic!.hitPoints, 3);
        Assert.True(rig.Player.State.HitMarkerShown);
    }

    [Theory]
    [InlineData("breakable on layer 1", 1, "breakable")]
    [InlineData("breakable on layer 0", 0, "breakable")]
    [InlineData("explosive", 0, "explosive")]
    [InlineData("mine", 0, "mine")]
    [InlineData("falling", 0, "falling")]
    [InlineData("explosive on layer 1 is not reached", 1, "none")]
    public void LevelObjects_TakeDamageByLayer(string what, int layer, string expected)
    {
        BreakableDamage? b = null;
        ExplosiveDamage? e = null;
        FallingObjectDamage? f = null;
        MineDamage? m = null;
        using var rig = new WeaponRig(s =>
        {
            var o = WeaponRig.Box(s, "thing", new Vector3(0, 1.6f, 4), new Vector3(2, 3, 0.5f), layer);
            // Only the first word of the row's name picks the component; "explosive on layer 1 is
            // not reached" still builds an explosive.
            switch (what.Split(' ')[0])
            {
                case "breakable": b = o.AddComponent<BreakableDamage>(); b.hitPoints = 1000f; break;
                case "explosive": e = o.AddComponent<ExplosiveDamage>(); e.hitPoints = 1000f; break;
                case "mine": m = o.AddComponent<MineDamage>(); break;
                case "falling": f = o.AddComponent<FallingObjectDamage>(); f.hitPoints = 1000f; break;
            }
        });
        var w = rig.Take(1);
        w.shotSpread = 0f;

        w.Fire();

        // Each check works in both directions: the expected component must have been hit, and a
        // component that was never added counts as not hit.
        Assert.Equal(expected == "breakable", b != null && b.hitPoints < 1000f);
        Assert.Equal(expected == "explosive", e != null && e.hitPoints < 1000f);
        Assert.Equal(expected == "falling", f != null && f.hitPoints < 1000f);
        Assert.Equal(expected == "mine", m != null && m.exploded);
    }

    [Theory]
    [InlineData(1, true)]  // fewer than two enemies left: a barrel kill is no final-kill shot
    [InlineData(2, false)]
    public void ABarrelHit_IsRemembered_OnlyNearTheEndOfTheLevel(int remaining, bool remembered)
    {
        using var rig = new WeaponRig(s => WeaponRig.Box(s, "drum", new Vector3(0, 1.6f, 4), new Vector3(2, 3, 0.5f), 0, WeaponBehavior.BarrelTag));
        // Set once the rig exists and before the shot, which is when the number of enemies left
        // matters.
        LevelProgress.RemainingEnemies = () => remaining;
        var w = rig.Take(1);
        w.shotSpread = 0f;

        w.Fire();

        Assert.Equal(remembered, w.barrelHit);
    }

    [Theory]
    [InlineData(3, 6.5f)] // automatic: a quick flash
    [InlineData(2, 3.5f)] // semi-automatic: a longer one
    [InlineData(6, 2f)]   // several pellets: the longest
    public void TheMuzzleFlash_FadesAtItsWeaponsPace_ThenGoesOut(int weapon, float reduction)
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(weapon);
        Assert.Equal(reduction, w.muzzleFlashReduction);
        w.Fire();
        var flash = w.FPmuzzleRenderer!;
        Assert.True(flash.Enabled);
        // Read before any time passes, since the colour itself fades. Starting from at most 0.5,
        // the flash lasts about 0.08 seconds at 6.5, 0.14 at 3.5 and 0.25 at 2.
        float alpha = w.muzzleFlashColor.A;
        Assert.InRange(alpha, 0.4f, 0.5f);

        // Gone within alpha / reduction seconds, and a frame more to switch off.
        rig.Seconds(alpha / reduction + 2 / 60.0);
        Assert.False(flash.Enabled);
    }

    [Fact]
    public void BulletMarks_FaceOutOfTheWall_AndShotsIntoTheUnseenFenceLeaveNothing()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(1);
        w.shotSpread = 0f;
        var fx = rig.Player.Impacts;

        w.Fire();
        var mark = rig.Player.Pool.pools[fx.markPool].items.Single(o => o.ActiveSelf);
        // A dot product above 0.99 keeps the mark's forward axis within about 8 degrees of +Z, the
        // line of the shot.
        Assert.True(Vector3.Dot(mark.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // The wall's face is at 5.75, so the effect may sit up to 0.05 in front of it but hardly
        // inside.
        Assert.InRange(fx.lastImpactObject!.Transform.Position.Z, 5.7f, 5.76f);

        // Turned round, only the fence lies that way.
        rig.Player.Look.SetView(180f, 0f);
        rig.Seconds(0.5);
        var last = fx.lastImpactObject;
        w.Fire();
        // Proves the second shot really left the gun, so the missing mark comes from the fence and
        // not from a refused shot.
        Assert.Equal(2, w.ShotsReleased);
        Assert.Same(last, fx.lastImpactObject);
        Assert.Equal(1, rig.ActiveIn(fx.markPool));
    }

    [Fact]
    public void SteadyFire_AllocatesNothingPerFrame_OncePoolsAreFull()
    {
        using var rig = new WeaponRig(Wall);
        var w = rig.Take(5);
        w.ammo = w.maxAmmo;
        rig.HoldFire(true);
        // Pools still growing would allocate, so they are filled before anything is measured.
        rig.Seconds(6); // past every pool's limit and the one-shot voice limit
        int fewestShots = int.MaxValue;
        long allocated = Allocations.OfQuietestRound(() =>
        {
            // Refilled each round so that a reload does not eat into the 120 measured frames.
            w.bulletsLeft = w.bulletsPerClip;
            int shots = w.ShotsReleased;
            rig.Host.RunFrames(120);
            // Keeps the weakest round. Without this check a gun that had stopped firing would also
            // allocate nothing and pass; more than 25 shots in about two seconds shows that it
            // kept firing.
            fewestShots = Math.Min(fewestShots, w.ShotsReleased - shots);
        });
        rig.HoldFire(false);
        Assert.True(fewestShots > 25, $"{fewestShots} shots in a round");
        Assert.Equal(0, allocated);
    }
}
