/*
 * Drives the campaign player through simulated keys, mouse movement and UI clicks, and checks
 * movement, aiming, crouching, HUD switches and pausing by their visible results. Each test builds
 * a Level, which starts a FlowRig, picks out the player's components and captures the cursor.
 * Input goes in through the engine's InputState, and frames are then stepped before component
 * fields, stored preferences or UI objects are read. Settings that must exist at start go in
 * through the Level constructor's callback. A Level owns its FlowRig, so each test holds it in a
 * using declaration.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.Settings;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Storage;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Player;

/// <summary>The campaign player as a desktop player meets it in the first level: settings, keys, and the small faults.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class DesktopPlayerTests
{
    private sealed class Level : IDisposable
    {
        public readonly FlowRig Flow;
        public readonly SceneObject Player;
        public readonly PlayerBody Body;
        public readonly PlayerState State;
        public readonly LookController Look;
        public readonly InputControl Mapper;

        /// <summary>
        /// The callback goes to FlowRig before the player is looked up, so seeded preferences are
        /// there when the level starts. Flow must be assigned first, because Input reads through
        /// it. The closing step means a test begins after one frame with the cursor already
        /// captured.
        /// </summary>
        public Level(Action<PreferenceStore>? prefs = null)
        {
            Flow = new FlowRig("2", prefs);
            Player = Flow.Obj("playerMain");
            Body = Player.GetComponent<PlayerBody>()!;
            State = Player.GetComponent<PlayerState>()!;
            Look = Player.GetComponent<LookController>()!;
            Mapper = Player.GetComponent<InputControl>()!;
            Input.CursorCaptured = true;
            Flow.Host.Step();
        }

        public InputState Input => Flow.Engine.Input;

        /// <summary>
        /// Sets position and yaw with a level pitch, then steps once so that the next read sees the
        /// new pose. Yaw 0 looks along +z, which is why the wall tests pass 0 to face the wall at z
        /// = 9.
        /// </summary>
        public void Place(Vector3 at, float yaw)
        {
            Body.Teleport(at);
            Look.SetView(yaw, 0f);
            Flow.Host.Step();
        }

        public void Frames(int n) => Flow.Host.RunFrames(n);

        /// <summary>
        /// Two frames follow the tap so that the press and its effects have run before the caller
        /// asserts. Tests that need a key to stay down use SetKey instead.
        /// </summary>
        public void Tap(Key k) { Input.TapKey(k); Frames(2); }

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void PressedAgainstAWall_FootstepsAndHeadBobStop()
    {
        using var rig = new Level();
        // The compound wall stands across z = 9 in front of this spot.
        rig.Place(new Vector3(0, 0, 7.5f), 0f);
        rig.Input.SetKey(Key.W, true);
        // Ninety frames let the player walk up to the wall and settle. The step count is read only
        // afterwards, so the footsteps of the approach are not held against the test.
        rig.Frames(90);
        int steps = rig.Body.footstepCount;
        var eye = rig.Player.Transform.Find("CameraPivot")!;
        // Starting from the opposite extremes makes the first sample replace both values. After
        // 120 frames their difference is the full vertical travel of the eye, which a single
        // before-and-after reading could miss.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            lowest = MathF.Min(lowest, eye.LocalPosition.Y);
            highest = MathF.Max(highest, eye.LocalPosition.Y);
        }
        rig.Input.SetKey(Key.W, false);

        Assert.Equal(steps, rig.Body.footstepCount);
        Assert.True(highest - lowest < 0.002f, $"the eye bobbed {highest - lowest} m");
        Assert.True(rig.Body.actualSpeed < 0.1f);
    }

    [Fact]
    public void FacingAWallUpClose_TheWeaponComesBackButStaysInView()
    {
        using var rig = new Level();
        var sights = rig.Player.GetComponent<Sights>()!;
        rig.Place(new Vector3(0, 0, 2f), 0f);
        rig.Frames(30);
        // The weapon in hand, which the sights move.
        var model = sights.gunObj?.Transform ?? sights.defaultTarget!;
        // The reference depth is taken at z = 2, almost seven metres from the wall face near z =
        // 8.9, so the wall has no part in it.
        float rest = model.LocalPosition.Z;

        rig.Place(new Vector3(0, 0, 8.4f), 0f); // the wall face is half a metre ahead
        rig.Frames(60);

        float near = model.LocalPosition.Z;
        // The pull must be more than 5 cm and less than 25 cm. With a rest depth of 0.40, for
        // example, a reading between 0.15 and 0.35 passes.
        Assert.True(near < rest - 0.05f, $"not pulled back: {near} against {rest}");
        Assert.True(near > rest - 0.25f, $"pulled too far: {near} against {rest}");
        // Its parts are still in front of the eye, where the weapon camera sees them.
        var eye = rig.Player.Transform.Find("CameraPivot/Main Camera")!;
        var parts = model.Owner.GetComponentsInChildren<ShapeRenderer>();
        // Checked first because Average throws on an empty sequence, which would hide the real
        // cause of a failure.
        Assert.NotEmpty(parts);
        // The dot product with the eye's forward vector keeps only the depth of each part and
        // drops its sideways and vertical offset. The mean depth is what gets tested, not the
        // depth of each part.
        float ahead = parts.Average(r => Vector3.Dot(r.Transform.Position - eye.Position, eye.Forward));
        Assert.True(ahead > 0.15f, $"the weapon's parts are {ahead} m ahead of the eye");
    }

    [Fact]
    public void AimAndRun_TheOnePressedLastTakesOver()
    {
        using var rig = new Level();
        rig.Place(new Vector3(-12, 0, -12), 45f);
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.Frames(20);
        Assert.True(rig.Body.sprintActive);

        // Shift and W are still down here, so the aim has to end a sprint that is still being
        // asked for.
        rig.Tap(Key.MouseRight); // aim while running: the aim wins
        rig.Frames(5);
        Assert.True(rig.State.zoomed);
        Assert.False(rig.Body.sprintActive);

        // Shift is released for two frames so that the next SetKey counts as a fresh press. W
        // stays down throughout, so only the order of aim and run changes.
        rig.Input.SetKey(Key.LeftShift, false);
        rig.Frames(2);
        rig.Input.SetKey(Key.LeftShift, true); // run again while aiming: the run wins
        rig.Frames(10);
        Assert.False(rig.State.zoomed);
        // The mapper's flag has to drop along with the player's state, because zoomHold is a
        // toggle that outlives an update and would otherwise still ask for the aim.
        Assert.False(rig.Mapper.zoomHold);
        Assert.True(rig.Body.sprintActive);
        rig.Input.SetKey(Key.W, false);
        rig.Input.SetKey(Key.LeftShift, false);
    }

    [Fact]
    public void JumpWhileCrouched_StandsAndJumps_AndRunLeavesACrouch()
    {
        using var rig = new Level();
        rig.Place(new Vector3(-12, 0, -12), 45f);
        rig.Tap(Key.C);
        rig.Frames(30);
        Assert.True(rig.Body.crouched);

        // The count is compared as a difference, so jumps made before this point do not matter. A
        // single Space tap has to both stand the player up and jump.
        int jumps = rig.Body.jumpCount;
        rig.Tap(Key.Space);
        float peak = 0f;
        // The height is sampled every frame because the top of the jump falls on an unknown frame.
        // Reading it once after 40 frames could find the player already back down.
        for (int i = 0; i < 40; i++) { rig.Frames(1); peak = MathF.Max(peak, rig.Player.Transform.Position.Y); }
        Assert.Equal(jumps + 1, rig.Body.jumpCount);
        Assert.True(peak > 0.5f, $"rose {peak} m");
        // The crouch is checked only after more frames, so a player who drops back into a crouch
        // on landing would fail here.
        rig.Frames(40);
        Assert.False(rig.Body.crouched);
        Assert.False(rig.Mapper.crouchHold);

        // C is pressed once and not again, so the crouch can only be ended by the run that
        // follows.
        rig.Tap(Key.C);
        rig.Frames(30);
        Assert.True(rig.Body.crouched);
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.Frames(30);
        Assert.False(rig.Body.crouched);
        Assert.True(rig.Body.sprintActive);
        rig.Input.SetKey(Key.W, false);
        rig.Input.SetKey(Key.LeftShift, false);
    }

    [Theory]
    // aim mode, crouch mode: 0 hold, 1 toggle
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void HoldOrToggle_AimAndCrouch(int aimMode, int crouchMode)
    {
        // Both modes are stored before the level starts, so the controls come up in the mode under
        // test.
        using var rig = new Level(p => { p.SetInt(SettingsKeys.AimMode, aimMode); p.SetInt(SettingsKeys.CrouchMode, crouchMode); });
        rig.Place(new Vector3(-12, 0, -12), 45f);

        rig.Input.SetKey(Key.MouseRight, true);
        rig.Input.SetKey(Key.C, true);
        rig.Frames(30);
        // Hold and toggle look the same while the keys are down. They part only after the release:
        // row (0, 0) must then read false for both, and row (1, 1) true for both.
        Assert.True(rig.State.zoomed);
        Assert.True(rig.Body.crouched);
        rig.Input.SetKey(Key.MouseRight, false);
        rig.Input.SetKey(Key.C, false);
        rig.Frames(30);
        // Held controls end with the key; toggled ones stay until pressed again.
        Assert.Equal(aimMode == 1, rig.State.zoomed);
        Assert.Equal(crouchMode == 1, rig.Body.crouched);
    }

    [Fact]
    public void StoredLookSettings_TurnTheViewAndSetTheFieldOfView()
    {
        using var rig = new Level(p =>
        {
            p.SetFloat(SettingsKeys.MouseSensitivity, 0.2f);
            p.SetInt(SettingsKeys.InvertY, 1);
            p.SetFloat(SettingsKeys.FieldOfView, 90f);
            p.SetFloat(SettingsKeys.AimSensitivity, 0.5f);
        });
        var camera = rig.Player.Transform.Find("CameraPivot/Main Camera")!.Owner.GetComponent<Camera>()!;
        rig.Frames(10);
        Assert.Equal(90f, camera.FieldOfView, 1);

        float yaw = rig.Look.horizontalAngle, pitch = rig.Look.verticalAngle;
        rig.Input.AddMouseDelta(new Vector2(100, 50)); // right and down
        rig.Frames(1);
        // The expected turn is 100 units of mouse movement times a sensitivity of 0.2, so 20
        // degrees. DeltaAngle keeps the comparison right when the yaw wraps past a full circle.
        Assert.Equal(20f, MathUtil.DeltaAngle(yaw, rig.Look.horizontalAngle), 2);
        // The pitch follows the same rule: 50 times 0.2 is 10 degrees, and the stored InvertY
        // makes it positive for a downward movement.
        Assert.Equal(10f, rig.Look.verticalAngle - pitch, 2); // inverted: pulling back looks up

        rig.Tap(Key.MouseRight);
        rig.Frames(60);
        var sights = rig.Player.GetComponent<Sights>()!;
        // The aimed view is zoomFov scaled by the chosen field of view over 70, so zoomFov applies
        // unchanged at 70. At 90, a zoomFov of 35 would give 45. Sixty frames pass first so that
        // the change has settled.
        Assert.Equal(90f * sights.zoomFov / 70f, camera.FieldOfView, 1);
        yaw = rig.Look.horizontalAngle;
        rig.Input.AddMouseDelta(new Vector2(100, 0));
        rig.Frames(1);
        // While aiming, both sensitivities multiply: 100 times 0.2 times 0.5 is 10 degrees, half
        // of the turn measured above.
        Assert.Equal(10f, MathUtil.DeltaAngle(yaw, rig.Look.horizontalAngle), 2);
    }

    [Fact]
    public void F1_HidesAndShowsTheKeyHelp_AndRemembersIt()
    {
        using var rig = new Level();
        var help = rig.Flow.Obj("PlayerHud/desktopHelp");
        Assert.True(help.ActiveInHierarchy);
        Assert.Contains("Space jump", help.GetComponent<UiText>()!.Text);

        rig.Tap(Key.F1);
        Assert.False(help.ActiveInHierarchy);
        Assert.Equal(0, rig.Flow.Prefs.GetInt(SettingsKeys.KeyHelp));
        rig.Tap(Key.F1);
        Assert.True(help.ActiveInHierarchy);

        // A rebound key shows in the help line.
        GameSettings.Of(rig.Flow.Engine).Rebind("Jump", Key.J, out _);
        // The help line is read a frame after the rebinding, so its text has had an update in
        // which to change.
        rig.Frames(1);
        Assert.Contains("J jump", help.GetComponent<UiText>()!.Text);
        Assert.DoesNotContain(rig.Flow.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PauseButton_SitsInTheTopRightCorner()
    {
        using var rig = new Level();
        var rect = rig.Flow.Obj("PlayerHud/pauseBtn").GetComponent<UiImage>()!.ScreenRect;
        var screen = rig.Input.ScreenSize;
        // The gap must not be negative, which would put the button partly off the screen, nor
        // wider than 24. The vertical gap is taken from YMax, because y grows upwards here and the
        // top edge is at screen.Y.
        Assert.InRange(screen.X - rect.XMax, 0f, 24f);
        Assert.InRange(screen.Y - rect.YMax, 0f, 24f);
    }

    [Fact]
    public void SettingsFromThePausePanel_EscapeComesBackToThePanel_AndASecondEscapeResumes()
    {
        using var rig = new Level();
        rig.Tap(Key.Escape);
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        rig.Flow.Click("PlayerHud/pausePanel/settingsBtn");
        rig.Frames(1);
        Assert.True(rig.Flow.Shown("PlayerHud/settingsScreen"));
        Assert.False(rig.Flow.Shown("PlayerHud/pausePanel"));

        rig.Tap(Key.Escape);
        Assert.False(rig.Flow.Shown("PlayerHud/settingsScreen"));
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        // The first Escape closes only the settings screen, so the game must still be stopped
        // behind the panel. Time runs again only after the second.
        Assert.Equal(0f, rig.Flow.Engine.Clock.TimeScale);

        rig.Tap(Key.Escape);
        Assert.False(rig.Flow.Shown("PlayerHud/pausePanel"));
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
    }

    [Theory]
    // preference key, the pause panel's toggle, the settings screen's toggle
    [InlineData("hudHitMarker", "hitMarkerToggle", "hudHitMarker")]
    [InlineData("hudHeadShotCue", "headShotToggle", "hudHeadShotCue")]
    [InlineData("hudDamageArcs", "damageArcsToggle", "hudDamageArcs")]
    [InlineData("hudKillFeed", "killFeedToggle", "hudKillFeed")]
    public void HudSwitch_PausePanelAndSettingsScreen_ShowOneSetting_AndResetTurnsItBackOn(string key, string pauseName, string screenName)
    {
        using var rig = new Level();
        // The two paths lead to separate Toggle components that stand for the same preference key,
        // so a change made through one has to reach the other.
        string pauseToggle = "PlayerHud/pausePanel/hudSettings/" + pauseName, screenToggle = "PlayerHud/settingsScreen/general/" + screenName;
        Toggle Switch(string path) => rig.Flow.Obj(path).GetComponent<Toggle>()!;
        // Requires the toggle to be on show before inverting it, so a flip stands for something
        // the player could do at that moment. A failure names the path, since several toggles are
        // flipped in one test.
        void Flip(string path)
        {
            Assert.True(rig.Flow.Shown(path), path + " is not shown");
            Switch(path).IsOn = !Switch(path).IsOn;
        }
        rig.Tap(Key.Escape);
        Assert.True(Switch(pauseToggle).IsOn);

        Flip(pauseToggle);
        // The fallback of 1 matters: if the flip had stored nothing, the read would return 1 and
        // the assertion would fail.
        Assert.Equal(0, rig.Flow.Prefs.GetInt(key, 1));
        rig.Flow.Click("PlayerHud/pausePanel/settingsBtn");
        rig.Frames(1);
        Assert.False(Switch(screenToggle).IsOn);

        Flip(screenToggle);
        Assert.Equal(1, rig.Flow.Prefs.GetInt(key));
        // The second flip leaves the setting off. The pause panel then has a change to pick up
        // when it comes back, and the reset further down has something to restore.
        Flip(screenToggle);
        rig.Tap(Key.Escape);
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        Assert.False(Switch(pauseToggle).IsOn);

        rig.Flow.Click("PlayerHud/pausePanel/settingsBtn");
        rig.Frames(1);
        rig.Flow.Click("PlayerHud/settingsScreen/resetBtn");
        Assert.True(Switch(screenToggle).IsOn);
        // The value the HUD itself goes by is checked too, so the reset has to reach more than the
        // toggle's picture.
        Assert.True(Strikeline.Game.Level.HudFeedback.Setting(rig.Flow.Engine, key));
        rig.Tap(Key.Escape);
        Assert.True(Switch(pauseToggle).IsOn);
        Assert.DoesNotContain(rig.Flow.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SpaceOnTheFocusedResume_ResumesWithoutAJump()
    {
        using var rig = new Level();
        rig.Place(new Vector3(-12, 0, -12), 45f);
        rig.Tap(Key.Escape);
        Assert.True(rig.Flow.Shown("PlayerHud/pausePanel"));
        // Counted while paused, so a jump that the same Space press lets through after the resume
        // shows up as a difference.
        int jumps = rig.Body.jumpCount;

        // No button is clicked: Space alone has to close the panel. The 30 frames after it give a
        // leaked jump time to be counted.
        rig.Tap(Key.Space);
        rig.Frames(30);

        Assert.False(rig.Flow.Shown("PlayerHud/pausePanel"));
        Assert.Equal(1f, rig.Flow.Engine.Clock.TimeScale);
        Assert.Equal(jumps, rig.Body.jumpCount);
        rig.Tap(Key.Space); // in play, Space jumps again
        rig.Frames(5);
        Assert.Equal(jumps + 1, rig.Body.jumpCount);
    }
}
