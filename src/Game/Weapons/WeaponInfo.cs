using System.Numerics;

namespace Strikeline.Game.Weapons;

/// <summary>What a weapon is, for its model, sounds, camera motions and the checks of the table.</summary>
public enum WeaponClass { Unarmed, Pistol, Carbine, AssaultRifle, SniperRifle, Minigun, Shotgun, Knife, Grenade, Bow }

/// <summary>What a shot launches instead of rays.</summary>
public enum ProjectileKind { None, Grenade, Arrow }

/// <summary>
/// The configuration of one campaign weapon: everything that differs from weapon to weapon, read
/// once by <see cref="WeaponBehavior.Configure"/> when the armoury is built. Values the record does not
/// carry keep the component's defaults. Units: seconds, metres, degrees; spreads are tangents at 1 m.
/// The table of all weapons is <see cref="WeaponTable"/>, checked as a whole by <see cref="WeaponTable.Validate()"/>.
/// </summary>
public sealed record WeaponInfo
{
    /// <summary>Name shown in the HUD and the store.</summary>
    public required string Name { get; init; }
    public required WeaponClass Class { get; init; }
    /// <summary>Store slot this weapon stands for, or -1 for the level's own weapons.</summary>
    public int StoreSlot { get; init; } = -1;
    /// <summary>Index of the view model in <see cref="ViewModels"/>.</summary>
    public int Model { get; init; }

    // ----- inventory -----
    public bool HaveWeapon { get; init; }
    public bool CycleSelect { get; init; } = true;
    public bool Droppable { get; init; } = true;
    public bool DropWillDupe { get; init; }
    public bool VerticalWeapon { get; init; }
    public bool PistolSprintAnim { get; init; }
    public int TpWeaponAnimType { get; init; }

    // ----- ammunition -----
    public bool DoReload { get; init; } = true;
    public bool NonReloadWeapon { get; init; }
    /// <summary>Reserve at the start of a level (all rounds for a weapon without magazine).</summary>
    public int Ammo { get; init; }
    public int MaxAmmo { get; init; } = 999;
    public int BulletsPerClip { get; init; } = 30;
    /// <summary>Rounds in the magazine at the start of a level.</summary>
    public int BulletsLeft { get; init; }
    /// <summary>Equal to the magazine: whole-magazine reloads; smaller: round by round.</summary>
    public int BulletsToReload { get; init; } = 30;

    // ----- firing -----
    public float FireRate { get; init; } = 0.097f;
    public bool SemiAuto { get; init; }
    public bool BurstFire { get; init; }
    public bool BurstAndAuto { get; init; }
    public int BurstShots { get; init; } = 3;
    public bool FireModeSelectable { get; init; }
    public bool FireableUnderwater { get; init; } = true;
    public bool FireOnRelease { get; init; }
    public float PullTime { get; init; } = 0.5f;
    public float ReleaseTime { get; init; } = 0.5f;
    public float MaxHoldTime { get; init; } = 3f;
    public bool SilentShots { get; init; }

    // ----- damage -----
    /// <summary>Damage of each ray (pellet) of a shot.</summary>
    public int Damage { get; init; } = 10;
    public int Force { get; init; } = 200;
    public float Range { get; init; } = 100f;
    public int ProjectileCount { get; init; } = 1;
    /// <summary>Non-zero marks a melee weapon: seconds from the swing to the hit.</summary>
    public float MeleeSwingDelay { get; init; }
    public bool OffhandMeleeAttack { get; init; }
    public float OffhandMeleeDamage { get; init; } = 100f;
    public float OffhandMeleeRange { get; init; } = 1.5f;
    public bool MeleeIfNoAmmo { get; init; }

    // ----- projectiles -----
    public ProjectileKind Projectile { get; init; }
    public float ProjectileForce { get; init; }
    public bool PullProjectileForce { get; init; }
    public float MinimumProjForce { get; init; } = 1.5f;
    public float FuseTime { get; init; } = 2f;
    public float ProjRotUp { get; init; }
    public float ProjRotSide { get; init; }
    public float ProjSpawnForward { get; init; } = 0.5f;

    // ----- spread, kick, climb -----
    public float ShotSpread { get; init; }
    public bool UseRecoilIncrease { get; init; }
    public int ShotsBeforeRecoil { get; init; } = 4;
    public float ViewKickIncrease { get; init; } = 1.75f;
    public float AimDirRecoilIncrease { get; init; } = 2f;
    public bool UseWeaponKick { get; init; } = true;
    public float KickUp { get; init; } = 7f;
    public float KickSide { get; init; } = 2f;
    public float KickRoll { get; init; } = 15f;
    public bool UseViewClimb { get; init; }
    public float ViewClimbUp { get; init; } = 1f;
    public float ViewClimbSide { get; init; } = 1f;
    public float ViewClimbRight { get; init; } = 0.75f;

    // ----- timings -----
    public float ReloadTime { get; init; } = 1.75f;
    public float ReloadLastTime { get; init; } = 1.2f;
    public float ReadyTime { get; init; } = 0.6f;

    // ----- aiming and the view model -----
    public bool CanZoom { get; init; } = true;
    /// <summary>Field of view while aiming, degrees (the hip view is 70°).</summary>
    public float ZoomFov { get; init; } = 55f;
    /// <summary>Aimed, the view is the scope's: the model gives way to the scope picture.</summary>
    public bool Scoped { get; init; }
    /// <summary>Look sensitivity factor while aiming.</summary>
    public float ZoomSensitivity { get; init; } = 0.3f;
    /// <summary>Where the model sits at the hip, metres from the eye (x right, y up, z forward).</summary>
    public Vector3 HipPosition { get; init; } = new(0.2f, -0.22f, 0.55f);
    /// <summary>How far in front of the eye the model sits when aimed.</summary>
    public float AimDistance { get; init; } = 0.42f;
    public float ModelScale { get; init; } = 1f;

    // ----- effects -----
    public bool MuzzleFlash { get; init; } = true;
    public float MuzzleFlashSize { get; init; } = 0.12f;
    public bool SpawnShell { get; init; }
    public int BarrelSmokeShots { get; init; } = 6;
    public bool UseMuzzleSmoke { get; init; } = true;

    // ----- sounds (recipe names of the sound library) -----
    public string? FireSound { get; init; }
    public float FireVol { get; init; } = 0.9f;
}
