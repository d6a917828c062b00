/*
 * Paints an interface icon with the window library's basic shapes, either whole through Draw or as
 * an angular slice through DrawRadial. Draw works out a centred square, a line width and a dark
 * shade once, and most icons place their pieces as fractions of that square, so they scale with
 * it. Pieces painted later cover earlier ones, so the order of calls inside a case matters.
 * DrawRadial uses the library's own arcs for round icons and a triangle fan from RadialFill for
 * the rest. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib.UI;

/// <summary>
/// The drawn icon set: each icon is a few primitives fitted into a rectangle in window pixels (y down),
/// drawn in one colour with darker or lighter shades of it for detail.
/// </summary>
internal static unsafe class IconPainter
{
    /// <summary>
    /// Sizes the stack buffer in DrawRadial, which holds this many points plus two.
    /// </summary>
    private const int MaxFan = 72;

    public static void Draw(UiIcon icon, Rectangle r, Color c, float roundness)
    {
        // The shorter side sets the scale: a 100 by 40 rectangle gives s = 40 and a square
        // starting 30 pixels in from the left.
        float s = MathF.Min(r.Width, r.Height);
        var ctr = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Icons keep their proportions: they draw in the centred square of the rectangle.
        var q = new Rectangle(ctr.X - s * 0.5f, ctr.Y - s * 0.5f, s, s);
        var dark = Shade(c, 0.45f);
        // Strokes stay at least 2 pixels wide: s = 12 would give 1.44 and gets 2, while s = 50
        // gives 6.
        float lw = MathF.Max(2f, s * 0.12f);
        switch (icon)
        {
            case UiIcon.Rectangle:
                // Plain and rounded rectangles, the frame and the diagonal lines fill the whole
                // rectangle instead of the centred square.
                RL.DrawRectangleRec(r, c);
                break;
            case UiIcon.RoundedRectangle:
                // Roundness of zero or less draws square corners; anything above 1 counts as 1.
                if (roundness <= 0f) { RL.DrawRectangleRec(r, c); }
                else { RL.DrawRectangleRounded(r, Math.Clamp(roundness, 0f, 1f), 10, c); }
                break;
            case UiIcon.Circle:
                RL.DrawCircleV(ctr, s * 0.5f, c);
                break;
            case UiIcon.Ring:
                // DrawRadial uses the same two radii, so a partly filled ring lies exactly over a
                // full one.
                RL.DrawRing(ctr, s * 0.36f, s * 0.5f, 0, 360, 48, c);
                break;
            case UiIcon.LineUp:
                // Corner to corner of the whole rectangle, not its centred square.
                RL.DrawLineEx(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y), 2f, c);
                break;
            case UiIcon.LineDown:
                RL.DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height), 2f, c);
                break;
            case UiIcon.Frame:
                RL.DrawRectangleLinesEx(r, MathF.Max(2f, s * 0.06f), c);
                break;
            case UiIcon.Lock:
                // Angles run clockwise on screen from +x, so 180 to 360 is the upper half, the
                // arch of the lock. The body then covers the lower ends of the two short bars, and
                // the dark keyhole goes on last.
                RL.DrawRing(new Vector2(ctr.X, q.Y + s * 0.42f), s * 0.17f, s * 0.29f, 180, 360, 24, c);
                RL.DrawRectangle((int)(q.X + s * 0.12f), (int)(q.Y + s * 0.40f), (int)(s * 0.17f), (int)(s * 0.06f), c);
                RL.DrawRectangle((int)(q.X + s * 0.71f), (int)(q.Y + s * 0.40f), (int)(s * 0.17f), (int)(s * 0.06f), c);
                RL.DrawRectangleRounded(new Rectangle(q.X + s * 0.12f, q.Y + s * 0.44f, s * 0.76f, s * 0.54f), 0.25f, 6, c);
                RL.DrawCircleV(new Vector2(ctr.X, q.Y + s * 0.66f), s * 0.08f, dark);
                RL.DrawRectangleRec(new Rectangle(ctr.X - s * 0.03f, q.Y + s * 0.68f, s * 0.06f, s * 0.16f), dark);
                break;
            case UiIcon.Coin:
                // The darker disc goes first; the smaller one on top leaves it showing as a rim
                // 0.08 of the side wide.
                RL.DrawCircleV(ctr, s * 0.5f, Shade(c, 0.75f));
                RL.DrawCircleV(ctr, s * 0.42f, c);
                RL.DrawRing(ctr, s * 0.26f, s * 0.32f, 0, 360, 32, Shade(c, 0.7f));
                RL.DrawRectangleRec(new Rectangle(ctr.X - s * 0.05f, ctr.Y - s * 0.2f, s * 0.1f, s * 0.4f), Shade(c, 0.7f));
                break;
            case UiIcon.Cash:
                // The note is 0.6 of the side high with 0.2 free above and below, so it stays
                // centred on ctr.
                var note = new Rectangle(q.X, q.Y + s * 0.2f, s, s * 0.6f);
                RL.DrawRectangleRounded(note, 0.2f, 6, c);
                RL.DrawRectangleLinesEx(new Rectangle(note.X + s * 0.06f, note.Y + s * 0.06f, note.Width - s * 0.12f, note.Height - s * 0.12f), MathF.Max(1f, s * 0.04f), Shade(c, 0.6f));
                RL.DrawCircleV(ctr, s * 0.14f, Shade(c, 0.6f));
                break;
            case UiIcon.Star:
                Star(ctr, s * 0.5f, s * 0.21f, c);
                break;
            case UiIcon.ArrowLeft:
                // Directions are in window pixels with y down, which is why up is (0, -1) below.
                Chevron(ctr, s, new Vector2(-1, 0), c, lw);
                break;
            case UiIcon.ArrowRight:
                Chevron(ctr, s, new Vector2(1, 0), c, lw);
                break;
            case UiIcon.ArrowUp:
                Chevron(ctr, s, new Vector2(0, -1), c, lw);
                break;
            case UiIcon.ArrowDown:
                Chevron(ctr, s, new Vector2(0, 1), c, lw);
                break;
            case UiIcon.Check:
                // The short stroke ends at 0.4 and the long one starts at 0.38, so they overlap
                // and the corner has no gap.
                RL.DrawLineEx(P(q, 0.12f, 0.52f), P(q, 0.4f, 0.8f), lw * 1.2f, c);
                RL.DrawLineEx(P(q, 0.38f, 0.8f), P(q, 0.9f, 0.2f), lw * 1.2f, c);
                break;
            case UiIcon.Cross:
                RL.DrawLineEx(P(q, 0.15f, 0.15f), P(q, 0.85f, 0.85f), lw * 1.2f, c);
                RL.DrawLineEx(P(q, 0.85f, 0.15f), P(q, 0.15f, 0.85f), lw * 1.2f, c);
                break;
            case UiIcon.Pause:
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.2f, q.Y + s * 0.12f, s * 0.2f, s * 0.76f), c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.6f, q.Y + s * 0.12f, s * 0.2f, s * 0.76f), c);
                break;
            case UiIcon.Play:
                // The corners go top left, bottom left, right: counter-clockwise on screen, the
                // order the window library expects. The other triangles here follow the same rule.
                RL.DrawTriangle(P(q, 0.22f, 0.1f), P(q, 0.22f, 0.9f), P(q, 0.88f, 0.5f), c);
                break;
            case UiIcon.Home:
                RL.DrawTriangle(P(q, 0.5f, 0.08f), P(q, 0.05f, 0.5f), P(q, 0.95f, 0.5f), c);
                // The walls start at 0.48, slightly above the roof's base at 0.5, so no seam
                // shows. Walls and door both end at 0.92.
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.18f, q.Y + s * 0.48f, s * 0.64f, s * 0.44f), c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.41f, q.Y + s * 0.64f, s * 0.18f, s * 0.28f), dark);
                break;
            case UiIcon.Retry:
                // The arc covers 290 degrees and leaves a gap of 70, from just left of the top
                // round to the upper right, where the arrowhead sits.
                RL.DrawRing(ctr, s * 0.28f, s * 0.4f, -40, 250, 32, c);
                RL.DrawTriangle(P(q, 0.62f, 0.02f), P(q, 0.62f, 0.42f), P(q, 0.95f, 0.2f), c);
                break;
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
                // Both sound icons share this speaker; only what stands to its right differs,
                // waves or a cross.
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.05f, q.Y + s * 0.35f, s * 0.2f, s * 0.3f), c);
                RL.DrawTriangle(P(q, 0.15f, 0.5f), P(q, 0.5f, 0.88f), P(q, 0.5f, 0.12f), c);
                if (icon == UiIcon.SoundOn)
                {
                    // -50 to 50 is centred on +x, so the waves open to the right, away from the
                    // speaker.
                    RL.DrawRing(P(q, 0.5f, 0.5f), s * 0.16f, s * 0.23f, -50, 50, 12, c);
                    RL.DrawRing(P(q, 0.5f, 0.5f), s * 0.32f, s * 0.39f, -50, 50, 16, c);
                }
                else
                {
                    RL.DrawLineEx(P(q, 0.62f, 0.32f), P(q, 0.94f, 0.68f), lw, c);
                    RL.DrawLineEx(P(q, 0.94f, 0.32f), P(q, 0.62f, 0.68f), lw, c);
                }
                break;
            case UiIcon.Gear:
                // Two octagons, one turned by 22.5 degrees, half the 45 between corners, give
                // sixteen evenly spaced teeth.
                RL.DrawPoly(ctr, 8, s * 0.5f, 0, c);
                RL.DrawPoly(ctr, 8, s * 0.5f, 22.5f, c);
                RL.DrawCircleV(ctr, s * 0.38f, c);
                RL.DrawCircleV(ctr, s * 0.16f, dark);
                break;
            case UiIcon.Crosshair:
                // The band grows outwards from 0.3 of the side and is at least 1.5 pixels thick.
                // The four lines stop at 0.35 and resume at 0.65, leaving the centre open.
                RL.DrawRing(ctr, s * 0.3f, s * 0.3f + MathF.Max(1.5f, s * 0.05f), 0, 360, 40, c);
                RL.DrawLineEx(P(q, 0.5f, 0f), P(q, 0.5f, 0.35f), lw * 0.6f, c);
                RL.DrawLineEx(P(q, 0.5f, 0.65f), P(q, 0.5f, 1f), lw * 0.6f, c);
                RL.DrawLineEx(P(q, 0f, 0.5f), P(q, 0.35f, 0.5f), lw * 0.6f, c);
                RL.DrawLineEx(P(q, 0.65f, 0.5f), P(q, 1f, 0.5f), lw * 0.6f, c);
                break;
            case UiIcon.Heart:
                RL.DrawCircleV(P(q, 0.3f, 0.35f), s * 0.23f, c);
                RL.DrawCircleV(P(q, 0.7f, 0.35f), s * 0.23f, c);
                // The top corners lie at 0.08 and 0.92, almost at the outer edges of the lobes
                // (0.07 and 0.93), so the sides run on smoothly.
                RL.DrawTriangle(P(q, 0.08f, 0.45f), P(q, 0.5f, 0.92f), P(q, 0.92f, 0.45f), c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.3f, q.Y + s * 0.3f, s * 0.4f, s * 0.2f), c);
                break;
            case UiIcon.Bullet:
                // The radius of 0.16 is half the body's width of 0.32, so the round tip meets the
                // body flush.
                RL.DrawCircleV(P(q, 0.5f, 0.32f), s * 0.16f, c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.34f, q.Y + s * 0.32f, s * 0.32f, s * 0.5f), c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.3f, q.Y + s * 0.82f, s * 0.4f, s * 0.12f), Shade(c, 0.7f));
                break;
            case UiIcon.Grenade:
                RL.DrawCircleV(P(q, 0.5f, 0.6f), s * 0.36f, c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.38f, q.Y + s * 0.1f, s * 0.24f, s * 0.18f), Shade(c, 0.7f));
                RL.DrawRing(P(q, 0.72f, 0.2f), s * 0.06f, s * 0.11f, 0, 360, 16, Shade(c, 0.7f));
                RL.DrawLineEx(P(q, 0.3f, 0.6f), P(q, 0.7f, 0.6f), MathF.Max(1f, s * 0.05f), dark);
                break;
            case UiIcon.Gift:
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.08f, q.Y + s * 0.4f, s * 0.84f, s * 0.55f), c);
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.02f, q.Y + s * 0.28f, s * 0.96f, s * 0.16f), Shade(c, 0.85f));
                // Painted after box and lid, so the ribbon runs over both, from 0.28 down to 0.95.
                RL.DrawRectangleRec(new Rectangle(q.X + s * 0.43f, q.Y + s * 0.28f, s * 0.14f, s * 0.67f), dark);
                RL.DrawCircleV(P(q, 0.36f, 0.2f), s * 0.1f, dark);
                RL.DrawCircleV(P(q, 0.64f, 0.2f), s * 0.1f, dark);
                break;
        }
    }

    /// <summary>
    /// The part of a shape inside a sweep that starts at a bearing (degrees clockwise from the top) and
    /// runs for a signed number of degrees (positive clockwise as seen on screen).
    /// </summary>
    public static void DrawRadial(UiIcon icon, Rectangle r, Color c, float startBearing, float sweep)
    {
        float a0 = startBearing - 90f, a1 = a0 + sweep; // the window's angles start at +x and turn clockwise on screen
        // A negative sweep gives a descending pair. Start 0 with sweep -90 is -90 to -180, swapped
        // to -180 to -90: the upper left quarter.
        if (a1 < a0) { (a0, a1) = (a1, a0); }
        float s = MathF.Min(r.Width, r.Height);
        var ctr = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // One segment for each five degrees, but at least four: 90 degrees gives 18, and 10
        // degrees gives 4 instead of 2.
        int seg = Math.Max(4, (int)((a1 - a0) / 5f));
        switch (icon)
        {
            case UiIcon.Circle:
            case UiIcon.Coin:
                // A partial coin is a flat sector in one colour, without the rim and markings of
                // the full icon.
                RL.DrawCircleSector(ctr, s * 0.5f, a0, a1, seg, c);
                return;
            case UiIcon.Ring:
                RL.DrawRing(ctr, s * 0.36f, s * 0.5f, a0, a1, seg, c);
                return;
        }
        // Any other shape fills as its rectangle cut by the sweep: a fan from the centre to the edge.
        float screenH = r.Y * 2 + r.Height; // mirror about the rectangle's centre line turns y up into y down
        var fan = stackalloc Vector2[MaxFan + 2];
        var span = new Span<Vector2>(fan, MaxFan + 2);
        // Takes the original bearing and signed sweep, not the swapped angles, and returns how
        // many points it wrote, with y up.
        int n = RadialFill.BuildFan(new ScreenRect(r.X, r.Y, r.Width, r.Height), startBearing, sweep, span);
        // With r.Y = 100 and height 40 the sum is 240, so 100 and 140 change places and the fan
        // stays inside the rectangle.
        for (int i = 0; i < n; i++) { fan[i].Y = screenH - fan[i].Y; }
        // Clockwise on screen after the mirror; the window draws fans counter-clockwise, so reverse unless the sweep ran the other way.
        if (sweep > 0) { for (int i = 1, j = n - 1; i < j; i++, j--) { (fan[i], fan[j]) = (fan[j], fan[i]); } }
        // The centre at index 0 is left out of the reversal, because a fan joins every triangle to
        // its first point.
        RL.DrawTriangleFan(fan, n, c);
    }

    /// <summary>
    /// Fractions count from the top left corner: (0.5, 1) is the middle of the bottom edge.
    /// </summary>
    private static Vector2 P(Rectangle q, float fx, float fy) => new(q.X + q.Width * fx, q.Y + q.Height * fy);

    /// <summary>
    /// Alpha is kept and channels are cut to whole numbers: 101 at 0.75 gives 75. k should stay
    /// within 0 to 1, since a larger one can push a channel past 255.
    /// </summary>
    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static void Chevron(Vector2 ctr, float s, Vector2 dir, Color c, float lw)
    {
        // The direction turned a quarter turn; both arms start 0.35 of the side out along it. This
        // expects dir to have length 1.
        var side = new Vector2(-dir.Y, dir.X);
        var tip = ctr + dir * s * 0.25f;
        var back = ctr - dir * s * 0.15f;
        RL.DrawLineEx(back + side * s * 0.35f, tip, lw * 1.3f, c);
        RL.DrawLineEx(back - side * s * 0.35f, tip, lw * 1.3f, c);
        // Its radius is half the arms' width of 1.3 lw, so it rounds off the joint where they
        // meet.
        RL.DrawCircleV(tip, lw * 0.65f, c);
    }

    private static void Star(Vector2 ctr, float outer, float inner, Color c)
    {
        // The centre, ten outline points, and the first outline point again to close the star.
        var pts = stackalloc Vector2[12];
        pts[0] = ctr;
        for (int i = 0; i <= 10; i++)
        {
            // Even steps are the outer tips and odd ones the notches between; step 10 lands on the
            // top tip again.
            float rad = i % 2 == 0 ? outer : inner;
            // Counter-clockwise on screen, starting at the top point.
            float a = (-90f - i * 36f) * MathF.PI / 180f;
            pts[i + 1] = ctr + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        RL.DrawTriangleFan(pts, 12, c);
    }
}
