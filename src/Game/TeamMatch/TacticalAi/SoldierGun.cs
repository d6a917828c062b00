using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// A soldier's rifle. <see cref="Fire"/> shoots at an aim point only through the fire gate: a clear
/// line from the muzzle to the point, no mate within 0.5 m of that line, and the body turned within
/// 5 degrees of the target. The bullet leaves with a Gaussian aim error and damages what it meets
/// first: a soldier of the other side, or the human player through his "Damage" (scaled for his
/// larger hit points, and pointing the damage arrow at the shooter). Mates are never hurt.
/// </summary>
public sealed class SoldierGun : Component
{
    public const float GateDegrees = 5f;
    public const float MateClearance = 0.5f;

    public SoldierKind Kind = SoldierKinds.Rifleman;
    public SoldierHealth? Health;
    public SoldierBody? Body;
    public SceneObject? MuzzleFlash;
    public SoundClip? ShotSound;
    public Vector3 MuzzleOffset = new(0.18f, 1.45f, 0.6f);

    /// <summary>Shots fired, hits on soldiers, hits on the player and shots the gate refused.</summary>
    public int Shots, Hits, PlayerHits, Refused;

    [NotCopied] private readonly PhysicsHit[] _hits = new PhysicsHit[8];
    [NotCopied] private float _next;
    [NotCopied] private float _flashOff;

    public bool Ready => Clock.GameTimeF >= _next;

    public Vector3 Muzzle => Transform.TransformPoint(MuzzleOffset);

    protected override void OnFrame()
    {
        if (MuzzleFlash != null && MuzzleFlash.ActiveSelf && Clock.GameTimeF >= _flashOff) { MuzzleFlash.SetActive(false); }
    }

    /// <summary>Shoots at <paramref name="aimPoint"/> on <paramref name="target"/> with aim error <paramref name="sigmaDegrees"/>; false when the gate or the rate held it.</summary>
    public bool Fire(SoldierTarget target, Vector3 aimPoint, float sigmaDegrees)
    {
        if (!IsActiveAndEnabled || !Ready) { return false; }
        var world = Engine.GetSystem<PhysicsWorld>();
        var muzzle = Muzzle;
        var line = aimPoint - muzzle;
        float dist = line.Length();
        if (dist < 0.1f) { return false; }
        var dir = line / dist;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-6f && MathUtil.Angle(Transform.Forward, flat) > GateDegrees) { Refused++; return false; }
        if (world.LineCast(muzzle, aimPoint, MatchTags.SightMask, includeTriggers: false)) { Refused++; return false; }
        if (MateInLine(muzzle, aimPoint)) { Refused++; return false; }

        _next = Clock.GameTimeF + Kind.ShotInterval;
        Shots++;
        var shot = Deviate(dir, sigmaDegrees);
        int n = world.RayCastAll(muzzle, shot, _hits, Kind.Range, MatchTags.SoldierShotMask, includeTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var o = _hits[i].Collider.Owner;
            var victim = o.GetComponentInParent<SoldierHealth>();
            if (victim != null)
            {
                if (victim == Health) { continue; }
                if (victim.Green != (Health?.Green ?? false))
                {
                    victim.ApplyHit(Kind.Damage * (o.GetComponent<SoldierHitBox>()?.DamageMultiplier ?? 1f), Transform, Transform.Position);
                    Hits++;
                }
                break;
            }
            var player = o.GetComponentInParent<playercontroller>();
            if (player != null)
            {
                if (!(Health?.Green ?? false))
                {
                    player.Damage(Kind.Damage * Kind.PlayerDamageScale);
                    player.lastAttacker = Transform;
                    PlayerHits++;
                }
                break;
            }
            break; // level geometry
        }
        if (target.Player != null) { PointArrow(target.Player); }
        Body?.Recoil();
        if (MuzzleFlash != null)
        {
            MuzzleFlash.SetActive(true);
            _flashOff = Clock.GameTimeF + 0.05f;
        }
        if (ShotSound != null) { Engine.GetSystem<SoundSystem>().PlayAtPoint(ShotSound, muzzle, 0.5f); }
        return true;
    }

    /// <summary>The damage arrow takes the shooter when the player was hit since it last showed and it has faded out.</summary>
    private void PointArrow(playercontroller player)
    {
        var arrow = DemageArrowIndicator.instance;
        if (arrow == null || !player.inDemage || player.Owner.Tag != MatchTags.Player) { return; }
        var group = arrow.canvasGroup;
        if (group != null && group.Alpha != 0f) { return; }
        arrow.Target = Owner;
        if (group != null) { group.Alpha = 1f; }
        arrow.Restart();
        arrow.OnUpdate();
        player.inDemage = false;
    }

    private bool MateInLine(Vector3 from, Vector3 to)
    {
        bool green = Health?.Green ?? false;
        var seg = to - from;
        float len2 = seg.LengthSquared();
        var all = SoldierTarget.Active;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Green != green || t.Health == Health || !t.IsAlive) { continue; }
            var p = t.AimPoint;
            float u = Math.Clamp(Vector3.Dot(p - from, seg) / len2, 0f, 1f);
            var closest = from + seg * u;
            // Along a standing body, from the knees to the head.
            var d = p - closest;
            d.Y = MathF.Max(0f, MathF.Abs(d.Y) - 0.6f);
            if (u > 0f && u < 1f && d.LengthSquared() < MateClearance * MateClearance) { return true; }
        }
        return false;
    }

    private Vector3 Deviate(Vector3 dir, float sigmaDegrees)
    {
        float gx = Rng.NextNormalBoxMuller() * sigmaDegrees * MathUtil.Deg2Rad;
        float gy = Rng.NextNormalBoxMuller() * sigmaDegrees * MathUtil.Deg2Rad;
        var right = Vector3.Cross(MathUtil.Up, dir);
        if (right.LengthSquared() < 1e-6f) { right = MathUtil.Right; }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(dir, right);
        return Vector3.Normalize(dir + right * MathF.Tan(gx) + up * MathF.Tan(gy));
    }
}
