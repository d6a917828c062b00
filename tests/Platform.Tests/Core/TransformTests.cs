/*
 * Checks the pose arithmetic of Transform and the upkeep of its parent tree. The first tests
 * compare with positions and directions worked out by hand, through Near, which allows a small
 * distance. The WorldPose tests look for stale caches: they read world poses first, change
 * something in the chain, then read again, mostly through AssertFresh, which demands exact
 * equality with what the parent and local poses give. Objects come from SceneObject.CreateTemplate
 * where no engine is needed, and from a TestWorld where waking or destroying objects plays a part.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie less than tol apart, so rounding in the trigonometry does not
    /// fail a test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a positive turn about up takes forward to right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // a positive turn about right pitches forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_FollowTheWorldConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = SceneObject.CreateTemplate("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        // right = (forward.z, 0, -forward.x) for level headings
        if (x == 0 && z == 0) { Near(new Vector3(t.Forward.Z, 0, -t.Forward.X), t.Right); }
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 0, 300)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        // The two rotations are compared, not the angles, because different triples can name one
        // rotation: 350 and -10 degrees about an axis are the same turn.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void ChildPose_ComposesWithTheParent_AndReparentingCanKeepTheWorldPose()
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then the turn, then the offset: (0, 0, 1) becomes (0, 0, 2), the 90
        // degree turn makes it (2, 0, 0), and adding the parent's (10, 0, 0) gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        var other = w.Create("Other");
        child.Transform.SetParent(other.Transform, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Other is not scaled, so the child must take over the factor 2 itself to keep its world
        // size.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Under Other the child's local position had become (12, 0, 0), and this move keeps that
        // local value. Doubled and turned by the parent it lands at (10, 0, -24), so the child
        // does not return to its first place.
        Near(parent.Transform.TransformPoint(new Vector3(12, 0, 0)), child.Transform.Position, 1e-3f);
        Assert.Equal(0, other.Transform.ChildCount);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        var t = SceneObject.CreateTemplate("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        // From (1, 1, 1) this target lies 10 units along negative X at the same height, so forward
        // is level and up must stay on Y.
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void SiblingIndex_OrdersChildren()
    {
        var w = new TestWorld();
        var p = w.Create("P");
        var a = p.CreateChild("a");
        var b = p.CreateChild("b");
        // Moving b to the front pushes a from index 0 to 1, while Find still reaches a by its
        // name.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, p.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.SiblingIndex);
        Assert.Same(a.Transform, p.Transform.Find("a"));
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below, where an unknown name throws. The
    /// flag tells whether the poses of leaf and middle, taken together, must differ from those read
    /// before the change; keeping the world pose is the one case where they need not.
    /// </summary>
    public static TheoryData<string, bool> PoseChanges => new()
    {
        { "root local position", true },
        { "root turned", true },
        { "root scaled", true },
        { "root position and rotation", true },
        { "root written back by a simulation", true },
        { "middle moved in world space", true },
        { "middle written back by a simulation", true },
        { "middle pose copied in", true },
        { "middle re-parented, world pose kept", false },
        { "middle re-parented, local pose kept", true },
        { "middle made a root", true },
        { "destroyed leaf, middle turned", true },
        { "destroyed middle, root turned", true },
    };

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void WorldPose_AfterEachKindOfChange_IsWhatTheChainGivesNow(string change, bool moves)
    {
        var w = new TestWorld();
        var root = w.Create("Root");
        root.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), MathUtil.FromEuler(10, 40, 5));
        // The uneven scale stretches the offsets of the children differently on each axis, so a
        // wrong order of scaling and turning shows in their positions.
        root.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        var mid = root.CreateChild("Middle");
        mid.Transform.LocalPosition = new Vector3(0, 1, 2);
        mid.Transform.LocalRotation = MathUtil.FromEuler(-20, 15, 0);
        var leaf = mid.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0.5f);
        leaf.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 30);
        var other = w.Create("Other");
        other.Transform.SetPositionAndRotation(new Vector3(-4, 2, 7), MathUtil.FromEuler(0, -70, 0));
        // These reads come before the change on purpose: they give a cache old values to hold.
        // Without them the first read would come after the change and a missed invalidation would
        // go unnoticed.
        var before = (leaf.Transform.Position, leaf.Transform.Rotation, mid.Transform.Position, mid.Transform.Rotation);
        _ = (leaf.Transform.Up, mid.Transform.Up, root.Transform.Up);

        var m = mid.Transform;
        switch (change)
        {
            case "root local position": root.Transform.LocalPosition += new Vector3(1, 2, 3); break;
            case "root turned": root.Transform.Rotate(MathUtil.Up, 30f); break;
            case "root scaled": root.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f); break;
            case "root position and rotation": root.Transform.SetPositionAndRotation(new Vector3(9, 0, 1), MathUtil.FromEuler(0, 5, 0)); break;
            // Even this silent write must reach the poses of middle and leaf, which are checked
            // below like after any other setter.
            case "root written back by a simulation": root.Transform.SetWorldPoseSilently(new Vector3(0, 4, 0), MathUtil.FromEuler(3, 0, 0)); break;
            case "middle moved in world space": m.Position = new Vector3(5, 5, 5); break;
            case "middle written back by a simulation": m.SetWorldPoseSilently(new Vector3(1, 1, 1), MathUtil.FromEuler(0, 90, 0)); break;
            case "middle pose copied in": m.SetLocalPoseUnchecked(new Vector3(2, 0, 0), MathUtil.FromEuler(0, 0, 45), new Vector3(2f)); break;
            case "middle re-parented, world pose kept": m.SetParent(other.Transform, keepWorldPose: true); break;
            case "middle re-parented, local pose kept": m.SetParent(other.Transform, keepWorldPose: false); break;
            case "middle made a root": m.SetParent(null, keepWorldPose: false); break;
            case "destroyed leaf, middle turned":
                w.Engine.Destroy(leaf);
                w.Frames(1);
                // Reading the destroyed leaf again gives its pose a fresh chance to be cached, so
                // the turn that follows must still invalidate it.
                _ = leaf.Transform.Position;
                _ = leaf.Transform.Rotation;
                m.Rotate(MathUtil.Right, 25f);
                break;
            case "destroyed middle, root turned":
                w.Engine.Destroy(mid);
                w.Frames(1);
                // The same holds one level up: both the destroyed middle and the leaf below it are
                // read once more before the root turns.
                _ = (leaf.Transform.Position, leaf.Transform.Rotation, leaf.Transform.Up, m.Position, m.Up);
                root.Transform.Rotate(MathUtil.Right, 25f);
                break;
            default: throw new ArgumentException(change);
        }

        // All three levels are checked because the expected position builds on the parent's
        // TransformPoint; an error higher up shows in that ancestor's own check.
        AssertFresh(leaf.Transform);
        AssertFresh(mid.Transform);
        AssertFresh(root.Transform);
        if (moves) { Assert.NotEqual(before, (leaf.Transform.Position, leaf.Transform.Rotation, mid.Transform.Position, mid.Transform.Rotation)); }
    }

    [Fact]
    public void WorldPose_OfACopiedChild_FollowsTheParentItIsAttachedTo()
    {
        var top = SceneObject.CreateTemplate("Top");
        var child = top.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // This read stores the pose from before the attachment, which AttachUnchecked on the
        // parent must make obsolete for the child too.
        Assert.Equal(new Vector3(0, 0, 2), child.Transform.Position);
        var holder = SceneObject.CreateTemplate("Holder");
        holder.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), MathUtil.FromEuler(0, 90, 0));
        top.Transform.AttachUnchecked(holder.Transform);
        AssertFresh(child.Transform);
        // Holder's 90 degree turn takes (0, 0, 2) to (2, 0, 0), and its position adds 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void WorldPose_ReadWhileReParentingWakesAComponent_IsTheNewParentsOne()
    {
        var w = new TestWorld();
        var asleep = w.Create("Asleep");
        asleep.SetActive(false);
        asleep.Transform.Position = new Vector3(100, 0, 0);
        var awake = w.Create("Awake");
        awake.Transform.Position = new Vector3(0, 0, -50);
        var child = asleep.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The parent is inactive, so OnEnabled is still to come and Seen is filled only once the
        // child moves under an active parent.
        var probe = child.AddComponent<PositionOnEnable>();
        Assert.Equal(new Vector3(101, 2, 3), child.Transform.Position);

        // OnEnabled runs inside this call. The old position (101, 2, 3) must be dropped before
        // that, so that the component sees (0, 0, -50) + (1, 2, 3).
        child.Transform.SetParent(awake.Transform, keepWorldPose: false);
        Assert.Equal(new Vector3(1, 2, -47), probe.Seen);
    }

    private sealed class PositionOnEnable : Component
    {
        public Vector3 Seen;
        protected override void OnEnabled() => Seen = Transform.Position;
    }

    /// <summary>The cached world pose must be bit for bit the one the parent chain gives from the local poses.</summary>
    private static void AssertFresh(Transform t)
    {
        // The equality is exact, without tolerance, so a change in the order of the floating-point
        // operations in Transform can fail here even when the pose is right to the eye.
        var position = t.Parent == null ? t.LocalPosition : t.Parent.TransformPoint(t.LocalPosition);
        Assert.Equal(position, t.Position);
        Assert.Equal(ChainRotation(t), t.Rotation);
        Assert.Equal(MathUtil.Rotate(ChainRotation(t), MathUtil.Up), t.Up);
    }

    /// <summary>
    /// Multiplies the local rotations from the root down, never reading a world Rotation that might
    /// be cached. The parent stands on the left, so the local turn applies first.
    /// </summary>
    private static Quaternion ChainRotation(Transform t) => t.Parent == null ? t.LocalRotation : ChainRotation(t.Parent) * t.LocalRotation;
}
