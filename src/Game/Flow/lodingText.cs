/*
 * Advances a counter through LoadingRules on a repeating call, rewriting the label only on change.
 */
using System.Globalization;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>The loading percentage: rises by 1..3 every 0.025 s and stops between 98 and 100.</summary>
public sealed class lodingText : Component
{
    public SceneObject? txt;
    public int t;

    /// <summary>
    /// Starts at -1 so a first value of 0 is still written.
    /// </summary>
    private int _shown = -1;

    protected override void OnFirstFrame()
    {
        CallRepeating(nameof(step), LoadingRules.PercentFirstStep, LoadingRules.PercentStepInterval);
    }

    public void step()
    {
        t = LoadingRules.NextPercent(t, Rng);
        // The repeating call is not cancelled here, so a settled percentage returns early.
        if (t == _shown) { return; }
        _shown = t;
        Presentation.SetText(txt, t.ToString(CultureInfo.InvariantCulture) + "%");
    }
}
