using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8-connected, no corner cutting, octile heuristic (×1.001 to break
/// ties towards the goal), a binary heap and generation-stamped scratch arrays, so a search after the
/// first allocates nothing. The found cell path is pulled tight (greedy string pulling with the grid's
/// line test) into the caller's <see cref="NavPath"/>. Plans start and end at the nearest free cell.
/// <para>
/// One search object serves one grid and one caller at a time; the extra cost per cell
/// (<see cref="Penalty"/>) lets callers steer plans away from crowded or troublesome cells.
/// </para>
/// </summary>
public sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;     // generation in which the cell was reached
    private readonly int[] _closed;    // generation in which the cell was expanded
    private readonly int[] _heapCell;
    private readonly float[] _heapKey;
    private readonly int[] _heapPos;   // position of a cell in the heap, valid while reached and not closed
    private readonly int[] _cells;     // scratch: the raw path, goal to start
    private int _heapCount;
    private int _generation;

    public NavSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _heapCell = new int[n];
        _heapKey = new float[n];
        _heapPos = new int[n];
        _cells = new int[n];
        Penalty = new float[n];
    }

    public NavGrid Grid => _grid;

    /// <summary>Extra cost of entering each cell, in cells of distance; 0 by default.</summary>
    public float[] Penalty { get; }

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Largest number of cells a search may expand before it gives up.</summary>
    public int MaxExpanded { get; set; } = 60_000;

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="path"/> (its first
    /// point is the start cell's centre, its last the goal cell's). False when either end has no free cell
    /// within <paramref name="snapRing"/> cells or no way joins them.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, NavPath path, int snapRing = 3)
    {
        path.Clear();
        int s = _grid.NearestFree(start, snapRing);
        int t = _grid.NearestFree(goal, snapRing);
        if (s < 0 || t < 0 || _grid.RegionOf(s) != _grid.RegionOf(t)) { return false; }
        int count = Search(s, t);
        if (count == 0) { return false; }
        path.Length = RawLength(count) * _grid.CellSize;
        Smooth(count, path);
        return true;
    }

    private float RawLength(int count)
    {
        float len = 0f;
        for (int i = 0; i + 1 < count; i++)
        {
            int a = _cells[i], b = _cells[i + 1];
            len += (a % _grid.Width != b % _grid.Width && a / _grid.Width != b / _grid.Width) ? Diagonal : 1f;
        }
        return len;
    }

    // Fills _cells with the path from goal (index 0) back to start; returns its length in cells, 0 when none.
    private int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int w = _grid.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _stamp[start] = gen;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int expanded = 0;
        var penalty = Penalty;
        bool found = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { found = true; break; }
            _closed[c] = gen;
            if (++expanded > MaxExpanded) { break; }
            int cx = c % w, cz = c / w;
            float gc = _g[c];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) { continue; }
                    int nx = cx + dx, nz = cz + dz;
                    if (!_grid.InBounds(nx, nz)) { continue; }
                    int n = nz * w + nx;
                    if (_closed[n] == gen || !_grid.Linked(c, n)) { continue; }
                    float ng = gc + (dx != 0 && dz != 0 ? Diagonal : 1f) + penalty[n];
                    if (_stamp[n] == gen && ng >= _g[n]) { continue; }
                    _g[n] = ng;
                    _parent[n] = c;
                    float f = ng + Heuristic(nx, nz, gx, gz);
                    if (_stamp[n] == gen) { DecreaseKey(n, f); }
                    else { _stamp[n] = gen; Push(n, f); }
                }
            }
        }
        LastExpanded = expanded;
        if (!found) { return 0; }
        int len = 0;
        for (int c = goal; c >= 0; c = _parent[c]) { _cells[len++] = c; }
        return len;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return HeuristicWeight * (hi - lo + Diagonal * lo);
    }

    // Greedy string pulling from the start: keep the farthest cell still in a straight walkable line.
    private void Smooth(int count, NavPath path)
    {
        // _cells runs goal..start; walk it from the end (start) towards index 0 (goal).
        int anchor = count - 1;
        path.Add(_grid.CentreOf(_cells[anchor]));
        while (anchor > 0)
        {
            int next = anchor - 1;
            for (int j = anchor - 2; j >= 0; j--)
            {
                if (_grid.LineWalkable(_cells[anchor], _cells[j], Penalty)) { next = j; }
                else { break; }
            }
            if (!path.Add(_grid.CentreOf(_cells[next]))) { return; }
            anchor = next;
        }
    }

    // ----- binary min-heap on f -----

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heapCell[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last > 0)
        {
            _heapCell[0] = _heapCell[last];
            _heapKey[0] = _heapKey[last];
            _heapPos[_heapCell[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void DecreaseKey(int cell, float key)
    {
        int i = _heapPos[cell];
        _heapKey[i] = key;
        SiftUp(i);
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= _heapKey[i]) { break; }
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapKey[l] < _heapKey[m]) { m = l; }
            if (r < _heapCount && _heapKey[r] < _heapKey[m]) { m = r; }
            if (m == i) { return; }
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heapCell[a], _heapCell[b]) = (_heapCell[b], _heapCell[a]);
        (_heapKey[a], _heapKey[b]) = (_heapKey[b], _heapKey[a]);
        _heapPos[_heapCell[a]] = a;
        _heapPos[_heapCell[b]] = b;
    }
}
