using System.Numerics;

namespace Strikeline.Lab.Maze;

/// <summary>What a route tracker asks of a route: a closed circuit or a single guide point.</summary>
public interface IRoute
{
    bool isCircuit();
    /// <summary>Route positions going forward from near <paramref name="pt1"/> to near <paramref name="pt2"/>.</summary>
    Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nOfPoints);
    /// <summary>The same into a buffer, as many of them as it holds (<paramref name="nOfPoints"/> + 2 at most); returns the count written.</summary>
    int pointsBetween(Vector3 pt1, Vector3 pt2, int nOfPoints, Span<Vector3> buffer);
    /// <summary>Distance along the route of the sampled point nearest <paramref name="position"/>.</summary>
    float getNearestPointTo(Vector3 position);
    /// <summary>The route point at <paramref name="distance"/>; its position is exactly <see cref="GetRoutePosition"/> there.</summary>
    RoutePoint GetRoutePoint(float distance);
    Vector3 GetRoutePosition(float progressDistance);
}
