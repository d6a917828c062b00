using System.Runtime.InteropServices;

namespace Strikeline.Platform.Raylib;

/// <summary>
/// Whether a window can be opened. On Linux that needs an X display, and opening a window without one
/// kills the process, so hosts ask first; other desktops always have one, so the check is Linux only.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) { return true; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { return false; }
        try
        {
            var d = XOpenDisplay(0);
            if (d == 0) { return false; }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public const string NoDisplayMessage =
        "No display is available for the window. On a machine without a screen run it under a virtual one: xvfb-run -a dotnet run --project src/App (or add --headless).";
}
