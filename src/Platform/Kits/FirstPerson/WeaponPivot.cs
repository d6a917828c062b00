using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The pivot the weapon holder hangs from. It rocks with the walk: <see cref="animOffset"/> is the
/// pitch (y) and roll (z) the weapons add to their own angles, in degrees, and x a sideways drift in
/// centimetres. The body sets <see cref="bobPhase"/> and <see cref="bobAmount"/>; the pivot turns them
/// into offsets each frame.
/// </summary>
public sealed class WeaponPivot : Component
{
    public Vector3 animOffset;
    /// <summary>Walk cycle phase in radians, advanced by the body.</summary>
    public float bobPhase;
    /// <summary>0 standing still .. 1 walking .. more when sprinting.</summary>
    public float bobAmount;
    public float pitchBobDegrees = 1.2f;
    public float rollBobDegrees = 1.6f;

    protected override void OnFrame()
    {
        float a = bobAmount;
        var target = new Vector3(MathF.Sin(bobPhase) * 0.6f * a, MathF.Abs(MathF.Sin(bobPhase)) * pitchBobDegrees * a, MathF.Sin(bobPhase) * rollBobDegrees * a);
        float k = 1f - MathF.Exp(-12f * Clock.UnscaledFrameTime);
        animOffset += (target - animOffset) * k;
    }
}
