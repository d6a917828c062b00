/*
 * Turns a fire request into a resolved shot. Fire checks its gates in order, picks the clock that
 * the shot schedule runs on, and hands over to ReleaseShot, which books the next shot, plays the
 * sound, stops a reload and starts the shot. Guns go straight to GunShot, while swings run as the
 * FireOneShot routine and wait for the blade; both end in RayLoop, which casts a ray, casts a
 * melee sphere or launches a pooled projectile per pellet. Ray and melee hits meet in HitObject
 * for damage and impact effects. Muzzle flash, smoke and shell follow the shot and may wait in
 * third person. The steps share state such as bulletsJustFired, hitCount, direction and
 * fireHoldMult, so their order matters.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>The shot pipeline: the fire gate, the shot sound schedule, the shot, hits and the after-effects.</summary>
public sealed partial class WeaponBehavior
{
    public const string WaterTag = "Water";
    public const string FleshTag = "Flesh";
    public const string BarrelTag = "barrel";
    public const int CharacterLayer = 13;
    public const int BreakableLayer = 1;

    /// <summary>
    /// One shared wait object, so a sprinting swing does not allocate a new one.
    /// </summary>
    private static readonly WaitGameTime SprintSwingWait = new(0.15f);

    /// <summary>Brightness of the muzzle light at the moment of a shot.</summary>
    public const float MuzzleLightIntensity = 2.5f;

    private PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();
    /// <summary>
    /// Without a Body the weapon counts as above water, so the water gate stays open.
    /// </summary>
    private bool Underwater => Body != null && Body.holdingBreath;
    private bool DeadZoneAiming => Look != null && Look.dzAiming;

    /// <summary>Asks for one shot now; does nothing while any gate is closed.</summary>
    public void Fire()
    {
        float now = Clock.GameTimeF;
        // 1: rounds and the semi-automatic press
        if (!meleeActive)
        {
            // Weapons that reload draw on bulletsLeft and the others on ammo, the same split
            // GunShot uses when it spends the round. An offhand strike skips this block because it
            // costs no round.
            if (doReload && bulletsLeft <= 0) { return; }
            if (!doReload && ammo <= 0) { return; }
            if (semiAuto && semiState) { return; }
        }
        // 2: the view is being turned for us
        if (CameraRotating || (disableFiring && ThirdPerson)) { return; }
        // 3: under water
        if (Underwater && !(meleeActive || (fireableUnderwater && !(Body != null && Body.lowerGunForSwim))))
        {
            // Clearing cantFireState makes the dry click sound once instead of on each call while
            // the trigger is held; it has to be set again before another click can play.
            if (cantFireState)
            {
                otherfx?.PlayOnce(noammoSnd, 1f);
                waterFireState = true;
                cantFireState = false;
            }
            return;
        }
        // 4: reload interplay
        if (!meleeActive)
        {
            bool reloading = Reloading;
            // Decides whether a reload blocks the shot. With no reload running, a whole-magazine
            // weapon passes here and a round-by-round one needs a loaded round; a weapon that does
            // not reload passes on ammo alone. A running whole-magazine reload blocks the shot.
            if (WholeMagazine && !reloading) { }
            else if (!doReload && ammo > 0) { }
            else if (!WholeMagazine && !reloading)
            {
                if (bulletsLeft <= 0) { return; }
            }
            else if (!(!WholeMagazine && bulletsLeft >= 2 * bulletsToReload && now > reloadEndTime + reloadTime))
            {
                return;
            }
        }
        // 5-7: posture, recovery and readiness
        bool releaseOrMelee = doReleaseFire || meleeActive;
        if (!((canShoot && !Switching) || releaseOrMelee)) { return; }
        if (!(now > recoveryTime + recoveryTimeAmt || ThirdPerson || releaseOrMelee)) { return; }
        if (!(now > startTime + readyTimeAmt)) { return; }
        // 8: the clock the schedule runs on
        double audio = Clock.AudioTime;
        // fireRate is the interval between shots, so weapons firing faster than one shot per 0.3 s
        // are timed on the audio clock, provided it has moved on from oldTime. Slower weapons, or
        // a standing audio clock, use game time.
        if (audio != oldTime && fireRate < 0.3f)
        {
            time = audio;
            audioDisabled = false;
        }
        else
        {
            time = now;
            if (!audioDisabled)
            {
                // Stamps taken on the audio clock mean nothing on the game clock, so they are
                // cleared once on the changeover. Left in place, a larger audio time could hold
                // fire back for a long while.
                lastFireTime = nextFireTime = 0;
                audioDisabled = true;
            }
        }
        // 9-11
        if (time < lastFireTime + 0.8 * fireRate) { return; }
        // After a pause the booked time lies in the past, so the schedule restarts from now;
        // otherwise the missed shots would be released in a rush to catch up.
        if (time > lastFireTime + firingPauseMinimumTime) { nextFireTime = time; }
        // In slow motion the interval must also pass in game time, so the slowed rate holds even
        // when the schedule runs on the audio clock.
        if (Clock.TimeScale < 1f && now < shootStartTime + fireRate) { return; }
        // 12
        if (time > nextFireTime - schedulingTime) { ReleaseShot(now); }
    }

    private void ReleaseShot(float now)
    {
        firePitch = Rng.Range(0.99f, 1f);
        if (meleeActive)
        {
            firefx?.PlayOnce(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            // Away from normal speed the sound plays at once, since a start time booked on the
            // audio clock would not follow the scaled game time. This must read nextFireTime
            // before it is advanced below.
            if (Clock.TimeScale != 1f) { firefx?.PlayOnce(fireSnd, fireVol); }
            else { PlayerAltAutoFireSources(nextFireTime); }
            silentShots = initialSilentShots;
        }
        lastFireTime = nextFireTime;
        // Advances from the booked time and not from now, so frame jitter does not add up and the
        // cadence stays even.
        nextFireTime += fireRate;
        // Firing breaks off a round-by-round reload, so its timers and its count of loaded rounds
        // go back to the idle state.
        if (!WholeMagazine)
        {
            reloadStartTime = reloadEndTime = reloadLastStartTime = NotRunning;
            bulletsReloaded = 0;
        }
        StopRoutine(nameof(Reload));
        if (Sights != null) { Sights.reloading = false; }
        if (otherfx != null) { otherfx.Clip = null; }
        ShotsReleased++;
        // Must run before bulletsJustFired is raised below: a gun resolves inside this call, and
        // its spread and kick count the shots that went before it. The muzzle flash comes after
        // and sees a count that includes this shot.
        StartFireOneShot();
        if (IsGun && !meleeActive)
        {
            bulletsJustFired++;
            StartMuzzFlash();
            if (spawnShell) { StartSpawnShell(); }
        }
        // While the player holds an object, shootStartTime, shooting and doReleaseFire keep their
        // values.
        if (Body == null || !Body.holdingObject)
        {
            shootStartTime = now;
            shooting = true;
            doReleaseFire = false;
        }
    }

    /// <summary>Plays the shot sound at <paramref name="playTime"/> on the audio clock, alternating two sources so shots overlap.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (firefx != null) { firefx.Clip = fireSnd; }
        if (autoFireAsource2 != null) { autoFireAsource2.Clip = fireSnd; }
        var source = curAutofireAsource ? autoFireAsource1 : autoFireAsource2;
        if (source != null)
        {
            source.Volume = fireVol;
            source.PlayScheduled(playTime);
        }
        // Flips even when the chosen source is missing, so the other one gets the next shot.
        curAutofireAsource = !curAutofireAsource;
    }

    // ----- the shot -----

    // A gun shot never waits, so it runs here at once without a routine (nothing is allocated per shot);
    // a swing waits for its blade and runs as the routine "FireOneShot". Either way a new shot ends the last.
    private void StartFireOneShot()
    {
        StopRoutine(nameof(FireOneShot));
        // A nonzero meleeSwingDelay marks the weapon itself as a melee weapon; meleeActive marks
        // an offhand strike, which any weapon can make. The same test recurs in RayLoop and
        // HitObject.
        bool swing = meleeSwingDelay != 0f || meleeActive;
        if (swing) { StartRoutine(nameof(FireOneShot)); }
        else { GunShot(); }
    }

    /// <summary>The shot as a timed routine (melee swings wait for the blade; guns resolve at once).</summary>
    public IEnumerator FireOneShot()
    {
        if (meleeActive && Body != null && Body.sprintActive) { yield return SprintSwingWait; }
        hitCount = 0;
        if (meleeSwingDelay == 0f && !meleeActive)
        {
            GunShot();
            yield break;
        }
        var cam = CameraAnimatorComponent;
        bool backstab = FPSPlayerComponent != null && FPSPlayerComponent.canBackstab;
        // Swings alternate left and right through swingSide. A possible backstab forces the right
        // swing, after which the next ordinary one goes left. An offhand strike takes the left
        // camera move but leaves swingSide alone, so it does not disturb the alternation.
        if ((!swingSide && !backstab) || meleeActive)
        {
            if (cam != null) { cam.Speed = 1.6f; cam.SetTrigger("CamMeleeSwingLeft"); }
            if (meleeActive) { WeaponAnimatorComponent?.SetTrigger("Melee"); }
            else
            {
                WeaponAnimatorComponent?.SetTrigger("MeleeSwingLeft");
                swingSide = true;
            }
        }
        else
        {
            if (cam != null) { cam.Speed = 1.7f; cam.SetTrigger("CamMeleeSwingRight"); }
            WeaponAnimatorComponent?.SetTrigger("MeleeSwingRight");
            swingSide = false;
        }
        float wait = meleeActive ? offhandMeleeDelay : ThirdPerson ? tpMeleeSwingDelay : meleeSwingDelay;
        if (wait > 0f) { yield return new WaitGameTime(wait); }
        // The casts come after the wait, so the swing lands where the view points when the blade
        // arrives, not where it pointed at the press.
        RayLoop();
    }

    private void GunShot()
    {
        hitCount = 0;
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnimatorComponent?.SetTrigger("Fire");
        }
        // One round is spent per shot however many pellets projectileCount gives. Stock is not
        // checked again here; Fire has already refused an empty weapon.
        if (doReload) { bulletsLeft -= 1; } else { ammo -= 1; }
        if (burstFire) { burstShotsFired += 1; }
        RayLoop();
    }

    private void RayLoop()
    {
        var world = World;
        var camPos = CamPosition;
        var camFwd = CamForward;
        bool third = ThirdPerson;
        bool melee = meleeSwingDelay != 0f || meleeActive;
        for (int i = 0; i < projectileCount; i++)
        {
            // Drawn anew for each pellet, so the pellets of one shot spread apart. It stays in the
            // shared field because MeleeCast and LaunchProjectile read it.
            direction = SprayDirection();
            Vector3 chest = Vector3.Zero;
            float d2 = 0f;
            if (third && playerObj != null)
            {
                // The aim point only matters when the view is from behind: the chest ray aims at it.
                var p = playerObj.Transform;
                chest = p.Position + p.Up * 0.8f;
                float d1 = Vector3.Distance(camPos, chest);
                d2 = 0.9f * Vector3.Distance(p.Position, camPos);
                var aimDir = camFwd + direction;
                // The aim ray starts level with the chest, d1 ahead of the camera, so things
                // between the camera and the player are not taken as the target. On a miss, a
                // point 20 units along the aim stands in.
                var aim = world.RayCast(camPos + camFwd * d1, aimDir, out var aimHit, range, bulletMask, false)
                    ? aimHit.Point : camPos + aimDir * 20f;
                lookDirection = MathUtil.NormalizedOrZero(aim - chest);
            }
            // Pool index 0 means the weapon hits by casting; another index names the projectile to
            // launch. An offhand strike casts even when the weapon launches projectiles.
            if (projectilePoolIndex == 0 || meleeActive)
            {
                if (melee)
                {
                    MeleeCast(world, camPos, camFwd, third);
                    // An offhand strike makes a single cast whatever projectileCount says, while a
                    // melee weapon casts once per count.
                    if (meleeActive) { return; }
                    continue;
                }
                PhysicsHit hit;
                Vector3 hitDir;
                if (third)
                {
                    if (!world.RayCast(chest, lookDirection, out hit, range, bulletMask, false)) { continue; }
                    hitDir = lookDirection;
                    // The chest ray finds cover right in front of the player that the camera sees
                    // past. A hit nearer than 1.5 stands; one at 6, say, is replaced by a cast
                    // from the camera, starting 90% of the way to the player, so the hit matches
                    // the view. If either needed cast misses, the pellet hits nothing.
                    if (hit.Distance >= 1.5f)
                    {
                        hitDir = camFwd + direction;
                        if (!world.RayCast(camPos + camFwd * d2, hitDir, out hit, range, bulletMask, false)) { continue; }
                    }
                }
                else
                {
                    var rayDir = DeadZoneAiming ? weaponLookDirection + direction : direction;
                    if (!world.RayCast(camPos, rayDir, out hit, range, bulletMask, false)) { continue; }
                    hitDir = weaponLookDirection + direction;
                }
                HitObject(hit, hitDir, false);
                // A pellet that strikes water goes on from the surface with a second ray against
                // liquidMask. That hit deals damage but shows no impact effects, as the surface
                // has already shown them.
                if (hit.Tag == WaterTag && world.RayCast(hit.Point, direction, out var below, range, liquidMask, false))
                {
                    HitObject(below, hitDir, true);
                }
            }
            else
            {
                LaunchProjectile(camPos, camFwd, third, d2);
            }
        }
    }

    private void MeleeCast(PhysicsWorld world, Vector3 camPos, Vector3 camFwd, bool third)
    {
        rangeAmt = meleeActive ? offhandMeleeRange : range;
        // The swing is as thick as 0.3 of the player's capsule radius; without a capsule that is
        // 0.3 × 0.38 = 0.114.
        float radius = 0.3f * (capsule != null ? capsule.Radius : 0.38f);
        float heightMod = Body != null ? Body.playerHeightMod : 0f;
        if (third)
        {
            float zoom = CameraControl != null ? CameraControl.zoomDistance : 0f;
            // The cast starts at the camera, so the zoom distance is added to the reach. With
            // range 2, zoom 3 and height modifier 0.5, the sphere reaches 2 + 3 + 0.5 = 5.5. The
            // thin ray is tried when the sphere finds nothing, and it reaches 5, without the
            // height bonus.
            if (world.SphereCast(camPos, radius, camFwd, out var hit, rangeAmt + zoom + 0.5f * rangeAmt * heightMod, bulletMask, false)
                || world.RayCast(camPos, camFwd, out hit, rangeAmt + zoom, bulletMask, false))
            {
                HitObject(hit, camFwd, false);
            }
            return;
        }
        var dir = weaponLookDirection + direction;
        if (world.SphereCast(camPos, radius, dir, out var h, rangeAmt * (1f + 0.5f * heightMod), bulletMask, false)
            || world.RayCast(camPos, dir, out h, rangeAmt, bulletMask, false))
        {
            HitObject(h, direction, false);
        }
    }

    private void LaunchProjectile(Vector3 camPos, Vector3 camFwd, bool third, float d2)
    {
        var p = Pool;
        if (p == null) { return; }
        float s = DeadZoneAiming ? 0.5f : projSpawnForward;
        var at = third ? camPos + camFwd * d2 : camPos + camFwd * s;
        var rot = mainCamTransform != null ? mainCamTransform.Rotation : Transform.Rotation;
        projectile = p.Spawn(projectilePoolIndex, at, rot);
        if (projectile == null) { return; }
        var ownCollider = projectile.GetComponent<Collider>();
        // The projectile starts close to the player, so it must not collide with the player's own
        // capsule.
        if (ownCollider != null && capsule != null) { World.IgnoreCollision(ownCollider, capsule); }
        var arrow = projectile.GetComponent<ArrowProjectile>();
        if (arrow != null)
        {
            arrow.InitializeProjectile(this);
            arrow.DamageAddAmt = fireHoldMult * arrow.DamageAdd;
            arrow.VelFactor = fireHoldMult;
            arrow.ObjectPoolIndex = projectilePoolIndex;
            var camera = mainCamTransform?.Owner.GetComponent<Camera>();
            bool nearClip = camera != null && camera.NearPlane < 0.1f;
            arrow.VisibleDelay = (nearClip || third) && !DeadZoneAiming ? 0.2f : 0f;
        }
        projBody = projectile.GetComponent<RigidBody>();
        if (projBody != null)
        {
            // A pooled body may still carry motion from its last flight, so it is stopped before
            // the new push.
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            // With a pull weapon the charge scales the push on top of a minimum: force 40, charge
            // 0.5 and minimum 5 give 25.
            projectileForceAmt = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
            var push = third ? camFwd * projectileForceAmt : MathUtil.NormalizedOrZero(direction) * projectileForceAmt;
            projBody.AddForce(push, ForceKind.VelocityChange);
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.MaxAngularVelocity = 10f;
                projBody.AddRelativeTorque(new Vector3(0f, 1f, 0f) * Rng.Range(projRotSide, 1.5f * projRotSide), ForceKind.VelocityChange);
                projBody.AddRelativeTorque(new Vector3(1f, 0f, 0f) * Rng.Range(projRotUp, 1.5f * projRotUp), ForceKind.VelocityChange);
            }
        }
        var fuse = projectile.GetComponent<GrenadeFuse>();
        // Holding the throw burns the fuse down, with 0.2 s always left. A fuseTime of 3 gives 3.2
        // s at no charge, 1.7 s at half and 0.2 s at full.
        if (fuse != null) { fuse.Arm(fuseTime * (1f - fireHoldMult) + 0.2f, damage, range, this); }
        // The charge is cleared last, because the arrow, the push and the fuse all read it above.
        fireHoldTimer = 0f;
        fireHoldMult = 0f;
    }

    /// <summary>The world direction of one ray with this shot's spread (not normalised: forward has length 1).</summary>
    public Vector3 SprayDirection()
    {
        float s;
        // Aiming a gun divides the spread by 3, or by 5 in selectable semi-automatic mode;
        // otherwise that mode halves it. Crouching then takes a quarter off. A shotSpread of 0.06
        // becomes 0.02 aimed, and 0.015 aimed and crouched.
        if (Aiming && IsGun) { s = fireModeSelectable && semiAuto ? shotSpread / 5f : shotSpread / 3f; }
        else { s = fireModeSelectable && semiAuto ? shotSpread * 0.5f : shotSpread; }
        shotSpreadAmt = Body != null && Body.crouched ? s * 0.75f : s;
        // With shotsBeforeRecoil 4 and aimDirRecoilIncrease 2 the exponent is 0.6: 4 shots before
        // this one give 1, 5 give about 1.52 and 7 give about 2.3.
        float g = SpreadGrowth();
        float u = Rng.Value, v = Rng.Value;
        // Each random value from 0 to 1 maps to an offset between plus and minus g ×
        // shotSpreadAmt, so 0.25 gives half the positive limit. With forward at 1, the offset is
        // the tangent of the deviation on that axis.
        var local = new Vector3(g * shotSpreadAmt * (1f - 2f * u), g * shotSpreadAmt * (1f - 2f * v), 1f);
        return ThirdPerson && mainCamTransform != null ? mainCamTransform.TransformDirection(local) : Transform.TransformDirection(local);
    }

    /// <summary>
    /// How much consecutive fire opens the spread: 1.2 until <see cref="shotsBeforeRecoil"/> shots went before this
    /// one, then (n − shotsBeforeRecoil + 1)^(1.2 / <see cref="aimDirRecoilIncrease"/>) for n shots before it.
    /// </summary>
    public float SpreadGrowth() =>
        !useRecoilIncrease ? 1f
        : bulletsJustFired >= shotsBeforeRecoil ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease) : 1.2f;

    /// <summary>Kicks the camera and climbs the view for one shot.</summary>
    public void WeaponKick()
    {
        if (ThirdPerson) { return; }
        bool prone = Body != null && Body.prone;
        if ((Aiming || prone) && IsGun)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
            kickRollAmt = kickRoll;
        }
        else
        {
            kickRollAmt = 0.5f * kickRoll;
            bool crouchMoving = Body != null && Body.crouched && (horizontal != 0f || vertical != 0f);
            // Away from the sights and not prone, the kick up and sideways is 1.75 times stronger,
            // or 2.75 when moving crouched, while the roll is halved.
            float f = crouchMoving ? 2.75f : 1.75f;
            kickUpAmt = f * kickUp;
            kickSideAmt = f * kickSide;
        }
        float side = Rng.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = Rng.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        bool dz = DeadZoneAiming;
        if (!dz)
        {
            float r = Rng.Value > 0.5f ? Rng.Range(0.5f * kickRollAmt, kickRollAmt) : Rng.Range(-kickRollAmt, -0.5f * kickRollAmt);
            // r is drawn from the outer half of the range on either side, so a roll is never close
            // to zero. With kickRollAmt 4, r is 2 to 4 in size, and after the 1.5 factor and the
            // clamp the roll is 3 to 4.
            randZkick = Math.Clamp(1.5f * r, -kickRollAmt, kickRollAmt);
        }
        if (mainCamTransform != null)
        {
            var e = mainCamTransform.LocalEulerAngles;
            kickRotation = MathUtil.FromEuler(e.X - up, e.Y - side, e.Z);
            // Moves a tenth of the way to the kicked rotation, so an upward kick of 6 degrees
            // tilts the camera by about 0.6 at once.
            mainCamTransform.LocalRotation = Quaternion.Slerp(mainCamTransform.LocalRotation, kickRotation, 0.1f);
        }
        if (!useViewClimb || dz || Look == null) { return; }
        if (useRecoilIncrease)
        {
            // v grows with consecutive shots in the same way as SpreadGrowth but with
            // viewKickIncrease in the exponent; prone holds it at 0.5. At the starting value of
            // 1.2, the upward climb is 1.2 / 6 = 0.2 of what the plain branch below adds.
            float v = bulletsJustFired >= shotsBeforeRecoil && !prone
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease)
                : prone ? 0.5f : 1.2f;
            if (viewClimbUp > 0f) { Look.recoilY += v / 6f * (up * 0.125f * viewClimbUp); }
            if (viewClimbSide > 0f || viewClimbRight > 0f) { Look.recoilX += 0.5f * v * (viewClimbRight + side * 0.25f * viewClimbSide); }
        }
        else
        {
            if (viewClimbUp > 0f) { Look.recoilY += up * 0.125f * viewClimbUp; }
            if (viewClimbSide > 0f || viewClimbRight > 0f) { Look.recoilX += viewClimbRight + side * 0.25f * viewClimbSide; }
        }
    }

    // ----- hits -----

    /// <summary>
    /// Resolves one ray hit: damage by the hit object's layer (13 characters, 1 breakables, 0 falling
    /// objects, breakables, explosives and mines), then the impact effects unless this is the second
    /// ray through water.
    /// </summary>
    public void HitObject(in PhysicsHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var obj = hit.SceneObject;
        // Noted before the damage is applied, so that if this hit brings on the last death,
        // showAction already finds the flag set.
        if (obj.Tag == BarrelTag && LevelProgress.Remaining < 2) { barrelHit = true; }
        damageAmt = meleeActive ? offhandMeleeDamage : damage;
        if (ShotDamage.Apply(obj, damageAmt, directionArg, CamPosition, Transform)) { Scored(); }
        if (isSecondCast || Impacts == null) { return; }
        bool melee = meleeSwingDelay != 0f || meleeActive;
        if (obj.Tag == FleshTag)
        {
            // Flesh effects stop after three hits per shot, which keeps a multi-pellet blast from
            // flooding the target with them. Damage was dealt above, so later pellets still hurt.
            // GunShot and FireOneShot reset the count.
            hitCount += 1;
            if (hitCount > 3) { return; }
            Impacts.ImpactEffectsAt(hit.Collider, hit.Point - CamForward * 0.2f, false, melee, hit.Normal);
        }
        else
        {
            Impacts.ImpactEffectsAt(hit.Collider, hit.Point, false, melee, hit.Normal);
            // Triggers get the impact effect but no bullet mark.
            if (!hit.Collider.IsTrigger) { Impacts.BulletMarks(hit, melee); }
        }
    }

    private void Scored() => FPSPlayerComponent?.UpdateHitTime();

    // ----- effects -----

    // Like the shot, the flash needs no routine unless it must wait for the view to come back.
    private void StartMuzzFlash()
    {
        if (muzzleFlash == null) { return; }
        if (MuzzleSuppressed) { StartRoutine(nameof(MuzzFlash)); }
        else { MuzzleFlashNow(); }
    }

    /// <summary>
    /// Holds in third person alone, while muzzActive is off; a reload lifts it too, so a waiting
    /// flash or shell does not hang through the reload.
    /// </summary>
    private bool MuzzleSuppressed => !muzzActive && ThirdPerson && !Reloading;

    /// <summary>The muzzle flash, light and smoke of one shot, as a routine that waits while muzzle effects are suppressed.</summary>
    public IEnumerator MuzzFlash()
    {
        if (muzzleFlash == null) { yield break; }
        while (MuzzleSuppressed) { yield return null; }
        MuzzleFlashNow();
    }

    private void MuzzleFlashNow()
    {
        if (muzzleFlash == null) { return; }
        bool third = ThirdPerson;
        bool under = Underwater;
        if (!under)
        {
            if (!third && muzzleLightComponent != null)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.Intensity = MuzzleLightIntensity;
            }
            if (useMuzzleSmoke && muzzleSmokeParticles != null && mainCamTransform != null)
            {
                var c = mainCamTransform;
                muzzleSmokeParticles.StartColor = muzzleSmokeColor.WithAlpha(muzzleSmokeAlpha);
                // When aiming, the right and up offsets are dropped so the smoke rises in line
                // with the sights.
                muzzleSmokeParticles.Transform.Position = Aiming
                    ? c.Position + c.Forward * smokeForward + weaponLookDirection * muzzleSmokeOffset.Z
                    : c.Position + c.Right * muzzleSmokeOffset.X + c.Up * muzzleSmokeOffset.Y + c.Forward * smokeForward + weaponLookDirection * muzzleSmokeOffset.Z;
                // Emits one second's worth of particles in a single puff, and at least one, so a
                // rate that rounds to 0 still shows smoke.
                muzzleSmokeParticles.Emit(Math.Max(1, (int)MathF.Round(muzzleSmokeParticles.RatePerSecond)));
            }
            if (barrelSmokeParticles != null && useBarrelSmoke && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive)
            {
                StartBarrelSmoke();
            }
        }
        var renderer = muzzleRendererComponent ?? FPmuzzleRenderer;
        var baseColour = under && PlayerWeaponsComponent != null ? PlayerWeaponsComponent.waterMuzzleFlashColor : Rgba.White;
        muzzleFlashColor = baseColour.WithAlpha(Rng.Range(0.4f, 0.5f));
        if (renderer != null)
        {
            renderer.Material.SetColor(Material.TintColorProperty, muzzleFlashColor);
            renderer.Enabled = true;
        }
        float spin = Rng.Range(0f, 360f);
        if (third && renderer != null) { renderer.Transform.LocalRotation *= MathUtil.AngleAxis(spin, MathUtil.Forward); }
        else { muzzleFlash.LocalRotation = MathUtil.AngleAxis(spin, MathUtil.Forward); }
    }

    // Smoke curls from the barrel after a long string of shots: 0.45 s after it starts, for
    // barrelSmokeDuration, paused while fire goes on and ended by a swing, a sprint or a throw. It runs
    // from the frame update rather than as a routine, so a long burst that sets it going again and
    // again allocates nothing.
    private void StartBarrelSmoke()
    {
        barrelSmokeActive = true;
        // NaN means the smoke has been asked for but its clock has not started; UpdateBarrelSmoke
        // stamps the time on its first pass that is not held back by the view.
        _barrelSmokeFrom = float.NaN;
    }

    [NotCopied] private float _barrelSmokeFrom = float.NaN;

    private void UpdateBarrelSmoke(float now)
    {
        if (!barrelSmokeActive) { return; }
        if (float.IsNaN(_barrelSmokeFrom))
        {
            if (!muzzActive && ThirdPerson) { return; }
            _barrelSmokeFrom = now;
        }
        float start = _barrelSmokeFrom + 0.45f;
        if (now < start) { return; }
        bool meleeRecent = meleeActive && now < lastMeleeTime + meleeAttackTime;
        // If the clock starts at 10 and barrelSmokeDuration is 2, smoke runs from 10.45 to 12.45.
        // These ending conditions are not looked at during the first 0.45 s, so a sprint that is
        // over by then does not cancel the smoke.
        if (now >= start + barrelSmokeDuration || meleeRecent || Sprinting || (PlayerWeaponsComponent != null && PlayerWeaponsComponent.offhandThrowActive))
        {
            barrelSmokeActive = false;
            return;
        }
        bool firing = FireHeld && !Reloading && now - shootStartTime < 0.1f;
        // Firing pauses the emission but not the clock, so the smoke still ends at its set time.
        if (firing || barrelSmokeParticles == null || mainCamTransform == null) { return; }
        var c = mainCamTransform;
        barrelSmokeParticles.Transform.Position = !Aiming || DeadZoneAiming
            ? c.Position + c.Right * barrelSmokeOffset.X + c.Up * barrelSmokeOffset.Y + c.Forward * smokeForward + weaponLookDirection * barrelSmokeOffset.Z
            : c.Position + c.Forward * smokeForward + weaponLookDirection * barrelSmokeOffset.Z;
        if (Clock.TimeScale > 0f)
        {
            // The per-second rate spread over the frames, carrying the fraction on.
            _barrelSmokeOwed += barrelSmokeParticles.RatePerSecond * Clock.FrameTime;
            // At 30 particles a second and 60 frames a second each frame owes 0.5, so one particle
            // leaves every second frame. Casting without the carried fraction would give 0 each
            // time and no smoke.
            int n = (int)_barrelSmokeOwed;
            if (n > 0)
            {
                _barrelSmokeOwed -= n;
                barrelSmokeParticles.Emit(n);
            }
        }
    }

    [NotCopied] private float _barrelSmokeOwed;

    private void StartSpawnShell()
    {
        if (shellEjectDelay > 0f || MuzzleSuppressed) { StartRoutine(nameof(SpawnShell)); }
        else { SpawnShellNow(); }
    }

    /// <summary>Ejects a spent case from the ejection port, after <see cref="shellEjectDelay"/>.</summary>
    public IEnumerator SpawnShell()
    {
        while (MuzzleSuppressed) { yield return null; }
        if (shellEjectDelay > 0f) { yield return new WaitGameTime(shellEjectDelay); }
        SpawnShellNow();
    }

    private void SpawnShellNow()
    {
        if (Pool == null || shellRBPoolIndex < 0) { return; }
        bool third = ThirdPerson;
        // In third person the third-person port wins if it is set; aiming without dead zone uses
        // the zoom port; the plain port is the fallback.
        shellEjectPos = third && shellEjectPositionTP != null ? shellEjectPositionTP
            : shellEjectPositionZoom != null && Aiming && !DeadZoneAiming ? shellEjectPositionZoom
            : shellEjectPosition;
        if (shellEjectPos == null) { return; }
        shell = Pool.Spawn(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (shell == null) { return; }
        // In third person small cases are enlarged to stay visible and large ones reduced: a scale
        // of 2 becomes 3, and 4 becomes 2.6.
        shell.Transform.LocalScale = third ? shellScale * (shellScale.X > 3f ? 0.65f : 1.5f) : shellScale;
        shellEjectDirection = new Vector3(shellSide * (0.7f + 0.4f * Rng.Value), shellUp * (0.6f + 0.5f * Rng.Value), shellForward * (0.4f + 0.2f * Rng.Value));
        // In third person the push follows the port's own axes, since the weapon's view does not
        // match the body on screen; otherwise it follows this transform.
        var push = third ? shellEjectPos.TransformDirection(shellEjectDirection) * shellForce * (shellScale.X < 3f ? 1.5f : 1f)
            : Transform.TransformDirection(shellEjectDirection) * shellForce;
        var spin = new Vector3(Rng.Range(-900f, 900f), Rng.Range(-900f, 900f), 0f);
        var motion = shell.GetComponent<ShellMotion>();
        // A case with ShellMotion is launched by that alone; the return keeps its rigid body, if
        // it has one, from being pushed as well.
        if (motion != null)
        {
            // The case carries the walker's own speed, so it does not seem to fly backwards off a running gun.
            var carried = Body != null ? Body.velocity : Vector3.Zero;
            motion.Launch(carried + push, spin, bulletMask);
            return;
        }
        var rb = shell.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.MaxAngularVelocity = 1000f;
            rb.AddForce(push, ForceKind.VelocityChange);
        }
    }

    // ----- mission hooks -----

    /// <summary>On an enemy's death: the last kill, made by neither barrel nor grenade, sends the slow-motion bullet (or the level's final-kill camera).</summary>
    public void showAction()
    {
        // Remaining must already have dropped to 0 when this is called, so the count has to be
        // updated before the death is reported.
        if (LevelProgress.Remaining != 0 || barrelHit || grenadeHit) { return; }
        if (bullet != null && bulletPos != null)
        {
            Spawn(bullet, bulletPos.Position, bulletPos.Rotation);
            return;
        }
        // No bullet of its own: the level's final-kill camera flies instead.
        LevelProgress.FinalKill?.Invoke();
    }

    /// <summary>
    /// Has to be called before showAction runs for the same death, or the final-kill shot will play
    /// anyway.
    /// </summary>
    public void receiveGrenadeObj() => grenadeHit = true;
}
