/*
 * Checks the physics queries (ray, sphere, line and overlap) and the collider shapes they see.
 * Each test places colliders in a fresh world and queries directly, without running a frame, so
 * the results depend on placement alone. Boxes are mostly unit cubes, which puts the near face
 * half a unit before the centre and makes expected distances easy to derive. QueryTests covers
 * filtering, ordering and hit details, while ColliderShapeTests uses rays to measure how far a
 * shape extends.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Tests.Physics;

public class QueryTests
{
    [Theory]
    // Mask, expected box, distance: both boxes face the ray at x = 4.5 and x = 9.5.
    [InlineData(Layers.DefaultRaycastMask, "Near", 4.5f)]
    [InlineData(1 << 9, "Far", 9.5f)]
    [InlineData(1 << 8, "Near", 4.5f)]
    public void RayCast_HitsTheNearerBox_WithDistanceAndNormal_AndAMaskSkipsIt(int mask, string expected, float distance)
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(5, 0, 0), Vector3.One, "Near", layer: 8);
        w.StaticBox(new Vector3(10, 0, 0), Vector3.One, "Far", layer: 9);
        // The direction has length 2 on purpose. The distance must still come back in world units,
        // 4.5 and not 2.25, so the query cannot depend on a unit vector.
        Assert.True(w.Physics.RayCast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, 100f, mask));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(hit.Collider.Owner.Layer, hit.Layer);
        // A box has no mesh face to report, which is shown as -1.
        Assert.Equal(-1, hit.FaceIndex);
    }

    /// <summary>
    /// The near face is at 4.5, so the two limits fall just short of it and just past it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void RayCast_StopsAtItsMaximumDistance(float maxDistance, bool hits)
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(5, 0, 0), Vector3.One);
        Assert.Equal(hits, w.Physics.RayCast(Vector3.Zero, Vector3.UnitX, maxDistance));
    }

    [Fact]
    public void RayCast_FromInsideACollider_SeesWhatLiesBeyondIt()
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "Shell");
        w.StaticBox(new Vector3(5, 0, 0), Vector3.One, "Target");
        // The ray starts at the centre of Shell. A collider that contains the origin is not
        // reported, so the first hit is Target.
        Assert.True(w.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Target", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData(true, "Zone")]
    [InlineData(false, "Wall")]
    public void RayCast_ReportsTriggersOnlyWhenAsked(bool includeTriggers, string expected)
    {
        // Zone's face at 2.5 comes before Wall's at 5.5. When triggers are left out the ray must
        // go on through Zone, not end there with a miss.
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(3, 0, 0), Vector3.One, "Zone").IsTrigger = true;
        w.StaticBox(new Vector3(6, 0, 0), Vector3.One, "Wall");
        Assert.True(w.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out var hit, includeTriggers: includeTriggers));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void SphereCast_HitsWhatAThinRayMisses()
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(0, 0.8f, 10), Vector3.One, "Post"); // its bottom face is 0.3 above the ray
        Assert.False(w.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50f));
        // The box edge is 0.3 above the path, so a 0.5 sphere touches it when its centre is
        // sqrt(0.25 - 0.09) = 0.4 before the face, at z = 9.1. Distance is how far the centre
        // travelled, while Point lies on the box at z = 9.5.
        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Post", hit.SceneObject.Name);
        // The sphere touches the box's bottom edge once its centre is 0.4 short of the face at z = 9.5.
        Assert.InRange(hit.Distance, 9.5f - 0.41f, 9.5f - 0.39f);
        Assert.InRange(hit.Point.Z, 9.49f, 9.51f);
    }

    [Fact]
    public void LineCast_OnlySeesTheSegment()
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(5, 0, 0), Vector3.One);
        // The segment ends at x = 4, half a unit before the near face; the next one ends inside
        // the box.
        Assert.False(w.Physics.LineCast(Vector3.Zero, new Vector3(4, 0, 0)));
        Assert.True(w.Physics.LineCast(Vector3.Zero, new Vector3(6, 0, 0), out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void RayCastAll_ReturnsEveryHitNearestFirst()
    {
        var w = new PhysicsTestWorld();
        // Placed out of order, so a result in creation order would fail. With the 7 unit limit, A
        // at 2.5 and B at 5.5 are reached and C at 8.5 is not.
        w.StaticBox(new Vector3(9, 0, 0), Vector3.One, "C");
        w.StaticBox(new Vector3(3, 0, 0), Vector3.One, "A");
        w.StaticBox(new Vector3(6, 0, 0), Vector3.One, "B");
        var hits = w.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 7f);
        Assert.Equal(new[] { "A", "B" }, hits.Select(h => h.SceneObject.Name));
        // A buffer with one slot must receive the nearest hit, not the first one found, and the
        // return value counts what was written.
        Span<PhysicsHit> one = new PhysicsHit[1];
        Assert.Equal(1, w.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, one));
        Assert.Equal("A", one[0].SceneObject.Name);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_AndCheckSphereAgrees()
    {
        var w = new PhysicsTestWorld();
        w.StaticBox(new Vector3(1.4f, 0, 0), Vector3.One, "Touching"); // near face at 0.9
        w.StaticBox(new Vector3(0, 0, 1.6f), Vector3.One, "Apart");    // near face at 1.1
        var ball = w.DynamicSphere(new Vector3(-0.9f, 0, 0), 0.2f);
        ball.UseGravity = false;
        var found = w.Physics.OverlapSphere(Vector3.Zero, 1f);
        // Names are sorted before comparing, so the test does not rely on the order of the overlap
        // results. The ball counts because its centre is 0.9 away and its radius is 0.2.
        Assert.Equal(new[] { "Ball", "Touching" }, found.Select(c => c.Owner.Name).Order());
        Assert.True(w.Physics.CheckSphere(Vector3.Zero, 1f));
        Assert.False(w.Physics.CheckSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void Queries_SeeStaticCollidersWhereTheirTransformsWereMoved_WithoutAStep()
    {
        var w = new PhysicsTestWorld();
        var wall = w.StaticBox(new Vector3(5, 0, 0), Vector3.One);
        // No step follows the move, so the query itself must pick up the new transform: nothing
        // remains on the x axis and the face is now at z = 4.5. Disabling the collider below must
        // take effect just as directly.
        wall.Transform.Position = new Vector3(0, 0, 5);
        Assert.False(w.Physics.RayCast(Vector3.Zero, Vector3.UnitX, 20f));
        Assert.True(w.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4.5f, hit.Distance, 4);
        wall.Enabled = false;
        Assert.False(w.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void RayCast_HitsAChildColliderOfARotatedBody_WithTheChildsTransform()
    {
        var w = new PhysicsTestWorld();
        var root = w.Engine.CreateObject("Body");
        root.Transform.Position = new Vector3(0, 0, 10);
        root.Transform.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var arm = root.CreateChild("Arm");
        // A quarter turn about up carries local +z to world +x, so the ray along x = 3 hits only
        // if the parent's rotation reaches the child's collider.
        arm.Transform.LocalPosition = new Vector3(0, 0, 3); // world (3, 0, 10) after the turn
        arm.AddComponent<BoxCollider>();
        Assert.True(w.Physics.RayCast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Arm", hit.SceneObject.Name);
        // The hit names the child that owns the collider but gives the body found on its parent.
        Assert.Same(rb, hit.RigidBody);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void RayCast_InSteadyState_AllocatesNothing()
    {
        var w = new PhysicsTestWorld();
        for (int i = 0; i < 20; i++) { w.StaticBox(new Vector3(i * 3, 0, 5), Vector3.One); }
        // Both queries run once before measuring, which keeps first-use allocations out of the
        // count.
        w.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 50f);
        w.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 50f);
        Assert.Equal(0, Allocations.OfQuietestRound(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The directions go round the full circle, so both hits and misses are measured.
                w.Physics.RayCast(Vector3.Zero, new Vector3(MathF.Cos(i), 0, MathF.Sin(i)), out _, 50f);
                w.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 50f);
            }
        }));
    }
}

public class ColliderShapeTests
{
    /// <summary>
    /// Height includes the round ends: half of 4 gives a reach of 2 along the axis, so that ray
    /// stops at 8. Across the axis the reach is the radius and the ray stops at 9.5.
    /// </summary>
    [Theory]
    // A capsule of radius 0.5 and height 4 along each axis, seen by rays along x, y and z from 10 away.
    [InlineData(0, 2f, 0.5f, 0.5f)]
    [InlineData(1, 0.5f, 2f, 0.5f)]
    [InlineData(2, 0.5f, 0.5f, 2f)]
    public void CapsuleCollider_LiesAlongItsAxis(int axis, float halfX, float halfY, float halfZ)
    {
        var w = new PhysicsTestWorld();
        var o = w.Engine.CreateObject("Capsule");
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 4f;
        c.Direction = axis;
        Assert.True(w.Physics.RayCast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hx));
        Assert.True(w.Physics.RayCast(new Vector3(0, -10, 0), Vector3.UnitY, out var hy));
        Assert.True(w.Physics.RayCast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hz));
        Assert.Equal(10f - halfX, hx.Distance, 3);
        Assert.Equal(10f - halfY, hy.Distance, 3);
        Assert.Equal(10f - halfZ, hz.Distance, 3);
    }

    [Fact]
    public void ColliderSize_FollowsTheTransformsScaleAndItsCentre()
    {
        var w = new PhysicsTestWorld();
        var box = w.StaticBox(Vector3.Zero, Vector3.One);
        // The centre offset is scaled too: 1 times 3 puts the middle at z = 3, with a half length
        // of 1.5. The ray from -10 therefore travels 11.5 to the near face.
        box.Center = new Vector3(0, 0, 1);
        box.Transform.LocalScale = new Vector3(1, 1, 3); // spans z 1.5 .. 4.5
        Assert.True(w.Physics.RayCast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Equal(11.5f, hit.Distance, 3);
        var sphere = w.Engine.CreateObject("Ball").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(20, 0, 0);
        sphere.Radius = 1f;
        // A sphere stays round under uneven scale and takes the largest factor. The radius becomes
        // 2 even along y, where the scale is 1, so the ray from 10 below stops at 8.
        sphere.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(w.Physics.RayCast(new Vector3(20, -10, 0), Vector3.UnitY, out hit));
        Assert.Equal(8f, hit.Distance, 3);
    }
}
