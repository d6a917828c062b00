/*
 * Checks that engines running at once do not disturb one another. RunLevel builds an engine with
 * its own log, registry and preferences, plays the script in scene 2 and returns a hash line of
 * the final state. The test first takes reference hashes one run at a time, then repeats the runs
 * on three threads and compares.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.Determinism;

public class ParallelEnginesTests
{
    // Twenty seconds of the first level as a player takes it: managers publish their instances,
    // the player walks, runs, jumps and fires, effects draw from their streams.
    private const string Script = """
        wait-frames 10
        hold W 2
        mouse-move 120 0
        hold LeftShift+W 3
        press Space
        wait 1
        hold MouseLeft 2
        hold A 1
        mouse-move -200 10
        hold LeftShift+W 4
        hold W+D 2
        hold MouseLeft 1.5
        wait 2
        quit
        """;

    private static string RunLevel(int seed)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var engine = TestEngines.Track(new Engine(new EngineOptions { Seed = seed, Log = log, Prefs = new PreferenceStore(log), Scenes = registry }));
        var host = new HeadlessHost(engine);
        Assert.True(engine.LoadSceneNow("2"));
        Assert.Equal(0, host.RunScript(ScriptRunner.Parse(Script), 60));
        return StateHash.Line(StateHash.Compute(engine));
    }

    [Fact]
    public void TwoEnginesOnTwoThreads_EndInTheSameStates_AsOneAfterTheOther()
    {
        string first = RunLevel(3), second = RunLevel(4);
        // If the two seeds ended alike, a mix-up between engines could go unnoticed below.
        Assert.NotEqual(first, second);

        string? a = null, b = null, c = null;
        Exception? failure = null;
        // Holds the threads until all three are ready, so the runs overlap. The count must equal
        // the number of threads, or the wait never ends.
        using var start = new Barrier(3);
        Thread Run(int seed, Action<string> store) => new(() =>
        {
            // An exception that escapes a thread ends the process, so it is kept for the assert
            // after the joins.
            try
            {
                start.SignalAndWait();
                store(RunLevel(seed));
            }
            catch (Exception e) { failure = e; }
        });
        // Seed 3 runs twice, so two engines doing the same work run beside one that differs.
        var threads = new[] { Run(3, h => a = h), Run(4, h => b = h), Run(3, h => c = h) };
        foreach (var t in threads) { t.Start(); }
        foreach (var t in threads) { t.Join(); }

        Assert.Null(failure);
        Assert.Equal(first, a);
        Assert.Equal(second, b);
        Assert.Equal(first, c);
    }
}
