/*
 * Exercises the animation system frame by frame on a headless host: state machines with triggers
 * and bools, clip curves that move widgets, clip events that call component methods, and the
 * simpler ClipPlayer. Rig supplies an engine with a captured log and a canvas, Page builds the
 * sliding page that several tests share, and Listener records which handlers were called. A state
 * change requested by a test takes effect in the next frame, which shows the new clip at time 0,
 * so n frames advance it by n - 1 frame times.
 */
using System.Numerics;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Records animation-event handler calls with the game time they arrived at.</summary>
    private sealed class Listener : Component
    {
        public readonly List<(string Name, float Time)> Calls = new();
        /// <summary>
        /// Clip events find these methods by name, so the names must match the strings given to
        /// Event.
        /// </summary>
        public void onShown() => Calls.Add(("onShown", Clock.GameTimeF));
        public void paraOff() => Calls.Add(("paraOff", Clock.GameTimeF));
        public void step(int n) => Calls.Add(("step" + n, Clock.GameTimeF));
    }

    private sealed class Rig : IDisposable
    {
        public Rig(double frameTime = 0.05)
        {
            Log = new EngineLog(writeToConsole: false, capture: true);
            // Tracked here and released in Dispose, so each rig must be disposed to let go of its
            // engine.
            Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log }));
            Host = new HeadlessHost(Engine, frameTime);
            Canvas = UiBuild.Canvas(Engine);
        }

        public EngineLog Log { get; }
        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public Canvas Canvas { get; }
        public void Dispose() => TestEngines.Release(Engine);
    }

    // A page that slides in from the right in 0.25 s, calling onShown at its end, and slides out on "hide".
    private static (Animator Anim, RectangleTransform Page, Listener L) Page(Rig rig)
    {
        var page = UiBuild.Element(rig.Canvas.Transform, "page1", UiBuild.Center, Vector2.Zero, new Vector2(800, 400));
        // Curve.Linear takes start time, start value, end time and end value: X goes from 1280 at
        // 0 s to 0 at 0.25 s.
        var show = new AnimationClip("showAnim")
            .Track(AnimatedProperty.AnchoredX, Curve.Linear(0, 1280, 0.25f, 0))
            .Event(0.25f, "onShown");
        var hide = new AnimationClip("hideAnim").Track(AnimatedProperty.AnchoredX, Curve.Linear(0, 0, 0.25f, -1280));
        var c = new AnimatorController();
        // Added first, which makes it the state the animator starts in. It has no clip, so the
        // page stays put until a test asks for another state.
        var idle = c.AddState("idle");
        var shown = c.AddState("showAnim", show);
        var hidden = c.AddState("hideAnim", hide);
        // The trigger is only heard in showAnim, so a test must be in that state before it sets
        // hide.
        c.AddTransition(shown, hidden).OnTrigger("hide");
        // Holds from every state, showAnim included, so a held bool could enter its own target
        // again; a test below rules that out.
        c.AddAnyStateTransition(shown).When("visible");
        _ = idle;
        var anim = page.Owner.AddComponent<Animator>();
        anim.Controller = c;
        return (anim, page, page.Owner.AddComponent<Listener>());
    }

    [Fact]
    public void Trigger_MovesToTheNextState_WhoseClipMovesTheWidget_AndCallsItsEventOnce()
    {
        using var rig = new Rig();
        var (anim, page, l) = Page(rig);
        rig.Host.Step();
        Assert.True(anim.IsInState("idle"));
        anim.Play("showAnim");
        rig.Host.Step();
        Assert.True(anim.IsInState("showAnim"));
        Assert.Equal(1280f, page.AnchoredPosition.X, 3);   // entered at its start
        rig.Host.RunFrames(5);                              // 0.25 s
        Assert.Equal(0f, page.AnchoredPosition.X, 3);
        Assert.Equal(new[] { "onShown" }, l.Calls.Select(c => c.Name));
        rig.Host.RunFrames(5);
        Assert.Single(l.Calls);                             // a finished clip does not repeat its event

        anim.SetTrigger("hide");
        rig.Host.Step();
        Assert.True(anim.IsInState("hideAnim"));
        Assert.False(anim.IsTriggerSet("hide"));           // used up by the transition
        // Ten frames are 0.5 s, twice the clip's length, so this also shows that a finished clip
        // holds its last value.
        rig.Host.RunFrames(10);
        Assert.Equal(-1280f, page.AnchoredPosition.X, 3);
    }

    [Fact]
    public void BoolFromAnyState_EntersOnce_AndDoesNotRestartWhileHeld()
    {
        using var rig = new Rig();
        var (anim, _, l) = Page(rig);
        anim.SetBool("visible", true);
        rig.Host.RunFrames(12);
        Assert.True(anim.IsInState("showAnim"));
        Assert.Single(l.Calls);
        // One frame enters and eleven advance: 0.55 s of a 0.25 s clip is about 2.2. Time keeps
        // counting past the end of a one-shot clip, and a restart on each frame would hold it near
        // 0.
        Assert.True(anim.NormalizedTime > 1f);
    }

    [Fact]
    public void PlayHashZero_RestartsTheCurrentState()
    {
        using var rig = new Rig();
        var (anim, page, l) = Page(rig);
        anim.Play("showAnim");
        // Seven frame times, 0.35 s, carry the clip past its end, so its event has fired once
        // before the restart.
        rig.Host.RunFrames(8);
        // A hash of 0 names no state and stands for the current one.
        anim.Play(0);
        rig.Host.Step();
        Assert.Equal(1280f, page.AnchoredPosition.X, 3);
        rig.Host.RunFrames(6);
        // Six more frames add 0.3 s, enough to reach the event at 0.25 s a second time.
        Assert.Equal(2, l.Calls.Count);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal)]        // frozen with the game: the fill stays where it began
    [InlineData(AnimatorUpdateMode.UnscaledTime)]
    public void CountdownFill_EndsOnExactlyOne_AndOnlyTheUnscaledOneRunsWhilePaused(AnimatorUpdateMode mode)
    {
        using var rig = new Rig();
        var img = UiBuild.Image(rig.Canvas.Transform, "continueImg", UiBuild.Center, Vector2.Zero, new Vector2(100, 100), Strikeline.Platform.Rendering.Rgba.White, UiIcon.Circle);
        img.Fill = FillMethod.Radial360;
        var clip = new AnimationClip("countdown").Track(AnimatedProperty.Fill, Curve.Linear(0, 0, 0.3f, 1));
        var anim = img.Owner.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromClips(clip);
        anim.UpdateMode = mode;
        rig.Engine.Clock.TimeScale = 0f;
        // Twenty frames of 0.05 s are well beyond the 0.3 s clip in real time, but with a time
        // scale of 0 they add no game time.
        rig.Host.RunFrames(20);
        // Compared without a tolerance: the last key's value must be reached exactly, not nearly.
        if (mode == AnimatorUpdateMode.UnscaledTime) { Assert.Equal(1f, img.FillAmount); }
        else { Assert.Equal(0f, img.FillAmount); }
    }

    [Fact]
    public void NormalisedTime_PassesAFractionAtTheRightTime_WithSpeed()
    {
        using var rig = new Rig(0.1);
        var o = rig.Engine.CreateObject("weapon");
        var anim = o.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromClips(new AnimationClip("Fire", 1f));
        anim.Speed = 2f;
        rig.Host.Step();                     // enters at 0
        rig.Host.RunFrames(3);               // 0.3 s at double speed: 0.6
        Assert.False(anim.CurrentState.NormalizedTime > 0.65f);
        // One more frame adds 0.2, from 0.6 to 0.8, and so crosses 0.65.
        rig.Host.Step();
        Assert.True(anim.CurrentState.NormalizedTime > 0.65f);
        Assert.True(anim.CurrentState.IsName("Fire"));
    }

    [Fact]
    public void ClipEvents_CallHandlersByName_WithTheirArgument_EachLoop()
    {
        using var rig = new Rig(0.1);
        var o = rig.Engine.CreateObject("enemy");
        var l = o.AddComponent<Listener>();
        // The event at 0.25 s falls between the frames at 0.2 and 0.3 s and must still be called,
        // and the one at 0 must fire on entry and again after each wrap.
        var loop = new AnimationClip("walk", 0.5f, loop: true).Event(0f, "step", 1).Event(0.25f, "step", 2);
        o.AddComponent<Animator>().Controller = AnimatorController.FromClips(loop);
        rig.Host.RunFrames(11);              // 0..1.0 s: two full loops and the start of a third
        Assert.Equal(new[] { "step1", "step2", "step1", "step2", "step1" }, l.Calls.Select(c => c.Name));
    }

    [Fact]
    [ExpectsEngineError("has no receiver")]
    public void ActiveCurve_HidesAndShowsAChild_AndAnEventWithoutReceiverIsLogged()
    {
        using var rig = new Rig(0.1);
        var o = rig.Engine.CreateObject("parasoutOnoff");
        var chute = o.CreateChild("parasout");
        var clip = new AnimationClip("land")
            .Track("parasout", AnimatedProperty.Active, Curve.Steps((0, true), (0.3f, false)))
            .Event(0.3f, "noSuchHandler");
        o.AddComponent<Animator>().Controller = AnimatorController.FromClips(clip);
        // The entering frame and one more reach 0.1 s, before the switch at 0.3 s; the three below
        // reach 0.4 s, safely past it.
        rig.Host.RunFrames(2);
        Assert.True(chute.ActiveSelf);
        rig.Host.RunFrames(3);
        Assert.False(chute.ActiveSelf);
        Assert.Contains(rig.Log.Captured, e => e.Message.Contains("noSuchHandler"));
    }

    [Fact]
    public void DisabledAnimator_HoldsStill_AndReEnablingStartsOverInTheDefaultState()
    {
        using var rig = new Rig();
        var (anim, page, _) = Page(rig);
        anim.Play("showAnim");
        rig.Host.RunFrames(3);
        anim.Enabled = false;
        // Three frames put the clip at 0.1 s, so X is about 768. The check that it is above 0
        // proves that the slide was cut off midway.
        float x = page.AnchoredPosition.X;
        page.AnchoredPosition = Vector2.Zero;         // the scene moves it by hand while the animator is off
        rig.Host.RunFrames(5);
        // The slide was unfinished, so an animator still writing would have moved the page away
        // from zero.
        Assert.Equal(Vector2.Zero, page.AnchoredPosition);
        Assert.True(x > 0);

        anim.Enabled = true;
        anim.Play("hideAnim");
        rig.Host.Step();
        Assert.True(anim.IsInState("hideAnim"));
        anim.Enabled = false;
        // No frame runs between off and on, so the reset to idle must come from the switch itself.
        anim.Enabled = true;
        rig.Host.Step();
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void UnknownParameterOrState_IsWarnedOnce_AndChangesNothing()
    {
        using var rig = new Rig();
        var (anim, _, _) = Page(rig);
        rig.Host.Step();
        anim.SetTrigger("Sprinting");
        anim.SetTrigger("Sprinting");
        anim.Play("nope");
        rig.Host.Step();
        Assert.True(anim.IsInState("idle"));
        // The trigger was set twice, so a single entry shows that repeats of the same unknown name
        // are not logged again.
        Assert.Single(rig.Log.Captured, e => e.Message.Contains("'Sprinting'"));
        Assert.Single(rig.Log.Captured, e => e.Message.Contains("'nope'"));
    }

    [Fact]
    public void ClipPlayer_PlaysByName_AndStopsPlayingAtTheEndOfAOneShotClip()
    {
        using var rig = new Rig(0.1);
        var o = rig.Engine.CreateObject("door");
        var player = o.AddComponent<ClipPlayer>();
        // Turned off before the first frame, so that nothing plays until the test asks for it.
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("open").Track(AnimatedProperty.RotationY, Curve.Linear(0, 0, 0.5f, 90)));
        player.AddClip(new AnimationClip("spin", 1f, loop: true).Track(AnimatedProperty.RotationY, Curve.Linear(0, 0, 1f, 360)));
        rig.Host.Step();
        Assert.False(player.IsPlaying);
        Assert.True(player.Play("open"));
        rig.Host.RunFrames(3);
        Assert.True(player.IsPlayingClip("open"));
        // Six frames of 0.1 s in all pass the 0.5 s end. The door keeps its final angle of 90
        // after playing stops.
        rig.Host.RunFrames(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        // An unknown clip name is reported by the return value alone.
        Assert.False(player.Play("close"));
        player.Play("spin");
        // Three seconds are three rounds of the looping clip, which must still count as playing.
        rig.Host.RunFrames(30);
        Assert.True(player.IsPlaying);
    }
}
