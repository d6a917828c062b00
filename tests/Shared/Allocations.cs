namespace Strikeline.Tests.Shared;

/// <summary>Measures what a steady-state piece of work allocates.</summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes the quietest of up to three runs of <paramref name="round"/> allocated on this thread
    /// (it stops at the first run that allocated nothing). An allocation in the work shows in every run;
    /// once in a while, with the whole suite running, one run counts a few bytes the work never asked
    /// for, so a check of steady state takes the quietest.
    /// </summary>
    public static long OfQuietestRound(Action round)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < 3 && fewest != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
