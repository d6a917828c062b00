using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Weapons;

/// <summary>
/// An enemy's body-part hit box: multiplies the player's damage by the body part and hands it to the
/// character's damage receiver; a close killing shot on a head box (one with a <see cref="headShot"/>
/// clip) pays the head-shot reward, may start bullet time, and shows the head-shot banner, or is left to
/// the final-kill camera when that flies. Weapons call <see cref="ApplyDamage"/> on layer-13 hits.
/// <para>
/// Damage from anything but the player (other soldiers, explosions set off by them) is never multiplied.
/// </para>
/// </summary>
public class LocationDamage : Component
{
    private static readonly EngineLocal<LocationDamage?> InstanceSlot = new();
    private static readonly EngineLocal<SceneObject?> LastEnemySlot = new();
    private static readonly EngineLocal<bool> KillIsHeadShotSlot = new();

    /// <summary>The hit box enabled or hit most recently, of the engine running on this thread.</summary>
    public static LocationDamage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    /// <summary>The head box whose killing shot the final-kill camera shows.</summary>
    public static SceneObject? lastEnemy { get => LastEnemySlot.Value; set => LastEnemySlot.Value = value; }

    public const float HeadShotRange = 15f;
    public const int HeadShotReward = 200;
    public const string MissingControllerMessage =
        "<color=red>LocationDamage:</color> NPC body part hit without reference to its main AI script component, please set reference in inspector.";

    public NpcController? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;
    public SoundClip? headShot;
    public bool headShotState;
    public float sloMoKillChance;
    public float sloMoTime = 0.9f;
    public string? xrayMaterial;
    public string shader1 = "", shader2 = "";
    public Transform? myTransform;
    public RigidBody? thisRigidBody;
    public bool headState;

    /// <summary>Set while a hit that kills with a head shot is being counted, so the level shows no body-kill banner for it.</summary>
    public static bool KillIsHeadShot { get => KillIsHeadShotSlot.Value; private set => KillIsHeadShotSlot.Value = value; }

    protected override void OnEnabled()
    {
        instance = this;
        shader1 = "XRay";
        shader2 = "BumpedDiffuse";
        myTransform = Transform;
        thisRigidBody = GetComponentInParent<RigidBody>();
        headShotState = false;
        sloMoKillChance = Math.Clamp(sloMoKillChance, 0f, 1f);
    }

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion)
    {
        // 1
        var receiver = AIComponent?.CharacterDamageComponent;
        if (AIComponent == null || receiver == null)
        {
            Log.Error(MissingControllerMessage);
            return;
        }
        instance = this;

        // 2
        if (!isPlayer)
        {
            receiver.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, thisRigidBody, damageForce);
            return;
        }

        // 3, with the head-shot test made before the receiver counts the kill.
        bool wasAlive = !receiver.IsDead;
        bool isHead = headShot != null;
        bool headShotKill = isHead && !headShotState && wasAlive && !isExplosion
            && receiver.hitPoints - damageMultiplier * damage <= 0f
            && Vector3.Distance(Transform.Position, attackerPos) < HeadShotRange;
        KillIsHeadShot = headShotKill;
        try
        {
            receiver.ApplyDamage(damageMultiplier * damage, attackDir, attackerPos, attacker, true, isExplosion, thisRigidBody, damageForce);
        }
        finally
        {
            KillIsHeadShot = false;
        }
        bool killed = wasAlive && receiver.IsDead;
        Enemies.SoldierSquad.Of(Engine).PlayerHit?.Invoke(Transform.Position, isHead && headShotKill, killed);

        // 4, 5
        if (!headShotKill || !killed) { return; }

        // 6
        if (sloMoKillChance >= Rng.Value)
        {
            var state = AIComponent.playerState ?? PlayerState.instance;
            state?.ActivateBulletTime(sloMoTime);
        }

        // 7
        headShotState = true;

        // 8
        if (actionBulletScript.instance != null)
        {
            headState = true;
            lastEnemy = Owner;
            return;
        }

        // 9
        SoundSystem.Of(Engine).PlayAtPoint(headShot, Transform.Position, 0.6f, spatialBlend: 0f, pitch: 1f);
        var m = gamePlayManager.instance;
        if (m != null)
        {
            m.ShowBanner(1);
            Presentation.SetActive(m.bodyScore, false);
            Presentation.SetActive(m.headScore, true);
            Presentation.SetActive(m.headshotText, true);
        }
        CallLater(nameof(headtextOff), 1.2f);
        Prefs.SetInt(ProgressKeys.headReward, Prefs.GetInt(ProgressKeys.headReward) + HeadShotReward);
    }

    public void headtextOff()
    {
        var m = gamePlayManager.instance;
        if (m == null) { return; }
        Presentation.SetActive(m.headScore, false);
        Presentation.SetActive(m.headshotText, false);
    }

    /// <summary>Takes the enemy's x-ray look away again: its x-ray object (the root's second child) is hidden.</summary>
    public void headtempFunc()
    {
        var root = Transform.Root;
        if (root.ChildCount > 1) { root.GetChild(1).Owner.SetActive(false); }
    }
}
