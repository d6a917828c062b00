using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Optimisation;

public class GeneticAlgorithmTests
{
    [Theory]
    [InlineData(-0.8f, -0.5f, 0.3f)]
    [InlineData(-1f, -1f, 0.5f)]
    [InlineData(-0.9f, 0.2f, 0.5f)]
    [InlineData(0.95f, 1.4f, 0.5f)]
    [InlineData(0.2f, 0.7f, 0.3f)]
    public void Crossover_KeepsChildrenInZeroToOne_AlsoFromParentsOutsideIt(float a, float b, float alpha)
    {
        var rng = new SharedRandom(5);
        for (int i = 0; i < 2000; i++)
        {
            float child = geneticBehaviour.BLXalpha_cross(rng, a, b, alpha);
            Assert.InRange(child, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(-0.6f, 0.5f)]
    [InlineData(0.99f, 0.5f)]
    [InlineData(0.4f, 0.1f)]
    public void Mutation_KeepsGenesInZeroToOne(float a, float alpha)
    {
        var rng = new SharedRandom(6);
        for (int i = 0; i < 2000; i++) { Assert.InRange(geneticBehaviour.BLXalpha_mutation(rng, a, alpha), 0f, 1f); }
    }

    [Fact]
    public void Crossover_OfTwoGenesInRange_StaysBetweenThemWidenedByAlpha()
    {
        var rng = new SharedRandom(7);
        for (int i = 0; i < 2000; i++) { Assert.InRange(geneticBehaviour.BLXalpha_cross(rng, 0.4f, 0.6f, 0.3f), 0.4f - 0.06f, 0.6f + 0.06f); }
    }

    /// <summary>Runs until the cycle is about to spawn the next generation (step 5).</summary>
    private static void RunToSpawning(OptimiserRig rig, GAmanager ga)
    {
        Assert.True(rig.Host.RunUntil(() => ga.step == 5, 10), $"the cycle stopped at step {ga.step}");
    }

    private static geneticBehaviour[] FirstGeneration(OptimiserRig rig, GAmanager ga)
    {
        rig.Host.Step();
        Assert.Equal(1, ga.actGeneration);
        return ga.population.Select(p => p!.GetComponent<geneticBehaviour>()!).ToArray();
    }

    [Fact]
    public void FirstGenerationOf30Reporters_Reinjects5Elites_Breeds28Children_AndSpawns30NewbornsOverTwoFrames()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 0.5f);
        var gen = FirstGeneration(rig, ga);
        // Distinct scores: individual i is the i-th best from the bottom.
        for (int i = 0; i < gen.Length; i++) { gen[i].distanceMade = 100f * i; }
        RunToSpawning(rig, ga);

        Assert.Equal(30, ga.history[0].Reporters);
        Assert.Equal(33, ga.ksList.Count);
        // The elite lie under the children (last in, first out), the best one deepest of the five... pushed last.
        var elite = ga.ksList.Skip(28).ToArray();
        Assert.Equal(gen[29].myVals, elite[0]);
        Assert.Equal(gen[25].myVals, elite[4]);
        // Parents come from all reporters, not only the best 20.
        Assert.True(gen.Take(10).Sum(g => g.numberOfSonsCreated) > 0);
        Assert.Equal(28f, gen.Sum(g => g.numberOfSonsCreated));
        // A line per child and per elite goes to the log file, not the console; the step lines stay.
        var log = rig.Engine.Log.Captured;
        Assert.Equal(28, log.Count(e => e.Message == "generatedNewSon" && e.Level == LogLevel.Detail));
        Assert.Equal(5, log.Count(e => e.Message == "generatedReinjectedSon" && e.Level == LogLevel.Detail));
        Assert.Contains(log, e => e.Message.StartsWith("3 passed", StringComparison.Ordinal) && e.Level == LogLevel.Info);

        rig.Host.Step();
        Assert.Equal(20, ga.nOfSonsAlive);
        Assert.Equal(5, ga.step);
        rig.Host.Step();
        Assert.Equal(30, ga.nOfSonsAlive);
        Assert.Equal(-1, ga.step);
        Assert.Equal(2, ga.actGeneration);
        Assert.Equal(3, ga.ksList.Count);
        rig.AssertNoErrors();
    }

