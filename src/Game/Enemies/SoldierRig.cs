using Strikeline.Platform.Core;

namespace Strikeline.Game.Enemies;

/// <summary>The joints of a soldier's drawn body that its animation turns, and where its shots leave.</summary>
public sealed class SoldierRig : Component
{
    public Transform? hips, chest, head, armL, armR, foreL, foreR, legL, legR, shinL, shinR, weapon, muzzle;
    public SceneObject? muzzleFlash;
    public SceneObject? xray;
}
