using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// Places the weapon holder in front of the camera: the offsets the weapons set while climbing and
/// switching (metres, smoothed), a sideways sway that follows turning, and a walk bob whose angles the
/// weapons read (<see cref="weaponAngleBob"/>, degrees). Its <see cref="reloading"/> flag is the shared
/// "a reload is in progress" state. <see cref="zoomFov"/> is the field of view while aiming.
/// </summary>
public sealed class Sights : Component
{
    public bool reloading;
    public float climbOffset;
    public float switchOffset;
    /// <summary>-1..1, positive while the view turns right.</summary>
    public float sideSway;
    public Vector3 weaponAngleBob;
    public float zoomFov = 42f;

    public Component? gun;
    public SceneObject? gunObj;
    public Component? weapon;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;

    /// <summary>The weapon holder this component moves, and its rest position under the camera.</summary>
    public Transform? holder;
    public Vector3 holderRest;
    public LookController? look;
    public WeaponPivot? pivot;
    /// <summary>The eye the weapon is held in front of; near a wall the weapon is drawn back towards it.</summary>
    public Transform? eye;
    /// <summary>Closer than this to a wall ahead, metres, the weapon pulls back.</summary>
    public float wallReach = 0.9f;

    [NotCopied] private float _vertical;
    [NotCopied] private float _pullBack;

    protected override void OnFirstFrame()
    {
        if (holder != null) { holderRest = holder.LocalPosition; }
    }

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledFrameTime;
        if (Clock.TimeScale <= 0f || dt <= 0f) { return; }
        float k = 1f - MathF.Exp(-10f * dt);
        _vertical += (climbOffset + switchOffset - _vertical) * k;
        float turn = look != null && dt > 0f ? Math.Clamp(look.lastYawDelta / (dt * 240f), -1f, 1f) : 0f;
        sideSway += (turn - sideSway) * k;
        var bob = pivot != null ? pivot.animOffset : Vector3.Zero;
        weaponAngleBob = new Vector3(bob.Y, 0f, bob.Z);
        if (holder == null) { return; }
        float pull = WallPull();
        _pullBack += (pull - _pullBack) * (1f - MathF.Exp(-14f * dt));
        var anim = CamAndWeapAnimsComponent != null ? CamAndWeapAnimsComponent.weapPosAnim : Vector3.Zero;
        holder.LocalPosition = holderRest + anim
            + new Vector3(-sideSway * 0.02f + bob.X * 0.01f, _vertical * 0.25f - bob.Y * 0.004f - _pullBack * 0.35f, -_pullBack);
    }

    // How far the weapon must come back so that it does not poke into a wall straight ahead.
    private float WallPull()
    {
        if (eye == null || wallReach <= 0f) { return 0f; }
        var world = Engine.FindSystem<PhysicsWorld>();
        if (world == null) { return 0f; }
        int mask = Layers.DefaultRaycastMask & ~(1 << Owner.Layer);
        if (Owner.Layer == Layers.Default) { mask = Layers.DefaultRaycastMask; }
        if (!world.RayCast(eye.Position, eye.Forward, out var hit, wallReach, mask, false)) { return 0f; }
        return MathF.Min(holderRest.Z, wallReach - hit.Distance);
    }
}
