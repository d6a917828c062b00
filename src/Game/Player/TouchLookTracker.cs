using System.Numerics;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Player;

/// <summary>A screen area as fractions or pixels: x, y from the bottom left (y up), width, height.</summary>
public readonly record struct TouchArea(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public TouchArea ToPixels(Vector2 screen) => new(X * screen.X, Y * screen.Y, Width * screen.X, Height * screen.Y);
}

/// <summary>
/// Follows one finger dragged inside two screen areas and yields its movement per frame. A new finger
/// that begins in the areas takes over; the tracked finger's moves count only while inside the areas;
/// its lift ends the tracking wherever it happens. Positions are pixels with y up.
/// </summary>
public sealed class TouchLookTracker
{
    public int FingerId = -1;
    public Vector2 LastPosition;

    /// <summary>Look delta of this frame in pixels (y up) from the engine's touches (y down).</summary>
    public Vector2 Track(IReadOnlyList<Touch> touches, TouchArea upper, TouchArea middle, float screenHeight)
    {
        var delta = Vector2.Zero;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = new Vector2(t.Position.X, screenHeight - t.Position.Y);
            if (upper.Contains(p) || middle.Contains(p))
            {
                if (t.Phase == TouchPhase.Began)
                {
                    FingerId = t.FingerId;
                    LastPosition = p;
                    delta = Vector2.Zero;
                }
                else if (t.FingerId == FingerId && t.Phase == TouchPhase.Moved)
                {
                    delta = p - LastPosition;
                    LastPosition = p;
                }
            }
            if (t.FingerId == FingerId && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                LastPosition = Vector2.Zero;
                FingerId = -1;
            }
        }
        return delta;
    }

    public void Reset()
    {
        FingerId = -1;
        LastPosition = Vector2.Zero;
    }
}
