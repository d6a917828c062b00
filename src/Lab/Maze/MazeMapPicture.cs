using System.Numerics;

namespace Strikeline.Lab.Maze;

/// <summary>
/// The live map as a picture: the grid around the maze seen from above (+x to the right, +z up),
/// unknown cells dark, free cells light, walls in the accent colour; the roadmap's links, its
/// nodes (active ones marked), the planned path and the drone drawn over it. Rows top first, four
/// bytes a pixel.
/// </summary>
public sealed class MazeMapPicture
{
    public const int PixelsPerCell = 2;

    private static readonly byte[] UnknownColour = { 0x1E, 0x23, 0x2A, 0xFF };
    private static readonly byte[] FreeColour = { 0xD9, 0xDE, 0xE3, 0xFF };
    private static readonly byte[] WallColour = { 0xE0, 0x7B, 0x22, 0xFF };
    private static readonly byte[] LinkColour = { 0x7C, 0xA8, 0xC4, 0xFF };
    private static readonly byte[] NodeColour = { 0x3A, 0x55, 0x6B, 0xFF };
    private static readonly byte[] ActiveColour = { 0x20, 0xC0, 0x60, 0xFF };
    private static readonly byte[] PathColour = { 0xD8, 0x3A, 0x34, 0xFF };
    private static readonly byte[] DroneColour = { 0x10, 0x10, 0x10, 0xFF };

    private readonly dataCollector.Data _data;
    private readonly int _x0, _z0, _cellsX, _cellsZ;

    /// <summary>A map of the grid cells covering the rectangle from <paramref name="min"/> to <paramref name="max"/> (world x, z), with a margin of two cells.</summary>
    public MazeMapPicture(dataCollector.Data data, Vector2 min, Vector2 max)
    {
        _data = data;
        var a = data.v3ToIndx(new Vector3(min.X, 0f, min.Y));
        var b = data.v3ToIndx(new Vector3(max.X, 0f, max.Y));
        _x0 = Math.Max(0, a.x - 2);
        _z0 = Math.Max(0, a.z - 2);
        _cellsX = Math.Min(data.getArraySize(), b.x + 3) - _x0;
        _cellsZ = Math.Min(data.getArraySize(), b.z + 3) - _z0;
        Width = _cellsX * PixelsPerCell;
        Height = _cellsZ * PixelsPerCell;
        Pixels = new byte[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Draws the grid, then the roadmap and plan of <paramref name="explorer"/> if given.</summary>
    public void Render(mazeExplorer? explorer)
    {
        for (int cx = 0; cx < _cellsX; cx++)
        {
            for (int cz = 0; cz < _cellsZ; cz++)
            {
                var colour = _data.getValue(_x0 + cx, _z0 + cz) switch
                {
                    dataCollector.Data.Free => FreeColour,
                    dataCollector.Data.Wall => WallColour,
                    _ => UnknownColour,
                };
                int px = cx * PixelsPerCell, py = Height - (cz + 1) * PixelsPerCell;
                for (int dy = 0; dy < PixelsPerCell; dy++)
                {
                    for (int dx = 0; dx < PixelsPerCell; dx++) { Put(px + dx, py + dy, colour); }
                }
            }
        }
        var g = explorer?.myGraph;
        if (g == null) { return; }
        foreach (var n in g.allNodes)
        {
            foreach (var m in n.joinedNodes)
            {
                if (m.ID > n.ID) { Line(n.center, m.center, LinkColour); }
            }
        }
        foreach (var n in g.allNodes) { Dot(n.center, n.active ? 2 : 1, n.active ? ActiveColour : NodeColour); }
        if (explorer!.pathInitialized && explorer.actualDestination != null)
        {
            var from = explorer.Transform.Position;
            Line(from, explorer.actualDestination.center, PathColour);
            var prev = explorer.actualDestination.center;
            foreach (var n in explorer.path)
            {
                Line(prev, n.center, PathColour);
                prev = n.center;
            }
            Dot(prev, 3, PathColour);
        }
        Dot(explorer.Transform.Position, 3, DroneColour);
    }

    /// <summary>Pixel of a world point (x right, z up the picture).</summary>
    public (int X, int Y) ToPixel(Vector3 world)
    {
        var c = _data.v3ToIndx(world);
        return ((c.x - _x0) * PixelsPerCell + PixelsPerCell / 2, Height - 1 - ((c.z - _z0) * PixelsPerCell + PixelsPerCell / 2));
    }

    private void Put(int x, int y, byte[] c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) { return; }
        int i = (y * Width + x) * 4;
        Pixels[i] = c[0];
        Pixels[i + 1] = c[1];
        Pixels[i + 2] = c[2];
        Pixels[i + 3] = c[3];
    }

    private void Dot(Vector3 at, int r, byte[] c)
    {
        var (x, y) = ToPixel(at);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dy * dy <= r * r + 1) { Put(x + dx, y + dy, c); }
            }
        }
    }

    private void Line(Vector3 a, Vector3 b, byte[] c)
    {
        var (x0, y0) = ToPixel(a);
        var (x1, y1) = ToPixel(b);
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        for (int guard = 0; guard < 100000; guard++)
        {
            Put(x0, y0, c);
            if (x0 == x1 && y0 == y1) { return; }
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void Save(string path) => PngFile.Write(path, Width, Height, Pixels);
}
