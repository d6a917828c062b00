using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Storage;

namespace Strikeline.Lab.Tests.Determinism;

public class PinnedHashTests
{
    /// <summary>
    /// The state hash after 30 s of the laboratory drone scene on seed 1, headless at 60 frames a second:
    /// the drone takes off and flies its circuit on noisy sensors. A deliberate change to the drone's
    /// behaviour (gains, sensors, noise, physics settings, the scene) moves it; then, and only then,
    /// replace it with the value the failure prints, which
    /// <c>dotnet run --project src/App -- --headless --seed 1 --scene lab-drone --seconds 30 --state-hash</c>
    /// also prints. A failure with no such change is a determinism fault to find.
    /// </summary>
    private const string DroneFlight = "ee67559c25b0783b";

    [Fact]
    public void SeededThirtySecondDroneFlight_EndsInThePinnedState()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var registry = new SceneRegistry();
        LabScenes.Register(registry);
        using var engine = TestEngines.Track(new Engine(new EngineOptions { Seed = 1, Log = log, Prefs = new PreferenceStore(log), Scenes = registry }));
        LabRunSettings.Of(engine).Headless = true; // as a --headless run sets it
        var host = new HeadlessHost(engine);
        Assert.True(engine.LoadSceneNow(LabScenes.LabDrone));
        host.RunSeconds(30);

        string actual = StateHash.Line(StateHash.Compute(engine));
        Assert.True(actual == "state-hash: " + DroneFlight,
            $"The drone flight ended in {actual}, pinned {DroneFlight}. After a deliberate change to the drone, put the new value in {nameof(DroneFlight)}.");
    }
}
