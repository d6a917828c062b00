using System.Runtime.InteropServices;

namespace Strikeline.Platform.Raylib;

/// <summary>
/// Whether a window can be opened. On Linux that needs an X display, and opening a window without one
/// kills the process, so hosts ask first; other desktops always have one, so the check is Linux only.
/// <para>
/// The first connection that opens is kept for the life of the process. An X server resets when its last
/// client leaves, and while it resets it turns new clients away, so a check that closed its connection
/// would leave a virtual display with no client and the window opened just after it would find none (and
/// kill the process). A connection that cannot open is tried again for a moment, for a server that
/// another program's departure has just set resetting.
/// </para>
/// </summary>
public static partial class DisplayCheck
{
    private const int RetryMilliseconds = 1000, PauseMilliseconds = 50;
    private static readonly object Gate = new();
    private static nint _held;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) { return true; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { return false; }
        lock (Gate)
        {
            if (_held != 0) { return true; }
            try
            {
                long giveUp = Environment.TickCount64 + RetryMilliseconds;
                while (true)
                {
                    _held = XOpenDisplay(0);
                    if (_held != 0) { return true; }
                    if (Environment.TickCount64 >= giveUp) { return false; }
                    Thread.Sleep(PauseMilliseconds); // a server coming back from a reset, not a measurement
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }

    public const string NoDisplayMessage =
        "No display is available for the window. On a machine without a screen run it under a virtual one: xvfb-run -a dotnet run --project src/App (or add --headless).";
}
