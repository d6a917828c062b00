/*
 * Checks path finding on small baked fields: straight legs, detours, snapped ends, failure, cell
 * penalties, allocation and a path buffer that is too small. Each test bakes a grid with Field,
 * gives it to a NavSearch and lets FindPath fill a NavPath owned by the caller. The grid is also
 * used to judge the result, by walking the legs between corners.
 */
using System.Numerics;
using Strikeline.Game.Navigation;

namespace Strikeline.Game.Tests.Navigation;

public sealed class NavSearchTests
{
    /// <summary>
    /// The ground runs from -15 to 15 on x and z with its top at y = 0, and the solids are added to
    /// it.
    /// </summary>
    private static NavGrid Field(params NavObstacle[] solids) =>
        NavGrid.Bake(new[] { NavObstacle.Box(new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30)) }.Concat(solids).ToArray());

    /// <summary>
    /// Checks each pair of neighbouring corners. A path of no points or one point has no legs and
    /// passes, so callers check the count or the length themselves.
    /// </summary>
    private static void AssertPathWalkable(NavGrid grid, NavPath path)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Assert.True(grid.LineWalkable(grid.CellOf(path[i]), grid.CellOf(path[i + 1])), $"leg {i} crosses a blocked cell");
        }
    }

    [Fact]
    public void OpenField_IsOneStraightLeg()
    {
        var grid = Field();
        var path = new NavPath();
        Assert.True(new NavSearch(grid).FindPath(new Vector3(-10, 0, -10), new Vector3(10, 0, 8), path));
        Assert.Equal(2, path.Count);
        Assert.Equal(-10f, path[0].X, 0.2f);
        Assert.Equal(8f, path[1].Z, 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void AroundAWall_GoesByTheEndAndNotThrough(float yaw)
    {
        // At yaw 0 the wall covers x from -6 to 6. The way round an end is two legs of about 8.5,
        // some 17 in all, against 12 straight through, which is where the length limits below come
        // from.
        var wall = NavObstacle.Box(new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.4f), yaw);
        var grid = Field(wall);
        var path = new NavPath();
        var start = new Vector3(0, 0, -6);
        var goal = new Vector3(0, 0, 6);
        Assert.True(new NavSearch(grid).FindPath(start, goal, path));
        Assert.True(path.Count >= 3, "a path round a wall needs a corner");
        AssertPathWalkable(grid, path);
        // Length: at least the way round the nearer end, and not much more than that.
        Assert.True(path.Length > 12f);
        Assert.True(path.Length < 25f);
    }

    [Fact]
    public void EndsInsideASolid_SnapToTheNearestFreeCell()
    {
        var grid = Field(NavObstacle.Box(new Vector3(5, 1, 0), new Vector3(1, 2, 1)));
        var path = new NavPath();
        Assert.True(new NavSearch(grid).FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        var end = path[path.Count - 1];
        Assert.True(grid.IsFree(grid.CellOf(end)));
        // The solid reaches 0.5 from its centre, so no free cell can lie nearer; the upper bound
        // leaves room for the clearance kept round it. Height is dropped so only the flat distance
        // counts.
        Assert.InRange(Vector3.Distance(end with { Y = 0 }, new Vector3(5, 0, 0)), 0.5f, 1.3f);
    }

    [Fact]
    public void NoWay_FailsAndLeavesAnEmptyPath()
    {
        // A closed pen.
        var grid = Field(
            NavObstacle.Box(new Vector3(0, 1, 3), new Vector3(6.4f, 2, 0.4f)),
            NavObstacle.Box(new Vector3(0, 1, -3), new Vector3(6.4f, 2, 0.4f)),
            NavObstacle.Box(new Vector3(3, 1, 0), new Vector3(0.4f, 2, 6.4f)),
            NavObstacle.Box(new Vector3(-3, 1, 0), new Vector3(0.4f, 2, 6.4f)));
        var path = new NavPath();
        // Each wall is centred 3 from the origin and reaches 3.2 to either side, so the corners
        // overlap and the start at the origin is shut in.
        Assert.False(new NavSearch(grid).FindPath(Vector3.Zero, new Vector3(10, 0, 10), path));
        Assert.Equal(0, path.Count);
    }

    [Fact]
    public void Penalty_SteersThePlanRoundCostlyCells()
    {
        var grid = Field();
        var search = new NavSearch(grid);
        var path = new NavPath();
        // A costly strip across the straight line, with a free gap at x > 4.
        for (float x = -14f; x < 4f; x += 0.25f)
        {
            // Penalties are stored by cell index, so each sample point is turned into its cell
            // first. The 0.25 step covers the strip from z = -0.5 up to 0.5.
            for (float z = -0.5f; z < 0.5f; z += 0.25f) { search.Penalty[grid.CellOf(new Vector3(x, 0, z))] = 50f; }
        }
        Assert.True(search.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        // Going by x = 4 costs about 12.8 against 10 straight ahead, so only the penalty can make
        // the detour the better plan.
        Assert.Contains(path.Points.ToArray(), p => p.X > 3.5f);
    }

    [Fact]
    public void RepeatedSearches_AllocateNothing()
    {
        var grid = Field(NavObstacle.Box(new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.4f)));
        var search = new NavSearch(grid);
        var path = new NavPath();
        // The first search runs outside the measured part, so one-time set-up work is not counted.
        search.FindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path);
        Assert.Equal(0, Allocations.OfQuietestRound(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Starts move from x = -8 to 1.5 while goals move from 8 to -1.5, so the measured
                // searches differ from one another.
                search.FindPath(new Vector3(-8 + i * 0.5f, 0, -6), new Vector3(8 - i * 0.5f, 0, 6), path);
            }
        }));
    }

    [Fact]
    public void SmallBuffer_KeepsTheFirstCornersAndSaysSo()
    {
        // A zigzag of walls makes many corners.
        var walls = new List<NavObstacle>();
        for (int i = 0; i < 6; i++)
        {
            // Walls stand 4 apart from z = -10 to 10. Each is 24 long and shifted by 3 to
            // alternate sides, which leaves a gap of 6 first at the left edge, then at the right.
            float z = -10f + i * 4f;
            float x = i % 2 == 0 ? 3f : -3f;
            walls.Add(NavObstacle.Box(new Vector3(x, 1, z), new Vector3(24, 2, 0.4f)));
        }
        var grid = Field(walls.ToArray());
        var small = new NavPath(capacity: 3);
        // The search still reports success when the corners don't fit, so a caller with a small
        // buffer has to look at Truncated as well.
        Assert.True(new NavSearch(grid).FindPath(new Vector3(0, 0, -13), new Vector3(0, 0, 13), small));
        Assert.True(small.Truncated);
        Assert.Equal(3, small.Count);
    }
}
