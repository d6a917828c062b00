/*
 * Feeds the live fitness chart fixed points through its data callback, lets it run and then
 * inspects the generated UI children by name. For each possible segment the test works out from
 * the values whether it should show, and for shown ones rebuilds the line's end points from the
 * image rectangle and compares them with the two dots. Best and mean series go through the same
 * local check.
 */
using System.Numerics;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Tests.Optimisation;

/// <summary>The live chart joins each series' consecutive points with segments that end on the dots.</summary>
public sealed class LiveFitnessChartTests
{
    [Theory]
    // best values per point; mean values (NaN: no mean series)
    [InlineData(new[] { 0.5f, 0.7f, 0.6f }, new[] { 0.4f, 0.45f, 0.55f })]
    [InlineData(new[] { 0.9f, 0.3f }, new[] { float.NaN, float.NaN })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.8f }, new[] { 0.2f, float.NaN, 0.3f, 0.3f })]
    [InlineData(new[] { 0.5f }, new[] { 0.4f })]
    public void Segments_JoinConsecutiveDots(float[] best, float[] mean)
    {
        using var rig = new OptimiserRig();
        var data = new List<(float, float, float)>();
        // Points are numbered from 1 in the data, whereas the dots looked up below are numbered
        // from 0.
        for (int i = 0; i < best.Length; i++) { data.Add((i + 1, best[i], mean[i])); }
        var canvas = UiBuild.Canvas(rig.Engine, "HUD");
        var chart = LiveFitnessChart.Build(canvas.Transform, "FITNESS", "legend", () => data);
        rig.Host.RunSeconds(1.2);

        var plot = chart.PlotArea!.Transform;
        Check("Best", best);
        Check("Mean", mean);
        Assert.Equal(0, rig.Engine.Log.ProblemCount);

        void Check(string series, float[] values)
        {
            // Runs to the chart's capacity and not just to the data's length, so surplus segments
            // must exist and be hidden.
            for (int k = 1; k < LiveFitnessChart.MaxPoints; k++)
            {
                var line = Child(plot, series + " line " + k);
                // A segment needs a finite value at both ends. With means 0.2, NaN, 0.3, 0.3,
                // segments 1 and 2 are hidden and only 3 is shown; a single point gives none.
                bool expected = k < values.Length && float.IsFinite(values[k]) && float.IsFinite(values[k - 1]);
                Assert.True(expected == line.ActiveSelf, $"{series} segment {k} shown: {line.ActiveSelf}");
                if (!expected) { continue; }
                var a = Child(plot, series + " " + (k - 1)).GetComponent<RectangleTransform>()!.AnchoredPosition;
                var b = Child(plot, series + " " + k).GetComponent<RectangleTransform>()!.AnchoredPosition;
                var rect = line.GetComponent<RectangleTransform>()!;
                var image = line.GetComponent<UiImage>()!;
                // The rectangle stores only centre and size, so the icon decides which diagonal is
                // drawn. With centre (50, 20) and half (10, 4), LineUp runs from (40, 16) to (60,
                // 24), the other icon from (40, 24) to (60, 16).
                var half = rect.SizeDelta / 2f;
                var centre = rect.AnchoredPosition;
                // The image's corners on its drawn diagonal are the two dots.
                var (from, to) = image.Icon == UiIcon.LineUp
                    ? (centre - half, centre + half)
                    : (centre + new Vector2(-half.X, half.Y), centre + new Vector2(half.X, -half.Y));
                // Both branches above put the smaller X in from, so the dots are ordered by X
                // before comparing.
                var (left, right) = a.X <= b.X ? (a, b) : (b, a);
                Assert.InRange(Vector2.Distance(from, left), 0f, 1f);
                Assert.InRange(Vector2.Distance(to, right), 0f, 1f);
            }
        }
    }

    /// <summary>
    /// Looks at direct children only and throws when the name is absent, so a segment that was not
    /// built fails the test instead of passing as hidden.
    /// </summary>
    private static SceneObject Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Owner.Name == name) { return parent.GetChild(i).Owner; }
        }
        throw new InvalidOperationException("no child " + name);
    }
}
