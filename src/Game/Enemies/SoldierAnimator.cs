using Strikeline.Platform.Core;

namespace Strikeline.Game.Enemies;

/// <summary>
/// Moves a soldier's drawn joints: legs and arms swing with its speed, the rifle comes up to the shoulder
/// while it aims and kicks with each shot, the body flinches when hit. The fall of a dead soldier is the
/// damage receiver's; this only stops moving the limbs then.
/// </summary>
public sealed class SoldierAnimator : Component
{
    public SoldierRig? Rig;
    public SoldierBrain? Brain;
    /// <summary>Walk cycles per metre.</summary>
    public float Stride = 0.7f;

    [NotCopied] private float _phase;
    [NotCopied] private float _raise;

    /// <summary>Where the walk cycle is, 0..1 (for tests).</summary>
    public float Phase => _phase;

    protected override void OnFrame()
    {
        var r = Rig;
        var b = Brain;
        if (r == null || b == null) { return; }
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        bool alive = b.Enabled;
        float speed = alive ? new System.Numerics.Vector2(b.Velocity.X, b.Velocity.Z).Length() : 0f;
        _phase = (_phase + speed * Stride * dt) % 1f;
        float swing = MathF.Sin(_phase * MathF.PI * 2f) * MathF.Min(1f, speed / 3f);
        float now = Clock.GameTimeF;
        _raise = MathUtil.MoveTowards(_raise, alive && b.Aiming ? 1f : 0f, dt * 4f);
        float kick = alive && now - b.LastShotTime < 0.08f ? 1f : 0f;
        float flinch = alive ? MathF.Max(0f, 1f - (now - b.LastHitTime) / 0.25f) : 0f;

        Set(r.LegL, -35f * swing, 0f, 0f);
        Set(r.LegR, 35f * swing, 0f, 0f);
        Set(r.ShinL, 30f * MathF.Max(0f, swing), 0f, 0f);
        Set(r.ShinR, 30f * MathF.Max(0f, -swing), 0f, 0f);

        // Arms: a low ready carry that swings a little, blended to the aiming hold.
        float aim = _raise;
        float pitch = aim * Math.Clamp(b.Pitch, -40f, 40f);
        Set(r.Chest, -8f * flinch + 3f * kick, 0f, 0f);
        Set(r.Head, pitch * 0.5f, 0f, 0f);
        Set(r.ArmR, MathUtil.Lerp(-25f + 8f * swing, -80f + pitch, aim), 0f, MathUtil.Lerp(6f, 0f, aim));
        Set(r.ArmL, MathUtil.Lerp(-35f - 8f * swing, -75f + pitch, aim), MathUtil.Lerp(0f, 30f, aim), MathUtil.Lerp(-10f, 0f, aim));
        Set(r.ForeR, MathUtil.Lerp(-35f, -15f, aim), 0f, 0f);
        Set(r.ForeL, MathUtil.Lerp(-50f, -25f, aim), 0f, 0f);
        Set(r.Weapon, MathUtil.Lerp(20f, pitch, aim) - 6f * kick, MathUtil.Lerp(-15f, 0f, aim), 0f);
        if (r.Hips != null)
        {
            var p = r.Hips.LocalPosition;
            r.Hips.LocalPosition = p with { Y = 0.95f + 0.025f * MathF.Abs(swing) };
        }
    }

    private static void Set(Transform? t, float x, float y, float z)
    {
        if (t != null) { t.LocalRotation = MathUtil.FromEuler(x, y, z); }
    }
}
