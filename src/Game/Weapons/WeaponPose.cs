using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Offsets of a view model that animation clips drive: a position (metres) and Euler angles (degrees),
/// local to the weapon. One sits on the weapon object (switching, sprinting) and one on its mesh
/// (firing, reloading, swinging); the weapon adds both to the mesh's pose after each frame. No
/// behaviour of its own.
/// </summary>
public sealed class WeaponPose : Component
{
    public Vector3 Position;
    public Vector3 Angles;
}
