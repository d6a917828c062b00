using System.Numerics;
using Raylib_cs;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Strikeline";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public long MaxFrames { get; init; }
    /// <summary>Stop after this many seconds of real time (0: run until closed).</summary>
    public double MaxSeconds { get; init; }
    /// <summary>Write the last frame to this PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    public ScriptRunner? Script { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>4× multisampling. Off by default: under software rendering it triples the cost of a frame.</summary>
    public bool Antialiasing { get; init; }
}

/// <summary>
/// The desktop window: feeds keyboard and mouse into the engine, steps it with the real frame time,
/// and draws the scene from the main camera. It only reads the scene; all behaviour lives in the engine.
/// </summary>
public sealed class WindowHost : IScriptHost
{
    private readonly WindowOptions _options;
    private readonly List<string> _screenshotRequests = new();
    private bool _screenshotFailed;
    private ISceneRenderer? _renderer;
    // The window's first deltas measure the pointer's jump from wherever it was, not a movement.
    private int _ignoreMouseDeltaFrames = 2;
    private Input.RawPointerButtons? _rawButtons;
    private readonly Input.SubFrameClicks _clicks = new();
    private readonly Action _draw; // one delegate for every frame, not a new one each
    private UI.CanvasRenderer? _canvases;
    private Strikeline.Platform.Audio.ISoundOutput? _sound;
    private readonly List<Strikeline.Platform.Rendering.ScreenshotRequest> _captures = new();

    public WindowHost(Engine engine, WindowOptions options)
    {
        Engine = engine;
        _options = options;
        _draw = Draw;
    }

    public Engine Engine { get; }
    public double HostTime { get; private set; }
    public bool HasWindow => true;

    /// <summary>Creates the renderer once the window exists; the default draws the lit scene from every camera.</summary>
    public Func<Engine, ISceneRenderer> RendererFactory { get; set; } = e => new Rendering.LitSceneRenderer(e);

    public bool TakeScreenshot(string path)
    {
        _screenshotRequests.Add(path);
        return true;
    }

