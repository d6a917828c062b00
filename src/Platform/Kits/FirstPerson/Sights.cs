using System.Numerics;
using Strikeline.Platform.Core;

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

    [NotCopied] private float _vertical;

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
        var anim = CamAndWeapAnimsComponent != null ? CamAndWeapAnimsComponent.weapPosAnim : Vector3.Zero;
        holder.LocalPosition = holderRest + anim + new Vector3(-sideSway * 0.02f + bob.X * 0.01f, _vertical * 0.25f - bob.Y * 0.004f, 0f);
    }
}
