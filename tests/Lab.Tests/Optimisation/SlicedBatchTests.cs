/*
 * Tests the scheduler that advances several sliced runs on a few worker threads. Each run is an
 * iterator that yields null after a slice and its result text at the end, and Counted builds such
 * runs with a log of slices and a flag per run that exposes overlapping calls. The tests cover
 * turn-taking, result order, a failing run and the choice of worker count.
 */
using Strikeline.Lab.Optimisation;

namespace Strikeline.Lab.Tests.Optimisation;

public class SlicedBatchTests
{
    /// <summary>A run of <paramref name="slices"/> slices that records each slice and fails if two threads advance it at once.</summary>
    private static IEnumerable<string?> Counted(string name, int slices, List<string> order, int[] busy, int index, int failAt = -1)
    {
        for (int i = 0; i < slices; i++)
        {
            // Exchange sets the flag and returns its old value in one atomic step, so a 1 coming
            // back means another thread is still inside this run's slice.
            if (Interlocked.Exchange(ref busy[index], 1) != 0) { throw new InvalidOperationException(name + " advanced by two threads at once"); }
            // The list is shared by all runs, and List is not safe for concurrent adds.
            lock (order) { order.Add(name); }
            if (i == failAt) { throw new InvalidOperationException(name + " failed"); }
            // Lengthens the slice, so that two threads in the same run would be more likely to
            // overlap and be caught.
            Thread.SpinWait(2000);
            // Cleared before the yield, because a different worker may take the next slice.
            Volatile.Write(ref busy[index], 0);
            yield return null;
        }
        yield return name + " done";
    }

    [Fact]
    public void OneWorker_TakesTheRunsInTurn()
    {
        var order = new List<string>();
        var busy = new int[3];
        var runs = new[] { "a", "b", "c" }.Select((n, i) => Counted(n, 3, order, busy, i)).ToArray();
        var results = SlicedBatch.Run(runs, workers: 1);
        Assert.Equal(new[] { "a done", "b done", "c done" }, results);
        // Running each one to its end before the next would give aaabbbccc.
        Assert.Equal("abcabcabc", string.Concat(order));
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(4, 9)]
    public void MoreRunsThanWorkers_AllFinishInOrder_EachAdvancedByOneThreadAtATime(int workers, int runCount)
    {
        var order = new List<string>();
        var busy = new int[runCount];
        var names = Enumerable.Range(0, runCount).Select(i => ((char)('a' + i)).ToString()).ToArray();
        var runs = names.Select((n, i) => Counted(n, 20, order, busy, i)).ToArray();
        var results = SlicedBatch.Run(runs, workers);
        // Results come back in the order the runs were passed in, whichever finished first.
        Assert.Equal(names.Select(n => n + " done"), results);
        Assert.All(names, n => Assert.Equal(20, order.Count(o => o == n)));
    }

    [Fact]
    public void AFailingRun_LetsTheOthersFinish_ThenIsThrown()
    {
        var order = new List<string>();
        var busy = new int[3];
        // Run b records slices 0 and 1 and throws in the second, while a and c must still reach
        // all four.
        var runs = new[] { Counted("a", 4, order, busy, 0), Counted("b", 4, order, busy, 1, failAt: 1), Counted("c", 4, order, busy, 2) };
        var e = Assert.Throws<AggregateException>(() => SlicedBatch.Run(runs, workers: 2));
        Assert.Equal("b failed", Assert.Single(e.InnerExceptions).Message);
        Assert.Equal(4, order.Count(n => n == "a"));
        Assert.Equal(4, order.Count(n => n == "c"));
    }

    /// <summary>
    /// The rows fit the smaller of runs and cores - 1, with at least one worker: 40 runs on 15
    /// cores give 14, and 5 runs on 1 core give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 15, 3)]
    [InlineData(15, 15, 14)]
    [InlineData(40, 15, 14)]
    [InlineData(5, 1, 1)]
    public void Workers_OnePerRun_OrAllCoresButOne(int runs, int cores, int expected) =>
        Assert.Equal(expected, SlicedBatch.WorkersFor(runs, cores));
}
