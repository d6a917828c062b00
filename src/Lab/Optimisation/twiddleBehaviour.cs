using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>A drone of one twiddle batch: it flies the manager's gain vector unchanged and reports how it ended.</summary>
public sealed class twiddleBehaviour : OptimizationBehaviour
{
    public bool hidebody;

    /// <summary>Raw score 15 × route progress − 0.25 × summed distance, normalised.</summary>
    public override float fitness() => GeneticSettings.normalizeFitness(RawFitness());

    public float RawFitness() => 15f * distanceMade - 0.25f * accumulatedDistanceFromRoutePosition;

    public override void setKeys(float[] ks, SceneObject waypointC) => writeKeysOnDMC(ks, waypointC);

    public override void setInitialKs(SceneObject waypoint) => Log.Warning("Something is wrong. You shouldn't be here!");

    public override float[] getKeys()
    {
        Log.Warning("Something is wrong. You shouldn't be here!");
        return new float[1];
    }

    protected override void OnFirstFrame() =>
        startOperations(twiddleSettings.For(Engine).timelimit, hidebody, TrackerRoutePosition());

    protected override void OnFrame()
    {
        if (Dead) { return; }
        updateOperations(TrackerRoutePosition());
        if (hasToBeKilled()) { die(false); }
        else if (isOldDead()) { die(true); }
    }

    /// <summary>Reports the fitness to the manager, then destroys the route copy and the drone.</summary>
    public void die(bool naturalDeath)
    {
        if (Dead) { return; }
        father?.setExperimentResult(fitness(), naturalDeath);
        Kill();
    }
}
