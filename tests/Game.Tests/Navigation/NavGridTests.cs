using System.Numerics;
using Strikeline.Game.Navigation;

namespace Strikeline.Game.Tests.Navigation;

public sealed class NavGridTests
{
    private static readonly NavObstacle Ground = NavObstacle.Box(new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));

    private static NavGrid Bake(params NavObstacle[] solids) =>
        NavGrid.Bake(new[] { Ground }.Concat(solids).ToArray());

    /// <summary>A wall across the field at z = 0 with a doorway of <paramref name="door"/> metres centred on x = 0.</summary>
    private static NavObstacle[] WallWithDoor(float door, float height = 2.5f)
    {
        float side = (20f - door) / 2f;
        return new[]
        {
            NavObstacle.Box(new Vector3(-10f + side / 2f, height / 2f, 0), new Vector3(side, height, 0.3f)),
            NavObstacle.Box(new Vector3(10f - side / 2f, height / 2f, 0), new Vector3(side, height, 0.3f)),
        };
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(1.3f, true)]
    [InlineData(1.0f, false)]
    [InlineData(0.6f, false)]
    public void Doorway_LetsASoldierThroughOnlyWhenWideEnough(float door, bool passes)
    {
        var grid = Bake(WallWithDoor(door));
        Assert.Equal(passes, grid.Connected(new Vector3(0, 0, -5), new Vector3(0, 0, 5)));
        var search = new NavSearch(grid);
        Assert.Equal(passes, search.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), new NavPath()));
    }

    [Theory]
    [InlineData(0.2f, true)]   // a step: walked onto
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]  // a crate at knee height: a wall
    [InlineData(2.2f, true)]   // a beam overhead: walked under
    public void SolidAcrossTheWay_BlocksByWhereItReaches(float level, bool passes)
    {
        // A band across the whole field: its top at 'level' for low ones; the beam hangs from 2.2 m to 3 m.
        var band = level > 2f
            ? NavObstacle.Box(new Vector3(0, 2.6f, 0), new Vector3(20, 0.8f, 2f))
            : NavObstacle.Box(new Vector3(0, level / 2f, 0), new Vector3(20, level, 2f));
        var grid = Bake(band);
        Assert.Equal(passes, grid.Connected(new Vector3(0, 0, -5), new Vector3(0, 0, 5)));
    }

    [Fact]
    public void Step_RaisesTheFloorOfTheCellsOnIt()
    {
        var grid = Bake(NavObstacle.Box(new Vector3(3, 0.1f, 3), new Vector3(2, 0.2f, 2)));
        Assert.Equal(0.2f, grid.FloorAt(grid.CellOf(new Vector3(3, 0, 3))), 3);
        Assert.Equal(0f, grid.FloorAt(grid.CellOf(new Vector3(-3, 0, -3))), 3);
    }

    [Fact]
    public void OutsideTheFloor_NothingIsWalkable()
    {
        var grid = Bake();
        Assert.True(grid.NearestFree(new Vector3(0, 0, 0)) >= 0);
        Assert.Equal(-1, grid.NearestFree(new Vector3(30, 0, 0)));
        // The edge cells are still on the ground.
        Assert.True(grid.IsFree(grid.CellOf(new Vector3(9.9f, 0, 9.9f))));
    }

    [Fact]
    public void TurnedBox_BlocksItsOwnFootprintNotItsBoundingSquare()
    {
        // A 4 × 0.4 plank turned 45°: the corner of its bounding square stays free.
        var grid = Bake(NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 0.4f), yawDegrees: 45f));
        // Turned 45° its long side runs from (-1.4, 1.4) to (1.4, -1.4).
        Assert.False(grid.IsFree(grid.CellOf(new Vector3(1.2f, 0, -1.2f))));
        Assert.True(grid.IsFree(grid.CellOf(new Vector3(1.2f, 0, 1.2f))));
    }

    [Fact]
    public void Diagonal_NeverSqueezesBetweenTwoCornersThatTouch()
    {
        // Two blocks meeting corner to corner at the origin, with walls closing the rest of the line.
        var grid = Bake(
            NavObstacle.Box(new Vector3(-1, 1, -1), new Vector3(2, 2, 2)),
            NavObstacle.Box(new Vector3(1, 1, 1), new Vector3(2, 2, 2)),
            NavObstacle.Box(new Vector3(-6, 1, 0), new Vector3(8, 2, 0.3f)),
            NavObstacle.Box(new Vector3(6, 1, 0), new Vector3(8, 2, 0.3f)));
        Assert.False(grid.Connected(new Vector3(-3, 0, 3), new Vector3(3, 0, -3)));
    }
}
