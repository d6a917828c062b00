using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strikeline.Platform.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list
/// of its children. World values are computed from the parent chain on demand; a transform keeps
/// its world position, rotation and up until its own pose or an ancestor's changes, so repeated
/// reads in one step cost nothing. Moving a transform raises <see cref="Changed"/> so that systems
/// which mirror poses (physics) can follow.
/// </summary>
/// <remarks>
/// Hazard: every write of a local pose or of <see cref="Parent"/> must bump <see cref="Version"/>
/// on this transform and its whole subtree (the walks in <see cref="Touch"/> and
/// <see cref="BumpVersion"/>), which drops the cached world poses; the cached values are the very
/// ones the chain formula gives, so a missed bump shows as a stale pose, never as a rounding difference.
/// Reads fill the cache, so a transform is read from its engine's thread only (as everything in a scene is).
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World pose of a child, valid while Version still has the value it was computed at (roots read their locals).
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private int _worldPositionVersion = -1;
    private int _worldRotationVersion = -1;
    // World up, read several times per step by flight code between two pose changes.
    private Vector3 _up;
    private int _upVersion = -1;

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Bumped on every pose change of this transform or of an ancestor, and on re-parenting.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised when this transform's local pose is set from outside the physics write-back, in the
    /// middle of the walk over the moved subtree: a handler only takes note (queues work) and must
    /// not read poses, since the transforms below it have not been brought up to date yet.
    /// </summary>
    internal event Action<Transform>? Changed;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) { t = t.Parent; }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Parent == null ? _localPosition : _worldPositionVersion == Version ? _worldPosition : RefreshWorldPosition();
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Parent == null ? _localRotation : _worldRotationVersion == Version ? _worldRotation : RefreshWorldRotation();
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    // The version a refreshed value is stored under. A destroyed transform leaves its parent's child list
    // (see DetachDestroyed), so no walk reaches it any more: its values are stored as stale at once.
    private int CacheStamp => Owner.IsDestroyed ? Version - 1 : Version;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 RefreshWorldPosition()
    {
        _worldPosition = Parent!.TransformPoint(_localPosition);
        _worldPositionVersion = CacheStamp;
        return _worldPosition;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Quaternion RefreshWorldRotation()
    {
        _worldRotation = Parent!.Rotation * _localRotation;
        _worldRotationVersion = CacheStamp;
        return _worldRotation;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 RefreshUp()
    {
        _up = MathUtil.Rotate(Rotation, MathUtil.Up);
        _upVersion = CacheStamp;
        return _up;
    }

    /// <summary>Scale in world space, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => MathUtil.Rotate(Rotation, MathUtil.Forward);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => MathUtil.Rotate(Rotation, MathUtil.Right);
    public Vector3 Up
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _upVersion == Version ? _up : RefreshUp();
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetLocalsFromWorld(position, rotation);
        Touch();
    }

    // The local position and rotation that put this transform at a world pose under its parent.
    private void SetLocalsFromWorld(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
    }

    internal void SetLocalPoseUnchecked(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        BumpVersion(this);
    }

    /// <summary>Links a freshly copied transform under its parent without any lifecycle work.</summary>
    internal void AttachUnchecked(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        BumpVersion(this);
    }

    /// <summary>
    /// Takes a destroyed transform out of its parent's child list. It keeps its parent, so its world
    /// pose still follows that parent's, but changes there no longer reach it: it and its subtree
    /// (destroyed with it) drop what they cached and cache no more.
    /// </summary>
    internal void DetachDestroyed()
    {
        if (Parent == null) { return; }
        Parent._children.Remove(this);
        BumpVersion(this);
    }

    /// <summary>Pose write-back from a simulation: moves the transform without raising <see cref="Changed"/>.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        SetLocalsFromWorld(position, rotation);
        BumpVersion(this);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = MathUtil.Rotate(_localRotation, local * _localScale) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = MathUtil.Rotate(Quaternion.Inverse(_localRotation), p - _localPosition);
        return SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => MathUtil.Rotate(Rotation, local);
    public Vector3 InverseTransformDirection(Vector3 world) => MathUtil.Rotate(Quaternion.Inverse(Rotation), world);

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        var v = MathUtil.Rotate(_localRotation, local * _localScale);
        return Parent == null ? v : Parent.TransformVector(v);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        var v = Parent == null ? world : Parent.InverseTransformVector(world);
        return SafeDivide(MathUtil.Rotate(Quaternion.Inverse(_localRotation), v), _localScale);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() < 1e-12f) { return; }
        Rotation = MathUtil.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) { LocalRotation = _localRotation * q; }
        else { Rotation = q * Rotation; }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) { LocalRotation = _localRotation * MathUtil.AngleAxis(degrees, axis); }
        else { Rotation = MathUtil.AngleAxis(degrees, axis) * Rotation; }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        var pos = Position;
        SetPositionAndRotation(point + MathUtil.Rotate(q, pos - point), q * Rotation);
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorldPose"/> the world pose stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) { return; }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) { throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant."); }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        // Before anything hears of the move: the old parent's pose no longer holds.
        BumpVersion(this);
        Owner.OnParentChanged();
        Touch();
    }

    public int SiblingIndex
    {
        get => Parent == null ? Owner.Scene?.RootIndexOf(Owner) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            if (Parent == null) { Owner.Scene?.SetRootIndex(Owner, value); return; }
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a path of child names joined by '/'; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.Owner.Name == part) { next = c; break; }
            }
            if (next == null) { return null; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other) { return true; }
        }
        return false;
    }

    /// <summary>Local-to-world matrix in row-vector form (v' = v · M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>One pass over the subtree: every descendant's pose moved with this one.</summary>
    private void Touch() => TouchTree(this);

    private static void TouchTree(Transform t)
    {
        t.Version++;
        t.Changed?.Invoke(t);
        for (int i = 0; i < t._children.Count; i++) { TouchTree(t._children[i]); }
    }

    private static void BumpVersion(Transform t)
    {
        t.Version++;
        for (int i = 0; i < t._children.Count; i++) { BumpVersion(t._children[i]); }
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);
}
