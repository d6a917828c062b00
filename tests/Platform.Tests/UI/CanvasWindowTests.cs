/*
 * Plays a script against a widget scene in a real window, then examines the screenshot it took.
 * GalleryEngine builds and loads the scene, WindowHost runs the script, and its exit code carries
 * the result of the script's own expect-text check. Only after a clean exit is the image loaded
 * and its colours counted, so a failed click is reported before a poor picture.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Raylib;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Tests.UI;

/// <summary>
/// Keeps the window tests from running beside other test collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CanvasWindowCollection
{
    /// <summary>
    /// The definition and the test class must use the same name, or the setting above would not
    /// reach the tests.
    /// </summary>
    public const string Name = "interface window";
}

/// <summary>Opens the real window (under a virtual display) and checks what the canvases draw and that a scripted click lands.</summary>
[Collection(CanvasWindowCollection.Name)]
public class CanvasWindowTests
{
    private static Engine GalleryEngine()
    {
        var registry = new SceneRegistry();
        registry.Register(0, "widgets", scene =>
        {
            var e = scene.Engine;
            var cam = e.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 2, -6);
            for (int i = 0; i < 5; i++)
            {
                var box = e.CreateObject("Box" + i);
                box.AddComponent<ShapeRenderer>().Color = new Rgba(0.2f + i * 0.15f, 0.5f, 0.3f);
                box.Transform.Position = new Vector3(-4 + i * 2, 0.5f, 4);
            }
            var canvas = UiBuild.Canvas(e);
            UiBuild.EventSystem(e);
            WidgetGallery.Build(canvas.Transform);
        });
        var engine = TestEngines.Track(new Engine(new EngineOptions { Scenes = registry, Log = new EngineLog(writeToConsole: false, capture: true) }));
        engine.LoadSceneNow("widgets");
        return engine;
    }

    [SkippableFact]
    public unsafe void WidgetPanel_DrawsOverTheScene_AndAScriptedClickReachesItsButton()
    {
        WindowTestGate.RequireDisplay(); // the headless tests cover the logic
        UiScriptCommands.Register();
        // One file per process: test runs of other checkouts on this machine write theirs at the same time.
        var path = Environment.GetEnvironmentVariable("STRIKELINE_UI_SHOT")
            ?? Path.Combine(Path.GetTempPath(), $"strikeline-widgets-{Environment.ProcessId}.png");
        using var engine = GalleryEngine();
        // The click on the locked button must not count, hence two clicks and not three. The path
        // is put in by replacing the word screenshot, so that word may occur only once in the
        // script.
        var script = ScriptRunner.Parse("""
            wait-frames 3
            click "Canvas/Widget Panel/Play Button"
            click "Canvas/Widget Panel/Play Button"
            click "Canvas/Widget Panel/Locked Button"
            drag "Canvas/Widget Panel/Sensitivity" -60 0
            expect-text "Canvas/Widget Panel/Click Count" "Clicks: 2"
            wait-frames 2
            screenshot
            """.Replace("screenshot", "screenshot " + path));
        var host = new WindowHost(engine, new WindowOptions { Script = script, MaxFrames = 600 });
        int code = host.Run();
        Assert.True(code == 0, script.FailureMessage);
        Assert.True(File.Exists(path));

        var img = RL.LoadImage(path);
        try
        {
            var colours = RL.LoadImageColors(img);
            var distinct = new HashSet<int>();
            for (int i = 0; i < img.Width * img.Height; i++)
            {
                var c = colours[i];
                // Packs red, green and blue into one int and ignores alpha, so pixels that differ
                // only in alpha count once.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
            // The colour array is native memory that the garbage collector does not free, so it is
            // released before the assertion can throw.
            RL.UnloadImageColors(colours);
            Assert.True(distinct.Count >= 20, $"only {distinct.Count} colours");
        }
        finally
        {
            RL.UnloadImage(img);
            // A screenshot whose path was asked for through the variable is kept for viewing.
            if (Environment.GetEnvironmentVariable("STRIKELINE_UI_SHOT") == null) { File.Delete(path); }
        }
    }
}
