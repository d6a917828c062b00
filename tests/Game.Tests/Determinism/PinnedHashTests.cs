using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.Determinism;

public class PinnedHashTests
{
    /// <summary>
    /// The state hash after tests/scripts/level-minute.txt on seed 1: a minute of the first campaign level
    /// as a player takes it (walking, running, turning, jumping, crouching, firing).
    /// <para>
    /// The level is still being built, so this value moves with every deliberate change to what happens
    /// in it (the layout, the player, weapons, enemies, effects that draw random numbers). When it fails
    /// after such a change, and only then, replace it with the value the failure prints; the same value
    /// comes from <c>dotnet run --project src/App -- --headless --seed 1 --scene 2 --script
    /// tests/scripts/level-minute.txt --state-hash</c>. A failure with no such change, or a value that
    /// differs between two runs, is a determinism fault to find, not a constant to update.
    /// </para>
    /// </summary>
    private const string LevelMinute = "f90d17c47153b2bd";

    [Fact]
    public void ScriptedMinuteOfTheFirstLevel_EndsInThePinnedState()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var engine = TestEngines.Track(new Engine(new EngineOptions { Seed = 1, Log = log, Prefs = new PreferenceStore(log), Scenes = registry }));
        var host = new HeadlessHost(engine);
        var script = ScriptRunner.Load(ScriptPath("level-minute.txt"));
        Assert.True(engine.LoadSceneNow("2"));
        Assert.Equal(0, host.RunScript(script, 90));

        string actual = StateHash.Line(StateHash.Compute(engine));
        Assert.True(actual == "state-hash: " + LevelMinute,
            $"The level minute ended in {actual}, pinned {LevelMinute}. After a deliberate change to the level, put the new value in {nameof(LevelMinute)}.");
    }

    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate)) { return candidate; }
        }
        throw new FileNotFoundException($"tests/scripts/{name} is not above {AppContext.BaseDirectory}.");
    }
}