    [Fact]
    public void EveryNaturalDeath_AddsARowToGeneticData()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 0.5f);
        var gen = FirstGeneration(rig, ga);
        for (int i = 0; i < 10; i++) { gen[i].maxDistance = -1f; }
        RunToSpawning(rig, ga);
        Assert.Equal(20, ga.ds!.counter);
        ga.save = true;
        rig.Host.Step();
        var lines = File.ReadAllLines(Path.Combine(rig.Folder, "geneticData.csv"));
        Assert.Equal("lifetime, fitness, ", lines[0]);
        Assert.Equal(21, lines.Length);
    }

    [Fact]
    public void OneReporter_FathersAt30ChildrenAndTheCycleGoesOn()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 0.5f);
        var gen = FirstGeneration(rig, ga);
        for (int i = 1; i < gen.Length; i++) { gen[i].maxDistance = -1f; }
        RunToSpawning(rig, ga);
        Assert.Equal(30f, gen[0].numberOfSonsCreated);
        Assert.Equal(31, ga.ksList.Count);
        Assert.True(rig.Host.RunUntil(() => ga.step == -1, 1));
        Assert.Equal(30, ga.nOfSonsAlive);
        Assert.Single(ga.ksList);
    }

    [Fact]
    public void GenerationWithNoReporter_IsFollowedByOneBuiltLikeTheFirst()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 0.5f);
        var gen = FirstGeneration(rig, ga);
        foreach (var g in gen) { g.maxDistance = -1f; }
        RunToSpawning(rig, ga);
        Assert.Empty(ga.ksList);
        Assert.True(rig.Host.RunUntil(() => ga.step == -1, 1));
        Assert.Equal(30, ga.nOfSonsAlive);
        var baseVals = GainVector.Default();
        var spreads = OptimiserTemplates.GeneSpreads();
        foreach (var p in ga.population)
        {
            var genes = p!.GetComponent<geneticBehaviour>()!.myVals;
            for (int i = 0; i < genes.Length; i++) { Assert.InRange(genes[i] - baseVals[i], -Math.Abs(baseVals[i] * spreads[i] * 2f) - 1e-6f, Math.Abs(baseVals[i] * spreads[i] * 2f) + 1e-6f); }
        }
        rig.AssertNoErrors();
    }

    [Fact]
    public void BreedingSeededFromTheClock_StillDrawsDifferentParents()
    {
        using var rig = new OptimiserRig();
        LabRunSettings.Of(rig.Engine).SeedFromClock = true;
        var ga = rig.Genetic(timelimit: 0.5f);
        var gen = FirstGeneration(rig, ga);
        for (int i = 0; i < gen.Length; i++) { gen[i].distanceMade = 100f * i; }
        RunToSpawning(rig, ga);
        var children = ga.ksList.Take(28).Select(k => string.Join(",", k)).ToArray();
        Assert.Equal(children.Length, children.Distinct().Count());
    }

    [Fact]
    public void ExperimentTime_Doubles_AfterGenerationFive_AndFollowsTheLevels()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 20f);
        ga.timeStepLevel = 20f;
        var times = new List<float>();
        for (int g = 1; g <= 15; g++)
        {
            ga.actGeneration = g;
            ga.step = 4;
            ga.RunCycleStep();
            times.Add(GeneticSettings.For(rig.Engine).timelimit);
        }
        Assert.Equal(new[] { 20f, 20f, 20f, 20f, 40f, 40f, 40f, 40f, 40f, 60.75f, 60.75f, 60.75f, 60.75f, 60.75f, 82f }, times);
    }

    [Fact]
    public void MissingGainsFile_AbandonsTheStartUpWithTheFilenameMessage()
    {
        using var rig = new OptimiserRig();
        var ga = rig.Genetic(timelimit: 0.5f);
        ga.readFile = true;
        ga.PathFileToRead = "nothing here";
        rig.Host.RunFrames(3);
        Assert.Equal(-2, ga.step);
        Assert.False(ga.readFile);
        Assert.Equal(0, ga.nOfSonsAlive);
        Assert.Equal(new[] { "Check the filename" }, rig.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void GainsFile_SeedsTheFirstGenerationWithinItsSpreads()
    {
        using var rig = new OptimiserRig();
        var saver = new dataSaver("start\\gains", Enumerable.Range(1, 24).Select(i => "Attr" + i).ToArray(), rig.Folder);
        var baseVals = Enumerable.Repeat(0.5f, 24).ToArray();
        saver.addLine(baseVals);
        saver.addLine(Enumerable.Repeat(0.01f, 24).ToArray());
        saver.saveOnFile();
        var ga = rig.Genetic(timelimit: 0.5f);
        ga.readFile = true;
        ga.folder = "start";
        ga.PathFileToRead = "gains";
        var gen = FirstGeneration(rig, ga);
        Assert.All(gen, g => Assert.All(g.myVals, v => Assert.InRange(v, 0.49f, 0.51f)));
    }
}
