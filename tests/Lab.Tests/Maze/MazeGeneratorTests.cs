/*
 * Checks that a maze repeats from its seed, keeps its dimensions, loops and bounds, and that
 * CheckSize and Generate agree on refusing a size that does not fit.
 */
using Strikeline.Lab.Maze;

namespace Strikeline.Lab.Tests.Maze;

public class MazeGeneratorTests
{
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(7, 4)]
    [InlineData(11, 21)]
    public void AMaze_RepeatsFromItsSeed_HasExplorableCorridorsAFewLoops_AndFitsTheGrid(int seed, int size)
    {
        var a = MazeGenerator.Generate(seed, size);
        var b = MazeGenerator.Generate(seed, size);
        Assert.Equal(a.Walls, b.Walls);
        Assert.InRange(a.CorridorWidth, 8f, 10f);
        Assert.InRange(a.WallThickness, 1f, 2f);
        // A spanning tree of n² cells removes n² - 1 interior walls; the loops take out a few more.
        int interior = 2 * size * (size - 1);
        // For size 10 there are 180 interior and 40 outer walls; a bare spanning tree removes 99
        // and leaves 121, so fewer than 121 means a loop.
        int perimeter = 4 * size;
        int removed = interior + perimeter - a.Walls.Count;
        Assert.True(removed > size * size - 1, $"no loops: {removed} walls removed");
        Assert.True(a.OpenedLoops > 0);
        var (min, max) = a.Bounds;
        // The grid reaches 250 units from its centre (500 cells of 0.5), which leaves a one-unit
        // margin.
        Assert.True(max.X < 249f && max.Y < 249f && min.X > -249f && min.Y > -249f);
        Assert.All(a.Walls, w => Assert.True(w.Size.Y > 3f));
    }

    [Fact]
    public void DifferentSeeds_GiveDifferentMazes() =>
        Assert.NotEqual(MazeGenerator.Generate(1).Walls, MazeGenerator.Generate(2).Walls);

    /// <summary>
    /// Size 21 is accepted by the test above, so 22 pins the upper limit exactly.
    /// </summary>
    [Theory]
    [InlineData(0, "at least 2")]
    [InlineData(1, "at least 2")]
    [InlineData(22, "does not fit")]
    [InlineData(500, "does not fit")]
    public void ASizeThatDoesNotFitTheGrid_IsRefusedWithAClearMessage(int size, string says)
    {
        Assert.Contains(says, MazeGenerator.CheckSize(size));
        Assert.Throws<ArgumentOutOfRangeException>(() => MazeGenerator.Generate(1, size));
    }
}
