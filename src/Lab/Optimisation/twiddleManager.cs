using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// The twiddle tuner: a coordinate search over one gain vector. Each trial is a batch of drones,
/// one per route template, flying the same gains at once; the batch scores the sum of their
/// fitnesses (a forced death counts a fiftieth). A gain is tried one step up, then (if that did
/// not beat the best) one step down; an improvement keeps the change and grows the step by 1.1,
/// two failures restore the gain and shrink the step by 0.9. The experiment time grows by
/// <see cref="step"/> with every coordinate tried, up to <see cref="maxExpTime"/>.
/// </summary>
/// <remarks>
/// Search states (<see cref="twiddleStep"/>): -2 baseline batch, -1 its result, 0 step up,
/// 1 result of the step up, 2 result of the step down. A pass ending in state 2 re-measures the
/// baseline at the longer experiment time.
/// </remarks>
public sealed class twiddleManager : OptimizationManager
{
    public SceneObject? originalIndividual;
    public int actualGeneration;
    public float startingTime = 20f;
    public float actualTime;
    public float maxExpTime = 30f;
    public float step = 0.25f;
    public SceneObject[] experiments = Array.Empty<SceneObject>();
    public float[] myVals = Array.Empty<float>();
    public float[] potencialChanges = Array.Empty<float>();
    public bool resObtained;
    public float tmpFitness;
    public int expCounter;
    public string PathFileToRead = "";
    public bool readFile;
    public bool autoSave;
    public string folder = "";
    public bool save;
    [NotCopied] public dataSaver? ds;
    public int indxSaving;
    public float bestFitness = -50f;
    public float threshold = 1e-7f;
    public float minimumValueToCorrect = 1e-6f;
    public int twiddleStep = -2;
    public int iPC;

    /// <summary>Every completed batch: its score and the best score after it.</summary>
    [NotCopied] public readonly List<(int Batch, float Score, float Best, float Duration)> history = new();
    [NotCopied] private bool _finishedLogged;
    [NotCopied] private float _batchDuration;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public bool Finished { get; private set; }

    protected override void OnFirstFrame()
    {
        var s = twiddleSettings.For(Engine);
        s.timelimit = startingTime;
        s.step = step;
        s.maxTime = maxExpTime;
        ds = new dataSaver("TwiddleTrend", new[] { "overallFitness" }, LabFolder.Root(Engine), Log);
    }

    protected override void OnFrame()
    {
        if (save)
        {
            save = false;
            ds?.saveOnFile();
        }
        if (readFile)
        {
            var rows = dataReader.readFile(LabFolder.Resolve(Engine, folder, PathFileToRead));
            if (rows != null)
            {
                if (myVals.Length < rows[0].Length) { Array.Resize(ref myVals, rows[0].Length); }
                if (potencialChanges.Length < rows[1].Length) { Array.Resize(ref potencialChanges, rows[1].Length); }
                for (int i = 0; i < rows[0].Length; i++) { myVals[i] = rows[0][i]; potencialChanges[i] = rows[1][i]; }
                Log.Info("file readed");
                twiddleStep = -2;
                iPC = 0;
            }
            else
            {
                Log.Warning("Check the filename");
            }
            readFile = false;
            return;
        }
        if (twiddle())
        {
            Finished = true;
            // Said once: the search stays ended, and a line every frame would bury the log.
            if (!_finishedLogged) { Log.Info("Experiment finished"); }
            _finishedLogged = true;
        }
    }

    /// <summary>Starts one batch: a drone per route template, 75 units apart along +z from the manager, all with <see cref="myVals"/>.</summary>
    public void startExperiment()
    {
        var p = Transform.Position;
        _batchDuration = twiddleSettings.For(Engine).timelimit;
        foreach (var template in experiments)
        {
            var o = Spawn(originalIndividual!, p, Quaternion.Identity, Transform);
            var tb = o.GetComponent<twiddleBehaviour>() ?? throw new InvalidOperationException($"'{originalIndividual!.Name}' carries no twiddleBehaviour.");
            activeDrone(tb);
            tb.setKeys(myVals, template);
            tb.setFather(this);
            p += 75f * MathUtil.Forward;
        }
        actualGeneration += 1;
        Log.Info("Experiment " + actualGeneration.ToString(C) + " started");
    }

