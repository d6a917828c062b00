using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch;

/// <summary>A light whose intensity wanders between two bounds on a noise curve of its own.</summary>
public sealed class Lightflicker : Component
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;
    public Light? mylight;
    public float randomintensity;

    protected override void OnFirstFrame()
    {
        mylight ??= GetComponent<Light>();
        randomintensity = Rng.Range(0f, 6f);
    }

    protected override void OnFrame()
    {
        if (mylight == null) { return; }
        mylight.Intensity = MathUtil.LerpUnclamped(minFlickerIntensity, maxFlickerIntensity,
            Math.Clamp(SharedRandom.PerlinNoise(randomintensity, Clock.GameTimeF), 0f, 1f));
    }
}
