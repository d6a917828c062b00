using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Lab.Maze;

/// <summary>
/// A closed route through a list of points, evaluated as a uniform Catmull-Rom spline between the
/// cached points, with the cumulative straight-line distance as its parameter. Free of the engine:
/// the circuit component caches its children's positions into one of these.
/// </summary>
/// <remarks>Distances are world units along the polygon through the points, not along the curve.</remarks>
public sealed class CircuitRoute : IRoute
{
    public bool isCircuit() => true;

    public const int digitsNumber = 3;

    public int numPoints;
    /// <summary>
    /// The positions, numPoints + 1 of them: the last repeats the first, closing the loop. Replace the
    /// array rather than edit it: the spline's coefficients are kept per array.
    /// </summary>
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>
    /// Cumulative straight-line distance from the first point to each entry of <see cref="points"/>;
    /// like the points, replaced rather than edited.
    /// </summary>
    public float[] distances = Array.Empty<float>();
    /// <summary>Sampling steps over the whole route; the whole part of the length once cached, so a step is about 1 unit.</summary>
    public float editorVisualisationSubsteps = 100f;
    /// <summary>Total length; 0 from each caching until first needed, then the last cumulative distance.</summary>
    public float Length;

    /// <summary>Caches the positions and cumulative distances of the points, in route order.</summary>
    public void CachePositionsAndDistances(IReadOnlyList<Vector3> waypoints)
    {
        int n = waypoints.Count;
        numPoints = n;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float accumulateDistance = 0f;
        for (int k = 0; k < n + 1; k++)
        {
            var t1 = waypoints[k % n];
            var t2 = waypoints[(k + 1) % n];
            points[k] = t1;
            distances[k] = accumulateDistance;
            accumulateDistance += (t1 - t2).Length();
        }
        editorVisualisationSubsteps = MathF.Floor(getTotalLengthOfCircuit());
        // The length of the route cached before would wrap this one's distances: take it afresh.
        Length = 0f;
    }

