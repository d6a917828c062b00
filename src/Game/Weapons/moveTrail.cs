using Strikeline.Platform.Core;

namespace Strikeline.Game.Weapons;

/// <summary>Moves a trail towards the object tagged "trail", at most one unit a frame.</summary>
public sealed class moveTrail : Component
{
    protected override void OnFrame()
    {
        var target = Engine.FindWithTag("trail");
        if (target == null) { return; }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Transform.Position, 1f);
    }
}
