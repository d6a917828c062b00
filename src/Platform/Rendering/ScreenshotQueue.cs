using System.Globalization;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>A picture of the screen to be written after this frame is drawn.</summary>
public readonly record struct ScreenshotRequest(string Path, int Scale);

/// <summary>
/// Screenshots asked for during a frame. The window writes them right after the frame is drawn; without a
/// window nothing is drawn, so requests are counted and dropped at the end of the frame.
/// </summary>
public sealed class ScreenshotQueue : EngineSystem
{
    private readonly List<ScreenshotRequest> _pending = new();

    public static ScreenshotQueue Of(Engine engine) => engine.GetSystem<ScreenshotQueue>();

    /// <summary>Requests made so far, written or not.</summary>
    public int RequestCount { get; private set; }

    public IReadOnlyList<ScreenshotRequest> Pending => _pending;

    /// <summary>Asks for a PNG of the screen at <paramref name="scale"/> times the window size (at least 1).</summary>
    public void Capture(string path, int scale = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Engine.Log.Warning("A screenshot was asked for without a file name; none is taken.");
            return;
        }
        _pending.Add(new ScreenshotRequest(path, Math.Clamp(scale, 1, 8)));
        RequestCount++;
    }

    /// <summary>The numbered file name: the prefix, then the number, then ".png".</summary>
    public static string NumberedPath(string prefix, int number) =>
        prefix + number.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Hands the pending requests to the host that writes them.</summary>
    public void Drain(List<ScreenshotRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    protected internal override void EndOfFrame() => _pending.Clear();
}
