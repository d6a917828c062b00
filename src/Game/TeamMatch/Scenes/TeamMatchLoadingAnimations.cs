using Strikeline.Platform.Animation;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// The map panel's animator: three ways for the chosen map's picture to arrive ("tdmloading" slides it
/// in from the right, "tdmloading1" zooms it up from small, "tdmloading2" drops it from above and lets
/// it settle), each fading it in over a quarter to a third of a second, and then the held state that
/// keeps it at its resting place at full size, where its name reads crisp, while the map is prepared (the panel opens
/// in a waiting state that keeps the picture out of sight until an arrival is played). Tracks write
/// the panel's "mapImg" child, which carries a canvas group for the fade.
/// </summary>
public static class TeamMatchLoadingAnimations
{
    public const string Wait = "mapWait";
    public const string Hold = "mapHold";
    public const string MapPath = "mapImg";
    /// <summary>Where the picture rests (its anchored y in the panel).</summary>
    public const float RestY = -20f;

    public static readonly AnimatorController Panel = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController();
        // Until an arrival is chosen the picture stays out of sight; left alone it shows after half a second.
        var wait = c.AddState(Wait, new AnimationClip(Wait, 0.5f).Track(MapPath, AnimatedProperty.Alpha, Curve.Constant(0f)));
        var hold = c.AddState(Hold, new AnimationClip(Hold, 4f, loop: true)
            .Track(MapPath, AnimatedProperty.AnchoredX, Curve.Constant(0f))
            .Track(MapPath, AnimatedProperty.AnchoredY, Curve.Constant(RestY))
            .Track(MapPath, AnimatedProperty.Alpha, Curve.Constant(1f))
            .Track(MapPath, AnimatedProperty.ScaleX, Curve.Constant(1f))
            .Track(MapPath, AnimatedProperty.ScaleY, Curve.Constant(1f)));
        var fade = Curve.Smooth(0f, 0f, 0.25f, 1f);
        var slide = c.AddState(teamdeathloading.States[0], new AnimationClip(teamdeathloading.States[0], 0.35f)
            .Track(MapPath, AnimatedProperty.AnchoredX, Curve.Smooth(0f, 720f, 0.3f, 0f))
            .Track(MapPath, AnimatedProperty.AnchoredY, Curve.Constant(RestY))
            .Track(MapPath, AnimatedProperty.Alpha, fade)
            .Track(MapPath, AnimatedProperty.ScaleX, Curve.Constant(1f))
            .Track(MapPath, AnimatedProperty.ScaleY, Curve.Constant(1f)));
        var pop = Curve.Of(Interpolation.Smooth, (0f, 0.55f), (0.22f, 1.05f), (0.35f, 1f));
        var zoom = c.AddState(teamdeathloading.States[1], new AnimationClip(teamdeathloading.States[1], 0.35f)
            .Track(MapPath, AnimatedProperty.AnchoredX, Curve.Constant(0f))
            .Track(MapPath, AnimatedProperty.AnchoredY, Curve.Constant(RestY))
            .Track(MapPath, AnimatedProperty.Alpha, fade)
            .Track(MapPath, AnimatedProperty.ScaleX, pop)
            .Track(MapPath, AnimatedProperty.ScaleY, pop));
        var fall = Curve.Of(Interpolation.Smooth, (0f, 420f), (0.24f, RestY - 14f), (0.36f, RestY));
        var drop = c.AddState(teamdeathloading.States[2], new AnimationClip(teamdeathloading.States[2], 0.36f)
            .Track(MapPath, AnimatedProperty.AnchoredX, Curve.Constant(0f))
            .Track(MapPath, AnimatedProperty.AnchoredY, fall)
            .Track(MapPath, AnimatedProperty.Alpha, fade)
            .Track(MapPath, AnimatedProperty.ScaleX, Curve.Constant(1f))
            .Track(MapPath, AnimatedProperty.ScaleY, Curve.Constant(1f)));
        c.AddTransition(wait, hold).AfterExitTime(1f);
        foreach (var s in new[] { slide, zoom, drop }) { c.AddTransition(s, hold).AfterExitTime(1f); }
        return c;
    }
}
