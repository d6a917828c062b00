using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// The route tracker's circuit mode, free of the engine: once per frame it moves a target ahead
/// of the drone along the route, advances the route position once the drone has passed it (by half
/// the overshoot), re-finds the nearest route point when the drone strays more than 10 away, and
/// adapts the look-ahead (3..12 units) to how far the route bends away from the drone-to-target line.
/// </summary>
/// <remarks>Distances in world units along the route; <c>frameTime</c> in seconds. It advances once
/// per frame, so the frame rate sets the circuit speed.</remarks>
public sealed class CircuitTracking
{
    public const float minLookAhead = 3f;
    public const float maxLookAhead = 12f;
    public const float strayDistance = 10f;

    public float lookAheadForTargetOffset = 5f;
    public float maxDistFromCircuit = 1f;
    public float overallDistanceFromTrajectory;
    public float distanceOfPointToLookAt = 8f;
    public float progressDistance;
    public float timer = 0.1f;
    public float actualTimer = 1f;
    public bool needToRecalculateDistanceFromCircuit;

    /// <summary>Pose of the target moved ahead of the drone.</summary>
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;

    /// <summary>The route position and the point to face for this frame.</summary>
    public Vector3 routePosition;
    public Vector3 lookingAtPoint;

    private Vector3[] _samples = new Vector3[16];

    public void Reset()
    {
        progressDistance = 0f;
        needToRecalculateDistanceFromCircuit = true;
    }

    public void Frame(IRoute route, Vector3 dronePosition, float frameTime)
    {
        // The route point at the current progress serves the adaptation, the target's facing, the
        // stray check and the passing test alike: the progress does not change between them.
        var r = route.GetRoutePoint(progressDistance);
        if (actualTimer < 0f)
        {
            actualTimer += timer;
            AdaptLookAhead(route, r.position, dronePosition);
        }
        else
        {
            actualTimer -= frameTime;
        }

        targetPosition = route.GetRoutePosition(progressDistance + lookAheadForTargetOffset);
        if (r.direction.LengthSquared() > 1e-12f) { targetRotation = MathUtil.LookRotation(r.direction); }

        bool moved = false;
        if (Vector3.Distance(dronePosition, r.position) > strayDistance)
        {
            needToRecalculateDistanceFromCircuit = true;
        }
        if (needToRecalculateDistanceFromCircuit)
        {
            progressDistance = route.getNearestPointTo(dronePosition);
            needToRecalculateDistanceFromCircuit = false;
            moved = true;
        }
        else
        {
            var toRoute = r.position - dronePosition;
            if (Vector3.Dot(toRoute, r.direction) < 0f) // the drone has passed the route position
            {
                progressDistance += 0.5f * toRoute.Length();
                moved = true;
            }
        }

        routePosition = moved ? route.GetRoutePosition(progressDistance) : r.position;
        lookingAtPoint = route.GetRoutePosition(progressDistance + distanceOfPointToLookAt - Vector3.Distance(dronePosition, routePosition));
    }

    // routeHere: the route position at the current progress.
    private void AdaptLookAhead(IRoute route, Vector3 routeHere, Vector3 dronePosition)
    {
        int n = (int)lookAheadForTargetOffset;
        if (_samples.Length < n + 1) { _samples = new Vector3[n + 1]; }
        // The last of the n + 2 route points between them is not measured, so only n + 1 are asked for.
        int count = route.pointsBetween(routeHere, targetPosition, n, _samples.AsSpan(0, Math.Max(n + 1, 0)));
        var samples = _samples;

        float sum = 0f;
        for (int k = 0; k < count; k++)
        {
            sum += Vector3.Distance(samples[k], getPerpendicolarPoint(dronePosition, targetPosition, samples[k]));
        }
        overallDistanceFromTrajectory = sum;
        lookAheadForTargetOffset += sum > maxDistFromCircuit ? -0.25f : 0.25f;
        lookAheadForTargetOffset = Math.Clamp(lookAheadForTargetOffset, minLookAhead, maxLookAhead);
    }

    /// <summary>
    /// Foot of the perpendicular from <paramref name="point"/> onto the line through the two points,
    /// in the x–z plane (the slope is taken as Δz / Δx, so a line along z has no defined result);
    /// its y is the point's.
    /// </summary>
    public static Vector3 getPerpendicolarPoint(Vector3 ptR1, Vector3 ptR2, Vector3 point)
    {
        float m = (ptR2.Z - ptR1.Z) / (ptR2.X - ptR1.X);
        float t = (point.X - ptR1.X + m * (point.Z - ptR1.Z)) / (1f + m * m);
        return new Vector3(ptR1.X + t, point.Y, ptR1.Z + m * t);
    }
}
