using System.Runtime.InteropServices;
using Strikeline.Platform.Raylib;

namespace Strikeline.Platform.Tests.Hosting;

/// <summary>
/// A virtual display resets when its last client leaves and turns clients away while it does. The window
/// opens its own connection just after the check, and a refused one kills the process, so once the check
/// has said yes every connection that follows must open.
/// </summary>
[Collection(Strikeline.Platform.Tests.UI.CanvasWindowCollection.Name)]
public class DisplayCheckTests
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [SkippableFact]
    public void AfterTheCheck_EveryNewConnectionToTheDisplayOpens()
    {
        WindowTestGate.RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "Only X displays reset.");
        for (int i = 0; i < 40; i++)
        {
            var d = XOpenDisplay(0);
            Assert.True(d != 0, $"connection {i + 1} to the display was refused after the check had found it");
            XCloseDisplay(d);
        }
        Assert.True(DisplayCheck.IsDisplayAvailable());
    }
}
