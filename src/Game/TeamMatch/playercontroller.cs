/*
 * Drives the human player: OnFrame turns stick and buttons into moveDirection, passes it to the
 * capsule, and compares ground contact between frames to detect take-off and landing. The vertical
 * part of moveDirection carries over from frame to frame, while the ground branch rebuilds the
 * horizontal part. Damage just lowers hitpoints; a later OnFrame sees them at zero and calls Die,
 * which schedules playerReset. That calls the match manager's playerReset to place the player and
 * clear the death flags, then refills the hit points, and both must happen in one go.
 */
#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Globalization;
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The team-match player: a character capsule moved by the movement stick, walking, running,
/// crouching, jumping and climbing ladders, with footstep, landing and hurt sounds, a camera that
/// lowers when crouched, 2500 hit points with a pain flash, fall damage, and a death that hands the
/// respawn count-down to the match manager.
/// <para>
/// One frame, in this order (a change here must be tested against the controller tests): the
/// respawn count-down; the level view directions; the stick and the crosshair size; the local
/// velocity; the ladder or the ground branch (crouch, jump, footsteps, falling, running, the wanted
/// velocity); death; the camera height; the animators; the camera's local position; the move; the
/// take-off and landing sounds and fall damage; the hit-point display.
/// </para>
/// </summary>
public sealed class playercontroller : Component
{
    private static readonly EngineLocal<playercontroller?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static playercontroller? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public bool isULL, isTDM;
    public bool respondstoInput = true;
    /// <summary>
    /// While this is false, Damage returns before any sound, flash or loss of hit points. OnEnabled
    /// turns it on.
    /// </summary>
    public bool canDemage;
    public Transform? mycamera;
    public Transform? reference;
    /// <summary>
    /// Used as an upward speed, not a distance: a jump writes it into moveDirection.Y. With 2 here
    /// and gravity 20, the rise lasts about 0.1 s and reaches roughly 0.1 units (2 * 2 / 40).
    /// </summary>
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    /// <summary>
    /// Game time that must have passed before the held Jump button counts. Each airborne frame in
    /// the ground branch pushes it forward, so the button works again only jumpinterval seconds
    /// after the last such frame.
    /// </summary>
    public float nextjump = 1.2f;
    public float maxhitpoints = MatchRules.PlayerHitPoints;
    public float hitpoints = MatchRules.PlayerHitPoints;
    public int PlayerDeathChecker;
    public int coins, cash;
    public UiText? coinTxt, cashTxt;
    public float regen = 100f;
    public UiText? healthtext;
    public UiImage? healthImage;
    /// <summary>
    /// At least two clips are needed for a hurt sound. Slot 0 holds the clip played last, because
    /// Damage reorders this array in place.
    /// </summary>
    public SoundClip?[] hurtsounds = Array.Empty<SoundClip?>();
    public UiImage? painflashtexture;
    public float alpha;
    public Transform? recoilCamera;
    public float gravity = 20f;
    public float rotatespeed = 4f;
    public float speed;
    public float normalspeed = 4f, runspeed = 8f, crouchspeed = 1f;
    public float crouchHeight = 1f;
    public bool crouching;
    public float normalHeight = 2f;
    public float camerahighposition = 1.75f, cameralowposition = 0.9f;
    public float cameranewpositionY;
    public Vector3 cameranewposition;
    /// <summary>
    /// The height the camera eases toward. ApplyStance picks it from the crouch state, and OnFrame
    /// moves cameranewpositionY part of the way each frame.
    /// </summary>
    public float cameranextposition;
    public float dampTime = 2f;
    public bool isPlayerDie;
    public float moveAmount, smoothSpeed = 2f, movespeed;
    public Vector3 forward = MathUtil.Forward, right;
    /// <summary>
    /// Velocity in units per second; OnFrame multiplies it by the frame time when moving. Y is kept
    /// between frames so gravity can build up.
    /// </summary>
    public Vector3 moveDirection;
    public Vector3 localvelocity;
    public bool climbladder;
    public Quaternion ladderRotation = Quaternion.Identity;
    public Vector3 ladderposition, ladderforward, climbdirection;
    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector;
    public bool running;
    public bool canrun = true, canrun2 = true;
    public SoundSource? myAudioSource;
    public SoundSource? myAudioSource2;
    public SoundClip? walkloop, runloop, crouchloop, climbloop;
    public SoundClip? jumpclip, landclip;
    public Vector3 targetDirection, targetVelocity;
    public bool hideselectedweapon;
    public float falldamage = 100f;
    /// <summary>
    /// Seconds spent off the ground, fed to the fall damage rule on landing. Ladders and teleports
    /// zero it so that time before them does not count as falling.
    /// </summary>
    public float airTime;
    public float falltreshold = 2f;
    /// <summary>
    /// Ground contact as it stood after the previous frame's move, compared with the contact after
    /// this frame's move.
    /// </summary>
    public bool prevGrounded;
    public SceneObject? Deadplayer;
    public Transform? weaponroot, head;
    public Animator? weaponanimator, headanimator;
    public int mask = MatchTags.SightMask;
    public CharacterCapsule? controller;
    public KitLookRotation? rotatescript;
    public weaponselector? inventory;
    public float nextcheck;
    public FixedJoystick? joystick;
    public SceneObject? tempDeathPlayer;
    public bool temp;
    /// <summary>
    /// True while the respawn count-down runs; Die sets it and timerdown clears it.
    /// </summary>
    public bool temp1;
    /// <summary>
    /// Set once Die has run. Hit points stay at or below zero until playerReset, so without it Die
    /// would run again on each frame of the wait. The match manager's playerReset clears it.
    /// </summary>
    public bool temp2;
    public bool isSprint, isSprintTrigger, Isjoystick;
    public int counter;
    public SceneObject? sprintBtn, animSprint, sprint;
    public bool inDemage;
    public Animator? reloadAnimonammoEnd;

