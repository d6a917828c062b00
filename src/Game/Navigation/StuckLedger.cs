namespace Strikeline.Game.Navigation;

/// <summary>The stuck events of a level or match, shared by its walkers: how many, and the longest.</summary>
public sealed class StuckLedger
{
    public int Events { get; private set; }
    /// <summary>Longest time, in game seconds, a walker stayed without progress while it wanted to move.</summary>
    public float LongestSeconds { get; private set; }

    public void NoteEvent() => Events++;

    public void NoteDuration(float seconds)
    {
        if (seconds > LongestSeconds) { LongestSeconds = seconds; }
    }

    public void Reset()
    {
        Events = 0;
        LongestSeconds = 0f;
    }
}
