using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// The kit's view rotation: the captured mouse (or <see cref="AddLook"/>) turns the player's body about
/// up and tilts <see cref="pitchPivot"/>. On a ladder (<see cref="climbing"/>) the body turns to face
/// the ladder and the yaw stays within 60 degrees of it. Degrees throughout; raw mouse deltas, never
/// scaled by frame time.
/// </summary>
public sealed class KitLookRotation : Component
{
    public Transform? pitchPivot;
    public float minimumPitch = -80f, maximumPitch = 80f;
    public bool climbing;
    public Vector3 ladderForward = MathUtil.Forward;
    public float yaw, pitch;
    /// <summary>Clear for scripted drivers (autoplay) that set the look themselves.</summary>
    public bool readMouse = true;

    protected override void OnFirstFrame() => yaw = Transform.EulerAngles.Y;

    /// <summary>Where the view looks (world, unit length).</summary>
    public Vector3 LookDirection => MathUtil.Rotate(MathUtil.FromEuler(pitch, yaw, 0f), MathUtil.Forward);

    public void SetLook(float yawDegrees, float pitchDegrees)
    {
        yaw = yawDegrees;
        pitch = Math.Clamp(pitchDegrees, minimumPitch, maximumPitch);
    }

    public void AddLook(float yawDegrees, float pitchDegrees) => SetLook(yaw + yawDegrees, pitch + pitchDegrees);

    protected override void OnFrame()
    {
        if (readMouse && Input.CursorCaptured && Clock.TimeScale > 0f)
        {
            var t = Settings.GameSettings.Of(Engine).Current.LookTurn(Input.MouseDelta, GetComponent<weaponBehaviour>() is { zoom: true });
            AddLook(t.X, t.Y);
        }
        if (climbing)
        {
            float ladderYaw = MathF.Atan2(ladderForward.X, ladderForward.Z) * MathUtil.Rad2Deg;
            float off = MathUtil.DeltaAngle(ladderYaw, yaw);
            yaw = ladderYaw + Math.Clamp(off, -60f, 60f);
        }
        Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        if (pitchPivot != null) { pitchPivot.LocalRotation = MathUtil.FromEuler(pitch, 0f, 0f); }
    }
}
