/*
 * Creates interface objects in code and configures the components they carry, with colours from
 * one shared palette. Two steps carry the layout: Element places a child at a single anchor point,
 * and Fill stretches one over its parent. Image and Text put a graphic on such an element, and the
 * widget builders combine these into a control, then assign the parts to its fields. No state is
 * kept between calls, so callers hold the returned component and attach handlers themselves. Parts
 * are assigned before a control's value, because a control lays out only the parts it already has.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

/// <summary>The interface's colours: dark translucent panels, one warm accent, grey for what is off.</summary>
public static class UiPalette
{
    public static readonly Rgba Panel = new(0.07f, 0.08f, 0.10f, 0.82f);
    public static readonly Rgba PanelLight = new(0.16f, 0.18f, 0.21f, 0.9f);
    public static readonly Rgba Accent = Rgba.Accent;
    /// <summary>
    /// A base colour that UiControl multiplies by the state tint: with the default pressed tint of
    /// 0.78, the blue of 0.32 shows as about 0.25.
    /// </summary>
    public static readonly Rgba Control = new(0.26f, 0.28f, 0.32f, 1f);
    public static readonly Rgba Track = new(0.12f, 0.13f, 0.15f, 1f);
    public static readonly Rgba Text = Rgba.White;
    /// <summary>
    /// ScrollBar paints its handle with this too, so a change here reaches more than text.
    /// </summary>
    public static readonly Rgba TextDim = new(0.72f, 0.74f, 0.78f, 1f);
    public static readonly Rgba Good = new(0.35f, 0.8f, 0.35f, 1f);
    public static readonly Rgba Bad = new(0.86f, 0.24f, 0.2f, 1f);
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f, 1f);
}

/// <summary>
/// Builds interface elements and the usual widget compositions (a button is an image with a label
/// child; a slider has a track, a fill area and a handle area) under a parent, in canvas units with
/// y up. Every builder returns the widget so a scene builder can keep or wire it.
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A root canvas scaled from the 1280×720 reference.</summary>
    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortOrder = 0)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<RectangleTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static EventSystem EventSystem(Engine engine, string name = "EventSystem") => engine.CreateObject(name).AddComponent<EventSystem>();

    /// <summary>An empty element anchored at one point of its parent.</summary>
    public static RectangleTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Owner.CreateChild(name);
        var rt = o.AddComponent<RectangleTransform>();
        rt.SetAnchor(anchor);
        // The pivot is the point of the element that lands on the position. With the centre
        // default, a width of 200 at x 110 from a left anchor spans 10 to 210.
        rt.Pivot = pivot ?? Center;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectangleTransform Fill(Transform parent, string name, float inset = 0)
    {
        var o = parent.Owner.CreateChild(name);
        var rt = o.AddComponent<RectangleTransform>();
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static UiImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, UiIcon icon = UiIcon.Rectangle)
    {
        var rt = Element(parent, name, anchor, position, size);
        var img = rt.Owner.AddComponent<UiImage>();
        img.Color = color;
        img.Icon = icon;
        return img;
    }

    /// <summary>A dark translucent rounded panel.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Image(parent, name, anchor, position, size, UiPalette.Panel, UiIcon.RoundedRectangle);
        img.Roundness = 0.06f;
        return img;
    }

    public static UiText Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 20, TextAlignment alignment = TextAlignment.MiddleCenter, Rgba? color = null)
    {
        var rt = Element(parent, name, anchor, position, size);
        var t = rt.Owner.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        // An optional parameter needs a compile-time constant, which a palette colour is not, so
        // null selects the default here.
        t.Color = color ?? UiPalette.Text;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Text"; primary buttons wear the accent.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        bool primary = false, int fontSize = 20)
    {
        var img = Image(parent, name, anchor, position, size, primary ? UiPalette.Accent : UiPalette.Control, UiIcon.RoundedRectangle);
        img.Roundness = 0.35f;
        var b = img.Owner.AddComponent<Button>();
        b.TargetGraphic = img;
        // The zero anchor, position and size do not last: the Stretch call below lays the label
        // over the whole button.
        var t = Text(img.Transform, "Text", label, Vector2.Zero, Vector2.Zero, Vector2.Zero, fontSize);
        t.RectTransform.Stretch();
        return b;
    }

    /// <summary>A horizontal slider: track, fill in the accent, round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var root = Element(parent, name, anchor, position, size);
        var track = root.Owner.AddComponent<UiImage>();
        track.Color = UiPalette.Track;
        track.Icon = UiIcon.RoundedRectangle;
        track.Roundness = 1f;
        var fillArea = Fill(root.Transform, "Fill Area");
        // Insets both ends by half the slider's height, the same as the handle area, so the fill's
        // end and the handle's centre meet at the same x for a given value.
        fillArea.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        var fill = fillArea.Owner.CreateChild("Fill").AddComponent<RectangleTransform>();
        // Slider moves only the anchors, so any extra size here would make the fill longer than
        // the value's fraction.
        fill.SizeDelta = Vector2.Zero;
        var fillImg = fill.Owner.AddComponent<UiImage>();
        fillImg.Color = UiPalette.Accent;
        fillImg.Icon = UiIcon.RoundedRectangle;
        fillImg.Roundness = 1f;
        // Lets a press on the filled part reach the track behind it.
        fillImg.PointerTarget = false;
        var handleArea = Fill(root.Transform, "Handle Slide Area");
        handleArea.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        var handle = handleArea.Owner.CreateChild("Handle").AddComponent<RectangleTransform>();
        // The handle's anchors meet in x but span the area in y, so the width is this x alone
        // while the height is the area's plus this y. For a slider 20 high that gives 30 by 30, a
        // true circle.
        handle.SizeDelta = new Vector2(size.Y * 1.5f, size.Y * 0.5f);
        var handleImg = handle.Owner.AddComponent<UiImage>();
        handleImg.Color = Rgba.White;
        handleImg.Icon = UiIcon.Circle;
        var s = root.Owner.AddComponent<Slider>();
        // Left unset, OnCreate would fall back to the graphic on the slider's own object and the
        // state tint would colour the track.
        s.TargetGraphic = handleImg;
        s.FillRect = fill;
        s.HandleRect = handle;
        s.MinValue = min;
        s.MaxValue = max;
        // The value goes last because each setter clamps to the limits of that moment. For 5 to 10
        // with value 7, setting 7 first would cut it to the initial maximum of 1, and the limits
        // would then leave it at 5.
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>
    /// The direction does not turn the size: a vertical bar needs a size that is already tall.
    /// </summary>
    public static ScrollBar ScrollBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, SlideDirection direction)
    {
        var root = Element(parent, name, anchor, position, size);
        var track = root.Owner.AddComponent<UiImage>();
        track.Color = UiPalette.Track;
        track.Icon = UiIcon.RoundedRectangle;
        track.Roundness = 1f;
        var area = Fill(root.Transform, "Sliding Area", 2);
        var handle = area.Owner.CreateChild("Handle").AddComponent<RectangleTransform>();
        var img = handle.Owner.AddComponent<UiImage>();
        img.Color = UiPalette.TextDim;
        img.Icon = UiIcon.RoundedRectangle;
        img.Roundness = 1f;
        var bar = root.Owner.AddComponent<ScrollBar>();
        bar.HandleRect = handle;
        bar.TargetGraphic = img;
        bar.Direction = direction;
        // HandleRect and Direction are plain fields that trigger no layout, so the handle is
        // placed explicitly. At value 0 and the initial size of 0.2 it covers the first fifth of
        // the track, or the last fifth when the direction is reversed.
        bar.UpdateVisuals();
        return bar;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, bool isOn, float width = 220)
    {
        var root = Element(parent, name, anchor, position, new Vector2(width, 36));
        var hit = root.Owner.AddComponent<UiImage>();
        hit.Color = Rgba.Clear; // takes the pointer across the whole row
        var box = Image(root.Transform, "Background", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(32, 32), UiPalette.Track, UiIcon.RoundedRectangle);
        var check = Image(box.Transform, "Checkmark", Center, Vector2.Zero, new Vector2(24, 24), UiPalette.Accent, UiIcon.Check);
        check.PointerTarget = false;
        // Positions are centres, so the label's x is its left edge of 44 plus half its width. At
        // width 220 it is 176 wide, centred at 132, and ends at the row's right edge; the box
        // before it spans 2 to 34.
        Text(root.Transform, "Label", label, new Vector2(0, 0.5f), new Vector2(44 + (width - 44) * 0.5f, 0), new Vector2(width - 44, 36), 20, TextAlignment.MiddleLeft);
        var t = root.Owner.AddComponent<Toggle>();
        // The row's own graphic is clear, so a state tint would not show on it; the box carries it
        // instead.
        t.TargetGraphic = box;
        t.Checkmark = check;
        // Must follow the Checkmark assignment, since setting the state is what shows or hides the
        // mark.
        t.SetWithoutNotify(isOn);
        return t;
    }

    /// <summary>
    /// A clipped viewport with a content element of the given size anchored at its top left, and a
    /// vertical scroll bar on the right when <paramref name="withBar"/>.
    /// </summary>
    public static ScrollView ScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 contentSize, bool withBar = true)
    {
        var root = Element(parent, name, anchor, position, size);
        var bg = root.Owner.AddComponent<UiImage>();
        bg.Color = UiPalette.PanelLight;
        var viewport = Fill(root.Transform, "Viewport");
        // Keeps the content clear of the bar, which covers the strip from 15 to 1 units inside the
        // right edge, leaving a gap of 3.
        if (withBar) { viewport.Stretch(0, 0, 18, 0); }
        viewport.Owner.AddComponent<RectClip>();
        // The content has to stay a direct child of the viewport: ScrollView places it within the
        // viewport's rectangle only then.
        var content = viewport.Owner.CreateChild("Content").AddComponent<RectangleTransform>();
        content.SetAnchor(new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        // Horizontal stays off, so content wider than the viewport cannot be dragged or wheeled
        // sideways.
        var sv = root.Owner.AddComponent<ScrollView>();
        sv.Viewport = viewport;
        sv.Content = content;
        if (withBar)
        {
            var bar = ScrollBar(root.Transform, "Scrollbar Vertical", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(14, size.Y - 8), SlideDirection.BottomToTop);
            // The bar gets its link back to the view, its size and its value when the view syncs
            // its bars. For a view 300 high over content 1200 high, the handle becomes a quarter
            // of the track and sits at the top, value 1.
            sv.VerticalBar = bar;
        }
        return sv;
    }
}
