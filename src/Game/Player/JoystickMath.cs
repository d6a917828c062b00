using System.Numerics;

namespace Strikeline.Game.Player;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>
/// The joystick's drag and snapping rules as plain functions of screen points, so they are tested
/// without an interface. Screen points are pixels with y up; input is in ring radii.
/// </summary>
public static class JoystickMath
{
    /// <summary>
    /// Input of a pointer at <paramref name="pointer"/> over a ring centred at <paramref name="ringCentre"/>
    /// with half-size <paramref name="ringRadius"/> (canvas units) on a canvas scaled by <paramref name="canvasScale"/>:
    /// axis filter, then zero at or inside the dead zone and unit length beyond the ring.
    /// </summary>
    public static Vector2 DragInput(Vector2 pointer, Vector2 ringCentre, Vector2 ringRadius, float canvasScale, AxisOptions axes, float deadZone)
    {
        var scale = ringRadius * canvasScale;
        var d = pointer - ringCentre;
        var input = new Vector2(scale.X == 0f ? 0f : d.X / scale.X, scale.Y == 0f ? 0f : d.Y / scale.Y);
        if (axes == AxisOptions.Horizontal) { input.Y = 0f; }
        else if (axes == AxisOptions.Vertical) { input.X = 0f; }
        float m = input.Length();
        if (m <= deadZone) { return Vector2.Zero; }
        return m > 1f ? input / m : input;
    }

    /// <summary>
    /// Snaps one reported axis to -1, 0 or +1. With both axes live the stick's angle from straight up
    /// decides: horizontal is 0 within 22.5° of the vertical line, vertical is 0 strictly between 67.5°
    /// and 112.5°. A single-axis stick reports the sign.
    /// </summary>
    public static float Snap(float value, AxisOptions snapAxis, AxisOptions options, Vector2 input)
    {
        if (value == 0f) { return 0f; }
        if (options != AxisOptions.Both) { return value > 0f ? 1f : -1f; }
        float a = AngleFromUp(input);
        switch (snapAxis)
        {
            case AxisOptions.Horizontal:
                return a < 22.5 || a > 157.5 ? 0f : MathF.Sign(value);
            case AxisOptions.Vertical:
                return a > 67.5 && a < 112.5 ? 0f : MathF.Sign(value);
            default:
                return value;
        }
    }

    /// <summary>
    /// Angle between the input and straight up in degrees, 0..180. Rounded to a ten-thousandth of a
    /// degree so that a stick placed on a boundary in floats counts as on it; the boundaries are inclusive.
    /// </summary>
    public static float AngleFromUp(Vector2 input)
    {
        double a = Math.Atan2(Math.Abs((double)input.X), input.Y) * (180.0 / Math.PI);
        return (float)Math.Round(a, 4);
    }
}