    /// <summary>Runs until the window closes, the script ends, or the frame/second limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        // Opening the window on a display that cannot be reached kills the process; the check also keeps
        // the display from resetting between now and the window's own connection.
        if (!DisplayCheck.IsDisplayAvailable())
        {
            Engine.Log.Error(DisplayCheck.NoDisplayMessage);
            Engine.Shutdown();
            return 1;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(_options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        if (_options.TargetFps > 0) { RL.SetTargetFPS(_options.TargetFps); }
        try
        {
            _sound = Audio.RaylibSoundOutput.Open(Engine);
            _rawButtons = Input.RawPointerButtons.TryOpen();
            _renderer = RendererFactory(Engine);
            return Loop();
        }
        finally
        {
            _canvases?.Dispose();
            _renderer?.Dispose();
            _sound?.Dispose();
            _rawButtons?.Dispose();
            Engine.Shutdown();
            RL.CloseWindow();
        }
    }

    private int Loop()
    {
        var script = _options.Script;
        bool wasFocused = true;
        bool wasMinimised = false;
        bool captured = false;
        while (!RL.WindowShouldClose())
        {
            double dt = RL.GetFrameTime();
            if (Engine.Clock.FrameCount == 0) { dt = 1.0 / 60.0; }
            HostTime += dt;

            bool focused = RL.IsWindowFocused();
            if (focused != wasFocused) { Engine.SetFocus(focused); wasFocused = focused; }
            bool minimised = RL.IsWindowMinimized();
            if (minimised != wasMinimised) { Engine.SetPaused(minimised); wasMinimised = minimised; }

            ApplyWindowRequest(script != null);
            ReadInput(script != null);
            script?.BeforeFrame(this);

            var input = Engine.Input;
            if (input.CursorCaptured != captured)
            {
                captured = input.CursorCaptured;
                if (captured) { RL.DisableCursor(); } else { RL.EnableCursor(); }
                // The first delta after a capture change jumps by the pointer's distance to the centre.
                _ignoreMouseDeltaFrames = 2;
            }

            Engine.RunFrame(dt, _draw);

            if (script != null && script.Status != ScriptStatus.Running)
            {
                return script.ExitCode;
            }
            if (_options.MaxFrames > 0 && Engine.Clock.FrameCount >= _options.MaxFrames) { break; }
            if (_options.MaxSeconds > 0 && HostTime >= _options.MaxSeconds) { break; }
            if (Engine.QuitRequested) { break; }
        }
        if (script != null && script.Status == ScriptStatus.Running && !Engine.QuitRequested)
        {
            // A run cut short by its frame or time limit did not finish its checks, as in a headless run.
            script.FailUnfinished($"{Engine.Clock.FrameCount} frames", Engine.Log);
            return script.ExitCode;
        }
        // The picture asked for on the command line is the run's result: without it the run failed.
        return _screenshotFailed ? 1 : 0;
    }

    private int _windowRevision;

    // Full screen and window size from the settings. Runs that capture or follow a script keep the
    // window they were started with, so their pictures do not depend on the player's settings.
    private void ApplyWindowRequest(bool scripted)
    {
        var w = Engine.FindSystem<Strikeline.Platform.Rendering.WindowSettings>();
        if (w == null) { return; }
        w.ReportedWidth = RL.GetScreenWidth();
        w.ReportedHeight = RL.GetScreenHeight();
        if (w.Revision == _windowRevision) { return; }
        _windowRevision = w.Revision;
        if (scripted || _options.ScreenshotPath != null) { return; }
        if (w.Fullscreen != RL.IsWindowFullscreen()) { RL.ToggleFullscreen(); }
        if (!w.Fullscreen && (w.Width != RL.GetScreenWidth() || w.Height != RL.GetScreenHeight()))
        {
            RL.SetWindowSize(w.Width, w.Height);
        }
        Engine.Log.Info(w.Fullscreen ? "Window: full screen." : $"Window: {w.Width} x {w.Height}.");
    }

    private void ReadInput(bool scripted)
    {
        var input = Engine.Input;
        input.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        // A script owns the keys and the pointer so its run is the same in the window and headless.
        if (scripted) { return; }
        foreach (var (key, code) in KeyMap.Keys)
        {
            bool down = RL.IsKeyDown(code);
            input.SetKey(key, down);
            if (RL.IsKeyPressed(code) && !down) { input.TapKey(key); }
        }
        int queued;
        while ((queued = RL.GetKeyPressed()) != 0)
        {
            // Taps shorter than a frame reach only the queue.
            foreach (var (key, code) in KeyMap.Keys) { if ((int)code == queued && !RL.IsKeyDown(code)) { input.TapKey(key); } }
        }
        // Clicks shorter than a frame reach only the raw button events.
        _rawButtons?.Drain(_clicks, RL.IsWindowFocused() && RL.IsCursorOnScreen());
        ApplyButton(input, Key.MouseLeft, 1, MouseButton.Left);
        ApplyButton(input, Key.MouseMiddle, 2, MouseButton.Middle);
        ApplyButton(input, Key.MouseRight, 3, MouseButton.Right);
        _clicks.EndFrame();
        input.SetMousePosition(RL.GetMousePosition());
        var delta = RL.GetMouseDelta();
        if (_ignoreMouseDeltaFrames > 0) { _ignoreMouseDeltaFrames--; }
        else { input.AddMouseDelta(delta); }
        input.AddWheel(RL.GetMouseWheelMove());
    }

    private void ApplyButton(InputState input, Key key, int rawButton, MouseButton button) =>
        _clicks.Apply(input, key, rawButton, RL.IsMouseButtonPressed(button), RL.IsMouseButtonDown(button), RL.IsMouseButtonReleased(button));

    private void Draw()
    {
        _renderer!.Prepare();
        RL.BeginDrawing();
        _renderer.Draw();
        (_canvases ??= new UI.CanvasRenderer(Engine)).Draw();
        RL.EndDrawing();
        Engine.FindSystem<Strikeline.Platform.Rendering.ScreenshotQueue>()?.Drain(_captures);
        if (_screenshotRequests.Count > 0 || _captures.Count > 0 || IsFinalFrame())
        {
            var img = RL.LoadImageFromScreen();
            try
            {
                foreach (var path in _screenshotRequests) { Export(img, path); }
                foreach (var c in _captures) { ExportScaled(img, c.Path, c.Scale); }
                _captures.Clear();
                if (IsFinalFrame() && _options.ScreenshotPath != null && !Export(img, _options.ScreenshotPath)) { _screenshotFailed = true; }
            }
            finally
            {
                RL.UnloadImage(img);
                _screenshotRequests.Clear();
            }
        }
    }

    // A picture at a whole multiple of the window size, enlarged from the drawn frame.
    private void ExportScaled(Image img, string path, int scale)
    {
        if (scale <= 1) { Export(img, path); return; }
        var big = RL.ImageCopy(img);
        RL.ImageResizeNN(ref big, img.Width * scale, img.Height * scale);
        try { Export(big, path); }
        finally { RL.UnloadImage(big); }
    }

    private bool IsFinalFrame() => _options.ScreenshotPath != null && _options.MaxFrames > 0 && Engine.Clock.FrameCount >= _options.MaxFrames;

    private bool Export(Image img, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!RL.ExportImage(img, full))
            {
                Engine.Log.Error($"Screenshot could not be written to {full}.");
                return false;
            }
            Engine.Log.Info($"Screenshot saved to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Draws a scene inside the window's drawing pass.</summary>
public interface ISceneRenderer : IDisposable
{
    /// <summary>Work that must happen before the window's drawing pass (off-screen targets).</summary>
    void Prepare();
    void Draw();
}
