using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The optimisers' class-wide values, kept per engine: the next individual number and the two
/// optimisers' timing. Parallel runs in one process each have their own engine and so their own set.
/// </summary>
public sealed class OptimisationState : EngineSystem
{
    /// <summary>Next individual number; starts at 1 and is never reset.</summary>
    public int NextId = 1;

    public readonly GeneticSettings Genetic = new();
    public readonly twiddleSettings Twiddle = new();

    public static OptimisationState Of(Engine engine) => engine.GetSystem<OptimisationState>();
}
