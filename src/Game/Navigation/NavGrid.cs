using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// Where a soldier can stand, as square cells over the ground plane, baked once when a layout loads.
/// Each cell is free or blocked and has a floor height (metres); two neighbouring free cells are linked
/// when their floors differ by at most <see cref="NavBakeSettings.MaxClimb"/> (steps), diagonals only when
/// both side cells are free too (no cutting corners). Cells that are linked to each other share a
/// region number, so <see cref="Connected(Vector3, Vector3, int)"/> answers "can one walk from here to
/// there" without a search.
/// <para>
/// Cell (x, z) covers [Origin + (x, z)·CellSize, Origin + (x+1, z+1)·CellSize); its index is z·Width + x.
/// </para>
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _free;
    private readonly float[] _floor;
    private readonly int[] _region;

    internal NavGrid(Vector2 origin, float cellSize, int width, int height, float maxClimb)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        MaxClimb = maxClimb;
        _free = new bool[width * height];
        _floor = new float[width * height];
        _region = new int[width * height];
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public float MaxClimb { get; }
    public int CellCount => _free.Length;
    /// <summary>Number of separate walkable regions.</summary>
    public int RegionCount { get; private set; }
    public int FreeCellCount { get; private set; }

    internal bool[] FreeCells => _free;
    internal float[] Floors => _floor;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public bool IsFree(int x, int z) => InBounds(x, z) && _free[z * Width + x];

    public bool IsFree(int cell) => (uint)cell < (uint)_free.Length && _free[cell];

    public float FloorAt(int cell) => _floor[cell];

    /// <summary>Region of a cell: 0 when blocked or outside, else 1..<see cref="RegionCount"/>.</summary>
    public int RegionOf(int cell) => (uint)cell < (uint)_region.Length ? _region[cell] : 0;

    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return InBounds(x, z) ? z * Width + x : -1;
    }

    public (int X, int Z) Coords(int cell) => (cell % Width, cell / Width);

    /// <summary>World position of a cell's centre, on its floor.</summary>
    public Vector3 CentreOf(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _floor[cell], Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>Whether a soldier walks directly between two neighbouring cells (8-connected).</summary>
    public bool Linked(int from, int to)
    {
        if (!IsFree(from) || !IsFree(to)) { return false; }
        int fx = from % Width, fz = from / Width, tx = to % Width, tz = to / Width;
        int dx = tx - fx, dz = tz - fz;
        if (dx is < -1 or > 1 || dz is < -1 or > 1 || (dx == 0 && dz == 0)) { return false; }
        if (MathF.Abs(_floor[to] - _floor[from]) > MaxClimb) { return false; }
        if (dx != 0 && dz != 0)
        {
            int a = fz * Width + tx, b = tz * Width + fx;
            if (!_free[a] || !_free[b]) { return false; }
            if (MathF.Abs(_floor[a] - _floor[from]) > MaxClimb || MathF.Abs(_floor[b] - _floor[from]) > MaxClimb) { return false; }
        }
        return true;
    }

    /// <summary>
    /// The free cell nearest to <paramref name="p"/> within <paramref name="maxRing"/> rings of cells
    /// (the cell itself when free), or -1.
    /// </summary>
    public int NearestFree(Vector3 p, int maxRing = 3)
    {
        int x0 = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z0 = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (IsFree(x0, z0)) { return z0 * Width + x0; }
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 1; ring <= maxRing; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) { continue; }
                    int x = x0 + dx, z = z0 + dz;
                    if (!IsFree(x, z)) { continue; }
                    float cx = Origin.X + (x + 0.5f) * CellSize - p.X, cz = Origin.Y + (z + 0.5f) * CellSize - p.Z;
                    float d = cx * cx + cz * cz;
                    if (d < bestD) { bestD = d; best = z * Width + x; }
                }
            }
            if (best >= 0) { return best; }
        }
        return -1;
    }

    /// <summary>Whether one can walk from near <paramref name="a"/> to near <paramref name="b"/>.</summary>
    public bool Connected(Vector3 a, Vector3 b, int maxRing = 3)
    {
        int ca = NearestFree(a, maxRing), cb = NearestFree(b, maxRing);
        return ca >= 0 && cb >= 0 && _region[ca] == _region[cb];
    }

    /// <summary>
    /// Whether the straight walk from cell <paramref name="from"/> to cell <paramref name="to"/> stays on
    /// linked free cells: every cell the segment between the centres crosses, and both side cells where it
    /// passes exactly through a corner. With <paramref name="penalty"/>, a crossed cell (other than the
    /// ends) that costs extra fails the test too, so a pulled-tight path keeps the detour its plan made.
    /// </summary>
    public bool LineWalkable(int from, int to, float[]? penalty = null)
    {
        int x0 = from % Width, z0 = from / Width, x1 = to % Width, z1 = to / Width;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        int x = x0, z = z0, prev = from;
        // Walk the crossed cells in order: compare the next vertical and horizontal boundary crossings
        // in units of 1/(2·dx·dz) of the segment so the test is exact on integers.
        long ex = dz, ez = dx; // distance (scaled) to the next x and z boundary
        long stepX = 2L * dz, stepZ = 2L * dx;
        int n = dx + dz;
        for (int i = 0; i < n; i++)
        {
            int cur;
            if (ex < ez)
            {
                x += sx; ex += stepX;
            }
            else if (ez < ex)
            {
                z += sz; ez += stepZ;
            }
            else
            {
                // Exactly through a corner: the diagonal step must be walkable, side cells included.
                int diag = (z + sz) * Width + (x + sx);
                if (!InBounds(x + sx, z + sz) || !Linked(prev, diag)) { return false; }
                if (penalty != null && diag != to && (penalty[diag] > 0f || penalty[z * Width + x + sx] > 0f || penalty[(z + sz) * Width + x] > 0f)) { return false; }
                x += sx; z += sz; ex += stepX; ez += stepZ; i++;
                prev = diag;
                continue;
            }
            cur = z * Width + x;
            if (!InBounds(x, z) || !Linked(prev, cur)) { return false; }
            if (penalty != null && cur != to && penalty[cur] > 0f) { return false; }
            prev = cur;
        }
        return true;
    }

    internal void SetCell(int cell, bool free, float floor)
    {
        _free[cell] = free;
        _floor[cell] = floor;
    }

    /// <summary>Numbers the linked regions; called once after baking.</summary>
    internal void LabelRegions()
    {
        Array.Clear(_region);
        var queue = new int[_free.Length];
        int regions = 0, freeCount = 0;
        for (int start = 0; start < _free.Length; start++)
        {
            if (!_free[start]) { continue; }
            freeCount++;
            if (_region[start] != 0) { continue; }
            regions++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _region[start] = regions;
            while (head < tail)
            {
                int c = queue[head++];
                int cx = c % Width, cz = c / Width;
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) { continue; }
                        int nx = cx + dx, nz = cz + dz;
                        if (!InBounds(nx, nz)) { continue; }
                        int nc = nz * Width + nx;
                        if (_region[nc] != 0 || !Linked(c, nc)) { continue; }
                        _region[nc] = regions;
                        queue[tail++] = nc;
                    }
                }
            }
        }
        RegionCount = regions;
        FreeCellCount = freeCount;
    }

    // ----- baking -----

    /// <summary>
    /// Bakes a grid from solid footprints. Solids whose top is at most <see cref="NavBakeSettings.StepHeight"/>
    /// above the ground (height 0) are floor: a cell whose centre lies on one stands on its top. A cell
    /// without floor under its centre is blocked; so is one within radius + margin of any other solid
    /// that reaches into the soldier's body (from a step above the floor to the agent's height).
    /// </summary>
    public static NavGrid Bake(ReadOnlySpan<NavObstacle> solids, NavBakeSettings? settings = null)
    {
        var s = settings ?? new NavBakeSettings();
        float cs = s.CellSize;
        Vector2 min, max;
        if (s.HasBounds)
        {
            min = s.BoundsMin;
            max = s.BoundsMax;
        }
        else
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (ref readonly var o in solids)
            {
                if (o.MaxY > s.StepHeight) { continue; }
                var h = o.BoundsHalf;
                min = Vector2.Min(min, o.Centre - h);
                max = Vector2.Max(max, o.Centre + h);
            }
            if (min.X > max.X) { min = max = Vector2.Zero; }
        }
        int width = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / cs), 1, s.MaxCellsPerSide);
        int height = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) / cs), 1, s.MaxCellsPerSide);
        var grid = new NavGrid(min, cs, width, height, s.MaxClimb);
        var free = grid._free;
        var floor = grid._floor;
        var hasFloor = new bool[width * height];
        Array.Fill(floor, float.MinValue);

        // Floors first: the highest low solid under each cell centre.
        foreach (ref readonly var o in solids)
        {
            if (o.MaxY > s.StepHeight) { continue; }
            var (x0, x1, z0, z1) = CellRange(grid, o, 0f);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * width + x;
                    if (o.MaxY > floor[cell] && o.DistanceTo(grid.CentreXZ(x, z)) <= 0f) { floor[cell] = o.MaxY; hasFloor[cell] = true; }
                }
            }
        }
        for (int i = 0; i < free.Length; i++)
        {
            free[i] = hasFloor[i];
            if (!hasFloor[i]) { floor[i] = 0f; }
        }

        // Then walls: anything reaching into the body of a soldier standing on the cell's floor.
        float inflate = s.AgentRadius + s.Margin;
        foreach (ref readonly var o in solids)
        {
            if (o.MaxY <= s.StepHeight) { continue; }
            var (x0, x1, z0, z1) = CellRange(grid, o, inflate);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * width + x;
                    if (!free[cell]) { continue; }
                    float f = floor[cell];
                    if (o.MaxY <= f + s.StepHeight || o.MinY >= f + s.AgentHeight) { continue; }
                    if (o.DistanceTo(grid.CentreXZ(x, z)) <= inflate) { free[cell] = false; }
                }
            }
        }
        grid.LabelRegions();
        return grid;
    }

    private Vector2 CentreXZ(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    private static (int X0, int X1, int Z0, int Z1) CellRange(NavGrid g, in NavObstacle o, float pad)
    {
        var h = o.BoundsHalf + new Vector2(pad);
        int x0 = Math.Max(0, (int)MathF.Floor((o.Centre.X - h.X - g.Origin.X) / g.CellSize));
        int x1 = Math.Min(g.Width - 1, (int)MathF.Floor((o.Centre.X + h.X - g.Origin.X) / g.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((o.Centre.Y - h.Y - g.Origin.Y) / g.CellSize));
        int z1 = Math.Min(g.Height - 1, (int)MathF.Floor((o.Centre.Y + h.Y - g.Origin.Y) / g.CellSize));
        return (x0, x1, z0, z1);
    }
}
