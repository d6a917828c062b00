using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// Moves the weapon in hand (<see cref="gunObj"/>, or <see cref="defaultTarget"/> when no weapon was
/// handed over) from where it was placed: the offsets the weapons set while climbing and switching
/// (smoothed), a sideways sway that follows turning, a walk bob whose angles the weapons read
/// (<see cref="weaponAngleBob"/>, degrees), and a pull back from walls straight ahead. The weapon
/// holder itself stays at the camera, where the inventory keeps it. Its <see cref="reloading"/> flag
/// is the shared "a reload is in progress" state; <see cref="zoomFov"/> is the field of view while aiming.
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

    /// <summary>What is moved while no weapon has been handed over (a stand-in model).</summary>
    public Transform? defaultTarget;
    public LookController? look;
    public WeaponPivot? pivot;
    /// <summary>The eye the weapon is held in front of; near a wall the weapon is drawn back towards it.</summary>
    public Transform? eye;
    /// <summary>Closer than this to a wall ahead, metres, the weapon pulls back.</summary>
    public float wallReach = 0.9f;
    /// <summary>The most the weapon comes back, metres: the weapon camera draws it over walls, so it only
    /// needs to look held back, and more would take it out of view.</summary>
    public float maxPullBack = 0.2f;

    [NotCopied] private float _vertical;
    [NotCopied] private float _pullBack;
    [NotCopied] private Transform? _target;
    [NotCopied] private Vector3 _rest;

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
        var target = gunObj != null && !gunObj.IsDestroyed ? gunObj.Transform : defaultTarget;
        if (target != _target)
        {
            // A newly handed weapon: give the last one its own place back and start from the new one's.
            if (_target != null && !_target.Owner.IsDestroyed) { _target.LocalPosition = _rest; }
            _target = target;
            _rest = target != null ? target.LocalPosition : Vector3.Zero;
        }
        if (target == null) { return; }
        float pull = WallPull();
        _pullBack += (pull - _pullBack) * (1f - MathF.Exp(-14f * dt));
        var anim = CamAndWeapAnimsComponent != null ? CamAndWeapAnimsComponent.weapPosAnim : Vector3.Zero;
        target.LocalPosition = _rest + anim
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
        return Math.Clamp((wallReach - hit.Distance) / wallReach, 0f, 1f) * maxPullBack;
    }
}
