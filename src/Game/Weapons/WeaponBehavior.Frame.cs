/*
 * Runs the weapon's state machine each frame and poses the mesh afterwards. OnFrame reads the
 * clocks and the player's parts once; FirstHalf then settles whether the weapon may shoot, and
 * SecondHalf acts on that by reloading, drawing, swinging and firing. The order matters: canShoot,
 * hideAnimState and doReleaseFire are written before the steps that read them. Fire arrives as a
 * held flag, so latch fields such as semiState and burstHold turn a hold into a single action.
 * OnAfterFrame blends the mesh between hip and eye by AimBlend and adds the WeaponPose offsets and
 * a smoothed roll.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The per-frame state: posture (sprinting, hidden, recovering), the fire-mode switch, the draw and
/// release of bows and grenades, the off-hand melee, the dispatch of the fire input to <see cref="Fire"/>,
/// the fading of muzzle effects, the ammunition labels, the gun angles and the light; after the frame,
/// the roll of the mesh and its pose between the hip and the eye.
/// </summary>
public sealed partial class WeaponBehavior
{
    /// <summary>How far the weapon camera's view narrows with the main camera while aiming (0 keeps it).</summary>
    public const float AimSeconds = 0.18f;

    /// <summary>
    /// Both poses are looked up on first use in OnAfterFrame and then kept: this one from the
    /// weapon object, the other from the object that owns the mesh. A lookup that finds nothing is
    /// tried again on the next frame.
    /// </summary>
    [NotCopied] private WeaponPose? _objectPose;
    [NotCopied] private WeaponPose? _meshPose;

    protected override void OnFrame()
    {
        float now = Clock.GameTimeF;
        float dt = Clock.FrameTime;
        var state = FPSPlayerComponent;
        var input = InputComponent;
        var inv = PlayerWeaponsComponent;

        // In a pause or on a zero step the posture rules are skipped, yet SecondHalf still runs:
        // its first lines bring the sound pitch to the time scale, 0 in a pause, before it returns
        // on its own check.
        if (Clock.TimeScale > 0f && dt > 0f) { FirstHalf(now, dt, state, input, inv); }
        SecondHalf(now, dt, state, input, inv);
    }

    private void FirstHalf(float now, float dt, PlayerState? state, Player.InputControl? input, PlayerWeapons? inv)
    {
        // 1
        if (Body != null)
        {
            // These copies outlast the frame: the sprint test in Reload reads them, as well as the
            // movement test below.
            horizontal = Body.inputX;
            vertical = Body.inputY;
        }
        // 2
        if (mainCamTransform != null)
        {
            var parent = Transform.Parent;
            var fwd = parent != null ? parent.Forward : Transform.Forward;
            // The ray starts at the camera but points along the weapon's parent, so the two may
            // differ in direction. weaponLookDirection is the unit vector of that ray: the point
            // 20 along it minus its start.
            weaponRay = new Ray(mainCamTransform.Position, fwd);
            weaponLookDirection = MathUtil.NormalizedOrZero(weaponRay.GetPoint(20f) - mainCamTransform.Position);
        }
        // 3
        if (ThirdPerson)
        {
            if (!thirdpersonState && weaponMesh != null)
            {
                // The view model is shrunk to a thousandth, not switched off. thirdpersonState
                // makes this happen once per change of view, and the branch below restores the
                // scale stored in OnFirstFrame.
                weaponMesh.LocalScale = new Vector3(0.001f);
                thirdpersonState = true;
            }
            // Rewritten on each third-person frame, so the ready delay there is a fifth of
            // readyTime: 0.6 s becomes 0.12 s.
            readyTimeAmt = 0.2f * readyTime;
        }
        else if (thirdpersonState)
        {
            if (weaponMesh != null) { weaponMesh.LocalScale = initialWeaponMeshScale; }
            thirdpersonState = false;
        }
        // 4
        if (!doReload && !nonReloadWeapon && !unarmed && ammo < 1 && Body != null) { Body.hideWeapon = true; }
        // 6
        if (shotOrigin != null) { origin = shotOrigin.Position; }
        else if (muzzleFlash != null) { origin = muzzleFlash.Position - muzzleFlash.Forward * shotOriginDist; }
        // 7
        if (!unarmed && IsGun) { WriteAmmoLabels(); }
        // A weapon without sights cannot be aimed: the aim toggle falls back, so the view neither zooms
        // nor loses its crosshair for nothing.
        if ((!canZoom || unarmed) && state != null && state.zoomed) { state.zoomed = false; }

        bool alive = state == null || state.hitPoints >= 1f;
        if (!unarmed && alive)
        {
            // 8.1
            if (doReload && !meleeActive) { ReloadRules(now, input, inv); }
            bool hidden = Hidden;
            bool fire = input != null && input.fireHold;
            if (hidden)
            {
                // 8.2
                CancelWeaponPull(false);
                // Lowered again in the visible branch; while it is up, DrawAndRelease does nothing
                // later in the frame.
                hideAnimState = true;
                if (inv != null)
                {
                    inv.pullGrenadeState = false;
                    inv.offhandThrowActive = false;
                    inv.grenadeThrownState = false;
                }
                if (Body != null && Body.lowerGunForClimb)
                {
                    if (Sights != null) { Sights.climbOffset = IsGun ? -0.4f : -1.4f; }
                    sprintState = false;
                    canShoot = false;
                }
                else
                {
                    NotSprinting(now, movementOnly: false, hidden: true);
                }
            }
            else
            {
                // 8.3
                hideAnimState = false;
                if (Sights != null) { Sights.climbOffset = 0f; }
                // Sprint posture is ruled out by a reload (unless the body may reload on the run),
                // by aiming a gun (a melee weapon may keep its block up) and by held fire, except
                // when prone. Walking off a ledge without a jump keeps it until the fall exceeds
                // 0.75.
                bool postureSprint = Body != null && (Body.sprintActive || Body.prone)
                    && (!Reloading || Body.reloadWhileSprinting)
                    && !Body.crouched
                    && !(Aiming && IsGun)
                    && !Body.cancelSprint
                    && (Body.grounded || !Body.jumping)
                    && Body.fallingDistance <= 0.75f
                    && (!fire || Body.prone);
                // Posture alone does not block shooting; there must be movement too. Where
                // sprinting is forward-only, a sideways step counts only when prone: standing with
                // vertical 0 and horizontal 1 gives false, so the weapon may still shoot.
                bool movement = Body != null && ((vertical != 0f && Body.sprintOnlyForward) || (!Body.sprintOnlyForward && Body.moving) || (horizontal != 0f && Body.prone));
                // 8.4
                if (postureSprint && movement)
                {
                    // sprintState reads backwards: it is false while a sprint holds and true once
                    // NotSprinting has noted its end.
                    sprintState = false;
                    canShoot = false;
                }
                else
                {
                    NotSprinting(now, movementOnly: postureSprint && !movement, hidden: false);
                }
            }
            // 8.5: the empty click
            if (fire)
            {
                // The click sounds once per press, because cantFireState is spent here and given
                // back when fire is released. Magazine and reserve must both be empty, and a
                // weapon that turns to melee when empty stays silent.
                if (cantFireState && canShoot && bulletsLeft < 1 && doReload && ammo < 1 && !meleeIfNoAmmo && AnimatorPast(0.65f))
                {
                    otherfx?.PlayOnce(noammoSnd, 1f);
                    cantFireState = false;
                    shooting = false;
                    EmptyClicks++;
                }
            }
            else
            {
                waterFireState = false;
                cantFireState = true;
                // With fire released, the audio clock is noted at most once in two seconds; a held
                // trigger leaves the last note standing.
                if (now - oldTimeChecked > 2f)
                {
                    oldTime = Clock.AudioTime;
                    oldTimeChecked = now;
                }
            }
            // 8.6: the fire-mode switch, once per press
            bool modePress = input != null && (input.fireModePress || input.xboxDpadUpPress);
            if (modePress)
            {
                // The latch is spent only by a press that passes these tests, and it is set again
                // on a frame without the press. A weapon whose mode is fixed still resets its
                // burst and clicks.
                if (fireModeState && canShoot && !Reloading && AnimatorPast(0.65f))
                {
                    burstShotsFired = 0;
                    burstState = false;
                    doReleaseFire = false;
                    if (fireModeSelectable)
                    {
                        // With burstAndAuto the cycle is semi, burst, auto, semi. Without it,
                        // leaving semi leads to whatever burstFire says, burst or full auto, and
                        // the next switch returns to semi. Dispatch tests semiAuto first, so
                        // burstFire has no effect while semiAuto is set.
                        if (semiAuto)
                        {
                            semiAuto = false;
                            if (burstAndAuto) { burstFire = true; }
                            muzzleFlashReduction = projectileCount > 1 ? 2f : 6.5f;
                        }
                        else if (burstFire && burstAndAuto)
                        {
                            burstFire = false;
                            muzzleFlashReduction = projectileCount > 1 ? 2f : 3.5f;
                        }
                        else
                        {
                            semiAuto = true;
                            muzzleFlashReduction = projectileCount > 1 ? 2f : 3.5f;
                        }
                    }
                    fireModeState = false;
                    otherfx?.PlayOnce(noammoSnd, 1f);
                }
            }
            else
            {
                fireModeState = true;
            }
            // 8.7
            if (now - shootStartTime > fireRate + 0.2f) { bulletsJustFired = 0; }
        }
        // 9: sprint animation
        if (!unarmed)
        {
            bool moving = Body != null && Body.moving;
            // canShoot being false stands for the sprint settled above; the other tests sort out
            // the cases that must not take the sprint pose. sprintAnimState lets each trigger go
            // out once per change, and each change stamps the inventory's sprintSwitchTime.
            bool enter = !canShoot && !Hidden && !(Body != null && Body.crouched) && !(Body != null && Body.risingFromProne)
                && !Reloading && !SprintCancelled && moving;
            if (enter)
            {
                if (!sprintAnimState)
                {
                    if (inv != null) { inv.sprintSwitchTime = now; }
                    AnimatorComponent?.SetTrigger("Sprinting");
                    sprintAnimState = true;
                }
            }
            else if (sprintAnimState)
            {
                if (inv != null) { inv.sprintSwitchTime = now; }
                AnimatorComponent?.SetTrigger("SprintingReverse");
                sprintAnimState = false;
            }
        }
    }

    private void NotSprinting(float now, bool movementOnly, bool hidden)
    {
        // The first call after a sprint stamps recoveryTime and later calls leave it, so it keeps
        // the moment the sprint ended. sprintReloadState is released only when the posture itself
        // is gone, not when movement alone is missing or the weapon is hidden; while it is up,
        // ReloadRules will not complete a cancelled reload.
        if (!sprintState)
        {
            recoveryTime = now;
            sprintState = true;
        }
        canShoot = true;
        if (!movementOnly && !hidden) { sprintReloadState = false; }
    }

    private bool AnimatorPast(float fraction)
    {
        // A weapon with no animator or no controller counts as past the fraction, so it is not
        // locked out of the empty click and the mode switch.
        var a = AnimatorComponent;
        return a == null || a.Controller == null || a.NormalizedTime > fraction;
    }

    private void WriteAmmoLabels()
    {
        var state = FPSPlayerComponent;
        if (state == null) { return; }
        Write(state.ammoUiObj);
        Write(state.ammoUiObjShadow);

        // Runs for the text and its shadow alike, so both show the same numbers; a missing object
        // or label is passed over.
        void Write(SceneObject? o)
        {
            var label = o?.GetComponent<AmmoLabel>();
            if (label == null) { return; }
            label.bulletsLeft = bulletsLeft;
            label.ammo = ammo;
            label.showMags = doReload;
        }
    }

    private void SecondHalf(float now, float dt, PlayerState? state, Player.InputControl? input, PlayerWeapons? inv)
    {
        // 1
        float scale = Clock.TimeScale;
        if (otherfx != null) { otherfx.Pitch = scale; }
        if (firefx != null) { firefx.Pitch = firePitch * scale; }
        // Both automatic-fire sources copy firefx after it has taken the time scale, which keeps
        // them in step with it.
        if (autoFireAsource1 != null && firefx != null) { autoFireAsource1.Pitch = firefx.Pitch; }
        if (autoFireAsource2 != null && firefx != null) { autoFireAsource2.Pitch = firefx.Pitch; }
        if (scale <= 0f) { return; }
        // 2
        if (ThirdPerson)
        {
            muzzleRendererComponent = TPmuzzleRenderer;
            if (FPmuzzleRenderer != null) { FPmuzzleRenderer.Enabled = false; }
        }
        else
        {
            muzzleRendererComponent = FPmuzzleRenderer;
        }
        bool alive = state == null || state.hitPoints > 0f;
        if (!unarmed && alive)
        {
            // 3.1 flash fade
            var r = muzzleRendererComponent;
            if (muzzleFlash != null && r != null && r.Enabled)
            {
                if (muzzleFlashColor.A > 0f)
                {
                    // Alpha falls by muzzleFlashReduction per second and stops at 0: at 6.5 a full
                    // flash fades in about 0.15 s. The renderer goes off on the frame after alpha
                    // reaches 0.
                    muzzleFlashColor = muzzleFlashColor.WithAlpha(MathF.Max(0f, muzzleFlashColor.A - muzzleFlashReduction * dt));
                    r.Material.SetColor(Material.TintColorProperty, muzzleFlashColor);
                }
                else
                {
                    r.Enabled = false;
                }
            }
            // 3.2 muzzle light
            var light = muzzleLightComponent;
            if (light != null)
            {
                if (ThirdPerson)
                {
                    light.Enabled = false;
                    light.Intensity = 0f;
                }
                else if (light.Enabled && light.Intensity > 0f)
                {
                    // The light keeps its strength for muzzleLightDelay after the shot, then drops
                    // by muzzleLightReduction per second: at 100, an intensity of 2 is gone in
                    // 0.02 s.
                    if (now - shootStartTime > muzzleLightDelay) { light.Intensity = MathF.Max(0f, light.Intensity - muzzleLightReduction * dt); }
                    if (light.Intensity <= 0f) { light.Enabled = false; }
                }
            }
            UpdateBarrelSmoke(now);
            // 3.3 reload input
            ReloadInput(now, input);
            // 3.4 draw and release
            if (fireOnRelease) { DrawAndRelease(now, dt, input, inv); }
            // 3.5 off-hand melee
            if (offhandMeleeAttack) { OffhandMelee(now, input, inv); }
            // 3.6 fire dispatch
            Dispatch(input);
            // 3.7 burst continuation
            if (burstState && burstFire)
            {
                // A burst runs on without the trigger, so it must be broken off here when the
                // weapon cannot shoot, reloads, is being switched or is not ready yet. Clearing
                // burstState also makes the else-if below skip Fire in this frame.
                if (!(canShoot && !Reloading && !Switching && now >= startTime + readyTimeAmt))
                {
                    burstShotsFired = 0;
                    burstState = false;
                }
                if (burstShotsFired >= burstShots)
                {
                    burstShotsFired = 0;
                    burstState = false;
                }
                else if (burstState)
                {
                    Fire();
                }
            }
            // 3.8
            if (now - shootStartTime > 0.2f) { shooting = false; }
        }
        else if (!unarmed && !alive && doReleaseFire && inv != null)
        {
            // 4
            inv.offhandThrowActive = false;
        }
        // 5: gun angles
        float sdt = Clock.SmoothedFrameTime;
        if (sdt > 0f && !unarmed)
        {
            // The bob is added to the target and not to the angle, so it passes through the same
            // damping as gunAnglesTarget.
            float bobY = Pivot != null ? Pivot.animOffset.Y : 0f;
            gunAngles.X = SmoothAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVel.X, dt);
            gunAngles.Y = SmoothAngle(gunAngles.Y, gunAnglesTarget.Y + bobY, ref gunAngleVel.Y, dt);
            gunAngles.Z = SmoothAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVel.Z, dt);
            Transform.LocalEulerAngles = gunAngles;
        }
        // 6: light
        if (useLight)
        {
            // This stands outside the alive and unarmed tests, so the switch answers in those
            // states too. With useZoomSwitch the aim button works it as well.
            bool toggle = input != null && (input.flashlightPress || (input.zoomPress && useZoomSwitch));
            if (toggle)
            {
                otherfx?.PlayOnce(noammoSnd, 1f);
                lightOn = !lightOn;
                ShowLight(lightOn);
            }
        }
    }

    private static float SmoothAngle(float current, float target, ref float velocity, float dt)
    {
        if (dt <= 0f) { return current; }
        // The target is restated as the nearest equivalent of the current angle, so the turn takes
        // the short way: from 350 to 10 the delta is 20, and the damping heads for 370.
        float t = current + MathUtil.DeltaAngle(current, target);
        return MathUtil.SmoothDamp(current, t, ref velocity, 0.14f, dt);
    }

    private void DrawAndRelease(float now, float dt, Player.InputControl? input, PlayerWeapons? inv)
    {
        // A draw counts rounds in the reserve, not in the magazine, and needs free hands and a
        // visible weapon.
        if (!(ammo >= 1 && !meleeActive && !CameraRotating && !(inv != null && inv.displayingGrenade)
              && !(Body != null && Body.holdingObject) && !Hidden && !hideAnimState)) { return; }
        bool fire = input != null && input.fireHold;
        bool offhand = inv != null && inv.offhandThrowActive;
        bool isGrenade = inv != null && inv.grenadeWeapon == weaponNumber;
        bool pulling = inv != null && inv.pullGrenadeState;
        // The draw goes on while fire is held, or while the inventory is pulling this grenade
        // without the fire button. During an off-hand throw, fire alone is not enough. Once this
        // turns false with a draw begun, the release branch takes over.
        bool draw = (fire && (!offhand || (isGrenade && pulling))) || (!fire && isGrenade && pulling);
        if (draw && now - shootStartTime > fireRate)
        {
            // The charge builds only after the previous release has run out, and ends at
            // maxHoldTime: 1.5 s held of 3 gives a fireHoldMult of 0.5. The clamp takes off what
            // the last step adds beyond the limit.
            if (now > releaseTimer + releaseTime)
            {
                if (fireHoldTimer < maxHoldTime) { fireHoldTimer += dt; }
                fireHoldMult = Math.Clamp(fireHoldTimer / maxHoldTime, 0f, 1f);
            }
            // Both flags must be down. pullAnimState falls at the release, but releaseAnimState
            // falls only when the release time is over, so held fire cannot start a second pull in
            // between.
            if (!pullAnimState && !releaseAnimState)
            {
                WeaponAnimatorComponent?.SetTrigger("Pull");
                var cam = CameraAnimatorComponent;
                if (doCamPullAnim1 && cam != null) { cam.Speed = CamPullAnim1speed; cam.SetTrigger("CamMeleeSwingRight"); }
                if (doCamPullAnim2 && cam != null) { cam.Speed = CamPullAnim2speed; cam.SetTrigger("CamSwitch"); }
                otherfx?.PlayOnce(pullSnd, 1f);
                fireOnReleaseState = true;
                pullAnimState = true;
                releaseAnimState = true;
                doReleaseFire = false;
                pullTimer = now;
            }
            // pulling was read at the top, so letting go of the grenade button ends the draw on
            // the next frame.
            if (isGrenade && pulling && input != null && !input.grenadeHold && inv != null) { inv.pullGrenadeState = false; }
        }
        else if (fireOnReleaseState && now > pullTimer + pullTime && now > startTime + readyTimeAmt)
        {
            // A quick tap still gets a full draw. With pullTime and releaseTime at 0.5, a pull
            // begun at 10.0 and let go at 10.2 is released just after 10.5, and its shot is
            // allowed just after 11.0.
            pullAnimState = false;
            releaseTimer = now;
            if (!(doReload && Reloading))
            {
                WeaponAnimatorComponent?.SetTrigger("Fire");
                var cam = CameraAnimatorComponent;
                if (doCamReleaseAnim1 && cam != null) { cam.Speed = CamReleaseAnim1speed; cam.SetTrigger("CamMeleeSwingRight"); }
                if (doCamReleaseAnim2 && cam != null) { cam.Speed = CamReleaseAnim2speed; cam.SetTrigger("CamSwitch"); }
            }
            fireOnReleaseState = false;
        }
        if (!fireOnReleaseState && now > releaseTimer + releaseTime)
        {
            if (releaseAnimState)
            {
                if (!(doReload && Reloading))
                {
                    // The shot itself is left to Dispatch, which runs later in the same frame and
                    // treats a fireOnRelease weapon as idle until this flag is up. A release that
                    // falls in a reload ends without a shot.
                    doReleaseFire = true;
                    otherfx?.Stop();
                }
                releaseAnimState = false;
            }
            if (offhand && isGrenade && inv != null) { inv.grenadeThrownState = true; }
        }
    }

    private void OffhandMelee(float now, Player.InputControl? input, PlayerWeapons? inv)
    {
        bool allowed = !(Body != null && Body.holdingObject) && !Hidden && !CameraRotating
            && ((Look != null && Look.verticalAngle > -70f) || allowDownwardMelee);
        if (!allowed) { return; }
        bool trigger = input != null && (input.meleePress || (input.firePress && meleeIfNoAmmo && IsGun && ammo == 0 && bulletsLeft == 0));
        if (trigger && !meleeActive && now - shootStartTime > fireRate && now > lastMeleeTime + meleeAttackTime
            && !(inv != null && inv.offhandThrowActive) && fireHoldMult == 0f && now > startTime + readyTimeAmt
            && !(Body != null && Body.prone && Body.moving) && !burstState)
        {
            // Raised before Fire and kept up until meleeAttackTime has passed, so that Reload
            // refuses to start and held fire counts as idle in Dispatch for weapons not fired on
            // release. The running reload is stopped by name; its shared flag is lowered by hand,
            // because a stopped routine cannot reach its own clean-up.
            meleeActive = true;
            nextFireTime = lastFireTime = 0;
            lastMeleeTime = now;
            meleeBlendState = true;
            StopRoutine(nameof(Reload));
            if (Sights != null) { Sights.reloading = false; }
            if (otherfx != null) { otherfx.Clip = null; }
            Fire();
        }
        if (now > lastMeleeTime + meleeAttackTime)
        {
            meleeActive = false;
            if (!WholeMagazine) { meleeBlendState = false; }
        }
    }

    private void Dispatch(Player.InputControl? input)
    {
        bool fire = input != null && input.fireHold;
        // An idle frame is what rearms the semi and burst latches below, so a new shot or burst
        // needs the trigger, or the release flag, to drop first.
        bool idle = fireOnRelease ? !doReleaseFire || waterFireState : !fire || meleeActive;
        if (idle)
        {
            burstHold = false;
            semiState = false;
            return;
        }
        if (semiAuto)
        {
            if (!semiState)
            {
                Fire();
                semiState = true;
            }
        }
        else if (burstFire)
        {
            if (!burstState && !burstHold)
            {
                // This only opens the burst; the burst step in SecondHalf calls Fire, beginning in
                // this same frame. burstHold then keeps a held trigger from opening another.
                burstState = true;
                if (burstShotsFired < burstShots) { burstHold = true; }
            }
        }
        else
        {
            // Reached on each frame with fire held; nothing in this method spaces the shots.
            Fire();
        }
    }

    // ----- after the frame: roll and pose -----

    protected override void OnAfterFrame()
    {
        float dt = Clock.FrameTime;
        float sdt = Clock.SmoothedFrameTime;
        if (Clock.TimeScale <= 0f || dt <= 0f || sdt <= 0f) { return; }
        float now = Clock.GameTimeF;
        var state = FPSPlayerComponent;
        bool backstab = state != null && state.canBackstab;
        // 1
        float target = 0f;
        // For fireRate seconds after a shot the target stays 0, so the weapon levels out before it
        // rolls again. After that a possible backstab takes priority over the block roll.
        if (now - shootStartTime > fireRate)
        {
            target = Aiming && zoomIsBlock ? (backstab ? backstabRoll : blockRoll) : backstab ? backstabRoll : 0f;
        }
        weapRollAmt = target;
        weapRollAmtSmoothed = MathUtil.SmoothDamp(weapRollAmtSmoothed, weapRollAmt, ref rollAngleVel, 0.1f, dt);
        // 2, 3
        temphand = false;
        float strafe = Body != null ? Body.inputX : 0f;
        // The factor is capped at 1, so a frame longer than a seventh of a second lands on the
        // target instead of passing it.
        strafeSmoothed += (strafe - strafeSmoothed) * MathF.Min(1f, 7f * sdt);
        if (weaponMesh == null) { return; }
        // 4
        float sway = Sights != null ? Sights.sideSway : 0f;
        float bobZ = Pivot != null ? Pivot.animOffset.Z : 0f;
        float animZ = CamAndWeapAnimsComponent != null ? CamAndWeapAnimsComponent.weapAngleAnim.Z : 0f;
        float bobFactor = Sights != null ? Sights.weaponAngleBob.Z : 0f;
        // Falls from 1 at the hip to 0.2 fully aimed, using the previous frame's AimBlend, which
        // advances further down. It damps sway, bob and strafe but not the animation term: with
        // strafeRoll 0.5, a full strafe tilts the weapon 4 degrees at the hip and 0.8 when aimed.
        float steady = 1f - 0.8f * AimBlend;
        rollRot = initialRollAngle + weapRollAmtSmoothed + (sway * rollSwayAmt * 0.2f + bobZ - strafeSmoothed * strafeRoll * 8f) * steady - animZ * bobFactor;
        // 5
        float currentRoll = _meshRoll;
        rollNeutralAngle = MathUtil.DeltaAngle(currentRoll, rollRot);
        _meshRoll = currentRoll + rollNeutralAngle * MathF.Min(1f, 12f * dt);
        // 6, 7: the sight picture. Aimed, the sight line of the mesh comes onto the eye's axis.
        bool aimed = Aiming && canZoom && !zoomIsBlock && !Reloading && !Switching;
        // AimSeconds is the time for the whole way, 0.18 s in either direction, counted in
        // unscaled time so slow motion does not slow the aim. A reload or a switch sends the
        // weapon back to the hip even with the zoom flag on.
        AimBlend = MathUtil.MoveTowards(AimBlend, aimed ? 1f : 0f, Clock.UnscaledFrameTime / AimSeconds);
        // Softens both ends of the move: a blend of 0.25 gives about 0.16, while 0, 0.5 and 1 stay
        // as they are.
        float e = AimBlend * AimBlend * (3f - 2f * AimBlend);
        var aimPos = new Vector3(0f, -SightHeight, AimDistance);
        var pos = Vector3.Lerp(weaponMeshInitalPos, aimPos, e);
        var angles = Vector3.Zero;
        _objectPose ??= GetComponent<WeaponPose>();
        _meshPose ??= weaponMesh.Owner.GetComponent<WeaponPose>();
        // The two poses are damped differently: fully aimed, the object's pose keeps 20 percent
        // and the mesh's pose 40.
        if (_objectPose != null) { pos += _objectPose.Position * steady; angles += _objectPose.Angles * steady; }
        if (_meshPose != null) { pos += _meshPose.Position * (1f - 0.6f * e); angles += _meshPose.Angles * (1f - 0.6f * e); }
        weaponMesh.LocalPosition = pos;
        weaponMesh.LocalRotation = MathUtil.FromEuler(angles.X, angles.Y, angles.Z + _meshRoll);
    }

    /// <summary>
    /// The roll is remembered here and not read back from the mesh, whose rotation also contains
    /// the pose angles; reading it back would feed those into the next frame's roll.
    /// </summary>
    [NotCopied] private float _meshRoll;

    /// <summary>Empty clicks heard (an empty magazine and reserve with fire held), for tests and scripts.</summary>
    public int EmptyClicks;
}