    public float getTotalLengthOfCircuit() => distances.Length == 0 ? 0f : distances[^1];

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0f) { Length = distances[^1]; }
        // Strictly inside the route the wrap gives the distance back unchanged (the quotient by the
        // length stays below 1 there), so only other distances are wrapped.
        if (!(dist > 0f && dist < Length && Length < float.PositiveInfinity)) { dist = Repeat(dist, Length); }
        EnsureSegments();

        // The first entry of the distances not below dist, as the walk from the start finds it. The
        // previous answer is tried first: the tracker's calls come in runs along the route.
        int point = _lastPoint;
        var d = distances;
        bool usable = _segments.Length != 0;
        if (!usable || d[point] < dist || (point > 0 && !(d[point - 1] < dist)))
        {
            point = usable ? SearchPoint(dist) : -1;
            if (point < 0) { return WalkAndEvaluate(dist); }
        }

        ref readonly var s = ref _segments[point];
        float i = InverseLerp(s.From, s.To, dist);
        return 0.5f * (s.A + s.B * i + s.C * (i * i) + s.D * (i * i * i));
    }

    /// <summary>The first entry of the ascending <see cref="distances"/> not below <paramref name="dist"/>, by halving; -1 when none is.</summary>
    private int SearchPoint(float dist)
    {
        var d = distances;
        int lo = 0;
        int hi = d.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (d[mid] < dist) { lo = mid + 1; }
            else { hi = mid; }
        }
        if (lo == d.Length) { return -1; }
        _lastPoint = lo;
        return lo;
    }

    /// <summary>The plain evaluation, for tables the segment cache does not cover (not ascending, or inconsistent).</summary>
    private Vector3 WalkAndEvaluate(float dist)
    {
        int point = 0;
        while (distances[point] < dist) { ++point; }
        var (p0n, p1n, p2n, p3n) = Neighbours(point, numPoints);
        float i = InverseLerp(distances[p1n], distances[point], dist);
        return CatmullRom(points[p0n], points[p1n], points[p2n], points[p3n], i);
    }

    /// <summary>The four points of the segment ending at cached point <paramref name="point"/>, of <paramref name="n"/>: two before it, it, one after.</summary>
    private static (int P0, int P1, int P2, int P3) Neighbours(int point, int n) =>
        ((point - 2 + n) % n, (point - 1 + n) % n, point % n, (point + 1) % n);

    /// <summary>
    /// One entry per cached point: the spline coefficients of the segment that ends there, and the
    /// distances it spans. Each coefficient is the sum <see cref="CatmullRom"/> forms from its four
    /// points, taken in the same order, so an evaluation from them gives the same bits.
    /// </summary>
    private struct Segment
    {
        public Vector3 A, B, C, D;
        public float From, To;
    }

    /// <summary>Empty when the tables are ones the search does not cover; the plain walk reads them then.</summary>
    private Segment[] _segments = Array.Empty<Segment>();
    private float[]? _segmentsOf;
    private Vector3[]? _segmentPointsOf;
    private int _segmentCount = -1;
    private int _lastPoint;

    /// <summary>Builds the segments again when the point or distance table is another (and drops the samples taken from the old ones).</summary>
    private void EnsureSegments()
    {
        if (ReferenceEquals(_segmentsOf, distances) && ReferenceEquals(_segmentPointsOf, points) && _segmentCount == numPoints) { return; }
        BuildSegments();
        _sampledLength = float.NaN;
    }

    private void BuildSegments()
    {
        var d = distances;
        var p = points;
        int n = numPoints;
        // The search needs ascending distances (a NaN breaks the order) and a table the walk cannot overrun.
        bool usable = n >= 1 && d.Length == n + 1 && p.Length >= n;
        for (int k = 1; usable && k < d.Length; k++) { usable = d[k - 1] <= d[k]; }
        var segments = usable ? new Segment[n + 1] : Array.Empty<Segment>();
        for (int point = 0; usable && point <= n; point++)
        {
            var (p0n, p1n, p2n, p3n) = Neighbours(point, n);
            Vector3 p0 = p[p0n], p1 = p[p1n], p2 = p[p2n], p3 = p[p3n];
            segments[point] = new Segment
            {
                A = 2f * p1,
                B = -p0 + p2,
                C = 2f * p0 - 5f * p1 + 4f * p2 - p3,
                D = -p0 + 3f * p1 - 3f * p2 + p3,
                From = d[p1n],
                To = d[point],
            };
        }
        _segments = segments;
        _lastPoint = 0;
        // The keys last, once the table they describe is complete.
        _segmentCount = n;
        _segmentPointsOf = p;
        _segmentsOf = d;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var p2 = GetRoutePosition(dist + 0.1f);
        var delta = p2 - p1;
        float len = delta.Length();
        return new RoutePoint(p1, len > 1e-5f ? delta / len : Vector3.Zero);
    }

    /// <summary>
    /// The sampled distance d whose route point one unit further on is closest to
    /// <paramref name="position"/> (the first wins a tie); 0 for an empty route.
    /// </summary>
    public float getNearestPointTo(Vector3 position)
    {
        if (numPoints < 2) { return 0f; }
        if (Length == 0f) { Length = distances[^1]; }
        EnsureSamples();
        int k = Vector256.IsHardwareAccelerated ? NearestSampleWide(position) : NearestSample(position);
        return k < 0 ? 0f : _sampleAt[k];
    }

    /// <summary>Index of the first sample at the least squared distance; -1 when none is below infinity.</summary>
    private int NearestSample(Vector3 position)
    {
        int best = -1;
        float bestSq = float.PositiveInfinity;
        var xs = _sampleX;
        var ys = _sampleY;
        var zs = _sampleZ;
        for (int k = 0; k < _sampleAt.Length; k++)
        {
            float sq = Vector3.DistanceSquared(new Vector3(xs[k], ys[k], zs[k]), position);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = k;
            }
        }
        return best;
    }

    /// <summary>
    /// The same search sixteen samples at a time, in two independent sets of eight lanes. Each lane
    /// forms (dx·dx + dy·dy) + dz·dz, the sum <see cref="Vector3.DistanceSquared(Vector3, Vector3)"/>
    /// forms, and keeps the first index of its own least value; the padding lanes are NaN and never
    /// win. Any change here must keep agreeing with <see cref="NearestSample"/> bit for bit, ties included.
    /// </summary>
    private int NearestSampleWide(Vector3 position)
    {
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_sampleX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_sampleY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_sampleZ);
        const int W = 8;
        var px = Vector256.Create(position.X);
        var py = Vector256.Create(position.Y);
        var pz = Vector256.Create(position.Z);
        var sqA = Vector256.Create(float.PositiveInfinity);
        var sqB = sqA;
        var atA = Vector256.Create(-1);
        var atB = atA;
        var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var half = Vector256.Create(W);
        var stride = Vector256.Create(2 * W);
        nuint padded = (nuint)_sampleX.Length;
        for (nuint k = 0; k < padded; k += 2 * W)
        {
            var dx = Vector256.LoadUnsafe(ref xs, k) - px;
            var dy = Vector256.LoadUnsafe(ref ys, k) - py;
            var dz = Vector256.LoadUnsafe(ref zs, k) - pz;
            var sq = (dx * dx + dy * dy) + dz * dz;
            var closer = Vector256.LessThan(sq, sqA);
            sqA = Vector256.ConditionalSelect(closer, sq, sqA);
            atA = Vector256.ConditionalSelect(closer.AsInt32(), index, atA);

            dx = Vector256.LoadUnsafe(ref xs, k + W) - px;
            dy = Vector256.LoadUnsafe(ref ys, k + W) - py;
            dz = Vector256.LoadUnsafe(ref zs, k + W) - pz;
            sq = (dx * dx + dy * dy) + dz * dz;
            closer = Vector256.LessThan(sq, sqB);
            sqB = Vector256.ConditionalSelect(closer, sq, sqB);
            atB = Vector256.ConditionalSelect(closer.AsInt32(), index + half, atB);
            index += stride;
        }

        // The least value over all lanes (none is NaN), then the first index holding it.
        var least = Vector256.Min(sqA, sqB);
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        if (!(least.ToScalar() < float.PositiveInfinity)) { return -1; }
        var none = Vector256.Create(int.MaxValue);
        var first = Vector256.Min(
            Vector256.ConditionalSelect(Vector256.Equals(sqA, least).AsInt32(), atA, none),
            Vector256.ConditionalSelect(Vector256.Equals(sqB, least).AsInt32(), atB, none));
        first = Vector256.Min(first, Vector256.Shuffle(first, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        first = Vector256.Min(first, Vector256.Shuffle(first, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        first = Vector256.Min(first, Vector256.Shuffle(first, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        return first.ToScalar();
    }

    // The sampled route is fixed once cached, so the samples of the nearest-point search are kept:
    // the same distances d (accumulated in the same order) and the route points at d + 1, one array
    // per coordinate, padded with NaN to a whole number of two vectors.
    private float[] _sampleAt = Array.Empty<float>();
    private float[] _sampleX = Array.Empty<float>();
    private float[] _sampleY = Array.Empty<float>();
    private float[] _sampleZ = Array.Empty<float>();
    private float _sampledLength = float.NaN;
    private float _sampledSubsteps = float.NaN;

    private void EnsureSamples()
    {
        EnsureSegments();
        if (_sampledLength == Length && _sampledSubsteps == editorVisualisationSubsteps) { return; }
        float step = Length / editorVisualisationSubsteps;
        var at = new List<float>();
        var pts = new List<Vector3>();
        for (float d = 0f; d < Length; d += step)
        {
            at.Add(d);
            pts.Add(GetRoutePosition(d + 1f));
        }
        int lanes = 2 * Vector256<float>.Count;
        int padded = (pts.Count + lanes - 1) / lanes * lanes;
        var xs = new float[padded];
        var ys = new float[padded];
        var zs = new float[padded];
        xs.AsSpan().Fill(float.NaN);
        ys.AsSpan().Fill(float.NaN);
        zs.AsSpan().Fill(float.NaN);
        for (int k = 0; k < pts.Count; k++)
        {
            xs[k] = pts[k].X;
            ys[k] = pts[k].Y;
            zs[k] = pts[k].Z;
        }
        _sampleAt = at.ToArray();
        _sampleX = xs;
        _sampleY = ys;
        _sampleZ = zs;
        _sampledLength = Length;
        _sampledSubsteps = editorVisualisationSubsteps;
    }

    /// <summary>
    /// <paramref name="nPoints"/> + 2 route positions going forward from the point nearest
    /// <paramref name="pt1"/> towards the point nearest <paramref name="pt2"/> (across the start if needed).
    /// </summary>
    public Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints)
    {
        var result = new Vector3[Math.Max(nPoints + 2, 0)];
        pointsBetween(pt1, pt2, nPoints, result);
        return result;
    }

    /// <summary>The same into a caller's buffer, as many of them as it holds; returns the count written.</summary>
    public int pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints, Span<Vector3> buffer)
    {
        if (numPoints < 2 || nPoints <= 0) { return 0; }
        float d1 = getNearestPointTo(pt1);
        float d2 = getNearestPointTo(pt2);
        float end = d2 < d1 ? d2 + Length : d2;
        float stride = (end - d1) / nPoints;
        int count = Math.Min(nPoints + 2, buffer.Length);
        for (int k = 1; k <= count; k++)
        {
            buffer[k - 1] = GetRoutePosition(Repeat(d1 + k * stride, Length));
        }
        return count;
    }

    /// <summary>Uniform Catmull-Rom point between p1 (i = 0) and p2 (i = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2f * p1 + (-p0 + p2) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (i * i) +
                (-p0 + 3f * p1 - 3f * p2 + p3) * (i * i * i));

    /// <summary>The number as <see cref="digitsNumber"/> decimal digits with leading zeros: 7 gives "007".</summary>
    public static string toStringOfXdigits(int number) =>
        number.ToString("D" + digitsNumber.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>t wrapped into 0..length.</summary>
    public static float Repeat(float t, float length) =>
        Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float InverseLerp(float a, float b, float value) =>
        a != b ? Math.Clamp((value - a) / (b - a), 0f, 1f) : 0f;
}
