/*
 * Holds the state that the weapon's parts share and brings a weapon into use. Configure copies a
 * record's values; OnFirstFrame finds the camera and player, takes the sound sources and derives
 * or clamps values that depend on others; InitializeWeapon repeats what each selection needs. As a
 * selection may come before the first frame, it calls Resolve itself if that has not run. Phases
 * are kept as a start time plus a duration, so selecting a weapon stamps startTime and starts no
 * timer. References may be null, and the small properties at the end give a default reading for a
 * missing part.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>
/// One campaign weapon in the player's hands: its configuration (copied from a <see cref="WeaponInfo"/>
/// by <see cref="Configure"/>) and its behaviour. Every weapon object under the weapon holder carries one;
/// the inventory (<see cref="PlayerWeapons"/>) keeps exactly one of them active and calls
/// <see cref="InitializeWeapon"/> on it when it is selected.
/// <para>
/// The parts: set-up and selection (this file); the shot pipeline, hits and effects
/// (WeaponBehavior.Firing.cs); the per-frame state and the late roll (WeaponBehavior.Frame.cs);
/// reloading (WeaponBehavior.Reloading.cs). Game times that mark a phase as not running hold −16.
/// </para>
/// </summary>
public sealed partial class WeaponBehavior : Component
{
    private static readonly EngineLocal<WeaponBehavior?> InstanceSlot = new();
    /// <summary>The weapon enabled or started last: the one in the player's hands.</summary>
    public static WeaponBehavior? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>
    /// Far enough below game time 0 that a test such as now &lt; start + duration is false from the
    /// first frame on, for durations up to 16 s.
    /// </summary>
    public const float NotRunning = -16f;

    /// <summary>The record this weapon was configured from.</summary>
    public WeaponInfo? Info;

    // ----- identity and kind -----
    public int weaponNumber;
    public bool haveWeapon;
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public SceneObject? weaponDropObj;
    public bool unarmed;
    /// <summary>
    /// 0 marks a gun, anything else a melee weapon: IsGun tests exactly this, and the ammunition
    /// labels and the muzzle set-up depend on it.
    /// </summary>
    public float meleeSwingDelay;
    public float tpMeleeSwingDelay = 1f;
    /// <summary>
    /// Without it ReloadRules is skipped, and the weapon is hidden once the reserve falls below 1,
    /// unless nonReloadWeapon is set.
    /// </summary>
    public bool doReload = true;
    public bool nonReloadWeapon;
    public bool PistolSprintAnim;
    public bool verticalWeapon;
    public int tpWeaponAnimType;
    public bool tpUseShotgunAnims;
    public bool thirdpersonState;
    public bool temphand;

    // ----- ammunition -----
    public int ammo = 150;
    public int maxAmmo = 999;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    /// <summary>
    /// Equal to bulletsPerClip it means one whole-magazine reload, below that a reload in steps.
    /// FinishSetUp clamps it to the magazine, so the default 50 with 30 per magazine becomes 30 and
    /// reloads whole.
    /// </summary>
    public int bulletsToReload = 50;
    public int bulletsNeeded;
    /// <summary>
    /// Grows by the full step size even when the magazine had room for fewer rounds. Above 0 it
    /// tells Reload that this is not the first step, so the step has to wait.
    /// </summary>
    public int bulletsReloaded;
    public int bulletsJustFired;

    // ----- fire rate and modes -----
    public float fireRate = 0.097f;
    public bool semiAuto;
    public bool semiState;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    public bool burstState;
    public int burstShotsFired;
    public bool burstHold;
    public bool fireModeSelectable;
    public bool fireModeState;
    /// <summary>
    /// Settled by the posture rules in FirstHalf, before the burst step in SecondHalf reads it;
    /// with the player dead or the hands empty, those rules leave it as it was.
    /// </summary>
    public bool canShoot = true;
    public bool shooting;
    public float shootStartTime = NotRunning;
    public bool disableFiring;
    public bool fireableUnderwater = true;
    public bool waterFireState;
    public bool cantFireState;
    public bool silentShots;
    public bool initialSilentShots;
    public bool fireOnRelease;
    /// <summary>
    /// A draw passes through four flags: this one and pullAnimState are up from the pull until the
    /// string or pin is let go, releaseAnimState stays up until releaseTime has passed as well, and
    /// doReleaseFire then permits the shot.
    /// </summary>
    public bool fireOnReleaseState;
    public bool doReleaseFire;
    public bool pullAnimState;
    public bool releaseAnimState;
    public float pullTime = 0.5f;
    public float releaseTime = 0.5f;
    public float pullTimer = 0.5f;
    public float releaseTimer = 0.5f;
    public float maxHoldTime = 3f;
    public float fireHoldTimer;
    /// <summary>
    /// The share of maxHoldTime spent in the draw, from 0 to 1. An off-hand swing needs it at 0, so
    /// a charged weapon cannot strike.
    /// </summary>
    public float fireHoldMult;
    public bool doCamPullAnim1, doCamPullAnim2, doCamReleaseAnim1, doCamReleaseAnim2;
    public float CamPullAnim1speed = 1f, CamPullAnim2speed = 1f, CamReleaseAnim1speed = 1f, CamReleaseAnim2speed = 1f;

    // ----- the shot sound schedule (audio clock) -----
    public double nextFireTime;
    public double schedulingTime = 0.1;
    public double lastFireTime;
    public double firingPauseMinimumTime = 0.05;
    public double time;
    public double oldTime;
    public float oldTimeChecked;
    public bool audioDisabled;
    public float firePitch;
    public bool curAutofireAsource;

    // ----- damage and reach -----
    public int damage = 10;
    public float damageAmt;
    public int force = 200;
    public float range = 100f;
    public float rangeAmt;
    public int projectileCount = 1;
    public int hitCount;
    public int bulletMask;
    public int liquidMask;

    // ----- melee -----
    public float meleeAttackTime = 0.3f;
    public bool offhandMeleeAttack;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100f;
    public bool allowDownwardMelee = true;
    public bool meleeIfNoAmmo;
    public float lastMeleeTime;
    public bool meleeBlendState;
    public bool meleeActive;
    public bool swingSide;

    // ----- projectiles -----
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f;
    public SceneObject? projectile;
    public RigidBody? projBody;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projectileForceAmt;
    public float projRotUp;
    public float projRotSide;
    public float fuseTime = 2f;

    // ----- spread, kick and recoil -----
    public float shotSpread;
    public float shotSpreadAmt;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f;
    public float aimDirRecoilIncrease = 2f;
    public bool useWeaponKick = true;
    public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    public float kickUpAmt, kickSideAmt, kickRollAmt = 20f;
    public Quaternion kickRotation;
    public float randZkick;
    public bool useViewClimb;
    public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;

    // ----- timings -----
    public float reloadTime = 1.75f;
    /// <summary>
    /// Game times of a reload step's start, a step's end and the start of the closing phase after
    /// the last round. lastReload is worked out from the third and reloadLastTime.
    /// </summary>
    public float reloadStartTime, reloadEndTime, reloadLastStartTime;
    public float reloadLastTime = 1.2f;
    public bool lastReload;
    public bool sprintReloadState;
    public float readyTime = 0.6f;
    public float offhandThrowReadyMod = 0.4f;
    /// <summary>
    /// The ready delay in force. Counted from startTime, it holds back releases, swings, bursts and
    /// the automatic reload. A switch sets it from readyTime, and third person overwrites it on
    /// each frame.
    /// </summary>
    public float readyTimeAmt;
    public bool isOffhandThrow;
    public float startTime;
    public float recoveryTime;
    public float recoveryTimeAmt;
    public float horizontal, vertical;

    // ----- aiming and posture -----
    public bool canZoom = true;
    public bool zoomIsBlock;
    public bool showAimingCrosshair = true;
    public float zoomFOV = 55f;
    public float zoomSensitivity = 0.3f;
    public float blockRoll = 30f, backstabRoll = 30f;
    public bool hideAnimState;
    public bool sprintState;
    public bool sprintAnimState;
    /// <summary>Height of the sight line above the mesh's origin and its distance from the eye when aimed, metres.</summary>
    public float SightHeight = 0.06f;
    public float AimDistance = 0.42f;
    /// <summary>0 at the hip .. 1 with the sights at the eye; follows the aim flag over about a fifth of a second.</summary>
    public float AimBlend;

    // ----- roll and gun angles -----
    public float weapRollAmt = 1f, weapRollAmtSmoothed, rollAngleVel;
    public float strafeSmoothed;
    public float rollRot, rollNeutralAngle, initialRollAngle;
    public float rollSwayAmt = 30f, strafeRoll = 0.5f;
    /// <summary>
    /// gunAngles follows gunAnglesTarget through damping, and gunAngleVel carries the speed from
    /// one frame to the next, so it must not be reset in between.
    /// </summary>
    public Vector3 gunAnglesTarget, gunAngles, gunAngleVel;

    // ----- shot geometry -----
    public Transform? shotOrigin;
    public Vector3 origin;
    public float shotOriginDist = 0.5f;
    public Vector3 direction;
    public Ray weaponRay;
    public Vector3 weaponLookDirection;
    public Vector3 lookDirection;

    // ----- muzzle and smoke -----
    public Transform? muzzleFlash;
    /// <summary>
    /// Alpha the muzzle flash loses per second. OnFirstFrame replaces the default with 2 for
    /// several projectiles, 3.5 for semi-automatic and 6.5 otherwise, and a mode switch sets it
    /// again.
    /// </summary>
    public float muzzleFlashReduction = 6.5f;
    public Rgba muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public SceneObject? muzzleLightObj;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    /// <summary>
    /// The third is a pointer to whichever of the other two suits the present view; SecondHalf sets
    /// it again on each frame, before the fade uses it.
    /// </summary>
    public MeshRenderer? FPmuzzleRenderer, TPmuzzleRenderer, muzzleRendererComponent;
    public Light? muzzleLightComponent;
    public bool muzzActive = true;
    public bool useBarrelSmoke = true;
    public int barrelSmokeShots;
    public float smokeForward = 0.15f;
    public ParticleSystem? barrelSmokeParticles;
    public Vector3 barrelSmokeOffset;
    public float barrelSmokeDuration = 0.35f;
    public bool barrelSmokeActive;
    public bool useMuzzleSmoke = true;
    public ParticleSystem? muzzleSmokeParticles;
    public Vector3 muzzleSmokeOffset;
    public Rgba muzzleSmokeColor = Rgba.White;
    public float muzzleSmokeAlpha = 0.25f;

    // ----- spent shells -----
    public bool spawnShell;
    public int shellRBPoolIndex = -1;
    public SceneObject? shell;
    public Transform? shellEjectPosition, shellEjectPositionZoom, shellEjectPositionTP, shellEjectPos;
    public Vector3 shellEjectDirection;
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f;

    // ----- sounds -----
    public SoundSource[]? aSources;
    /// <summary>
    /// firefx and autoFireAsource1 are given the same source, the first in aSources, so a pitch or
    /// clip set on one is set on both.
    /// </summary>
    public SoundSource? firefx, otherfx, autoFireAsource1, autoFireAsource2;
    public SoundClip? fireSnd, meleeSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd, pullSnd;
    public float fireVol = 0.9f;

    // ----- weapon light -----
    public bool useLight;
    public bool lightOn;
    public bool useZoomSwitch;
    public MeshRenderer? lightConeMesh;
    public Light? spot, point;

    // ----- level mission -----
    public bool barrelHit;
    public bool grenadeHit;
    public SceneObject? bullet;
    public Transform? bulletPos;

    // ----- references resolved at start -----
    public SceneObject? playerObj, weaponObj;
    public Transform? myTransform, mainCamTransform;
    /// <summary>The view model: the mesh that is drawn, rolled and raised to the eye.</summary>
    public Transform? weaponMesh;
    /// <summary>
    /// Rest values of the mesh, taken once in OnFirstFrame. The hip end of the aim blend and the
    /// return from third person both rely on them.
    /// </summary>
    public Vector3 initialWeaponMeshScale = Vector3.One, weaponMeshInitalPos;
    public Animator? AnimatorComponent, WeaponAnimatorComponent, CameraAnimatorComponent;
    public CharacterCapsule? capsule;
    public PlayerWeapons? PlayerWeaponsComponent;
    public InputControl? InputComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public PlayerState? FPSPlayerComponent;
    public PlayerBody? Body;
    public Sights? Sights;
    public LookController? Look;
    public ImpactEffects? Impacts;
    public CameraController? CameraControl;
    public WeaponPivot? Pivot;
    public ObjectPool? Pool;

    /// <summary>Shots released by <see cref="Fire"/> (each spends a round): for tests, scripts and the benchmark.</summary>
    public int ShotsReleased;

    /// <summary>
    /// True once Resolve has run, whatever it found. It spares later selections the full search and
    /// lets InitializeWeapon work before the first frame.
    /// </summary>
    [NotCopied] private bool _resolved;

    protected override void OnEnabled() => instance = this;

    protected override void OnDestroyed()
    {
        // Another weapon may have become the instance in the meantime, and destroying this one
        // must not clear that reference.
        if (instance == this) { instance = null; }
    }

    /// <summary>Copies a weapon's configuration into this component (at armoury build time, before the first frame).</summary>
    public void Configure(WeaponInfo w)
    {
        Info = w;
        haveWeapon = w.HaveWeapon;
        cycleSelect = w.CycleSelect;
        droppable = w.Droppable;
        dropWillDupe = w.DropWillDupe;
        // The one value here that is derived from the record and not copied from it.
        unarmed = w.Class == WeaponClass.Unarmed;
        meleeSwingDelay = w.MeleeSwingDelay;
        doReload = w.DoReload;
        nonReloadWeapon = w.NonReloadWeapon;
        PistolSprintAnim = w.PistolSprintAnim;
        verticalWeapon = w.VerticalWeapon;
        tpWeaponAnimType = w.TpWeaponAnimType;
        ammo = w.Ammo;
        maxAmmo = w.MaxAmmo;
        bulletsLeft = w.BulletsLeft;
        bulletsPerClip = w.BulletsPerClip;
        // Copied unchecked: this and the round counts are clamped later, in OnFirstFrame and
        // FinishSetUp. Calling Configure after the first frame would bypass those limits and leave
        // derived values such as muzzleFlashReduction and recoveryTimeAmt at their old state.
        bulletsToReload = w.BulletsToReload;
        fireRate = w.FireRate;
        semiAuto = w.SemiAuto;
        burstFire = w.BurstFire;
        burstAndAuto = w.BurstAndAuto;
        burstShots = w.BurstShots;
        fireModeSelectable = w.FireModeSelectable;
        fireableUnderwater = w.FireableUnderwater;
        fireOnRelease = w.FireOnRelease;
        pullTime = w.PullTime;
        releaseTime = w.ReleaseTime;
        maxHoldTime = w.MaxHoldTime;
        silentShots = w.SilentShots;
        damage = w.Damage;
        force = w.Force;
        range = w.Range;
        projectileCount = w.ProjectileCount;
        offhandMeleeAttack = w.OffhandMeleeAttack;
        offhandMeleeDamage = w.OffhandMeleeDamage;
        offhandMeleeRange = w.OffhandMeleeRange;
        meleeIfNoAmmo = w.MeleeIfNoAmmo;
        projectileForce = w.ProjectileForce;
        pullProjectileForce = w.PullProjectileForce;
        minimumProjForce = w.MinimumProjForce;
        fuseTime = w.FuseTime;
        projRotUp = w.ProjRotUp;
        projRotSide = w.ProjRotSide;
        projSpawnForward = w.ProjSpawnForward;
        shotSpread = w.ShotSpread;
        useRecoilIncrease = w.UseRecoilIncrease;
        shotsBeforeRecoil = w.ShotsBeforeRecoil;
        viewKickIncrease = w.ViewKickIncrease;
        aimDirRecoilIncrease = w.AimDirRecoilIncrease;
        useWeaponKick = w.UseWeaponKick;
        kickUp = w.KickUp;
        kickSide = w.KickSide;
        kickRoll = w.KickRoll;
        useViewClimb = w.UseViewClimb;
        viewClimbUp = w.ViewClimbUp;
        viewClimbSide = w.ViewClimbSide;
        viewClimbRight = w.ViewClimbRight;
        reloadTime = w.ReloadTime;
        reloadLastTime = w.ReloadLastTime;
        readyTime = w.ReadyTime;
        canZoom = w.CanZoom;
        zoomFOV = w.ZoomFov;
        zoomSensitivity = w.ZoomSensitivity;
        AimDistance = w.AimDistance;
        spawnShell = w.SpawnShell;
        barrelSmokeShots = w.BarrelSmokeShots;
        useMuzzleSmoke = w.UseMuzzleSmoke;
        fireVol = w.FireVol;
    }

    protected override void OnFirstFrame()
    {
        // 1
        instance = this;
        showAimingCrosshair = true;
        // 2: the hand rests now and then, at a pace of its own.
        float rest = Rng.Range(5f, 13f);
        // The interval is drawn once, between 5 and 13 s, and not again for each rest. The method
        // is reached by its name, so it needs no direct caller.
        CallRepeating(nameof(handOnRest), 1f, rest);
        // 3
        Resolve();
        // 4
        if (weaponMesh != null)
        {
            // Must be read before OnAfterFrame moves the mesh or third person shrinks it; after
            // that the mesh no longer shows its rest values.
            weaponMeshInitalPos = weaponMesh.LocalPosition;
            initialWeaponMeshScale = weaponMesh.LocalScale;
        }
        // 6
        TakeAudioSources();
        if (firefx != null) { firefx.Volume = 0.5f; firefx.Clip = fireSnd; }
        // 9
        if (shotOrigin == null && muzzleFlash != null) { muzzleFlash.LocalEulerAngles = Vector3.Zero; }
        // 10
        if (muzzleFlash != null)
        {
            FPmuzzleRenderer = muzzleFlash.Owner.GetComponent<MeshRenderer>();
            if (muzzleLightObj != null) { muzzleLightComponent = muzzleLightObj.GetComponent<Light>(); }
        }
        muzzleRendererComponent = FPmuzzleRenderer;
        // 11
        if (unarmed) { FinishSetUp(); return; }
        // 12
        if (meleeSwingDelay != 0f)
        {
            // A full magazine keeps the empty-magazine rules from treating a melee weapon as out
            // of rounds.
            bulletsLeft = bulletsPerClip;
        }
        else
        {
            if (muzzleFlash != null)
            {
                if (FPmuzzleRenderer != null)
                {
                    FPmuzzleRenderer.Enabled = false;
                    // The material's tint becomes the starting value of muzzleFlashColor, whose
                    // alpha the fade in SecondHalf lowers and writes back.
                    muzzleFlashColor = FPmuzzleRenderer.Material.GetColor(Material.TintColorProperty);
                }
                if (TPmuzzleRenderer != null) { TPmuzzleRenderer.Enabled = false; }
                if (muzzleLightComponent != null) { muzzleLightComponent.Enabled = false; }
            }
            // The inner Max keeps the upper limit from falling under the lower one, where
            // Math.Clamp would throw; a negative magazine size therefore gives 0 rounds.
            bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
        }
        // 13
        muzzleFlashReduction = projectileCount > 1 ? 2f : semiAuto ? 3.5f : 6.5f;
        FinishSetUp();
    }

    // Steps 14 to 17, which the empty hands need as well (their mask and clamps are harmless).
    private void FinishSetUp()
    {
        // Clears a single bit, so the result is bulletMask without the liquid layer: if that layer
        // were 4, binary 10011 would become 00011. bulletMask has to be set before this point.
        liquidMask = bulletMask & ~(1 << Armoury.LiquidLayer);
        // One second before game time 0, so tests of the form now - shootStartTime > fireRate pass
        // from the start for any rate below 1 s.
        shootStartTime = -1f;
        shotSpreadAmt = shotSpread;
        gunAngles = gunAnglesTarget;
        // Read while the mesh is at rest, since OnAfterFrame adds it to each later roll as the
        // base.
        initialRollAngle = weaponMesh != null ? weaponMesh.LocalEulerAngles.Z : 0f;
        Transform.LocalEulerAngles = gunAngles;
        initialSilentShots = silentShots;
        ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
        bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        reloadStartTime = reloadEndTime = reloadLastStartTime = NotRunning;
    }

    /// <summary>Finds the camera, the player and the kit's parts; safe to call again.</summary>
    private void Resolve()
    {
        myTransform = Transform;
        // The search goes from the camera to the player and on to the player's parts. Without a
        // main camera it can only use a playerObj set beforehand; with none, the parts are left as
        // they were.
        var cam = Camera.Main(Engine);
        if (cam != null)
        {
            mainCamTransform = cam.Transform;
            CameraControl = cam.Owner.GetComponent<CameraController>();
            CameraAnimatorComponent = cam.Owner.GetComponent<Animator>();
            if (CameraControl != null)
            {
                // A reference set earlier is kept when the camera controller has none to offer.
                playerObj = CameraControl.playerObj ?? playerObj;
                weaponObj = CameraControl.weaponObj ?? weaponObj;
            }
        }
        AnimatorComponent = GetComponent<Animator>();
        if (weaponMesh != null) { WeaponAnimatorComponent = weaponMesh.Owner.GetComponent<Animator>(); }
        if (playerObj != null)
        {
            FPSPlayerComponent = playerObj.GetComponent<PlayerState>();
            Body = playerObj.GetComponent<PlayerBody>();
            Sights = playerObj.GetComponent<Sights>();
            InputComponent = playerObj.GetComponent<InputControl>();
            Look = playerObj.GetComponent<LookController>();
            Impacts = playerObj.GetComponent<ImpactEffects>();
            capsule = playerObj.GetComponent<CharacterCapsule>();
        }
        // An inventory already known is kept; otherwise weaponObj is asked first and this object's
        // parents second.
        PlayerWeaponsComponent ??= weaponObj?.GetComponent<PlayerWeapons>() ?? GetComponentInParent<PlayerWeapons>();
        if (FPSPlayerComponent != null)
        {
            Pivot = FPSPlayerComponent.weaponPivot;
            Pool = FPSPlayerComponent.objectPool;
            // Effects found on the player come first, and the state's own reference only fills a
            // gap.
            Impacts ??= FPSPlayerComponent.impactEffects;
        }
        CamAndWeapAnimsComponent = Sights?.CamAndWeapAnimsComponent;
        _resolved = true;
    }

    private void TakeAudioSources()
    {
        if (aSources == null && weaponObj != null) { aSources = weaponObj.GetComponents<SoundSource>(); }
        // Three sources are the least that will do: shots, other sounds, and a second source for
        // automatic fire. With fewer, the four fields stay as they were, and their users test them
        // for null.
        if (aSources == null || aSources.Length < 3) { return; }
        firefx = aSources[0];
        otherfx = aSources[1];
        autoFireAsource1 = aSources[0];
        autoFireAsource2 = aSources[2];
    }

    public void handOnRest()
    {
        if (WeaponAnimatorComponent != null) { WeaponAnimatorComponent.SetTrigger("handrest"); }
    }

    /// <summary>The inventory made this weapon the active one.</summary>
    public void InitializeWeapon()
    {
        // 1
        if (!_resolved) { Resolve(); }
        else
        {
            // On a later selection the player's references still stand, so only this weapon's own
            // transform and the mesh's animator are read again.
            myTransform = Transform;
            if (weaponMesh != null) { WeaponAnimatorComponent = weaponMesh.Owner.GetComponent<Animator>(); }
        }
        // 2
        TakeAudioSources();
        if (firefx != null)
        {
            // The sources found on weaponObj are not this weapon's own, so another weapon may have
            // left its clip on them; each selection puts this weapon's shot back.
            firefx.Clip = fireSnd;
            firefx.SpatialBlend = 0f;
            firefx.Pan = 0f;
        }
        if (autoFireAsource2 != null) { autoFireAsource2.Clip = fireSnd; }
        // 3
        firingPauseMinimumTime = fireRate;
        // A pull or charge left over from the last time this weapon was held must not carry on
        // now.
        CancelWeaponPull(false);
        // 4
        muzzActive = true;
        var state = FPSPlayerComponent;
        if (state?.hudCanvas != null) { state.hudCanvas.SetActive(true); }
        // 5
        bool showAmmo = state != null && state.showAmmo && !unarmed && meleeSwingDelay == 0f;
        // Empty hands and melee weapons hide the labels, which matches WriteAmmoLabels being
        // called for guns alone.
        SetAmmoLabels(showAmmo);
        // 6
        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && Body != null) { Body.hideWeapon = true; }
        // 7
        if (useLight) { ShowLight(lightOn); }
        // The sights belong to the player and serve each weapon in turn, so the zoom angle has to
        // be handed over on selection.
        if (Sights != null && canZoom) { Sights.zoomFov = zoomFOV; }
        // 8
        var inv = PlayerWeaponsComponent;
        // The ready delay starts only on a real switch. A selection in the first two seconds of a
        // scene, or without the inventory's switching flag, leaves startTime and readyTimeAmt
        // alone.
        if (!unarmed && (ammo > 0 || doReload || meleeSwingDelay > 0f) && Clock.TimeSinceSceneLoad > 2f && inv != null && inv.switching)
        {
            // A reload begun earlier does not carry over into the new hold. Its flag sits on the
            // player's sights, so it has to be lowered together with the routine.
            StopRoutine(nameof(Reload));
            if (Sights != null) { Sights.reloading = false; }
            startTime = Clock.GameTimeF;
            // Set outright, without damping, so the weapon does not swing in from the angle it had
            // when it was put away.
            gunAngles = gunAnglesTarget;
            Transform.LocalEulerAngles = gunAngles;
            if (isOffhandThrow)
            {
                // With the defaults, 0.6 times 0.4 gives 0.24 s. The flag is used up here, so the
                // next ordinary switch takes the full delay.
                readyTimeAmt = readyTime * offhandThrowReadyMod;
                isOffhandThrow = false;
            }
            else
            {
                readyTimeAmt = readyTime;
                if (otherfx != null) { otherfx.PlayOnce(readySnd, 1f); }
                // During an off-hand throw the trigger is held back, as the returning weapon would
                // otherwise play its ready animation over the throw.
                if (!inv.offhandThrowActive) { WeaponAnimatorComponent?.SetTrigger("Ready"); }
            }
        }
    }

    /// <summary>Drops a draw in progress (bow, grenade) without releasing it.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        // FirstHalf calls this on each frame the weapon is hidden, so it must bear repetition: it
        // only lowers flags, zeroes the charge and stops the sound, and spends no round.
        fireOnReleaseState = false;
        releaseAnimState = false;
        pullAnimState = false;
        fireHoldTimer = 0f;
        fireHoldMult = 0f;
        otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) { WeaponAnimatorComponent?.SetTrigger("Neutral"); }
    }

    private void SetAmmoLabels(bool shown)
    {
        var state = FPSPlayerComponent;
        if (state == null) { return; }
        // Comparing with ActiveSelf first means SetActive is called only on a change.
        if (state.ammoUiObj != null && state.ammoUiObj.ActiveSelf != shown) { state.ammoUiObj.SetActive(shown); }
        if (state.ammoUiObjShadow != null && state.ammoUiObjShadow.ActiveSelf != shown) { state.ammoUiObjShadow.SetActive(shown); }
    }

    private void ShowLight(bool on)
    {
        // Leaves lightOn alone: the caller passes the state to show, which lets a selection
        // restore the stored one.
        if (lightConeMesh != null) { lightConeMesh.Enabled = on; }
        if (spot != null) { spot.Enabled = on; }
        if (point != null) { point.Enabled = on; }
    }

    // ----- small readings of the kit, each tolerant of a missing part -----
    private bool Reloading => Sights != null && Sights.reloading;
    private bool Aiming => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
    private bool ThirdPerson => CameraControl != null && CameraControl.thirdPerson;
    private bool CameraRotating => CameraControl != null && CameraControl.rotating;
    private bool Switching => PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
    private bool Hidden => Body != null && Body.hideWeapon;
    private bool Sprinting => Body != null && Body.sprintActive;
    private bool FireHeld => InputComponent != null && InputComponent.fireHold;
    private bool WholeMagazine => bulletsToReload == bulletsPerClip;
    private bool IsGun => meleeSwingDelay == 0f;
    private bool ReloadWhileSprinting => Body != null && Body.reloadWhileSprinting;
    private bool SprintCancelled => Body != null && Body.cancelSprint;
    /// <summary>
    /// Without a player state the reading is full health, in line with the frame code, which counts
    /// that case as alive.
    /// </summary>
    private float HitPoints => FPSPlayerComponent != null ? FPSPlayerComponent.hitPoints : PlayerState.FullHitPoints;
    /// <summary>
    /// Without a main camera, position and direction fall back to the weapon's own transform.
    /// </summary>
    private Vector3 CamPosition => mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
    private Vector3 CamForward => mainCamTransform != null ? mainCamTransform.Forward : Transform.Forward;
}
