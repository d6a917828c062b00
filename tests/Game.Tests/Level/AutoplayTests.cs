/*
 * Lets a bot play the first campaign level in a headless engine and checks the outcome, then
 * checks how the level argument is parsed. The playthrough builds its own engine instead of using
 * FlowRig, starts through CampaignRun and runs the host until the AutoplayRequest reports that it
 * has finished. Five seeds vary the run.
 */
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Tests.Shared;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Bot_ClearsTheFirstLevel_WithinItsTime_AndSoldiersPlayFair(int seed)
    {
        LevelRig.ResetStatics();
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var log = new EngineLog(writeToConsole: false, capture: true);
        var engine = TestEngines.Track(new Engine(new EngineOptions { Log = log, Scenes = registry, Seed = seed }));
        try
        {
            var host = new HeadlessHost(engine);
            CampaignRun.Start(engine, 1, 1, autoplay: true);
            var request = AutoplayRequest.Of(engine);
            Assert.True(host.RunUntil(() => request.Finished, 600), "the level did not end");
            Assert.StartsWith("level-result: completed ", request.Result);
            // The limit comes from the table, 300 seconds for this level, so the bot has to be
            // done in under 150.
            float limit = NextLevelTable.ButtonArguments(1, 1).TimeofLevel;
            // The third word of the result carries the time: "level-result: completed time=41.5"
            // would give 41.5. The invariant culture keeps the decimal point readable under any
            // system language.
            float used = float.Parse(request.Result!.Split(' ')[2]["time=".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(used < 0.5f * limit, $"took {used} s of {limit}");
            var stats = SoldierSquad.Of(engine).Stats;
            Assert.Equal(0, stats.BlindShots);
            Assert.Equal(0, stats.EarlyShots);
            Assert.Contains(log.Captured, e => e.Message.StartsWith("level-result: completed", StringComparison.Ordinal));
            // The last kill fell to a bullet: it flew the slow-motion camera, which handed back.
            Assert.Equal(1, actionBulletScript.Flights);
            Assert.Null(actionBulletScript.instance);
        }
        finally
        {
            // Runs after a failed assertion too, so the next seed does not inherit this engine or
            // its statics.
            TestEngines.Release(engine);
            LevelRig.ResetStatics();
        }
    }

    /// <summary>
    /// The level counts within its mode, from 1 to 20, so "1:21" is refused although 21 is a valid
    /// selectedLevel. Parse returns null for good input and otherwise a message that starts with
    /// the option's name.
    /// </summary>
    [Theory]
    [InlineData("1:1", null)]
    [InlineData("3:20", null)]
    [InlineData("4:1", "--level")]
    [InlineData("1:21", "--level")]
    [InlineData("1", "--level")]
    [InlineData("a:b", "--level")]
    [InlineData("-1:5", "--level")]
    public void LevelArgument_ReadsModeAndLevel_OrSaysWhatIsWrong(string text, string? problem)
    {
        var said = CampaignRun.Parse(text, out int mode, out int level);
        if (problem == null)
        {
            Assert.Null(said);
            Assert.InRange(mode, 1, 3);
            Assert.InRange(level, 1, 20);
        }
        else
        {
            Assert.StartsWith(problem, said);
        }
    }
}
