/*
 * Checks CircuitRoute, a closed Catmull-Rom curve that is read by distance along its straight
 * segments. CachePositionsAndDistances fills the point and distance tables, and the first read
 * then takes Length from them. The early tests use a square with known numbers. The later ones
 * compare GetRoutePosition and getNearestPointTo with two plain versions, Walked and Scanned, over
 * ordinary and awkward routes. The last group caches or replaces points after use, to show that
 * nothing from the former route survives.
 */
using System.Numerics;
using Strikeline.Lab.Maze;

namespace Strikeline.Lab.Tests.Maze;

public class CircuitRouteTests
{
    /// <summary>
    /// A 10 × 10 square: its corners lie at distances 0, 10, 20 and 30, and the loop closes at 40.
    /// </summary>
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
        // One sample per unit of length here, so the nearest-point search steps by 40 / 40 = 1.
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
        // Halfway along a segment the weights are (-1, 9, 9, -1) / 16. Here x = (0 + 90 + 90 - 0)
        // / 16 = 11.25 and z = (0 + 0 + 90 - 10) / 16 = 5.
        Near(new Vector3(11.25f, 0f, 5f), Square().GetRoutePosition(15f));
    }

    /// <summary>
    /// Each of these is 5 after whole laps of 40 are added or taken away: 45 - 40, -35 + 40, 85 -
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(45f)]
    [InlineData(-35f)]
    [InlineData(85f)]
    public void GetRoutePosition_WrapsTheDistance(float d) => Near(Square().GetRoutePosition(5f), Square().GetRoutePosition(d));

    [Fact]
    public void Length_IsTakenFromTheCacheOnFirstUse()
    {
        var route = Square();
        // Length stays 0 after caching until a read fills it, so code that uses Length directly
        // must read the route first.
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
        // A Catmull-Rom tangent is parallel to the line between the neighbouring points, here from
        // (0,0,0) to (10,0,10).
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), p.direction, 0.02f); // the corner's tangent runs along the diagonal
    }

    [Fact]
    public void GetNearestPointTo_ReturnsTheSampleOneUnitBeforeTheClosestPoint()
    {
        var route = Square();
        // The search measures to the point at d + 1 but returns d, so the corner at distance 10
        // gives 9 and the one at 20 gives 19.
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
        // The step is (49 - 29) / 4 = 5 and the first point is already one step on, so the
        // distances run from 34 to 59, two steps beyond the end sample.
        for (int k = 1; k <= 6; k++) { Near(route.GetRoutePosition(29f + k * 5f), pts[k - 1]); }

        // A shorter buffer gets the first of them, as many as it holds.
        var first = new Vector3[3];
        Assert.Equal(3, route.pointsBetween(new Vector3(0, 0, 10), new Vector3(10, 0, 0), 4, first));
        Assert.Equal(pts[..3], first);
    }

    // ---- The cached segments and the nearest-sample search against a plain reading of the same route ----

    /// <summary>The route read plainly: walk the distance table from the start, then the Catmull-Rom sum.</summary>
    private static Vector3 Walked(CircuitRoute route, float dist)
    {
        // Before the first read Length is still 0, and the last table entry, the full lap, stands
        // in for it.
        float length = route.Length == 0f ? route.distances[^1] : route.Length;
        dist = CircuitRoute.Repeat(dist, length);
        int point = 0;
        // Stops at the first entry not below dist. There is no bounds check: Repeat must keep dist
        // within the table.
        while (route.distances[point] < dist) { ++point; }
        int n = route.numPoints;
        // Adding n before the remainder keeps the indices from going negative. At dist 0 on the
        // square, point stays 0 and the segment runs from entry 3 to entry 0: InverseLerp(30, 0,
        // 0) = 1, which yields point 0 itself.
        float i = CircuitRoute.InverseLerp(route.distances[(point - 1 + n) % n], route.distances[point], dist);
        return CircuitRoute.CatmullRom(route.points[(point - 2 + n) % n], route.points[(point - 1 + n) % n], route.points[point % n], route.points[(point + 1) % n], i);
    }

    /// <summary>The nearest-point search as one scan over the samples, the first closest winning, and how many tie with it.</summary>
    private static (float At, int Ties) Scanned(CircuitRoute route, Vector3 position)
    {
        // Needs a route that has been read before: with Length still 0 the loop would not run and
        // the result would be 0.
        float step = route.Length / route.editorVisualisationSubsteps;
        float best = 0f;
        float bestSq = float.PositiveInfinity;
        int ties = 0;
        for (float d = 0f; d < route.Length; d += step)
        {
            float sq = Vector3.DistanceSquared(route.GetRoutePosition(d + 1f), position);
            // The strict comparison keeps the earliest of equal samples. With a NaN position
            // neither branch is taken, and an infinite one only ties with the starting value, so
            // both give 0.
            if (sq < bestSq) { bestSq = sq; best = d; ties = 1; }
            else if (sq == bestSq) { ties++; }
        }
        return (best, ties);
    }

    private static CircuitRoute Cached(params Vector3[] points)
    {
        var route = new CircuitRoute();
        route.CachePositionsAndDistances(points);
        return route;
    }

    private static Vector3[] Irregular(int seed, int count)
    {
        // The fixed seed gives the same points on each run: an ellipse with radii 30 and 25, each
        // point shifted by up to 6, 4 and 6 units.
        var rng = new Random(seed);
        var points = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            float th = k * MathF.Tau / count;
            points[k] = new Vector3(30f * MathF.Cos(th), 3f, 25f * MathF.Sin(th)) + new Vector3((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 6f);
        }
        return points;
    }

    public static TheoryData<string> Routes => new() { "square", "irregular", "repeated point", "two points" };

    /// <summary>
    /// The last arm takes "two points" and also unknown names, so a name added to Routes needs its
    /// own arm or it silently tests the two-point route.
    /// </summary>
    private static CircuitRoute Route(string name) => name switch
    {
        "square" => Square(),
        "irregular" => Cached(Irregular(3, 15)),
        // A zero-length segment: the spline parameter there is 0.
        "repeated point" => Cached(new Vector3(0, 2, 0), new Vector3(12, 2, 0), new Vector3(12, 2, 0), new Vector3(6, 5, 9)),
        _ => Cached(new Vector3(0, 1, 0), new Vector3(20, 1, 5)),
    };

    /// <summary>
    /// Compares bit patterns because ordinary float equality treats 0 and -0 as equal and NaN as
    /// unequal to itself.
    /// </summary>
    private static void SameBits(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(
            BitConverter.SingleToUInt32Bits(expected.X) == BitConverter.SingleToUInt32Bits(actual.X)
            && BitConverter.SingleToUInt32Bits(expected.Y) == BitConverter.SingleToUInt32Bits(actual.Y)
            && BitConverter.SingleToUInt32Bits(expected.Z) == BitConverter.SingleToUInt32Bits(actual.Z),
            $"{what}: expected {expected}, got {actual}");

    /// <summary>Every cached distance and its neighbours, midpoints, wrapped copies and random ones: forwards, backwards and shuffled.</summary>
    private static List<float> Probes(CircuitRoute route, int seed)
    {
        var rng = new Random(seed);
        float length = route.getTotalLengthOfCircuit();
        var probes = new List<float>();
        for (int k = 0; k < route.distances.Length; k++)
        {
            float d = route.distances[k];
            // The floats just below and above a table entry fall in different segments, so a wrong
            // choice at the boundary shows up; d + length and -d test the wrapping.
            probes.AddRange(new[] { d, MathF.BitDecrement(d), MathF.BitIncrement(d), d + length, -d });
            if (k > 0) { probes.Add(0.5f * (d + route.distances[k - 1])); }
        }
        // Spread from one lap before the start to two laps after it.
        for (int k = 0; k < 400; k++) { probes.Add((float)(rng.NextDouble() * 3 - 1) * length); }
        // The order matters because a read may reuse what the previous one found; the three orders
        // approach segments from both sides and by jumps.
        var backwards = new List<float>(probes);
        backwards.Reverse();
        var shuffled = probes.OrderBy(_ => rng.Next()).ToList();
        return probes.Concat(backwards).Concat(shuffled).ToList();
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void GetRoutePosition_IsBitForBitThePlainWalk(string name)
    {
        var route = Route(name);
        foreach (float d in Probes(route, 11)) { SameBits(Walked(route, d), route.GetRoutePosition(d), $"{name} at {d:R}"); }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void GetNearestPointTo_IsTheFirstClosestSampleOfAPlainScan(string name)
    {
        var route = Route(name);
        // Fills Length, which Scanned reads directly.
        route.GetRoutePosition(0f);
        var rng = new Random(17);
        // A point far outside the route, then NaN and infinity, for which the plain scan gives 0.
        var positions = new List<Vector3> { new(1000f, 0f, 0f), new(float.NaN, 0f, 0f), new(float.PositiveInfinity, 0f, 0f) };
        for (int k = 0; k < route.numPoints; k++) { positions.Add(route.points[k]); }
        for (int k = 0; k < 300; k++)
        {
            // Random points up to 3 units per axis from the curve, where neighbouring samples are
            // nearly equally close.
            var near = route.GetRoutePosition((float)rng.NextDouble() * route.Length);
            positions.Add(near + new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f));
        }
        foreach (var p in positions) { Assert.Equal(Scanned(route, p).At, route.getNearestPointTo(p)); }
    }

    [Fact]
    public void GetNearestPointTo_AmongEqualDistances_TakesTheFirstSample()
    {
        var route = Square();
        route.GetRoutePosition(0f);
        foreach (var centre in new[] { new Vector3(5f, 0f, 5f), new Vector3(5f, 7f, 5f) })
        {
            var (at, ties) = Scanned(route, centre);
            // Guards the test itself: without a real tie in float arithmetic, the next assert
            // would say nothing about which sample wins.
            Assert.True(ties > 1, "the square's centre should sit at one distance from several samples");
            Assert.Equal(at, route.getNearestPointTo(centre));
        }
    }

    [Fact]
    public void ARouteCachedAgainOrGivenNewPoints_IsReadAfresh()
    {
        var route = Square();
        route.GetRoutePosition(3f);
        // Both kinds of read run before the points change, so anything they remember belongs to
        // the old square.
        route.getNearestPointTo(new Vector3(4f, 0f, 1f));

        // Cached again with other points.
        route.CachePositionsAndDistances(Irregular(8, 9));
        foreach (float d in Probes(route, 4)) { SameBits(Walked(route, d), route.GetRoutePosition(d), $"recached, at {d:R}"); }
        var probe = route.points[4] + new Vector3(0.5f, 0.5f, 0f);
        Assert.Equal(Scanned(route, probe).At, route.getNearestPointTo(probe));

        // Its point table replaced in place of a new cache.
        var moved = (Vector3[])route.points.Clone();
        // Shifting the points together keeps the distances between them, so the existing distance
        // table still fits and the point table alone is replaced.
        for (int k = 0; k < moved.Length; k++) { moved[k] += new Vector3(0f, 0f, 40f); }
        route.points = moved;
        foreach (float d in Probes(route, 5)) { SameBits(Walked(route, d), route.GetRoutePosition(d), $"moved, at {d:R}"); }
        probe += new Vector3(0f, 0f, 40f);
        Assert.Equal(Scanned(route, probe).At, route.getNearestPointTo(probe));
    }

    [Theory]
    [InlineData(2f)]    // a longer route: its far part must be reachable
    [InlineData(0.5f)]  // a shorter one: distances past its end must wrap, not run off the table
    public void ARouteCachedAgain_TakesTheNewLength(float scale)
    {
        var route = Square();
        route.getNearestPointTo(new Vector3(4f, 0f, 1f)); // the square's length (40) is taken and sampled

        var scaled = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) }
            .Select(p => p * scale).ToArray();
        route.CachePositionsAndDistances(scaled);
        float length = 40f * scale;
        // At scale 2 the lap is 80, and 0.3 · 80 + 40 = 64 lies beyond the old end. At scale 0.5
        // it is 20, and 46 must wrap to 6.
        foreach (float d in new[] { 0.75f * length, 0.3f * length + 40f, 45f, 60f, -5f })
        {
            SameBits(Walked(route, d), route.GetRoutePosition(d), $"at {d:R}");
        }
        Assert.Equal(length, route.Length);

        // The samples of the nearest-point search span the new route, not the old length of it.
        var corner = new Vector3(0f, 0f, 10f) * scale;
        Assert.Equal(Scanned(route, corner).At, route.getNearestPointTo(corner));
        // This corner lies at three quarters of the lap: 60 or 15, so the sample one unit before
        // it is 59 or 14.
        Assert.Equal(0.75f * length - 1f, route.getNearestPointTo(corner), 3);
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(123, "123")]
    [InlineData(0, "000")]
    public void ToStringOfXdigits_PadsToThreeDigits(int n, string expected) => Assert.Equal(expected, CircuitRoute.toStringOfXdigits(n));
}
