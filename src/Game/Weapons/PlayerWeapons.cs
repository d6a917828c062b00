/*
 * Keeps the player's weapon choice consistent across input, grenades, drops and death.
 * OnFirstFrame gathers the camera, player and weapon references, numbers the weapons and starts
 * the first selection. From then on OnFrame settles raised flags (camera toggle, thrown grenade),
 * passes input to HandleInput when its gate is open, then works out the timed states again from
 * stored timestamps. Changes of weapon go through Select to the SelectWeapon routine, which may
 * refuse, and which writes currentWeapon and CurrentWeaponBehaviorComponent after the old weapon
 * has gone down. Code that changes haveWeapon must call UpdateTotalWeapons afterwards, because
 * DropWeapon and HandleInput decide by that stored count.
 */
using System.Collections;
using Strikeline.Game.Player;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The player's weapon inventory, on the weapon holder above every weapon object. It numbers the
/// weapons (index in <see cref="weaponOrder"/>, 0 the empty hands), keeps exactly one active, switches
/// between them (cycling, number keys, holstering, after a drop), runs the grenade slot with its own
/// order and the off-hand throw, drops weapons (by command and on death), keeps the holder at the
/// camera and pauses the weapons' sound with the game.
/// <para>
/// A selection is the routine "SelectWeapon": the old weapon goes down, 0.2 s later the new one is
/// activated, initialised and comes up; for 0.87 s after it started <see cref="switching"/> holds and
/// the weapons neither fire nor reload.
/// </para>
/// </summary>
public sealed class PlayerWeapons : Component
{
    /// <summary>
    /// Counted from switchTime, so it includes the 0.2 s in which the old weapon goes down; a
    /// normal switch leaves about 0.67 s of lock after the new weapon appears.
    /// </summary>
    public const float SwitchSeconds = 0.87f;
    public const float SprintSwitchSeconds = 0.44f;

    /// <summary>
    /// Position in this list is a weapon's identity: weaponNumber, currentWeapon, backupWeapon and
    /// the number keys all use it, and UpdateButtonIcons tests for positions 18 and 19. Reordering
    /// the list changes what they refer to.
    /// </summary>
    public List<SceneObject> weaponOrder = new();
    /// <summary>
    /// Entries of weaponOrder without a WeaponBehavior are left out here, so an index into this
    /// list can differ from the weapon's number. Use Behaviour(i) to look up by number.
    /// </summary>
    public List<WeaponBehavior> weaponBehaviors = new();
    public List<SceneObject> grenadeOrder = new();
    public int firstWeapon;
    public int maxWeapons = 4;
    public int backupWeapon = 1;
    /// <summary>
    /// An index into weaponOrder, whereas currentGrenade is an index into grenadeOrder.
    /// </summary>
    public int grenadeWeapon;
    public int currentGrenade;
    public int totalWeapons;
    public int currentWeapon;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public WeaponBehavior? GrenadeWeaponBehaviorComponent;
    /// <summary>
    /// Weapon number to return to after a grenade is shown or thrown; recorded before the grenade
    /// is selected, since that selection overwrites currentWeapon.
    /// </summary>
    public int prevWepToGrenIndex;
    /// <summary>
    /// Starts far enough in the past that at game time 0 the test 0 &lt; -16 + 0.87 is false and no
    /// switch appears to be running. The other two timestamps start at -16 for the same effect.
    /// </summary>
    public float switchTime = -16f;
    public bool switching;
    public float sprintSwitchTime = -16f;
    public bool sprintSwitching;
    public bool displayingGrenade;
    public float grenDisplayTime = -16f;
    /// <summary>
    /// While this is set, SelectWeapon turns down every request, the empty hands included.
    /// </summary>
    public bool pullGrenadeState;
    public bool grenadeThrownState;
    public bool offhandThrowActive;
    /// <summary>
    /// Asks for an automatic switch after a drop: HandleInput answers it with FindNext, and
    /// SelectWeapon clears it as it starts.
    /// </summary>
    public bool dropWeapon;
    public bool deadDropped;
    public bool cameraToggleState;
    public SoundClip? changesnd;
    public SoundSource[]? aSources;
    public SoundSource? aSource;
    public bool audioPaused;
    public Transform? sunLightObj;
    public Rgba shadeColor = new(0.6f, 0.6f, 0.65f);
    public Rgba waterMuzzleFlashColor = new(0.55f, 0.75f, 1f);

