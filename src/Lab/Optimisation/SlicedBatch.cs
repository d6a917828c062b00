namespace Strikeline.Lab.Optimisation;

/// <summary>
/// Runs many independent simulations on a pool of worker threads, a slice at a time.
/// </summary>
/// <remarks>
/// A run is an iterator that yields null after each slice and its result last. After each slice a
/// worker hands its run back and takes the waiting run that has done the fewest slices. So every run
/// spends about as long on each core, and the runs finish together even when there are more runs
/// than workers or some cores run slower than the rest (on a shared machine they do, by up to half):
/// a run held to one thread would leave the whole batch waiting for the slowest core.
/// <para>
/// Hazard: a slice may resume on another thread. A run is advanced by one worker at a time and its
/// slices in order, so its results do not depend on which threads did the work. But anything a run
/// keeps per thread (the current engine) must be set again after each <c>yield</c>.
/// </para>
/// </remarks>
public static class SlicedBatch
{
    /// <summary>Runs the slices of one run on the calling thread and returns its result.</summary>
    public static T Complete<T>(IEnumerable<T?> slices) where T : class
    {
        foreach (var slice in slices)
        {
            if (slice != null) { return slice; }
        }
        throw new InvalidOperationException("The run ended without a result.");
    }

    /// <summary>
    /// Workers for <paramref name="runs"/> runs on <paramref name="cores"/> cores: one per run while
    /// there are cores to spare; else one per core but one. Then a run is always waiting to change
    /// places with, and the spare core takes the collector, the compiler and the progress log, so
    /// none of them stops a worker part-way through a slice.
    /// </summary>
    public static int WorkersFor(int runs, int cores) => Math.Max(1, runs < cores ? runs : cores - 1);

    /// <summary>
    /// Runs every run to its end on <paramref name="workers"/> threads (the calling thread among them);
    /// results in the order of <paramref name="runs"/>. When runs fail, the others still finish and
    /// their failures are thrown together at the end.
    /// </summary>
    public static T[] Run<T>(IReadOnlyList<IEnumerable<T?>> runs, int workers) where T : class
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var state = new Pool<T>(runs);
        if (workers == 1 || runs.Count == 1)
        {
            state.Work();
        }
        else
        {
            Parallel.For(0, Math.Min(workers, runs.Count), new ParallelOptions { MaxDegreeOfParallelism = workers }, _ => state.Work());
        }
        if (state.Failures.Count > 0) { throw new AggregateException(state.Failures); }
        return state.Results;
    }

    private sealed class Pool<T> where T : class
    {
        private readonly IReadOnlyList<IEnumerable<T?>> _runs;
        private readonly IEnumerator<T?>?[] _cursors;
        private readonly int[] _slices;
        private readonly List<int> _waiting;
        private readonly object _gate = new();

        public Pool(IReadOnlyList<IEnumerable<T?>> runs)
        {
            _runs = runs;
            _cursors = new IEnumerator<T?>?[runs.Count];
            _slices = new int[runs.Count];
            _waiting = Enumerable.Range(0, runs.Count).ToList();
            Results = new T[runs.Count];
        }

        public List<Exception> Failures { get; } = new();

        public T[] Results { get; }

        /// <summary>One worker: takes a run, advances it a slice, hands it back; ends when no run waits.</summary>
        public void Work()
        {
            int held = -1;
            while (true)
            {
                lock (_gate)
                {
                    held = Next(held);
                }
                if (held < 0) { return; }
                try
                {
                    var cursor = _cursors[held] ??= _runs[held].GetEnumerator();
                    if (!cursor.MoveNext()) { throw new InvalidOperationException("A run ended without a result."); }
                    if (cursor.Current is { } result)
                    {
                        Results[held] = result;
                        cursor.Dispose();
                        held = -1;
                    }
                }
                catch (Exception e)
                {
                    lock (_gate) { Failures.Add(e); }
                    _cursors[held]?.Dispose();
                    held = -1;
                }
            }
        }

        /// <summary>
        /// Under the gate: the run to advance next, given the one just advanced (−1 for none): the waiting
        /// run with the fewest slices done, else the same one again.
        /// </summary>
        private int Next(int held)
        {
            if (held >= 0) { _slices[held]++; }
            int behind = -1;
            for (int i = 0; i < _waiting.Count; i++)
            {
                if (behind < 0 || _slices[_waiting[i]] < _slices[_waiting[behind]]) { behind = i; }
            }
            if (behind < 0) { return held; }
            int next = _waiting[behind];
            _waiting.RemoveAt(behind);
            if (held >= 0) { _waiting.Add(held); }
            return next;
        }
    }
}
