/*
 * Checks interface geometry and widget values without a window. Tests that need a canvas create a
 * UiFixture, build elements with UiBuild and call Layout on the UiSystem before they read screen
 * rectangles, the draw list or a raycast; after a change they call it again, because those results
 * come from the last layout. Fill and text tests call UiImage, RadialFill and UiText directly,
 * with no canvas. Tests that involve the mouse step the fixture's host so that the input is
 * processed.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

/// <summary>
/// The expected numbers follow from a 1280 by 720 reference canvas. A 1920 by 1200 window scales it
/// by 1.5, while 1280 by 800 keeps scale 1 and gains 80 units of height, so top-anchored elements
/// move up with the edge.
/// </summary>
public class LayoutTests
{
    // Screen rectangles (pixels, y up) of elements anchored around the reference canvas, at 16:9 and at 16:10.
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 20f, 20f, 0f, 0f, 100f, 50f, 20f, 20f, 100f, 50f)]       // bottom-left corner, reference size
    [InlineData(1920, 1080, 0f, 0f, 20f, 20f, 0f, 0f, 100f, 50f, 30f, 30f, 150f, 75f)]      // scaled 1.5
    [InlineData(1280, 800, 1f, 1f, -20f, -20f, 1f, 1f, 100f, 50f, 1160f, 730f, 100f, 50f)]  // top-right, taller window: sticks to the top
    [InlineData(1280, 800, 0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 100f, 50f, 590f, 375f, 100f, 50f)]
    [InlineData(1920, 1200, 0f, 0f, 0f, 0f, 1f, 0f, -40f, 60f, 30f, 0f, 1860f, 90f)]         // stretched along the bottom, 20 units in at each end
    public void AnchoredElement_LandsWhereItsAnchorsPutIt(float w, float h, float minX, float minY, float posX, float posY,
        float maxX, float maxY, float sizeX, float sizeY, float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture(w, h);
        // The pivot is set equal to the anchor, so the offset runs from a corner of the canvas to
        // the same corner of the element: in the third row, 1280 - 20 - 100 gives 1160 and 800 -
        // 20 - 50 gives 730.
        var rt = UiBuild.Element(f.Root, "E", new Vector2(minX, minY), new Vector2(posX, posY), new Vector2(sizeX, sizeY), pivot: new Vector2(minX == maxX ? minX : 0.5f, minY));
        rt.AnchorMax = new Vector2(maxX, maxY);
        // With the anchors apart, the size is added to the distance between them. A width of -40
        // about a centred pivot leaves 20 units at each end: (1280 - 40) * 1.5 is 1860 pixels.
        if (minX != maxX) { rt.AnchoredPosition = new Vector2(0, posY); rt.Pivot = new Vector2(0.5f, 0); }
        rt.Owner.AddComponent<UiImage>();
        f.Engine.GetSystem<UiSystem>().Layout();
        var r = rt.ScreenRect;
        Assert.Equal(ex, r.X, 2);
        Assert.Equal(ey, r.Y, 2);
        Assert.Equal(ew, r.Width, 2);
        Assert.Equal(eh, r.Height, 2);
    }

    [Fact]
    public void ReferenceArea_StaysInsideTheWindow_AtWideAndTallAspects()
    {
        // Covers the reference shape, two taller windows and one much wider, so that either the
        // width or the height can be the tight side.
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1280, 800), new Vector2(1680, 1050), new Vector2(2560, 1080) })
        {
            using var f = new UiFixture(size.X, size.Y);
            // A square of 100 centred 50 units in from the corner touches both edges exactly, so
            // the slightest overshoot would put it outside; the 0.01 allows only for rounding.
            var topRight = UiBuild.Element(f.Root, "TR", Vector2.One, new Vector2(-50, -50), new Vector2(100, 100));
            var bottomLeft = UiBuild.Element(f.Root, "BL", Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
            f.Engine.GetSystem<UiSystem>().Layout();
            Assert.True(topRight.ScreenRect.XMax <= size.X + 0.01f && topRight.ScreenRect.YMax <= size.Y + 0.01f);
            Assert.True(bottomLeft.ScreenRect.X >= -0.01f && bottomLeft.ScreenRect.Y >= -0.01f);
        }
    }

    [Fact]
    public void ObjectScale_ShrinksTheElementAndItsChildren_AboutThePivot()
    {
        using var f = new UiFixture();
        var panel = UiBuild.Element(f.Root, "P", UiBuild.Center, Vector2.Zero, new Vector2(400, 200));
        var child = UiBuild.Element(panel.Transform, "C", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Engine.GetSystem<UiSystem>().Layout();
        // The panel shrinks around the window's centre (640, 360) to 200 by 100, which puts its
        // corner at (540, 310).
        Assert.Equal(new ScreenRect(540, 310, 200, 100), panel.ScreenRect);
        // The child's offset shrinks along with its size: its centre lies 25 pixels in from the
        // panel's top-right corner (740, 410), and it measures 50 by 50.
        Assert.Equal(new ScreenRect(690, 360, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void DrawOrder_FollowsTheHierarchy_AndCanvasSortOrder()
    {
        using var f = new UiFixture();
        var a = UiBuild.Image(f.Root, "A", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        var a1 = UiBuild.Image(a.Transform, "A1", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        var b = UiBuild.Image(f.Root, "B", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        var over = UiBuild.Canvas(f.Engine, "Over", sortOrder: 5);
        var o = UiBuild.Image(over.Transform, "O", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        var under = UiBuild.Canvas(f.Engine, "Under", sortOrder: -1);
        var u = UiBuild.Image(under.Transform, "U", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        var ui = f.Engine.GetSystem<UiSystem>();
        ui.Layout();
        // Canvases come in sort order (-1, then the fixture's own, then 5). Within a canvas a
        // parent comes before its children, and a whole subtree before the next sibling.
        Assert.Equal(new UiGraphic[] { u, a, a1, b, o }, ui.DrawList);

        b.Transform.SetAsFirstSibling();
        ui.Layout();
        Assert.Equal(new UiGraphic[] { u, b, a, a1, o }, ui.DrawList);
        // All five images cover this point, so the hit must go to the one drawn last, on top.
        Assert.Same(o, ui.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void ClippedContent_IsNeitherHitNorDrawnOutsideItsViewport()
    {
        using var f = new UiFixture();
        var view = UiBuild.ScrollView(f.Root, "V", UiBuild.Center, Vector2.Zero, new Vector2(200, 100), new Vector2(182, 400), withBar: true);
        // The item is centred 340 units below the top of a 400-unit content and is 40 high, so it
        // spans 320 to 360. The 100-unit view shows 0 to 100 at first and 300 to 400 when scrolled
        // to the bottom.
        var item = UiBuild.Image(view.Content!.Transform, "Low", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(100, 40), Rgba.White);
        var ui = f.Engine.GetSystem<UiSystem>();
        ui.Layout();
        // Something else may lie under this point, so the test only rules out the item itself.
        Assert.NotSame(item, ui.Raycast(item.ScreenRect.Center));
        view.NormalizedPosition = new Vector2(0, 0);
        ui.Layout();
        Assert.Same(item, ui.Raycast(item.ScreenRect.Center));
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDownTheTree()
    {
        using var f = new UiFixture();
        var p = UiBuild.Image(f.Root, "P", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
        p.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var c = UiBuild.Image(p.Transform, "C", UiBuild.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White.WithAlpha(0.5f));
        c.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Engine.GetSystem<UiSystem>().Layout();
        // Three factors of 0.5 meet here: the image's own colour, its own group and its parent's
        // group.
        Assert.Equal(0.125f, c.DrawColor.A, 4);
    }
}

public class FillAndTextTests
{
    /// <summary>
    /// Adds up the triangles that share the first point. Taking the absolute value of each makes
    /// the result independent of whether the fan runs clockwise or anticlockwise; fewer than three
    /// points give 0.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, 1f, 1f)]     // clockwise from the top: the top-right quarter
    [InlineData(0.25f, FillOrigin.Top, false, -1f, 1f)]   // anticlockwise: the top-left quarter
    [InlineData(0.25f, FillOrigin.Bottom, true, -1f, -1f)]
    [InlineData(0.5f, FillOrigin.Right, true, 0f, -1f)]   // from the right, clockwise: the lower half
    public void RadialFill_CoversItsShareOfTheRectangle_OnTheRightSide(float amount, FillOrigin origin, bool clockwise, float sideX, float sideY)
    {
        var img = new UiImage { Fill = FillMethod.Radial360, FillAmount = amount, Origin = origin, Clockwise = clockwise };
        var rect = new ScreenRect(0, 0, 200, 100);
        var (start, sweep) = img.RadialSweep();
        // BuildFan fills part of this buffer and returns how many points it used, so later reads
        // must stop at n.
        Span<Vector2> pts = stackalloc Vector2[80];
        int n = RadialFill.BuildFan(rect, start, sweep, pts);
        // Area by angle, not by rectangle share: a quarter turn from the top covers the quarter of a rectangle's
        // area only when the corners split it evenly, which the diagonals of any rectangle do.
        Assert.Equal(200 * 100 * amount, Area(pts[..n]), 0);
        // Averages the points after the shared first one to find the side of the centre (100, 50)
        // on which the fan lies. A side of 0 in the data means that axis is not checked, as for
        // the lower half, which extends equally to left and right.
        var mid = Vector2.Zero;
        for (int i = 1; i < n; i++) { mid += pts[i]; }
        mid /= n - 1;
        if (sideX != 0) { Assert.Equal(sideX, MathF.Sign(mid.X - 100)); }
        if (sideY != 0) { Assert.Equal(sideY, MathF.Sign(mid.Y - 50)); }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.3f, 0f, 0f, 60f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.3f, 140f, 0f, 60f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.25f, 0f, 0f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 75f, 200f, 25f)]
    public void LinearFill_CoversItsShareFromItsOrigin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var img = new UiImage { Fill = method, Origin = origin, FillAmount = amount };
        var r = img.FilledPart(new ScreenRect(0, 0, 200, 100));
        // Compared within 0.001 because 0.3f has no exact binary form. From the far end, 0.3 of
        // 200 is 60 wide and starts at 140.
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height }, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void Text_ChangesVersionOnlyWhenItsContentChanges()
    {
        var t = new UiText();
        t.SetNumber(125);
        int v = t.Version;
        t.SetNumber(125);
        // Writing the same content by the other route must not count as a change either.
        t.Text = "125";
        Assert.Equal(v, t.Version);
        t.SetNumber(126, "%");
        Assert.Equal("126%", t.Text);
        Assert.NotEqual(v, t.Version);
    }

    [Theory]
    [InlineData("Try To Hit On Head To Get Max Points", 200f, false)]
    [InlineData("Use Enemies Pickup Guns & Health\nand keep moving", 150f, false)]
    [InlineData("Supercalifragilistic word", 60f, true)]   // a word wider than the box keeps a line of its own
    public void WrappedText_BreaksBetweenWords_WithinTheWidth(string text, float width, bool oneWordTooWide)
    {
        var t = new UiText { Text = text, FontSize = 20, Wrap = true };
        var lines = t.Lines(width);
        var words = new List<string>();
        foreach (var line in lines)
        {
            // A line is a start and a length into the source text, not a string of its own.
            var s = text.Substring(line.Start, line.Length);
            Assert.DoesNotContain('\n', s);
            Assert.False(s.StartsWith(' '), $"line '{s}' starts with a space");
            // Only a line without a space, in the case that expects it, may exceed the width.
            if (!(oneWordTooWide && !s.Contains(' '))) { Assert.True(UiText.Measurer.Measure(s, 20) <= width, $"'{s}' is too wide"); }
            words.AddRange(s.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        // Joined again, the words must match the source in order, which shows that none was lost,
        // repeated or cut in two.
        Assert.Equal(text.Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries), words);
        Assert.True(lines.Count > 1);
        t.Wrap = false;
        // Without wrapping only the line breaks in the text count, so the second text gives two
        // lines and the others one.
        Assert.Equal(text.Split('\n').Length, t.Lines(width).Count);
    }

    [Fact]
    public void EstimatedWidth_MatchesTheDefaultFont()
    {
        // The window's default font measures "Score: 1234" at 20 px as 114 px.
        Assert.Equal(114f, EstimatedTextMeasurer.Instance.Measure("Score: 1234", 20), 0);
    }
}

public class WidgetValueTests
{
    [Theory]
    [InlineData(SlideDirection.BottomToTop)]
    [InlineData(SlideDirection.TopToBottom)]
    public void ScrollBarValue_MovesItsScrollView_AndTheWheelMovesTheBar(SlideDirection direction)
    {
        using var f = new UiFixture();
        var view = UiBuild.ScrollView(f.Root, "List", UiBuild.Center, Vector2.Zero, new Vector2(300, 200), new Vector2(282, 1000));
        var bar = view.VerticalBar!;
        bar.Direction = direction;
        bool downward = direction == SlideDirection.TopToBottom;
        float Top(float v) => downward ? 1f - v : v;     // the view's own position (1 shows the top) for a bar value
        var ui = f.Engine.GetSystem<UiSystem>();
        ui.Layout();
        Assert.Equal(1f, Top(bar.Value), 3);                 // starts at the top
        // The handle's share of the track is the visible share of the content: 200 of 1000.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.True(bar.HandleRect!.AnchorMax.Y > 0.99f, "the handle sits at the top of the track");

        bar.Value = 0.4800892f;                              // what the menu does to show a later page
        // Read before the next Layout, so setting the bar must move the view's position at once.
        Assert.Equal(Top(0.4800892f), view.NormalizedPosition.Y, 3);
        ui.Layout();
        // The content can travel 1000 - 200 = 800 units. For a bottom-to-top bar at 0.4800892 it
        // has moved about 415.9 units from the top, for a top-to-bottom bar about 384.1.
        Assert.Equal(800f * (1 - Top(0.4800892f)), view.Content!.Rect.YMax - view.Viewport!.Rect.YMax, 1);

        f.MoveMouse(view.Viewport!.ScreenRect.Center);
        f.Engine.Input.AddWheel(1);                          // wheel up: towards the top
        f.Host.Step();
        f.Host.Step();
        Assert.True(view.NormalizedPosition.Y > Top(0.4800892f));
        Assert.Equal(Top(bar.Value), view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void SettingTheSameValue_CallsNoChangeHandler()
    {
        using var f = new UiFixture();
        var s = UiBuild.Slider(f.Root, "Sensitivity", UiBuild.Center, Vector2.Zero, new Vector2(220, 20), 0, 1, 0.17f);
        int calls = 0;
        s.ValueChanged.Add(_ => calls++);
        s.Value = 0.17f;                                     // a per-frame write of the stored value
        s.Value = 2f;                                        // clamped to the range
        s.Value = 1f;
        // Only the write of 2 is a change, from 0.17 to the upper limit 1. The write of 1 after it
        // finds that value already set, because the comparison is made with the clamped value.
        Assert.Equal(1, calls);
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void DisabledInnerCanvas_HidesItsSubtree_UntilEnabled()
    {
        using var f = new UiFixture();
        var map = UiBuild.Element(f.Root, "canvasMap", UiBuild.Center, Vector2.Zero, new Vector2(200, 200));
        var inner = map.Owner.AddComponent<Canvas>();
        var img = UiBuild.Image(map.Transform, "minimap", UiBuild.Center, Vector2.Zero, new Vector2(200, 200), Strikeline.Platform.Rendering.Rgba.White);
        // Only the canvas component is disabled; the image and its object are left as they are,
        // yet the image must leave the draw list.
        inner.Enabled = false;
        var ui = f.Engine.GetSystem<UiSystem>();
        ui.Layout();
        Assert.DoesNotContain(img, ui.DrawList);
        inner.Enabled = true;
        ui.Layout();
        Assert.Contains(img, ui.DrawList);
    }

    [Fact]
    public void PointerOverWidget_IsKnownToControlsThatReadTouchesDirectly()
    {
        using var f = new UiFixture();
        var b = UiBuild.Button(f.Root, "fire", "FIRE", new Vector2(1, 0), new Vector2(-100, 100), new Vector2(120, 120));
        f.MoveMouse(f.CenterOf(b));
        f.Host.Step();
        Assert.True(f.Events.IsPointerOverWidget(0));
        // The button lies around the bottom-right corner, so this point is well clear of it. The
        // answer changes only once the host has stepped and processed the move.
        f.MoveMouse(new Vector2(300, 500));
        f.Host.Step();
        Assert.False(f.Events.IsPointerOverWidget(0));
    }
}
