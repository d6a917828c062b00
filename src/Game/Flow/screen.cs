/*
 * Counts a timer down by frame time and, on the frame that finds it at or below zero, requests one
 * capture under the next number. The first shot comes about one interval after the first frame,
 * and the folder is prepared just before it. With an empty prefix the method returns before the
 * timer is refilled, so the setting is read again on the next frame.
 */
#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are

using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Flow;

/// <summary>Saves a numbered screenshot every <see cref="tic"/> seconds under the configured path prefix.</summary>
public sealed class screen : Component
{
    public float tic = 0.25f;
    public float timer = 0.25f;
    public int i;
    public int supersize = 1;

    protected override void OnFirstFrame() => timer = tic;

    protected override void OnFrame()
    {
        if (timer <= 0f)
        {
            var prefix = ServiceHub.Of(Engine).Settings.ScreenshotPrefix;
            if (prefix.Length == 0) { return; } // screenshots were turned off by an unusable setting, already reported
            var path = ScreenshotQueue.NumberedPath(prefix, i);
            EnsureFolder(path);
            ScreenshotQueue.Of(Engine).Capture(path, supersize);
            i++;
            // Adding keeps the overshoot: a timer at -0.05 with a 0.25 interval restarts at 0.20,
            // not 0.25.
            timer += tic;
        }
        else
        {
            timer -= Clock.FrameTime;
        }
    }

    private bool _folderReady;

    private void EnsureFolder(string path)
    {
        if (_folderReady) { return; }
        // Set before the attempt, so a failure is warned about once and not retried.
        _folderReady = true;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) { System.IO.Directory.CreateDirectory(dir); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The screenshot folder for {path} cannot be made ({e.Message}); shots may not be written.");
        }
    }
}