    /// <summary>The soldier that hit last (the damage arrow's and the mates' cue).</summary>
    public Transform? lastAttacker;
    /// <summary>Virtual buttons the frame reads; tests and autoplay drive them through the input state.</summary>
    public bool readButtons = true;

    /// <summary>
    /// Starts as NaN, which is unequal to every number, so the first frame writes the label and the
    /// bar even at full health.
    /// </summary>
    [NotCopied] private float _shownHealth = float.NaN;

    protected override void OnCreate()
    {
        var aux = CreateObject("playerReference");
        // A separate object that carries just the yaw of the view, so a tilted camera does not
        // tilt the walking directions.
        reference = aux.Transform;
        weaponanimator = weaponroot?.Owner.GetComponent<Animator>();
        headanimator = head?.Owner.GetComponent<Animator>();
        controller = GetComponent<CharacterCapsule>();
        rotatescript = GetComponent<KitLookRotation>();
        inventory = GetComponent<weaponselector>();
    }

    protected override void OnEnabled()
    {
        instance = this;
        canDemage = true;
        PlayerDeathChecker = 0;
    }

    protected override void OnFirstFrame()
    {
        coins = Prefs.GetInt(Strikeline.Game.Flow.ProgressKeys.totalCoins);
        cash = Prefs.GetInt(Strikeline.Game.Flow.ProgressKeys.totalCash);
        coinTxt?.SetNumber(coins);
        cashTxt?.SetNumber(cash);
        speed = normalspeed;
        // Gives the camera a standing target from the start; ApplyStance sets one only in grounded
        // frames.
        cameranextposition = camerahighposition;
    }

