/*
 * Checks that a warmed-up interface runs its frames without allocating managed memory, using a
 * gallery of widgets, a looping animation and changing input.
 */
using System.Numerics;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void InterfaceFrames_AllocateNothing_OnceWarm()
    {
        using var f = new UiFixture();
        var panel = WidgetGallery.Build(f.Root);
        var blink = new AnimationClip("blink", 0.5f, loop: true)
            .Track("Title", AnimatedProperty.ColorA, Curve.Linear(0, 1, 0.5f, 0.2f))
            .Track("Countdown", AnimatedProperty.Fill, Curve.Linear(0, 0, 0.5f, 1));
        panel.AddComponent<Animator>().Controller = AnimatorController.FromClips(blink);
        var cash = f.Engine.FindByPath("Canvas/Widget Panel/Cash")!.GetComponent<UiText>()!;

        // Hover back and forth over the buttons and wiggle the wheel, the kind of input an idle menu gets.
        void Frame(int i)
        {
            f.MoveMouse(new Vector2(350 + (i % 40) * 12, 540 - (i % 7) * 20));
            f.Engine.Input.AddWheel(i % 3 == 0 ? 1 : 0);
            // The same number is set each frame, so this covers repeated assignment, not a
            // changing text.
            cash.SetNumber(12500);
            f.Host.Step();
        }
        // Warms up with three full 40-step sweeps of the mouse, so that first-use allocations fall
        // outside the measured rounds.
        for (int i = 0; i < 120; i++) { Frame(i); }
        Assert.Equal(0, Allocations.OfQuietestRound(() =>
        {
            for (int i = 0; i < 200; i++) { Frame(i); }
        }));
    }
}
