namespace Strikeline.Lab.Maze;

/// <summary>
/// Coverage of a maze by an occupancy grid: the share of the grid cells lying wholly in the maze's
/// free space (all of it reachable: the generator joins every cell) that the grid knows are free.
/// </summary>
public sealed class MazeCoverage
{
    private readonly dataCollector.Data _data;
    private readonly int[] _cells;

    public MazeCoverage(MazeLayout layout, dataCollector.Data data)
    {
        _data = data;
        int n = data.getArraySize();
        var (min, max) = layout.Bounds;
        float inLo = min.X + layout.WallThickness, inHi = max.X - layout.WallThickness;
        float inLoZ = min.Y + layout.WallThickness, inHiZ = max.Y - layout.WallThickness;
        var xs = CellsWithin(data, inLo, inHi, data.zeroPoint.X, data.zeroPointInData.x, n);
        var zs = CellsWithin(data, inLoZ, inHiZ, data.zeroPoint.Z, data.zeroPointInData.z, n);
        if (xs.Count == 0 || zs.Count == 0)
        {
            _cells = Array.Empty<int>();
            return;
        }
        int x0 = xs[0], z0 = zs[0];
        var blocked = new bool[xs.Count, zs.Count];
        foreach (var w in layout.Walls)
        {
            float ax = w.Centre.X - w.Size.X / 2f, bx = w.Centre.X + w.Size.X / 2f;
            float az = w.Centre.Z - w.Size.Z / 2f, bz = w.Centre.Z + w.Size.Z / 2f;
            for (int i = 0; i < xs.Count; i++)
            {
                var (lo, hi) = Span(data, xs[i], data.zeroPoint.X, data.zeroPointInData.x);
                if (!(lo < bx && hi > ax)) { continue; }
                for (int j = 0; j < zs.Count; j++)
                {
                    var (loz, hiz) = Span(data, zs[j], data.zeroPoint.Z, data.zeroPointInData.z);
                    if (loz < bz && hiz > az) { blocked[i, j] = true; }
                }
            }
        }
        var cells = new List<int>();
        for (int i = 0; i < xs.Count; i++)
        {
            for (int j = 0; j < zs.Count; j++)
            {
                if (!blocked[i, j]) { cells.Add((x0 + i) * n + z0 + j); }
            }
        }
        _cells = cells.ToArray();
    }

    /// <summary>Cells wholly in the maze's free space.</summary>
    public int ReachableCells => _cells.Length;

    /// <summary>How many of them the grid knows are free.</summary>
    public int KnownFree()
    {
        var a = _data.dataArray;
        int k = 0;
        for (int i = 0; i < _cells.Length; i++) { if (a[_cells[i]] == dataCollector.Data.Free) { k++; } }
        return k;
    }

    public double Fraction() => _cells.Length == 0 ? 0 : (double)KnownFree() / _cells.Length;

    /// <summary>The world span of cell <paramref name="c"/> along one axis (the centre cell is one unit wide, every other half a unit).</summary>
    public static (float Lo, float Hi) Span(dataCollector.Data data, int c, float zero, int centre)
    {
        float s = data.CellSize;
        int d = c - centre;
        if (d > 0) { return (zero + d * s, zero + (d + 1) * s); }
        if (d < 0) { return (zero + (d - 1) * s, zero + d * s); }
        return (zero - s, zero + s);
    }

    private static List<int> CellsWithin(dataCollector.Data data, float lo, float hi, float zero, int centre, int n)
    {
        var list = new List<int>();
        for (int c = 0; c < n; c++)
        {
            var (a, b) = Span(data, c, zero, centre);
            if (a >= lo && b <= hi) { list.Add(c); }
        }
        return list;
    }
}
