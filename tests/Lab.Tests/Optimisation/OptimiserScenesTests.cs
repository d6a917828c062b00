/*
 * Loads the optimiser scenes as a batch run would, with an engine from OptimiserBatch, a captured
 * log and a fresh experiment folder, then flies them for a short simulated time. The general test
 * wants living drones and no logged errors, and the other follows a gain vector from a saved file
 * to the flying drone. Scenes must be registered before they are loaded, and each test removes its
 * folder in a finally block.
 */
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Optimisation;

public class OptimiserScenesTests
{
    [Theory]
    [InlineData(OptimiserScenes.Genetic, false)]
    [InlineData(OptimiserScenes.Genetic, true)]
    [InlineData(OptimiserScenes.Twiddle, false)]
    [InlineData(OptimiserScenes.Twiddle, true)]
    [InlineData(OptimiserScenes.Config, false)]
    public void OptimiserScene_LoadsAndFlies_WithoutErrors(string scene, bool headless)
    {
        var folder = OptimiserRig.NewFolder();
        try
        {
            var engine = OptimiserBatch.CreateEngine(4, folder, new EngineLog(writeToConsole: false, capture: true));
            LabScenes.Register(engine.Scenes);
            // Set before the load, so the scene already sees the mode while it is being built.
            LabRunSettings.Of(engine).Headless = headless;
            Assert.True(engine.LoadSceneNow(scene));
            var host = new Strikeline.Platform.Hosting.HeadlessHost(engine);
            host.RunSeconds(3);
            Assert.DoesNotContain(engine.Log.Captured, e => e.Level == LogLevel.Error);
            var drones = engine.FindComponents<droneMovementController>();
            Assert.NotEmpty(drones);
            // After three seconds at least one drone must exist and all must be above height 1, so
            // a drone that sinks to the ground fails even when nothing is logged.
            Assert.All(drones, d => Assert.True(d.Transform.Position.Y > 1f, $"{d.Name} at {d.Transform.Position}"));
            engine.Shutdown();
        }
        finally
        {
            // The existence check matters because Directory.Delete throws on a missing folder, and
            // that would hide the test's own failure.
            if (Directory.Exists(folder)) { Directory.Delete(folder, recursive: true); }
        }
    }

    [Fact]
    public void ConfigScene_FliesTheGainsOfItsFile()
    {
        var folder = OptimiserRig.NewFolder();
        try
        {
            var gains = GainVector.Default();
            gains[18] = 0.55f;
            // The header has 24 columns, Attr1 to Attr24, matching the 24 values in each line
            // added below.
            var s = new dataSaver("config\\gains", Enumerable.Range(1, 24).Select(i => "Attr" + i).ToArray(), folder);
            s.addLine(gains);
            // A second line of zeros follows the gains. The drone must report the first line, so
            // taking the last one would fail.
            s.addLine(new float[24]);
            s.saveOnFile();
            var engine = OptimiserBatch.CreateEngine(4, folder, new EngineLog(writeToConsole: false, capture: true));
            LabScenes.Register(engine.Scenes);
            Assert.True(engine.LoadSceneNow(OptimiserScenes.Config));
            new Strikeline.Platform.Hosting.HeadlessHost(engine).RunSeconds(1);
            Assert.Equal(gains, GainVector.Read(engine.FindComponent<droneMovementController>()!));
            Assert.DoesNotContain(engine.Log.Captured, e => e.Level is LogLevel.Warning or LogLevel.Error);
            engine.Shutdown();
        }
        finally
        {
            if (Directory.Exists(folder)) { Directory.Delete(folder, recursive: true); }
        }
    }
}
