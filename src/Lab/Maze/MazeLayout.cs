using System.Numerics;

namespace Strikeline.Lab.Maze;

/// <summary>One wall box of a maze: centre and full size, world units.</summary>
public readonly record struct MazeWall(Vector3 Centre, Vector3 Size);

/// <summary>
/// A generated maze: <see cref="Size"/> × <see cref="Size"/> square cells of corridor
/// <see cref="CorridorWidth"/> between walls <see cref="WallThickness"/> thick and
/// <see cref="WallHeight"/> tall, standing on the ground (y = 0). Cell (0, 0), the entrance, is
/// centred on the world origin; the maze extends along +x and +z from there.
/// </summary>
public sealed record MazeLayout(int Seed, int Size, float CorridorWidth, float WallThickness, float WallHeight, IReadOnlyList<MazeWall> Walls,
    int OpenedLoops)
{
    public float Pitch => CorridorWidth + WallThickness;

    /// <summary>World x (or z) of the inner face of the wall line before cell column (or row) 0.</summary>
    public float Origin => -CorridorWidth / 2f;

    /// <summary>Centre of cell (i, j) at height <paramref name="y"/>.</summary>
    public Vector3 CellCentre(int i, int j, float y = 0f) => new(i * Pitch, y, j * Pitch);

    /// <summary>The maze's outer bounds on the ground: min and max corner (x, z).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            float lo = Origin - WallThickness;
            float hi = Origin + Size * Pitch;
            return (new Vector2(lo, lo), new Vector2(hi, hi));
        }
    }
}
