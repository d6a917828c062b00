using System.Numerics;
using Strikeline.Lab.Maze;

namespace Strikeline.Lab.Tests.Maze;

public class CircuitRouteTests
{
    private static CircuitRoute Square()
    {
        var route = new CircuitRoute();
        route.CachePositionsAndDistances(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) });
        return route;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Cache_ClosesTheLoopAndAccumulatesStraightDistances()
    {
        var route = Square();
        Assert.Equal(4, route.numPoints);
        Assert.Equal(5, route.points.Length);
        Assert.Equal(route.points[0], route.points[4]);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, route.distances);
        Assert.Equal(40f, route.editorVisualisationSubsteps);
        Assert.Equal(40f, route.getTotalLengthOfCircuit());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(20f, 10f, 10f)]
    [InlineData(40f, 0f, 0f)]
    public void GetRoutePosition_AtACachedDistance_IsThatPoint(float d, float x, float z) =>
        Near(new Vector3(x, 0, z), Square().GetRoutePosition(d));

    [Fact]
    public void GetRoutePosition_MidSegment_IsTheCatmullRomPoint()
    {
        // Between (0,0,0) and (10,0,0), with (0,0,10) before and (10,0,10) after: the curve bulges outwards.
        Near(new Vector3(5f, 0f, -1.25f), Square().GetRoutePosition(5f));
        Near(new Vector3(11.25f, 0f, 5f), Square().GetRoutePosition(15f));
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(-35f)]
    [InlineData(85f)]
    public void GetRoutePosition_WrapsTheDistance(float d) => Near(Square().GetRoutePosition(5f), Square().GetRoutePosition(d));

    [Fact]
    public void Length_IsTakenFromTheCacheOnFirstUse()
    {
        var route = Square();
        Assert.Equal(0f, route.Length);
        route.GetRoutePosition(3f);
        Assert.Equal(40f, route.Length);
    }

    [Fact]
    public void GetRoutePoint_DirectionIsTheUnitTangentAhead()
    {
        var p = Square().GetRoutePoint(10f);
        Near(new Vector3(10, 0, 0), p.position);
        Assert.Equal(1f, p.direction.Length(), 4);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), p.direction, 0.02f); // the corner's tangent runs along the diagonal
    }

    [Fact]
    public void GetNearestPointTo_ReturnsTheSampleOneUnitBeforeTheClosestPoint()
    {
        var route = Square();
        Assert.Equal(9f, route.getNearestPointTo(new Vector3(10.5f, 3f, 0f)), 3);
        Assert.Equal(19f, route.getNearestPointTo(new Vector3(10f, 0f, 10f)), 3);
    }

    [Fact]
    public void GetNearestPointTo_OnAnEmptyRoute_IsZero() => Assert.Equal(0f, new CircuitRoute().getNearestPointTo(Vector3.One));

    [Fact]
    public void PointsBetween_ReturnsNPlusTwoPointsGoingForwardAcrossTheStart()
    {
        var route = Square();
        // nearest samples: 29 (towards (0,0,10)) and 9 (towards (10,0,0)); the end wraps to 49.
        var pts = route.pointsBetween(new Vector3(0, 0, 10), new Vector3(10, 0, 0), 4);
        Assert.Equal(6, pts.Length);
        for (int k = 1; k <= 6; k++) { Near(route.GetRoutePosition(29f + k * 5f), pts[k - 1]); }
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(123, "123")]
    [InlineData(0, "000")]
    public void ToStringOfXdigits_PadsToThreeDigits(int n, string expected) => Assert.Equal(expected, CircuitRoute.toStringOfXdigits(n));
}
