using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// The parts of a map scene worth making before the scene loads: its cover points, its route planner
/// and its soldier templates. The loading panel makes them a step a frame (its progress bar counts
/// the steps); the scene builder finishes whatever is left.
/// </summary>
public sealed class PreparedMap
{
    public PreparedMap(MapLayout map) { Map = map; }

    public MapLayout Map { get; }
    public Vector3[]? CoverPoints;
    public Func<Vector3, Vector3, List<Vector3>, bool>? Planner;
    public bool PlannerDone;
    public SceneObject[]? RedTemplates;
    public SceneObject[]? GreenTemplates;
}
