namespace Strikeline.Platform.Core;

/// <summary>
/// Turns activation changes into component entry points and keeps the per-step update lists.
/// Everything a callback asks for (new objects, enabling, disabling) takes effect through here
/// at once, while the update lists defer additions to their next pass.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _pendingStarts = new();

    public readonly UpdateList Frames = new(0);
    public readonly UpdateList AfterFrames = new(1);
    public readonly UpdateList PhysicsSteps = new(2);

    public Lifecycle(Engine engine) { _engine = engine; }

    /// <summary>Recomputes the cached active-in-hierarchy flag of an object and of its subtree.</summary>
    public void RefreshActive(SceneObject o)
    {
        bool now = o.ComputeActive();
        if (now == o.ActiveCached) { return; }
        o.ActiveCached = now;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (now) { Activate(comps[i]); }
            else { Deactivate(comps[i], stopRoutines: true); }
            if (o.ActiveCached != now) { return; } // a callback flipped the object again; that refresh took over
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].Owner);
        }
    }

    public void Activate(Component c)
    {
        if (c.Destroyed || !c.Owner.ActiveCached) { return; }
        if (!c.Created)
        {
            c.Created = true;
            _engine.Guard(c, static x => x.RunCreate());
            if (c.Destroyed || !c.Owner.ActiveCached) { return; }
        }
        if (!c.Enabled || c.Live) { return; }
        c.Live = true;
        if (c.Traits.Frame) { Frames.Add(c); }
        if (c.Traits.AfterFrame) { AfterFrames.Add(c); }
        if (c.Traits.PhysicsStep) { PhysicsSteps.Add(c); }
        if (!c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            _pendingStarts.Add(c);
        }
        _engine.Guard(c, static x => x.RunEnabled());
    }

    public void Deactivate(Component c, bool stopRoutines)
    {
        if (c.Live)
        {
            c.Live = false;
            Frames.Remove(c);
            AfterFrames.Remove(c);
            PhysicsSteps.Remove(c);
            _engine.Guard(c, static x => x.RunDisabled());
        }
        if (stopRoutines && c.HasRoutines) { _engine.Routines.StopAll(c); }
    }

    /// <summary>Runs the before-first-frame entry point of every component that became live since the last call.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.QueuedForStart = false;
            if (!c.Live || c.Started || c.Destroyed) { continue; }
            c.Started = true;
            _engine.Guard(c, static x => x.RunFirstFrame());
        }
        _pendingStarts.Clear();
    }

    public void CompactLists()
    {
        Frames.Compact();
        AfterFrames.Compact();
        PhysicsSteps.Compact();
    }
}
