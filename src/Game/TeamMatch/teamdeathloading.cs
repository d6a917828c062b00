#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>The second team-match loading panel's start: the first panel goes, the second shows with one of its three animations.</summary>
public sealed class teamdeathloading : Component
{
    public static readonly string[] States = { "tdmloading", "tdmloading1", "tdmloading2" };

    public SceneObject? loading1, loading2;
    public Animator? Animloading2;
    /// <summary>The animation state last asked for.</summary>
    public string? played;

    public void activeLoading2()
    {
        loading1?.SetActive(false);
        loading2?.SetActive(true);
        played = States[Rng.Range(0, 3)];
        Animloading2.PlayIfAny(played);
    }
}
