/*
 * Turns what the physics step found into trigger and collision messages for components. During the
 * step, OnBeginCollide stores new contacts; afterwards UpdateTriggers compares this step's
 * overlapping pairs with the previous step's to build a sorted event list, so it has to run before
 * DeliverTriggers. DeliverTriggers and DeliverCollisions then call the components, first on the
 * collider's own object and then on its body's object when that is a different one. Handlers may
 * disable colliders, so membership in this world is checked again between sends. The Drop methods
 * forget pairs that no longer count, and no exit event follows.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Strikeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strikeline.Platform.Physics;

/// <summary>Two colliders in a fixed order (lower id first), compared by identity.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ColliderPair(Collider x, Collider y)
    {
        // Sorting by id makes the pair independent of argument order: ids 7 and 3 give A = 3, B =
        // 7 either way round. Equality and the hash rely on this.
        if (x.Id < y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Contains(Collider c) => A == c || B == c;
    public bool Equals(ColliderPair other) => A == other.A && B == other.B;
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    // A fixed hash (not HashCode.Combine, which is seeded per process) keeps event order repeatable.
    public override int GetHashCode() => unchecked(A.Id * 486187739 + B.Id);
}

public sealed partial class PhysicsWorld
{
    private enum TriggerPhase : byte { Entered, Staying, Exited }

    private readonly record struct TriggerEvent(ColliderPair Pair, TriggerPhase Phase);

    /// <summary>
    /// The velocities are copied when the contact is found, because solving the contact can change
    /// them before delivery.
    /// </summary>
    private readonly record struct NewContact(Arbiter Arbiter, Vector3 Velocity1, Vector3 Velocity2);

    // The simulation finds pairs in the order of a hash set seeded anew in each process, so trigger and
    // collision events are put in the order of the colliders' numbers before any handler hears them.
    private sealed class EventOrder : IComparer<TriggerEvent>, IComparer<NewContact>
    {
        public static readonly EventOrder Instance = new();

        public int Compare(TriggerEvent x, TriggerEvent y)
        {
            // False sorts before true, so exits come after all enters and stays, which share one
            // run ordered by ids. Exited (1,3), Entered (2,5), Staying (1,4) becomes Staying
            // (1,4), Entered (2,5), Exited (1,3).
            int c = (x.Phase == TriggerPhase.Exited).CompareTo(y.Phase == TriggerPhase.Exited);
            if (c != 0) { return c; }
            c = x.Pair.A.Id.CompareTo(y.Pair.A.Id);
            return c != 0 ? c : x.Pair.B.Id.CompareTo(y.Pair.B.Id);
        }

        public int Compare(NewContact x, NewContact y)
        {
            var kx = x.Arbiter.Handle.Data.Key;
            var ky = y.Arbiter.Handle.Data.Key;
            int c = kx.Key1.CompareTo(ky.Key1);
            return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
        }
    }

    /// <summary>
    /// These two sets swap roles in UpdateTriggers: this one gathers the current step's overlaps,
    /// the other holds the last finished result.
    /// </summary>
    private HashSet<ColliderPair> _stepTriggers = new();
    private HashSet<ColliderPair> _insideTriggers = new();
    /// <summary>
    /// Kept apart from the pair sets so that a handler which drops pairs during delivery does not
    /// disturb the loop.
    /// </summary>
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<ColliderPair> _scratchPairs = new();
    private readonly List<NewContact> _newContacts = new();
    /// <summary>
    /// Shared with the query methods, so a user must be done with it before anything else that
    /// fills it is called. No handler runs while it is in use here.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Action<Arbiter> _onBeginCollide;

    /// <summary>Number of collider pairs currently overlapping in a trigger.</summary>
    public int TriggerPairCount => _insideTriggers.Count;

    /// <summary>Runs inside Jitter's step: only records, never touches the world.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        for (int i = 0; i < _newContacts.Count; i++)
        {
            if (_newContacts[i].Arbiter == arbiter) { return; } // both bodies report a dynamic pair
        }
        _newContacts.Add(new NewContact(arbiter, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    /// <summary>
    /// Works out this step's trigger overlaps and the enter/stay/exit events. Jitter tests a pair only
    /// when an awake dynamic body is in it, so overlaps with kinematic bodies are tested here, and an
    /// overlap whose bodies all sleep and stayed put is taken to last.
    /// </summary>
    private void UpdateTriggers()
    {
        var current = _stepTriggers;
        var previous = _insideTriggers;
        TestKinematicOverlaps(current);
        // A pair missing from the current set has either ended or was never tested this step; only
        // the untested ones are carried over. This must come before the events are built, or
        // sleeping overlaps would be reported as exited.
        foreach (var p in previous)
        {
            if (!current.Contains(p) && StillInsideUntested(p)) { current.Add(p); }
        }
        _triggerEvents.Clear();
        foreach (var p in current)
        {
            _triggerEvents.Add(new TriggerEvent(p, previous.Contains(p) ? TriggerPhase.Staying : TriggerPhase.Entered));
        }
        foreach (var p in previous)
        {
            if (!current.Contains(p)) { _triggerEvents.Add(new TriggerEvent(p, TriggerPhase.Exited)); }
        }
        if (_triggerEvents.Count > 1) { _triggerEvents.Sort(EventOrder.Instance); }
        // The swap reuses both sets without allocating. The set handed back still holds the older
        // pairs, which would count as current if they were left in when the next step's pairs are
        // gathered.
        _insideTriggers = current;
        _stepTriggers = previous;
    }

    /// <summary>
    /// True only when neither Jitter nor the kinematic test could have looked at the pair this step
    /// and nothing moved. If either had looked, its absence from the current set means the overlap
    /// is over.
    /// </summary>
    private bool StillInsideUntested(ColliderPair p)
    {
        var a = p.A;
        var b = p.B;
        if (a.WorldRef != this || b.WorldRef != this) { return false; }
        var ja = a.JitterBody;
        var jb = b.JitterBody;
        if (ja == null || jb == null) { return false; }
        if (ja.MotionType == MotionType.Kinematic || jb.MotionType == MotionType.Kinematic) { return false; }
        if (IsAwakeDynamic(ja) || IsAwakeDynamic(jb)) { return false; }
        // A collider moved during step 120 has MovedStep 120, so at _stepIndex 120 the old overlap
        // is not assumed to last and the pair exits.
        return a.MovedStep != _stepIndex && b.MovedStep != _stepIndex;
    }

    private static bool IsAwakeDynamic(JBody b) => b.MotionType == MotionType.Dynamic && b.IsActive;

    private void TestKinematicOverlaps(HashSet<ColliderPair> found)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) { continue; }
            var shapes = rb.Jb!.Shapes;
            for (int s = 0; s < shapes.Count; s++) { TestKinematicShape(shapes[s], found); }
        }
        // Character capsules are kept in their own list, not among the rigid bodies, and one
        // without a shape is skipped.
        for (int i = 0; i < _capsules.Count; i++)
        {
            if (_capsules[i].Shape is { } shape) { TestKinematicShape(shape, found); }
        }
    }

    private void TestKinematicShape(RigidBodyShape shape, HashSet<ColliderPair> found)
    {
        if (shape is not IColliderShape own) { return; }
        var self = own.Collider;
        var body = shape.RigidBody;
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        var box = shape.WorldBoundingBox;
        // The tree only compares bounding boxes, so each candidate still needs the exact shape
        // test below.
        _world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || other is not IColliderShape os) { continue; }
            var otherBody = other.RigidBody;
            // Shapes of one body never trigger each other, and pairs with an awake dynamic body
            // are left to Jitter's own step.
            if (otherBody == body || IsAwakeDynamic(otherBody)) { continue; }
            var c = os.Collider;
            // At least one side must be a trigger; two solid colliders meeting is a matter for
            // contacts.
            if ((!self.IsTrigger && !c.IsTrigger) || c.WorldRef != this || !PairAllowed(self, c)) { continue; }
            var qa = body.Orientation;
            var qb = otherBody.Orientation;
            var pa = body.Position;
            var pb = otherBody.Position;
            // When two kinematic bodies overlap, each finds the other, but the ordered pair enters
            // the set once.
            if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) { found.Add(new ColliderPair(self, c)); }
        }
        _candidates.Clear();
    }

    private void DeliverTriggers()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            var a = e.Pair.A;
            var b = e.Pair.B;
            // A collider disabled by an earlier handler hears nothing more, nor does its partner.
            if (a.WorldRef != this || b.WorldRef != this) { continue; }
            SendTrigger(a, b, e.Phase);
            // Checked again because the handlers just run for the first side may have disabled
            // either collider.
            if (a.WorldRef != this || b.WorldRef != this) { continue; }
            SendTrigger(b, a, e.Phase);
        }
        _triggerEvents.Clear();
    }

    private void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        var owner = self.Owner;
        SendTrigger(owner, other, phase);
        // A collider on a child object also informs the object that carries the rigid body; the
        // comparison prevents telling the same object twice.
        var bodyOwner = self.Body?.Owner;
        if (bodyOwner != null && bodyOwner != owner) { SendTrigger(bodyOwner, other, phase); }
    }

    private void SendTrigger(SceneObject target, Collider other, TriggerPhase phase)
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested per component at the moment of sending, so one that an earlier handler made
            // not live is skipped.
            if (!c.Live || !c.Traits.Triggers) { continue; }
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Entered: c.RunTriggerEntered(other); break;
                    case TriggerPhase.Staying: c.RunTriggerStaying(other); break;
                    default: c.RunTriggerExited(other); break;
                }
            }
            catch (Exception ex)
            {
                // A failing handler is logged and the loop goes on, so the remaining components
                // still get the event.
                Report(c, ex);
            }
        }
    }

    /// <summary>
    /// Each side gets the other's velocity minus its own: if body 1 moves at (5,0,0) into a resting
    /// body 2, side 1 hears (-5,0,0) and side 2 hears (5,0,0).
    /// </summary>
    private void DeliverCollisions()
    {
        if (_newContacts.Count > 1) { _newContacts.Sort(EventOrder.Instance); }
        for (int i = 0; i < _newContacts.Count; i++)
        {
            var nc = _newContacts[i];
            var arbiter = nc.Arbiter;
            ref var data = ref arbiter.Handle.Data;
            var key = data.Key;
            // The contact may have ended within the step; a stale arbiter is no longer in the world.
            if (!_world.GetArbiter(key.Key1, key.Key2, out var live) || live != arbiter) { continue; }
            if (!_shapeOwners.TryGetValue(key.Key1, out var c1) || !_shapeOwners.TryGetValue(key.Key2, out var c2)) { continue; }
            // The key's shape order need not match the arbiter's body order. Velocities, contact
            // offset and normal all go by body, so c1 must belong to Body1 or both sides would get
            // reversed values.
            if (c1.JitterBody != arbiter.Body1) { (c1, c2) = (c2, c1); }
            // Skips reading the contact and allocating a message when nobody on either side
            // listens.
            if (!HasCollisionReceiver(c1) && !HasCollisionReceiver(c2)) { continue; }

            // Copied out before any handler runs, so nothing is read from Jitter's contact data
            // after the world may have changed.
            Vector3 point, normal;
            if (!FirstContact(ref data, arbiter, out point, out normal))
            {
                // With no contact slot in use, the body positions stand in: bodies at x = 0 and x
                // = 4 give a point at x = 2 and a normal of (1,0,0).
                point = ((Vector3)arbiter.Body1.Position + (Vector3)arbiter.Body2.Position) * 0.5f;
                normal = Vector3.Normalize((Vector3)arbiter.Body2.Position - (Vector3)arbiter.Body1.Position);
            }
            // Jitter's normal points from body 1 towards body 2; each side hears it pointing at itself.
            SendCollision(c1, c2, point, -normal, nc.Velocity2 - nc.Velocity1);
            if (c1.WorldRef != this || c2.WorldRef != this) { continue; }
            SendCollision(c2, c1, point, normal, nc.Velocity1 - nc.Velocity2);
        }
        _newContacts.Clear();
    }

    /// <summary>
    /// Takes the lowest-numbered slot in use, not the deepest contact. Offsets are relative to body
    /// 1, so its position is added: a body at (1,0,0) with offset (0,-0.5,0) gives (1,-0.5,0).
    /// </summary>
    private static bool FirstContact(ref ContactData data, Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        uint mask = data.UsageMask;
        Vector3 origin = arbiter.Body1.Position;
        if ((mask & ContactData.MaskContact0) != 0) { point = origin + data.Contact0.RelativePosition1; normal = data.Contact0.Normal; return true; }
        if ((mask & ContactData.MaskContact1) != 0) { point = origin + data.Contact1.RelativePosition1; normal = data.Contact1.Normal; return true; }
        if ((mask & ContactData.MaskContact2) != 0) { point = origin + data.Contact2.RelativePosition1; normal = data.Contact2.Normal; return true; }
        if ((mask & ContactData.MaskContact3) != 0) { point = origin + data.Contact3.RelativePosition1; normal = data.Contact3.Normal; return true; }
        point = normal = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Looks at the same two objects SendCollision delivers to; the two must stay in step, or
    /// messages would be lost or built for nobody.
    /// </summary>
    private static bool HasCollisionReceiver(Collider c) =>
        HasCollisionReceiver(c.Owner) || (c.Body != null && c.Body.Owner != c.Owner && HasCollisionReceiver(c.Body.Owner));

    private static bool HasCollisionReceiver(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Live && comps[i].Traits.Collisions) { return true; }
        }
        return false;
    }

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        // The caller only knows that one of the two sides listens, so this side is checked before
        // allocating. The one Collision object is then shared by all its receivers.
        if (!HasCollisionReceiver(self)) { return; }
        var collision = new Collision
        {
            Collider = other,
            Body = other.Body,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        };
        SendCollision(self.Owner, collision);
        var bodyOwner = self.Body?.Owner;
        if (bodyOwner != null && bodyOwner != self.Owner) { SendCollision(bodyOwner, collision); }
    }

    private void SendCollision(SceneObject target, Collision collision)
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Live || !c.Traits.Collisions) { continue; }
            try { c.RunCollisionEntered(collision); }
            catch (Exception ex) { Report(c, ex); }
        }
    }

    private void Report(Component c, Exception e) =>
        (Engine?.Log ?? EngineLog.Fallback).Error($"{c.GetType().Name} on '{c.Owner.Name}' failed: {e}");

    // ----- forgetting overlaps -----

    /// <summary>A collider that leaves the world ends its overlaps without exit reports.</summary>
    private void DropTriggerPairs(Collider c)
    {
        if (_insideTriggers.Count == 0) { return; }
        _scratchPairs.Clear();
        foreach (var p in _insideTriggers)
        {
            if (p.Contains(c)) { _scratchPairs.Add(p); }
        }
        // Removal waits until the walk over the set is finished.
        for (int i = 0; i < _scratchPairs.Count; i++) { _insideTriggers.Remove(_scratchPairs[i]); }
        _scratchPairs.Clear();
    }

    /// <summary>
    /// Argument order does not matter, since the pair sorts itself; a pair that is not in the set
    /// is ignored.
    /// </summary>
    private void DropTriggerPair(Collider a, Collider b) => _insideTriggers.Remove(new ColliderPair(a, b));

    /// <summary>
    /// For a collider whose allowed pairings changed. Pairs still allowed stay, so they go on as
    /// Staying rather than entering anew.
    /// </summary>
    private void DropDisallowedTriggerPairs(Collider c)
    {
        if (_insideTriggers.Count == 0) { return; }
        _scratchPairs.Clear();
        foreach (var p in _insideTriggers)
        {
            if (p.Contains(c) && !PairAllowed(p.A, p.B)) { _scratchPairs.Add(p); }
        }
        for (int i = 0; i < _scratchPairs.Count; i++) { _insideTriggers.Remove(_scratchPairs[i]); }
        _scratchPairs.Clear();
    }

    /// <summary>Collects tree candidates into a reusable list without boxing.</summary>
    private struct ListSink : ISink<IDynamicTreeProxy>
    {
        /// <summary>
        /// Copies of the struct share this list, so what is added through any copy reaches the
        /// caller's buffer.
        /// </summary>
        private readonly List<IDynamicTreeProxy> _list;

        public ListSink(List<IDynamicTreeProxy> list) { _list = list; }

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
