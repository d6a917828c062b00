using Strikeline.Platform.Raylib;

namespace Strikeline.Tests.Shared;

/// <summary>
/// Decides whether a test that opens the real window can run here. Without a display it reports the
/// test skipped (not passed); in CI (the CI environment variable set, as <c>.ci/run</c> does), where the
/// tests run under a virtual display, a display that cannot be opened fails the test instead.
/// </summary>
internal static class WindowTestGate
{
    public static void RequireDisplay()
    {
        if (DisplayCheck.IsDisplayAvailable()) { return; }
        var ci = Environment.GetEnvironmentVariable("CI");
        if (!string.IsNullOrEmpty(ci) && !ci.Equals("false", StringComparison.OrdinalIgnoreCase) && ci != "0")
        {
            Assert.Fail("CI is set but no display could be opened; the window tests run under xvfb-run (see .ci/run).");
        }
        Skip.If(true, "No display: run the tests under xvfb-run to include the window tests.");
    }
}
