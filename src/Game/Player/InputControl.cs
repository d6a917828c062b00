using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// The campaign's input record. On-screen buttons call its touch handlers on pointer down and up;
/// each frame it reads the movement joystick, runs the sprint rule and the sprint-lock offer, and
/// polls the named virtual buttons. The player body, the weapons and the view read its fields.
/// <para>
/// Frame order (a change must keep the mapper tests passing): 1 the slider shows the stored
/// sensitivity; 2 <see cref="sprintHold"/> and <see cref="forwardHold"/> from the stick (true at rest,
/// false only strictly left-and-down or when the level is complete); 3 stop here while there is no
/// player state or it is restarting; 4–5 direction buttons; 6 look dead zone; 7 movement axes
/// (stick plus <see cref="moveInput"/>); 8 the sprint threshold of 0.9 forward; 9 look axes;
/// 10 the virtual buttons in a fixed order.
/// </para>
/// <para>
/// Steps 2, 4 and 10 rewrite <see cref="sprintHold"/>, <see cref="forwardHold"/>, <see cref="jumpPress"/>,
/// <see cref="useHold"/> and <see cref="grenadeHold"/> every frame, so a touch handler's value there lasts
/// until the next update; a jump press is also kept for the body for a moment so a press between two
/// updates is not lost.
/// </para>
/// </summary>
public sealed class InputControl : Component, IPlayerInput, IFireInput
{
    public bool isSprint;
    public bool isSprintTrigger;
    public SceneObject? sprintBtn;
    public SceneObject? animSprint;
    public PlayerState? FPSPlayerComponent;
    public bool tempBool;
    public bool sprint;
    public bool Isjoystick;
    public int counter;
    public bool fireHold;
    public bool firePress;
    public bool reloadPress;
    public bool fireModePress;
    public bool jumpHold;
    public bool jumpPress;
    public bool crouchHold;
    public bool proneHold;
    public bool sprintHold;
    public bool zoomHold;
    public bool zoomPress;
    public bool leanLeftHold;
    public bool leanRightHold;
    public bool useHold;
    public bool usePress;
    public bool usePressUp;
    public bool toggleCameraHold;
    public bool toggleCameraDown;
    public bool grenadeHold;
    public bool deadzonePress;
    public bool meleePress;
    public bool flashlightPress;
    public bool holsterPress;
    public bool dropPress;
    public bool bulletTimePress;
    public bool moveHold;
    public bool movePress;
    public bool throwHold;
    public bool helpPress;
    public bool menuPress;
    public bool pausePress;
    public bool selectNextPress;
    public bool selectPrevPress;
    public bool selectGrenPress;
    public bool selectWeap1Press;
    public bool selectWeap2Press;
    public bool selectWeap3Press;
    public bool selectWeap4Press;
    public bool selectWeap5Press;
    public bool selectWeap6Press;
    public bool selectWeap7Press;
    public bool selectWeap8Press;
    public bool selectWeap9Press;
    public bool selectWeap0Press;
    public float mouseWheel;
    public bool leftHold;
    public bool rightHold;
    public bool forwardHold;
    public bool backHold;
    public float moveXButton;
    public float moveYButton;
    public float deadzone = 0.2f;
    public Vector2 moveInput;
    public Vector2 lookInput;
    public float moveX;
    public float moveY;
    public float lookX;
    public float lookY;
    public bool xboxDpadLeftHold;
    public bool xboxDpadRightHold;
    public bool xboxDpadUpHold;
    public bool xboxDpadDownHold;
    public bool xboxDpadLeftPress;
    public bool xboxDpadRightPress;
    public bool xboxDpadUpPress;
    public bool xboxDpadDownPress;
    public bool xbdpLstate;
    public bool xbdpRstate;
    public bool xbdpUstate;
    public bool xbdpDstate;
    public Joystick? joystick;
    public Slider? sliderSenstivity;
    public bool IsComplete;

    private static readonly EngineLocal<InputControl?> InstanceSlot = new();

    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>

