using System.Numerics;

namespace Strikeline.Lab.Maze;

/// <summary>A point of a route: its world position and the unit direction of travel there (zero for a guide point).</summary>
public readonly record struct RoutePoint(Vector3 position, Vector3 direction);
