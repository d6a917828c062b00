using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.UI;

/// <summary>
/// Script commands that operate the interface the way a player does, through the pointer and so
/// through the event system: a hidden, covered or non-interactable widget does not react.
/// <list type="bullet">
/// <item><c>click PATH</c>: moves the mouse to the centre of the element at PATH, presses for one
/// frame and releases.</item>
/// <item><c>drag PATH DX DY</c>: presses at the element's centre, moves by (DX, DY) canvas units
/// (y up) over four frames and releases.</item>
/// </list>
/// PATH is an object path from a scene root; the element is laid out from its current values even if
/// it is hidden. The commands act in the window and headless alike.
/// </summary>
public static class UiScriptCommands
{
    private const int DragFrames = 4;
    private static int _registered;

    /// <summary>Adds the commands to the script runner; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) { return; }
        ScriptRunner.RegisterCommand(new ScriptCommand("click", 1, 1, Click));
        ScriptRunner.RegisterCommand(new ScriptCommand("drag", 3, 3, Drag, a => ScriptArgs.Pixels(a[1]) ?? ScriptArgs.Pixels(a[2])));
    }

    /// <summary>The element's centre in window pixels (y down) and its canvas's scale, or a reason it has none.</summary>
    internal static bool TryLocate(Engine engine, string path, out Vector2 windowPoint, out float scale, out string problem)
    {
        windowPoint = default;
        scale = 1f;
        var o = engine.FindByPath(path);
        if (o == null) { problem = $"no object at '{path}'"; return false; }
        var rt = o.GetComponent<RectangleTransform>();
        if (rt == null) { problem = $"'{path}' is not an interface element"; return false; }
        var rect = rt.ComputeScreenRect();
        var canvas = o.GetComponentInParentIncludingInactive<Canvas>();
        scale = canvas?.ScaleFor(engine.Input.ScreenSize) ?? 1f;
        var c = rect.Center;
        windowPoint = new Vector2(c.X, engine.Input.ScreenSize.Y - c.Y);
        problem = "";
        return true;
    }

    private static StepResult Click(ScriptContext c, string[] a)
    {
        var input = c.Engine.Input;
        switch (c.Calls)
        {
            case 0:
                if (!TryLocate(c.Engine, a[0], out var p, out _, out var problem)) { return StepResult.Fail(problem); }
                if (c.Engine.FindByPath(a[0]) is { ActiveInHierarchy: false })
                {
                    // The press still lands, on whatever is shown there, as a player's would; the
                    // script's author most likely meant to wait for the widget first.
                    c.Engine.Log.Warning($"click: '{a[0]}' is hidden; the pointer lands on whatever is shown at its place.");
                }
                input.SetMousePosition(p);
                input.SetKey(Key.MouseLeft, true);
                return StepResult.Wait;
            case 1:
                input.SetKey(Key.MouseLeft, false);
                return StepResult.Wait;
            default:
                return StepResult.Next;
        }
    }

    private sealed class DragState
    {
        public Vector2 Start;
        public Vector2 Step;
    }

    private static StepResult Drag(ScriptContext c, string[] a)
    {
        var input = c.Engine.Input;
        if (c.Calls == 0)
        {
            if (!TryLocate(c.Engine, a[0], out var p, out float scale, out var problem)) { return StepResult.Fail(problem); }
            float dx = float.Parse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            float dy = float.Parse(a[2], NumberStyles.Float, CultureInfo.InvariantCulture);
            // Canvas units with y up become window pixels with y down.
            var total = new Vector2(dx * scale, -dy * scale);
            c.State = new DragState { Start = p, Step = total / DragFrames };
            input.SetMousePosition(p);
            input.SetKey(Key.MouseLeft, true);
            return StepResult.Wait;
        }
        var s = (DragState)c.State!;
        if (c.Calls <= DragFrames)
        {
            var next = s.Start + s.Step * c.Calls;
            input.AddMouseDelta(s.Step);
            input.SetMousePosition(next);
            return StepResult.Wait;
        }
        if (c.Calls == DragFrames + 1)
        {
            input.SetKey(Key.MouseLeft, false);
            return StepResult.Wait;
        }
        return StepResult.Next;
    }
}

internal static class UiObjectExtensions
{
    public static T? GetComponentInParentIncludingInactive<T>(this SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) { return c; }
        }
        return null;
    }
}
