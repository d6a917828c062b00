using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>Base of the optimisers: it spawns individuals under its own object and hears how they ended.</summary>
public abstract class OptimizationManager : Component
{
    /// <summary>The report of a finished individual.</summary>
    public virtual void setExperimentResult(float fitness, bool naturalDeath) { }

    /// <summary>Enables the individual component of a freshly spawned copy.</summary>
    public virtual void activeDrone(OptimizationBehaviour opt) => opt.Enabled = true;

    /// <summary>Living individuals: the children of the manager's object not yet destroyed.</summary>
    public int LivingChildren()
    {
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Owner;
            if (!o.IsDestroyed && o.GetComponent<OptimizationBehaviour>() is { Dead: false }) { n++; }
        }
        return n;
    }
}
