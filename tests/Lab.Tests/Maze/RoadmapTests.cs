/*
 * Exercises the explorer's roadmap on hand-made grids: growing nodes, testing links against walls,
 * planning a path and sorting nodes into sectors, and lastly the stall watchdog on its own. Most
 * tests start from OpenGrid, draw walls or unknown cells into it, and build a Graph over that
 * data, whose root lies at the origin. Nodes and links are added through the MazeRig helpers where
 * the layout matters, so a test does not depend on how the graph would have grown. An engine is
 * needed only where a log line is checked.
 */
using System.Numerics;
using Strikeline.Lab.Maze;
using static Strikeline.Lab.Maze.dataCollector;
using static Strikeline.Lab.Tests.Maze.MazeRig;
using Graph = Strikeline.Lab.Maze.mazeExplorer.Graph;
using Node = Strikeline.Lab.Maze.mazeExplorer.Node;

namespace Strikeline.Lab.Tests.Maze;

public class RoadmapTests
{
    /// <summary>
    /// Frees a square reaching half cells from the centre each way; the default of 60 covers 30
    /// units. Cells beyond it keep the value Data gives them.
    /// </summary>
    private static Data OpenGrid(int half = 60)
    {
        var d = new Data(Vector3.Zero);
        MazeRig.Fill(d, 500 - half, 500 + half, 500 - half, 500 + half, Data.Free);
        return d;
    }

