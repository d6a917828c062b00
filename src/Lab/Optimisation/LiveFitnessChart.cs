using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// An on-screen chart of two series per generation or batch (best in the accent colour, mean in
/// white), drawn as dots joined by lines on a dark panel; the axes rescale to the data. Points come
/// from <see cref="Source"/>, read once a second; dots and segments are pooled, so a long run creates
/// no more widgets than twice <see cref="MaxPoints"/> per series.
/// </summary>
public sealed class LiveFitnessChart : Component
{
    public const int MaxPoints = 60;

    /// <summary>The series to show: x, best, mean (mean may be NaN).</summary>
    public Func<IReadOnlyList<(float X, float Best, float Mean)>>? Source;
    public RectangleTransform? PlotArea;
    public UiText? RangeText;

    [NotCopied] private UiImage[] _best = Array.Empty<UiImage>();
    [NotCopied] private UiImage[] _mean = Array.Empty<UiImage>();
    [NotCopied] private UiImage[] _bestLines = Array.Empty<UiImage>();
    [NotCopied] private UiImage[] _meanLines = Array.Empty<UiImage>();
    [NotCopied] private int _shown = -1;
    private float _sinceRefresh = float.PositiveInfinity;

    /// <summary>Builds the panel bottom right of <paramref name="canvas"/> and returns the chart.</summary>
    public static LiveFitnessChart Build(Transform canvas, string title, string legendText, Func<IReadOnlyList<(float X, float Best, float Mean)>> source)
    {
        var corner = new Vector2(1f, 0f);
        var panel = UiBuild.Panel(canvas, "Fitness chart", corner, new Vector2(-250f, 170f), new Vector2(460f, 300f));
        UiBuild.Text(panel.Transform, "Title", title, new Vector2(0f, 1f), new Vector2(230f, -20f), new Vector2(440f, 30f), 20, TextAlignment.MiddleLeft, UiPalette.Accent);
        UiBuild.Text(panel.Transform, "Legend", legendText, new Vector2(0f, 0f), new Vector2(230f, 18f), new Vector2(440f, 24f), 20, TextAlignment.MiddleLeft, UiPalette.TextDim);
        var area = UiBuild.Image(panel.Transform, "Plot", UiBuild.Center, new Vector2(0f, 2f), new Vector2(420f, 200f), UiPalette.Track).RectTransform;
        var chart = panel.Owner.AddComponent<LiveFitnessChart>();
        chart.Source = source;
        chart.PlotArea = area;
        chart.RangeText = UiBuild.Text(panel.Transform, "Range", "", new Vector2(1f, 1f), new Vector2(-110f, -20f), new Vector2(200f, 30f), 20, TextAlignment.MiddleRight, UiPalette.TextDim);
        return chart;
    }

    protected override void OnFrame()
    {
        _sinceRefresh += Clock.UnscaledFrameTime;
        if (_sinceRefresh < 1f || Source == null || PlotArea == null) { return; }
        _sinceRefresh = 0f;
        var data = Source();
        if (data.Count == _shown) { return; }
        _shown = data.Count;
        Redraw(data);
    }

    private void Redraw(IReadOnlyList<(float X, float Best, float Mean)> data)
    {
        if (_best.Length == 0)
        {
            // Segments first, so the dots draw over their ends.
            _bestLines = Segments("Best line", Rgba.Accent);
            _meanLines = Segments("Mean line", Rgba.White);
            _best = Dots("Best", Rgba.Accent);
            _mean = Dots("Mean", Rgba.White);
        }
        int first = Math.Max(0, data.Count - MaxPoints);
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity, xlo = float.PositiveInfinity, xhi = float.NegativeInfinity;
        for (int i = first; i < data.Count; i++)
        {
            Extend(data[i].Best, ref lo, ref hi);
            Extend(data[i].Mean, ref lo, ref hi);
            xlo = MathF.Min(xlo, data[i].X);
            xhi = MathF.Max(xhi, data[i].X);
        }
        bool empty = !(hi >= lo);
        if (empty) { lo = 0f; hi = 1f; }
        if (hi - lo < 1e-4f) { lo -= 0.005f; hi += 0.005f; }
        if (!(xhi > xlo)) { xhi = xlo + 1f; }
        var size = PlotArea!.SizeDelta;
        for (int k = 0; k < MaxPoints; k++)
        {
            int i = first + k;
            Plot(_best[k], _bestLines[k], i, joined: k > 0, static p => p.Best);
            Plot(_mean[k], _meanLines[k], i, joined: k > 0, static p => p.Mean);
        }
        if (RangeText != null) { RangeText.Text = empty ? "waiting" : string.Format(CultureInfo.InvariantCulture, "{0:F4} .. {1:F4}", lo, hi); }

        Vector2 At(Vector2 p) => new(
            (p.X - xlo) / (xhi - xlo) * (size.X - 12f) - (size.X - 12f) / 2f,
            (p.Y - lo) / (hi - lo) * (size.Y - 12f) - (size.Y - 12f) / 2f);

        Vector2 Point(int i, Func<(float X, float Best, float Mean), float> y) =>
            i < data.Count ? new Vector2(data[i].X, y(data[i])) : new Vector2(float.NaN);

        // The dot of point i and, when joined, the segment to it from point i - 1: an image spanning
        // the two points, drawn corner to corner. Either is hidden where a value is missing.
        void Plot(UiImage dot, UiImage line, int i, bool joined, Func<(float X, float Best, float Mean), float> y)
        {
            var here = Point(i, y);
            bool shown = IsFinite(here);
            dot.Owner.SetActive(shown);
            if (shown) { dot.RectTransform.AnchoredPosition = At(here); }

            var before = joined ? Point(i - 1, y) : new Vector2(float.NaN);
            bool drawn = shown && IsFinite(before);
            line.Owner.SetActive(drawn);
            if (!drawn) { return; }
            Vector2 a = At(before), b = At(here);
            line.Icon = (b.Y >= a.Y) == (b.X >= a.X) ? UiIcon.LineUp : UiIcon.LineDown;
            line.RectTransform.AnchoredPosition = (a + b) * 0.5f;
            line.RectTransform.SizeDelta = new Vector2(MathF.Max(1f, MathF.Abs(b.X - a.X)), MathF.Max(1f, MathF.Abs(b.Y - a.Y)));
        }
    }

    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private static void Extend(float v, ref float lo, ref float hi)
    {
        if (!float.IsFinite(v)) { return; }
        lo = MathF.Min(lo, v);
        hi = MathF.Max(hi, v);
    }

    private UiImage[] Segments(string name, Rgba colour)
    {
        var lines = new UiImage[MaxPoints];
        for (int i = 0; i < MaxPoints; i++)
        {
            lines[i] = UiBuild.Image(PlotArea!.Transform, name + " " + i.ToString(CultureInfo.InvariantCulture), UiBuild.Center, Vector2.Zero, new Vector2(1f, 1f), colour, UiIcon.LineUp);
            lines[i].PointerTarget = false;
            lines[i].Owner.SetActive(false);
        }
        return lines;
    }

    private UiImage[] Dots(string name, Rgba colour)
    {
        var dots = new UiImage[MaxPoints];
        for (int i = 0; i < MaxPoints; i++)
        {
            dots[i] = UiBuild.Image(PlotArea!.Transform, name + " " + i.ToString(CultureInfo.InvariantCulture), UiBuild.Center, Vector2.Zero, new Vector2(8f, 8f), colour, UiIcon.RoundedRectangle);
            dots[i].Roundness = 1f;
            dots[i].Owner.SetActive(false);
        }
        return dots;
    }
}
