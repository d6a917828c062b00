/*
 * Tests the script commands that hold keys, check numbers and check the log, along with the
 * parser's refusal of bad arguments. ScriptRunner.Parse turns text into a script and throws
 * ScriptFormatException for a malformed line; Host.RunScript then plays it against the small scene
 * built by World and returns 0 for success or 1 for a failed check, with the reason in
 * FailureMessage. Tests whose script is meant to fail declare the "Script failed" error, which
 * would otherwise count against the engine.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;
using Strikeline.Platform.Tests.Core;

namespace Strikeline.Platform.Tests.Hosting;

public class ScriptLanguageTests
{
    /// <summary>Static numbers for the field form of a NAME.</summary>
    public static class PoseProbe
    {
        /// <summary>
        /// Scripts reach these members by name, as in PoseProbe.instance.speed, so renaming one
        /// breaks the script lines in the tests. The string label is there to be refused as a
        /// number.
        /// </summary>
        public static Holder instance = new();
        public sealed class Holder { public float speed = 7.5f; public int kills = 3; public string label = "x"; }
    }

    /// <summary>Counts the frames in which Shift and W were down together, and those with either alone.</summary>
    private sealed class ChordWatcher : Component
    {
        /// <summary>
        /// Alone above zero means that the two keys went down or came up in different frames.
        /// </summary>
        public int Together, Alone;
        protected override void OnFrame()
        {
            bool s = Input.IsHeld(Key.LeftShift), w = Input.IsHeld(Key.W);
            if (s && w) { Together++; } else if (s || w) { Alone++; }
        }
    }

    private static (TestWorld World, ChordWatcher Watcher) World()
    {
        var w = new TestWorld();
        var yard = w.Create("Yard");
        // This is the transform of Yard, the parent; the object named "Crate 1" is box.
        var crate = yard.Transform;
        var box = yard.CreateChild("Crate 1");
        crate.Position = new Vector3(10, 0, 0);
        box.Transform.LocalPosition = new Vector3(0, 2, -3);
        crate.Rotate(0, 90, 0); // the crate's offset turns with its parent: world (7, 2, 0)
        var watcher = w.Create("Watcher").AddComponent<ChordWatcher>();
        return (w, watcher);
    }

    [Fact]
    public void Hold_WithSeveralKeys_HoldsThemTogether_ThenReleasesAll()
    {
        var (w, watcher) = World();
        // The five frames after the hold give the watcher time to see a key that was left down.
        var script = ScriptRunner.Parse("hold LeftShift+W 0.5\nwait-frames 5\n");
        Assert.True(w.Host.RunScript(script, 10) == 0, script.FailureMessage);
        // Half a second at 60 frames per second is 30 frames, with one frame of leeway at either
        // end.
        Assert.InRange(watcher.Together, 29, 31);
        Assert.Equal(0, watcher.Alone);
        Assert.False(w.Engine.Input.IsHeld(Key.LeftShift) || w.Engine.Input.IsHeld(Key.W));
    }

    [Theory]
    [InlineData("expect-near \"object:Yard/Crate 1.position.x\" 7 0.01")]
    [InlineData("expect-near \"object:Yard/Crate 1.position.y\" 2 0.01")]
    [InlineData("expect-near \"object:Yard/Crate 1.position.z\" 0 0.01")]
    [InlineData("expect-near \"object:Yard/Crate 1.yaw\" 90 0.01")]
    [InlineData("expect-range object:Yard.position.x 9.5 10.5")]
    [InlineData("expect-near PoseProbe.instance.speed 7.4 0.11")]
    [InlineData("expect-range PoseProbe.instance.kills 3 3")]
    public void NumberChecks_ReadObjectPosesAndFields(string line)
    {
        var (w, _) = World();
        var script = ScriptRunner.Parse(line);
        // The ranges include their ends, as "3 3" passes for a value of 3. Speed is 7.5, which is
        // 0.1 from 7.4 and so within 0.11.
        Assert.True(w.Host.RunScript(script, 5) == 0, script.FailureMessage);
    }

    [Fact]
    [ExpectsEngineError("Script failed")]
    public void YawNearness_GoesTheShorterWayRound()
    {
        var (w, _) = World();
        w.Engine.FindByPath("Yard")!.Transform.EulerAngles = new Vector3(0, 359, 0);
        // From 359 to 1 is 2 degrees across zero, inside 2.5 but outside the 1.5 used below. Plain
        // subtraction would give 358 and fail both.
        var near = ScriptRunner.Parse("expect-near object:Yard.yaw 1 2.5");
        Assert.True(w.Host.RunScript(near, 5) == 0, near.FailureMessage);
        var far = ScriptRunner.Parse("expect-near object:Yard.yaw 1 1.5");
        Assert.Equal(1, w.Host.RunScript(far, 5));
    }

    [Theory]
    [InlineData("expect-near object:Yard.position.x 11 0.5", "saw 10")]
    [InlineData("expect-range object:Yard.position.x 0 9", "in 0..9, saw 10")]
    [InlineData("expect-near object:Nowhere.position.x 0 1", "no object at 'Nowhere'")]
    [InlineData("expect-near PoseProbe.instance.label 0 1", "not a number")]
    [InlineData("expect-range PoseProbe.instance.missing 0 1", "no member 'missing'")]
    [ExpectsEngineError("Script failed")]
    public void UnmetNumberCheck_FailsNamingWhatItSaw(string line, string seen)
    {
        var (w, _) = World();
        var script = ScriptRunner.Parse(line, "n.txt");
        Assert.Equal(1, w.Host.RunScript(script, 5));
        // The name passed to Parse and the line number lead the message, so a failure can be
        // traced to its place in the script.
        Assert.StartsWith("n.txt line 1", script.FailureMessage);
        Assert.Contains(seen, script.FailureMessage);
        Assert.DoesNotContain('\n', script.FailureMessage!);
    }

    [Theory]
    [InlineData(LogLevel.Warning, "a plain warning", true)]
    [InlineData(LogLevel.Info, "loaded", true)]
    [InlineData(LogLevel.Error, "Rigid body failed", false)]
    [InlineData(LogLevel.Warning, "Routine stopped: System.InvalidOperationException: no", false)]
    [ExpectsEngineError("Script failed")]
    [ExpectsEngineError("Rigid body failed")]
    public void ExpectLogClean_FailsOnErrorsAndExceptionsOnly(LogLevel level, string message, bool clean)
    {
        var (w, _) = World();
        // The entry is logged before the script starts, so the command must look at what the log
        // already holds.
        w.Log.Write(level, message);
        var script = ScriptRunner.Parse("expect-log-clean");
        // The level alone does not decide: a warning that carries an exception's type name fails
        // the check, while a plain warning passes.
        Assert.Equal(clean ? 0 : 1, w.Host.RunScript(script, 5));
        if (!clean) { Assert.Contains(message, script.FailureMessage); }
    }

    [Theory]
    [InlineData("wait NaN", "not a finite")]
    [InlineData("wait Infinity", "not a finite")]
    [InlineData("wait 1e300", "outside 0..3600")]
    [InlineData("wait -1", "outside 0..3600")]
    [InlineData("hold W Infinity", "not a finite")]
    [InlineData("hold W 1e9", "outside 0..3600")]
    [InlineData("hold LeftShift+ 2", "unknown key ''")]
    [InlineData("hold LeftShift+Jump 2", "unknown key 'Jump'")]
    [InlineData("wait-frames 1e9", "not a frame count")]
    [InlineData("wait-frames 99999999999", "not a frame count")]
    [InlineData("mouse-move NaN 0", "not a finite")]
    [InlineData("mouse-move 0 1e300", "outside")]
    [InlineData("press 300", "unknown key '300'")]
    [InlineData("press -1", "unknown key '-1'")]
    [InlineData("press A,B", "unknown key 'A,B'")]
    [InlineData("release 12", "unknown key '12'")]
    [InlineData("expect-near PoseProbe.instance.speed NaN 1", "not a finite")]
    [InlineData("expect-near PoseProbe.instance.speed 1 -1", "tolerance")]
    [InlineData("expect-range PoseProbe.instance.speed 2 1", "is empty")]
    [InlineData("expect-near object:Yard.rotation 1 1", "must end in .position.x")]
    [InlineData("expect-near speed 1 1", "must name a type")]
    [InlineData("expect-log-clean now", "takes 0 argument")]
    public void AbsurdOrMalformedArguments_AreRefusedBeforeTheRun(string line, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => ScriptRunner.Parse("wait 1\n" + line, "bad.txt"));
        Assert.StartsWith("bad.txt line 2", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
