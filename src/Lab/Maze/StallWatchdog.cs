namespace Strikeline.Lab.Maze;

/// <summary>
/// Tells a stalled exploration from a long trip: stalled only after <see cref="Seconds"/> without a
/// new free cell while flying less than <see cref="Distance"/>. Trips to far frontiers often find
/// nothing new for a minute or more, so time alone would give up good plans.
/// </summary>
public sealed class StallWatchdog
{
    public float Seconds = 30f;
    public float Distance = 3f;

    private int _freeCells = -1;
    private float _time;
    private float _flown;

    /// <summary>One frame: the grid's count of free cells found, the frame time and the distance flown in it. True once a stall is seen (then it starts over).</summary>
    public bool Update(int freeCellsFound, float dt, float flown)
    {
        if (freeCellsFound != _freeCells)
        {
            _freeCells = freeCellsFound;
            Reset();
            return false;
        }
        _time += dt;
        _flown += flown;
        if (_flown >= Distance)
        {
            Reset();
            return false;
        }
        if (_time < Seconds) { return false; }
        Reset();
        return true;
    }

    public void Reset()
    {
        _time = 0f;
        _flown = 0f;
    }
}
