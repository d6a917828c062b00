/*
 * Checks the touch look script and several small camera and movement scripts in scenes built by
 * PlayerRig. The components are created in the rig's extra callback, which runs while the scene
 * loads, and the rig then steps one frame, so they have started by the time its constructor
 * returns. From there a test feeds touches, keys or time and reads the public fields and
 * transforms. LookRig wraps this for the look script and turns screen fractions into touches. Both
 * classes share one collection because the rig resets static instances.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Physics;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Player;

[Collection(GameFlowCollection.Name)]
public sealed class SmoothLookTests
{
    private sealed class LookRig : IDisposable
    {
        public readonly PlayerRig Rig;
        public smoothMouseLook Look = null!;

        public LookRig(bool waitFirstSecond = true)
        {
            Rig = new PlayerRig(extra: scene =>
            {
                var cam = scene.CreateObject("camera");
                Look = cam.AddComponent<smoothMouseLook>();
                Look.senstivtySlider = cam.AddComponent<Slider>();
            });
            // Set after loading so that it replaces whatever sensitivity the script took at its
            // start. Expected turns below are therefore pixels times 0.2.
            Look.sensitivityAmt = 0.2f;
            // The script does not turn the view during its first second; 70 frames at 60 a second
            // get past it.
            if (waitFirstSecond) { Rig.Frame(70); }
        }

        /// <summary>One finger (id 1) at a screen point given as fractions from the bottom left.</summary>
        public void Finger(int id, float x, float y, TouchPhase phase) => Fingers((id, x, y, phase));

        /// <summary>
        /// Hands over the touches for one frame and runs that frame. A finger that rests while
        /// another moves is passed again as Stationary.
        /// </summary>
        public void Fingers(params (int Id, float X, float Y, TouchPhase Phase)[] touches)
        {
            var list = new List<Touch>();
            foreach (var t in touches)
            {
                // Fractions count up from the bottom while touch positions count down from the
                // top, hence 1 - Y. For example (0.5, 0.1) becomes pixel (640, 648).
                list.Add(new Touch { FingerId = t.Id, Position = new Vector2(t.X * 1280, (1 - t.Y) * 720), Phase = t.Phase });
            }
            Rig.Engine.Input.SetExtraTouches(list);
            Rig.Frame();
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// What decides is where the touch began, not where it moved. The drag of 0.02 is 25.6 pixels
    /// across, enough for a clear turn of about 5 degrees when the touch counts.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, false)] // lower part, left of the middle strip
    [InlineData(0.9f, 0.3f, false)] // lower part, right of it
    [InlineData(0.5f, 0.1f, true)]  // middle strip
    [InlineData(0.1f, 0.7f, true)]  // upper area
    public void OnlyTouchesBeganInTheAreasTurnTheView(float x, float y, bool turns)
    {
        using var r = new LookRig();
        r.Finger(1, x, y, TouchPhase.Began);
        r.Finger(1, x + 0.02f, y + 0.02f, TouchPhase.Moved);
        Assert.Equal(turns, r.Look.rotationX != 0f);
        Assert.Equal(turns, r.Look.rotationY != 0f);
    }

    [Fact]
    public void ASecondFingerTakesOver_AndTheFirstIsIgnored()
    {
        using var r = new LookRig();
        r.Finger(1, 0.5f, 0.5f, TouchPhase.Began);
        r.Fingers((1, 0.5f, 0.5f, TouchPhase.Stationary), (2, 0.6f, 0.6f, TouchPhase.Began));
        Assert.Equal(2, r.Look.fingerId);
        float before = r.Look.rotationX;
        // The first finger makes a wide move while the second rests; the view must not react,
        // since only the latest finger is followed.
        r.Fingers((1, 0.7f, 0.5f, TouchPhase.Moved), (2, 0.6f, 0.6f, TouchPhase.Stationary));
        Assert.Equal(before, r.Look.rotationX);
        r.Fingers((1, 0.7f, 0.5f, TouchPhase.Ended), (2, 0.62f, 0.6f, TouchPhase.Moved));
        Assert.Equal(2, r.Look.fingerId); // the first finger's lift does not end the tracking
        // The second finger moved 0.02 of 1280 pixels, 25.6, which at 0.2 gives 5.12 degrees.
        // Matching that total also shows that the first finger's drags added nothing.
        Assert.Equal(0.02f * 1280 * 0.2f, r.Look.rotationX, 3);
        r.Finger(2, 0.9f, 0.05f, TouchPhase.Ended); // lifted outside the areas: still ends it
        Assert.Equal(-1, r.Look.fingerId);
    }

    [Fact]
    public void FirstSecond_TracksButDoesNotTurn()
    {
        using var r = new LookRig(waitFirstSecond: false);
        r.Finger(1, 0.5f, 0.5f, TouchPhase.Began);
        r.Finger(1, 0.55f, 0.5f, TouchPhase.Moved);
        // The finger is already being followed although its drag has no effect yet.
        Assert.Equal(1, r.Look.fingerId);
        Assert.Equal(0f, r.Look.rotationX);
    }

    [Fact]
    public void LowTimeScale_Freezes_ButTheSliderFollowsTheStore()
    {
        using var r = new LookRig();
        r.Rig.Engine.Clock.TimeScale = 0.1f;
        // Written straight to the store and not through the slider, so the slider can only show
        // 0.42 if the script copies the stored value to it while time is nearly stopped.
        r.Rig.Engine.Prefs.SetFloat(smoothMouseLook.SensitivityKey, 0.42f);
        var rot = r.Look.Transform.Rotation;
        r.Finger(1, 0.5f, 0.5f, TouchPhase.Began);
        r.Finger(1, 0.6f, 0.6f, TouchPhase.Moved);
        Assert.Equal(0f, r.Look.rotationX);
        Assert.Equal(rot, r.Look.Transform.Rotation);
        Assert.Equal(0.42f, r.Look.senstivtySlider!.Value);
    }

    [Fact]
    public void PitchStopsAtTheLimit()
    {
        using var r = new LookRig();
        r.Finger(1, 0.5f, 0.0f, TouchPhase.Began);
        // The drag is about 713 pixels, or 143 degrees at 0.2, far beyond the limit of 85.
        r.Finger(1, 0.5f, 0.99f, TouchPhase.Moved);
        Assert.Equal(85f, r.Look.rotationY);
        // The angle is limited at once, but the camera needs some frames to turn to it. The finger
        // kept its horizontal position, so the angle to the world's forward direction is pure
        // pitch.
        r.Rig.Frame(30);
        Assert.Equal(85f, MathUtil.Angle(MathUtil.Forward, r.Look.Transform.Forward), 1);
        Assert.True(r.Look.Transform.Forward.Y > 0.99f); // a drag up looks up
    }

    /// <summary>
    /// The C# remainder keeps the sign of the dividend: -725 is two full turns and -5, so the
    /// result is -5 and not 355. The last two rows are within one turn and only meet the limits.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-725f, -360f, 360f, -5f)]
    [InlineData(100f, -85f, 85f, 85f)]
    [InlineData(-90f, -85f, 85f, -85f)]
    public void ClampAngle_WrapsByTheRemainderThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, smoothMouseLook.ClampAngle(angle, min, max), 4);

    [Fact]
    public void SliderChange_StoresAndUsesTheNewSensitivity()
    {
        using var r = new LookRig();
        // Nothing was stored beforehand, so finding the default here shows that the script writes
        // it when it starts.
        Assert.Equal(smoothMouseLook.DefaultSensitivity, r.Rig.Engine.Prefs.GetFloat(smoothMouseLook.SensitivityKey));
        var slider = r.Rig.Engine.CreateObject("slider").AddComponent<Slider>();
        // The handler takes the new value from this field, so the slider must be assigned before
        // its value changes. Setting the value raises the event at once, and no frame is needed.
        r.Look.senstivtySlider = slider;
        slider.ValueChanged.Add(_ => r.Look.senstivityValueChanged());
        slider.Value = 0.3f;
        Assert.Equal(0.3f, r.Rig.Engine.Prefs.GetFloat(smoothMouseLook.SensitivityKey));
        Assert.Equal(0.3f, r.Look.sensitivityAmt);
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class SmallViewHelperTests
{
    [Fact]
    public void LookAt_WithOnePosition_StaysWhereItIs()
    {
        lookAt? la = null;
        using var rig = new PlayerRig(extra: scene =>
        {
            var o = scene.CreateObject("viewer");
            o.Transform.Position = new Vector3(3, 1, -2);
            la = o.AddComponent<lookAt>();
            la.target = scene.CreateObject("target").Transform;
        });
        rig.Frame();
        // The positions are left at their default, so pressing C has nowhere else to go: the index
        // stays 0 and the viewer keeps its place.
        rig.Engine.Input.TapKey(Key.C);
        rig.Frame(2);
        Assert.Equal(new Vector3(3, 1, -2), la!.Transform.Position);
        Assert.Equal(0, la.indx);
        // The target sits at the origin, so the direction to it is the negated position. A dot
        // product above 0.999 allows an error of about 2.5 degrees.
        var toTarget = Vector3.Normalize(-la.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, la.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void LookAt_CyclesPositionsOnC()
    {
        lookAt? la = null;
        using var rig = new PlayerRig(extra: scene =>
        {
            la = scene.CreateObject("viewer").AddComponent<lookAt>();
            la.positions = new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0) };
        });
        // The first position is applied at the start, before any key is pressed.
        Assert.Equal(new Vector3(1, 0, 0), la!.Transform.Position);
        rig.Engine.Input.TapKey(Key.C);
        rig.Frame();
        Assert.Equal(new Vector3(2, 0, 0), la.Transform.Position);
        // A frame without a tap separates the two, so the second counts as a new press; it wraps
        // from the last position to the first.
        rig.Frame();
        rig.Engine.Input.TapKey(Key.C);
        rig.Frame();
        Assert.Equal(new Vector3(1, 0, 0), la.Transform.Position);
    }

    [Fact]
    public void Movement_WalksTheWaypointsInOrderAndWraps()
    {
        Movement? m = null;
        using var rig = new PlayerRig(extra: scene =>
        {
            var set = scene.CreateObject("route").AddComponent<Waypointss>();
            var a = set.Owner.CreateChild("a");
            var b = set.Owner.CreateChild("b");
            b.Transform.LocalPosition = new Vector3(2, 0, 0);
            m = scene.CreateObject("walker").AddComponent<Movement>();
            m.Transform.Position = new Vector3(-1, 0, 0);
            m.wayPoint = set;
            m.sequence = true;
            m.speed = 4f;
        });
        // At speed 4 this covers 2 units, from -1 past the first waypoint at 0 to about 1, so the
        // second waypoint is now the goal. The next half second reaches 2, wraps and heads back.
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1, m!.currentPoint);
        Assert.Equal(1f, m.Transform.Position.X, 1);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(0, m.currentPoint);
        Assert.True(m.Transform.Position.X < 2f);
    }

    [Fact]
    public void Rotate_SpinsAHundredDegreesASecond()
    {
        Rotate? r = null;
        using var rig = new PlayerRig(extra: scene => r = scene.CreateObject("spinner").AddComponent<Rotate>());
        float start = r!.angle.Y;
        rig.Host.RunSeconds(0.5);
        // Half a second at 100 degrees a second; rounding to whole degrees absorbs small timing
        // errors.
        Assert.Equal(50f, r.angle.Y - start, 0);
    }

    [Fact]
    public void CameraFollow_SitsBehindAndAboveTheActionBullet_LookingAtIt()
    {
        CameraFollow? follow = null;
        using var rig = new PlayerRig(extra: scene =>
        {
            var bullet = scene.CreateObject("bullet");
            // The camera is given no target, so it has to find the bullet by this tag.
            bullet.Tag = "actionBullet";
            bullet.Transform.Position = new Vector3(0, 1, 10);
            follow = scene.CreateObject("actionCam").AddComponent<CameraFollow>();
        });
        rig.Frame(30);
        var p = follow!.Transform.Position;
        Assert.Equal(3f, p.Y, 3);                                           // target height + followHeight
        Assert.Equal(5f, Vector3.Distance(p, new Vector3(0, 1, 10)), 2);    // followDistance along the line of sight
        // A distance of 5 with 2 of it in height leaves about 4.6 horizontally, which puts the
        // camera near z = 5.4, behind the bullet.
        Assert.True(p.Z < 10f);
        var look = Vector3.Normalize(new Vector3(0, 1, 10) - p);
        Assert.True(Vector3.Dot(look, follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void EdgeClimbTrigger_SwitchesItsColliderOnWhenSomethingEnters()
    {
        BoxCollider? ledge = null;
        using var rig = new PlayerRig(extra: scene =>
        {
            var zone = scene.CreateObject("zone");
            zone.Transform.Position = new Vector3(0, 0, 0);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var edge = zone.AddComponent<EdgeClimbTriggerActivate>();
            ledge = scene.CreateObject("ledge").AddComponent<BoxCollider>();
            ledge.Enabled = false;
            edge.triggerToActivate = ledge;
            var ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
        });
        Assert.False(ledge!.Enabled);
        // Free fall covers about 4.9 units in a second, more than the 3 between the ball and the
        // zone, so the ball enters in time.
        rig.Host.RunSeconds(1.0);
        Assert.True(ledge.Enabled);
    }

    [Fact]
    public void FPSParent_KeepsTheFirstAndRemovesLaterCopies()
    {
        // The rig's own reset does not cover this static, so the test clears it before and after.
        // A leftover would make the first keeper here count as a copy.
        FPSParent._Instance = null;
        using var rig = new PlayerRig(extra: scene => scene.CreateObject("keeper").AddComponent<FPSParent>());
        var first = FPSParent._Instance;
        Assert.NotNull(first);
        // The kept object moves to the persistent scene, out of the one that was loaded.
        Assert.Same(rig.Engine.PersistentScene, first!.Owner.Scene);
        var second = rig.Engine.CreateObject("keeper2").AddComponent<FPSParent>();
        // The copy's removal is checked after a frame has passed, while the static must still
        // point to the first.
        rig.Frame();
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, FPSParent._Instance);
        FPSParent._Instance = null;
    }
}
