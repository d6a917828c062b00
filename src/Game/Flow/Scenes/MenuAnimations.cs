using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// The menu's animator controllers, shared by every object that uses them: the level pages'
/// slides ("showAnim", "hideAnim" forward, "showAnim2", "hideAnim2" back), the mode-screen
/// highlight pulse, the rate panel's pulse, the store camera's dolly during a purchase and the
/// display weapons' pop and menu fire kicks.
/// </summary>
internal static class MenuAnimations
{
    /// <summary>How far a page slides, in reference pixels: past the edge of the list.</summary>
    private const float Slide = 1100f;
    private const float SlideSeconds = 0.3f;

    public static readonly AnimatorController Page = BuildPage();
    public static readonly AnimatorController Highlight = Pulse("highlight", AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, 1f, 1.06f, 1.2f);
    public static readonly AnimatorController RatePulse = Pulse("pulse", AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, 1f, 1.04f, 0.6f);
    public static readonly AnimatorController BuyCamera = BuildBuyCamera();

    /// <summary>A ring that fills round every second and a half, so a long wait visibly moves.</summary>
    public static readonly AnimatorController Waiting = BuildWaiting();

    /// <summary>States the first four display weapons play when the menu fires them.</summary>
    public static string[] MenuFireStates => menuManager.MenuFireStates;

    private static AnimatorController BuildPage()
    {
        var c = new AnimatorController();
        c.AddState("idle");
        c.AddState("showAnim", SlideClip("showAnim", Slide, 0f));
        c.AddState("hideAnim", SlideClip("hideAnim", 0f, -Slide));
        c.AddState("showAnim2", SlideClip("showAnim2", -Slide, 0f));
        c.AddState("hideAnim2", SlideClip("hideAnim2", 0f, Slide));
        return c;
    }

    private static AnimationClip SlideClip(string name, float from, float to) =>
        new AnimationClip(name).Track(AnimatedProperty.AnchoredX, Curve.Smooth(0f, from, SlideSeconds, to));

    private static AnimatorController Pulse(string name, AnimatedProperty a, AnimatedProperty b, float low, float high, float period)
    {
        var curve = Curve.Of(Interpolation.Smooth, (0f, low), (period / 2f, high), (period, low));
        var clip = new AnimationClip(name, period, loop: true).Track(a, curve).Track(b, curve);
        var c = new AnimatorController();
        c.AddState(name, clip);
        return c;
    }

    private static AnimatorController BuildWaiting()
    {
        var clip = new AnimationClip("waiting", 1.5f, loop: true).Track(AnimatedProperty.Fill, Curve.Linear(0f, 0f, 1.5f, 1f));
        var c = new AnimatorController();
        c.AddState("waiting", clip);
        return c;
    }

    private static AnimatorController BuildBuyCamera()
    {
        // The camera moves in on the turntable and back out over the buy animation's four seconds.
        var z = Curve.Of(Interpolation.Smooth, (0f, -2.2f), (1.2f, -1.6f), (3f, -1.6f), (4f, -2.2f));
        var c = new AnimatorController();
        c.AddState("buy", new AnimationClip("buy", 4f).Track(AnimatedProperty.PositionZ, z));
        return c;
    }

    /// <summary>
    /// A display weapon's controller: its default state pops it in at its turntable scale when it is
    /// shown or bought; the menu fire state (for the first four slots) kicks it back once.
    /// </summary>
    public static AnimatorController Weapon(float scale, string? fireState)
    {
        var pop = Curve.Of(Interpolation.Smooth, (0f, scale * 0.85f), (0.18f, scale * 1.08f), (0.35f, scale));
        var c = new AnimatorController();
        c.AddState("show", new AnimationClip("show", 0.35f)
            .Track(AnimatedProperty.ScaleX, pop).Track(AnimatedProperty.ScaleY, pop).Track(AnimatedProperty.ScaleZ, pop));
        if (fireState != null)
        {
            var kick = Curve.Of(Interpolation.Smooth, (0f, 0f), (0.06f, -0.06f), (0.3f, 0f));
            c.AddState(fireState, new AnimationClip(fireState, 0.3f).Track(AnimatedProperty.PositionZ, kick));
        }
        return c;
    }
}
