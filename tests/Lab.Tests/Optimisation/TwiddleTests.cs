/*
 * Drives the twiddle tuner, a coordinate search over the drone gains, mostly by hand and without
 * flying. The search is a state machine in twiddleStep: -2 starts a baseline batch, -1 reads it, 0
 * steps a gain up, 1 judges that and may step down, and 2 judges the second trial. Result stands
 * in for a finished batch, so a test alternates it with calls to twiddle() and checks gains, steps
 * and state. Further tests cover batch scoring, the growing time limit and the parameter files.
 */
using Strikeline.Lab.Optimisation;

namespace Strikeline.Lab.Tests.Optimisation;

public class TwiddleTests
{
    /// <summary>A full gain vector starting 0.5, 0.2, 0.1 (the gains the tests try).</summary>
    private static float[] Gains()
    {
        var v = GainVector.Default();
        v[0] = 0.5f; v[1] = 0.2f; v[2] = 0.1f;
        return v;
    }

    /// <summary>Step sizes for the first gains; every other gain has none, so the search skips it.</summary>
    private static float[] Steps(params float[] first)
    {
        var s = new float[GainVector.Length];
        first.CopyTo(s, 0);
        return s;
    }

    /// <summary>
    /// Limits a comparison to the gains the tests set themselves; the rest keep their defaults.
    /// </summary>
    private static float[] Head(float[] v) => v.Take(3).ToArray();

    /// <summary>
    /// Sets the two fields that setExperimentResult leaves behind after a full batch. It must come
    /// before the twiddle() call that judges a trial.
    /// </summary>
    private static void Result(twiddleManager tm, float score)
    {
        tm.tmpFitness = score;
        tm.resObtained = true;
    }

