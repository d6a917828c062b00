using System.Numerics;
using Strikeline.Lab.Maze;
using static Strikeline.Lab.Maze.dataCollector;

namespace Strikeline.Lab.Tests.Maze;

public class OccupancyGridTests
{
    [Theory]
    // writes in order, then the cell's state and how many times it was queued for drawing
    [InlineData(new byte[] { 1, 0 }, 1, 1)]        // marking a wall free leaves it a wall
    [InlineData(new byte[] { 1, 1 }, 1, 1)]        // a wall marked twice is queued once
    [InlineData(new byte[] { 0, 1, 0, 1 }, 1, 1)]  // free, then wall: the wall wins and stays
    [InlineData(new byte[] { 0, 0 }, 0, 0)]
    [InlineData(new byte[] { 2 }, 2, 0)]
    public void SetValue_KeepsWallsAndQueuesEachNewWallOnce(byte[] writes, byte expected, int queued)
    {
        var d = new Data(Vector3.Zero);
        var at = new Vector3(3.2f, 0f, -7.9f);
        foreach (var w in writes) { d.setValue(at, w); }
        Assert.Equal(expected, d.getValue(at));
        Assert.Equal(queued, d.getDirtyValuesList().Count(c => c == d.v3ToIndx(at)));
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 500, 500)]
    [InlineData(-0.3f, -0.3f, 500, 500)]
    [InlineData(0.3f, -0.3f, 500, 500)]
    [InlineData(0.49f, -0.49f, 500, 500)]   // the centre cell is one unit wide
    [InlineData(0.5f, -0.5f, 501, 499)]
    [InlineData(0.99f, -1.01f, 501, 498)]
    [InlineData(249.9f, -249.9f, 999, 1)]
    public void WorldPoints_MapToCellsByTruncatingTowardsTheGridCentre(float x, float z, int cx, int cz)
    {
        var zero = new Vector3(10f, 3f, -20f);
        var d = new Data(zero);
        Assert.Equal(new indx(cx, cz), d.v3ToIndx(zero + new Vector3(x, 5f, z)));
    }

    [Fact]
    public void Cells_MapBackToTheirWorldCorner_AndPrintAsText()
    {
        var d = new Data(new Vector3(10f, 3f, -20f));
        Assert.Equal(new Vector3(10.5f, 3f, -21f), d.indxToV3(new indx(501, 498)));
        Assert.Equal("[x:501,z:-3]", new indx(501, -3).ToString());
        Assert.Equal(new indx(4, 1), new indx(1, 2).multiply(2).add(new indx(3, -2)).subtract(new indx(1, 1)));
    }

    [Theory]
    [InlineData(260f, 0f)]
    [InlineData(0f, -251f)]
    [InlineData(1e30f, 1e30f)]
    [InlineData(float.NaN, 0f)]
    public void OutsideTheGrid_ReadsAsWallAndIgnoresWrites(float x, float z)
    {
        var d = new Data(Vector3.Zero);
        var p = new Vector3(x, 0f, z);
        Assert.False(d.setValue(p, Data.Free));
        Assert.Equal(Data.Wall, d.getValue(p));
        Assert.Equal(1, d.areAllFree(p, 10));
        Assert.Empty(d.getDirtyValuesList());
    }

    [Theory]
    [InlineData(-1, 0)]       // all free
    [InlineData(2, 2)]        // an unknown cell within the block
    [InlineData(1, 1)]        // a wall within the block
    [InlineData(3, 0)]        // a wall just outside the 11 × 11 block does not count
    public void AreAllFree_LooksAtTheBlockOfHalfTheRadius(int mark, int expected)
    {
        var d = new Data(Vector3.Zero);
        MazeRig.Fill(d, 490, 510, 490, 510, Data.Free);
        if (mark == 2) { d.dataArray[505 * 1000 + 495] = Data.Unknown; }
        if (mark == 1) { d.setValue(new indx(495, 505), Data.Wall); }
        if (mark == 3) { d.setValue(new indx(506, 500), Data.Wall); }
        Assert.Equal(expected, d.areAllFree(Vector3.Zero, 10));
    }
}
