/*
 * Checks the script commands that operate the interface, click and drag, by running script text
 * against a fixture and looking at the widgets, the exit code, the failure message and the log. A
 * click on a widget that exists but cannot be used leaves the script successful, while a path that
 * leads to no widget fails it. Malformed arguments are rejected earlier, when the text is parsed.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

public class ScriptCommandTests
{
    /// <summary>
    /// Hands the count out as a function because a plain int in the tuple would be a copy frozen at
    /// zero. The caller owns the fixture and disposes it.
    /// </summary>
    private static (UiFixture F, Func<int> Clicks) Menu()
    {
        var f = new UiFixture();
        var panel = UiBuild.Panel(f.Root, "Menu", UiBuild.Center, Vector2.Zero, new Vector2(600, 400));
        var b = UiBuild.Button(panel.Transform, "Play", "PLAY", UiBuild.Center, Vector2.Zero, new Vector2(200, 60), primary: true);
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        return (f, () => clicks);
    }

    [Fact]
    public void Click_PressesAndReleasesTheWidgetThroughTheEventSystem()
    {
        var (f, clicks) = Menu();
        using (f)
        {
            Assert.Equal(0, f.RunScript("click Canvas/Menu/Play\nclick Canvas/Menu/Play"));
            Assert.Equal(2, clicks());
        }
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("not interactable")]
    [InlineData("covered")]
    [InlineData("no event system")]
    public void Click_OnAWidgetAPlayerCouldNotUse_DoesNothing(string why)
    {
        var (f, clicks) = Menu();
        using (f)
        {
            var play = f.Engine.FindByPath("Canvas/Menu/Play")!;
            switch (why)
            {
                case "hidden": play.SetActive(false); break;
                case "parent hidden": play.Transform.Parent!.Owner.SetActive(false); break;
                case "not interactable": play.GetComponent<Button>()!.Interactable = false; break;
                // The blocker is transparent but covers the whole window and is created after the
                // menu, so it lies in front and takes the pointer.
                case "covered": UiBuild.Image(f.Root, "Blocker", UiBuild.Center, Vector2.Zero, new Vector2(1280, 720), Strikeline.Platform.Rendering.Rgba.Clear); break;
                case "no event system": f.Events.Owner.SetActive(false); break;
            }
            Assert.Equal(0, f.RunScript("click Canvas/Menu/Play"));
            Assert.Equal(0, clicks());
            bool warned = f.Log.Captured.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("'Canvas/Menu/Play' is hidden"));
            // The two cases whose names end in "hidden" must log the warning; the other three must
            // not.
            Assert.Equal(why.EndsWith("hidden", StringComparison.Ordinal), warned);
        }
    }

    /// <summary>
    /// Both scripts make the engine log an error, which is declared here because the check after
    /// each test fails on undeclared ones.
    /// </summary>
    [Theory]
    [InlineData("click Canvas/Nothing", "no object at 'Canvas/Nothing'")]
    [InlineData("click EventSystem", "is not an interface element")]
    [ExpectsEngineError("Script failed")]
    public void Click_OnAPathWithoutAWidget_FailsNamingIt(string line, string expected)
    {
        var (f, _) = Menu();
        using (f)
        {
            Assert.Equal(1, f.RunScript(line));
            Assert.Contains(expected, f.Failure);
        }
    }

    [Fact]
    public void Drag_MovesASliderByCanvasUnits_AtAnyWindowSize()
    {
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1920, 1080) })
        {
            using var f = new UiFixture(size.X, size.Y);
            var s = UiBuild.Slider(f.Root, "Slider", UiBuild.Center, Vector2.Zero, new Vector2(420, 20), 0, 1, 0.5f);
            // Starts outside the slider's range of 0 to 1, so a missing notification cannot pass
            // for a value.
            float seen = -1;
            s.ValueChanged.Add(v => seen = v);
            // The slide area is the slider less half its height at each end: 400 units, so 100 units is a quarter.
            Assert.Equal(0, f.RunScript("drag \"Canvas/Slider/Handle Slide Area/Handle\" 100 0"));
            // From 0.5, a quarter of the range more gives 0.75, in both window sizes.
            Assert.Equal(0.75f, s.Value, 3);
            Assert.Equal(s.Value, seen);
        }
    }

    [Fact]
    public void Drag_RejectsNonNumericDistances_WhenTheScriptIsRead()
    {
        // Parse is called directly here, without the fixture's RunScript that would otherwise
        // register the commands first.
        UiScriptCommands.Register();
        var e = Assert.Throws<Strikeline.Platform.Hosting.ScriptFormatException>(() => Strikeline.Platform.Hosting.ScriptRunner.Parse("drag Canvas/X ten 0"));
        Assert.Contains("'ten' is not a number", e.Message);
    }
}
