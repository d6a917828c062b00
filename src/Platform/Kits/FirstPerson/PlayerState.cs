using System.Collections;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The campaign player's state: hit points (full 300), healing, the aim and backstab flags the
/// weapons read, bullet time, the hit marker and the HUD objects the weapons write their ammunition
/// into. It also carries the references the weapons resolve through it (body, sights, look, weapon
/// pivot, impact effects, object pool).
/// <para>
/// Hit points are not clamped at 0 on damage: the level manager tells "nearly dead" (at most 10 but
/// not exactly 0) from "dead" (set to exactly 0 by the defeat cut), so a killing blow must stay below 0.
/// </para>
/// </summary>
public sealed class PlayerState : Component
{
    private static readonly EngineLocal<PlayerState?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static PlayerState? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const float FullHitPoints = 300f;

    public float hitPoints = FullHitPoints;
    public float maxHitPoints = FullHitPoints;
    /// <summary>The player is being put back after death; the input mapper stands still meanwhile.</summary>
    public bool restarting;
    /// <summary>Aiming down the sights (the zoom toggle).</summary>
    public bool zoomed;
    /// <summary>A melee weapon is behind an unaware enemy.</summary>
    public bool canBackstab;
    /// <summary>Whether the weapons show their ammunition labels.</summary>
    public bool showAmmo = true;

    public SceneObject? hudCanvas;
    public SceneObject? ammoUiObj;
    public SceneObject? ammoUiObjShadow;
    public SceneObject? hitMarker;
    /// <summary>Real seconds the hit marker stays after a hit.</summary>
    public float hitMarkerTime = 0.2f;

    public PlayerBody? body;
    public Sights? sights;
    public LookController? look;
    public WeaponPivot? weaponPivot;
    public ImpactEffects? impactEffects;
    public ObjectPool? objectPool;
    /// <summary>The weapon in hand, handed over by the inventory on every selection.</summary>
    public Component? currentWeapon;

    /// <summary>Time scale while bullet time runs.</summary>
    public float bulletTimeScale = 0.3f;
    public bool bulletTimeActive;

    [NotCopied] private double _lastHitTime = double.NegativeInfinity;
    public float lastDamageTime = -16f;
    /// <summary>Blows taken, for the hurt sound and the damage flash.</summary>
    public int damageCount;

    public bool IsAlive => hitPoints >= 1f;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        instance = this;
        if (hitMarker != null) { hitMarker.SetActive(false); }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    /// <summary>Adds hit points up to the maximum, or beyond it with <paramref name="overMaximum"/>. The dead are not healed.</summary>
    public void HealPlayer(float amount, bool overMaximum)
    {
        if (hitPoints <= 0f || !(amount > 0f)) { return; }
        hitPoints = overMaximum ? hitPoints + amount : MathF.Max(hitPoints, MathF.Min(maxHitPoints, hitPoints + amount));
    }

    /// <summary>Damage from enemies, mines and falls.</summary>
    public void ApplyDamage(float damage)
    {
        if (!(damage > 0f) || hitPoints <= 0f || restarting) { return; }
        hitPoints -= damage;
        lastDamageTime = Clock.GameTimeF;
        damageCount++;
    }

    /// <summary>A shot of the player's hit something that takes damage: show the hit marker.</summary>
    public void UpdateHitTime()
    {
        _lastHitTime = Clock.RealTime;
        if (hitMarker != null) { hitMarker.SetActive(true); }
    }

    /// <summary>Whether the hit marker is showing.</summary>
    public bool HitMarkerShown => Clock.RealTime - _lastHitTime < hitMarkerTime;

    /// <summary>Slows the world for <paramref name="duration"/> real seconds.</summary>
    public void ActivateBulletTime(float duration) => StartRoutine(nameof(BulletTime), duration);

    private IEnumerator BulletTime(float duration)
    {
        bulletTimeActive = true;
        Clock.TimeScale = bulletTimeScale;
        yield return new WaitRealTime(duration);
        // A pause (time scale 0) or another slow-down set meanwhile is not undone here.
        if (Clock.TimeScale == bulletTimeScale) { Clock.TimeScale = 1f; }
        bulletTimeActive = false;
    }

    protected override void OnFrame()
    {
        if (hitMarker != null && hitMarker.ActiveSelf && !HitMarkerShown) { hitMarker.SetActive(false); }
    }
}
