using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>A route a drone's tracker follows: a closed spline circuit or a single movable guide point.</summary>
public abstract class Waypoint : Component, IRoute
{
    public abstract bool isCircuit();
    public abstract Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nOfPoints);

    public virtual int pointsBetween(Vector3 pt1, Vector3 pt2, int nOfPoints, Span<Vector3> buffer)
    {
        var points = pointsBetween(pt1, pt2, nOfPoints);
        int count = Math.Min(points.Length, buffer.Length);
        points.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    public abstract float getNearestPointTo(Vector3 position);
    public abstract RoutePoint GetRoutePoint(float distance);
    public abstract Vector3 GetRoutePosition(float progressDistance);
}
