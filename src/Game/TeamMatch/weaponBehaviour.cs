#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The team-match touch buttons as flags: fire, aim, jump, grenade, smoke grenade, melee, run and
/// reload. The kit weapons and the player controller read them; the buttons' handlers, automatic
/// fire, the player's death and respawn and the match manager write them.
/// </summary>
public sealed class weaponBehaviour : Component
{
    private static readonly EngineLocal<weaponBehaviour?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static weaponBehaviour? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public bool startFiring, zoom, jump, throwing, SmokeThrowning, Melee, run, reload;
    /// <summary>The weapon found by the last <see cref="reloading"/>.</summary>
    public SceneObject? tempGun;
    public bool isfireActive;

    protected override void OnCreate() => instance = this;

    protected override void OnEnabled() => instance = this;

    public void Fire() => startFiring = true;
    public void stopFire() => startFiring = false;
    public void canZoom() => zoom = !zoom;
    public void doJump() => jump = true;
    public void stopJumping() => jump = false;
    public void throwGernade() => throwing = true;
    public void stopthrowGernade() => throwing = false;
    public void SmokethrowGernade() => SmokeThrowning = true;
    public void stopSmokethrowGernade() => SmokeThrowning = false;
    public void meleeAttack() => Melee = true;
    public void StopmeleeAttack() => Melee = false;
    public void RunPlease() => run = true;

    /// <summary>Reloads the weapon in hand: the last slot whose object is shown.</summary>
    public void reloading()
    {
        reload = true;
        var slots = weaponselector.instance?.Weapons;
        if (slots == null) { return; }
        tempGun = null;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } t && t.Owner.ActiveSelf) { tempGun = t.Owner; }
        }
        tempGun?.GetComponent<KitWeapon>()?.reload();
    }

    public void Stopreloading() => reload = false;
}
