/*
 * Checks how InputControl turns stick, keyboard and button input into movement, look and action
 * flags, and how it shares the sprint lock with Joystick. PlayerRig supplies both components, fake
 * button sets and the sprint UI objects; a test writes raw input, runs updates with Frame and
 * reads the resulting fields. Pointer events on the stick and calls such as zoom or
 * sprintPointerOn act at once, without a frame. The sprint state is split: the mapper keeps the
 * armed flag and the threshold counter, while the stick keeps the lock, its input and the knob.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Player;

[Collection(GameFlowCollection.Name)]
public sealed class InputMapperTests
{
    /// <summary>
    /// While the level is not complete, the flag drops only in the row where both axes are strictly
    /// negative. With IsComplete set it is false even for a stick pushed up and to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, true)]      // at rest the rule reads true
    [InlineData(-0.5f, -0.5f, false, false)]
    [InlineData(-0.5f, 0.2f, false, true)]
    [InlineData(0.3f, -0.8f, false, true)]
    [InlineData(0f, -1f, false, true)]     // straight down is not strictly left
    [InlineData(0f, 0f, true, false)]
    [InlineData(0.5f, 1f, true, false)]
    public void SprintHold_FollowsTheStickUntilTheLevelIsComplete(float h, float v, bool complete, bool expected)
    {
        using var rig = new PlayerRig();
        rig.Stick.input = new Vector2(h, v);
        rig.Mapper.IsComplete = complete;
        rig.Frame();
        Assert.Equal(expected, rig.Mapper.sprintHold);
    }

    [Fact]
    public void SprintHold_RunsEvenWhileThePlayerRestarts_ButNothingElseDoes()
    {
        using var rig = new PlayerRig();
        rig.State.restarting = true;
        // If movement were mapped during a restart, moveY would read 0.5, the keyboard's 1 plus
        // the stick's -0.5. The expected 0 therefore shows that the mapping was skipped.
        rig.Mapper.moveInput = new Vector2(0, 1);
        rig.Buttons.Held.Add("Forward");
        // Both axes are negative, the one case that turns sprintHold off, so the false below comes
        // from the sprint rule having run.
        rig.Stick.input = new Vector2(-0.5f, -0.5f);
        rig.Frame();
        Assert.False(rig.Mapper.sprintHold);
        Assert.False(rig.Mapper.forwardHold);
        Assert.Equal(0f, rig.Mapper.moveY);
        Assert.False(rig.Mapper.Isjoystick);
    }

    [Fact]
    public void WithoutPlayerState_OnlyTheSprintRuleRuns()
    {
        using var rig = new PlayerRig(withState: false);
        // The press is waiting to be polled, so zoomPress staying false shows that the poll is not
        // reached without a PlayerState.
        rig.Buttons.Pressed.Add("Zoom");
        rig.Stick.input = new Vector2(0, 1);
        rig.Frame();
        Assert.True(rig.Mapper.sprintHold);
        Assert.False(rig.Mapper.zoomPress);
        Assert.Equal(0f, rig.Mapper.moveY);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.8999f, false)]
    [InlineData(1f, true)]
    public void SprintThreshold_StartsAtExactlyPointNine(float v, bool past)
    {
        using var rig = new PlayerRig();
        rig.Stick.input = new Vector2(0, v);
        // The counter grows by one for each update past the threshold, so three frames give 3.
        // Below the threshold it stays at 0.
        rig.Frame(3);
        Assert.Equal(past, rig.Mapper.Isjoystick);
        Assert.Equal(past ? 3 : 0, rig.Mapper.counter);
    }

    [Fact]
    public void KeyboardMovementAddsToTheStick_AndCountsForTheThreshold()
    {
        using var rig = new PlayerRig();
        rig.Stick.input = new Vector2(0.5f, 0.3f);
        rig.Mapper.moveInput = new Vector2(1f, 0.6f);
        rig.Frame();
        // The sum of 0.5 and 1 is held at 1. Vertically 0.3 and 0.6 make 0.9, so the threshold is
        // met by the two together though neither reaches it alone.
        Assert.Equal(1f, rig.Mapper.moveX);
        Assert.Equal(0.9f, rig.Mapper.moveY, 5);
        Assert.True(rig.Mapper.Isjoystick);
    }

    [Fact]
    public void ArmedSprint_LocksOnTheNextUpdatePastTheThreshold_UnlessSprintIsSet()
    {
        using var rig = new PlayerRig();
        // The stick is past the threshold and the sprint is armed, so the sprint flag alone holds
        // the lock back in the first frame.
        rig.Mapper.isSprint = true;
        rig.Mapper.sprint = true;
        rig.Stick.input = new Vector2(0, 1);
        rig.Frame();
        Assert.False(rig.Stick.issprintLocked);

        rig.Mapper.sprint = false;
        // Shown by hand so that its being hidden afterwards can be put down to the lock.
        rig.SprintButton.SetActive(true);
        rig.Frame();
        Assert.True(rig.Stick.issprintLocked);
        Assert.Equal(Joystick.LockedKnob, rig.Stick.knobPosition);
        Assert.Equal(Rgba.Green, rig.Stick.knobColor);
        Assert.True(rig.Indicator.ActiveSelf);
        Assert.False(rig.SprintButton.ActiveSelf);
        // Locking moves the knob but must leave the input alone, since that input is what keeps
        // the player running.
        Assert.Equal(new Vector2(0, 1), rig.Stick.input);
    }

    [Fact]
    public void SprintLock_FullCycle_OfferArmLockUnlockFree()
    {
        using var rig = new PlayerRig();
        var stick = rig.Stick;
        var mapper = rig.Mapper;

        // No offer before the stick passed the threshold.
        mapper.sprintTriggerPointerOn();
        Assert.False(rig.SprintButton.ActiveSelf);

        stick.PointerPressed(PlayerRig.At(0, 0.3f));
        // The point lies outside the ring and is brought back to unit length, which leaves a
        // vertical part of about 0.997, past the 0.9 threshold. The frame after it is needed for
        // the mapper to notice.
        stick.PointerDragged(PlayerRig.At(0.1f, 1.4f));
        rig.Frame();
        Assert.True(mapper.Isjoystick);

        mapper.sprintTriggerPointerOn();            // offered
        Assert.True(rig.SprintButton.ActiveSelf);
        Assert.True(rig.SprintHint.ActiveSelf);
        Assert.False(mapper.isSprint);
        mapper.sprintPointerOn();                   // armed
        // Kept before the release, because an armed release has to preserve this input where an
        // ordinary one would zero it.
        var last = stick.input;

        stick.PointerReleased(PlayerRig.At(0.1f, 1.4f)); // locked by the release
        Assert.True(stick.issprintLocked);
        Assert.False(mapper.Isjoystick);
        Assert.Equal(last, stick.input);
        Assert.Equal(Joystick.LockedKnob, stick.knobPosition);
        rig.Frame(5);
        Assert.Equal(last.Y, mapper.moveY, 5); // still running hands-free

        // A new offer is refused while the lock holds.
        mapper.sprintTriggerPointerOff();
        // The stick's input is still past the threshold after five frames, so it is the lock that
        // refuses this offer.
        mapper.sprintTriggerPointerOn();
        Assert.False(rig.SprintButton.ActiveSelf);

        rig.Indicator.SetActive(true);
        stick.PointerPressed(PlayerRig.At(-0.5f, 0));     // unlocking
        Assert.False(mapper.isSprint);
        Assert.Equal(Rgba.White, stick.knobColor);
        Assert.Equal(new Vector2(-0.5f, 0), stick.input);
        Assert.False(rig.Indicator.ActiveSelf);
        // Unlocking takes two events. The press disarms the mapper, hides the indicator and gives
        // the stick back to the finger, but the lock flag falls only with the release below.
        Assert.True(stick.issprintLocked);

        stick.PointerReleased(PlayerRig.At(-0.5f, 0));    // free
        Assert.False(stick.issprintLocked);
        Assert.Equal(Vector2.Zero, stick.input);
        Assert.Equal(Vector2.Zero, stick.knobPosition);
        Assert.Equal(0, mapper.counter);
    }

    /// <summary>
    /// The three rows differ in two ways. The level scene recentres the stick and drops the lock,
    /// the team scene recentres it but keeps the lock, and the menu leaves stick and lock as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(Joystick.LevelScene, true, false)]
    [InlineData("TeamDeathScenePoolday", true, true)]
    [InlineData("menu", false, true)]
    public void Release_ActsByScene(string scene, bool recentres, bool keepsLock)
    {
        using var rig = new PlayerRig(scene);
        rig.Stick.PointerPressed(PlayerRig.At(0.4f, 0.3f));
        rig.Stick.issprintLocked = true;
        var before = rig.Stick.input;
        rig.Stick.PointerReleased(PlayerRig.At(0.4f, 0.3f));
        Assert.Equal(recentres ? Vector2.Zero : before, rig.Stick.input);
        // The knob stands at 100 times the input, so where the stick is not recentred an input of
        // (0.4, 0.3) leaves it at (40, 30).
        Assert.Equal(recentres ? Vector2.Zero : before * 100, rig.Stick.knobPosition);
        Assert.Equal(keepsLock, rig.Stick.issprintLocked);
    }

    [Fact]
    public void EventOff_ZeroesTheStick_ButKeepsTheLockAndIndicator()
    {
        using var rig = new PlayerRig();
        rig.Stick.PointerPressed(PlayerRig.At(0, 1));
        // Locked directly, without arming, so that eventOff is met with a lock and a visible
        // indicator it must not touch.
        rig.Stick.sprintLocked();
        rig.Indicator.SetActive(true);
        rig.Stick.eventOff();
        Assert.Equal(Vector2.Zero, rig.Stick.input);
        Assert.Equal(Vector2.Zero, rig.Stick.knobPosition);
        Assert.True(rig.Stick.issprintLocked);
        Assert.True(rig.Indicator.ActiveSelf);
    }

    [Fact]
    public void ZoomAndUse_Toggle_AndOnlyZoomSurvivesTheNextUpdate()
    {
        using var rig = new PlayerRig();
        var m = rig.Mapper;
        m.zoom();
        m.use();
        Assert.True(m.zoomHold);
        Assert.True(m.useHold);
        m.zoom();
        m.use();
        Assert.False(m.zoomHold);
        Assert.False(m.useHold);

        // All three flags are set by calls while no button is held. The frame then overwrites
        // useHold from its poll, but leaves zoomHold and fireHold as the calls set them.
        m.zoom();
        m.use();
        m.fire();
        rig.Frame();
        Assert.True(m.zoomHold);
        Assert.True(m.fireHold);
        Assert.False(m.useHold); // the poll of "Use" rewrote it
    }

    /// <summary>
    /// Beyond a dead zone of 0.2 the remaining length is stretched back over 0 to 1: (0.6 - 0.2) /
    /// 0.8 gives 0.5, and full deflection stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)] // at the dead zone: outside it, scaled to zero length
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void LookInput_IsRescaledThroughTheDeadZone(float x, float y, float ex, float ey)
    {
        using var rig = new PlayerRig();
        rig.Mapper.lookInput = new Vector2(x, y);
        // The update writes the rescaled vector back into lookInput, so the field is both source
        // and result. One frame only is run, since another would start from the value already
        // rescaled.
        rig.Frame();
        Assert.Equal(ex, rig.Mapper.lookInput.X, 4);
        Assert.Equal(ey, rig.Mapper.lookInput.Y, 4);
    }

    [Fact]
    public void DirectionButtons_CancelEachOther_AndPollsAreFrameFlags()
    {
        using var rig = new PlayerRig();
        // Left and Right add up to 0, while Back alone gives -1.
        rig.Buttons.Held.UnionWith(new[] { "Left", "Right", "Back" });
        rig.Buttons.Pressed.Add("Select Weapon 0");
        rig.Buttons.Pressed.Add("Jump");
        rig.Frame();
        Assert.Equal(0f, rig.Mapper.moveXButton);
        Assert.Equal(-1f, rig.Mapper.moveYButton);
        Assert.True(rig.Mapper.selectWeap0Press);
        Assert.True(rig.Mapper.jumpPress);
        // With the presses gone, the next poll has to clear both flags. They last only for the
        // update that saw the press.
        rig.Buttons.Pressed.Clear();
        rig.Frame();
        Assert.False(rig.Mapper.selectWeap0Press);
        Assert.False(rig.Mapper.jumpPress);
    }

    [Fact]
    public void SensitivitySlider_ShowsTheStoredValue_AndStoresItsChanges()
    {
        Slider? slider = null;
        // The callback gets the scene while the rig is being built, so the slider is in place
        // before the mapper starts. The mapper is looked up on the scene's first root object.
        using var rig = new PlayerRig(extra: scene =>
        {
            slider = scene.CreateObject("slider").AddComponent<Slider>();
            slider.SetValueWithoutNotify(0.65f);
            scene.Roots[0].GetComponent<InputControl>()!.sliderSenstivity = slider;
        });
        // Attached only after the rig has started, so the 0.65 found in the preferences next
        // cannot have come through this handler.
        slider!.ValueChanged.Add(_ => rig.Mapper.senstivityChange());
        Assert.Equal(0.65f, rig.Engine.Prefs.GetFloat(InputControl.SensitivityKey)); // stored at start from the slider
        // The preference is changed behind the slider's back. One update has to bring the slider
        // to 0.8 without altering what is stored.
        rig.Engine.Prefs.SetFloat(InputControl.SensitivityKey, 0.8f);
        rig.Frame();
        Assert.Equal(0.8f, slider.Value);
        Assert.Equal(0.8f, rig.Engine.Prefs.GetFloat(InputControl.SensitivityKey));
        // Setting Value raises ValueChanged, which calls senstivityChange and stores the new
        // number at once, with no frame in between.
        slider.Value = 0.3f; // the player drags it
        Assert.Equal(0.3f, rig.Engine.Prefs.GetFloat(InputControl.SensitivityKey));
    }
}
