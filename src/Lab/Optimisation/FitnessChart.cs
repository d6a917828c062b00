using ScottPlot;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

/// <summary>PNG charts of the laboratory's runs: fitness per generation or batch, and a flight's distance and height over time.</summary>
public static class FitnessChart
{
    public const int Width = 1000;
    public const int Height = 600;

    /// <summary>One line per named series over the shared x values; NaN entries are left out of their series.</summary>
    public static void Save(string path, string title, string xLabel, string yLabel, double[] xs, params (string Name, double[] Ys)[] series)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        var colours = new[] { new Color(242, 140, 40), new Color(60, 120, 200), new Color(90, 170, 90), new Color(200, 60, 60) };
        for (int s = 0; s < series.Length; s++)
        {
            var (name, ys) = series[s];
            var px = new List<double>();
            var py = new List<double>();
            for (int i = 0; i < Math.Min(xs.Length, ys.Length); i++)
            {
                if (double.IsFinite(ys[i])) { px.Add(xs[i]); py.Add(ys[i]); }
            }
            if (px.Count == 0) { continue; }
            var line = plot.Add.Scatter(px.ToArray(), py.ToArray());
            line.LegendText = name;
            line.Color = colours[s % colours.Length];
            line.LineWidth = 2;
            line.MarkerSize = px.Count > 60 ? 0 : 6;
        }
        plot.ShowLegend(Alignment.LowerRight);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        plot.SavePng(path, Width, Height);
    }

    /// <summary><see cref="Save"/>, with a warning on <paramref name="log"/> instead of an exception when the chart cannot be written.</summary>
    public static void TrySave(EngineLog log, string path, string title, string xLabel, string yLabel, double[] xs, params (string Name, double[] Ys)[] series)
    {
        try { Save(path, title, xLabel, yLabel, xs, series); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
        {
            log.Warning($"Could not write the chart {path}: {e.Message}");
        }
    }
}
