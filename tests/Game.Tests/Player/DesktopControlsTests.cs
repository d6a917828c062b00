/*
 * Checks the desktop and touch control sets in a running level: pausing, mouse capture, switching
 * sets and how keys reach InputControl. Level starts a FlowRig with the chosen set stored in its
 * prefs, and the tests feed input through the engine and read back the HUD, the clock and the
 * mapper's fields. Input set directly on the engine takes effect at the next step, so a step comes
 * before each such check.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Tests.Player;

[Collection(GameFlowCollection.Name)]
public sealed class DesktopControlsTests
{
    /// <summary>
    /// The value 1 picks the desktop set and 0 the touch set, the same numbers that F2 writes back.
    /// </summary>
    private static FlowRig Level(int desktop = 1) => new("2", prefs: p => p.SetInt(DesktopControls.SettingKey, desktop));

    [Fact]
    public void Escape_PausesAndResumes_ReleasingAndRetakingTheMouse()
    {
        using var rig = Level();
        var input = rig.Engine.Input;
        Assert.True(input.CursorCaptured);
        Assert.False(rig.Shown("PlayerHud/controlsUi"));
        rig.Press(Key.Escape);
        // Pausing shows as a time scale of 0, and resuming must bring it back to 1.
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        Assert.True(rig.Shown("PlayerHud/pausePanel"));
        Assert.False(input.CursorCaptured);
        rig.Press(Key.Escape);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.False(rig.Shown("PlayerHud/pausePanel"));
        Assert.True(input.CursorCaptured);
    }

    [Fact]
    public void F2_SwitchesTheControlSet_AndRemembersIt()
    {
        using var rig = Level();
        rig.Press(Key.F2);
        Assert.True(rig.Shown("PlayerHud/controlsUi"));
        Assert.False(rig.Shown("PlayerHud/desktopHelp"));
        Assert.False(rig.Engine.Input.CursorCaptured);
        // The switch is stored in the prefs at once, not only when the level ends.
        Assert.Equal(0, rig.Prefs.GetInt(DesktopControls.SettingKey));
        rig.Press(Key.F2);
        Assert.False(rig.Shown("PlayerHud/controlsUi"));
        Assert.True(rig.Engine.Input.CursorCaptured);
    }

    [Fact]
    public void Keys_ReloadWhileHeld_CrouchToggles_WheelReachesTheMapper()
    {
        using var rig = Level();
        var m = rig.Obj("playerMain").GetComponent<InputControl>()!;
        var input = rig.Engine.Input;
        // SetKey leaves the key down until it is set to false, which a held action needs; Press is
        // a full tap, so two of them toggle crouch on and off.
        input.SetKey(Key.R, true);
        rig.Host.Step();
        Assert.True(m.reloadPress);
        input.SetKey(Key.R, false);
        rig.Host.Step();
        Assert.False(m.reloadPress);
        rig.Press(Key.C);
        Assert.True(m.crouchHold);
        rig.Press(Key.C);
        Assert.False(m.crouchHold);
        input.AddWheel(-1f);
        rig.Host.Step();
        Assert.Equal(-1f, m.mouseWheel);
        // With no new wheel input the second step must read 0, so one notch is not acted on twice.
        rig.Host.Step();
        Assert.Equal(0f, m.mouseWheel);
        rig.Press(Key.Digit3);
        input.SetKey(Key.Digit3, true);
        rig.Host.Step();
        Assert.True(m.selectWeap3Press);
    }

    [Fact]
    public void TouchSet_TheMouseIsTheFinger_ItsButtonsDoNotFire()
    {
        using var rig = Level(desktop: 0);
        var m = rig.Obj("playerMain").GetComponent<InputControl>()!;
        var input = rig.Engine.Input;
        input.SetMousePosition(new Vector2(640, 200)); // open screen, not a button
        input.SetKey(Key.MouseLeft, true);
        rig.Host.RunFrames(2);
        Assert.False(m.fireHold);
        Assert.False(input.CursorCaptured);
        // The finger is lifted before the pause button is clicked, so the click counts as a new
        // touch.
        input.SetKey(Key.MouseLeft, false);
        rig.Click("PlayerHud/pauseBtn");
        rig.Host.Step();
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        rig.Click("PlayerHud/pausePanel/resumeBtn");
        rig.Host.Step();
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        // Resuming takes the mouse back only in the desktop set; here it has to stay free to act
        // as the finger.
        Assert.False(input.CursorCaptured);
    }
}