    public static InputControl? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Keyboard movement is walking: the desktop controls set it while Shift is up.</summary>
    public bool keyboardWalk;
    /// <summary>How long a jump press waits for the body to take it, real seconds.</summary>
    public float jumpBuffer = 0.2f;

    [NotCopied] public IButtonPoller? buttons;
    [NotCopied] private double _jumpRequestedAt = double.NegativeInfinity;
    [NotCopied] private long _ignoreJumpFrame = -1;

    public const string SensitivityKey = "senstivity";
    public const float SprintThreshold = 0.9f;
    /// <summary>Look sensitivity stored when there is neither a stored value nor a slider.</summary>
    public const float DefaultSensitivity = LookController.DefaultSensitivity;

    protected override void OnFirstFrame()
    {
        IsComplete = false;
        instance = this;
        FPSPlayerComponent = GetComponent<PlayerState>();
        if (!Prefs.HasFloat(SensitivityKey)) { Prefs.SetFloat(SensitivityKey, sliderSenstivity != null ? sliderSenstivity.Value : DefaultSensitivity); }
        buttons ??= new VirtualButtonPoller(Input);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    protected override void OnFrame()
    {
        // 1
        sliderSenstivity?.SetValueWithoutNotify(Prefs.GetFloatInRange(SensitivityKey, DefaultSensitivity, LookController.MinSensitivity, LookController.MaxSensitivity));

        // 2
        float h = joystick != null ? joystick.Horizontal : 0f;
        float v = joystick != null ? joystick.Vertical : 0f;
        bool sprintRule = (h >= 0f || v >= 0f) && !IsComplete;
        sprintHold = sprintRule;
        forwardHold = sprintRule;

        // 3
        if (FPSPlayerComponent == null || FPSPlayerComponent.restarting) { return; }
        var b = buttons ??= new VirtualButtonPoller(Input);

        // 4
        leftHold = b.IsHeld("Left");
        rightHold = b.IsHeld("Right");
        forwardHold = b.IsHeld("Forward");
        backHold = b.IsHeld("Back");

        // 5
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;

        // 6
        float m = lookInput.Length();
        lookInput = m < deadzone ? Vector2.Zero : lookInput / m * ((m - deadzone) / (1f - deadzone));

        // 7
        moveX = Math.Clamp(h + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(v + moveInput.Y, -1f, 1f);

        // 8
        if (moveY >= SprintThreshold && !sprint)
        {
            Isjoystick = true;
            counter++;
            if (isSprint)
            {
                if (joystick != null)
                {
                    joystick.knobColor = Rgba.Green;
                    joystick.sprintLocked();
                }
                PlayerLinks.ShowSprintIndicator(true);
                SetShown(sprintBtn, false);
                SetShown(animSprint, false);
            }
        }

        // 9
        lookX = h + lookInput.X;
        lookY = v + lookInput.Y;

        // 10
        zoomPress = b.WasPressed("Zoom");
        fireModePress = b.WasPressed("Fire Mode");
        jumpHold = b.IsHeld("Jump");
        jumpPress = b.WasPressed("Jump");
        proneHold = b.IsHeld("Prone");
        leanLeftHold = b.IsHeld("Lean Left");
        leanRightHold = b.IsHeld("Lean Right");
        useHold = b.IsHeld("Use");
        usePress = b.WasPressed("Use");
        usePressUp = b.WasReleased("Use");
        toggleCameraHold = b.IsHeld("Toggle Camera");
        toggleCameraDown = b.WasPressed("Toggle Camera");
        grenadeHold = b.IsHeld("Throw Grenade");
        meleePress = b.WasPressed("Melee Attack");
        flashlightPress = b.WasPressed("Toggle Flashlight");
        holsterPress = b.WasPressed("Holster Weapon");
        dropPress = b.WasPressed("Drop Weapon");
        bulletTimePress = b.WasPressed("Bullet Time");
        deadzonePress = b.WasPressed("Toggle Deadzone Aiming");
        helpPress = b.WasPressed("Help");
        menuPress = b.WasPressed("Main Menu");
        pausePress = b.WasPressed("Pause");
        selectPrevPress = b.WasPressed("Select Previous Weapon");
        selectGrenPress = b.WasPressed("Select Next Grenade");
        selectWeap1Press = b.WasPressed("Select Weapon 1");
        selectWeap2Press = b.WasPressed("Select Weapon 2");
        selectWeap3Press = b.WasPressed("Select Weapon 3");
        selectWeap4Press = b.WasPressed("Select Weapon 4");
        selectWeap5Press = b.WasPressed("Select Weapon 5");
        selectWeap6Press = b.WasPressed("Select Weapon 6");
        selectWeap7Press = b.WasPressed("Select Weapon 7");
        selectWeap8Press = b.WasPressed("Select Weapon 8");
        selectWeap9Press = b.WasPressed("Select Weapon 9");
        selectWeap0Press = b.WasPressed("Select Weapon 0");

        if (jumpPress && Clock.FrameCount != _ignoreJumpFrame) { _jumpRequestedAt = Clock.RealTime; }
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && !o.IsDestroyed) { o.SetActive(shown); }
    }

    // ----- touch handlers -----
    public void fire() => fireHold = true;
    public void stop_fire() => fireHold = false;
    public void zoom() => zoomHold = !zoomHold;
    public void reload() => reloadPress = true;
    public void stop_reload() => reloadPress = false;
    public void nextWeapon() => selectNextPress = true;
    public void stop_nextWeapon() => selectNextPress = false;

    public void run()
    {
        forwardHold = true;
        sprintHold = true;
    }

    public void stop_run()
    {
        forwardHold = false;
        sprintHold = false;
    }

    public void jump()
    {
        jumpPress = true;
        _jumpRequestedAt = Engine.Clock.RealTime;
    }

    public void jump_stop() => jumpPress = false;
    public void crounch() => crouchHold = true;
    public void stop_crounch() => crouchHold = false;
    public void grenadeHoldTrue() => grenadeHold = true;
    public void grenadeHoldfalse() => grenadeHold = false;
    public void use() => useHold = !useHold;
    public void sprintPointerOn() => isSprint = true;

    public void sprintPointerOff()
    {
    }

    public void sprintTriggerPointerOn()
    {
        if (!Isjoystick || (joystick != null && joystick.issprintLocked)) { return; }
        SetShown(sprintBtn, true);
        SetShown(animSprint, true);
        isSprint = false;
    }

    public void sprintTriggerPointerOff()
    {
        SetShown(sprintBtn, false);
        SetShown(animSprint, false);
    }

    /// <summary>The sensitivity slider moved: store it and hand it to the look.</summary>
    public void senstivityChange()
    {
        if (sliderSenstivity == null) { return; }
        float value = sliderSenstivity.Value;
        Prefs.SetFloat(SensitivityKey, value);
        if (LookController.instance != null) { LookController.instance.sensitivity = value; }
    }

    /// <summary>
    /// Drops a jump asked for in this frame: the Space that pressed a focused Resume button must not
    /// also make the player jump as play goes on.
    /// </summary>
    public void IgnoreJumpThisFrame()
    {
        _ignoreJumpFrame = Clock.FrameCount;
        _jumpRequestedAt = double.NegativeInfinity;
    }

    // ----- what the body reads -----
    Vector2 IPlayerInput.Move => new(moveX, moveY);
    bool IPlayerInput.SprintRequested => sprintHold && moveY >= SprintThreshold && !keyboardWalk;
    bool IPlayerInput.CrouchHeld => crouchHold;
    bool IPlayerInput.ProneHeld => proneHold;
    bool IFireInput.FireHeld => fireHold;
    bool IPlayerInput.AimHeld => zoomHold;
    void IPlayerInput.CancelAim() => zoomHold = false;
    void IPlayerInput.CancelCrouch() => crouchHold = false;

    bool IPlayerInput.ConsumeJump()
    {
        if (Engine.Clock.RealTime - _jumpRequestedAt > jumpBuffer) { return false; }
        _jumpRequestedAt = double.NegativeInfinity;
        return true;
    }
}
