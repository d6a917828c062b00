/*
 * Runs one weapon as a small state machine around ready. doNormal clears it and starts Raise,
 * which sets it after the raise time and publishes the weapon as instance; doRetract clears it
 * again and stops both routines. OnFrame moves the model and ends the muzzle flash in either
 * state, but zooms, throws, reloads and fires only while ready. Shots go to the hit caster, and
 * Reload moves rounds from the selector's reserve into the magazine, with knownReserve standing in
 * when the selector has no entry for the slot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// A weapon of the team-match kit, one per slot object under the player's view. It reads the button
/// flags of <see cref="weaponBehaviour"/> and fires, aims, reloads and throws by itself:
/// <list type="bullet">
/// <item>"doNormal" raises it; once up it is the weapon in hand (<see cref="instance"/>), adds its
/// reserve to its slot the first time, makes the next-weapon button interactable and sets the hit
/// caster's range;</item>
/// <item>"doRetract" lowers it and ends an aim; "pickAmmo" tells it its slot's new reserve;</item>
/// <item>a grenade or smoke-grenade press takes one from the stored stock (never below 0) and sends
/// "throwstuff" or "throwSmokeStuff" to its thrower.</item>
/// </list>
/// The reserve lives in <see cref="weaponselector.WeaponsAmmo"/>; the magazine here.
/// </summary>
public sealed class KitWeapon : Component
{
    private static readonly EngineLocal<KitWeapon?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static KitWeapon? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const float RaiseSeconds = 0.3f;

    public MatchWeaponKind kind = MatchWeaponKinds.Rifle;
    public int slot;
    public bool canfire = true, canaim = true;
    public bool isreloading;
    /// <summary>
    /// A negative value means not yet set: OnCreate then fills a whole magazine, while 0 or more
    /// set beforehand is kept.
    /// </summary>
    public int ammoInMagazine = -1;
    public int knownReserve;
    public bool ready;
    public Transform? model;
    public SceneObject? muzzleFlash;
    public Camera? viewCamera;
    public HitCaster? caster;
    public UiText? ammoLabel;
    public SoundSource? source;
    public SoundClip? fireSound, reloadSound, emptySound;
    public SceneObject? grenadeThrower, smokeThrower;
    public float normalFov = 70f;

    [NotCopied] private bool _initialised;
    /// <summary>
    /// Game time from which the trigger works again. Less the fire interval, it is the moment of
    /// the last shot, which OnFrame uses to time the flash.
    /// </summary>
    [NotCopied] private float _nextShot;
    [NotCopied] private float _raise;
    [NotCopied] private float _kick;
    [NotCopied] private bool _throwHeld, _smokeHeld;
    /// <summary>
    /// No real count equals int.MinValue, so the first ShowAmmo writes the label.
    /// </summary>
    [NotCopied] private int _shownMag = int.MinValue, _shownReserve = int.MinValue;
    [NotCopied] private Vector3 _rest;
    [NotCopied] private bool _restKnown;

    /// <summary>
    /// A kind with a ZoomFov of 0, such as the pistol, never aims, so it keeps its hip spread and
    /// the normal view.
    /// </summary>
    public bool IsAiming => ready && canaim && kind.ZoomFov > 0f && weaponBehaviour.instance is { zoom: true };

    protected override void OnCreate()
    {
        if (ammoInMagazine < 0) { ammoInMagazine = kind.Magazine; }
        if (model != null) { _rest = model.LocalPosition; _restKnown = true; }
    }

    public void doNormal()
    {
        ready = false;
        _raise = 0f;
        // Stopping by name first leaves a single Raise running when doNormal comes again before
        // the weapon is up.
        StopRoutine(nameof(Raise));
        StartRoutine(nameof(Raise));
    }

    private IEnumerator Raise()
    {
        yield return new WaitGameTime(RaiseSeconds);
        ready = true;
        instance = this;
        var slots = weaponselector.instance;
        if (slots != null)
        {
            if (!_initialised) { slots.InitCurrentWeaponAmmo(kind.Reserve); }
            if (slots.nextBtn != null) { slots.nextBtn.Interactable = true; }
            slots.showAIM(true);
            // Read after InitCurrentWeaponAmmo, so that the copy includes a reserve just added.
            if (slot < slots.WeaponsAmmo.Length) { knownReserve = slots.WeaponsAmmo[slot]; }
        }
        _initialised = true;
        if (caster != null) { caster.range = kind.Range; }
    }

    public void doRetract()
    {
        ready = false;
        StopRoutine(nameof(Raise));
        // Rounds move only after the reload's wait, so a reload cut short here leaves magazine and
        // reserve as they were.
        StopRoutine(nameof(Reload));
        isreloading = false;
        if (viewCamera != null) { viewCamera.FieldOfView = normalFov; }
        // Another weapon may already have published itself; only this one's own entry is cleared.
        if (instance == this) { instance = null; }
    }

    public void pickAmmo(int reserve) => knownReserve = reserve;

    private int Reserve
    {
        get
        {
            var s = weaponselector.instance;
            return s != null && slot < s.WeaponsAmmo.Length ? s.WeaponsAmmo[slot] : knownReserve;
        }
    }

    public void reload()
    {
        if (!ready || isreloading || ammoInMagazine >= kind.Magazine || Reserve <= 0) { return; }
        StartRoutine(nameof(Reload));
    }

    private IEnumerator Reload()
    {
        isreloading = true;
        source?.PlayOnce(reloadSound, 0.8f);
        yield return new WaitGameTime(kind.ReloadSeconds);
        // Taken after the wait, so ammunition picked up meanwhile counts. A rifle with 4 of 30
        // rounds and 20 in reserve takes min(26, 20) = 20, ending at 24 and 0.
        int take = Math.Min(kind.Magazine - ammoInMagazine, Reserve);
        ammoInMagazine += take;
        knownReserve = Reserve - take;
        if (weaponselector.instance is { } s && s.currentweapon == slot) { s.UpdateCurrentWeaponAmmo(knownReserve); }
        isreloading = false;
    }

    protected override void OnFrame()
    {
        var wb = weaponBehaviour.instance;
        float dt = Clock.FrameTime;
        if (model != null && _restKnown)
        {
            _raise = MathF.Min(1f, _raise + dt / RaiseSeconds);
            _kick = MathF.Max(0f, _kick - dt * 6f);
            // Halfway through a raise this is 0.125, which also tilts the model by 3.75 degrees; a
            // reload alone gives 0.12 and 3.6 degrees.
            float lowered = (1f - _raise) * 0.25f + (isreloading ? 0.12f : 0f);
            // Cancelling the rest position's X brings the model to the middle of its parent while
            // aiming.
            var aimShift = IsAiming ? new Vector3(-_rest.X, 0.05f, 0f) : Vector3.Zero;
            model.LocalPosition = _rest + aimShift + new Vector3(0f, -lowered, -0.08f * _kick);
            model.LocalRotation = MathUtil.FromEuler(-8f * _kick + 30f * lowered, 0f, 0f);
        }
        // Hides the flash 0.05 s after the shot. It stands before the ready check so that lowering
        // the weapon does not leave the flash lit.
        if (muzzleFlash != null && muzzleFlash.ActiveSelf && Clock.GameTimeF >= _nextShot - kind.FireInterval + 0.05f) { muzzleFlash.SetActive(false); }
        if (!ready || wb == null) { return; }

        if (viewCamera != null)
        {
            float want = IsAiming ? kind.ZoomFov : normalFov;
            // At 240 degrees per second the rifle's change from 70 to 45 takes about 0.1 s.
            viewCamera.FieldOfView = MathUtil.MoveTowards(viewCamera.FieldOfView, want, 240f * dt);
        }
        if (wb.throwing && !_throwHeld) { Throw(weaponselector.GrenadeKey, grenadeThrower, "throwstuff"); }
        if (wb.SmokeThrowning && !_smokeHeld) { Throw(weaponselector.SmokeGrenadeKey, smokeThrower, "throwSmokeStuff"); }
        // Remembered after the tests above, so a held button throws once and must be released
        // before it throws again.
        _throwHeld = wb.throwing;
        _smokeHeld = wb.SmokeThrowning;

        if (!isreloading && ammoInMagazine <= 0 && Reserve > 0) { reload(); }
        if (canfire && !isreloading && wb.startFiring && Clock.GameTimeF >= _nextShot && Clock.TimeScale > 0f)
        {
            // Set for an empty magazine too, which spaces the empty click like shots.
            _nextShot = Clock.GameTimeF + kind.FireInterval;
            if (ammoInMagazine > 0)
            {
                ammoInMagazine--;
                float spread = IsAiming ? kind.SpreadDegrees / 3f : kind.SpreadDegrees;
                // One round pays for all pellets, and each is cast with its own spread: a shotgun
                // shell sends 8 of 26 damage, 208 if all hit at a multiplier of 1.
                for (int p = 0; p < kind.Pellets; p++) { caster?.Cast(kind.Damage, spread, kind.Range); }
                source?.PlayOnce(fireSound, 0.9f);
                muzzleFlash?.SetActive(true);
                _kick = 1f;
            }
            else
            {
                source?.PlayOnce(emptySound, 0.8f);
            }
        }
        ShowAmmo();
    }

    private void Throw(string key, SceneObject? thrower, string message)
    {
        // Without a thrower nothing leaves the stored stock.
        if (thrower == null) { return; }
        int stored = Prefs.GetInt(key);
        if (stored >= 1) { Prefs.SetInt(key, stored - 1); }
        weaponselector.instance?.ShowGrenades();
        thrower.SendMessage(message);
    }

    private void ShowAmmo()
    {
        if (ammoLabel == null) { return; }
        int reserve = Reserve;
        if (reserve == _shownReserve && ammoInMagazine == _shownMag) { return; }
        _shownReserve = reserve;
        _shownMag = ammoInMagazine;
        ammoLabel.Text = ammoInMagazine.ToString(CultureInfo.InvariantCulture) + " / " + reserve.ToString(CultureInfo.InvariantCulture);
    }
}
