/*
 * Gives a soldier or the player timed protection by swapping materials and switching damage off,
 * then undoes both in a coroutine. changeTransparentMat acts at once and hands its mesh array to
 * RestoreSoldier, which puts materials back by index from the side's saved list. PlayerProtect
 * runs ProtectPlayer, which has selectedGunParts fill gunObjs and blinkerAnim from the active
 * weapon slot, then swaps, waits and restores. Both paths keep the saved materials in fields, not
 * in the routines.
 */
using System.Collections;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Respawn protection: for 3 s of game time (a pause stretches it) a respawned soldier or the player
/// cannot be damaged and shows it with see-through materials; the player's arms and weapon parts
/// also blink. The materials saved before are kept per side, so two soldiers of one side protected
/// within 3 s both get back the later one's; the weapon parts all get back the first part's.
/// </summary>
public sealed class OnRespawnTransparent : Component
{
    public const float ProtectionSeconds = 3f;
    private static readonly EngineLocal<OnRespawnTransparent?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static OnRespawnTransparent? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public List<Material> team1Transparent = new(), team2Transparent = new();
    public List<Material> team1Origional = new(), team2Origional = new();
    public Material? PlayerTransparent, gunTransparent;
    public Material? playerOrgional, gunOrigional;
    public MeshRenderer[] gunObjs = Array.Empty<MeshRenderer>();
    public Animator[] blinkerAnim = Array.Empty<Animator>();
    public weaponselector? weaponSelectorObj;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// Meshes are taken from obj, while the damage switch sits on mainObj's SoldierHealth. A null
    /// obj ends the call before either is touched, so there is no protection then.
    /// </summary>
    public void changeTransparentMat(SceneObject mainObj, SceneObject? obj, bool isPlayerTeam)
    {
        if (obj == null) { return; }
        var saved = isPlayerTeam ? team1Origional : team2Origional;
        var seeThrough = isPlayerTeam ? team1Transparent : team2Transparent;
        var meshes = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        saved.Clear();
        for (int i = 0; i < meshes.Length; i++)
        {
            // Saved before the swap, one entry per mesh in array order, because RestoreSoldier
            // pairs mesh i with entry i.
            saved.Add(meshes[i].SharedMaterial);
            // The last material serves the remaining meshes: with 2 materials, 5 meshes get 0, 1,
            // 1, 1, 1. An empty list leaves the look unchanged but still protects.
            if (seeThrough.Count > 0) { meshes[i].SharedMaterial = seeThrough[Math.Min(i, seeThrough.Count - 1)]; }
        }
        if (mainObj.GetComponent<SoldierHealth>() is { } h) { h.CanDamage = false; }
        StartRoutine(RestoreSoldier(mainObj, meshes, isPlayerTeam));
    }

    private IEnumerator RestoreSoldier(SceneObject mainObj, MeshRenderer[] meshes, bool isPlayerTeam)
    {
        yield return new WaitGameTime(ProtectionSeconds);
        // The soldier can be destroyed during the wait; its meshes and health must not be touched
        // then.
        if (mainObj.IsDestroyed) { yield break; }
        var saved = isPlayerTeam ? team1Origional : team2Origional;
        for (int i = 0; i < meshes.Length && i < saved.Count; i++) { meshes[i].SharedMaterial = saved[i]; }
        if (mainObj.GetComponent<SoldierHealth>() is { } h) { h.CanDamage = true; }
    }

    public void PlayerProtect(SceneObject mainObj) => StartRoutine(ProtectPlayer(mainObj));

    /// <summary>
    /// Takes the parts of the slot whose object is active and carries a GunsPartBlinker; if several
    /// qualify, the last wins. If none does, the arrays keep their earlier contents.
    /// </summary>
    public void selectedGunParts()
    {
        var slots = (weaponSelectorObj ?? weaponselector.instance)?.Weapons;
        if (slots == null) { return; }
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } t && t.Owner.ActiveSelf && t.Owner.GetComponent<GunsPartBlinker>() is { } b)
            {
                gunObjs = b.gunsObjMesh;
                blinkerAnim = b.gunsObjAnimator;
            }
        }
    }

    private IEnumerator ProtectPlayer(SceneObject mainObj)
    {
        yield return new WaitGameTime(0.1f);
        // Looked up after the short wait, so the parts belong to the weapon active at that moment.
        selectedGunParts();
        var arms = Engine.FindWithTag(MatchTags.PlayerArms);
        var armsAnimator = arms?.GetComponent<Animator>();
        if (armsAnimator != null) { armsAnimator.Enabled = true; }
        var armsMesh = arms?.GetComponent<MeshRenderer>();
        if (arms != null)
        {
            if (armsMesh != null)
            {
                playerOrgional = armsMesh.SharedMaterial;
                // The current material is stored first, even when no transparent one is set, so
                // the restore at the end then changes nothing visible.
                if (PlayerTransparent != null) { armsMesh.SharedMaterial = PlayerTransparent; }
            }
            armsAnimator.PlayIfAny("blinker");
            if (gunObjs.Length > 0) { gunOrigional = gunObjs[0].SharedMaterial; }
            for (int i = 0; i < gunObjs.Length; i++)
            {
                // There may be fewer animators than meshes; parts beyond the last animator change
                // material without blinking.
                if (i < blinkerAnim.Length) { blinkerAnim[i].Enabled = true; blinkerAnim[i].PlayIfAny("gunBlinker"); }
                if (gunTransparent != null) { gunObjs[i].SharedMaterial = gunTransparent; }
            }
        }
        var pc = mainObj.GetComponent<playercontroller>();
        // Damage goes off 0.1 s after PlayerProtect is called and comes back about 3.1 s after it,
        // in game time.
        if (pc != null) { pc.canDemage = false; }
        yield return new WaitGameTime(ProtectionSeconds);
        for (int i = 0; i < gunObjs.Length; i++)
        {
            if (i < blinkerAnim.Length) { blinkerAnim[i].PlayIfAny("New State"); }
            if (gunOrigional != null) { gunObjs[i].SharedMaterial = gunOrigional; }
        }
        // The arms animator was enabled only for the blink, so it is switched off before the arms
        // get their material back.
        if (armsAnimator != null) { armsAnimator.Enabled = false; }
        if (pc != null) { pc.canDemage = true; }
        if (arms != null && armsMesh != null && playerOrgional != null) { armsMesh.SharedMaterial = playerOrgional; }
    }
}
