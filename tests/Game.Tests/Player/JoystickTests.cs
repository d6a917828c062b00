/*
 * Checks the on-screen stick at two levels. JoystickMathTests calls the pure functions DragInput
 * and Snap with plain numbers, so it needs no engine. JoystickTests presses a Joystick inside a
 * PlayerRig and reads its input, knob and lock, and in one case what the mapper makes of it after
 * a frame.
 */
using System.Numerics;
using Strikeline.Game.Player;

namespace Strikeline.Game.Tests.Player;

public sealed class JoystickMathTests
{
    [Theory]
    [InlineData(20f, 0f, 0.2f, 0f, 0f)]     // exactly on the dead-zone radius
    [InlineData(0f, -19f, 0.2f, 0f, 0f)]
    [InlineData(21f, 0f, 0.2f, 0.21f, 0f)]
    [InlineData(300f, 400f, 0.2f, 0.6f, 0.8f)] // beyond the ring: unit length
    [InlineData(-50f, 50f, 0f, -0.5f, 0.5f)]
    public void Drag_HonoursDeadZoneAndRing(float dx, float dy, float deadZone, float ex, float ey)
    {
        // The offset from the centre is divided by the radius of 100 times the canvas scale of 1.
        // An offset of 21 gives 0.21, while 20 gives 0.2, which does not exceed the dead zone and
        // becomes 0. (300, 400) gives (3, 4), cut to unit length as (0.6, 0.8).
        var input = JoystickMath.DragInput(new Vector2(640 + dx, 360 + dy), new Vector2(640, 360), new Vector2(100, 100), 1f, AxisOptions.Both, deadZone);
        Assert.Equal(ex, input.X, 4);
        Assert.Equal(ey, input.Y, 4);
    }

    [Theory]
    [InlineData(AxisOptions.Horizontal, 0.5f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 0.7f)]
    public void Drag_AxisFilterComesBeforeTheDeadZone(AxisOptions axes, float ex, float ey)
    {
        // The radius of 50 is doubled by the scale of 2, so 50 and 70 become 0.5 and 0.7, and the
        // axis not in use is zeroed.
        var input = JoystickMath.DragInput(new Vector2(50, 70), Vector2.Zero, new Vector2(50, 50), 2f, axes, 0.1f);
        Assert.Equal(new Vector2(ex, ey), input);
    }

    [Theory]
    // degrees from straight up, reported horizontal, reported vertical (x on the right, magnitude 0.8)
    [InlineData(10f, 0f, 1f)]
    [InlineData(22.4f, 0f, 1f)]
    [InlineData(22.5f, 1f, 1f)]
    [InlineData(67.5f, 1f, 1f)]
    [InlineData(67.6f, 1f, 0f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(112.4f, 1f, 0f)]
    [InlineData(112.5f, 1f, -1f)]
    [InlineData(157.5f, 1f, -1f)]
    [InlineData(157.6f, 0f, -1f)]
    public void Snap_BothAxes_ByAngleFromUp(float degrees, float h, float v)
    {
        float r = degrees * MathF.PI / 180f;
        // Each angle is tried on the right and mirrored on the left: the horizontal sign must
        // flip, the vertical one must not.
        foreach (float side in new[] { 1f, -1f })
        {
            var input = new Vector2(side * MathF.Sin(r), MathF.Cos(r)) * 0.8f;
            // Snapping drops the size of the input: a length of 0.8 is still reported as 1, 0 or
            // -1.
            Assert.Equal(side * h, JoystickMath.Snap(input.X, AxisOptions.Horizontal, AxisOptions.Both, input));
            Assert.Equal(v, JoystickMath.Snap(input.Y, AxisOptions.Vertical, AxisOptions.Both, input));
        }
    }

    /// <summary>
    /// With a single axis in use the angle plays no part. Even 0.05 is reported as 1, despite the
    /// 0.9 in the other component.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Horizontal, 0.05f, 1f)]
    [InlineData(AxisOptions.Vertical, -0.3f, -1f)]
    [InlineData(AxisOptions.Vertical, 0f, 0f)]
    public void Snap_SingleAxis_ReportsTheSign(AxisOptions options, float value, float expected) =>
        Assert.Equal(expected, JoystickMath.Snap(value, AxisOptions.Horizontal, options, new Vector2(value, 0.9f)));
}

[Collection(GameFlowCollection.Name)]
public sealed class JoystickTests
{
    [Fact]
    public void DragBeyondTheRing_StopsTheKnobAtHandleRange()
    {
        using var rig = new PlayerRig();
        rig.Stick.HandleRange = -1.5f; // stored as its size
        rig.Stick.DeadZone = -0.1f;
        Assert.Equal(1.5f, rig.Stick.HandleRange);
        Assert.Equal(0.1f, rig.Stick.DeadZone);
        rig.Stick.PointerPressed(PlayerRig.At(0f, 3f));
        Assert.Equal(new Vector2(0, 1), rig.Stick.input);
        // The press at three times the radius is cut to 1, and the knob then moves 100 times the
        // handle range of 1.5, so 150.
        Assert.Equal(new Vector2(0, 150), rig.Stick.knobPosition);
    }

    [Fact]
    public void SnappedAxes_AreWhatTheMapperReads()
    {
        using var rig = new PlayerRig();
        rig.Stick.snapX = true;
        rig.Stick.snapY = true;
        // The angle lies between 22.5 and 67.5 degrees, so both axes snap to 1.
        rig.Stick.PointerPressed(PlayerRig.At(0.3f, 0.35f)); // about 40.6° from up
        rig.Frame();
        Assert.Equal(1f, rig.Mapper.moveX);
        Assert.Equal(1f, rig.Mapper.moveY);
        Assert.Equal(new Vector2(1, 1), rig.Stick.Direction);
    }

    [Fact]
    [ExpectsEngineError("The Joystick is not placed inside a canvas")]
    public void OutsideACanvas_LogsAndStillWorks()
    {
        using var rig = new PlayerRig(inCanvas: false);
        // The message has to match the text in the ExpectsEngineError attribute above, so change
        // the two together.
        Assert.Contains(rig.Log.Captured, e => e.Message == "The Joystick is not placed inside a canvas");
        rig.Stick.PointerPressed(PlayerRig.At(0.5f, 0f));
        Assert.Equal(new Vector2(0.5f, 0f), rig.Stick.input);
    }

    [Fact]
    public void CheckForSprint_LocksOnlyAtKnobOneOne()
    {
        using var rig = new PlayerRig();
        // Only y is off, by 0.01, which is enough to refuse the lock.
        rig.Stick.knobPosition = new Vector2(1f, 1.01f);
        rig.Stick.checkForSprint();
        Assert.False(rig.Stick.issprintLocked);
        rig.Stick.knobPosition = new Vector2(1f, 1f);
        rig.Stick.checkForSprint();
        Assert.True(rig.Stick.issprintLocked);
    }
}
