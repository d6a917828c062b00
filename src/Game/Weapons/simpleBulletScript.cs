using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Weapons;

/// <summary>A bullet that flies to the last impact at 200 m/s of physics time and is gone when it gets there.</summary>
public sealed class simpleBulletScript : Component
{
    private static readonly EngineLocal<bool> EmitParticlesSlot = new();
    public static bool emitParticles { get => EmitParticlesSlot.Value; set => EmitParticlesSlot.Value = value; }
    public SceneObject? target;

    protected override void OnEnabled()
    {
        emitParticles = true;
        target ??= PlayerState.instance?.impactEffects?.lastImpactObject;
    }

    protected override void OnFrame()
    {
        if (target == null || target.IsDestroyed) { Destroy(Owner); return; }
        var to = target.Transform.Position;
        if (System.Numerics.Vector3.Distance(Transform.Position, to) <= 0.1f) { Destroy(Owner); return; }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, to, Clock.PhysicsStep * 200f);
    }
}
