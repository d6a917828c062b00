using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Level;

/// <summary>The fog of an environment: dense enough that the ground fades into the sky before its far edge.</summary>
public sealed class EnvironmentFog : Component
{
    public float Density = 0.012f;

    protected override void OnEnabled() => SceneLighting.Of(Engine).FogDensity = Density;
}
