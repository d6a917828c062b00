using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// Seeded mazes the explorer can cover: a recursive backtracker over square cells with corridors
/// 8–10 wide and walls 1–2 thick (narrower corridors cannot hold nodes 5.5 apart with 2.5 units
/// of free space around each), then a few more interior walls taken out so there is more than one
/// way round. The same seed and size always give the same maze.
/// </summary>
public static class MazeGenerator
{
    public const int DefaultSize = 10;
    public const int MinSize = 2;
    public const float MaxPitch = 12f;
    public const float MinCorridor = 8f;
    public const float WallHeight = 4f;
    /// <summary>Share of the interior walls left standing by the backtracker that are taken out for loops.</summary>
    public const float LoopShare = 0.15f;

    /// <summary>The largest size whose far corner stays inside the explorer's grid (250 units from the start) whatever the seed.</summary>
    public static int MaxSize => (int)MathF.Floor((GridReach + MinCorridor / 2f) / MaxPitch);

    private const float GridReach = dataCollector.maxExplorableDistance / 2f - 1f;

    /// <summary>Why a maze of <paramref name="size"/> × <paramref name="size"/> cells cannot be explored, or null.</summary>
    public static string? CheckSize(int size)
    {
        if (size < MinSize) { return $"--maze-size must be at least {MinSize} (cells per side); {size} was given."; }
        if (size > MaxSize)
        {
            return $"--maze-size {size} does not fit the explorer's grid: a maze of {size} × {size} cells reaches up to "
                + $"{size * MaxPitch - MinCorridor / 2f:0} units from its entrance, and the grid covers 250 units each way; at most {MaxSize}.";
        }
        return null;
    }

    public static MazeLayout Generate(int seed, int size = DefaultSize)
    {
        var problem = CheckSize(size);
        if (problem != null) { throw new ArgumentOutOfRangeException(nameof(size), size, problem); }
        var rng = new SharedRandom(seed);
        float width = 8f + 0.5f * rng.Range(0, 5);      // 8, 8.5 .. 10
        float thickness = 1f + 0.5f * rng.Range(0, 3);  // 1, 1.5, 2

        // across[i, j]: the wall between cells (i, j-1) and (i, j), j = 0..size; along[i, j]: between (i-1, j) and (i, j).
        var across = new bool[size, size + 1];
        var along = new bool[size + 1, size];
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j <= size; j++)
            {
                across[i, j] = true;
                along[j, i] = true;
            }
        }
        var seen = new bool[size, size];
        var stack = new Stack<(int X, int Z)>();
        var options = new List<(int X, int Z)>(4);
        stack.Push((0, 0));
        seen[0, 0] = true;
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            options.Clear();
            if (x > 0 && !seen[x - 1, z]) { options.Add((x - 1, z)); }
            if (x < size - 1 && !seen[x + 1, z]) { options.Add((x + 1, z)); }
            if (z > 0 && !seen[x, z - 1]) { options.Add((x, z - 1)); }
            if (z < size - 1 && !seen[x, z + 1]) { options.Add((x, z + 1)); }
            if (options.Count == 0)
            {
                stack.Pop();
                continue;
            }
            var next = options[rng.Range(0, options.Count)];
            if (next.X != x) { along[Math.Max(x, next.X), z] = false; }
            else { across[x, Math.Max(z, next.Z)] = false; }
            seen[next.X, next.Z] = true;
            stack.Push(next);
        }

        // Loops: take out a share of the interior walls still standing.
        var standing = new List<(bool Across, int I, int J)>();
        for (int i = 0; i < size; i++)
        {
            for (int j = 1; j < size; j++)
            {
                if (across[i, j]) { standing.Add((true, i, j)); }
                if (along[j, i]) { standing.Add((false, j, i)); }
            }
        }
        int loops = (int)MathF.Round(standing.Count * LoopShare);
        for (int k = 0; k < loops; k++)
        {
            int pick = rng.Range(k, standing.Count);
            (standing[k], standing[pick]) = (standing[pick], standing[k]);
            var w = standing[k];
            if (w.Across) { across[w.I, w.J] = false; }
            else { along[w.I, w.J] = false; }
        }

        float pitch = width + thickness;
        float origin = -width / 2f;
        var walls = new List<MazeWall>();
        float h = WallHeight;
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j <= size; j++)
            {
                if (across[i, j])
                {
                    // Runs along x from the wall line before column i to the one after it.
                    float x0 = origin + i * pitch - thickness, x1 = origin + (i + 1) * pitch;
                    float z0 = origin + j * pitch - thickness;
                    walls.Add(new MazeWall(new Vector3((x0 + x1) / 2f, h / 2f, z0 + thickness / 2f), new Vector3(x1 - x0, h, thickness)));
                }
                if (along[j, i])
                {
                    float z0 = origin + i * pitch - thickness, z1 = origin + (i + 1) * pitch;
                    float x0 = origin + j * pitch - thickness;
                    walls.Add(new MazeWall(new Vector3(x0 + thickness / 2f, h / 2f, (z0 + z1) / 2f), new Vector3(thickness, h, z1 - z0)));
                }
            }
        }
        return new MazeLayout(seed, size, width, thickness, h, walls, loops);
    }
}
