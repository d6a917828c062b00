/*
 * Steps CircuitTracking frame by frame with chosen drone positions and checks how it follows a
 * route. Frame moves progressDistance forward along the route, then places the target and the
 * look-at point ahead of it. The look-ahead to the target adapts on a timer. Started gives the
 * tests a tracker that has already run one frame, and they set its public fields directly to
 * isolate one rule at a time.
 */
using System.Numerics;
using Strikeline.Lab.Maze;

namespace Strikeline.Lab.Tests.Maze;

public class CircuitTrackingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A long straight-ish circuit: a 100 × 10 rectangle.</summary>
    private static CircuitRoute Rectangle()
    {
        // Progress 5 and 20 both lie on the first side, which is 100 units long, so moving the
        // drone along x there is nearly the same as moving along the route.
        var route = new CircuitRoute();
        route.CachePositionsAndDistances(new[] { new Vector3(0, 5, 0), new Vector3(50, 5, 0), new Vector3(100, 5, 0), new Vector3(100, 5, 10), new Vector3(0, 5, 10) });
        return route;
    }

    private static CircuitTracking Started(CircuitRoute route, float progress)
    {
        var t = new CircuitTracking { progressDistance = progress };
        t.Frame(route, route.GetRoutePosition(progress), Frame);
        // The first frame may itself move the progress, so it is put back to give each test an
        // exact start.
        t.progressDistance = progress;
        return t;
    }

    [Fact]
    public void Frame_DroneBehindTheRoutePosition_LeavesProgressUnchanged()
    {
        var route = Rectangle();
        var t = Started(route, 20f);
        t.Frame(route, route.GetRoutePosition(20f) - new Vector3(2, 0, 0), Frame);
        Assert.Equal(20f, t.progressDistance);
    }

    [Fact]
    public void Frame_DronePastTheRoutePosition_AdvancesByHalfTheOvershoot()
    {
        var route = Rectangle();
        var t = Started(route, 20f);
        var rp = route.GetRoutePosition(20f);
        t.Frame(route, rp + new Vector3(2, 0, 0), Frame);
        // The drone is 2 units past, so progress grows by 1. The tolerance allows for the curve
        // not running exactly along x.
        Assert.Equal(21f, t.progressDistance, 2);
        Assert.Equal(route.GetRoutePosition(t.progressDistance), t.routePosition);
    }

    [Fact]
    public void Frame_DroneMoreThanTenAway_JumpsToTheNearestSampledPoint()
    {
        var route = Rectangle();
        var t = Started(route, 20f);
        // Just above the 10-unit limit. Advancing by half the overshoot would give about 25; the
        // tracker takes the nearest sample instead.
        var far = route.GetRoutePosition(20f) + new Vector3(10.5f, 0, 0);
        t.Frame(route, far, Frame);
        Assert.Equal(route.getNearestPointTo(far), t.progressDistance);
        Assert.False(t.needToRecalculateDistanceFromCircuit);
    }

    [Fact]
    public void Frame_MovesTheTargetAheadByTheLookAhead()
    {
        var route = Rectangle();
        var t = Started(route, 20f);
        // The look-ahead starts at 5, and the frame inside Started already placed the target.
        Assert.Equal(route.GetRoutePoint(20f + 5f).position, t.targetPosition);
    }

    [Fact]
    public void Frame_LooksAtThePointTheLookDistanceAheadLessTheDronesLag()
    {
        var route = Rectangle();
        var t = Started(route, 20f);
        var drone = route.GetRoutePosition(20f) - new Vector3(3, 0, 0);
        t.Frame(route, drone, Frame);
        // The look distance is 8, and the drone's 3 units of lag come off it: 20 + 8 - 3 = 25.
        Assert.Equal(route.GetRoutePosition(20f + 8f - 3f), t.lookingAtPoint);
    }

    [Theory]
    [InlineData(0f)]     // on the route: the look-ahead grows
    [InlineData(-8f)]    // beside it: the route bends away from the line to the target, and it shrinks
    public void LookAhead_StaysWithinThreeToTwelve(float offset)
    {
        var route = Rectangle();
        var t = Started(route, 5f);
        t.actualTimer = -1f;
        for (int k = 0; k < 200; k++)
        {
            // An expired timer makes the look-ahead adapt in each pass. Resetting the flag and the
            // progress keeps the geometry the same, so 200 passes can drive the value to its
            // limit.
            t.actualTimer = -1f;
            t.needToRecalculateDistanceFromCircuit = false;
            t.progressDistance = 5f;
            // At an offset of -8 the drone is 7.99 to the side, still within the 10 units that
            // would trigger a jump.
            t.Frame(route, route.GetRoutePosition(5f) + new Vector3(0, 0, offset + 0.01f), Frame);
            Assert.InRange(t.lookAheadForTargetOffset, 3f, 12f);
        }
        Assert.Equal(offset == 0f ? 12f : 3f, t.lookAheadForTargetOffset);
    }

    [Fact]
    public void LookAhead_AdaptsOnlyWhenItsTimerRunsOut()
    {
        var route = Rectangle();
        var t = Started(route, 5f);
        float before = t.lookAheadForTargetOffset;
        t.actualTimer = 0.5f;
        t.Frame(route, route.GetRoutePosition(5f), 0.2f);
        Assert.Equal(before, t.lookAheadForTargetOffset);
        // 0.5 - 0.2 leaves 0.3 on the timer, so it counts down without adapting.
        Assert.Equal(0.3f, t.actualTimer, 5);
    }

    [Fact]
    public void GetPerpendicolarPoint_IsTheFootInThePlaneWithThePointsHeight()
    {
        // In the ground plane the foot of (10, 0) on the diagonal is (5, 5). The height is 7, from
        // the point, not the line's own 1.5 there.
        var foot = CircuitTracking.getPerpendicolarPoint(new Vector3(0, 0, 0), new Vector3(10, 3, 10), new Vector3(10, 7, 0));
        Assert.Equal(5f, foot.X, 4);
        Assert.Equal(7f, foot.Y);
        Assert.Equal(5f, foot.Z, 4);
    }
}
