/*
 * Refills the magazine through one timed routine, Reload, which the reload button, CheckForReload
 * and ReloadRules all start. A whole-magazine reload waits once and transfers; a round-by-round
 * one moves a step and starts itself again until nothing is needed. Since the routine can be
 * stopped while it waits, whoever stops it must also lower the sights' reloading flag. In a frame
 * ReloadRules runs before ReloadInput, so a cancellation is settled before a new press is read.
 */
using System.Collections;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Reloading: rounds move from the reserve (<see cref="ammo"/>) into the magazine (<see cref="bulletsLeft"/>),
/// a whole magazine after one <see cref="reloadTime"/>, or round by round (shotguns) step after step.
/// Rounds are only ever moved: their sum never changes in a reload. The sights component's reloading
/// flag is the shared "a reload runs" state.
/// </summary>
public sealed partial class WeaponBehavior
{
    /// <summary>
    /// One wait object serves the steps in turn. The step that starts the next one has no wait
    /// left, so two never wait on it together.
    /// </summary>
    [NotCopied] private WaitGameTime? _reloadWait;

    /// <summary>One reload step as a timed routine, always started and stopped by the name "Reload".</summary>
    public IEnumerator Reload()
    {
        // 1
        if (meleeActive || Hidden || Clock.TimeSinceSceneLoad <= 2f) { yield break; }
        // 2
        if (Body != null && Body.sprintActive && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f)
            && !Body.cancelSprint && !Body.reloadWhileSprinting) { yield break; }
        // 3
        if (ammo <= 0) { yield break; }
        // 4
        if (FPSPlayerComponent != null) { FPSPlayerComponent.zoomed = false; }
        var cam = CameraAnimatorComponent;
        bool whole = WholeMagazine;
        // 5
        if (whole)
        {
            otherfx?.PlayOnce(reloadSnd, 1f);
            if (cam != null)
            {
                cam.Speed = 1f;
                cam.SetTrigger(PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5");
            }
            WeaponAnimatorComponent?.SetTrigger("Reload");
        }
        // 6
        if (Sights != null) { Sights.reloading = true; }
        reloadStartTime = Clock.GameTimeF;
        burstState = false;
        burstShotsFired = 0;
        // 7
        if (whole || bulletsReloaded > 0)
        {
            // The first round-by-round step skips the wait, as bulletsReloaded is still 0; later
            // steps take reloadTime each.
            _reloadWait ??= new WaitGameTime(reloadTime);
            _reloadWait.Seconds = reloadTime;
            yield return _reloadWait;
        }
        // 8
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        // 9
        if (whole)
        {
            if (Sights != null) { Sights.reloading = false; }
            TransferWholeMagazine();
            yield break;
        }
        // 10
        if (bulletsNeeded < bulletsToReload)
        {
            // Fewer rounds fit than a step carries, so the magazine is filled exactly: with 10 per
            // magazine, 8 left and steps of 4, only 2 leave the reserve. A need of 0 also lands
            // here and moves nothing.
            if (ammo < bulletsNeeded) { bulletsLeft += ammo; ammo = 0; }
            else
            {
                ammo -= bulletsNeeded;
                bulletsLeft = bulletsPerClip;
                bulletsReloaded += bulletsToReload;
            }
        }
        else
        {
            if (ammo < bulletsToReload) { bulletsLeft += ammo; ammo = 0; }
            else
            {
                ammo -= bulletsToReload;
                bulletsLeft += bulletsToReload;
                bulletsReloaded += bulletsToReload;
            }
        }
        // 11
        if (bulletsNeeded <= 0)
        {
            if (Sights != null) { Sights.reloading = false; }
            bulletsReloaded = 0;
            yield break;
        }
        // 12: the next step runs as a fresh "Reload"; this one finishes its own step below
        int needed = bulletsNeeded;
        // With 8 per magazine, single rounds and 6 left, the first step sees 2 needed and loads
        // the 7th, the second sees 1 and loads the 8th, and the third finds 0, moves nothing and
        // resets bulletsReloaded. The need is copied first because the next step rewrites the
        // shared field.
        StartRoutine(nameof(Reload));
        WeaponAnimatorComponent?.SetTrigger("Reload");
        cam?.SetTrigger("CamReloadSingle");
        // 13
        if (otherfx != null)
        {
            if (bulletsToReload < needed && ammo > 0)
            {
                otherfx.Clip = reloadSnd;
            }
            else
            {
                // No further round will follow this step. If the reserve is now empty, the next
                // Reload ends at its ammo check before any clean-up, so the flag is lowered here.
                otherfx.Clip = reloadLastSnd;
                WeaponAnimatorComponent?.SetTrigger("Neutral");
                reloadLastStartTime = Clock.GameTimeF;
                if (Sights != null) { Sights.reloading = false; }
            }
            // 14
            otherfx.Pitch = Rng.Range(0.99f * Clock.TimeScale, Clock.TimeScale);
            otherfx.PlayOnce(otherfx.Clip, 1f);
        }
        else if (!(bulletsToReload < needed && ammo > 0))
        {
            reloadLastStartTime = Clock.GameTimeF;
            if (Sights != null) { Sights.reloading = false; }
        }
        reloadEndTime = Clock.GameTimeF;
    }

