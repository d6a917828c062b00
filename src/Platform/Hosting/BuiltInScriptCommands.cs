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
    public static void Register()
    {
        Add("wait", 1, 1, Wait, a => Number(a[0]));
        Add("wait-frames", 1, 1, WaitFrames, a => Integer(a[0]));
        Add("wait-scene", 1, 1, (c, a) => WaitFor(c, () => c.Engine.ActiveScene.Name == a[0], () => $"scene is '{c.Engine.ActiveScene.Name}'"));
        Add("wait-active", 1, 1, (c, a) => WaitFor(c, () => c.Engine.FindByPath(a[0])?.ActiveInHierarchy == true, () => Describe(c.Engine, a[0])));
        Add("press", 1, 1, Press, a => KeyArg(a[0]));
        Add("hold", 2, 2, Hold, a => KeyArg(a[0]) ?? Number(a[1]));
        Add("release", 1, 1, (c, a) => { c.Engine.Input.SetKey(ParseKey(a[0]), false); return StepResult.Next; }, a => KeyArg(a[0]));
        Add("mouse-move", 2, 2, MouseMove, a => Number(a[0]) ?? Number(a[1]));
        Add("expect-active", 1, 1, (c, a) => c.Engine.FindByPath(a[0])?.ActiveInHierarchy == true ? StepResult.Next : StepResult.Fail($"expected '{a[0]}' active, but {Describe(c.Engine, a[0])}"));
        Add("expect-inactive", 1, 1, (c, a) => c.Engine.FindByPath(a[0]) is { } o && !o.ActiveInHierarchy ? StepResult.Next : StepResult.Fail($"expected '{a[0]}' inactive, but {Describe(c.Engine, a[0])}"));
        Add("expect-text", 2, 2, ExpectText);
        Add("expect-pref", 2, 2, ExpectPref);
        Add("expect-scene", 1, 1, (c, a) => c.Engine.ActiveScene.Name == a[0] ? StepResult.Next : StepResult.Fail($"expected scene '{a[0]}', but the scene is '{c.Engine.ActiveScene.Name}'"));
        Add("expect-field", 2, 2, ExpectField);
        Add("screenshot", 1, 1, Screenshot);
        Add("quit", 0, 0, (c, _) => { c.Runner.RequestQuit(); return StepResult.Next; });
    }

    private static void Add(string name, int min, int max, Func<ScriptContext, string[], StepResult> run, Func<string[], string?>? validate = null) =>
        ScriptRunner.RegisterCommand(new ScriptCommand(name, min, max, run, validate));

    private static string? Number(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? null : $"'{s}' is not a number";

    private static string? Integer(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? null : $"'{s}' is not a frame count";

    private static string? KeyArg(string s) => KeyNames.TryParse(s, out _) ? null : $"unknown key '{s}'";

    private static Key ParseKey(string s)
    {
        KeyNames.TryParse(s, out var k);
        return k;
    }

    private static double D(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static StepResult Wait(ScriptContext c, string[] a) => c.Elapsed + 1e-9 >= D(a[0]) ? StepResult.Next : StepResult.Wait;

    private static StepResult WaitFrames(ScriptContext c, string[] a) => c.Calls >= int.Parse(a[0], CultureInfo.InvariantCulture) ? StepResult.Next : StepResult.Wait;

    private static StepResult WaitFor(ScriptContext c, Func<bool> condition, Func<string> whatItSaw)
    {
        if (condition()) { return StepResult.Next; }
        if (c.Elapsed >= ScriptRunner.WaitTimeout) { return StepResult.Fail($"gave up after {ScriptRunner.WaitTimeout} s: {whatItSaw()}"); }
        return StepResult.Wait;
    }

    /// <summary>Down for one frame, then up for one frame, so that back-to-back presses stay distinct.</summary>
    private static StepResult Press(ScriptContext c, string[] a)
    {
        var key = ParseKey(a[0]);
        switch (c.Calls)
        {
            case 0:
                c.Engine.Input.SetKey(key, true);
                return StepResult.Wait;
            case 1:
                c.Engine.Input.SetKey(key, false);
                return StepResult.Wait;
            default:
                return StepResult.Next;
        }
    }

    private static StepResult Hold(ScriptContext c, string[] a)
    {
        var key = ParseKey(a[0]);
        if (c.Calls == 0) { c.Engine.Input.SetKey(key, true); }
        if (c.Calls > 0 && c.Elapsed + 1e-9 >= D(a[1]))
        {
            c.Engine.Input.SetKey(key, false);
            return StepResult.Next;
        }
        return StepResult.Wait;
    }

    /// <summary>The picture is taken when the frame is drawn, so the next command waits for that frame.</summary>
    private static StepResult Screenshot(ScriptContext c, string[] a)
    {
        if (c.Calls > 0) { return StepResult.Next; }
        return c.Host.TakeScreenshot(a[0]) ? StepResult.Wait : StepResult.Next;
    }

    private static StepResult MouseMove(ScriptContext c, string[] a)
    {
        if (c.Calls == 0)
        {
            var d = new Vector2((float)D(a[0]), (float)D(a[1]));
            var input = c.Engine.Input;
            input.AddMouseDelta(d);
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
        if (text == null) { return StepResult.Fail($"'{a[0]}' shows no text"); }
        return text == a[1] ? StepResult.Next : StepResult.Fail($"expected text \"{a[1]}\", saw \"{text}\"");
    }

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
        return string.Equals(seen, a[1], StringComparison.Ordinal) || string.Equals(seen, a[1], StringComparison.OrdinalIgnoreCase) && value is bool
            ? StepResult.Next
            : StepResult.Fail($"expected {a[0]} = {a[1]}, saw {seen}");
    }

    private static string Describe(Engine e, string path)
    {
        var o = e.FindByPath(path);
        if (o == null) { return $"there is no object at '{path}' in scene '{e.ActiveScene.Name}'"; }
        return o.ActiveInHierarchy ? $"'{path}' is active" : o.ActiveSelf ? $"'{path}' is inactive (a parent is inactive)" : $"'{path}' is inactive";
    }
}
