using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// An individual of the genetic algorithm: its genes are its gain vector. It reports its fitness
/// to its <see cref="GAmanager"/> on a natural death (its lifetime ran out, or the manager asked
/// for its data); a forced death reports nothing.
/// </summary>
/// <remarks>
/// The gene operators keep every gene in 0..1, also for parents outside that range (random
/// first-generation genes may be negative): both ends of each draw are clamped into 0..1.
/// </remarks>
public sealed class geneticBehaviour : OptimizationBehaviour
{
    public bool hidebody;
    public bool fixedValues;
    public float[] myVals = Array.Empty<float>();
    /// <summary>Per-gene spread factor α; its length is the number of genes.</summary>
    public float[] valsAlphas = Array.Empty<float>();
    public bool fatherSayIHaveToSendMyData;
    public float numberOfSonsCreated;

    private GAmanager? Manager => father as GAmanager;

    /// <summary>Raw score 15 × route progress − summed distance / 5, normalised.</summary>
    public override float fitness() => GeneticSettings.normalizeFitness(RawFitness());

    public float RawFitness() => 15f * distanceMade - accumulatedDistanceFromRoutePosition / 5f;

    public override float[] getKeys() => myVals;

    /// <summary>A newborn's genes: a copy of the first genes of <paramref name="ks"/>, mutated with probability 0.03.</summary>
    public override void setKeys(float[] ks, SceneObject waypoint)
    {
        int n = valsAlphas.Length > 0 ? valsAlphas.Length : ks.Length;
        myVals = new float[Math.Min(n, ks.Length)];
        Array.Copy(ks, myVals, myVals.Length);
        if (Rng.Range(0f, 1f) < GeneticSettings.mutationProbability) { mutate(); }
        writeKeysOnDMC(myVals, waypoint);
    }

    /// <summary>
    /// First-generation genes: with <see cref="fixedValues"/> each gene of the template's vector
    /// moves by up to |gene × α × 2| either way; otherwise every gene is drawn in -1..1.
    /// </summary>
    public override void setInitialKs(SceneObject waypoint)
    {
        myVals = InitialGenes(Rng, fixedValues, myVals, valsAlphas);
        writeKeysOnDMC(myVals, waypoint);
    }

    /// <summary>First-generation genes from stored base gains and their spreads: vals[i] + draw(-changes[i], changes[i]).</summary>
    public void setInitialKs(SceneObject waypoint, float[] vals, float[] changes)
    {
        int n = Math.Min(vals.Length, changes.Length);
        var genes = new float[Math.Max(myVals.Length, n)];
        Array.Copy(myVals, genes, myVals.Length);
        for (int i = 0; i < n; i++) { genes[i] = vals[i] + Rng.Range(-changes[i], changes[i]); }
        myVals = genes;
        writeKeysOnDMC(myVals, waypoint);
    }

    public static float[] InitialGenes(SharedRandom rng, bool fixedValues, float[] baseVals, float[] alphas)
    {
        int n = fixedValues ? baseVals.Length : Math.Max(baseVals.Length, alphas.Length);
        var genes = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (fixedValues)
            {
                float a = i < alphas.Length ? alphas[i] : 0f;
                float c = MathF.Abs(baseVals[i] * a * 2f);
                genes[i] = baseVals[i] + rng.Range(-c, c);
            }
            else
            {
                genes[i] = rng.Range(-1f, 1f);
            }
        }
        return genes;
    }

    /// <summary>A child of this individual and the genes <paramref name="otherKs"/>, by BLX-α crossover per gene.</summary>
    public float[] cross(float[] otherKs)
    {
        numberOfSonsCreated += 1;
        int n = Math.Min(myVals.Length, otherKs.Length);
        var child = new float[n];
        for (int i = 0; i < n; i++) { child[i] = BLXalpha_cross(Rng, myVals[i], otherKs[i], Alpha(i)); }
        return child;
    }

    public void mutate()
    {
        for (int i = 0; i < myVals.Length; i++) { myVals[i] = BLXalpha_mutation(Rng, myVals[i], Alpha(i) / 5f); }
    }

    private float Alpha(int i) => i < valsAlphas.Length ? valsAlphas[i] : 0.3f;

    /// <summary>A gene between the two parents' genes widened by (hi − lo) × a random share of <paramref name="rangeM"/>, in 0..1.</summary>
    public static float BLXalpha_cross(SharedRandom rng, float A, float B, float rangeM = 0.3f)
    {
        float lo = MathF.Min(A, B), hi = MathF.Max(A, B);
        float r = rng.Range(0f, (hi - lo) * rangeM);
        return rng.Range(MathUtil.Clamp01(lo - r), MathUtil.Clamp01(hi + r));
    }

    /// <summary>A gene within a random share of <paramref name="alpha"/> × A of A, in 0..1.</summary>
    public static float BLXalpha_mutation(SharedRandom rng, float A, float alpha = 0.5f)
    {
        float r = rng.Range(0f, A * alpha);
        return rng.Range(MathUtil.Clamp01(A - r), MathUtil.Clamp01(A + r));
    }

    protected override void OnFirstFrame() =>
        startOperations(GeneticSettings.For(Engine).timelimit, hidebody, TrackerRoutePosition());

    protected override void OnFrame()
    {
        if (Dead) { return; }
        updateOperations(TrackerRoutePosition());
        if (hasToBeKilled()) { die(false); return; }
        if (isOldDead() || fatherSayIHaveToSendMyData)
        {
            Manager?.storeDataAboutIndividualLife(this);
            die(true);
        }
    }

    /// <summary>On a natural death records (age, fitness) in the manager's table; then destroys the route copy and the drone.</summary>
    public void die(bool fullFitness)
    {
        if (Dead) { return; }
        if (fullFitness && GeneticSettings.hasToBeSaved(id)) { Manager?.addDataToDs(new[] { age, fitness() }); }
        Kill();
    }
}
