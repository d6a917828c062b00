namespace Strikeline.Lab.Optimisation;

/// <summary>
/// One finished generation (or twiddle batch): how many individuals reported, the best and the mean
/// normalised fitness among them (NaN when none reported), the genes of the best, and the experiment time it flew.
/// </summary>
public sealed record GenerationResult(int Generation, int Reporters, float Best, float Mean, float[]? BestGenes, float TimeLimit);
