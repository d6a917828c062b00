/*
 * Carries the references that MatchScene.Build gathers while it puts a map together, so later
 * build steps and callers can reach them; a field marked null! stays null until its step has run.
 */
using Strikeline.Game.Player;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>What a map scene's builder made, for wiring and for tests.</summary>
public sealed class MatchRig
{
    public MapLayout Map = null!;
    public teamDeathMnanger Manager = null!;
    public TDMPM_Manager PreMatch = null!;
    public OnRespawnTransparent Protection = null!;
    public SceneObject PlayerObject = null!;
    public playercontroller Player = null!;
    public weaponselector Slots = null!;
    public weaponBehaviour Buttons = null!;
    public autoFire AutoFire = null!;
    public KitLookRotation Look = null!;
    public HitCaster Caster = null!;
    public DamageNumbers DamageLabel = null!;
    public MatchControls Controls = null!;
    public FixedJoystick Joystick = null!;
    public Camera Camera = null!;
    public Camera Minimap = null!;
    public UiText? WeaponName;
    public readonly List<KitWeapon> Weapons = new();
    /// <summary>
    /// MatchScene adds the grenade thrower first and the smoke thrower second, so the index tells
    /// them apart.
    /// </summary>
    public readonly List<throwgrenade> Throwers = new();
}
