/*
 * Checks the camera's conversions between world, screen and viewport coordinates, and the choice
 * of the main camera. MakeCamera sets the screen size and the camera's pose and lens, and the
 * tests then convert points whose place on the screen is known or can be worked out a second way.
 * The largest test takes a world point to the screen, back again, along a ray, and finally through
 * the renderer's own matrices, so that picking and drawing cannot drift apart. Screen coordinates
 * have their origin at the bottom left, with depth along the camera's forward axis in Z.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Raylib.Rendering;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Tests.Core;

namespace Strikeline.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld w, Vector3 position, Vector3 euler, float fov, ViewRect viewport, Vector2 screen, float orthoSize = 0f)
    {
        // Pixel results depend on the screen size as well as on the viewport, which is given in
        // fractions of it: (0.5, 0.25, 0.5, 0.5) on 1280 × 720 is a 640 × 360 area starting at
        // (640, 180).
        w.Engine.Input.ScreenSize = screen;
        var o = w.Create("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEuler(euler);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.Viewport = viewport;
        // A half-height of 0 selects perspective, so that one argument decides the projection.
        c.Orthographic = orthoSize > 0f;
        c.OrthographicSize = orthoSize;
        return c;
    }

    // position, rotation, field of view, viewport, world point, orthographic half-height (0: perspective)
    public static TheoryData<Vector3, Vector3, float, ViewRect, Vector3, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, ViewRect.Full, new Vector3(1.5f, -0.7f, 9f), 0f },
        { new Vector3(3, 2, -5), new Vector3(20, 45, 0), 60f, ViewRect.Full, new Vector3(4, 1, 3), 0f },
        { new Vector3(-2, 10, 4), new Vector3(70, -130, 15), 35f, new ViewRect(0.5f, 0.25f, 0.5f, 0.5f), new Vector3(-6, 0.5f, -2), 0f },
        { new Vector3(0, 1.7f, 0), new Vector3(-10, 300, 0), 100f, new ViewRect(0f, 0f, 0.3f, 1f), new Vector3(-20, 3, 4), 0f },
        { new Vector3(0, 40, 0), new Vector3(90, 0, 0), 60f, new ViewRect(0.75f, 0.7f, 0.22f, 0.28f), new Vector3(12, 0, -7), 20f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreen_RoundTripsAndAgreesWithTheDrawnProjection(Vector3 pos, Vector3 euler, float fov, ViewRect viewport, Vector3 world, float orthoSize)
    {
        var w = new TestWorld();
        var cam = MakeCamera(w, pos, euler, fov, viewport, new Vector2(1280, 720), orthoSize);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point is in front of the camera");

        // The Z of the screen point carries the depth, without which the way back would not be a
        // single point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"round trip gave {back} for {world}");

        // The ray through the screen point passes through the world point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // The dot product is the distance along the ray at which it comes closest to the point,
        // given a direction of unit length.
        var closest = ray.GetPoint(Vector3.Dot(toPoint, ray.Direction));
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses by {Vector3.Distance(closest, world)}");
        // The closest-point test would also pass for a ray pointing the opposite way, so the point
        // must lie ahead of the origin.
        Assert.InRange(Vector3.Dot(toPoint, ray.Direction), 0f, float.MaxValue);

        // The window draws with its own mirrored matrices: the point must land on the same pixel there.
        var r = cam.PixelRect;
        var t = cam.Transform;
        // CreateLookAt builds a matrix for row vectors, and the transpose turns it into the column
        // form that Column expects. The camera's own up is used because one pose looks straight
        // down, where a fixed world up would be parallel to the view direction.
        var view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(LitSceneRenderer.ToGl(t.Position), LitSceneRenderer.ToGl(t.Position + t.Forward), LitSceneRenderer.ToGl(t.Up)));
        var proj = LitSceneRenderer.Projection(cam, r.Z / r.W);
        // With column vectors the right-hand matrix acts first, so the view is applied before the
        // projection.
        var clip = Column(proj * view, new Vector4(LitSceneRenderer.ToGl(world), 1f));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Normalized coordinates run from -1 to 1, so they are moved to 0 to 1 and scaled to the
        // camera's rectangle: 0 lands in its middle.
        var drawn = new Vector2(r.X + (ndc.X * 0.5f + 0.5f) * r.Z, r.Y + (ndc.Y * 0.5f + 0.5f) * r.W);
        Assert.True(Vector2.Distance(drawn, new Vector2(screen.X, screen.Y)) < 0.05f, $"drawn at {drawn}, converted to {screen}");
    }

    // The window library's matrices are column-vector matrices stored as the fields read row by row.
    private static Vector4 Column(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>
    /// The centre is at (640, 360). The comparisons are strict, so a point with no offset on an
    /// axis counts as left or lower there.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, false)]   // right of forward: right half
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]   // above: upper half (y up)
    public void ScreenPoints_UseRightwardAndUpwardAxes(float x, float y, bool right, bool upper)
    {
        var w = new TestWorld();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero, 60f, ViewRect.Full, new Vector2(1280, 720));
        var s = cam.WorldToScreenPoint(new Vector3(x, y, 10f));
        Assert.Equal(right, s.X > 640f);
        Assert.Equal(upper, s.Y > 360f);
        // Depth is measured along forward and not as a straight distance, which would be about
        // 10.05 here.
        Assert.Equal(10f, s.Z, 4);
    }

    /// <summary>
    /// The camera covers x 500 to 1000 and y 0 to 400 of the 1000 × 800 screen, which puts its
    /// centre at (750, 200). Viewport coordinates are relative to that rectangle, so the same point
    /// is (0.5, 0.5) there.
    /// </summary>
    [Fact]
    public void ViewportPoint_ScalesWithTheCameraRectangle_AndTheMouseIsFlipped()
    {
        var w = new TestWorld();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero, 60f, new ViewRect(0.5f, 0f, 0.5f, 0.5f), new Vector2(1000, 800));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(750f, centre.X, 3);
        Assert.Equal(200f, centre.Y, 3);
        // The mouse counts y from the top, so 10 becomes 800 - 10 = 790. The flip uses the full
        // screen height and not the camera's rectangle.
        Assert.Equal(new Vector2(10, 790), cam.MouseToScreen(new Vector2(10, 10)));
        var vp = cam.WorldToViewportPoint(new Vector3(0, 0, 5));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(0.5f, vp.Y, 4);
    }

    /// <summary>
    /// A yaw of 90 degrees turns the camera to face +x.
    /// </summary>
    [Fact]
    public void PointBehindTheCamera_HasNegativeDepth()
    {
        var w = new TestWorld();
        var cam = MakeCamera(w, Vector3.Zero, new Vector3(0, 90, 0), 60f, ViewRect.Full, new Vector2(1280, 720));
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0)).Z > 0);
        // A point at the camera itself has zero depth, and the perspective divide must still give
        // a finite number.
        Assert.True(float.IsFinite(cam.WorldToScreenPoint(Vector3.Zero).X));
    }

    /// <summary>
    /// The tagged camera wins although the plain one was created first. Disabling the component or
    /// deactivating its object takes a camera out of the choice, null is returned when none is
    /// left, and enabling one again brings it back.
    /// </summary>
    [Fact]
    public void MainCamera_PrefersTheTaggedEnabledOne_AndForgetsDisabledOnes()
    {
        var w = new TestWorld();
        var plain = w.Create("Plain").AddComponent<Camera>();
        var tagged = w.Create("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main(w.Engine));
        main.Enabled = false;
        Assert.Same(plain, Camera.Main(w.Engine));
        plain.Owner.SetActive(false);
        Assert.Null(Camera.Main(w.Engine));
        main.Enabled = true;
        Assert.Same(main, Camera.Main(w.Engine));
    }
}
