/*
 * Covers how a dataCollector hands out tickets and records drone cells, how a dataDrawer turns
 * queued wall cells into scene objects, and how MultiKeyDictionary creates an inner dictionary on
 * a read. The drawing test takes its wired collector and drawer from the Drawer helper, fills the
 * grid, then steps the headless host by hand, so its timing is counted in frames. The two engine
 * tests end with a check of the captured log.
 */
using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using static Strikeline.Lab.Maze.dataCollector;

namespace Strikeline.Lab.Tests.Maze;

public class CollectorAndDrawerTests
{
    [Fact]
    public void Registration_CreatesTheGridAroundTheFirstDrone_NumbersTheOthers_AndRefusesAnEleventh()
    {
        var rig = new MazeRig();
        var dc = rig.Engine.CreateObject("Data collector").AddComponent<dataCollector>();
        var first = new Vector3(40f, 2f, -7f);
        var tickets = new List<int> { dc.initialize(first) };
        var grid = dc.data;
        for (int i = 1; i < 10; i++) { tickets.Add(dc.initialize(first + new Vector3(i, 0f, 0f))); }
        Assert.Equal(Enumerable.Range(0, 10), tickets);
        Assert.Same(grid, dc.data);
        Assert.Equal(new indx(500, 500), dc.dronesPositions[0]);
        // The grid is centred on the first drone and its cells are 0.5 wide, so the drone 9 units
        // away lands at 500 + 9 / 0.5 = 518.
        Assert.Equal(new indx(518, 500), dc.dronesPositions[9]);

        Assert.Equal(-1, dc.initialize(Vector3.Zero));
        Assert.Equal(10, dc.ticket);
        Assert.Equal(1, rig.Warnings("registration refused"));
        // Tickets just below and just above the valid 0 to 9 must leave the stored positions as
        // they are.
        dc.updatePosition(-1, Vector3.Zero);
        dc.updatePosition(10, Vector3.Zero);
        Assert.Equal(new indx(518, 500), dc.dronesPositions[9]);
        rig.AssertCleanLog("registration refused");
    }

    private static (MazeRig, dataCollector, dataDrawer) Drawer()
    {
        var rig = new MazeRig();
        var o = rig.Engine.CreateObject("Data collector");
        var dc = o.AddComponent<dataCollector>();
        var dw = o.AddComponent<dataDrawer>();
        dc.dW = dw;
        var brick = SceneObject.CreateTemplate("Brick");
        dw.wallObject = brick;
        dw.dronePin = SceneObject.CreateTemplate("Pin");
        dc.initialize(Vector3.Zero);
        return (rig, dc, dw);
    }

    [Fact]
    public void Drawer_StartsASecondAfterStartUp_AndDrawsTwentyFiveWallsAsTenTenAndFive()
    {
        var (rig, dc, dw) = Drawer();
        // Steps of 0.5 put each wall in a fresh cell, x index 502 to 526, which makes 25 distinct
        // walls.
        for (int i = 0; i < 25; i++) { dc.addDataToTheMatrix(new Vector3(i * 0.5f + 1f, 0f, 3f), Data.Wall); }
        dc.addDataToTheMatrix(new Vector3(1f, 0f, 3f), Data.Wall); // found twice, drawn once
        var drawnPerFrame = new List<int>();
        int before = 0;
        float firstDrawAt = -1f;
        for (int f = 0; f < 90; f++)
        {
            rig.Host.Step();
            int now = dw.nrOfBricks;
            // Only frames that add bricks are recorded, so the idle second before the first draw
            // leaves no zeros in the list.
            if (now != before)
            {
                drawnPerFrame.Add(now - before);
                if (firstDrawAt < 0f) { firstDrawAt = rig.Engine.Clock.GameTimeF; }
            }
            before = now;
        }
        Assert.Equal(new[] { 10, 10, 5 }, drawnPerFrame);
        Assert.InRange(firstDrawAt, 1f, 1f + 1.5f / 60f);
        var bricks = dw.wallspinscontainer!.ChildCount;
        Assert.Equal(25, bricks);
        // Cell (502, 506) sits at 502/1000 and 506/1000 of the 200-unit map from the drawer.
        Assert.Equal(new Vector3(100.4f, 0f, 101.2f), dw.wallspinscontainer.GetChild(0).Position, new Vector3Comparer(1e-3f));
        // A pin exists for each possible drone, although just one has registered.
        Assert.Equal(dataCollector.MaxDrones, dw.dronepinscontainer!.ChildCount);
        rig.AssertCleanLog();
    }

    [Fact]
    public void MultiKeyDictionary_ReadingByTheFirstKeyCreatesTheInnerDictionary()
    {
        var d = new MultiKeyDictionary<string, int, float>();
        Assert.False(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a"));
        d["a"][1] = 2.5f;
        Assert.True(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a", 2));
        Assert.False(d.ContainsKey("b", 1));
        // This read is what creates the entry for "b", so it has to stay between the two checks on
        // that key.
        Assert.Empty(d["b"]);
        Assert.True(d.ContainsKey("b"));
    }

    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance allows no finer hash: two vectors that count as equal must
        /// share one, and a constant guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