    private void TransferWholeMagazine()
    {
        // Counted afresh because ReloadRules calls this in mid-reload, before Reload has worked it
        // out. With 12 of 30 left, a reserve of 10 ends at 22 and 0, a reserve of 50 at 30 and 32.
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
    }

    /// <summary>Starts an automatic reload when one is allowed; true when it started one.</summary>
    public bool CheckForReload()
    {
        if (Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip) { return false; }
        if (!(Clock.GameTime - shootStartTime > fireRate) || FireHeld) { return false; }
        sprintReloadState = true;
        StartRoutine(nameof(Reload));
        return true;
    }

    // The reload button, each frame.
    private void ReloadInput(float now, Player.InputControl? input)
    {
        if (input == null || !input.reloadPress) { return; }
        if (!Reloading && ammo >= 1 && doReload && bulletsLeft < bulletsPerClip && now - shootStartTime > fireRate && !input.fireHold)
        {
            sprintReloadState = true;
            StartRoutine(nameof(Reload));
        }
    }

    // Cancellation and the automatic reload of an empty magazine, each frame.
    private void ReloadRules(float now, Player.InputControl? input, PlayerWeapons? inv)
    {
        lastReload = now < reloadLastStartTime + reloadLastTime;
        bool fire = input != null && input.fireHold;
        bool sprintCancel = Body != null && Body.sprintActive && !Body.reloadWhileSprinting && !fire && !Body.cancelSprint && Body.moving;
        // Fire breaks off only a round-by-round reload, after two steps have been counted and more
        // than reloadTime has passed since a step ended.
        bool fireCancel = fire && !WholeMagazine && bulletsReloaded >= 2 * bulletsToReload && now > reloadEndTime + reloadTime;
        bool hideCancel = Hidden;
        if (sprintCancel || fireCancel || hideCancel)
        {
            // Returning here with no reload running also holds back the automatic reload below
            // during a sprint or while hidden.
            if (!Reloading) { return; }
            if (Sights != null) { Sights.reloading = false; }
            StopRoutine(nameof(Reload));
            if (!WholeMagazine)
            {
                // The whole-magazine case keeps its times, because the half-way test below still
                // needs reloadStartTime.
                reloadStartTime = reloadEndTime = reloadLastStartTime = NotRunning;
                bulletsReloaded = 0;
            }
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.SetTrigger("CamIdle");
            }
            // At a reloadTime of 1.75 the rounds count as loaded after 0.875 s, unless
            // sprintReloadState is still up.
            if (WholeMagazine && now - reloadStartTime > reloadTime / 2f && !sprintReloadState)
            {
                // Most of the way through: the magazine was as good as in.
                TransferWholeMagazine();
                sprintReloadState = true;
            }
            else
            {
                if (otherfx != null) { otherfx.Clip = null; }
                if (WholeMagazine) { WeaponAnimatorComponent?.SetTrigger("Reload"); }
            }
            return;
        }
        if (bulletsLeft <= 0 && now - shootStartTime > fireRate && (canShoot || ReloadWhileSprinting) && doReload && ammo >= 1
            && !Reloading && !(inv != null && inv.switching) && !Hidden && now > startTime + readyTimeAmt)
        {
            StartRoutine(nameof(Reload));
        }
    }
}
