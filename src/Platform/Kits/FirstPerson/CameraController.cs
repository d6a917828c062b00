using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// Sits on the main camera: knows the player object and the weapon holder, eases the camera back
/// from shot kicks towards the animated camera angles, and narrows the field of view while aiming.
/// <see cref="rotating"/> is set while a scripted camera move turns the view (no firing then);
/// <see cref="thirdPerson"/> and <see cref="zoomDistance"/> describe a view from behind, which the
/// campaign does not use.
/// </summary>
public sealed class CameraController : Component
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public bool rotating;
    public bool thirdPerson;
    public float zoomDistance;
    /// <summary>Camera angle animation, degrees, added on top of the clip-driven angles.</summary>
    public Vector3 camAngleAnim;
    public SceneObject? thirdPersonCharacter;
    public Component? currentWeapon;

    public float defaultFov = 70f;
    /// <summary>The field of view the weapons' aiming field of view (<see cref="Sights.zoomFov"/>) is given for;
    /// aiming narrows <see cref="defaultFov"/> in the same proportion, so a wider setting keeps each weapon's zoom.</summary>
    public float zoomReferenceFov = 70f;
    /// <summary>How fast a kicked camera settles back, per second.</summary>
    public float kickRecovery = 9f;
    public float zoomSpeed = 12f;

    public PlayerState? state;
    public Sights? sights;
    public CamAndWeapAnims? anims;

    [NotCopied] private Camera? _camera;

    protected override void OnFirstFrame()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) { _camera.FieldOfView = defaultFov; }
    }

    /// <summary>Sets the field of view out of aim, at once when not aiming.</summary>
    public void SetDefaultFov(float fov)
    {
        defaultFov = fov;
        _camera ??= GetComponent<Camera>();
        if (_camera != null && !(state != null && state.zoomed)) { _camera.FieldOfView = fov; }
    }

    protected override void OnAfterFrame()
    {
        float dt = Clock.UnscaledFrameTime;
        if (Clock.TimeScale <= 0f || dt <= 0f) { return; }
        var angles = camAngleAnim + (anims != null ? anims.camAngleAnim : Vector3.Zero);
        var rest = MathUtil.FromEuler(angles);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, rest, 1f - MathF.Exp(-kickRecovery * dt));
        if (anims != null) { Transform.LocalPosition = anims.camPosAnim; }
        if (_camera != null)
        {
            float target = state != null && state.zoomed && sights != null && zoomReferenceFov > 0f
                ? defaultFov * sights.zoomFov / zoomReferenceFov : defaultFov;
            _camera.FieldOfView += (target - _camera.FieldOfView) * (1f - MathF.Exp(-zoomSpeed * dt));
        }
    }
}