    /// <summary>Moves the player to a respawn point at once (the capsule carries no body to drag along).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        // A hair above the point: a capsule resting exactly on the floor finds no ground below it.
        Transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), rotation);
        // Old fall speed and air time must not survive the move, or the player would drop fast
        // from the new point and could take fall damage there.
        moveDirection = Vector3.Zero;
        airTime = 0f;
        if (rotatescript != null) { rotatescript.SetLook(MathUtil.ToEuler(rotation).Y, 0f); }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        var manager = teamDeathMnanger.instance;
        var wb = weaponBehaviour.instance;
        var input = Input;

        // 1. respawn count-down
        if (temp1) { timerdown(); }

        // 2. level view directions
        float yaw = mycamera != null ? MathUtil.ToEuler(mycamera.Rotation).Y : MathUtil.ToEuler(Transform.Rotation).Y;
        // Both branches give the same kind of level direction. The second one serves when the
        // reference object is missing.
        if (reference != null)
        {
            reference.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
            forward = reference.Forward;
        }
        else
        {
            forward = MathUtil.Rotate(MathUtil.FromEuler(0f, yaw, 0f), MathUtil.Forward);
        }
        // A quarter turn of forward in the ground plane: forward (0, 0, 1) gives right (1, 0, 0),
        // and forward (1, 0, 0) gives right (0, 0, -1). It relies on forward being level.
        right = new Vector3(forward.Z, 0f, -forward.X);

        // 3. stick and crosshair
        float h = joystick?.Horizontal ?? 0f, v = joystick?.Vertical ?? 0f;
        if (weaponselector.instance?.AIM?.GetComponent<RectangleTransform>() is { } aim)
        {
            float side = MatchRules.CrosshairSize(v);
            aim.SizeDelta = new Vector2(side, side);
        }

        // 4. local velocity
        var capsule = controller;
        // Without a capsule the player counts as standing still on the ground, so the rest of the
        // frame still runs.
        var velocity = capsule?.Velocity ?? Vector3.Zero;
        localvelocity = Transform.InverseTransformDirection(velocity);
        bool grounded = capsule?.IsGrounded ?? true;
        // Measured speed as a share of the speed chosen in an earlier frame, as this frame's
        // choice comes further down. At speed 4, the 0.1 threshold for loop sounds means 0.4 units
        // per second. The guard avoids dividing by zero.
        float speedRatio = speed > 0f ? localvelocity.Length() / speed : 0f;

        // A grounded player on a ladder takes the ground branch, so he can walk away from its
        // foot. While crouched, canclimb is false through ApplyStance.
        if (climbladder && !grounded && canclimb)
        {
            // 5. ladder
            if (inventory != null) { inventory.hideweapons = true; }
            crouching = false;
            airTime = 0f;
            if (speedRatio >= 0.1f)
            {
                if (myAudioSource != null && !myAudioSource.IsPlaying) { myAudioSource.Clip = climbloop; myAudioSource.Loop = true; myAudioSource.Play(); }
            }
            else { myAudioSource?.Stop(); }
            var d = ladderposition - Transform.Position;
            // Pulls the player toward the ladder position with unit length. Within 0.05 units the
            // pull is dropped, which stops him jittering around the point and avoids normalizing a
            // zero vector.
            addVector = d.Length() > 0.05f ? Vector3.Normalize(d) : Vector3.Zero;
            if (rotatescript != null) { rotatescript.climbing = true; rotatescript.ladderForward = ladderforward; }
            targetDirection = MathUtil.NormalizedOrZero(v * climbdirection) + addVector;
            // Replaces all three components, so gravity does not build up during a climb and
            // releasing the stick leaves only the pull toward the ladder.
            moveDirection = targetDirection * climbspeed;
        }
        else
        {
            // 6. ground
            if (inventory != null) { inventory.hideweapons = false; }
            if (rotatescript != null) { rotatescript.climbing = false; }
            // Normalizing makes diagonal walking no faster than straight walking. It also means a
            // half-pushed stick gives full speed, since only its direction is used.
            targetDirection = targetVelocity = MathUtil.NormalizedOrZero(h * right + v * forward);
            if (grounded)
            {
                airTime = 0f;
                // The toggle comes before ApplyStance, so the capsule size, camera target and
                // permissions match the new stance in this same frame.
                if (readButtons && input.WasPressed("Crouch")) { crouchcheck(); }
                ApplyStance();
                bool touchJump = wb != null && wb.jump;
                // Only the held button waits for nextjump; the touch jump flag is obeyed on any
                // grounded frame.
                bool keyJump = readButtons && input.IsHeld("Jump") && Clock.GameTimeF > nextjump;
                if (touchJump || keyJump)
                {
                    moveDirection.Y = jumpHeight;
                    nextjump = Clock.GameTimeF + jumpinterval;
                    myAudioSource?.PlayOnce(jumpclip);
                    weaponanimator?.SetBool("jump", true);
                    headanimator?.SetBool("jump", true);
                    // A crouched jump also tries to stand up. When the ray above is blocked,
                    // crouching stays true and the second ApplyStance keeps the low capsule.
                    if (crouching) { crouchcheck(); ApplyStance(); }
                }
                else
                {
                    weaponanimator?.SetBool("jump", false);
                    headanimator?.SetBool("jump", false);
                    // Only a downward speed is reset. A fresh jump's upward speed is left alone in
                    // case the capsule still reports ground on the following frame. A landing at
                    // -12 continues at -1, so fall speed does not pile up.
                    if (moveDirection.Y < 0f) { moveDirection.Y = -1f; } // keep pressed onto the ground
                }
                Footsteps(speedRatio);
            }
            else
            {
                airTime += dt;
                // Gravity is added as speed per frame: at 0.02 s and gravity 20, Y drops by 0.4
                // each frame, and the move then uses the updated value.
                moveDirection.Y -= gravity * dt;
                nextjump = Clock.GameTimeF + jumpinterval;
                myAudioSource?.Pause();
            }
            // The button runs only when standing is allowed by both flags and the capsule already
            // moves forward faster than 0.5 units per second. The weapon's run flag skips these
            // conditions.
            running = (readButtons && input.IsHeld("Fire2") && canrun && canrun2 && localvelocity.Z > 0.5f) || (wb != null && wb.run);
            // Running is tested first, so it wins over crouching when both are true.
            speed = running ? runspeed : crouching ? crouchspeed : normalspeed;
            if (respondstoInput)
            {
                // The horizontal velocity is replaced rather than accelerated, in the air too, so
                // the player starts, stops and turns at once.
                targetVelocity *= speed;
                moveDirection.X = targetVelocity.X;
                moveDirection.Z = targetVelocity.Z;
            }
            else
            {
                // Ignoring the stick stops only the horizontal motion; Y is untouched, so a jump
                // or fall still plays out.
                moveDirection.X = 0f;
                moveDirection.Z = 0f;
            }
        }

        // 7. death
        if (hitpoints <= 0f && !temp2) { Die(manager, wb); }

        // 8..10. camera height and animators
        var cam = Camera.Main(Engine);
        if (cam != null && mycamera != null)
        {
            // Covers a share of the remaining distance per frame: at 0.02 s it is 8 percent, so
            // going from 1.75 toward 0.9 the first step is about 0.07 units.
            cameranewpositionY = MathUtil.Lerp(mycamera.LocalPosition.Y, cameranextposition, dt * 4f);
        }
        float animSpeed = localvelocity.Length();
        weaponanimator?.SetBool("grounded", grounded);
        headanimator?.SetBool("grounded", grounded);
        weaponanimator?.SetFloat("speed", animSpeed, dampTime, 0.1f);
        headanimator?.SetFloat("speed", animSpeed, dampTime, 0.1f);
        if (cam != null && mycamera != null)
        {
            var lp = mycamera.LocalPosition;
            cameranewposition = new Vector3(lp.X, cameranewpositionY, lp.Z);
            mycamera.LocalPosition = cameranewposition;
        }

        // 11. move
        if (capsule != null && !isPlayerDie) { capsule.Move(moveDirection * dt); }
        // Read again because the move may have changed it; the earlier value still describes the
        // state before this frame's move.
        bool nowGrounded = capsule?.IsGrounded ?? true;

        // 12. take-off and landing
        if (prevGrounded && !nowGrounded) { myAudioSource2?.PlayOnce(jumpclip); }
        if (!prevGrounded && nowGrounded)
        {
            // Must be worked out here, while airTime still holds the length of the fall. The death
            // check has already run this frame, so a deadly landing leads to Die on the next one.
            float fall = MatchRules.FallDamage(airTime, falltreshold, falldamage);
            if (fall > 0f) { Damage(fall); }
            // The thud is held back while another loop plays and for 0.8 s after the last one, so
            // small hops over uneven ground do not repeat it.
            if ((myAudioSource == null || !myAudioSource.IsPlaying) && Clock.GameTimeF > nextcheck)
            {
                myAudioSource2?.PlayOnce(landclip);
                nextcheck = Clock.GameTimeF + 0.8f;
            }
            airTime = 0f;
        }
        // Stays after both comparisons, which need the previous frame's value.
        prevGrounded = nowGrounded;

        // 13. hit points
        if (hitpoints != _shownHealth)
        {
            _shownHealth = hitpoints;
            if (healthtext != null) { healthtext.Text = MatchRules.HealthLabel(hitpoints); }
            if (healthImage != null) { healthImage.FillAmount = MatchRules.HealthFill(hitpoints); }
        }
    }

    private void ApplyStance()
    {
        float hgt = crouching ? crouchHeight : normalHeight;
        if (controller != null)
        {
            // The centre sits at half the height, so the feet stay put when the capsule shrinks:
            // height 2 has its centre at 1, height 1 at 0.5.
            controller.Center = new Vector3(0f, hgt * 0.5f, 0f);
            controller.Height = hgt;
        }
        // Runs on each grounded frame, so a value written to these three flags elsewhere lasts
        // only until the next one.
        canrun = canrun2 = canclimb = !crouching;
        cameranextposition = crouching ? cameralowposition : camerahighposition;
    }

    private void Footsteps(float speedRatio)
    {
        var src = myAudioSource;
        if (src == null) { return; }
        if (speedRatio >= 0.1f)
        {
            // Exact comparison of floats works here because OnFrame assigns speed straight from
            // these same fields without arithmetic.
            if (speed == runspeed) { if (src.Clip == walkloop || src.Clip == crouchloop) { src.Clip = runloop; } }
            else if (speed == crouchspeed) { if (src.Clip == walkloop || src.Clip == runloop) { src.Clip = crouchloop; } }
            else { src.Clip = walkloop; }
            if (!src.IsPlaying)
            {
                src.Loop = true;
                src.Play();
            }
        }
        else
        {
            src.Pause();
        }
    }

    private void Die(teamDeathMnanger? manager, weaponBehaviour? wb)
    {
        joystick?.eventOff();
        // Stops the capsule from being moved until the match manager's playerReset clears it; the
        // rest of OnFrame goes on.
        isPlayerDie = true;
        PlayerDeathChecker++;
        if (Deadplayer != null) { tempDeathPlayer = Spawn(Deadplayer, Transform.Position, Transform.Rotation); }
        Clock.TimeScale = 1f;
        if (wb != null) { wb.startFiring = false; }
        if (manager != null)
        {
            manager.playerSpwanPanel?.SetActive(true);
            manager.ShowPlay(false);
            // Half a second longer than the delay before playerReset, so the panel is normally
            // hidden before the count reaches zero, and timerdown finishes the rest unseen.
            manager.timeRemaining = 4f;
        }
        MatchStats.Of(Engine).Death(Owner.Name, true, lastAttacker);
        temp1 = true;
        // Called by name after the delay, so the method must keep taking no arguments.
        CallLater(nameof(playerReset), 3.5f);
        temp2 = true;
    }

    public void timerdown()
    {
        var m = teamDeathMnanger.instance;
        // With no manager there is nothing to count, so the flag is dropped and OnFrame stops
        // calling.
        if (m == null) { temp1 = false; return; }
        m.timeRemaining -= Clock.FrameTime;
        // Rounded to the nearest second and never below zero: 3.6 shows as 4, 0.4 as 0.
        m.playerSpawnCounter?.SetNumber((long)MathF.Round(MathF.Max(0f, m.timeRemaining)));
        if (m.timeRemaining <= 0f) { temp1 = false; }
    }

    /// <summary>Stands up or crouches when there is room above: a 2.2 m ray straight up must be clear.</summary>
    public void crouchcheck()
    {
        // Only flips the flag; ApplyStance does the resizing. The ray reaches 2.25 units above the
        // feet, a little over the standing height of 2. The same check guards both directions, so
        // a low ceiling also prevents crouching down.
        var world = Engine.GetSystem<PhysicsWorld>();
        // From just above the feet: a ray starting on the floor's surface would meet the floor.
        if (!world.RayCast(Transform.Position + new Vector3(0f, 0.05f, 0f), MathUtil.Up, 2.2f, mask, includeTriggers: false)) { crouching = !crouching; }
    }

    public void Damage(float damage)
    {
        // Once the match is complete, hits are ignored, so the player cannot die behind the result
        // panel.
        if (!canDemage || (teamDeathMnanger.instance?.IsComplete ?? false)) { return; }
        inDemage = true;
        // The hurt sound gives way to a playing footstep or climbing loop; the flash and the loss
        // of hit points follow either way.
        if (myAudioSource2 != null && (myAudioSource == null || !myAudioSource.IsPlaying) && hitpoints >= 0f && hurtsounds.Length >= 2)
        {
            // Draws from slot 1 upward, then swaps the clip into slot 0, so the same slot's clip
            // is not drawn twice in a row. With A, B, C and a draw of B the array becomes B, A, C.
            int a = Rng.Range(1, hurtsounds.Length);
            var clip = hurtsounds[a];
            myAudioSource2.Pitch = 0.9f + 0.1f * Rng.Value;
            myAudioSource2.PlayOnce(clip);
            hurtsounds[a] = hurtsounds[0];
            hurtsounds[0] = clip;
        }
        if (painflashtexture != null)
        {
            // Off and on again, so a hit during a running flash starts it anew.
            painflashtexture.Owner.SetActive(false);
            painflashtexture.Owner.SetActive(true);
        }
        // Not clamped, so the value may go below zero; the death check therefore tests for zero or
        // less.
        hitpoints -= damage;
    }

    public void playerReset()
    {
        var m = teamDeathMnanger.instance;
        m?.playerReset();
        Clock.TimeScale = 1f;
        // Needed in the same call as the manager's reset, which has just cleared temp2; otherwise
        // the next frame would find no hit points and run Die again.
        hitpoints = MatchRules.PlayerHitPoints;
        if (KitWeapon.instance is { } kw) { kw.canfire = true; kw.canaim = true; }
        var wb = weaponBehaviour.instance;
        // Clears touch flags that were set when the player died, so he does not shoot, jump or
        // throw on return.
        if (wb != null) { wb.startFiring = false; wb.jump = false; wb.throwing = false; }
        if (m != null)
        {
            m.playerSpwanPanel?.SetActive(false);
            m.ShowPlay(true);
        }
        if (tempDeathPlayer != null) { Destroy(tempDeathPlayer); tempDeathPlayer = null; }
    }

    public void backtoHome() => Engine.LoadScene(Strikeline.Game.Flow.menuManager.MenuSceneIndex);

    public void canRunFun() => running = true;

    public void sprintPointerOn() => isSprint = true;

    public void sprintPointerOff() { }

    public void sprintTriggerPointerOn()
    {
        // The sprint prompt appears only while the joystick is in use and its sprint is not
        // already locked.
        if (!Isjoystick || (joystick?.issprintLocked ?? false)) { return; }
        sprintBtn?.SetActive(true);
        animSprint?.SetActive(true);
        isSprint = false;
    }

    public void sprintTriggerPointerOff()
    {
        sprintBtn?.SetActive(false);
        animSprint?.SetActive(false);
    }

    public string HealthText => MatchRules.HealthLabel(hitpoints);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Owner.Name} {hitpoints} hp");
}
