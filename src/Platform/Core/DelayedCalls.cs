/*
 * Keeps a flat list of timed entries that the engine works through once per frame. Scheduling
 * resolves the method name to a handler up front and appends an entry. Cancelling only flags
 * entries; the sweep that ends each run removes them, so indexes stay valid while handlers
 * schedule or cancel.
 */
namespace Strikeline.Platform.Core;

/// <summary>
/// Named handlers run after a delay of game time, once or repeating. A time scale of 0 holds them.
/// Calls run after the frame's routines; a call scheduled from inside a call waits at least until the next frame.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Func<Component, object?, object?> Handler = null!;
        public double Due;
        /// <summary>
        /// Game seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
        public long ScheduledFrame;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    public DelayedCalls(Engine engine) { _engine = engine; }

    /// <summary>
    /// Includes cancelled entries until the next run sweeps them out.
    /// </summary>
    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, float delay, float rate)
    {
        var handler = Messages.Find(owner.GetType(), name);
        if (handler == null)
        {
            _engine.Log.Error($"Delayed call '{name}' is not defined on {owner.GetType().Name}.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Handler = handler,
            Due = _engine.Clock.GameTime + Math.Max(0f, delay),
            Rate = rate,
            ScheduledFrame = _engine.Clock.FrameCount,
        });
    }

    /// <summary>
    /// A null name matches every call of the owner.
    /// </summary>
    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Cancelled = true; }
        }
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) { return true; }
        }
        return false;
    }

    public void CancelAllOf(Component owner) => Cancel(owner, null);

    public void Run()
    {
        double now = _engine.Clock.GameTime + GameClock.DueTolerance;
        // Entries appended by handlers lie past this count and wait for a later run.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) { continue; }
            if (e.Owner.Destroyed) { e.Cancelled = true; continue; }
            // Updated before the handler runs, so a handler can cancel its own repeat. Missed
            // repeats are dropped: due 1.0, rate 0.5, now 3.0 gives 1.5, which is past, so next is
            // 3.5.
            if (e.Rate > 0f) { e.Due += e.Rate; if (e.Due < now) { e.Due = now + e.Rate; } }
            else { e.Cancelled = true; }
            // A throwing handler is logged and later entries still run; a repeating one stays
            // scheduled.
            try
            {
                e.Handler(e.Owner, null);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Delayed call {e.Name} on '{e.Owner.Owner.Name}' failed: {ex}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
