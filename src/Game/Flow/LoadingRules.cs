using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Flow;

/// <summary>Timing of the start scene and the steps of the loading percentage.</summary>
public static class LoadingRules
{
    /// <summary>Seconds from start to the menu once the privacy prompt has been accepted on an earlier run.</summary>
    public const float LaterRunMenuDelay = 4f;

    /// <summary>Seconds from Accept to the menu on the first run.</summary>
    public const float AcceptMenuDelay = 3f;

    /// <summary>Seconds before the first step of the loading percentage, and between steps.</summary>
    public const float PercentFirstStep = 0.1f;
    public const float PercentStepInterval = 0.025f;

    /// <summary>Highest value the percentage is still raised from; a raise adds at most 3, so it stops at 98..100.</summary>
    public const int PercentLastRaiseFrom = 97;

    public static bool PolicyAccepted(PreferenceStore prefs) => prefs.GetInt(ProgressKeys.PolicyIs) == 1;

    /// <summary>The next shown percentage: a raise of 1..3 while at most 97, else unchanged.</summary>
    public static int NextPercent(int t, SharedRandom rng) => t <= PercentLastRaiseFrom ? t + rng.Range(1, 4) : t;
}
