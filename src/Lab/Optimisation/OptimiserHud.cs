/*
 * Shows a running optimiser's state as text and passes save requests on to it. The scene builder
 * assigns a manager and the text element; OnFrame then polls the key and, on a slower timer, has
 * Compose read the manager's live fields and history. A key press only raises the manager's save
 * flag, so no file is written here.
 */
using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// The optimiser scenes' read-out: generation or batch, individuals alive, experiment time and the
/// latest scores, four times a second; S writes the optimiser's table file.
/// </summary>
public sealed class OptimiserHud : Component
{
    public GAmanager? Genetic;
    public twiddleManager? Twiddle;
    public UiText? Readout;
    public Key SaveKey = Key.S;
    /// <summary>
    /// Infinity plus a frame time is still infinity, so the first frame with a Readout fills it
    /// without waiting.
    /// </summary>
    private float _since = float.PositiveInfinity;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    protected override void OnFrame()
    {
        if (Input.WasPressed(SaveKey))
        {
            if (Genetic != null) { Genetic.save = true; }
            if (Twiddle != null) { Twiddle.save = true; }
        }
        // Unscaled time keeps the pace in real seconds when the clock is scaled. The reset drops
        // any overshoot: with 0.1 s frames the text changes every 0.3 s.
        _since += Clock.UnscaledFrameTime;
        if (_since < 0.25f || Readout == null) { return; }
        _since = 0f;
        Readout.Text = Compose();
    }

    public string Compose()
    {
        if (Genetic != null)
        {
            var g = Genetic;
            var last = g.history.Count > 0 ? g.history[^1] : null;
            return string.Format(C, "generation  {0}\nalive  {1} of {2}\nexperiment  {3:F2} s\nlast best  {4}\nlast mean  {5}\nreported  {6}",
                g.actGeneration, g.LivingChildren(), GeneticSettings.maxPopulation, GeneticSettings.For(Engine).timelimit,
                last == null ? "-" : last.Best.ToString("F4", C), last == null ? "-" : last.Mean.ToString("F4", C), g.fillIndx);
        }
        if (Twiddle != null)
        {
            var t = Twiddle;
            // An empty history gives default, whose Score is not read: the count check below
            // prints a dash instead.
            var last = t.history.Count > 0 ? t.history[^1] : default;
            return string.Format(C, "batch  {0}\nalive  {1} of {2}\nexperiment  {3:F2} s\ngain  {4} (state {5})\nlast batch  {6}\nbest  {7:F4}",
                t.actualGeneration, t.LivingChildren(), t.experiments.Length, twiddleSettings.For(Engine).timelimit,
                t.iPC, t.twiddleStep, t.history.Count == 0 ? "-" : last.Score.ToString("F4", C), t.bestFitness);
        }
        return "";
    }
}
