/*
 * Rewrites Clock.TimeScale after each frame from three flags, so a value set elsewhere lasts only
 * until the next pass here; the three methods keep exactly one flag true.
 */
#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are

using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>Holds the global time scale after each frame: 0.005 (nearly stopped), 0.5, or 1.</summary>
public sealed class timescale : Component
{
    public bool isZero, isHalf, isOne;

    protected override void OnCreate() => isZero = true;

    protected override void OnAfterFrame()
    {
        // The flags are public: isZero wins if several are set, and with none set the scale is
        // left alone.
        if (isZero) { Clock.TimeScale = 0.005f; }
        else if (isHalf) { Clock.TimeScale = 0.5f; }
        else if (isOne) { Clock.TimeScale = 1f; }
    }

    public void timeScaleZero() { isZero = true; isHalf = false; isOne = false; }
    public void timeScalehalf() { isZero = false; isHalf = true; isOne = false; }
    public void timeScaleOne() { isZero = false; isHalf = false; isOne = true; }
}
