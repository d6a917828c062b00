using System.Numerics;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Route planning over a map for the soldiers and the autoplay bot.</summary>
public static class MatchRoutes
{
    /// <summary>The map's planner, or null while soldiers steer straight with their own feelers.</summary>
    public static Func<Vector3, Vector3, List<Vector3>, bool>? Planner(MapLayout map) => null;
}
