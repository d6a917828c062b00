using System.Numerics;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// The kit's hit caster on the player's eye: casts the shots of the weapon in hand along the view,
/// hands hits on "HitBox" colliders their damage (the "Damage" of the soldier they belong to), shows
/// the damage number and bursts blood there, or dust on anything else. Team mates ("myPlayer") take
/// no damage from the player.
/// </summary>
public sealed class HitCaster : Component
{
    private static readonly EngineLocal<HitCaster?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static HitCaster? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Length of the crosshair ray and of shots, metres; the weapon in hand sets it.</summary>
    public float range = 120f;
    public DamageNumbers? damageLabel;
    public ParticleSystem? blood, dust;
    /// <summary>Who the soldiers retaliate against.</summary>
    public Transform? shooter;

    /// <summary>Hits landed and kills made, for the scoreboard and the autoplay report.</summary>
    public int hits, kills;

    protected override void OnCreate() => instance = this;

    /// <summary>One pellet along the view, spread within <paramref name="spreadDegrees"/>; true when it hit a soldier of the other side.</summary>
    public bool Cast(float damage, float spreadDegrees, float maxRange)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var eye = Transform;
        var dir = eye.Forward;
        if (spreadDegrees > 0f)
        {
            float t = MathF.Tan(spreadDegrees * MathUtil.Deg2Rad);
            var off = Rng.InsideUnitCircle() * t;
            dir = Vector3.Normalize(dir + eye.Right * off.X + eye.Up * off.Y);
        }
        if (!world.RayCast(eye.Position, dir, out var hit, maxRange, MatchTags.ShotMask, includeTriggers: false)) { return false; }
        var o = hit.Collider.Owner;
        if (o.Tag == MatchTags.HitBox && o.GetComponentInParent<SoldierHealth>() is { } health)
        {
            bool wasAlive = !health.IsDead;
            float dealt = damage * (o.GetComponent<SoldierHitBox>()?.DamageMultiplier ?? 1f);
            health.ApplyHit(dealt, shooter, eye.Position);
            hits++;
            if (wasAlive && health.IsDead)
            {
                kills++;
                teamDeathMnanger.instance?.PlayerKilled(o.GetComponent<SoldierHitBox>()?.IsHead ?? false);
            }
            damageLabel?.Show(dealt);
            Burst(blood, hit.Point, 10);
            return true;
        }
        if (o.Tag != MatchTags.Mate) { Burst(dust, hit.Point + hit.Normal * 0.02f, 6); }
        return false;
    }

    private static void Burst(ParticleSystem? ps, Vector3 at, int count)
    {
        if (ps == null) { return; }
        ps.Transform.Position = at;
        ps.Emit(count);
    }
}