    [Fact]
    public void BatchScore_CountsAForcedDeathAsAFiftieth()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.1f, 0.1f));
        // The rig gives the tuner three routes, so a batch is complete, and resObtained true, only
        // at the third result. A false flag divides the score by 50: 0.5 + 0.6 / 50 + 0.4 = 0.912.
        tm.setExperimentResult(0.5f, true);
        Assert.False(tm.resObtained);
        tm.setExperimentResult(0.6f, false);
        tm.setExperimentResult(0.4f, true);
        Assert.True(tm.resObtained);
        Assert.Equal(0.5f + 0.4f + 0.6f / 50f, tm.tmpFitness, 5);
        Assert.Equal(0, tm.expCounter);
        // The next batch starts its sum afresh.
        tm.setExperimentResult(0.3f, true);
        // A sum carried over from the finished batch would give 1.212 here.
        Assert.Equal(0.3f, tm.tmpFitness, 5);
    }

    [Fact]
    public void GainsWithTinySteps_AreNeverTried_AndAllTinyEndsAtOnce()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(5e-7f, 0.1f, 9e-7f));
        tm.twiddleStep = 0;
        tm.iPC = 0;
        // Gain 0 has a step of 5e-7 and is passed over, so the same call moves on to gain 1 and
        // raises it from 0.2 to 0.3. False means that the search goes on.
        Assert.False(tm.twiddle());
        Assert.Equal(1, tm.iPC);
        Assert.Equal(new[] { 0.5f, 0.3f, 0.1f }, Head(tm.myVals));

        var ended = rig.Twiddle(Gains(), Steps(5e-7f, 9e-7f, 9e-7f));
        // This tuner is still in its starting state, so the search ends before a baseline is flown
        // when no gain has a usable step.
        Assert.True(ended.twiddle());
    }

    [Fact]
    public void TwoFailedTrials_RestoreTheGain_AndShrinkItsStep()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.1f, 0.1f));
        tm.twiddle();               // -2: baseline batch
        Result(tm, 1.5f);
        tm.twiddle();               // -1: baseline read
        Assert.Equal(1.5f, tm.bestFitness);
        tm.twiddle();               // 0: step up
        Assert.Equal(0.6f, tm.myVals[0], 5);
        Result(tm, 1.4f);
        tm.twiddle();               // 1: worse, step down
        Assert.Equal(0.4f, tm.myVals[0], 5);
        Result(tm, 1.45f);
        tm.twiddle();               // 2: worse again
        // Gain 0 goes 0.5, 0.6, 0.4 and back to 0.5, since neither 1.4 nor 1.45 beats 1.5. Its
        // step is cut to nine tenths, from 0.1 to 0.09.
        Assert.Equal(0.5f, tm.myVals[0], 5);
        Assert.Equal(0.09f, tm.potencialChanges[0], 5);
        Assert.Equal(1, tm.iPC);
        // State 0 at index 1 means that the next gain is selected but not yet changed.
        Assert.Equal(0, tm.twiddleStep);
        Assert.Equal(3, tm.actualGeneration);
    }

    [Fact]
    public void FirstComparison_IsAgainstTheBaselineBatch()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.1f, 0.1f));
        tm.twiddle();
        Result(tm, 1.5f);
        tm.twiddle();
        tm.twiddle();
        Result(tm, 1.2f);           // far above the default -50, below the baseline
        tm.twiddle();
        // State 2 is reached by way of a failed upward trial, and a failed trial must leave the
        // best score at 1.5.
        Assert.Equal(2, tm.twiddleStep);
        Assert.Equal(1.5f, tm.bestFitness);
        Assert.Contains(rig.Engine.Log.Captured, e => e.Message.StartsWith("no improvements  [1.2<->1.5]. revert & repeat experiment", StringComparison.Ordinal));
    }

    [Fact]
    public void ImprovedTrial_KeepsTheGain_GrowsTheStep_AndAPassEndingInStateTwoRemeasuresTheBaseline()
    {
        using var rig = new OptimiserRig();
        var steps = new float[GainVector.Length];
        // Only the last gain has a step, so the search goes straight to index 23 and the pass ends
        // with it.
        steps[23] = 0.1f;
        var gains = GainVector.Default();
        gains[23] = 0.5f;
        var tm = rig.Twiddle(gains, steps);
        tm.twiddle();
        Result(tm, 1.0f);
        tm.twiddle();
        tm.twiddle();               // up
        Result(tm, 0.9f);
        tm.twiddle();               // down
        Result(tm, 1.1f);
        tm.twiddle();               // improved in state 2 at the last gain: baseline again
        // Upward 0.6 scores 0.9 and fails, then downward 0.4 scores 1.1 against 1.0 and is kept.
        // The step grows by a tenth, from 0.1 to 0.11.
        Assert.Equal(0.4f, tm.myVals[23], 5);
        Assert.Equal(0.11f, tm.potencialChanges[23], 5);
        Assert.Equal(-2, tm.twiddleStep);
    }

    /// <summary>
    /// 29.9 + 0.25 would be 30.15 and is cut to 30. The new limit is both returned and stored, so
    /// the two must agree.
    /// </summary>
    [Theory]
    [InlineData(29.9f, 0.25f, 30f, 30f)]
    [InlineData(20f, 0.25f, 30f, 20.25f)]
    [InlineData(30f, 0.25f, 30f, 30f)]
    public void IncreaseTimeLimit_IsCappedAtTheMaximum(float start, float step, float max, float expected)
    {
        var s = new twiddleSettings { timelimit = start, step = step, maxTime = max };
        Assert.Equal(expected, s.increaseTimeLimit(), 5);
        Assert.Equal(expected, s.timelimit, 5);
    }

    [Fact]
    public void ExperimentTime_GrowsWithEachCoordinateTried()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.1f, 0.1f));
        tm.startingTime = 15f;
        // The first frame copies startingTime into the engine's shared settings.
        rig.Host.Step();
        Assert.Equal(15f, twiddleSettings.For(rig.Engine).timelimit);
        Result(tm, 1f);
        tm.twiddle();
        tm.twiddle();
        // One increment of 0.25 is expected in all: reading the baseline adds nothing, trying the
        // first gain does.
        Assert.Equal(15.25f, tm.actualTime);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("two lines")]
    [InlineData("short second line")]
    public void UnreadableParameterFile_IsReportedAndChangesNothing(string kind)
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.1f, 0.1f));
        var path = Path.Combine(rig.Folder, "start", "params.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file needs a header, a line of gains and a line of steps. This case lacks the steps,
        // and the next has one step for two gains.
        if (kind == "two lines") { File.WriteAllLines(path, new[] { "Attr1, Attr2, ", "0.3, 0.4, " }); }
        if (kind == "short second line") { File.WriteAllLines(path, new[] { "Attr1, Attr2, ", "0.3, 0.4, ", "0.1, " }); }
        tm.readFile = true;
        tm.folder = "start";
        tm.PathFileToRead = "params";
        rig.Host.Step();
        // The request is cleared even on failure, so the next frame does not try the same file
        // again.
        Assert.False(tm.readFile);
        Assert.Equal(Gains(), tm.myVals);
        Assert.Equal(-2, tm.twiddleStep);
        Assert.Equal(0, tm.actualGeneration);
        // Warnings also holds errors, so exactly one message of either level is allowed.
        Assert.Equal(new[] { "Check the filename" }, rig.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void ParameterFileWrittenAtAPassStart_IsReadBackIntoTheSearch()
    {
        using var rig = new OptimiserRig();
        var tm = rig.Twiddle(Gains(), Steps(0.1f, 0.2f, 0.3f));
        tm.autoSave = true;
        tm.folder = "tw";
        tm.bestFitness = 1.25f;
        // The file is written at the start of a pass, so the state is set to 0 to skip the
        // baseline.
        tm.twiddleStep = 0;
        tm.twiddle();
        var file = Directory.GetFiles(Path.Combine(rig.Folder, "tw")).Single();
        Assert.Equal("Stat0.fit #1.25#.csv", Path.GetFileName(file));

        // Starts from zero gains and steps, so matching values can only have come from the file.
        var other = rig.Twiddle(new float[GainVector.Length], new float[GainVector.Length]);
        other.readFile = true;
        other.folder = "tw";
        other.PathFileToRead = "Stat0.fit #1.25#";
        // Any state but -2 would do here: the check at the end shows that loading sends the search
        // back to the baseline.
        other.twiddleStep = 1;
        rig.Host.Step();
        // Gain 0 reads back as 0.5 and not 0.6, so the file holds the gains from before the pass
        // made its first trial step.
        Assert.Equal(Gains(), other.myVals);
        Assert.Equal(Steps(0.1f, 0.2f, 0.3f), other.potencialChanges);
        Assert.Equal(-2, other.twiddleStep);
    }
}
