using System.Numerics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// A flame-lit lamp of a map: where its flame burns (metres, world), which way it faces out from what
/// holds it (degrees about up), its look, the colour of its light and the bounds its intensity wavers
/// between. Lamps light the darker theme only; by day the fixture stands unlit.
/// </summary>
public readonly record struct MapLamp(Vector3 At, float Yaw, LampStyle Style, Rgba Light, float MinIntensity, float MaxIntensity)
{
    /// <summary>Metres at which its light has faded out.</summary>
    public const float Range = 7f;
}