    [Fact]
    public void ACandidateBlockWithUnknownCells_KeepsItsNodeActiveWithoutANewNode()
    {
        var d = OpenGrid();
        // Every candidate 5.5 away has an unknown cell in its block, none a wall.
        for (int k = 0; k < 16; k++)
        {
            float a = MathF.Tau * k / 16;
            // The mark sits one unit, or two cells, off the candidate on both axes, inside its
            // block but not at its centre. For k = 0 the candidate is (5.5, 0) and the marked cell
            // is (513, 502).
            d.dataArray[d.v3ToIndx(5.5f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) + new Vector3(1f, 0f, 1f)).x * 1000
                + d.v3ToIndx(5.5f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) + new Vector3(1f, 0f, 1f)).z] = Data.Unknown;
        }
        var g = new Graph(Vector3.Zero, d);
        Assert.Empty(g.expandNode(g.root));
        // Unknown cells may still turn out free, so the node has to stay available for a later
        // expansion.
        Assert.True(g.root.isActive());
    }

    [Fact]
    public void ANodeWithNineLinks_IsDeactivatedAfterItsExpansion()
    {
        var d = OpenGrid();
        MazeRig.Fill(d, 530, 560, 490, 510, Data.Unknown); // an open frontier to the east would keep it active
        var g = new Graph(Vector3.Zero, d);
        // The nine neighbours lie on a circle of radius 4 around (-5, 0, 0), one radian apart, and
        // are inactive, so the root is the node under test.
        for (int i = 0; i < 9; i++) { Link(g.root, AddNode(g, new Vector3(-5f, 0f, 0f) + 4f * new Vector3(MathF.Cos(i), 0f, MathF.Sin(i)), active: false)); }
        Assert.False(g.root.acceptMoreSons());
        g.expandNode(g.root);
        Assert.False(g.root.isActive());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void AStraightCorridor_GrowsWhicheverWayItRuns(int dx, int dz)
    {
        // A corridor 5.5 wide (11 cells) from the root 40 units out: a candidate must lie on its centre line.
        var d = new Data(Vector3.Zero);
        var dir = new Vector3(dx, 0f, dz);
        // A quarter turn of dir, which lets one pair of loops lay the corridor in all four
        // directions.
        var side = new Vector3(-dz, 0f, dx);
        // Steps of 0.25 are half a cell, so no cell is skipped. A cell sampled as both wall and
        // free ends as a wall, because setValue never turns a wall back.
        for (float t = -4f; t <= 40f; t += 0.25f)
        {
            for (float s = -3.5f; s <= 3.5f; s += 0.25f)
            {
                var p = t * dir + s * side;
                bool wall = t < -3f || t > 39f || MathF.Abs(s) > 2.75f;
                d.setValue(p, wall ? Data.Wall : Data.Free);
            }
        }
        var g = new Graph(Vector3.Zero, d);
        // With candidates 5.5 away, passing 30 units takes at least six steps in a row, so twelve
        // rounds leave some slack.
        for (int i = 0; i < 12; i++) { g.expandGraph(); }
        float reach = g.allNodes.Max(n => Vector3.Dot(n.center, dir));
        Assert.True(reach > 30f, $"the graph reached only {reach:0.0} along the corridor");
    }

    [Theory]
    [InlineData(503)]
    [InlineData(505)]
    [InlineData(507)]
    public void ALinkNeverCrossesAOneCellWall(int wallColumn)
    {
        var d = OpenGrid();
        // The wall is a single cell thick, 0.5 units. Trying several columns along the link
        // catches a check whose sample points would step over it.
        MazeRig.Fill(d, wallColumn, wallColumn, 440, 560, Data.Wall);
        var g = new Graph(Vector3.Zero, d);
        Assert.False(g.areConnectables(Vector3.Zero, new Vector3(5.5f, 0f, 0f)));
        Assert.True(g.areConnectables(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, -3.5f))); // along the wall it is fine
    }

    [Theory]
    [InlineData(1f, 0.6f, false)]   // the wall's corner is 0.6 from the line: too close
    [InlineData(1f, 1.6f, true)]
    [InlineData(0f, 0.6f, true)]    // with the side lines off (narrow corridors) only the line itself counts
    public void ALinkKeepsClearOfWallCorners(float clearance, float cornerDistance, bool expected)
    {
        var d = OpenGrid();
        // The point is rounded to its cell: 0.6 gives z index 501, whose near edge is 0.5 from the
        // line, and 1.6 gives 503 with its edge at 1.5. A clearance of 1 lies between the two.
        var corner = d.v3ToIndx(new Vector3(3.5f, 0f, cornerDistance));
        MazeRig.Fill(d, corner.x, corner.x + 2, corner.z, corner.z + 6, Data.Wall);
        var g = new Graph(Vector3.Zero, d) { LinkClearance = clearance };
        Assert.Equal(expected, g.areConnectables(Vector3.Zero, new Vector3(8f, 0f, 0f)));
    }

    [Fact]
    public void Planning_FindsTheShortestWayOverTheLinks_AndThePathLeavesTheSourceOut()
    {
        var g = new Graph(Vector3.Zero, OpenGrid());
        g.root.active = false;
        // The active flag and the activeNodes list are separate, so both are reset to keep the
        // root from being chosen as a destination.
        g.activeNodes.Clear();
        var a = AddNode(g, new Vector3(5f, 0f, 0f), active: false);
        var b = AddNode(g, new Vector3(10f, 0f, 0f), active: false);
        var c = AddNode(g, new Vector3(5f, 0f, 8f), active: false);
        var goal = AddNode(g, new Vector3(10f, 0f, 8f));
        var far = AddNode(g, new Vector3(30f, 0f, 30f)); // active but not linked
        // The way over c is about 9.43 + 5 = 14.43 long, the way over a and b is 5 + 5 + 8 = 18.
        Link(g.root, c); Link(c, goal); Link(g.root, a); Link(a, b); Link(b, goal);
        // This search has to come first: getPathTo takes no source, and both it and the estimates
        // below rely on what the search from the root found.
        Assert.Same(goal, g.getNearestDestination(g.root));
        Assert.Equal(new[] { c, goal }, g.getPathTo(goal));
        Assert.Equal(Vector3.Distance(Vector3.Zero, c.center) + 5f, goal.getEstimation(), 3);
        Assert.Equal(Node.Unreached, far.getEstimation());
        // An unreachable node gives an empty path, while a null destination gives null; callers
        // can tell the two apart.
        Assert.Empty(g.getPathTo(far)!);
        Assert.Null(g.getPathTo(null));
    }

    [Fact]
    public void APositionOutsideTheSectors_IsCountedInTheBorderSector_WithALogLine()
    {
        var rig = new MazeRig();
        var dc = rig.Collector(Vector3.Zero);
        var g = new Graph(Vector3.Zero, dc.data!, engine: rig.Engine);
        Assert.Equal((19, 0), g.getSectorIndxs(new Vector3(300f, 0f, -300f), g.upperLeftPoint));
        // A sector line runs through the origin: zero belongs to sector 10, and anything just
        // below it to sector 9.
        Assert.Equal((10, 10), g.getSectorIndxs(Vector3.Zero, g.upperLeftPoint));
        Assert.Equal((9, 10), g.getSectorIndxs(new Vector3(-0.5f, 0f, 0f), g.upperLeftPoint));
        var n = new Node(new Vector3(-400f, 0f, 1e9f), g);
        g.assignNodeToSector(n);
        Assert.Contains(n, g.sectors[0, 19]);
        // Two positions outside the sectors have been passed in by now, yet exactly one warning is
        // expected.
        Assert.Equal(1, rig.Warnings("outside the 20 × 20 sectors"));
        rig.AssertCleanLog("outside the 20 × 20 sectors");
    }

    [Theory]
    // seconds without a new cell, units flown meanwhile, a new cell at this second (or -1): stalled?
    [InlineData(31f, 0f, -1f, true)]
    [InlineData(31f, 2.5f, -1f, true)]
    [InlineData(90f, 60f, -1f, false)]    // a long trip to a far frontier is no stall
    [InlineData(31f, 0f, 20f, false)]     // a new cell starts the count again
    [InlineData(29f, 0f, -1f, false)]
    public void StallWatchdog_NeedsBothTimeWithoutNewCellsAndLittleFlight(float seconds, float flown, float newCellAt, bool stalled)
    {
        var w = new StallWatchdog();
        float dt = 0.1f;
        int cells = 100;
        bool seen = false;
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++)
        {
            // Half a step of tolerance picks a single update: for second 20 that is i = 200, which
            // leaves only 11 of the 31 seconds without a new cell.
            if (newCellAt >= 0f && MathF.Abs(i * dt - newCellAt) < dt / 2f) { cells++; }
            // A stall reported at any step counts, even if a later update no longer reports it.
            seen |= w.Update(cells, dt, flown / steps);
        }
        Assert.Equal(stalled, seen);
    }
}
