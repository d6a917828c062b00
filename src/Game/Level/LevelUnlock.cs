namespace Strikeline.Game.Level;

/// <summary>The unlock rule of a completed level.</summary>
public static class LevelUnlock
{
    /// <summary>
    /// The mode's stored unlock count after completing level <paramref name="level"/> (1..20) with
    /// <paramref name="stored"/> unlocked: the next level opens when the finished one was the furthest
    /// open, never past 20; a replayed earlier level changes nothing.
    /// </summary>
    public static int After(int level, int stored) => level >= stored && stored < 20 ? Math.Min(level + 1, 20) : stored;
}
