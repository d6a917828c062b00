using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Physics;

/// <summary>
/// Queries. Every query takes a layer mask (default: every layer but "Ignore Raycast") and whether to
/// report triggers (default <see cref="QueriesHitTriggers"/>). Colliders the query starts inside are
/// not reported by ray and sphere casts. The filters are cached delegates reading this world's query
/// fields, so a cast allocates nothing; the array-returning forms allocate their result only.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<PhysicsHit> _scratchHits = new();
    private readonly List<Collider> _scratchOverlaps = new();
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _querySelf;

    // ----- rays -----

    /// <summary>Nearest collider along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        hit = default;
        if (!Ready(direction, maxDistance, out var dir)) { return false; }
        Flush();
        Begin(layerMask, includeTriggers, null);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _querySelf = null;
        if (!found || proxy is not IColliderShape s) { return false; }
        hit = new PhysicsHit(s.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null) =>
        RayCast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool LineCast(Vector3 start, Vector3 end, out PhysicsHit hit, int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        var d = end - start;
        float len = d.Length();
        if (len <= 0f) { hit = default; return false; }
        return RayCast(start, d / len, out hit, len, layerMask, includeTriggers);
    }

    public bool LineCast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null) =>
        LineCast(start, end, out _, layerMask, includeTriggers);

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many were
    /// written (no more than the buffer holds: the nearest ones).
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, Span<PhysicsHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers);
        int n = Math.Min(results.Length, _scratchHits.Count);
        for (int i = 0; i < n; i++) { results[i] = _scratchHits[i]; }
        _scratchHits.Clear();
        return n;
    }

    public PhysicsHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers);
        var all = _scratchHits.ToArray();
        _scratchHits.Clear();
        return all;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool? includeTriggers)
    {
        _scratchHits.Clear();
        if (!Ready(direction, maxDistance, out var dir)) { return; }
        Flush();
        Begin(layerMask, includeTriggers, null);
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        JVector o = origin, d = dir;
        _world.DynamicTree.Query(ref sink, o, d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!RayPre(proxy) || proxy is not RigidBodyShape shape) { continue; }
            if (!shape.RayCast(o, d, out var normal, out float lambda)) { continue; }
            if (lambda >= maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) { continue; }
            _scratchHits.Add(new PhysicsHit(((IColliderShape)shape).Collider, origin + dir * lambda, normal, lambda));
        }
        _candidates.Clear();
        _scratchHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    // ----- sphere casts -----

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// reports the first collider it touches: <see cref="PhysicsHit.Distance"/> is how far the centre
    /// travelled, <see cref="PhysicsHit.Point"/> the touching point on the collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        hit = default;
        if (!(radius > 0f)) { return RayCast(origin, direction, out hit, maxDistance, layerMask, includeTriggers); }
        if (!Ready(direction, maxDistance, out var dir)) { return false; }
        Flush();
        Begin(layerMask, includeTriggers, null);
        JVector o = origin, d = dir;
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = _world.DynamicTree.SweepCastSphere(radius, o, d, limit, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _querySelf = null;
        if (!found || proxy is not IColliderShape s) { return false; }
        // Jitter's sweep normal points from the moving sphere into the obstacle.
        hit = new PhysicsHit(s.Collider, pointB, -SafeNormal(normal, dir), lambda);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, includeTriggers);

    // ----- overlaps -----

    /// <summary>Colliders touching or inside a sphere, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers, stopAtFirst: false);
        int n = Math.Min(results.Length, _scratchOverlaps.Count);
        for (int i = 0; i < n; i++) { results[i] = _scratchOverlaps[i]; }
        _scratchOverlaps.Clear();
        return n;
    }

    /// <summary>Adds the colliders touching or inside a sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers, stopAtFirst: false);
        int n = _scratchOverlaps.Count;
        results.AddRange(_scratchOverlaps);
        _scratchOverlaps.Clear();
        return n;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers, stopAtFirst: false);
        var all = _scratchOverlaps.ToArray();
        _scratchOverlaps.Clear();
        return all;
    }

    /// <summary>True when any collider touches or lies inside the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, bool? includeTriggers = null)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers, stopAtFirst: true);
        bool any = _scratchOverlaps.Count > 0;
        _scratchOverlaps.Clear();
        return any;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, bool? includeTriggers, bool stopAtFirst)
    {
        _scratchOverlaps.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius)) { return; }
        Flush();
        Begin(layerMask, includeTriggers, null);
        var r = MathF.Max(radius, 1e-5f);
        var sphere = new SupportPrimitives.Sphere(r);
        JVector c = center;
        QueryCandidates(new JBoundingBox(c - new JVector(r), c + new JVector(r)));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape) { continue; }
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) { continue; }
            _scratchOverlaps.Add(((IColliderShape)shape).Collider);
            if (stopAtFirst) { break; }
        }
        _candidates.Clear();
    }

    /// <summary>Fills the candidate buffer with the shapes whose bounds meet <paramref name="box"/> and that pass the query's filter.</summary>
    private void QueryCandidates(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        int w = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (RayPre(_candidates[i])) { _candidates[w++] = _candidates[i]; }
        }
        _candidates.RemoveRange(w, _candidates.Count - w);
    }

    // ----- sweeps for the character capsule -----

    /// <summary>Sweeps an upright capsule by <paramref name="delta"/>; the fraction of delta travelled before touching, and the surface normal.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 delta, Collider self, int layerMask,
        out float fraction, out Vector3 surfaceNormal, out Vector3 contact, out Collider? hitCollider)
    {
        fraction = 1f;
        surfaceNormal = Vector3.Zero;
        contact = Vector3.Zero;
        hitCollider = null;
        float len = delta.Length();
        if (len < 1e-7f) { return false; }
        var dir = delta / len;
        Begin(layerMask, includeTriggers: false, self);
        var q = JQuaternion.Identity;
        JVector p = position, d = dir;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, len, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _querySelf = null;
        if (!found || proxy is not IColliderShape s) { return false; }
        fraction = lambda / len;
        contact = pointB;
        surfaceNormal = -SafeNormal(normal, dir);
        hitCollider = s.Collider;
        return true;
    }

    /// <summary>Deepest overlap of an upright capsule with solid colliders: the direction to push it out and how far.</summary>
    internal bool CapsulePenetration(float radius, float halfLength, Vector3 position, Collider self, int layerMask,
        out Vector3 pushDirection, out float depth)
    {
        pushDirection = Vector3.Zero;
        depth = 0f;
        Begin(layerMask, includeTriggers: false, self);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        JVector c = position;
        var ext = new JVector(radius, halfLength + radius, radius);
        QueryCandidates(new JBoundingBox(c - ext, c + ext));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape) { continue; }
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.MprEpa(capsule, shape, identity, q, c, p, out _, out _, out var n, out float pen)) { continue; }
            if (pen > depth && n.LengthSquared() > 0f)
            {
                depth = pen;
                pushDirection = -Vector3.Normalize(n);
            }
        }
        _candidates.Clear();
        _querySelf = null;
        return depth > 0f;
    }

    // ----- shared filter state -----

    private void Begin(int layerMask, bool? includeTriggers, Collider? self)
    {
        _queryMask = layerMask;
        _queryTriggers = includeTriggers ?? QueriesHitTriggers;
        _querySelf = self;
    }

    private static bool Ready(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!(maxDistance > 0f)) { return false; }
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) { return false; }
        unit = direction / len;
        return true;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.LengthSquared();
        return l > 1e-12f ? n / MathF.Sqrt(l) : fallback;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) { return false; }
        var c = s.Collider;
        if (c.WorldRef != this || (_queryMask & (1 << c.Owner.Layer)) == 0) { return false; }
        if (c.IsTrigger && !_queryTriggers) { return false; }
        var self = _querySelf;
        if (self != null && (c == self || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(c, self))))) { return false; }
        return true;
    }

    // A ray that starts inside a shape reports it at 0 with a zero normal: skip it and look further.
    private bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => RayPre(proxy);

    private bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
}
