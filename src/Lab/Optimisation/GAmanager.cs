/*
 * Breeds drone gain vectors with a state machine that advances by one RunCycleStep call a frame.
 * Individuals report through storeDataAboutIndividualLife, which fills the parallel tables sons
 * and fitnesses up to fillIndx; sorting turns them into survivedSons, whose tail becomes
 * bestIndividual. Genes from both go through storeSons into ksList, and
 * generatePopulationFromStoredGenes takes them out again to spawn the next generation. Each state
 * reads what the one before it left, so their order matters: fillIndx must keep its count until
 * breeding is over and is cleared once the newborns are out.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The genetic algorithm: 30 drones fly copies of one route at once; when a generation has lived
/// (at most 3 left, who are asked for their data), the reporters are ranked, the five best are
/// queued unchanged, the birth list is filled with BLX-α children of randomly paired reporters,
/// and the next generation is spawned from it, 20 a frame. The experiment time grows every five
/// generations.
/// </summary>
/// <remarks>
/// Cycle states (<see cref="step"/>): -2 start-up, then -1 wait, 0 sort, 1 select, 2 re-inject
/// the elite, 3 breed, 4 reset and time, 5 spawn, and back to -1; one state a frame except -1 and 5.
/// Sound behaviour where the cycle would otherwise fail:
/// a generation with no reporter is followed by one built like the first;
/// breeding ends when no reporter can father another child (all at 30), so the list may stay short;
/// the generator is seeded from the clock once per breeding step (not once per draw), and not at all
/// when the run has a seed.
/// </remarks>
public sealed class GAmanager : OptimizationManager
{
    /// <summary>
    /// The list counts as full when it holds more than this, so the 33rd entry is the one that sets
    /// hasReachedMaximum.
    /// </summary>
    public const int BirthListFull = 32;
    public const int SpawnPerFrame = 20;

    public SceneObject? originalIndividual;
    public SceneObject? waypointCircuit;
    [NotCopied] public SceneObject?[] population = new SceneObject?[GeneticSettings.maxPopulation];
    public float distanceBetweenClones = 5f;
    /// <summary>
    /// Individuals per row of the spawn grid. AdvanceGrid divides by it, so it must not be 0;
    /// ResetAndTime puts it back to 5 before each later generation.
    /// </summary>
    public int rowLength = 5;
    public Vector3 storeInitialPos;
    /// <summary>
    /// Where the next individual goes. Its value at the first frame is kept in storeInitialPos as
    /// the grid's corner, and it returns there after each generation.
    /// </summary>
    public Vector3 nextPosition;
    /// <summary>The birth list: last in, first out (index 0 is the front).</summary>
    [NotCopied] public List<float[]> ksList = new();
    /// <summary>
    /// Raised by storeSons to stop breeding, and lowered once a generation has been spawned so that
    /// the next breeding can run.
    /// </summary>
    public bool hasReachedMaximum;
    [NotCopied] public dataSaver? ds;
    public bool save;
    public int indxSaving;
    public string PathFileToRead = "";
    public bool readFile;
    public bool autoSave;
    public string folder = "";
    public string[] attributes = Array.Empty<string>();
    public int nOfSonsAlive;
    public float timeStepLevel;
    public int actualLevel = 1;
    /// <summary>
    /// Must not be 0, as ResetAndTime divides the generation number by it.
    /// </summary>
    public int generationsEachLevel = 5;
    public int actGeneration;
    public int step = -1;
    [NotCopied] public geneticBehaviour?[] sons = Array.Empty<geneticBehaviour?>();
    [NotCopied] public float[] fitnesses = Array.Empty<float>();
    /// <summary>
    /// Number of reports so far in this generation; slots of sons and fitnesses from this index on
    /// hold no report.
    /// </summary>
    public int fillIndx;
    [NotCopied] public geneticBehaviour[] survivedSons = Array.Empty<geneticBehaviour>();
    [NotCopied] public geneticBehaviour[] bestIndividual = Array.Empty<geneticBehaviour>();

    /// <summary>Every ranked generation, in order.</summary>
    [NotCopied] public readonly List<GenerationResult> history = new();

    /// <summary>Set when a generation had no reporter: the next one is built like the first.</summary>
    [NotCopied] private bool _buildLikeFirst;
    /// <summary>
    /// Kept after start-up because a generation rebuilt like the first uses the rows again; null
    /// when no file was read.
    /// </summary>
    [NotCopied] private float[][]? _fileRows;
    [NotCopied] private int _spawnedThisGeneration;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// The start position must be stored and the generator seeded before anything is spawned, while
    /// the gene count is read afterwards from the spawned individuals. If nothing could be built,
    /// step is left at -2, for which RunCycleStep has no case, so the cycle does not start.
    /// </summary>
    protected override void OnFirstFrame()
    {
        step = -2;
        storeInitialPos = nextPosition;
        if (LabRunSettings.Of(Engine).SeedFromClock) { Rng.SeedFromClock(); }
        bool started = BuildFirstGeneration();
        ds = new dataSaver("geneticData", new[] { "lifetime", "fitness" }, LabFolder.Root(Engine), Log);
        timeStepLevel = GeneticSettings.For(Engine).timelimit;
        ResizeReportTables();
        int n = FirstGeneCount();
        // One column for the fitness and one per gain, the same width as the rows SaveStats
        // writes.
        attributes = new string[n + 1];
        attributes[0] = "fitness";
        for (int i = 1; i < n; i++) { attributes[i] = "Attr" + (i + 1).ToString(C); }
        attributes[n] = "";
        if (!started) { step = -2; }
    }

    private int FirstGeneCount()
    {
        for (int i = 0; i < population.Length; i++)
        {
            var g = population[i]?.GetComponent<geneticBehaviour>();
            if (g != null && g.myVals.Length > 0) { return g.myVals.Length; }
        }
        // GainVector.Length stands in only when there is no template or the template has no
        // geneticBehaviour.
        return originalIndividual?.GetComponent<geneticBehaviour>()?.myVals.Length ?? GainVector.Length;
    }

    /// <summary>The first generation; false when the start-up was abandoned (a missing gains file).</summary>
    private bool BuildFirstGeneration()
    {
        if (originalIndividual == null || waypointCircuit == null)
        {
            Log.Warning($"'{Name}': the genetic algorithm needs an individual template and a route template.");
            return false;
        }
        if (readFile)
        {
            _fileRows = dataReader.readFile(LabFolder.Resolve(Engine, folder, PathFileToRead));
            if (_fileRows == null)
            {
                Log.Warning("Check the filename");
                readFile = false;
                return false;
            }
        }
        for (int i = 0; i < GeneticSettings.maxPopulation; i++)
        {
            var ge = SpawnIndividual(i, nextPosition);
            // The first two rows are handed over, so a gains file needs at least two.
            if (_fileRows != null) { ge.setInitialKs(waypointCircuit, _fileRows[0], _fileRows[1]); }
            else { ge.setInitialKs(waypointCircuit); }
        }
        actGeneration = 1;
        step = -1;
        nextPosition = storeInitialPos;
        return true;
    }

    /// <summary>Spawns individual number <paramref name="index"/> of this generation at <paramref name="at"/>, advancing the spawn grid.</summary>
    private geneticBehaviour SpawnIndividual(int index, Vector3 at)
    {
        // Spawned as a child of this object because the cycle finds its individuals among the
        // children. The caller must still give the new individual its gains.
        var o = Spawn(originalIndividual!, at, Quaternion.Identity, Transform);
        population[index] = o;
        AdvanceGrid(index);
        var ge = o.GetComponent<geneticBehaviour>() ?? throw new InvalidOperationException($"'{originalIndividual!.Name}' carries no geneticBehaviour.");
        activeDrone(ge);
        ge.setFather(this);
        nOfSonsAlive += 1;
        return ge;
    }

    /// <summary>
    /// With rows of 5 and a spacing of 5, indices 0 to 4 stand at X offsets 0 to 20; after index 4,
    /// X goes back to the start and Z drops by 5, so index 5 opens the second row.
    /// </summary>
    private void AdvanceGrid(int index)
    {
        if ((index + 1) % rowLength != 0) { nextPosition.X += distanceBetweenClones; }
        else
        {
            nextPosition.X = storeInitialPos.X;
            nextPosition.Z -= distanceBetweenClones;
        }
    }

    private void ResizeReportTables()
    {
        // Children of earlier generations that still exist count too, so the tables may be longer
        // than one generation.
        int n = Math.Max(Transform.ChildCount, GeneticSettings.maxPopulation);
        sons = new geneticBehaviour?[n];
        fitnesses = new float[n];
    }

    public void storeSons(float[] ks)
    {
        // Stores a copy, so later changes to the caller's array do not reach the queued genes.
        ksList.Insert(0, (float[])ks.Clone());
        if (ksList.Count > BirthListFull) { hasReachedMaximum = true; }
    }

    /// <summary>
    /// The fitness is read once, at the moment of reporting, and ranking uses that value. A null is
    /// ignored, and full tables grow together so that their indices keep matching.
    /// </summary>
    public void storeDataAboutIndividualLife(geneticBehaviour? ge)
    {
        if (ge == null) { return; }
        if (fillIndx >= sons.Length)
        {
            Array.Resize(ref sons, fillIndx * 2 + 1);
            Array.Resize(ref fitnesses, sons.Length);
        }
        sons[fillIndx] = ge;
        fitnesses[fillIndx] = ge.fitness();
        fillIndx++;
    }

    public void addDataToDs(float[] data) => ds?.addLine(data);

    public void SaveStats(float[] keys, float fitness)
    {
        if (autoSave)
        {
            var saver = new dataSaver(
                folder + "\\Stat" + indxSaving.ToString(C) + ".gen " + actGeneration.ToString(C) + ".fit #" + dataSaver.Format(fitness) + "#",
                attributes, LabFolder.Root(Engine), Log);
            var row = new float[keys.Length + 1];
            row[0] = fitness;
            Array.Copy(keys, 0, row, 1, keys.Length);
            saver.addLine(row);
            saver.saveOnFile();
        }
        // Counts every saved individual even with autoSave off, so file numbers may start above 0
        // if it is switched on later.
        indxSaving++;
    }

    /// <summary>
    /// Does nothing here: ranking takes its results from storeDataAboutIndividualLife.
    /// </summary>
    public override void setExperimentResult(float fitness, bool naturalDeath) { }

    protected override void OnFrame()
    {
        if (save)
        {
            save = false;
            ds?.saveOnFile();
        }
        RunCycleStep();
    }

    /// <summary>One state of the generation cycle.</summary>
    public void RunCycleStep()
    {
        switch (step)
        {
            case -1: WaitForGeneration(); break;
            case 0: SortReporters(); break;
            case 1: SelectBest(); break;
            case 2: ReinjectElite(); break;
            case 3: Breed(); break;
            case 4: ResetAndTime(); break;
            case 5: SpawnNewborns(); break;
        }
    }

    private void WaitForGeneration()
    {
        int alive = LivingChildren();
        // The last three are not waited for; they are asked to report as they are.
        if (alive > 3) { return; }
        if (alive == 0)
        {
            Log.Info("-1 passed - All sons have lived until their limit and sent the data -");
        }
        else
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var g = t.GetChild(i).Owner.GetComponent<geneticBehaviour>();
                if (g != null && !g.Dead) { g.fatherSayIHaveToSendMyData = true; }
            }
            Log.Info("-1 passed - most of the sons died, saved the most adapted to the experiment -");
        }
        // Ranking runs at the next cycle step, so a report that comes after it is not ranked.
        step = 0;
    }

    private void SortReporters()
    {
        var list = new geneticBehaviour[fillIndx];
        var fit = new float[fillIndx];
        for (int i = 0; i < fillIndx; i++) { list[i] = sons[i]!; fit[i] = fitnesses[i]; }
        // Sorts ascending by fitness and moves the individuals along with their keys, so the best
        // is last; a NaN fitness sorts to the front, as the worst.
        Array.Sort(fit, list);
        survivedSons = list;
        Record(fit);
        Log.Info("0 passed - Sons are stored and sorted -");
        step = 1;
    }

    /// <summary>
    /// Expects survivedSons to be sorted already, as it takes the last entry for the best. A
    /// generation without reports is still recorded, with NaN for best and mean, no genes and the
    /// current time limit.
    /// </summary>
    private void Record(float[] sortedFitness)
    {
        int n = sortedFitness.Length;
        float best = n > 0 ? sortedFitness[^1] : float.NaN;
        float mean = float.NaN;
        if (n > 0)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) { sum += sortedFitness[i]; }
            mean = (float)(sum / n);
        }
        var genes = n > 0 ? (float[])survivedSons[^1].myVals.Clone() : null;
        history.Add(new GenerationResult(actGeneration, n, best, mean, genes, survivedSons.Length > 0 ? survivedSons[^1].lifeTime : GeneticSettings.For(Engine).timelimit));
    }

    private void SelectBest()
    {
        int k = Math.Min(GeneticSettings.numberOfBest, fillIndx);
        // Takes the tail of the ascending ranking: with 12 ranked and k = 5, indices 7 to 11. With
        // fewer reporters than wanted, all of them are taken.
        bestIndividual = survivedSons[(survivedSons.Length - k)..];
        Log.Info("1 passed - best sons have been selected -");
        step = 2;
    }

    private void ReinjectElite()
    {
        int k = Math.Min(GeneticSettings.reinjectedIndividual, fillIndx);
        // Goes from the weaker to the best, so the best is inserted last and lies in front of the
        // other elite genes.
        for (int i = bestIndividual.Length - k; i < bestIndividual.Length; i++)
        {
            var b = bestIndividual[i];
            storeSons(b.myVals);
            SaveStats(b.myVals, b.fitness());
            Log.Detail("generatedReinjectedSon");
        }
        Log.Info("2 passed - elité sons have been reinjected in the birth-list and saved -");
        step = 3;
    }

    private void Breed()
    {
        if (fillIndx == 0)
        {
            // Nothing to breed from: the next generation starts afresh, as the first one did.
            _buildLikeFirst = true;
        }
        else if (!hasReachedMaximum)
        {
            if (LabRunSettings.Of(Engine).SeedFromClock) { Rng.SeedFromClock(); }
            int n = survivedSons.Length;
            // Ends when the list is full or when no possible parent is left; without the second
            // test, a spent generation would draw pairs for ever.
            while (!hasReachedMaximum && AnyCanFather())
            {
                var first = survivedSons[Rng.Range(0, n)];
                var second = survivedSons[Rng.Range(0, n)];
                // An individual is not crossed with itself unless it is the only one selected. The
                // limit on children is checked for the first parent only; a rejected pair is
                // simply drawn again.
                if ((first != second || bestIndividual.Length == 1) && first.numberOfSonsCreated < GeneticSettings.maxNumberOfSons)
                {
                    storeSons(first.cross(second.myVals));
                    Log.Detail("generatedNewSon");
                }
            }
        }
        Log.Info("3 passed - the rest of the population has been queued in the birth-list -");
        step = 4;
    }

    private bool AnyCanFather()
    {
        // A lone reporter could only be paired with itself, which Breed accepts just when
        // bestIndividual has one entry; otherwise no draw could succeed.
        if (survivedSons.Length == 1 && bestIndividual.Length != 1) { return false; }
        for (int i = 0; i < survivedSons.Length; i++)
        {
            if (survivedSons[i].numberOfSonsCreated < GeneticSettings.maxNumberOfSons) { return true; }
        }
        return false;
    }

    private void ResetAndTime()
    {
        nextPosition = storeInitialPos;
        population = new SceneObject?[GeneticSettings.maxPopulation];
        nOfSonsAlive = 0;
        _spawnedThisGeneration = 0;
        rowLength = 5;
        // Tests the generation just finished, since actGeneration goes up only after spawning.
        // Starting from a limit of 10, generation 5 gives 10 × 2 = 20 and generation 10 gives
        // 10.25 × 3 = 30.75, until maxTime caps it.
        if (actGeneration % generationsEachLevel == 0)
        {
            var s = GeneticSettings.For(Engine);
            actualLevel += 1;
            s.timelimit = timeStepLevel * actualLevel;
            timeStepLevel += 0.25f;
            if (s.timelimit > s.maxTime) { s.timelimit = s.maxTime; }
        }
        Log.Info("4 passed - inizialized variables and setted time -");
        step = 5;
    }

    private void SpawnNewborns()
    {
        // Stays in this state, one batch a frame, until the generation is complete; only then are
        // the old reports dropped.
        if (!generatePopulationFromStoredGenes(SpawnPerFrame)) { return; }
        fillIndx = 0;
        ResizeReportTables();
        actGeneration += 1;
        Log.Info("5 passed - new population has been generated. Next experiment duration:" + GeneticSettings.For(Engine).timelimit.ToString(C) + " -");
        step = -1;
    }

    /// <summary>Spawns up to <paramref name="howMany"/> newborns from the front of the birth list; true once the generation is complete.</summary>
    public bool generatePopulationFromStoredGenes(int howMany)
    {
        while (true)
        {
            // Checked before completion, so a generation that ends exactly on a batch needs one
            // more call: 20 queued genes give false after the 20th spawn and true on the next
            // frame.
            if (howMany == 0) { return false; }
            // Genes left over when the generation is full stay in the list, behind those stored
            // next. When building like the first, the list is neither read nor emptied.
            if (_spawnedThisGeneration >= GeneticSettings.maxPopulation || (!_buildLikeFirst && ksList.Count == 0))
            {
                hasReachedMaximum = false;
                _buildLikeFirst = false;
                nextPosition = storeInitialPos;
                return true;
            }
            var ge = SpawnIndividual(_spawnedThisGeneration, nextPosition + 5f * MathUtil.Up);
            _spawnedThisGeneration++;
            if (_buildLikeFirst)
            {
                if (_fileRows != null) { ge.setInitialKs(waypointCircuit!, _fileRows[0], _fileRows[1]); }
                else { ge.setInitialKs(waypointCircuit!); }
            }
            else
            {
                var genes = ksList[0];
                ksList.RemoveAt(0);
                ge.setKeys(genes, waypointCircuit!);
            }
            howMany--;
        }
    }
}
