using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>The twiddle tuner's timing in one engine; its manager overwrites all three before its first frame.</summary>
public sealed class twiddleSettings
{
    /// <summary>Lifetime in seconds of newly started drones.</summary>
    public float timelimit = 3f;
    /// <summary>Cap of <see cref="timelimit"/>, seconds.</summary>
    public float maxTime = 30f;
    /// <summary>Growth of <see cref="timelimit"/> per coordinate trial, seconds.</summary>
    public float step = 0.25f;

    public static twiddleSettings For(Engine engine) => OptimisationState.Of(engine).Twiddle;

    /// <summary>Lengthens the experiment by <see cref="step"/>, never past <see cref="maxTime"/>; returns the new time.</summary>
    public float increaseTimeLimit()
    {
        timelimit = MathF.Min(timelimit + step, maxTime);
        return timelimit;
    }
}
