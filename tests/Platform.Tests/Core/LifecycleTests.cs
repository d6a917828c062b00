/*
 * Checks the order in which the engine calls a component's hooks and when objects and systems join
 * or leave the running frame. The tests build a TestWorld, attach Recorder components, advance
 * time with Frames, and compare the Journal entries with the expected sequence. Recorder.OnEvent
 * lets a test act from inside a hook, which is how changes made in the middle of a frame are
 * provoked. EngineSystemTests asks the same joining question of engine systems, counting passes
 * instead of reading a journal.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Component_OnActiveObject_RunsCreateEnableThenFirstFrameBeforeItsFirstUpdates()
    {
        // A frame of 0.02 s yields one physics step per frame here, so "physics" can be listed
        // exactly. Tests that keep the default frame time filter that entry out instead.
        var w = new TestWorld(frameTime: 0.02);
        var r = w.Create().AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, r.Journal);
        w.Frames(2);
        Assert.Equal(new[] { "create", "enable", "first", "physics", "frame", "after", "physics", "frame", "after" }, r.Journal);
    }

    [Fact]
    public void Component_OnInactiveObject_ReceivesNothingUntilActivated_AndCreateRunsEvenWhenDisabled()
    {
        var w = new TestWorld();
        var o = w.Create();
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Disabled while the object is still inactive, so the later activation has to run "create"
        // alone; "enable" and "first" wait until Enabled turns true.
        r.Enabled = false;
        w.Frames(3);
        Assert.Empty(r.Journal);

        o.SetActive(true);
        Assert.Equal(new[] { "create" }, r.Journal);
        w.Frames(1);
        Assert.Equal(new[] { "create" }, r.Journal);

        r.Enabled = true;
        w.Frames(1);
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after" }, r.Journal.Where(e => e != "physics"));
    }

    [Fact]
    public void ChildOfInactiveParent_IsInactiveInHierarchy_AndWakesWithIt()
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var child = parent.CreateChild("Child");
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays true; only the value combined with its
        // ancestors changes.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "create", "enable", "disable" }, r.Journal);
        parent.SetActive(true);
        Assert.Equal("enable", r.Journal[^1]);
    }

    [Fact]
    public void ComponentAddedDuringFrameUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<Recorder>();
        Recorder? added = null;
        host.OnEvent = (self, what) =>
        {
            // The null check limits this to one addition. Without it the second frame would add
            // another recorder and overwrite the variable, whose journal would then hold only
            // "create" and "enable".
            if (what == "frame" && added == null) { added = self.Owner.AddComponent<Recorder>(); }
        };
        w.Frames(1);
        // Creation and enabling happen within AddComponent, but even the "after" pass of the same
        // frame, which comes later than this hook, leaves the newcomer out.
        Assert.Equal(new[] { "create", "enable" }, added!.Journal);
        w.Frames(1);
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after" }, added.Journal.Where(e => e != "physics"));
    }

    [Fact]
    public void ObjectActivatedMidFrame_GetsItsFirstFrameBeforeItsFirstUpdate()
    {
        var w = new TestWorld();
        var sleeper = w.Create("Sleeper");
        sleeper.SetActive(false);
        var r = sleeper.AddComponent<Recorder>();
        var waker = w.Create("Waker").AddComponent<Recorder>();
        waker.OnEvent = (_, what) => { if (what == "frame") { sleeper.SetActive(true); } };
        w.Frames(1);
        Assert.Equal(new[] { "create", "enable" }, r.Journal);
        w.Frames(1);
        // IndexOf gives -1 for a missing entry, so the test for first >= 0 stops an absent "first"
        // from passing as earlier than "frame". An absent "frame" fails as well, since no index
        // lies below -1.
        int first = r.Journal.IndexOf("first"), frame = r.Journal.IndexOf("frame");
        Assert.True(first >= 0 && first < frame);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    [InlineData("first")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("after")]
    public void DestroyingAndCreatingFromInsideAnyCallback_IsSafe_AndDestructionHappensAtFrameEnd(string callback)
    {
        var w = new TestWorld(frameTime: 0.02);
        var victim = w.Create("Victim").AddComponent<Recorder>();
        SceneObject? spawned = null;
        var actor = w.Create("Actor");
        // The actor stays inactive until OnEvent is attached; otherwise "create" and "enable"
        // would run inside AddComponent and those two cases would never reach the handler.
        actor.SetActive(false);
        var r = actor.AddComponent<Recorder>();
        r.OnEvent = (self, what) =>
        {
            // Acts once only: "physics", "frame" and "after" come round again in the second frame
            // and would spawn a second object.
            if (what != callback || spawned != null) { return; }
            self.Destroy(victim.Owner);
            spawned = self.CreateObject("Spawned");
            spawned.AddComponent<Recorder>();
            // The engine logs an exception thrown in a component's frame hook instead of passing
            // it on, so a failure here may surface only through the check for logged errors at the
            // end.
            Assert.False(victim.Owner.IsDestroyed); // still there for the rest of the frame
        };
        actor.SetActive(true);
        w.Frames(2);
        Assert.NotNull(spawned);
        Assert.True(victim.Owner.IsDestroyed);
        Assert.Equal("destroyed", victim.Journal[^1]);
        Assert.Null(w.Engine.Find("Victim"));
        Assert.NotNull(w.Engine.Find("Spawned"));
        Assert.DoesNotContain(w.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DestroyedObject_DisablesThenDestroysEveryComponentInItsSubtree()
    {
        var w = new TestWorld();
        var root = w.Create("Root");
        var a = root.AddComponent<Recorder>();
        var b = root.CreateChild("Child").AddComponent<Recorder>();
        root.Destroy();
        w.Frames(1);
        // Skip leaves the last two entries, so the check covers the order of the teardown and also
        // that nothing is recorded after "destroyed".
        Assert.Equal(new[] { "disable", "destroyed" }, a.Journal.Skip(a.Journal.Count - 2));
        Assert.Equal(new[] { "disable", "destroyed" }, b.Journal.Skip(b.Journal.Count - 2));
        Assert.DoesNotContain(w.Engine.ActiveScene.Roots, o => o == root);
    }

    [Fact]
    public void DelayedDestroy_WaitsForGameTime()
    {
        var w = new TestWorld(frameTime: 0.1);
        var o = w.Create();
        w.Engine.Destroy(o, 0.5f);
        // Four frames make 0.4 s, short of the 0.5 s delay, and two more make 0.6 s. The test
        // avoids judging at five frames, where rounding of the summed time could tip the result
        // either way.
        w.Frames(4);
        Assert.False(o.IsDestroyed);
        w.Frames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    [ExpectsEngineError("boom")]
    public void ExceptionInAComponent_IsLogged_AndOtherComponentsStillRun()
    {
        var w = new TestWorld();
        // The throwing component is added first, so the recorder's two "frame" entries show that
        // the exception ends neither the pass nor the next frame.
        w.Create("Bad").AddComponent<Thrower>();
        var good = w.Create("Good").AddComponent<Recorder>();
        w.Frames(2);
        Assert.Equal(2, good.Journal.Count(e => e == "frame"));
        Assert.Contains(w.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}

public class EngineSystemTests
{
    private sealed class Late : EngineSystem
    {
        public int Animated;
        protected internal override void Animate(float frameTime, float unscaledFrameTime) => Animated++;
    }

    /// <summary>
    /// GetSystem creates Late on the first pass and returns the existing instance on later ones, so
    /// the set of systems changes while the engine is going through it.
    /// </summary>
    private sealed class Starter : EngineSystem
    {
        protected internal override void Animate(float frameTime, float unscaledFrameTime) => Engine.GetSystem<Late>();
    }

    [Fact]
    public void SystemCreatedInsideAnotherSystemsHook_JoinsFromTheNextPass()
    {
        var w = new TestWorld();
        w.Engine.GetSystem<Starter>();
        w.Frames(3);
        // Late is created during pass 1 and animated in passes 2 and 3, which gives 2. Joining at
        // once would give 3.
        Assert.Equal(2, w.Engine.GetSystem<Late>().Animated);
        Assert.DoesNotContain(w.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
