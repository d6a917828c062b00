using Strikeline.Platform.Core;

namespace Strikeline.Game.Enemies;

/// <summary>
/// Moves a soldier's drawn joints: legs and arms swing with its speed, the rifle comes up to the shoulder
/// while it aims and kicks with each shot, the body flinches when hit. The fall of a dead soldier is the
/// damage receiver's; this only stops moving the limbs then.
/// </summary>
public sealed class SoldierAnimator : Component
{
    public SoldierRig? rig;
    public SoldierBrain? brain;
    /// <summary>Walk cycles per metre.</summary>
    public float stride = 0.7f;

    [NotCopied] private float _phase;
    [NotCopied] private float _raise;

    /// <summary>Where the walk cycle is, 0..1 (for tests).</summary>
    public float Phase => _phase;

    protected override void OnFrame()
    {
        var r = rig;
        var b = brain;
        if (r == null || b == null) { return; }
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        bool alive = b.Enabled;
        float speed = alive ? new System.Numerics.Vector2(b.velocity.X, b.velocity.Z).Length() : 0f;
        _phase = (_phase + speed * stride * dt) % 1f;
        float swing = MathF.Sin(_phase * MathF.PI * 2f) * MathF.Min(1f, speed / 3f);
        float now = Clock.GameTime;
        _raise = MathUtil.MoveTowards(_raise, alive && b.aiming ? 1f : 0f, dt * 4f);
        float kick = alive && now - b.lastShotTime < 0.08f ? 1f : 0f;
        float flinch = alive ? MathF.Max(0f, 1f - (now - b.lastHitTime) / 0.25f) : 0f;

        Set(r.legL, -35f * swing, 0f, 0f);
        Set(r.legR, 35f * swing, 0f, 0f);
        Set(r.shinL, 30f * MathF.Max(0f, swing), 0f, 0f);
        Set(r.shinR, 30f * MathF.Max(0f, -swing), 0f, 0f);

        // Arms: a low ready carry that swings a little, blended to the aiming hold.
        float aim = _raise;
        float pitch = aim * Math.Clamp(b.pitch, -40f, 40f);
        Set(r.chest, -8f * flinch + 3f * kick, 0f, 0f);
        Set(r.head, pitch * 0.5f, 0f, 0f);
        Set(r.armR, MathUtil.Lerp(-25f + 8f * swing, -80f + pitch, aim), 0f, MathUtil.Lerp(6f, 0f, aim));
        Set(r.armL, MathUtil.Lerp(-35f - 8f * swing, -75f + pitch, aim), MathUtil.Lerp(0f, 30f, aim), MathUtil.Lerp(-10f, 0f, aim));
        Set(r.foreR, MathUtil.Lerp(-35f, -15f, aim), 0f, 0f);
        Set(r.foreL, MathUtil.Lerp(-50f, -25f, aim), 0f, 0f);
        Set(r.weapon, MathUtil.Lerp(20f, pitch, aim) - 6f * kick, MathUtil.Lerp(-15f, 0f, aim), 0f);
        if (r.hips != null)
        {
            var p = r.hips.LocalPosition;
            r.hips.LocalPosition = p with { Y = 0.95f + 0.025f * MathF.Abs(swing) };
        }
    }

    private static void Set(Transform? t, float x, float y, float z)
    {
        if (t != null) { t.LocalRotation = MathUtil.FromEuler(x, y, z); }
    }
}
