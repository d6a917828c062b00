/*
 * Checks delayed and repeating calls, and messages sent through the object hierarchy, all of which
 * find their method by name. The tests attach Target components, step a TestWorld or send a
 * message, then read what Target recorded. Calls are timed on the scaled game clock, so they
 * depend on frames being run, while messages are checked straight after sending.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class CallsAndMessagesTests
{
    /// <summary>
    /// Its methods are reached through strings in the tests, so renaming one here means changing
    /// those strings too.
    /// </summary>
    private sealed class Target : Component
    {
        public int Fired;
        public readonly List<string> Heard = new();
        public void Fire() => Fired++;
        public void Damage(float amount) => Heard.Add("Damage " + amount);
        public void doNormal() => Heard.Add("doNormal");
    }

    [Fact]
    public void DelayedCall_IsHeldByTimeScaleZero_AndRunsOnceWhenTimeMoves()
    {
        var w = new TestWorld(frameTime: 0.1);
        var t = w.Create().AddComponent<Target>();
        t.CallLater("Fire", 0.5f);
        w.Engine.Clock.TimeScale = 0;
        // At normal speed these 20 frames would be 2 s, four times the delay, so only the zero
        // time scale holds the call back.
        w.Frames(20);
        Assert.Equal(0, t.Fired);
        Assert.True(t.IsCallPending("Fire"));
        w.Engine.Clock.TimeScale = 1;
        w.Frames(6);
        Assert.Equal(1, t.Fired);
        Assert.False(t.IsCallPending("Fire"));
    }

    [Fact]
    public void RepeatingCall_RunsAtItsRate_UntilCancelledByName()
    {
        var w = new TestWorld(frameTime: 0.1);
        var t = w.Create().AddComponent<Target>();
        t.CallRepeating("Fire", 0.2f, 0.3f);
        w.Frames(11); // due at 0.2, 0.5, 0.8, 1.1
        Assert.Equal(4, t.Fired);
        t.CancelCall("Fire");
        // Another 1.0 s would bring calls due at 1.4, 1.7 and 2.0 s, so an unchanged count proves
        // the cancel.
        w.Frames(10);
        Assert.Equal(4, t.Fired);
    }

    [Fact]
    public void Broadcast_ReachesActiveDescendants_WithItsArgument()
    {
        var w = new TestWorld();
        var root = w.Create("Root");
        var a = root.AddComponent<Target>();
        var child = root.CreateChild("Child");
        var b = child.AddComponent<Target>();
        var sleeping = root.CreateChild("Sleeping");
        var c = sleeping.AddComponent<Target>();
        sleeping.SetActive(false);

        root.BroadcastMessage("Damage", 25f);
        // Going upwards starts at the child itself and then reaches the root, so both lists gain
        // the entry.
        child.SendMessageUpwards("doNormal");

        Assert.Equal(new[] { "Damage 25", "doNormal" }, a.Heard);
        Assert.Equal(new[] { "Damage 25", "doNormal" }, b.Heard);
        Assert.Empty(c.Heard);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [ExpectsEngineError("has no receiver")]
    public void MessageWithoutReceiver_LogsAnErrorOnlyWhenAReceiverIsRequired(bool required, bool logged)
    {
        var w = new TestWorld();
        var o = w.Create("Lonely");
        o.BroadcastMessage("pickAmmo", null, required);
        Assert.Equal(logged, w.Log.Captured.Any(e => e.Level == LogLevel.Error && e.Message.Contains("pickAmmo")));
    }

    [Fact]
    public void Message_ConvertsANumericArgumentToTheParameterType()
    {
        var w = new TestWorld();
        var t = w.Create().AddComponent<Target>();
        // Passes an int where Damage takes a float, so delivery has to convert it before the call.
        t.SendMessage("Damage", 40);
        Assert.Equal(new[] { "Damage 40" }, t.Heard);
    }
}
