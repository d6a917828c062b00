/*
 * Wraps the interface builders so that scene code can lay out a screen in single calls that return
 * scene objects. A scene calls `Canvas` first, hangs layers from it with `Screen`, and passes each
 * returned object as the parent of the next element. Every element helper builds its object fully
 * and only then switches it off if asked, so a hidden element can still be given children and
 * handlers. The composite helpers, `IconButton` and `Money`, reuse the simpler ones.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// Short forms for the game's screens over the interface builders, in canvas units of the
/// 1280×720 reference with y up and positions measured from the parent's centre unless an
/// anchor says otherwise.
/// </summary>
internal static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle, x from left to right and y from bottom to
    /// top. Offsets from a top anchor are therefore negative to move inwards, as in (0, -120) for a
    /// title.
    /// </summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The alpha of 0.92 lets a little of the scene show through; `Veil` at 0.97 hides nearly all
    /// of it.
    /// </summary>
    public static readonly Rgba Backdrop = new(0.05f, 0.06f, 0.08f, 0.92f);
    public static readonly Rgba Veil = new(0.03f, 0.035f, 0.05f, 0.97f);

    /// <summary>A root canvas and the event system that feeds it pointers.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectangleTransform>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        // Looks for an existing event system first, so a second canvas in the same scene shares it
        // and does not add another.
        if (scene.FindByPath("EventSystem") == null) { scene.CreateObject("EventSystem").AddComponent<EventSystem>(); }
        return o;
    }

    /// <summary>A full-screen layer, with a backdrop colour when one is given.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Rgba? backdrop = null, bool active = true)
    {
        var rt = UiBuild.Fill(parent.Transform, name);
        // Without a colour no image is added and the layer is only a container; a fully
        // transparent colour would still add one.
        if (backdrop is { } c)
        {
            var img = rt.Owner.AddComponent<UiImage>();
            img.Color = c;
        }
        if (!active) { rt.Owner.SetActive(false); }
        return rt.Owner;
    }

    /// <summary>
    /// Gives related elements one parent, so a single SetActive call on the result shows or hides
    /// them together.
    /// </summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = UiBuild.Element(parent.Transform, name, anchor, position, size).Owner;
        if (!active) { o.SetActive(false); }
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = UiBuild.Panel(parent.Transform, name, anchor, position, size).Owner;
        if (!active) { o.SetActive(false); }
        return o;
    }

    /// <summary>
    /// A null colour is passed on as it is, leaving the choice of default to the builder.
    /// </summary>
    public static SceneObject Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 20, TextAlignment alignment = TextAlignment.MiddleCenter, Rgba? colour = null, bool active = true)
    {
        var o = UiBuild.Text(parent.Transform, name, text, anchor, position, size, fontSize, alignment, colour).Owner;
        if (!active) { o.SetActive(false); }
        return o;
    }

    public static SceneObject Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour,
        UiIcon icon = UiIcon.Rectangle, bool active = true)
    {
        var img = UiBuild.Image(parent.Transform, name, anchor, position, size, colour, icon);
        // Pictures must not take pointer input, otherwise the icon laid over an `IconButton` could
        // catch the click meant for the button beneath.
        img.PointerTarget = false;
        if (!active) { img.Owner.SetActive(false); }
        return img.Owner;
    }

    public static SceneObject Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, bool primary = false, int fontSize = 20, bool active = true)
    {
        var b = UiBuild.Button(parent.Transform, name, label, anchor, position, size, primary, fontSize);
        // The handler is attached before the button may be switched off, so one created hidden
        // works as soon as it is shown.
        b.Clicked.Add(onClick);
        if (!active) { b.Owner.SetActive(false); }
        return b.Owner;
    }

    /// <summary>A button whose face is an icon (arrows, sound, close).</summary>
    public static SceneObject IconButton(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, bool active = true)
    {
        var b = UiBuild.Button(parent.Transform, name, "", anchor, position, size);
        b.Clicked.Add(onClick);
        // The icon takes 60% of each side, so a 50×50 button gets a 30×30 icon, and a button that
        // isn't square stretches its icon likewise.
        Image(b.Owner, "icon", Middle, Vector2.Zero, size * 0.6f, Rgba.White, icon);
        if (!active) { b.Owner.SetActive(false); }
        return b.Owner;
    }

    /// <summary>A coin icon with the money text beside it; returns the text.</summary>
    public static SceneObject Money(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        // The plain name is kept for the text and the box gets a suffix: "cash" gives a box
        // "cashBox" holding "coin" and "cash". Lookups by path must include the box.
        var box = UiBuild.Panel(parent.Transform, name + "Box", anchor, position, new Vector2(200, 50)).Owner;
        Image(box, "coin", Left, new Vector2(30, 0), new Vector2(32, 32), UiPalette.Gold, UiIcon.Coin);
        // Only the text is returned, so callers can update the amount directly, but hiding the
        // result leaves the box and coin on screen. It reads "0" until a caller writes a value.
        return Text(box, name, "0", Middle, new Vector2(20, 0), new Vector2(140, 40), 30, TextAlignment.MiddleLeft, UiPalette.Gold);
    }
}
