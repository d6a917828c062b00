using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// Offsets that animation clips drive and the view components read: camera position and angles,
/// weapon position and angles (degrees, metres, local to the camera). No behaviour of its own.
/// </summary>
public sealed class CamAndWeapAnims : Component
{
    public Vector3 camPosAnim;
    public Vector3 camAngleAnim;
    public Vector3 weapPosAnim;
    public Vector3 weapAngleAnim;
}
