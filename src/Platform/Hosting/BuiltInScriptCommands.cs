/*
 * Supplies the runner's built-in script verbs: waits, key and pointer input, expectations,
 * screenshot and quit. Register ties each name to an argument count, a handler and, for some, a
 * validator that the runner calls while parsing, so those handlers parse numbers and keys without
 * checking again. A handler is called again before each frame until it returns Next or a failure;
 * Wait lets one frame run in between. Handlers hold no state of their own: Calls and Elapsed,
 * which start afresh for each script line, tell them how far they have come.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Hosting;

/// <summary>Something that shows text a script can check with <c>expect-text</c>.</summary>
public interface ITextSource
{
    string Text { get; }
}

/// <summary>The commands every host understands.</summary>
internal static class BuiltInScriptCommands
{
    /// <summary>
    /// Runs from ScriptRunner's static constructor, so the table is filled before a script can be
    /// parsed. Registering a name again, in whatever case, replaces the entry.
    /// </summary>
    public static void Register()
    {
        Add("wait", 1, 1, Wait, a => ScriptArgs.Seconds(a[0]));
        Add("wait-frames", 1, 1, WaitFrames, a => ScriptArgs.FrameCount(a[0]));
        Add("wait-scene", 1, 1, (c, a) => WaitFor(c, () => c.Engine.ActiveScene.Name == a[0], () => $"scene is '{c.Engine.ActiveScene.Name}'"));
        // A path that finds nothing counts as not active, so the wait also covers an object that
        // is created later.
        Add("wait-active", 1, 1, (c, a) => WaitFor(c, () => c.Engine.FindByPath(a[0])?.ActiveInHierarchy == true, () => Describe(c.Engine, a[0])));
        Add("press", 1, 1, Press, a => ScriptArgs.Keys(a[0]));
        Add("hold", 2, 2, Hold, a => ScriptArgs.Keys(a[0]) ?? ScriptArgs.Seconds(a[1]));
        Add("release", 1, 1, Release, a => ScriptArgs.Keys(a[0]));
        Add("mouse-move", 2, 2, MouseMove, a => ScriptArgs.Pixels(a[0]) ?? ScriptArgs.Pixels(a[1]));
        Add("expect-active", 1, 1, (c, a) => c.Engine.FindByPath(a[0])?.ActiveInHierarchy == true ? StepResult.Next : StepResult.Fail($"expected '{a[0]}' active, but {Describe(c.Engine, a[0])}"));
        // The object must exist: a mistyped path fails here instead of passing as inactive.
        Add("expect-inactive", 1, 1, (c, a) => c.Engine.FindByPath(a[0]) is { } o && !o.ActiveInHierarchy ? StepResult.Next : StepResult.Fail($"expected '{a[0]}' inactive, but {Describe(c.Engine, a[0])}"));
        Add("expect-text", 2, 2, ExpectText);
        Add("expect-pref", 2, 2, ExpectPref);
        Add("expect-scene", 1, 1, (c, a) => c.Engine.ActiveScene.Name == a[0] ? StepResult.Next : StepResult.Fail($"expected scene '{a[0]}', but the scene is '{c.Engine.ActiveScene.Name}'"));
        Add("expect-field", 2, 2, ExpectField);
        Add("expect-near", 3, 3, ExpectNear, a => ScriptValues.CheckName(a[0]) ?? ScriptArgs.Number(a[1], -double.MaxValue, double.MaxValue) ?? ScriptArgs.Number(a[2], 0, double.MaxValue, "tolerance"));
        // The first problem found ends the chain. The order check stands last because it parses
        // both bounds and would throw on text that is not a number.
        Add("expect-range", 3, 3, ExpectRange, a => ScriptValues.CheckName(a[0]) ?? ScriptArgs.Number(a[1], -double.MaxValue, double.MaxValue) ?? ScriptArgs.Number(a[2], -double.MaxValue, double.MaxValue) ?? LowNotAboveHigh(a[1], a[2]));
        Add("expect-log-clean", 0, 0, ExpectLogClean);
        Add("screenshot", 1, 1, Screenshot, a => a[0].Length == 0 ? "the screenshot needs a file name" : null);
        // RequestQuit marks a running script as passed, and the runner then stops, so lines after
        // a quit are not run.
        Add("quit", 0, 0, (c, _) => { c.Runner.RequestQuit(); return StepResult.Next; });
    }

    private static void Add(string name, int min, int max, Func<ScriptContext, string[], StepResult> run, Func<string[], string?>? validate = null) =>
        ScriptRunner.RegisterCommand(new ScriptCommand(name, min, max, run, validate));

    /// <summary>
    /// Equal bounds are allowed: 5..5 accepts exactly 5, while 5..3 is refused at parse time.
    /// </summary>
    private static string? LowNotAboveHigh(string low, string high) =>
        ScriptArgs.ParseNumber(low) <= ScriptArgs.ParseNumber(high) ? null : $"the range {low}..{high} is empty";

    private static double D(string s) => ScriptArgs.ParseNumber(s);

    /// <summary>
    /// Host time is a sum of frame times and may land a hair below the target; the 1e-9 keeps that
    /// from costing an extra frame. A wait of 0 passes without a frame.
    /// </summary>
    private static StepResult Wait(ScriptContext c, string[] a) => c.Elapsed + 1e-9 >= D(a[0]) ? StepResult.Next : StepResult.Wait;

    /// <summary>
    /// The runner raises Calls after each call, so for 3 the handler sees 0, 1 and 2 and waits,
    /// then passes on 3, after exactly three frames.
    /// </summary>
    private static StepResult WaitFrames(ScriptContext c, string[] a) => c.Calls >= int.Parse(a[0], CultureInfo.InvariantCulture) ? StepResult.Next : StepResult.Wait;

    /// <summary>
    /// The condition is tested before the timeout, so one that comes true just at the limit still
    /// passes. The description is a delegate because it is needed only on failure and must show the
    /// state at that moment.
    /// </summary>
    private static StepResult WaitFor(ScriptContext c, Func<bool> condition, Func<string> whatItSaw)
    {
        if (condition()) { return StepResult.Next; }
        if (c.Elapsed >= ScriptRunner.WaitTimeout) { return StepResult.Fail($"gave up after {ScriptRunner.WaitTimeout} s: {whatItSaw()}"); }
        return StepResult.Wait;
    }

    /// <summary>Down for one frame, then up for one frame, so that back-to-back presses stay distinct.</summary>
    private static StepResult Press(ScriptContext c, string[] a)
    {
        switch (c.Calls)
        {
            case 0:
                SetKeys(c, a[0], true);
                return StepResult.Wait;
            case 1:
                SetKeys(c, a[0], false);
                return StepResult.Wait;
            default:
                return StepResult.Next;
        }
    }

    /// <summary>Holds every key of <c>LeftShift+W</c> down together for the duration, then lets them all go.</summary>
    private static StepResult Hold(ScriptContext c, string[] a)
    {
        if (c.Calls == 0) { SetKeys(c, a[0], true); }
        // Requiring a second call gives the keys at least one frame down, even for a duration of
        // 0.
        if (c.Calls > 0 && c.Elapsed + 1e-9 >= D(a[1]))
        {
            SetKeys(c, a[0], false);
            return StepResult.Next;
        }
        return StepResult.Wait;
    }

    private static StepResult Release(ScriptContext c, string[] a)
    {
        SetKeys(c, a[0], false);
        return StepResult.Next;
    }

    private static void SetKeys(ScriptContext c, string keys, bool down)
    {
        foreach (var key in ScriptArgs.ParseKeys(keys)) { c.Engine.Input.SetKey(key, down); }
    }

    private static StepResult ExpectNear(ScriptContext c, string[] a)
    {
        if (!ScriptValues.TryRead(c.Engine, a[0], out var seen, out var problem)) { return StepResult.Fail(problem); }
        double want = D(a[1]), tolerance = D(a[2]);
        // A yaw of 359 is near 1: angles compare by the shorter way round.
        double off = ScriptValues.IsAngle(a[0]) ? Math.Abs(MathUtil.DeltaAngle((float)want, (float)seen)) : Math.Abs(seen - want);
        // The slack for rounding grows with the expected value but has a floor: 1000 allows an
        // extra 1e-6, 0.5 an extra 1e-9. A tolerance of 0 therefore still works.
        return off <= tolerance + 1e-9 * Math.Max(1, Math.Abs(want))
            ? StepResult.Next
            : StepResult.Fail($"expected {a[0]} = {a[1]} within {a[2]}, saw {ScriptValues.Format(seen)}");
    }

    private static StepResult ExpectRange(ScriptContext c, string[] a)
    {
        if (!ScriptValues.TryRead(c.Engine, a[0], out var seen, out var problem)) { return StepResult.Fail(problem); }
        // Both ends belong to the range. Angles are compared as plain numbers here, without the
        // wrap that ExpectNear applies.
        return seen >= D(a[1]) && seen <= D(a[2])
            ? StepResult.Next
            : StepResult.Fail($"expected {a[0]} in {a[1]}..{a[2]}, saw {ScriptValues.Format(seen)}");
    }

    private static StepResult ExpectLogClean(ScriptContext c, string[] a)
    {
        var log = c.Engine.Log;
        int n = log.ProblemCount;
        if (n == 0) { return StepResult.Next; }
        return StepResult.Fail($"the log holds {n} error(s) or exception(s); the first: {ScriptValues.OneLine(log.FirstProblem ?? "")}");
    }

    /// <summary>The picture is taken when the frame is drawn, so the next command waits for that frame.</summary>
    private static StepResult Screenshot(ScriptContext c, string[] a)
    {
        if (c.Calls > 0) { return StepResult.Next; }
        // When the host takes no picture, as in a headless run, the script goes on at once and
        // does not fail.
        return c.Host.TakeScreenshot(a[0]) ? StepResult.Wait : StepResult.Next;
    }

    private static StepResult MouseMove(ScriptContext c, string[] a)
    {
        if (c.Calls == 0)
        {
            var d = new Vector2((float)D(a[0]), (float)D(a[1]));
            var input = c.Engine.Input;
            input.AddMouseDelta(d);
            // Only the position is clamped; the delta keeps the full movement. At x 790 on a
            // screen 800 wide, a move of 50 gives a delta of 50 and a position of 800.
            input.SetMousePosition(Vector2.Clamp(input.MousePosition + d, Vector2.Zero, input.ScreenSize));
            return StepResult.Wait;
        }
        return StepResult.Next;
    }

    private static StepResult ExpectText(ScriptContext c, string[] a)
    {
        var o = c.Engine.FindByPath(a[0]);
        if (o == null) { return StepResult.Fail($"no object at '{a[0]}'"); }
        var text = TextOf(o);
        // Null means that no component shows text; an empty text is still compared.
        if (text == null) { return StepResult.Fail($"'{a[0]}' shows no text"); }
        return text == a[1] ? StepResult.Next : StepResult.Fail($"expected text \"{a[1]}\", saw \"{text}\"");
    }

    /// <summary>
    /// The first text source in component order answers, and later ones are not consulted.
    /// </summary>
    internal static string? TextOf(SceneObject o)
    {
        foreach (var comp in o.Components)
        {
            if (comp is ITextSource t) { return t.Text; }
        }
        return null;
    }

    private static StepResult ExpectPref(ScriptContext c, string[] a)
    {
        var p = c.Engine.Prefs;
        string key = a[0], expected = a[1];
        string? seen = p.HasInt(key) ? p.GetInt(key).ToString(CultureInfo.InvariantCulture)
            : p.HasFloat(key) ? p.GetFloat(key).ToString(CultureInfo.InvariantCulture)
            : p.HasString(key) ? p.GetString(key) : null;
        if (seen == null) { return StepResult.Fail($"preference '{key}' is not set"); }
        if (seen == expected) { return StepResult.Next; }
        // Compares as numbers when the spelling differs: a stored 0.5 reads back as "0.5", yet an
        // expected "0.50" must match too.
        if (p.HasFloat(key) && float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f.Equals(p.GetFloat(key)))
        {
            return StepResult.Next;
        }
        return StepResult.Fail($"expected preference '{key}' = {expected}, saw {seen}");
    }

    private static StepResult ExpectField(ScriptContext c, string[] a)
    {
        if (!ScriptRunner.TryReadField(a[0], out var value, out var problem)) { return StepResult.Fail(problem); }
        var seen = ScriptRunner.FormatValue(value);
        // Case is ignored only for booleans, since && binds tighter than ||: True matches a true
        // field, but other values must match exactly. A null field reads as "null".
        return string.Equals(seen, a[1], StringComparison.Ordinal) || string.Equals(seen, a[1], StringComparison.OrdinalIgnoreCase) && value is bool
            ? StepResult.Next
            : StepResult.Fail($"expected {a[0]} = {a[1]}, saw {seen}");
    }

    /// <summary>
    /// Tells an object switched off itself from one that is off through a parent, so a failure
    /// message shows where to look.
    /// </summary>
    private static string Describe(Engine e, string path)
    {
        var o = e.FindByPath(path);
        if (o == null) { return $"there is no object at '{path}' in scene '{e.ActiveScene.Name}'"; }
        return o.ActiveInHierarchy ? $"'{path}' is active" : o.ActiveSelf ? $"'{path}' is inactive (a parent is inactive)" : $"'{path}' is inactive";
    }
}