    public SceneObject? playerObj, cameraObj;
    public Transform? mainCamTransform;
    public InputControl? InputComponent;
    public PlayerBody? body;
    public PlayerState? FPSPlayerComponent;
    public Sights? sights;
    public CameraController? cameraControl;
    public Animator? CameraAnimatorComponent;

    /// <summary>Name of the weapon in hand, for the HUD and scripts.</summary>
    public string CurrentWeaponName = "";

    /// <summary>Raised after a selection made a weapon the active one.</summary>
    public Action<WeaponBehavior>? WeaponSelected;

    private static readonly WaitGameTime SwitchDrop = new(0.2f);
    private static readonly WaitGameTime GrenadeDisplay = new(1f);

    /// <summary>
    /// The order matters: the player may be found through the camera, weaponNumber must be given
    /// before grenadeWeapon reads it, and the backup's flags must be set before the weapons are
    /// counted.
    /// </summary>
    protected override void OnFirstFrame()
    {
        // 1
        var cam = Camera.Main(Engine);
        if (cam != null)
        {
            mainCamTransform = cam.Transform;
            cameraControl = cam.Owner.GetComponent<CameraController>();
            CameraAnimatorComponent = cam.Owner.GetComponent<Animator>();
            cameraObj = cam.Transform.Parent?.Owner;
            // A player object that is already assigned wins; the camera controller's is a
            // fallback.
            playerObj ??= cameraControl?.playerObj;
        }
        if (playerObj != null)
        {
            InputComponent = playerObj.GetComponent<InputControl>();
            body = playerObj.GetComponent<PlayerBody>();
            FPSPlayerComponent = playerObj.GetComponent<PlayerState>();
            sights = playerObj.GetComponent<Sights>();
        }
        // 2
        weaponBehaviors.Clear();
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var w = weaponOrder[i].GetComponent<WeaponBehavior>();
            if (w != null) { weaponBehaviors.Add(w); }
        }
        aSources = Owner.GetComponents<SoundSource>();
        if (playerObj != null && aSource == null)
        {
            aSource = playerObj.AddComponent<SoundSource>();
            aSource.SpatialBlend = 0f;
            aSource.PlayOnEnable = false;
        }
        // 3
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            // The number is written over whatever the weapon held, so it agrees with the list
            // position from here on.
            var w = Behaviour(i);
            if (w != null) { w.weaponNumber = i; }
        }
        if (firstWeapon >= 0 && firstWeapon < weaponOrder.Count) { CurrentWeaponBehaviorComponent = Behaviour(firstWeapon); }
        // 4
        currentGrenade = 0;
        GrenadeWeaponBehaviorComponent = grenadeOrder.Count > 0 ? grenadeOrder[0].GetComponent<WeaponBehavior>() : null;
        // With no grenades this becomes 0, the number of the empty hands; the off-hand throw is
        // still blocked then, because it needs a non-null grenade behaviour.
        grenadeWeapon = GrenadeWeaponBehaviorComponent?.weaponNumber ?? 0;
        // 6 (before the first selection, so the count is right for it)
        var backup = Behaviour(backupWeapon);
        if (backup != null)
        {
            // Leaving the backup out of the count lets totalWeapons reach 0 while it is still
            // carried, which is how DropWeapon knows to fall back on it.
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
        // 5
        int start = IsCarried(firstWeapon) ? firstWeapon : 0;
        StartRoutine(nameof(SelectWeapon), (start, false, false));
        // 7
        if (sunLightObj == null)
        {
            // Takes the first active directional light found and leaves an assigned one alone.
            var lights = Engine.FindComponents<Light>();
            for (int i = 0; i < lights.Length; i++)
            {
                if (lights[i].Kind == LightKind.Directional && lights[i].IsActiveAndEnabled) { sunLightObj = lights[i].Transform; break; }
            }
        }
    }

    /// <summary>
    /// Returns null for an index out of range, so settings such as backupWeapon can be passed
    /// without a check.
    /// </summary>
    public WeaponBehavior? Behaviour(int index) =>
        index >= 0 && index < weaponOrder.Count ? weaponOrder[index].GetComponent<WeaponBehavior>() : null;

    private bool IsCarried(int index) => Behaviour(index) is { haveWeapon: true };

    /// <summary>
    /// Starts at 1 to leave out the empty hands. Carrying the backup and two weapons that add to
    /// the total gives 2, not 3.
    /// </summary>
    public void UpdateTotalWeapons()
    {
        int n = 0;
        for (int i = 1; i < weaponOrder.Count; i++)
        {
            var w = Behaviour(i);
            if (w != null && w.haveWeapon && w.addsToTotalWeaps) { n++; }
        }
        totalWeapons = n;
    }

    /// <summary>Starts the selection routine for weapon <paramref name="index"/>.</summary>
    public void Select(int index, bool isOffhandThrow = false, bool endOffhandThrow = false) =>
        StartRoutine(nameof(SelectWeapon), (index, isOffhandThrow, endOffhandThrow));

    /// <summary>Switches to weapon <c>index</c>; the argument is (index, isOffhandThrow, endOffhandThrow).</summary>
    public IEnumerator SelectWeapon((int index, bool isOffhandThrow, bool endOffhandThrow) args)
    {
        var (index, isOffhandThrow, endOffhandThrow) = args;
        float now = Clock.GameTimeF;
        float sinceLoad = Clock.TimeSinceSceneLoad;
        // Held in a local because the field is replaced further down; the reload, light and
        // animation steps here must act on the weapon being put away.
        var current = CurrentWeaponBehaviorComponent;
        // 1
        var oldAnimator = current?.GetComponent<Animator>();
        // Cleared ahead of the checks, so a refused selection uses up the drop request too.
        dropWeapon = false;
        // 2
        var target = Behaviour(index);
        if (target == null) { yield break; }
        // Index 0 is exempt from the carried and hidden-weapon tests, so the hands can be chosen
        // even when their haveWeapon is false. An off-hand throw skips the cycleSelect test, which
        // lets a grenade kept out of normal cycling be brought up.
        if ((!target.haveWeapon && index != 0) || (!target.cycleSelect && !isOffhandThrow)
            || (body != null && body.hideWeapon && index != 0) || pullGrenadeState)
        {
            yield break;
        }
        // 3
        if (index != 0)
        {
            var hands = Behaviour(0);
            // Cyclable demands haveWeapon, so clearing it keeps the empty hands out of next and
            // previous cycling while a weapon is held.
            if (hands != null) { hands.haveWeapon = false; }
        }
        // 4
        if (FPSPlayerComponent != null) { FPSPlayerComponent.zoomed = false; }
        if (current != null)
        {
            if (current.useLight)
            {
                if (current.lightConeMesh != null) { current.lightConeMesh.Enabled = false; }
                if (current.spot != null) { current.spot.Enabled = false; }
                if (current.point != null) { current.point.Enabled = false; }
            }
            // Has to run before sights.reloading is cleared below, since it reads that flag. It
            // returns the weapon's animator to neutral and discards the count of rounds loaded so
            // far, so an interrupted reload does not resume halfway.
            if (current.bulletsToReload != current.bulletsPerClip && sights != null && sights.reloading)
            {
                current.WeaponAnimatorComponent?.SetTrigger("Neutral");
                current.bulletsReloaded = 0;
            }
            current.StopRoutine(nameof(WeaponBehavior.Reload));
        }
        if (sights != null) { sights.reloading = false; }
        // Both writes are needed: OnFrame recomputes switching from switchTime, so the flag alone
        // would be lost on its next pass, while the flag closes input before that pass comes.
        switchTime = now;
        switching = true;
        // 5
        if (sinceLoad > 1f)
        {
            // Silent in the first second after the scene loads, so the starting weapon comes up
            // without a switch sound; grenade display and off-hand throws are silent as well.
            if (!offhandThrowActive && !displayingGrenade && aSource != null) { aSource.PlayOnce(changesnd, 1f); }
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.SetTrigger("CamSwitch");
            }
        }
        // 6
        bool runs = body != null && (body.canRun || body.proneMove);
        if (current != null && current.Owner.ActiveSelf && oldAnimator != null)
        {
            if (runs)
            {
                oldAnimator.SetTrigger("SprintBack");
                current.sprintAnimState = true;
            }
            else
            {
                oldAnimator.SetTrigger("Switch");
            }
        }
        // 7
        if (sinceLoad > 2f)
        {
            // Lowers the view offset for the change, further for vertical weapons (-1.2 against
            // -0.4). It returns to 0 when the new weapon is raised, and early selections skip both
            // this and the wait.
            if (sights != null) { sights.switchOffset = target.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f; }
            yield return SwitchDrop;
        }
        // 8
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            // Goes through the whole list instead of just the old and new weapon, so whatever else
            // was active after the wait is also switched off.
            var o = weaponOrder[i];
            var w = Behaviour(i);
            if (i == index)
            {
                if (sights != null)
                {
                    // These references are replaced before the weapon is activated and
                    // initialised, so code reading them during those calls finds the new weapon.
                    sights.gun = w;
                    sights.gunObj = o;
                    sights.weapon = w;
                }
                if (FPSPlayerComponent != null) { FPSPlayerComponent.currentWeapon = w; }
                if (cameraControl != null) { cameraControl.currentWeapon = w; }
                CurrentWeaponBehaviorComponent = w;
                o.SetActive(true);
                if (w != null)
                {
                    if (endOffhandThrow)
                    {
                        // Set before InitializeWeapon so that the call can see it. Backdating
                        // switchTime by 0.5 s leaves 0.87 - 0.5 = 0.37 s of lock, so the player
                        // regains control sooner after a grenade.
                        w.isOffhandThrow = true;
                        switchTime = Clock.GameTimeF - 0.5f;
                    }
                    w.InitializeWeapon();
                }
                // During InitializeWeapon above, this still holds the old number although
                // CurrentWeaponBehaviorComponent is already the new weapon.
                currentWeapon = index;
                CurrentWeaponName = w?.Info?.Name ?? o.Name;
                var animator = o.GetComponent<Animator>();
                if (Clock.TimeSinceSceneLoad > 2f)
                {
                    if (sights != null) { sights.switchOffset = 0f; }
                    // Movement is read again because the player may have started or stopped
                    // running during the 0.2 s wait.
                    bool runsNow = body != null && (body.canRun || body.proneMove);
                    if (runsNow)
                    {
                        animator?.SetTrigger("SprintBack");
                        if (w != null) { w.sprintAnimState = true; }
                    }
                    else
                    {
                        animator?.SetTrigger("SwitchReverse");
                    }
                }
                else
                {
                    // Shortly after loading there was no lowering, so the weapon goes straight to
                    // idle instead of being raised.
                    animator?.SetTrigger("IdleForward");
                }
                if (w != null) { WeaponSelected?.Invoke(w); }
            }
            else
            {
                // Reset even for weapons that were already inactive, so each starts from the
                // holder's origin when it is next activated.
                o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                if (o.ActiveSelf)
                {
                    o.GetComponent<Animator>()?.SetTrigger("SprintBack");
                    if (w != null) { w.sprintState = true; }
                    o.SetActive(false);
                }
                else if (w != null)
                {
                    w.sprintState = true;
                }
            }
        }
        // 9, 10: button icons follow the weapon in hand and the next one
        UpdateButtonIcons();
    }

    public UiImage? weaponChangerBtn, FireBtn1, FireBtn2;
    /// <summary>
    /// Entry 1 is used for weapon 18, entry 2 for weapon 19 and entry 0 for the rest, so this array
    /// and the next need at least three entries.
    /// </summary>
    public UiIcon[] weaponChangerSprites = { UiIcon.ArrowRight, UiIcon.Grenade, UiIcon.Cross };
    public UiIcon[] fireChangeSprites = { UiIcon.Crosshair, UiIcon.Grenade, UiIcon.Cross };

    private void UpdateButtonIcons()
    {
        // Relies on currentWeapon being updated already, which is why SelectWeapon calls this
        // last. Number 18 gives entry 1, 19 gives entry 2, and 5 gives entry 0.
        var fireIcon = fireChangeSprites[currentWeapon == 19 ? 2 : currentWeapon == 18 ? 1 : 0];
        if (FireBtn1 != null) { FireBtn1.Icon = fireIcon; }
        if (FireBtn2 != null) { FireBtn2.Icon = fireIcon; }
        // Searches upwards without wrapping. When nothing carried follows the weapon in hand, the
        // changer button keeps its previous icon.
        for (int i = currentWeapon + 1; i < weaponOrder.Count; i++)
        {
            if (!IsCarried(i)) { continue; }
            if (weaponChangerBtn != null) { weaponChangerBtn.Icon = weaponChangerSprites[i == 19 ? 2 : i == 18 ? 1 : 0]; }
            break;
        }
    }

    /// <summary>After a grenade was shown by the cycle button: back to the weapon before it one second later.</summary>
    public IEnumerator DisplayGrenadeSwitch()
    {
        // The return comes after 1 s while displayingGrenade lasts 2 s. For a grenade shown at
        // time 10, the weapon returns at about 11, still without the switch sound, and another
        // grenade can be cycled just after 12.
        yield return GrenadeDisplay;
        Select(prevWepToGrenIndex, false, true);
    }

    /// <summary>
    /// Takes the weapon out of the inventory, spawns its pick-up if it has one, and settles what is
    /// held next. If counted weapons remain, dropWeapon leaves the choice to HandleInput; if none
    /// remain, or the player is dead, the selection is made here. A weapon that is not carried is
    /// ignored.
    /// </summary>
    public void DropWeapon(int weapon)
    {
        var w = Behaviour(weapon);
        // 1
        if (w == null || !w.haveWeapon) { return; }
        w.haveWeapon = false;
        if (aSources is { Length: > 1 }) { aSources[1].Stop(); }
        // 2
        bool dead = FPSPlayerComponent != null && FPSPlayerComponent.hitPoints < 1f;
        float forward = body != null ? body.inputY : 0f;
        // Impulse strength follows the player's movement: 8 going forward, 4 standing, 2 going
        // backward; when dead, 4 if moving forward and 2 otherwise.
        float a = dead ? (forward > 0f ? 4f : 2f) : forward > 0f ? 8f : forward < 0f ? 2f : 4f;
        // 3
        dropWeapon = currentWeapon != 0 && (currentWeapon != backupWeapon || dead);
        // Must follow the clearing of haveWeapon and precede the branches below, which test
        // whether the dropped weapon was the last counted one.
        UpdateTotalWeapons();
        // 4
        if (w.weaponDropObj != null && playerObj != null)
        {
            var p = playerObj.Transform;
            // In first person the pick-up starts from the camera, in third person from the
            // player's own position; either way it is moved 0.25 forward and 0.25 down.
            var from = cameraControl != null && cameraControl.thirdPerson ? p.Position : (mainCamTransform?.Position ?? p.Position);
            var rot = mainCamTransform?.Rotation ?? p.Rotation;
            var copy = Spawn(w.weaponDropObj, from + p.Forward * 0.25f - new System.Numerics.Vector3(0f, 0.25f, 0f), rot);
            var rb = copy.GetComponent<RigidBody>();
            if (rb != null)
            {
                rb.AddForce(p.Forward * a, ForceKind.Impulse);
                // The sign is drawn separately for each axis, so dropped weapons tumble in
                // differing directions.
                rb.AddRelativeTorque(new System.Numerics.Vector3(0f, Rng.Range(0, 2) == 0 ? 7f : -7f, 0f), ForceKind.Impulse);
                rb.AddRelativeTorque(new System.Numerics.Vector3(Rng.Range(0, 2) == 0 ? 7f : -7f, 0f, 0f), ForceKind.Impulse);
            }
        }
        // 5
        if (dead)
        {
            Select(0);
        }
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            bool backupCarried = IsCarried(backupWeapon);
            // The backup needs health above 1, so a player at exactly 1, who does not count as
            // dead, gets the empty hands. So does one without a player state.
            Select(backupCarried && FPSPlayerComponent != null && FPSPlayerComponent.hitPoints > 1f ? backupWeapon : 0);
        }
        else if (totalWeapons == 0 && currentWeapon != 0 && !IsCarried(backupWeapon))
        {
            // Reached with the backup itself in hand and no longer carried. For a living player
            // dropWeapon is false in that case, so no automatic switch would follow and the hands
            // must be chosen here.
            Select(0);
        }
    }

    /// <summary>
    /// "pickAmmo", sent by the weapon and ammunition crates soldiers leave: every carried firearm (not the
    /// empty hands, a blade or the grenades) gains a magazine's worth of reserve, or its starting rounds when
    /// it has no magazine, never past its record's <see cref="WeaponBehavior.maxAmmo"/>.
    /// </summary>
    public void pickAmmo()
    {
        for (int i = 1; i < weaponOrder.Count; i++)
        {
            var w = Behaviour(i);
            if (w == null || !w.haveWeapon || w.unarmed || w.meleeSwingDelay > 0f) { continue; }
            if (w.Info is { Class: WeaponClass.Grenade }) { continue; }
            int rounds = w.doReload ? w.bulletsPerClip : w.Info?.Ammo ?? 0;
            // Skipping a reserve at or above the limit also keeps the Min below from reducing one
            // that is over it.
            if (rounds <= 0 || w.ammo >= w.maxAmmo) { continue; }
            // Added as long so that a very large reserve cannot overflow to a negative number
            // before it is capped. With 100 in reserve, 30 rounds and a limit of 120, the result
            // is 120.
            w.ammo = (int)Math.Min((long)w.ammo + rounds, w.maxAmmo);
        }
    }

    /// <summary>Gives every weapon with a full reserve (a cheat for testing levels by hand).</summary>
    public void GiveAllWeaponsAndAmmo()
    {
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var w = Behaviour(i);
            // The empty hands are skipped, since marking them as carried could bring them into
            // cycling.
            if (w == null || i == 0) { continue; }
            w.haveWeapon = true;
            w.ammo = w.maxAmmo;
        }
        UpdateTotalWeapons();
    }

    /// <summary>
    /// Flags are handled before input, and the timers come after it. The input gate therefore sees
    /// switching as the previous frame or a newly started selection left it.
    /// </summary>
    protected override void OnFrame()
    {
        float now = Clock.GameTimeF;
        // 1
        if (Transform.LocalScale != System.Numerics.Vector3.One) { Transform.LocalScale = System.Numerics.Vector3.One; }
        var current = CurrentWeaponBehaviorComponent;
        var input = InputComponent;
        // 2
        if (cameraToggleState && current != null)
        {
            // Selects the weapon already in hand, which runs the full routine and initialises it
            // again. The flag stays raised while there is no current weapon, so the request waits
            // for one.
            Select(current.weaponNumber);
            current.GetComponent<Animator>()?.SetTrigger("IdleForward");
            current.gunAnglesTarget = default;
            if (cameraControl != null) { cameraControl.camAngleAnim = default; }
            if (current.bulletsToReload <= 1 && current.weaponNumber != 0) { current.WeaponAnimatorComponent?.SetTrigger("Neutral"); }
            if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1f; CameraAnimatorComponent.SetTrigger("CamIdle"); }
            cameraToggleState = false;
        }
        // 3
        if (grenadeThrownState)
        {
            // Goes back to the weapon held before the throw; the last argument marks the end of an
            // off-hand throw and shortens the lock.
            Select(prevWepToGrenIndex, false, true);
            offhandThrowActive = false;
            pullGrenadeState = false;
            grenadeThrownState = false;
        }
        // 4
        bool dead = FPSPlayerComponent != null && FPSPlayerComponent.hitPoints < 1f;
        // Input waits for the scene to settle and for any switch to finish, and is closed during a
        // pause, a sprint in the air, a camera hold or while an object is carried. Shooting closes
        // it too, except for a dead player, whose weapon must still drop in the middle of firing.
        bool inputOpen = Clock.TimeSinceSceneLoad > 2f && Clock.TimeScale > 0f
            && (body == null || body.grounded || !body.sprintActive) && !switching
            && !(input != null && input.toggleCameraHold) && !(current != null && current.shooting && !dead)
            && !(body != null && body.holdingObject);
        if (inputOpen && input != null)
        {
            HandleInput(now, input, current, dead);
        }
        // 5
        switching = now < switchTime + SwitchSeconds;
        // Outlasts the 1 s display, so the flag still covers the switch back to the previous
        // weapon.
        if (now > grenDisplayTime + 2f) { displayingGrenade = false; }
        sprintSwitching = now < sprintSwitchTime + SprintSwitchSeconds;
        // 6
        if (aSources is { Length: > 1 })
        {
            // audioPaused records that the pause was made here, so on resuming, a source that was
            // not playing when the game stopped is left alone.
            var other = aSources[1];
            if (Clock.TimeScale > 0f && audioPaused)
            {
                other.UnPause();
                audioPaused = false;
            }
            else if (Clock.TimeScale <= 0f && other.IsPlaying)
            {
                other.Pause();
                audioPaused = true;
            }
        }
    }

    /// <summary>
    /// Performs at most one action per call, tested in order: grenade cycling, off-hand throw,
    /// drop, death drop, previous, next, direct choice. An earlier press therefore hides a later
    /// one in the same frame.
    /// </summary>
    private void HandleInput(float now, InputControl input, WeaponBehavior? current, bool dead)
    {
        // 4.1 grenade cycling
        if (input.selectGrenPress && !displayingGrenade && grenadeOrder.Count > 0)
        {
            int n = grenadeOrder.Count;
            int pick = currentGrenade;
            // Steps from 1 to n, so the current grenade is tried last and a lone type can still be
            // shown. With three types and the current one at 2, the order is 0, 1, 2. If none has
            // ammunition, pick stays unchanged and the check below lets other input through.
            for (int step = 1; step <= n; step++)
            {
                int j = (currentGrenade + step) % n;
                var g = grenadeOrder[j].GetComponent<WeaponBehavior>();
                if (g != null && g.haveWeapon && g.ammo > 0) { pick = j; break; }
            }
            currentGrenade = pick;
            var grenade = grenadeOrder[currentGrenade].GetComponent<WeaponBehavior>();
            GrenadeWeaponBehaviorComponent = grenade;
            if (grenade != null && grenade.haveWeapon && grenade.ammo > 0)
            {
                grenadeWeapon = grenade.weaponNumber;
                prevWepToGrenIndex = currentWeapon;
                displayingGrenade = true;
                grenDisplayTime = now;
                Select(grenadeWeapon, true, false);
                StartRoutine(nameof(DisplayGrenadeSwitch));
                return;
            }
        }
        // 4.2 off-hand throw
        var gren = GrenadeWeaponBehaviorComponent;
        if (input.grenadeHold && gren != null && currentWeapon != grenadeWeapon && gren.haveWeapon && gren.ammo > 0
            && !displayingGrenade && !pullGrenadeState && !(cameraControl != null && cameraControl.rotating))
        {
            // Any pull in progress on the held weapon is cancelled before that weapon is put away.
            current?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            Select(grenadeWeapon, true, false);
            // Raising this before Select would make SelectWeapon refuse the grenade itself.
            pullGrenadeState = true;
            grenadeThrownState = false;
            return;
        }
        // Placed after both grenade actions, so they remain available during a sprint switch while
        // drops and weapon changes wait.
        if (sprintSwitching) { return; }
        // 4.3 drop, death, cycling, direct choice
        bool sprinting = body != null && body.sprintActive;
        if ((input.dropPress || input.xboxDpadDownPress) && currentWeapon != 0 && !pullGrenadeState && !sprinting
            && current != null && current.droppable && !current.dropWillDupe)
        {
            DropWeapon(currentWeapon);
            return;
        }
        // deadDropped limits this to a single run. It is spent even if DropWeapon then returns
        // early because the weapon is not carried.
        if (dead && !deadDropped && current != null)
        {
            current.droppable = true;
            if (current.FPmuzzleRenderer != null) { current.FPmuzzleRenderer.Enabled = false; }
            deadDropped = true;
            DropWeapon(currentWeapon);
            return;
        }
        if (Clock.TimeScale <= 0f) { return; }
        bool rotating = cameraControl != null && cameraControl.rotating;
        float wheel = input.mouseWheel;
        // The wheel is ignored while the camera is rotating, but the buttons still work.
        if ((wheel < 0f && !rotating) || input.selectPrevPress || input.xboxDpadLeftPress)
        {
            int found = FindPrevious();
            if (found >= 0) { Select(found); }
            return;
        }
        // A pending drop acts like a press of next, provided a counted weapon remains. If FindNext
        // finds none, dropWeapon stays set and the search is repeated when input is next handled.
        if ((wheel > 0f && !rotating) || input.selectNextPress || input.xboxDpadRightPress || (dropWeapon && totalWeapons > 0))
        {
            int found = FindNext(skipBackup: dropWeapon);
            if (found >= 0) { Select(found); }
            // A touch button's press stays down until it is released: take it once.
            input.selectNextPress = false;
            return;
        }
        // The first pressed key in this order wins, and -1 means none. A number beyond the list or
        // equal to the weapon in hand is ignored; whether the weapon is carried is checked later
        // by SelectWeapon.
        int choice = input.holsterPress ? 0
            : input.selectWeap1Press ? 1 : input.selectWeap2Press ? 2 : input.selectWeap3Press ? 3
            : input.selectWeap4Press ? 4 : input.selectWeap5Press ? 5 : input.selectWeap6Press ? 6
            : input.selectWeap7Press ? 7 : input.selectWeap8Press ? 8 : input.selectWeap9Press ? 9 : -1;
        if (choice >= 0 && weaponOrder.Count > choice && choice != currentWeapon) { Select(choice); }
    }

    private bool Cyclable(int i, bool skipBackup) =>
        i != currentWeapon && Behaviour(i) is { haveWeapon: true, cycleSelect: true } && !(skipBackup && i == backupWeapon);

    /// <summary>The carried weapon before the one in hand, wrapping round; -1 when there is none.</summary>
    public int FindPrevious()
    {
        // Starts at the weapon in hand, which Cyclable rejects, then searches again from the top
        // of the list. With 1, 3 and 5 available and 1 in hand, the second pass returns 5.
        for (int i = currentWeapon; i >= 0; i--) { if (Cyclable(i, false)) { return i; } }
        for (int i = weaponOrder.Count - 1; i >= 0; i--) { if (Cyclable(i, false)) { return i; } }
        return -1;
    }

    /// <summary>The carried weapon after the one in hand, wrapping round (after a drop, never the backup); -1 when there is none.</summary>
    public int FindNext(bool skipBackup)
    {
        for (int i = currentWeapon; i < weaponOrder.Count; i++) { if (Cyclable(i, skipBackup)) { return i; } }
        // Can stop before the last entry because the first pass has already tested it. With 1, 3
        // and 5 available and 5 in hand, this pass returns 1.
        for (int i = 0; i < weaponOrder.Count - 1; i++) { if (Cyclable(i, skipBackup)) { return i; } }
        return -1;
    }

    protected override void OnAfterFrame()
    {
        // Copies the position but not the rotation. Weapons below the holder have their local
        // positions measured from this point, so they follow the camera.
        if (mainCamTransform != null) { Transform.Position = mainCamTransform.Position; }
    }
}
