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
        var centre = Curve.Constant(0f);
        var rest = Curve.Constant(RestY);
        var full = Curve.Constant(1f);
        var hold = c.AddState(Hold, Picture(Hold, 4f, centre, rest, full, full, loop: true));
        var fade = Curve.Smooth(0f, 0f, 0.25f, 1f);
        var slide = c.AddState(teamdeathloading.States[0], Picture(teamdeathloading.States[0], 0.35f, Curve.Smooth(0f, 720f, 0.3f, 0f), rest, fade, full));
        var pop = Curve.Of(Interpolation.Smooth, (0f, 0.55f), (0.22f, 1.05f), (0.35f, 1f));
        var zoom = c.AddState(teamdeathloading.States[1], Picture(teamdeathloading.States[1], 0.35f, centre, rest, fade, pop));
        var fall = Curve.Of(Interpolation.Smooth, (0f, 420f), (0.24f, RestY - 14f), (0.36f, RestY));
        var drop = c.AddState(teamdeathloading.States[2], Picture(teamdeathloading.States[2], 0.36f, centre, fall, fade, full));
        c.AddTransition(wait, hold).AfterExitTime(1f);
        foreach (var s in new[] { slide, zoom, drop }) { c.AddTransition(s, hold).AfterExitTime(1f); }
        return c;
    }

    /// <summary>A clip moving, fading and scaling (evenly in both axes) the map's picture.</summary>
    private static AnimationClip Picture(string name, float length, Curve x, Curve y, Curve alpha, Curve scale, bool loop = false) =>
        new AnimationClip(name, length, loop)
            .Track(MapPath, AnimatedProperty.AnchoredX, x)
            .Track(MapPath, AnimatedProperty.AnchoredY, y)
            .Track(MapPath, AnimatedProperty.Alpha, alpha)
            .Track(MapPath, AnimatedProperty.ScaleX, scale)
            .Track(MapPath, AnimatedProperty.ScaleY, scale);
}
