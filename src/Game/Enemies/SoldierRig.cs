using Strikeline.Platform.Core;

namespace Strikeline.Game.Enemies;

/// <summary>The joints of a soldier's drawn body that its animation turns, and where its shots leave.</summary>
public sealed class SoldierRig : Component
{
    public Transform? Hips, Chest, Head, ArmL, ArmR, ForeL, ForeR, LegL, LegR, ShinL, ShinR, Weapon, Muzzle;
    public SceneObject? MuzzleFlash;
    public SceneObject? Xray;
}
