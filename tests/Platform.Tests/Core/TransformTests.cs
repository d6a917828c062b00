using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class TransformTests
{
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
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        var other = w.Create("Other");
        child.Transform.SetParent(other.Transform, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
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
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, p.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.SiblingIndex);
        Assert.Same(a.Transform, p.Transform.Find("a"));
    }
}
