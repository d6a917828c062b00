/*
 * Sets up a headless engine with a canvas and an event system, and turns simple mouse gestures and
 * scripts into input and stepped frames. Points are given with y up and converted to window pixels
 * on the way in. MoveMouse only sets input; Press, DragTo and Release each step one frame after
 * it.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

/// <summary>An engine with a canvas and an event system, driven headless with the mouse.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1280, float height = 720)
    {
        Log = new EngineLog(writeToConsole: false, capture: true);
        Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log }));
        Engine.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiBuild.Canvas(Engine);
        Events = UiBuild.EventSystem(Engine);
        Host = new HeadlessHost(Engine);
    }

    public EngineLog Log { get; }
    public Engine Engine { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public HeadlessHost Host { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>Window pixels (y down) of a point given in screen pixels with y up.</summary>
    public Vector2 Window(Vector2 yUp) => new(yUp.X, Engine.Input.ScreenSize.Y - yUp.Y);

    public void MoveMouse(Vector2 yUp)
    {
        var next = Window(yUp);
        // The delta is taken from the old position, so it must be added before the new position is
        // set.
        Engine.Input.AddMouseDelta(next - Engine.Input.MousePosition);
        Engine.Input.SetMousePosition(next);
    }

    public void Press(Vector2 yUp)
    {
        MoveMouse(yUp);
        Engine.Input.SetKey(Key.MouseLeft, true);
        Host.Step();
    }

    public void DragTo(Vector2 yUp)
    {
        MoveMouse(yUp);
        Host.Step();
    }

    public void Release()
    {
        Engine.Input.SetKey(Key.MouseLeft, false);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    public void Click(Vector2 yUp)
    {
        Press(yUp);
        Release();
    }

    public Vector2 CenterOf(Component c) => c.Owner.GetComponent<RectangleTransform>()!.ComputeScreenRect().Center;

    public int RunScript(string text)
    {
        UiScriptCommands.Register();
        var script = ScriptRunner.Parse(text);
        int code = Host.RunScript(script, 10);
        Failure = script.FailureMessage;
        return code;
    }

    public string? Failure { get; private set; }

    /// <summary>
    /// Release disposes the engine and, if it was made outside a test's scope, also checks its log
    /// for undeclared errors.
    /// </summary>
    public void Dispose() => TestEngines.Release(Engine);
}
