/*
 * Runs simulated frames of fixed length and checks what the clock, the physics steps and the
 * routines did meanwhile. The components defined here keep the record: Waiter lists the progress
 * of its routines in Done, and the step counters count OnPhysicsStep calls and note their times.
 * Each test sets the clock up first, runs frames through TestWorld, then reads the record. The
 * worlds are not disposed here, since TestWorld hands its engine to TestEngines.Track.
 */
using System.Collections;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Done = new();

        public IEnumerator GameWait(float s) { yield return new WaitGameTime(s); Done.Add("game"); }
        public IEnumerator RealWait(float s) { yield return new WaitRealTime(s); Done.Add("real"); }

        /// <summary>
        /// Has no end of its own and must be stopped from outside. Each start logs "tick0" and each
        /// later resume the next number, so a test can count starts by "tick0" and progress by the
        /// length of Done.
        /// </summary>
        public IEnumerator Count()
        {
            for (int i = 0; ; i++)
            {
                Done.Add("tick" + i);
                yield return null;
            }
        }

        public IEnumerator Nested()
        {
            // Yielding an enumerator makes this routine wait until that one has run to its end, so
            // "inner" is logged before "outer".
            yield return Inner();
            Done.Add("outer");
        }

        private IEnumerator Inner()
        {
            yield return new WaitGameTime(0.1f);
            Done.Add("inner");
        }

        /// <summary>
        /// No frame lasts -1, so that value means no physics step has run since it was set.
        /// </summary>
        public float PhysicsFrameTime = -1;
        protected override void OnPhysicsStep() => PhysicsFrameTime = Clock.FrameTime;
    }

    // Real time runs 2 s in 0.1 s frames; game time runs 2 s × scale.
    [Theory]
    [InlineData(1f, 1.5f, true)]
    [InlineData(0.005f, 1.5f, false)]
    [InlineData(0f, 1.5f, false)]
    [InlineData(0.005f, 0.009f, true)]
    public void GameTimeWait_FollowsTheTimeScale_RealTimeWaitDoesNot(float scale, float wait, bool gameDone)
    {
        var w = new TestWorld(frameTime: 0.1);
        var c = w.Create().AddComponent<Waiter>();
        w.Engine.Clock.TimeScale = scale;
        c.StartRoutine(c.GameWait(wait));
        c.StartRoutine(c.RealWait(1.5f));
        w.Frames(20);
        // At scale 0.005 the 2 s of real time give 0.01 s of game time, enough for a wait of 0.009
        // s but not for 1.5 s.
        Assert.Equal(gameDone, c.Done.Contains("game"));
        Assert.Contains("real", c.Done);
    }

    [Fact]
    public void TimeScaleZero_StopsPhysicsSteps_AndFrameTimeInsideAStepIsTheStep()
    {
        var w = new TestWorld(frameTime: 1.0 / 60.0);
        var c = w.Create().AddComponent<Waiter>();
        w.Engine.Clock.PhysicsStep = 0.05f;
        // Ten frames make about 0.167 s, room for three steps of 0.05 s, so a step has stored its
        // frame time by now.
        w.Frames(10);
        Assert.Equal(0.05f, c.PhysicsFrameTime, 5);
        c.PhysicsFrameTime = -1;
        w.Engine.Clock.TimeScale = 0;
        w.Frames(10);
        Assert.Equal(-1, c.PhysicsFrameTime);
        Assert.Equal(0f, w.Engine.Clock.FrameTime);
        Assert.True(w.Engine.Clock.UnscaledFrameTime > 0);
    }

    [Fact]
    public void LongStall_IsCappedSoPhysicsCannotSpiral()
    {
        var w = new TestWorld();
        var c = w.Create().AddComponent<StepCounter>();
        // Without a cap this single frame would need 250 steps of 0.02 s.
        w.Engine.RunFrame(5.0);
        Assert.InRange(c.Steps, 16, 17); // a third of a second of 0.02 s steps
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void StartByName_StopsTheRunningRoutineOfThatName_ButNotOthers()
    {
        var w = new TestWorld();
        var c = w.Create().AddComponent<Waiter>();
        c.StartRoutine("Count");
        w.Frames(2);
        // Started from an enumerator and not by name, so starting or stopping "Count" by name must
        // leave it alone although it runs the same method.
        var independent = c.StartRoutine(c.Count());
        c.StartRoutine("Count");
        w.Frames(1);
        // tick0 from each start, then one tick per frame from the two survivors
        Assert.Equal(3, c.Done.Count(d => d == "tick0"));
        Assert.True(independent.IsRunning);
        c.StopRoutine("Count");
        Assert.True(independent.IsRunning);
        c.StopAllRoutines();
        Assert.False(independent.IsRunning);
    }

    [Fact]
    public void Routines_EndWhenTheirObjectIsDeactivated_AndNestedRoutinesFinishFirst()
    {
        var w = new TestWorld(frameTime: 0.05);
        var c = w.Create().AddComponent<Waiter>();
        var r = c.StartRoutine("Count")!;
        c.StartRoutine(c.Nested());
        w.Frames(4);
        // Four frames give 0.2 s, past the 0.1 s wait in Inner. The ticks of Count, which runs
        // alongside, are filtered out.
        Assert.Equal(new[] { "inner", "outer" }, c.Done.Where(d => !d.StartsWith("tick", StringComparison.Ordinal)));
        c.Owner.SetActive(false);
        Assert.False(r.IsRunning);
        int ticks = c.Done.Count;
        // Waking the object must not revive the routine: Done keeps its length through three more
        // frames.
        c.Owner.SetActive(true);
        w.Frames(3);
        Assert.Equal(ticks, c.Done.Count);
    }

    [Fact]
    [ExpectsEngineError("is not defined on")]
    public void UnknownRoutineName_IsLoggedNotThrown()
    {
        var w = new TestWorld();
        var c = w.Create().AddComponent<Waiter>();
        Assert.Null(c.StartRoutine("NoSuchRoutine"));
        Assert.True(w.Log.Contains("NoSuchRoutine"));
    }
}

public class LongRunTimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Times are kept as double because at 360000 s neighbouring floats lie 0.03125 s apart,
        /// more than a whole 0.02 s step.
        /// </summary>
        public double FirstStepTime = double.NaN;
        public double LastStepTime;
        protected override void OnPhysicsStep()
        {
            if (Steps++ == 0) { FirstStepTime = Clock.GameTime; }
            LastStepTime = Clock.GameTime;
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(3600.0)]
    [InlineData(36000.0)]
    [InlineData(360000.0)]
    public void HoursIntoARun_FramesAndPhysicsStepsStillAddUpExactly(double startAt)
    {
        var w = new TestWorld(frameTime: 1.0 / 60.0);
        w.Engine.Clock.SkipAhead(startAt);
        var counter = w.Create().AddComponent<StepCounter>();
        double before = w.Engine.Clock.GameTime;
        w.Frames(600);
        // The cast matters at six decimals: 600 times the float nearest to 1/60 is about
        // 10.0000005, which rounds to 10.000001, while the double would give 10.000000.
        double frame = (float)(1.0 / 60.0);
        Assert.Equal(600 * frame, w.Engine.Clock.GameTime - before, 6);
        // 10 s at a 0.02 s step is 500 steps, each 0.02 s after the last.
        Assert.InRange(counter.Steps, 499, 500);
        // N steps have N - 1 gaps between them, so 500 steps span 499 × 0.02 = 9.98 s.
        Assert.Equal((counter.Steps - 1) * (double)0.02f, counter.LastStepTime - counter.FirstStepTime, 6);
    }
}
