/*
 * Lays out a demo panel in one pass through UiBuild, placing each widget by an anchor on its
 * parent and an offset from that anchor, so a negative y moves down from the top edge. Build keeps
 * no static state: the click counter and the text updates live in closures, so two panels built
 * this way count apart. Where elements overlap they are created back to front, track before bar
 * and bar before number.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

/// <summary>
/// A panel showing one of each widget, for demo scenes and for judging the interface's look:
/// buttons in their states, a slider with its value, a toggle, a scroll view of level buttons with a
/// scroll bar, the drawn icon set and the three fill kinds. The widgets work; the panel has no game logic.
/// </summary>
public static class WidgetGallery
{
    /// <summary>Builds the panel under <paramref name="parent"/> (a canvas or any element), centred, and returns its root.</summary>
    public static SceneObject Build(Transform parent, string name = "Widget Panel")
    {
        var panel = UiBuild.Panel(parent, name, UiBuild.Center, Vector2.Zero, new Vector2(900, 600));
        var p = panel.Transform;
        var top = new Vector2(0.5f, 1f);

        UiBuild.Text(p, "Title", "INTERFACE WIDGETS", top, new Vector2(0, -40), new Vector2(860, 50), 40);
        UiBuild.Image(p, "Title Rule", top, new Vector2(0, -72), new Vector2(820, 3), UiPalette.Accent);

        // Left column: buttons, slider, toggle.
        var left = new Vector2(0f, 1f);
        var play = UiBuild.Button(p, "Play Button", "PLAY", left, new Vector2(160, -120), new Vector2(220, 56), primary: true, fontSize: 30);
        var settings = UiBuild.Button(p, "Settings Button", "SETTINGS", left, new Vector2(160, -190), new Vector2(220, 56));
        var locked = UiBuild.Button(p, "Locked Button", "LOCKED", left, new Vector2(160, -260), new Vector2(220, 56));
        locked.Interactable = false;
        // The icon lies over its button, so it is taken out of pointer hits and cannot catch them
        // in the button's place.
        UiBuild.Image(locked.Transform, "Lock", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(28, 28), Rgba.White, UiIcon.Lock).PointerTarget = false;

        var clicks = UiBuild.Text(p, "Click Count", "Clicks: 0", left, new Vector2(160, -318), new Vector2(220, 30), 20, TextAlignment.MiddleCenter, UiPalette.TextDim);
        int count = 0;
        // The increment comes before the formatting, so the first click shows 1. The counter is a
        // captured local that lives as long as this handler does.
        play.Clicked.Add(() => clicks.Text = "Clicks: " + (++count).ToString(CultureInfo.InvariantCulture));

        UiBuild.Text(p, "Sensitivity Label", "SENSITIVITY", left, new Vector2(160, -362), new Vector2(240, 26), 20, TextAlignment.MiddleLeft);
        var slider = UiBuild.Slider(p, "Sensitivity", left, new Vector2(150, -396), new Vector2(220, 20), 0, 1, 0.6f);
        // The starting text is typed by hand to match the slider's 0.6, in the two-decimal format
        // the handler below writes; change both together.
        var value = UiBuild.Text(p, "Sensitivity Value", "0.60", left, new Vector2(300, -396), new Vector2(60, 26), 20);
        slider.ValueChanged.Add(v => value.Text = v.ToString("0.00", CultureInfo.InvariantCulture));

        UiBuild.Toggle(p, "Sound Toggle", "SOUND", left, new Vector2(160, -450), true);
        var tip = UiBuild.Text(p, "Tip", "Drag the list or turn the wheel. Locked levels open as you win.", left,
            new Vector2(160, -530), new Vector2(260, 80), 20, TextAlignment.UpperLeft, UiPalette.TextDim);
        tip.Wrap = true;

        // Middle column: level list in a scroll view.
        var list = UiBuild.ScrollView(p, "Level List", top, new Vector2(30, -270), new Vector2(250, 360), new Vector2(232, 12 * 56 + 8));
        for (int i = 0; i < 12; i++)
        {
            // Rows step down by 56 for buttons 48 high, which leaves a gap of 8: level 1 sits at y
            // -36 and level 12 at -36 - 11 * 56 = -652.
            var b = UiBuild.Button(list.Content!.Transform, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture),
                "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), new Vector2(116, -36 - i * 56), new Vector2(208, 48));
            // The index counts from 0, so levels 1 to 4 stay open and 5 to 12 are locked.
            if (i >= 4)
            {
                b.Interactable = false;
                UiBuild.Image(b.Transform, "Lock", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(22, 22), Rgba.White, UiIcon.Lock).PointerTarget = false;
            }
        }
        UiBuild.Text(p, "List Label", "LEVELS", top, new Vector2(30, -470), new Vector2(250, 26), 20, TextAlignment.MiddleCenter, UiPalette.TextDim);

        // Right column: fills and icons.
        var right = new Vector2(1f, 1f);
        UiBuild.Text(p, "Fill Label", "FILLS", right, new Vector2(-150, -110), new Vector2(240, 26), 20, TextAlignment.MiddleLeft);
        UiBuild.Image(p, "Health Back", right, new Vector2(-150, -146), new Vector2(240, 22), UiPalette.Track);
        // Has the place and size of the track made before it, so the unfilled part shows the
        // track: 0.7 of 240 fills 168 and leaves 72.
        var health = UiBuild.Image(p, "Health Bar", right, new Vector2(-150, -146), new Vector2(240, 22), UiPalette.Good);
        health.Fill = FillMethod.Horizontal;
        health.FillAmount = 0.7f;

        UiBuild.Image(p, "Level Back", right, new Vector2(-250, -226), new Vector2(26, 100), UiPalette.Track);
        var level = UiBuild.Image(p, "Level Bar", right, new Vector2(-250, -226), new Vector2(26, 100), UiPalette.Accent);
        level.Fill = FillMethod.Vertical;
        level.FillAmount = 0.4f;

        UiBuild.Image(p, "Countdown Back", right, new Vector2(-130, -226), new Vector2(100, 100), UiPalette.Track, UiIcon.Circle);
        var ring = UiBuild.Image(p, "Countdown", right, new Vector2(-130, -226), new Vector2(100, 100), UiPalette.Accent, UiIcon.Circle);
        ring.Fill = FillMethod.Radial360;
        ring.Origin = FillOrigin.Top;
        // 0.65 of a full turn is 234 degrees, counted from the top. The number 65 below is plain
        // text and does not follow this value.
        ring.FillAmount = 0.65f;
        UiBuild.Text(p, "Countdown Text", "65", right, new Vector2(-130, -226), new Vector2(60, 40), 30);

        UiBuild.Text(p, "Icon Label", "ICONS", right, new Vector2(-150, -310), new Vector2(240, 26), 20, TextAlignment.MiddleLeft);
        // Reading the enum's values makes a newly added icon appear here with no further change,
        // in white unless the switch names it.
        var icons = (UiIcon[])Enum.GetValues(typeof(UiIcon));
        int col = 0, row = 0;
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            // Skipped before the column moves on, so it leaves no hole in the grid.
            if (icon == UiIcon.Rectangle) { continue; }
            var color = icon switch
            {
                UiIcon.Coin or UiIcon.Star => UiPalette.Gold,
                UiIcon.Cash => UiPalette.Good,
                UiIcon.Heart or UiIcon.Cross => UiPalette.Bad,
                UiIcon.Check => UiPalette.Good,
                _ => Rgba.White,
            };
            UiBuild.Image(p, "Icon " + icon, right, new Vector2(-250 + col * 40, -346 - row * 40), new Vector2(30, 30), color, icon);
            // Six to a row: columns run from x -250 to -50, and the seventh icon drawn starts the
            // next row at (-250, -386).
            if (++col == 6) { col = 0; row++; }
        }

        UiBuild.Image(p, "Cash Icon", new Vector2(1, 0), new Vector2(-230, 40), new Vector2(34, 34), UiPalette.Gold, UiIcon.Coin);
        UiBuild.Text(p, "Cash", "12500", new Vector2(1, 0), new Vector2(-140, 40), new Vector2(140, 34), 30, TextAlignment.MiddleLeft, UiPalette.Gold);
        return panel.Owner;
    }
}
