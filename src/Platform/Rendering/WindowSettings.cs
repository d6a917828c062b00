using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// What the game asks of the desktop window (full screen or a window of a given size) and what the
/// window reports back. The window host applies a request once, at the start of the next frame, and
/// reports the window's size each frame; headless runs keep the request and change nothing.
/// </summary>
public sealed class WindowSettings : EngineSystem
{
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Counts requests; the host applies one when this moved past what it applied.</summary>
    public int Revision { get; private set; }

    /// <summary>The window's size in pixels as the host last saw it (0 before a window reported).</summary>
    public int ReportedWidth { get; set; }
    public int ReportedHeight { get; set; }

    public static WindowSettings Of(Engine engine) => engine.GetSystem<WindowSettings>();

    public void Request(bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        Revision++;
    }
}
