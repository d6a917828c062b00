using System.Collections;
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The kit's character damage receiver: a soldier's hit points. Weapons call <see cref="ApplyDamage"/>
/// on characters (layer 13) whose <see cref="NpcController"/> is enabled.
/// <para>
/// The blow that brings the hit points to 0 or below kills, exactly once: the controller is switched
/// off (so nothing damages the body any more), <see cref="dieSound"/> plays, <see cref="Died"/> is told
/// (the level counts the kill there) and the body falls away from the blow, pushed by its force. Later
/// blows change nothing. <see cref="Revive"/> makes a pooled soldier whole again.
/// </para>
/// </summary>
public class CharacterDamage : Component
{
    /// <summary>The receiver that took the latest killing blow (the action camera plays its death sound).</summary>
    private static readonly EngineLocal<CharacterDamage?> InstanceSlot = new();
    public static CharacterDamage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public float hitPoints = 100f;
    public SoundClip? dieSound;
    public float dieVolume = 0.9f;
    /// <summary>Seconds the body takes to fall.</summary>
    public float fallTime = 0.7f;
    /// <summary>The object that tips over when the character dies (its own object when not set).</summary>
    public Transform? body;

    /// <summary>Told once, when a blow kills the character.</summary>
    [NotCopied] public Action<CharacterDamage>? Died;

    [NotCopied] private bool _dead;
    [NotCopied] private NpcController? _npc;

    public bool IsDead => _dead;
    /// <summary>The last blow: where it came from and along which direction (world space).</summary>
    public Vector3 lastAttackDir, lastAttackerPos;
    public bool lastFromPlayer, lastExplosion;
    public float lastDamage;
    /// <summary>Blows taken since the last revival.</summary>
    public int hits;

    private NpcController? Npc => _npc ??= GetComponent<NpcController>();

    /// <summary>
    /// Takes <paramref name="damage"/> from a blow along <paramref name="attackDir"/> (world space) from
    /// <paramref name="attackerPos"/>; <paramref name="hitBody"/> is pushed by <paramref name="bodyForce"/>.
    /// </summary>
    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, RigidBody? hitBody = null, float bodyForce = 0f)
    {
        if (_dead || !(damage > 0f)) { return; }
        hitPoints -= damage;
        hits++;
        lastDamage = damage;
        lastAttackDir = attackDir;
        lastAttackerPos = attackerPos;
        lastFromPlayer = isPlayer;
        lastExplosion = isExplosion;
        var npc = Npc;
        if (hitPoints > 0f)
        {
            npc?.Damaged(damage, attackerPos, isPlayer);
            return;
        }
        _dead = true;
        instance = this;
        if (npc != null) { npc.Enabled = false; }
        if (dieSound != null) { SoundSystem.Of(Engine).PlayAtPoint(dieSound, Transform.Position + new Vector3(0, 1.5f, 0), dieVolume); }
        Died?.Invoke(this);
        StartRoutine(nameof(Fall), bodyForce);
    }

    /// <summary>Whole again with <paramref name="hitPoints"/>, standing, the controller on.</summary>
    public void Revive(float hitPoints)
    {
        StopRoutine(nameof(Fall));
        this.hitPoints = hitPoints;
        _dead = false;
        hits = 0;
        var b = body ?? Transform;
        var e = b.LocalEulerAngles;
        b.LocalRotation = MathUtil.FromEuler(0f, e.Y, 0f);
        if (Npc is { } npc) { npc.Enabled = true; }
    }

    // Tips the body over about its feet, away from the blow, and slides it a little with the blow's force.
    private IEnumerator Fall(float force)
    {
        var b = body ?? Transform;
        var dir = new Vector3(lastAttackDir.X, 0f, lastAttackDir.Z);
        if (dir.LengthSquared() < 1e-6f) { dir = -b.Forward; }
        dir = Vector3.Normalize(dir);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var start = b.Rotation;
        var end = Quaternion.CreateFromAxisAngle(axis, MathF.PI * 0.5f * 0.97f) * start;
        var from = b.Position;
        var slide = dir * MathF.Min(1.2f, 0.12f * MathF.Max(0f, force));
        float t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + Clock.FrameTime / MathF.Max(0.05f, fallTime));
            // Falling speeds up like a toppling post.
            float k = t * t;
            b.SetPositionAndRotation(from + slide * t, Quaternion.Slerp(start, end, k));
            yield return null;
        }
    }
}
