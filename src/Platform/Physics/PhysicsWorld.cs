using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Strikeline.Platform.Physics;

/// <summary>
/// The physics of one engine: a Jitter2 world that rigid bodies and colliders join while they are
/// enabled, stepped once per engine physics step. Get it with <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// <para>
/// One step (<see cref="PhysicsStep"/>), after every component's own physics step:
/// <list type="number">
/// <item>pending changes are applied: colliders joining, leaving or moving between bodies, shapes and
/// mass rebuilt, transforms moved from outside teleporting their bodies;</item>
/// <item>each awake dynamic body gets gravity, the forces added since the last step, drag and its
/// angular limit, straight into its velocity, so they act in this same step;</item>
/// <item>the Jitter world steps (single-threaded; its filters only record what they see);</item>
/// <item>moving bodies write their pose back to their transforms;</item>
/// <item>trigger enter/stay/exit and collision enter are worked out and delivered to the components of
/// both objects and of their rigid bodies' objects: enter on the first step two colliders overlap,
/// stay on every later step they still do, exit on the first step they no longer do. A collider that
/// is disabled or destroyed ends its overlaps without an exit.</item>
/// </list>
/// Nothing outside this type runs while Jitter steps, so callbacks may create, enable, disable and
/// destroy objects: such changes wait in the pending lists until the next step or query.
/// </para>
/// The world is driven from the engine's main thread only; queries share cached filters and are not
/// thread-safe.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly INarrowPhaseFilter? _previousNarrowFilter;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<CharacterCapsule> _capsules = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<(Collider A, Collider B)> _pendingSeparations = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private bool _filterDirty;
    private bool _allLayersCollide = true;
    private bool _stepping;
    private int _stepIndex;

    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, ~0);
        _world = new World
        {
            // Gravity, forces and drag go into the velocities before each step, so Jitter adds none of its own.
            Gravity = JVector.Zero,
            AllowDeactivation = true,
            // Regular solving follows the order of a pair set hashed with a seed chosen anew in each
            // process; this mode solves in a fixed order, so a seeded run repeats in a new process.
            SolveMode = SolveMode.Deterministic,
        };
        SimulationDeterminism.SeedTree(_world.DynamicTree);
        _previousNarrowFilter = _world.NarrowPhaseFilter;
        _world.NarrowPhaseFilter = new ContactFilter(this);
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Frees the simulation's native buffers with the engine.</summary>
    protected internal override void Shutdown() => _world.Dispose();

    /// <summary>Runs before other systems, so animation and audio see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>Acceleration of gravity, metres per second squared. Default 9.81 down.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that are not told otherwise report trigger colliders. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver iterations per step (velocity, position).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>Whether bodies at rest may fall asleep (and cost next to nothing until something wakes them).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    internal World Jitter => _world;

    // ----- layers and ignored pairs -----

    /// <summary>Whether colliders on these two layers collide (and meet in triggers). All pairs do by default.</summary>
    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) != 0;
    }

    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (LayersCollide(layerA, layerB) == collide) { return; }
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        _allLayersCollide = Array.TrueForAll(_layerMasks, static m => m == ~0);
        _filterDirty = true;
    }

    /// <summary>Mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerMasks[layer];
    }

    /// <summary>Stops (or resumes) collisions and trigger reports between two colliders, for as long as both exist.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) { return; }
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) { return; }
            a.HasIgnores = b.HasIgnores = true;
            _pendingSeparations.Add((a, b));
            DropTriggerPair(a, b);
        }
        else if (!_ignoredPairs.Remove(key))
        {
            return;
        }
        _filterDirty = true;
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether the two colliders may touch at all: layer matrix and ignored pairs.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if ((_layerMasks[a.Owner.Layer] & (1 << b.Owner.Layer)) == 0) { return false; }
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) { throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31."); }
    }

    protected internal override void LayerChanged(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.WorldRef == this)
            {
                // With every layer pair colliding, a layer change alters no pair: skip the costly rebuild.
                if (!_allLayersCollide) { _filterDirty = true; }
                DropDisallowedTriggerPairs(c);
            }
        }
    }

    // ----- joining and leaving -----

    internal void Add(Collider c)
    {
        if (c.WorldRef == this) { return; }
        c.WorldRef = this;
        c.Body = null;
        c.OwnBody = null;
        c.Shape = null;
        c.Subscribe();
        if (c is CharacterCapsule capsule) { _capsules.Add(capsule); }
        MarkDirty(c);
    }

    internal void Remove(Collider c)
    {
        if (c.WorldRef != this) { return; }
        c.Unsubscribe();
        Detach(c);
        c.WorldRef = null;
        if (c is CharacterCapsule capsule) { _capsules.Remove(capsule); }
        DropTriggerPairs(c);
    }

    /// <summary>A destroyed collider's ignored pairs go with it.</summary>
    internal void Forget(Collider c)
    {
        Remove(c);
        if (!c.HasIgnores) { return; }
        c.HasIgnores = false;
        int id = c.Id;
        _ignoredPairs.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
    }

    internal void Add(RigidBody rb)
    {
        if (rb.WorldRef == this) { return; }
        rb.WorldRef = this;
        _bodies.Add(rb);
        var jb = _world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = false;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = RigidBody.AllowedMotion(rb.Frozen);
        jb.EnableCcd = rb.ContinuousCollision;
        var t = rb.Transform;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.BeginCollide += _onBeginCollide;
        rb.Jb = jb;
        rb.Com = Vector3.Zero;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        if (!rb.IsKinematic || v != Vector3.Zero) { jb.Velocity = v; }
        if (!rb.IsKinematic || w != Vector3.Zero) { jb.AngularVelocity = w; }
        rb.Subscribe();
        MarkShapesDirty(rb);

        // Colliders below that were static or belonged to a body further up now move with this one.
        _scratchColliders.Clear();
        rb.Owner.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            if (_scratchColliders[i].WorldRef == this) { MarkDirty(_scratchColliders[i]); }
        }
        _scratchColliders.Clear();
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.WorldRef != this) { return; }
        var jb = rb.Jb!;
        rb.KeepVelocities(jb.Velocity, jb.AngularVelocity);
        rb.Unsubscribe();
        jb.BeginCollide -= _onBeginCollide;
        ForgetShapes(jb);
        RemoveJitterBody(jb);
        _bodies.Remove(rb);
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.Body = null;
            c.Shape = null;
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.ClearPending();
        rb.HasMoveTarget = false;
        rb.Jb = null;
        rb.WorldRef = null;
        rb.InDirtyList = rb.ShapesDirty = rb.PoseDirty = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) { return; }
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkShapesDirty(RigidBody rb)
    {
        rb.ShapesDirty = true;
        QueueBody(rb);
    }

    internal void MarkTeleported(RigidBody rb)
    {
        rb.PoseDirty = true;
        QueueBody(rb);
    }

    private void QueueBody(RigidBody rb)
    {
        if (rb.InDirtyList) { return; }
        rb.InDirtyList = true;
        _dirtyBodies.Add(rb);
    }

    internal Vector3 FlushFor(RigidBody rb)
    {
        Flush();
        return rb.Com;
    }

    /// <summary>Applies pending joins, leaves, moves and rebuilds. Runs before each step and each query.</summary>
    internal void Flush()
    {
        if (_stepping) { return; }
        if (_dirtyColliders.Count > 0)
        {
            // Indexed loop: syncing one collider never queues another, but a body rebuild may follow.
            for (int i = 0; i < _dirtyColliders.Count; i++) { SyncCollider(_dirtyColliders[i]); }
            _dirtyColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++) { SyncBody(_dirtyBodies[i]); }
            _dirtyBodies.Clear();
        }
        if (_filterDirty)
        {
            _filterDirty = false;
            // Assigning the filter makes Jitter rebuild its candidate pairs under the new rules.
            _world.DynamicTree.Filter = _treeFilter;
            RemoveDisallowedContacts();
        }
        if (_pendingSeparations.Count > 0)
        {
            for (int i = 0; i < _pendingSeparations.Count; i++) { Separate(_pendingSeparations[i].A, _pendingSeparations[i].B); }
            _pendingSeparations.Clear();
        }
    }

    private void SyncCollider(Collider c)
    {
        c.Dirty = false;
        if (c.WorldRef != this) { return; }
        var rb = c.CanAttach ? FindBody(c) : null;
        if (rb != c.Body || (rb == null && c.OwnBody == null))
        {
            Detach(c);
            if (rb != null)
            {
                c.Body = rb;
                rb.Colliders.Add(c);
                MarkShapesDirty(rb);
            }
        }
        if (c.Body != null)
        {
            if (c.Shape == null || c.BuiltVersion != c.GeometryVersion || PoseInBodyChanged(c))
            {
                MarkShapesDirty(c.Body);
            }
            return;
        }
        SyncOwnBody(c);
    }

    private bool PoseInBodyChanged(Collider c)
    {
        var bt = c.Body!.Transform;
        var t = c.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var relPos = MathUtil.Rotate(inv, t.TransformPoint(c.Center) - bt.Position);
        var relRot = inv * t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        return Vector3.DistanceSquared(relPos, c.RelPosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(relRot * c.AxisRotation, c.RelRotation)) < 0.999999f
            || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f;
    }

    /// <summary>The nearest rigid body in this world on the collider's object or above it.</summary>
    private RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && rb.WorldRef == this) { return rb; }
            }
        }
        return null;
    }

    /// <summary>Takes a collider's shape out of the world, from its body or its own body.</summary>
    private void Detach(Collider c)
    {
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            if (c.Body.WorldRef == this) { MarkShapesDirty(c.Body); }
            c.Body = null;
        }
        if (c.OwnBody != null)
        {
            ForgetShapes(c.OwnBody);
            RemoveJitterBody(c.OwnBody);
            c.OwnBody = null;
        }
        c.Shape = null;
    }

    private void SyncOwnBody(Collider c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var body = c.OwnBody;
        if (body == null)
        {
            body = _world.CreateRigidBody();
            body.Tag = c;
            body.Damping = (0f, 0f);
            body.AffectedByGravity = false;
            body.MotionType = c.OwnMotion;
            if (c.OwnMotion != MotionType.Static) { body.DeactivationTime = TimeSpan.MaxValue; }
            c.OwnBody = body;
        }
        if (c.Shape == null || c.BuiltVersion != c.GeometryVersion || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
        {
            if (c.Shape != null)
            {
                _shapeOwners.Remove(c.Shape.ShapeId);
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            var shape = c.CreateShape(scale, out c.AxisRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = c;
            c.Shape = shape;
            c.BuiltVersion = c.GeometryVersion;
            c.BuiltScale = scale;
        }
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        body.Position = t.TransformPoint(c.Center);
        body.Orientation = c.OwnBodyRotation(t);
        c.MovedStep = _stepIndex + 1;
    }

    /// <summary>Puts a character capsule's body where its move ended.</summary>
    internal void PlaceCapsule(CharacterCapsule c, Vector3 centre)
    {
        if (c.OwnBody == null || c.Dirty) { return; }
        c.OwnBody.Position = centre;
        c.MovedStep = _stepIndex + 1;
    }

    private void SyncBody(RigidBody rb)
    {
        rb.InDirtyList = false;
        if (rb.WorldRef != this) { rb.ShapesDirty = rb.PoseDirty = false; return; }
        if (rb.ShapesDirty) { RebuildShapes(rb); }
        else if (rb.PoseDirty) { Teleport(rb); }
        rb.ShapesDirty = rb.PoseDirty = false;
    }

    private void Teleport(RigidBody rb)
    {
        var jb = rb.Jb!;
        var t = rb.Transform;
        var rot = t.Rotation;
        JVector pos = t.Position + MathUtil.Rotate(rot, rb.Com);
        ref var data = ref jb.Data;
        if (data.Position == pos && jb.IsActive && jb.MotionType == MotionType.Dynamic && jb.Contacts.Count == 0)
        {
            // A free, awake body turned in place (a drone's yaw): write the turn into the body's data.
            // The step refreshes its bounds like any moving body, and there is no contact cache to
            // clear, so the setters' re-insertion into the broad phase (most of a step's cost) is skipped.
            JQuaternion q = rot;
            data.Orientation = q;
            var r = JMatrix.CreateFromQuaternion(q);
            data.InverseInertiaWorld = JSymmetricMatrix.Transform(jb.InverseInertia, r);
        }
        else
        {
            jb.Position = pos;
            jb.Orientation = rot;
        }
        jb.SetActivationState(true);
        int moved = _stepIndex + 1;
        for (int i = 0; i < rb.Colliders.Count; i++) { rb.Colliders[i].MovedStep = moved; }
    }

    /// <summary>
    /// Rebuilds a body's shapes from its colliders, its centre of mass and inertia from the solid ones,
    /// and puts the Jitter body (whose origin is the centre of mass) where the transform says.
    /// </summary>
    private void RebuildShapes(RigidBody rb)
    {
        var jb = rb.Jb!;
        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var inv = Quaternion.Conjugate(bt.Rotation);
        ForgetShapes(jb);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        float total = 0f;
        Vector3 firstMoment = Vector3.Zero;
        var inertia = new JMatrix();
        float friction = 0f, bounciness = 0f;
        var raws = _scratchShapes;
        raws.Clear();
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var t = c.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            var raw = c.CreateShape(scale, out c.AxisRotation);
            raws.Add(raw);
            c.RelPosition = MathUtil.Rotate(inv, t.TransformPoint(c.Center) - bodyPos);
            c.RelRotation = Quaternion.Normalize(inv * t.Rotation * c.AxisRotation);
            c.BuiltScale = scale;
            c.BuiltVersion = c.GeometryVersion;
            friction = MathF.Max(friction, c.Friction);
            bounciness = MathF.Max(bounciness, c.Bounciness);
            if (c.IsTrigger) { continue; }
            raw.CalculateMassInertia(out var own, out _, out float m);
            var rot = JMatrix.CreateFromQuaternion(c.RelRotation);
            var ownMatrix = own.ToMatrix();
            var turned = JMatrix.Multiply(JMatrix.Multiply(rot, ownMatrix), JMatrix.Transpose(rot));
            inertia = JMatrix.Add(inertia, JMatrix.Add(turned, Steiner(m, c.RelPosition)));
            total += m;
            firstMoment += m * c.RelPosition;
        }

        Vector3 com = rb.AutomaticCenterOfMass ? (total > 0f ? firstMoment / total : Vector3.Zero) : rb.CustomCenterOfMass;
        rb.Com = com;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var raw = raws[i];
            var offset = c.RelPosition - com;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(c.RelRotation.W) > 0.9999995f
                ? raw
                : new ColliderOffsetShape(c, raw, offset, JMatrix.CreateFromQuaternion(c.RelRotation));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = c;
            c.Shape = shape;
        }
        raws.Clear();

        if (!rb.IsKinematic)
        {
            JSymmetricMatrix tensor;
            if (!rb.AutomaticInertia)
            {
                var d = rb.CustomInertia;
                tensor = new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z);
            }
            else if (total > 0f)
            {
                // Inertia about the body's origin, moved to the centre of mass, then scaled to the mass.
                var shift = Steiner(total, firstMoment / total);
                JMatrix.Subtract(inertia, shift, out var centred);
                var about = JMatrix.Add(centred, Steiner(total, firstMoment / total - com));
                float k = rb.Mass / total;
                tensor = new JSymmetricMatrix(about.M11 * k, about.M12 * k, about.M13 * k, about.M22 * k, about.M23 * k, about.M33 * k);
            }
            else
            {
                float i = rb.Mass / 6f; // a unit cube's, for a body without solid colliders
                tensor = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            }
            try
            {
                jb.SetMassInertia(tensor, rb.Mass);
            }
            catch (ArgumentException)
            {
                float i = rb.Mass / 6f;
                jb.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), rb.Mass);
                Engine?.Log.Warning($"Rigid body on '{rb.Owner.Name}' has a degenerate inertia; a unit cube's is used.");
            }
        }
        if (rb.Colliders.Count > 0)
        {
            jb.Friction = friction;
            jb.Restitution = bounciness;
        }
        Teleport(rb);
    }

    private readonly List<RigidBodyShape> _scratchShapes = new();

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ).</summary>
    private static JMatrix Steiner(float m, Vector3 d)
    {
        float xx = d.X * d.X, yy = d.Y * d.Y, zz = d.Z * d.Z;
        return new JMatrix(
            m * (yy + zz), -m * d.X * d.Y, -m * d.X * d.Z,
            -m * d.X * d.Y, m * (xx + zz), -m * d.Y * d.Z,
            -m * d.X * d.Z, -m * d.Y * d.Z, m * (xx + yy));
    }

    private void ForgetShapes(JBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) { _shapeOwners.Remove(shapes[i].ShapeId); }
    }

    private void RemoveJitterBody(JBody jb)
    {
        if (_stepping) { throw new InvalidOperationException("The physics world cannot change while it steps."); }
        _world.Remove(jb);
    }

    /// <summary>Drops the contacts between two colliders that may no longer touch.</summary>
    private void Separate(Collider a, Collider b)
    {
        if (a.Shape == null || b.Shape == null) { return; }
        if (_world.GetArbiter(a.Shape.ShapeId, b.Shape.ShapeId, out var arbiter)) { _world.Remove(arbiter); }
        if (_world.GetArbiter(b.Shape.ShapeId, a.Shape.ShapeId, out arbiter)) { _world.Remove(arbiter); }
    }

    /// <summary>After a layer or ignore change, drops live contacts that the rules no longer allow.</summary>
    private void RemoveDisallowedContacts()
    {
        _scratchArbiters.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            foreach (var arbiter in _bodies[i].Jb!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (_shapeOwners.TryGetValue(data.Key.Key1, out var a) && _shapeOwners.TryGetValue(data.Key.Key2, out var b) && !PairAllowed(a, b))
                {
                    if (!_scratchArbiters.Contains(arbiter)) { _scratchArbiters.Add(arbiter); }
                }
            }
        }
        for (int i = 0; i < _scratchArbiters.Count; i++) { _world.Remove(_scratchArbiters[i]); }
        _scratchArbiters.Clear();
    }

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) { return false; }
        if (a is IColliderShape sa && b is IColliderShape sb) { return PairAllowed(sa.Collider, sb.Collider); }
        return true;
    }

    // ----- the step -----

    /// <summary>One step outside the engine's frame, for benchmarks.</summary>
    internal void StepForBench(float step) => PhysicsStep(step);

    protected internal override void PhysicsStep(float step)
    {
        Flush();
        _stepIndex++;
        Integrate(step);
        _stepTriggers.Clear();
        _newContacts.Clear();
        _stepping = true;
        try
        {
            _world.Step(step, multiThread: false);
        }
        catch (Exception e)
        {
            Engine?.Log.Error($"Physics step failed: {e}");
        }
        finally
        {
            _stepping = false;
        }
        WriteBack(step);
        UpdateTriggers();
        DeliverTriggers();
        DeliverCollisions();
    }

    /// <summary>
    /// Gravity, forces and drag become this step's velocity change. They go into Jitter's per-step
    /// velocity increment rather than the velocity itself: <c>AddForce</c> would act a step late, and
    /// a velocity pushed into the floor every step would keep a resting body from ever sleeping.
    /// </summary>
    private void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Jb!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget) { SteerKinematic(rb, jb, dt); }
                continue;
            }
            bool pending = rb.HasPending;
            if (!jb.IsActive)
            {
                if (!pending) { continue; }
                jb.SetActivationState(true);
            }
            Vector3 v0 = jb.Velocity;
            Vector3 w0 = jb.AngularVelocity;
            Vector3 v = v0, w = w0;
            if (rb.UseGravity) { v += g * dt; }
            if (pending)
            {
                v += (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
                if (rb.PendingTorque != Vector3.Zero) { w += rb.ApplyInverseInertia(rb.PendingTorque) * dt; }
                w += rb.PendingAngularAcceleration * dt;
                rb.ClearPending();
            }
            if (rb.Drag > 0f) { v /= 1f + rb.Drag * dt; }
            if (rb.AngularDrag > 0f) { w /= 1f + rb.AngularDrag * dt; }
            float wl = w.LengthSquared(), max = rb.MaxAngularVelocity;
            if (wl > max * max) { w *= max / MathF.Sqrt(wl); }
            var dv = Mask(v - v0, rb.Frozen, 0);
            var dw = Mask(w - w0, rb.Frozen, 3);
            ref var data = ref jb.Data;
            data.DeltaVelocity = dv;
            data.DeltaAngularVelocity = dw;
        }
    }

    /// <summary>Zeroes the components of a world vector along frozen axes (shift 0: position, 3: rotation).</summary>
    private static Vector3 Mask(Vector3 v, FrozenAxes frozen, int shift)
    {
        int f = (int)frozen >> shift;
        if ((f & 7) == 0) { return v; }
        if ((f & 1) != 0) { v.X = 0f; }
        if ((f & 2) != 0) { v.Y = 0f; }
        if ((f & 4) != 0) { v.Z = 0f; }
        return v;
    }

    private static void SteerKinematic(RigidBody rb, JBody jb, float dt)
    {
        var rot = rb.MoveTargetRotation;
        var target = rb.MoveTargetPosition + MathUtil.Rotate(rot, rb.Com);
        jb.Velocity = (target - (Vector3)jb.Position) / dt;
        var delta = rot * Quaternion.Conjugate(jb.Orientation);
        if (delta.W < 0f) { delta = -delta; }
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        float angle = 2f * MathF.Atan2(s, delta.W);
        jb.AngularVelocity = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt) : Vector3.Zero;
        jb.SetActivationState(true);
    }

    private void WriteBack(float dt)
    {
        bool movedParents = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Jb!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                else if (((Vector3)jb.Velocity).LengthSquared() == 0f && ((Vector3)jb.AngularVelocity).LengthSquared() == 0f)
                {
                    continue; // a kinematic body at rest belongs to its transform
                }
            }
            else if (!jb.IsActive)
            {
                continue;
            }
            Quaternion rot = jb.Orientation;
            rb.Transform.SetWorldPoseSilently((Vector3)jb.Position - MathUtil.Rotate(rot, rb.Com), rot);
            rb.WrittenStep = _stepIndex;
            if (rb.Transform.ChildCount > 0) { movedParents = true; }
        }
        if (movedParents) { FollowMovedParents(); }
    }

    /// <summary>
    /// A write-back moves the transforms below a body without telling anyone; kinematic bodies and
    /// character capsules down there (hit boxes on a falling body) must follow.
    /// </summary>
    private void FollowMovedParents()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic && MovedWithParent(rb.Transform)) { MarkTeleported(rb); }
        }
        for (int i = 0; i < _capsules.Count; i++)
        {
            if (MovedWithParent(_capsules[i].Transform)) { MarkDirty(_capsules[i]); }
        }
    }

    private bool MovedWithParent(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var comps = p.Owner.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody b && b.WorldRef == this && b.WrittenStep == _stepIndex) { return true; }
            }
        }
        return false;
    }

    /// <summary>Wraps Jitter's default narrow-phase filter: triggers only record, ignored pairs never touch.</summary>
    private sealed class ContactFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public ContactFilter(PhysicsWorld owner) { _owner = owner; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape sa && shapeB is IColliderShape sb)
            {
                var a = sa.Collider;
                var b = sb.Collider;
                if (!_owner.PairAllowed(a, b)) { return false; }
                if (a.IsTrigger || b.IsTrigger)
                {
                    if (penetration >= 0f) { _owner._stepTriggers.Add(new ColliderPair(a, b)); }
                    return false;
                }
            }
            return _owner._previousNarrowFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
