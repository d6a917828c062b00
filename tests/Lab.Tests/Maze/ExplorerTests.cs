using System.Numerics;
using Strikeline.Lab.Maze;
using static Strikeline.Lab.Maze.dataCollector;
using static Strikeline.Lab.Tests.Maze.MazeRig;
using Graph = Strikeline.Lab.Maze.mazeExplorer.Graph;

namespace Strikeline.Lab.Tests.Maze;

public class ExplorerTests
{
    /// <summary>An explorer at the origin over a grid known free within 30 units, with its wait over; the test lays out its roadmap.</summary>
    private static (MazeRig, mazeExplorer, Graph) Planner(Vector3? at = null)
    {
        var rig = new MazeRig();
        var dc = rig.Collector(Vector3.Zero);
        MazeRig.Fill(dc.data!, 440, 560, 440, 560, Data.Free);
        var e = rig.Explorer(at ?? Vector3.Zero);
        e.initialInterval = 0f;
        return (rig, e, e.myGraph!);
    }

    [Fact]
    public void OneScan_MarksEveryCellWithinTenUnitsFree_AndTheWallCellsAtTheRoom()
    {
        var rig = new MazeRig();
        // A closed room 30 × 30 around the drone; its inner faces at ±15.
        rig.Wall(new Vector3(15.5f, 2f, 0f), new Vector3(1f, 4f, 32f));
        rig.Wall(new Vector3(-15.5f, 2f, 0f), new Vector3(1f, 4f, 32f));
        rig.Wall(new Vector3(0f, 2f, 15.5f), new Vector3(32f, 4f, 1f));
        rig.Wall(new Vector3(0f, 2f, -15.5f), new Vector3(32f, 4f, 1f));
        var dc = rig.Engine.CreateObject("Data collector");
        dc.Tag = dataCollector.CollectorTag;
        var collector = dc.AddComponent<dataCollector>();
        var e = rig.Explorer(new Vector3(0f, 2f, 0f), scans: true);
        rig.Host.RunSeconds(0.3);
        Assert.Equal(1, e.ScanCount);
        var d = collector.data!;
        int within = 0, free = 0;
        for (int x = 470; x <= 530; x++)
        {
            for (int z = 470; z <= 530; z++)
            {
                var p = d.indxToV3(new indx(x, z)) + new Vector3(0.25f, 0f, 0.25f);
                if (Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Zero) > 10f) { continue; }
                within++;
                if (d.getValue(x, z) == Data.Free) { free++; }
            }
        }
        Assert.Equal(within, free);
        // No cell wholly inside the room is taken for a wall (a hit point lies on the face between two cells), and the face cells are walls.
        for (int x = 471; x <= 529; x++)
        {
            for (int z = 471; z <= 529; z++) { Assert.NotEqual(Data.Wall, d.getValue(x, z)); }
        }
        for (int z = 490; z <= 510; z++)
        {
            Assert.Equal(Data.Wall, d.getValue(530, z));
            Assert.Equal(Data.Wall, d.getValue(470, z));
            Assert.Equal(Data.Wall, d.getValue(z, 530));
            Assert.Equal(Data.Wall, d.getValue(z, 470));
        }
        rig.AssertCleanLog();
    }

    [Fact]
    public void WithNoActiveNode_PlanningFindsNoDestinationAndTheExplorerFinishes()
    {
        var (rig, e, g) = Planner();
        g.root.deactivateNode();
        g.activeNodes.Clear();
        bool told = false;
        e.Finished = _ => told = true;
        rig.Host.Step();
        Assert.True(e.FINISHED);
        Assert.True(told);
        int scans = e.ScanCount;
        rig.Host.RunSeconds(2);
        Assert.Equal(scans, e.ScanCount); // finished is final
        rig.AssertCleanLog();
    }

    [Fact]
    public void AnUnreachableActiveNode_GivesAnEmptyPath_IsGivenUp_AndPlanningIsRetriedAFifthOfASecondLater()
    {
        var (rig, e, g) = Planner();
        g.root.deactivateNode();
        g.activeNodes.Clear();
        var island = AddNode(g, new Vector3(20f, 0f, 20f));
        rig.Host.Step();
        Assert.False(e.pathInitialized);
        Assert.False(e.FINISHED);
        Assert.False(island.isActive());
        Assert.InRange(e.initialInterval, 0.17f, 0.2f);
        rig.Host.RunSeconds(0.15);
        Assert.False(e.FINISHED);
        rig.Host.RunSeconds(0.1);
        Assert.True(e.FINISHED); // the retry found nothing left to explore
        rig.AssertCleanLog();
    }

    [Fact]
    public void WhenTheNearestOpenNodeIsTheSourceItself_ItIsClosedAndTheNextOneIsPlannedTo()
    {
        var (rig, e, g) = Planner();
        var next = AddNode(g, new Vector3(5.5f, 0f, 0f));
        Link(g.root, next);
        rig.Host.Step();
        Assert.True(e.pathInitialized);
        Assert.False(g.root.isActive());
        Assert.Same(next, e.finalDestination);
        Assert.Same(next, e.actualDestination);
        rig.AssertCleanLog();
    }

    [Fact]
    public void TheSourceIsTheNearestNodeAroundTheDrone_EvenAcrossASectorLine()
    {
        // The drone at x = -0.5 is in sector 9; the root at 0 is in sector 10, and sector 9's only node is far off.
        var (rig, e, g) = Planner();
        var goal = AddNode(g, new Vector3(5.5f, 0f, 0f));
        Link(g.root, goal);
        g.GiveUp(g.root);
        AddNode(g, new Vector3(-20f, 0f, 0f), active: false);
        e.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        rig.Host.Step();
        Assert.Same(g.root, e.actualNode);
        Assert.True(e.pathInitialized);
        Assert.Same(goal, e.actualDestination);
        rig.AssertCleanLog();
    }

    [Fact]
    public void APlanWhoseFirstNodeIsOutOfStraightReach_LeadsBackToTheSourceFirst()
    {
        var (rig, e, g) = Planner();
        var goal = AddNode(g, new Vector3(5.5f, 0f, 0f));
        Link(g.root, goal);
        g.GiveUp(g.root);
        // The drone was dropped mid-leg beside a wall that stands between it and the goal, not the root.
        var d = e.dC!.data!;
        MazeRig.Fill(d, 504, 505, 501, 502, Data.Wall);
        e.Transform.Position = new Vector3(-0.5f, 0f, 1f);
        rig.Host.Step();
        Assert.True(e.pathInitialized);
        Assert.Same(g.root, e.actualDestination);
        Assert.Equal(new[] { goal }, e.path);
        rig.AssertCleanLog();
    }
}
