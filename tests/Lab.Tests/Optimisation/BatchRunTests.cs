using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Physics;

namespace Strikeline.Lab.Tests.Optimisation;

public class BatchRunTests
{
    [Fact]
    public void SeedsRunSideBySide_ChangingThreads_MatchTheSameSeedsRunOneByOne()
    {
        var root = OptimiserRig.NewFolder();
        try
        {
            var seeds = new[] { 11, 12, 13 };
            var alone = seeds.Select(s => OptimiserBatch.RunGenetic(s, 1, Path.Combine(root, "a" + s))).ToArray();
            // Three runs on two workers change threads between slices.
            var together = SlicedBatch.Run(seeds.Select(s => OptimiserBatch.GeneticSlices(s, 1, Path.Combine(root, "b" + s))).ToArray(), workers: 2);
            for (int i = 0; i < seeds.Length; i++)
            {
                Assert.Equal(alone[i].Generations[0].Best, together[i].Generations[0].Best);
                Assert.Equal(alone[i].Generations[0].Mean, together[i].Generations[0].Mean);
                Assert.Equal(alone[i].BestRaw40, together[i].BestRaw40);
            }
            Assert.NotEqual(alone[0].Generations[0].Mean, alone[1].Generations[0].Mean);
        }
        finally
        {
            if (Directory.Exists(root)) { Directory.Delete(root, recursive: true); }
        }
    }

    [Fact]
    public void GeneticBatch_PrintsTheTableAndSummary_AndWritesItsFiles()
    {
        var root = OptimiserRig.NewFolder();
        try
        {
            var output = new StringWriter();
            var log = new Strikeline.Platform.Core.EngineLog(writeToConsole: false, capture: true);
            int code = OptimiserBatch.GeneticBatch(new[] { 1, 2 }, 1, root, output, log);
            Assert.Equal(0, code);
            var text = output.ToString();
            Assert.Matches(@"ga-summary: seeds=2 generations=1 best-first=0\.\d{4} best-last=0\.\d{4} default-raw-40s=-?\d+\.\d best-raw-40s=-?\d+\.\d ratio=-?\d+\.\d\d", text);
            Assert.True(File.Exists(Path.Combine(root, "ga-seeds.csv")));
            Assert.True(File.Exists(Path.Combine(root, "seed-1", "geneticData.csv")));
            Assert.True(new FileInfo(Path.Combine(root, "ga-fitness.png")).Length > 1000);
            Assert.DoesNotContain(log.Captured, e => e.Level == Strikeline.Platform.Core.LogLevel.Error);
        }
        finally
        {
            if (Directory.Exists(root)) { Directory.Delete(root, recursive: true); }
        }
    }

    [Theory]
    [InlineData("genetic", "ga-seeds.csv", "ga-summary: seeds=2 generations=1 ")]
    [InlineData("twiddle", "twiddle-seeds.csv", "twiddle-summary: batches=1 ")]
    public void ASeedThatCannotWriteItsFiles_WarnsUnderItsNumber_AndTheBatchStillFinishes(string kind, string table, string summary)
    {
        var root = OptimiserRig.NewFolder();
        try
        {
            // A file where seed 2's folder should be: its run cannot save, seed 1's can.
            Directory.CreateDirectory(root);
            File.WriteAllText(Path.Combine(root, "seed-2"), "in the way");
            var output = new StringWriter();
            var log = new Strikeline.Platform.Core.EngineLog(writeToConsole: false, capture: true);
            int[] seeds = { 1, 2 };
            int code = kind == "genetic"
                ? OptimiserBatch.GeneticBatch(seeds, 1, root, output, log)
                : OptimiserBatch.TwiddleBatch(seeds, 1, root, output, log);
            Assert.Equal(0, code);
            Assert.Contains(summary, output.ToString());
            Assert.True(File.Exists(Path.Combine(root, table)));
            var warnings = log.Captured.Where(e => e.Level == Strikeline.Platform.Core.LogLevel.Warning).Select(e => e.Message).ToArray();
            Assert.Contains(warnings, m => m.StartsWith("seed 2: Could not write", StringComparison.Ordinal));
            Assert.DoesNotContain(warnings, m => m.StartsWith("seed 1:", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Captured, e => e.Level == Strikeline.Platform.Core.LogLevel.Error);
        }
        finally
        {
            if (Directory.Exists(root)) { Directory.Delete(root, recursive: true); }
        }
    }

    [Theory]
    [InlineData(new float[] { 0.5f, 0.7f, 0.6f }, 0.6f)]
    [InlineData(new float[] { 0.5f, float.NaN, 0.7f, 0.6f }, 0.6f)]
    [InlineData(new float[] { 1f, 2f }, 1.5f)]
    public void Median_SkipsMissingValues(float[] values, float expected) => Assert.Equal(expected, OptimiserBatch.Median(values), 5);
}

public class DroneLayerTests
{
    [Fact]
    public void Drones_PassThroughEachOther_ButLandOnTheGround()
    {
        using var rig = new OptimiserRig();
        LabScenes.AddGround(rig.Engine.ActiveScene, 50f);
        var lower = rig.Engine.Spawn(DroneTemplates.Drone(), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var upper = rig.Engine.Spawn(DroneTemplates.Drone(), new Vector3(0.2f, 2f, 0), Quaternion.Identity);
        lower.GetComponent<droneMovementController>()!.Enabled = false;
        upper.GetComponent<droneMovementController>()!.Enabled = false;
        rig.Host.RunSeconds(3);
        Assert.Equal(droneBody.DroneLayer, lower.Layer);
        Assert.False(rig.Engine.GetSystem<PhysicsWorld>().LayersCollide(droneBody.DroneLayer, droneBody.DroneLayer));
        // Both rest on the slab, one inside the other, rather than stacked.
        Assert.InRange(lower.Transform.Position.Y, 0.25f, 0.32f);
        Assert.InRange(upper.Transform.Position.Y, 0.25f, 0.32f);
    }
}
