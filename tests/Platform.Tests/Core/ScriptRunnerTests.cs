/*
 * Checks the small script language that drives a headless run: ScriptRunner.Parse turns text into
 * a script, and HeadlessHost.RunScript plays it frame by frame and returns 0 for a pass or 1 for a
 * failure. The world holds an EscapeCounter, which reacts to the scripted keys and shows its count
 * as text, while ScriptProbe offers static fields to inspect. Malformed text is refused while
 * parsing, before any frame runs; unmet expectations and expired waits appear only during the run.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Tests.Core;

public class ScriptRunnerTests
{
    /// <summary>Static state for expect-field, as game managers publish theirs.</summary>
    public static class ScriptProbe
    {
        public static Holder instance = new();
        public sealed class Holder { public int selectedLevel = 1; public bool open; }
    }

    private sealed class EscapeCounter : Component, ITextSource
    {
        public int Presses;
        public string Text => $"Presses: {Presses}";
        protected override void OnFrame()
        {
            if (Input.WasPressed(Key.Escape)) { Presses++; }
            // The scene check keeps the load from being requested again in "next", where Presses
            // is still 2.
            if (Presses == 2 && Owner.Engine!.ActiveScene.Name == "empty") { Engine.LoadScene("next"); }
        }
    }

    private static (TestWorld, HeadlessHost) World()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register(1, "next", s => s.CreateObject("Canvas").CreateChild("Panel"));
        var ui = w.Create("UI");
        ui.AddComponent<EscapeCounter>();
        // Keeps the counter alive when the second press replaces the scene.
        w.Engine.KeepAcrossLoads(ui);
        return (w, w.Host);
    }

    [Fact]
    public void Script_PressesKeys_WaitsAndChecks_ThenPasses()
    {
        var (w, host) = World();
        w.Engine.Prefs.SetInt("cash", 500);
        // Holding Escape for 0.5 s spans many frames but raises WasPressed once, so the count goes
        // from 1 to 2, and that second press is what loads "next". The line after quit would fail
        // if it ran, which proves that quit ends the script.
        var script = ScriptRunner.Parse("""
            # a comment line
            press Escape
            expect-text UI "Presses: 1"
            hold Escape 0.5   # one press, however long it is held
            expect-text UI "Presses: 2"
            wait-scene next
            wait-active Canvas/Panel
            expect-scene next
            expect-pref cash 500
            expect-field ScriptProbe.instance.selectedLevel 1
            expect-field ScriptProbe.instance.open false
            wait-frames 3
            wait 0.25
            quit
            expect-scene never-reached
            """);
        Assert.True(host.RunScript(script, 60) == 0, script.FailureMessage);
        Assert.Equal(ScriptStatus.Passed, script.Status);
    }

    [Theory]
    [InlineData("expect-scene menu", "expected scene 'menu'")]
    [InlineData("expect-active Nothing/Here", "no object at 'Nothing/Here'")]
    [InlineData("expect-pref cash 1", "'cash' is not set")]
    [InlineData("expect-field ScriptProbe.instance.selectedLevel 7", "saw 1")]
    [InlineData("expect-text UI \"Presses: 9\"", "saw \"Presses: 0\"")]
    [ExpectsEngineError("Script failed")]
    public void FirstUnmetExpectation_FailsTheRun_NamingTheLineAndWhatItSaw(string line, string seen)
    {
        var (_, host) = World();
        var script = ScriptRunner.Parse("wait-frames 1\n" + line + "\nquit\n", "check.txt");
        Assert.Equal(1, host.RunScript(script, 60));
        Assert.StartsWith("check.txt line 2", script.FailureMessage);
        Assert.Contains(seen, script.FailureMessage);
    }

    [Fact]
    [ExpectsEngineError("Script failed")]
    public void Waits_GiveUpAfterThirtySeconds()
    {
        var (_, host) = World();
        var script = ScriptRunner.Parse("wait-scene elsewhere");
        // The host's limit of 120 s lies well above the script's own 30 s, so it is the wait that
        // gives up, as the host time confirms.
        Assert.Equal(1, host.RunScript(script, 120));
        Assert.Contains("gave up after 30 s", script.FailureMessage);
        Assert.InRange(host.HostTime, 30, 31);
    }

    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("press Nowhere", "unknown key 'Nowhere'")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("wait soon", "'soon' is not a number")]
    public void MalformedLine_IsRejectedAtParse_WithItsLineNumber(string line, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => ScriptRunner.Parse("wait 1\n\n" + line, "bad.txt"));
        Assert.StartsWith("bad.txt line 3", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
