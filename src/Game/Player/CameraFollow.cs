using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Player;

/// <summary>
/// The camera that follows the final-kill bullet (the object tagged "actionBullet"): it keeps
/// <see cref="followDistance"/> behind and <see cref="followHeight"/> above it and looks at it.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? TargetObject;
    public float followDistance = 5f;
    public float followHeight = 2f;
    public bool smoothedFollow;
    public float smoothSpeed = 5f;
    public bool useFixedLookDirection;
    public Vector3 fixedLookDirection = new(1f, 1f, 1f);

    protected override void OnEnabled() => TargetObject = Engine.FindWithTag("actionBullet")?.Transform;

    protected override void OnFrame()
    {
        var target = TargetObject;
        if (target == null || target.Owner.IsDestroyed) { return; }
        var tp = target.Position;
        var d = useFixedLookDirection ? fixedLookDirection : tp - Transform.Position;
        var u = MathUtil.NormalizedOrZero(d);
        var wanted = tp - u * followDistance;
        wanted.Y = tp.Y + followHeight;
        var pos = Transform.Position;
        pos = smoothedFollow ? pos + (wanted - pos) * (Clock.FrameTime * smoothSpeed) : wanted;
        Transform.Position = pos;
        var look = tp - pos;
        if (look.LengthSquared() > 1e-10f) { Transform.Forward = Vector3.Normalize(look); }
    }
}
