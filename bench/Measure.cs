using System.Diagnostics;

namespace Strikeline.Bench;

/// <summary>Small timing helpers shared by the benchmarks: warm up, then time each repetition.</summary>
public static class Measure
{
    /// <summary>Milliseconds of each of <paramref name="count"/> calls, after <paramref name="warmup"/> untimed calls.</summary>
    public static double[] Repeat(Action action, int warmup, int count)
    {
        for (int i = 0; i < warmup; i++) { action(); }
        var times = new double[count];
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    /// <summary>Bytes allocated on this thread per call, over <paramref name="count"/> calls.</summary>
    public static long BytesPerCall(Action action, int count)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) { action(); }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / count;
    }

    public static double Median(double[] values) => Percentile(values, 0.5);

    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        if (sorted.Length == 0) { return double.NaN; }
        double idx = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(idx), hi = (int)Math.Ceiling(idx);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (idx - lo);
    }
}
