/*
 * Checks that a static EngineLocal slot holds a separate value for each engine and is resolved
 * through the engine current on the calling thread. Components publish themselves from OnCreate,
 * and the tests read the static property while switching engines. Creating a TestWorld, running
 * its frames, spawning into it or calling MakeCurrent makes its engine current, so the order of
 * these calls decides which value a read returns.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class EngineLocalTests
{
    /// <summary>A manager that publishes itself the way the game's managers do.</summary>
    private sealed class Manager : Component
    {
        private static readonly EngineLocal<Manager?> InstanceSlot = new();
        public static Manager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

        /// <summary>
        /// The 100 is the value each engine starts from, not a shared total. One Manager created in
        /// an engine brings that engine's count to 101, whatever happens in others.
        /// </summary>
        private static readonly EngineLocal<int> CountSlot = new(100);
        public static int count { get => CountSlot.Value; set => CountSlot.Value = value; }

        protected override void OnCreate()
        {
            instance = this;
            count++;
        }
    }

    [Fact]
    public void TwoEnginesOnTwoThreads_EachSeeOnlyTheirOwnInstance_ThroughManyFrames()
    {
        // Holds both threads until each has created its Manager, so neither can finish its frames
        // before the other has published. The timeout stops one thread from waiting for ever if
        // the other fails first.
        using var start = new Barrier(2);
        Manager? Run(string name, List<string> seen)
        {
            var w = new TestWorld();
            var mine = w.Create(name).AddComponent<Manager>();
            Assert.True(start.SignalAndWait(TimeSpan.FromSeconds(30)), "the other engine's thread never started its frames");
            for (int i = 0; i < 200; i++)
            {
                w.Frames(1);
                seen.Add(Manager.instance?.Name ?? "none");
                if (Manager.count != 101) { seen.Add("count " + Manager.count); }
            }
            w.Engine.Dispose();
            return mine;
        }
        var seenA = new List<string>();
        var seenB = new List<string>();
        // A failure on either thread comes back here as the test's own, rather than ending the test run.
        Exception? failure = null;
        Thread Start(string name, List<string> seen)
        {
            var t = new Thread(() =>
            {
                // CompareExchange stores the exception only while the field is null, so the first
                // failure is kept if both threads throw.
                try { Run(name, seen); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            });
            t.Start();
            return t;
        }
        var a = Start("A", seenA);
        var b = Start("B", seenB);
        // Each list is written by one thread only, and joining both makes the lists and the
        // failure complete before they are read here.
        a.Join(); b.Join();
        if (failure != null) { throw new InvalidOperationException("an engine thread failed", failure); }
        Assert.Equal(Enumerable.Repeat("A", 200), seenA);
        Assert.Equal(Enumerable.Repeat("B", 200), seenB);
    }

    [Fact]
    public void ANewEngine_StartsWithEmptyInstances_AndTheOldOneKeepsItsOwn()
    {
        var first = new TestWorld();
        var old = first.Create("first").AddComponent<Manager>();
        Assert.Same(old, Manager.instance);

        var second = new TestWorld();
        // Building the second world made its engine current, so the slot reads as empty although
        // the first engine still holds its Manager.
        Assert.Null(Manager.instance);
        Assert.Equal(100, Manager.count);

        var fresh = second.Create("second").AddComponent<Manager>();
        Assert.Same(fresh, Manager.instance);

        // Running the first engine makes it current on this thread again.
        first.Frames(1);
        Assert.Same(old, Manager.instance);
        // The first engine is current at this point, so the second one's value has to be read
        // through the helper.
        Assert.Same(fresh, InstanceOf(second.Engine));
    }

    [Fact]
    public void ADisposedEngine_LeavesTheThreadWithNoCurrentEngine()
    {
        var w = new TestWorld();
        w.Create().AddComponent<Manager>();
        Assert.Same(w.Engine, Engine.Current);
        w.Engine.Dispose();
        Assert.Null(Engine.Current);
        // With no current engine the slot gives null instead of throwing.
        Assert.Null(Manager.instance);
    }

    /// <summary>
    /// Reads the slot as the given engine sees it, then puts the previous engine back so the
    /// caller's later reads are unaffected. If no engine was current before, the given one stays
    /// current.
    /// </summary>
    private static Manager? InstanceOf(Engine e)
    {
        var previous = Engine.Current;
        e.MakeCurrent();
        var m = Manager.instance;
        previous?.MakeCurrent();
        return m;
    }
}

public class EngineLocalOutsideFramesTests
{
    private sealed class Publisher : Component
    {
        private static readonly EngineLocal<Publisher?> InstanceSlot = new();
        public static Publisher? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
        protected override void OnCreate() => instance = this;
    }

    [Fact]
    public void SpawningIntoAnEngineThatIsNotCurrent_PublishesInThatEngine()
    {
        using var a = new TestWorld();
        using var b = new TestWorld(); // now current on this thread
        var template = SceneObject.CreateTemplate("Manager");
        template.AddComponent<Publisher>();
        var spawned = a.Engine.Spawn(template).GetComponent<Publisher>();
        // The second world was current before the spawn, so this passes only if Spawn switched to
        // the target engine before OnCreate ran and left it current.
        Assert.Same(spawned, Publisher.instance);
        b.Engine.MakeCurrent();
        // The other engine's slot must still be empty, which shows that the publish did not reach
        // it.
        Assert.Null(Publisher.instance);
    }
}
