using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The crosshair: four short bars, each over a dark outline so they read on snow and sky alike, set
/// as far from the centre as the weapon in hand can stray with its next shot (its spread with stance,
/// aim and the bloom of consecutive fire, seen through the camera's field of view), opening a little
/// more while the player moves. A melee weapon or empty hands show a dot. The HUD hides it while
/// aiming (the sights show the point of aim then) and while sprinting.
/// </summary>
public sealed class Crosshair : Component
{
    public const float BarLength = 10f, BarWidth = 3f, Outline = 2f, MinimumGap = 5f, MaximumGap = 120f;

    public PlayerWeapons? Inventory;
    public PlayerBody? Body;
    public Camera? View;
    /// <summary>Reference pixels of the bars' distance from the centre, smoothed.</summary>
    public float Gap = MinimumGap;

    private readonly RectangleTransform?[] _bars = new RectangleTransform?[8];
    private RectangleTransform? _dot;

    /// <summary>Builds the bars and the dot under <paramref name="parent"/> (the HUD's crosshair object).</summary>
    public static Crosshair Build(SceneObject parent)
    {
        var c = parent.AddComponent<Crosshair>();
        var t = parent.Transform;
        var dark = new Rgba(0f, 0f, 0f, 0.7f);
        for (int i = 0; i < 4; i++)
        {
            bool vertical = i < 2;
            var size = vertical ? new Vector2(BarWidth, BarLength) : new Vector2(BarLength, BarWidth);
            var outline = UiBuild.Image(t, "outline" + i, UiBuild.Center, Vector2.Zero, size + new Vector2(2 * Outline), dark);
            outline.PointerTarget = false;
            var bar = UiBuild.Image(t, "bar" + i, UiBuild.Center, Vector2.Zero, size, new Rgba(1f, 1f, 1f, 0.92f));
            bar.PointerTarget = false;
            c._bars[i * 2] = outline.RectTransform;
            c._bars[i * 2 + 1] = bar.RectTransform;
        }
        var dotOutline = UiBuild.Image(t, "dot", UiBuild.Center, Vector2.Zero, new Vector2(4 + 2 * Outline), dark);
        dotOutline.PointerTarget = false;
        UiBuild.Image(dotOutline.Transform, "dotCentre", UiBuild.Center, Vector2.Zero, new Vector2(4f), Rgba.White).PointerTarget = false;
        c._dot = dotOutline.RectTransform;
        return c;
    }

    /// <summary>Reference pixels from the centre at which a spread (a tangent) shows under a vertical field of view.</summary>
    public static float PixelsOf(float spread, float fieldOfView, float referenceHeight = 720f) =>
        spread / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * referenceHeight * 0.5f;

    protected override void OnFrame()
    {
        var w = Inventory?.CurrentWeaponBehaviorComponent;
        bool gun = w != null && !w.unarmed && w.meleeSwingDelay == 0f && w.projectilePoolIndex == 0;
        float target = MinimumGap;
        if (gun)
        {
            // The square the next shot lands in, as SprayDirection draws it.
            float s = w!.shotSpread;
            bool crouched = Body != null && Body.crouched;
            s = w.fireModeSelectable && w.semiAuto ? s * 0.5f : s;
            if (crouched) { s *= 0.75f; }
            s *= w.SpreadGrowth();
            float fov = View != null ? View.FieldOfView : 70f;
            float speed = Body != null ? new Vector2(Body.velocity.X, Body.velocity.Z).Length() : 0f;
            target = MinimumGap + PixelsOf(s, fov) + Math.Clamp(speed / 7f, 0f, 1f) * 8f;
        }
        float k = 1f - MathF.Exp(-14f * Clock.UnscaledFrameTime);
        Gap = Math.Clamp(Gap + (target - Gap) * k, MinimumGap, MaximumGap);
        float reach = Gap + BarLength * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var offset = i switch { 0 => new Vector2(0, reach), 1 => new Vector2(0, -reach), 2 => new Vector2(-reach, 0), _ => new Vector2(reach, 0) };
            for (int j = 0; j < 2; j++)
            {
                var r = _bars[i * 2 + j];
                if (r == null) { continue; }
                r.AnchoredPosition = offset;
                if (r.Owner.ActiveSelf != gun) { r.Owner.SetActive(gun); }
            }
        }
        if (_dot != null && _dot.Owner.ActiveSelf == gun) { _dot.Owner.SetActive(!gun); }
    }
}
