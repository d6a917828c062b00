using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// Settings of the genetic algorithm. The constants are class-wide; the experiment time
/// (<see cref="timelimit"/>, capped at <see cref="maxTime"/>) is one engine's, from <see cref="For"/>.
/// </summary>
public sealed class GeneticSettings
{
    public const float mutationProbability = 0.03f;
    public const int maxPopulation = 30;
    public const int numberOfBest = 20;
    public const int reinjectedIndividual = 5;
    public const float modOfSavedIndividualForEachGeneration = 1.0f;
    public const float minFitness = -5000f;
    public const float maxFitness = 5000f;
    public const int maxNumberOfSons = 30;

    /// <summary>Lifetime in seconds given to newborn individuals.</summary>
    public float timelimit = 20f;
    /// <summary>Cap of <see cref="timelimit"/>, seconds.</summary>
    public float maxTime = 240f;

    public static GeneticSettings For(Engine engine) => OptimisationState.Of(engine).Genetic;

    /// <summary>Every individual's natural death is recorded: id modulo 1.0 is always 0.</summary>
    public static bool hasToBeSaved(int id) => id % modOfSavedIndividualForEachGeneration == 0f;

    /// <summary>Maps a raw score onto 0..1 for scores between -5000 and 5000; not clamped outside.</summary>
    public static float normalizeFitness(float f) => (f - minFitness) / (maxFitness - minFitness);
}