    public override void setExperimentResult(float fitness, bool naturalDeath)
    {
        if (expCounter == 0) { tmpFitness = 0f; }
        tmpFitness += naturalDeath ? fitness : fitness / 50f;
        expCounter += 1;
        if (expCounter >= experiments.Length)
        {
            expCounter = 0;
            resObtained = true;
            ds?.addLine(new[] { tmpFitness });
            history.Add((actualGeneration, tmpFitness, MathF.Max(bestFitness, tmpFitness), _batchDuration));
        }
    }

    /// <summary>Writes a parameter file: the gain vector on line 1 and the step sizes on line 2.</summary>
    public void SaveStats(float[] stats, float[] pc)
    {
        int n = stats.Length;
        var names = new string[n];
        for (int i = 0; i < n; i++) { names[i] = "Attr" + (i + 1).ToString(C); }
        var saver = new dataSaver(folder + "\\Stat" + indxSaving.ToString(C) + ".fit #" + dataSaver.Format(bestFitness) + "#", names, LabFolder.Root(Engine), Log);
        saver.addLine(stats);
        saver.addLine(pc);
        saver.saveOnFile();
        indxSaving += 1;
    }

    /// <summary>One step of the search; true once the tuning has ended.</summary>
    public bool twiddle()
    {
        int n = myVals.Length;
        if (n == 0 || potencialChanges.Length < n) { return true; }
        float sum = 0f;
        for (int i = 0; i < n; i++) { sum += MathF.Abs(potencialChanges[i]); }
        if (sum < threshold) { return true; }

        if (autoSave && iPC % n == 0 && twiddleStep == 0)
        {
            SaveStats(myVals, potencialChanges);
            Log.Info("Saved Individual on file " + iPC.ToString(C));
        }

        iPC %= n;
        int start = iPC;
        while (MathF.Abs(potencialChanges[iPC]) < minimumValueToCorrect)
        {
            iPC = (iPC + 1) % n;
            if (iPC == start) { return true; }
        }

        switch (twiddleStep)
        {
            case -2:
                Log.Info("Launched experiment -1 ");
                startExperiment();
                twiddleStep = -1;
                break;
            case -1:
                if (!resObtained) { break; }
                resObtained = false;
                Log.Info("obteined results of exp -1, initial fitness [" + F(tmpFitness) + "]");
                bestFitness = tmpFitness;
                twiddleStep = 0;
                break;
            case 0:
                actualTime = twiddleSettings.For(Engine).increaseTimeLimit();
                Log.Info("twiddle started on indx " + iPC.ToString(C) + "; Experiments duration ->" + F(actualTime));
                myVals[iPC] += potencialChanges[iPC];
                startExperiment();
                twiddleStep = 1;
                break;
            case 1:
                if (!resObtained) { break; }
                resObtained = false;
                if (tmpFitness > bestFitness)
                {
                    Improved();
                    twiddleStep = 0;
                }
                else
                {
                    Log.Info("no improvements  [" + F(tmpFitness) + "<->" + F(bestFitness) + "]. revert & repeat experiment");
                    myVals[iPC] -= 2f * potencialChanges[iPC];
                    startExperiment();
                    twiddleStep = 2;
                }
                break;
            case 2:
                if (!resObtained) { break; }
                resObtained = false;
                if (tmpFitness > bestFitness)
                {
                    Improved();
                }
                else
                {
                    Log.Info("no improvements  [" + F(tmpFitness) + "<->" + F(bestFitness) + "]. reset changes & next iPC");
                    myVals[iPC] += potencialChanges[iPC];
                    potencialChanges[iPC] *= 0.9f;
                    iPC += 1;
                }
                twiddleStep = iPC == n ? -2 : 0;
                break;
        }
        return false;
    }

    private void Improved()
    {
        Log.Info("IMPROVED  [" + F(tmpFitness) + "<->" + F(bestFitness) + "]. increase & next iPC");
        bestFitness = tmpFitness;
        potencialChanges[iPC] *= 1.1f;
        iPC += 1;
    }

    private static string F(float f) => f.ToString(C);
}
