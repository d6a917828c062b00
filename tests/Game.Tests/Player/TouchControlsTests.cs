/*
 * Plays the level with desktop controls switched off and works its joystick, buttons and open look
 * area as a finger would. TouchRig loads the level, places the player and offers press, drag and
 * release helpers that set the mouse state and then step the engine, so a caller sees the outcome
 * of at least one frame. Some effects take one frame more, because the input mapper reads what the
 * stick left behind in the frame before; the tests add a step where that matters.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Tests.Player;

/// <summary>The level's on-screen controls operated by the mouse as touch 0, through the interface's event system.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class TouchControlsTests
{
    private sealed class TouchRig : IDisposable
    {
        public readonly FlowRig Flow;
        public readonly SceneObject Player;
        public readonly PlayerBody Body;
        public readonly InputControl Mapper;
        public readonly Joystick Stick;

        public TouchRig()
        {
            // The setting has to be in the store before the level loads. The two checks at the end
            // of the constructor confirm that it took effect: the cursor is free and the touch
            // controls are visible.
            Flow = new FlowRig("2", prefs: p => p.SetInt(DesktopControls.SettingKey, 0));
            Player = Flow.Obj("playerMain");
            Body = Player.GetComponent<PlayerBody>()!;
            Mapper = Player.GetComponent<InputControl>()!;
            Stick = Joystick.instance!;
            // A fixed place and heading give the distances and angles measured later the same
            // start in each test.
            Player.GetComponent<PlayerBody>()!.Teleport(new Vector3(-12, 0, -12));
            Player.GetComponent<LookController>()!.SetView(45f, 0f);
            Flow.Host.Step();
            Assert.False(Flow.Engine.Input.CursorCaptured);
            Assert.True(Flow.Shown("PlayerHud/controlsUi"));
        }

        /// <summary>Canvas point (y up, 1280×720 reference) to window pixels.</summary>
        public static Vector2 Screen(float x, float y) => new(x, 720 - y);

        /// <summary>
        /// The pointer is moved before the button goes down, so that the press lands on the control
        /// at this point and not where the mouse was last.
        /// </summary>
        public void Down(Vector2 at)
        {
            Flow.Engine.Input.SetMousePosition(at);
            Flow.Engine.Input.SetKey(Key.MouseLeft, true);
            Flow.Host.Step();
        }

        /// <summary>
        /// Spreads the drag evenly over the frames so that controls along the way see it pass; the
        /// last step lands exactly on the goal. With zero frames nothing moves. Dragging 100 pixels
        /// in 5 frames gives 20 a frame.
        /// </summary>
        public void MoveTo(Vector2 at, int frames)
        {
            var from = Flow.Engine.Input.MousePosition;
            for (int i = 1; i <= frames; i++)
            {
                Flow.Engine.Input.SetMousePosition(Vector2.Lerp(from, at, i / (float)frames));
                Flow.Host.Step();
            }
        }

        /// <summary>
        /// Leaves the pointer where it is, so the release happens over whatever the drag ended on.
        /// </summary>
        public void Up()
        {
            Flow.Engine.Input.SetKey(Key.MouseLeft, false);
            Flow.Host.Step();
        }

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void DraggingTheStickUpOntoTheSprintButton_LocksTheSprint_AndThePlayerRunsOnAfterRelease()
    {
        using var r = new TouchRig();
        r.Down(TouchRig.Screen(200, 190));
        r.MoveTo(TouchRig.Screen(200, 300), 6);
        r.Flow.Host.Step(); // the mapper reads the stick as the last frame left it
        Assert.True(r.Mapper.Isjoystick);
        Assert.False(r.Stick.issprintLocked);
        r.MoveTo(TouchRig.Screen(200, 458), 8); // through the trigger area onto the button
        Assert.True(r.Mapper.isSprint);
        // The sprint flag is set first and the stick's lock is checked a frame later.
        r.Flow.Host.Step();
        Assert.True(r.Stick.issprintLocked);
        r.Up();
        Assert.True(r.Flow.Shown("PlayerHud/controlsUi/sprint"));
        var before = r.Player.Transform.Position;
        // The finger is already up, so any movement in these 30 frames comes from the lock. The
        // accepted distance corresponds to 5 to 8 units a second.
        r.Flow.Host.RunFrames(30);
        Assert.True(r.Body.sprintActive);
        Assert.InRange(Vector3.Distance(before, r.Player.Transform.Position), 2.5f, 4f); // half a second at a run

        // Press and release again: unlocked, then free and standing still.
        r.Down(TouchRig.Screen(200, 190));
        Assert.False(r.Flow.Shown("PlayerHud/controlsUi/sprint"));
        r.Up();
        Assert.False(r.Stick.issprintLocked);
        r.Flow.Host.RunFrames(20);
        Assert.False(r.Body.moving);
    }

    [Fact]
    public void ReleasingTheStickUnarmed_StopsThePlayer()
    {
        using var r = new TouchRig();
        r.Down(TouchRig.Screen(200, 190));
        r.MoveTo(TouchRig.Screen(260, 250), 4);
        r.Flow.Host.RunFrames(10);
        Assert.True(r.Body.moving);
        Assert.False(r.Body.sprintActive); // short of full forward: a walk
        r.Up();
        Assert.Equal(Vector2.Zero, r.Stick.input);
        // The stick's input is zero at once, while the body is given a few frames to come to rest.
        r.Flow.Host.RunFrames(15);
        Assert.False(r.Body.moving);
    }

    [Fact]
    public void Buttons_FireWhileHeld_JumpOnPress_AimToggles()
    {
        using var r = new TouchRig();
        var fire = TouchRig.Screen(1280 - 170, 170);
        r.Down(fire);
        Assert.True(r.Mapper.fireHold);
        r.Up();
        Assert.False(r.Mapper.fireHold);

        r.Down(TouchRig.Screen(1280 - 70, 330));
        r.Up();
        float peak = 0f;
        // The player is back on the ground at some point, so the highest position over the 40
        // frames is kept rather than the last one.
        for (int i = 0; i < 40; i++) { r.Flow.Host.Step(); peak = MathF.Max(peak, r.Player.Transform.Position.Y); }
        Assert.True(peak > 0.8f, $"jumped only {peak}");

        r.Down(TouchRig.Screen(1280 - 340, 210));
        r.Up();
        // Unlike fire, aim stays on after the button is released; the player state is checked one
        // frame later.
        Assert.True(r.Mapper.zoomHold);
        r.Flow.Host.Step();
        Assert.True(r.Player.GetComponent<PlayerState>()!.zoomed);
    }

    [Fact]
    public void DraggingOnTheOpenScreen_TurnsTheView_ButNotOverAButton()
    {
        using var r = new TouchRig();
        var look = r.Player.GetComponent<LookController>()!;
        float yaw = look.horizontalAngle;
        r.Down(TouchRig.Screen(640, 500));
        r.MoveTo(TouchRig.Screen(740, 500), 5);
        r.Up();
        // Only the 100 pixels dragged sideways count towards yaw, scaled by three factors read
        // from the component, so the test holds if their defaults change.
        Assert.Equal(100f * look.sensitivity * look.degreesPerPixel * look.touchFactor, MathUtil.DeltaAngle(yaw, look.horizontalAngle), 1);

        yaw = look.horizontalAngle;
        r.Down(TouchRig.Screen(1280 - 170, 170)); // on the fire button
        r.MoveTo(TouchRig.Screen(1280 - 120, 170), 5);
        r.Up();
        // Compared exactly, because a drag that began on a button must add nothing at all,
        // wherever it goes afterwards.
        Assert.Equal(yaw, look.horizontalAngle);
    }
}
