/*
 * Spawns the two routes a drone can follow and points its progress tracker at one of them at a
 * time. Creation hands the tracker the guide point, so the circuit is followed only after a switch
 * to it. Both spawned objects belong to this component and are destroyed with it. The spawned
 * routes and the tracker may be absent, and most operations then do nothing.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// The explorer agent: gives its drone one route of each kind (a copy of the circuit template and
/// a copy of the guide-point template, spawned above the drone) and switches the tracker between
/// them. The maze explorer extends it.
/// </summary>
public class IA : Component
{
    public SceneObject? baseWaypointCircuit;
    public WaypointCircuit? usedWaypoint;
    public SceneObject? singlePointObject;
    public singlePoint? usedSinglePoint;
    public WaypointProgressTracker? myWpPrTrk;
    public float wpHeight = 3f;
    /// <summary>
    /// Running count of circuit points, read from the circuit once at creation and afterwards kept
    /// in step only by addPointToCircuit.
    /// </summary>
    public int actualDotsQty;
    public int maxDotsQty = 15;
    public float pointMovingStep = 0.1f;

    protected override void OnCreate()
    {
        myWpPrTrk = GetComponent<WaypointProgressTracker>();
        var at = Transform.Position + wpHeight * Transform.Up;
        if (baseWaypointCircuit != null)
        {
            usedWaypoint = Spawn(baseWaypointCircuit, at, Quaternion.Identity).GetComponent<WaypointCircuit>();
        }
        if (singlePointObject != null)
        {
            usedSinglePoint = Spawn(singlePointObject, at, Quaternion.Identity).GetComponent<singlePoint>();
        }
        if (usedSinglePoint != null) { myWpPrTrk?.setWaypoint(usedSinglePoint); }
        actualDotsQty = usedWaypoint?.numPoints ?? 0;
    }

    protected override void OnDestroyed()
    {
        // A spawned route can be destroyed before its agent, hence the check on its owner.
        if (usedWaypoint != null && !usedWaypoint.Owner.IsDestroyed) { Destroy(usedWaypoint.Owner); }
        if (usedSinglePoint != null && !usedSinglePoint.Owner.IsDestroyed) { Destroy(usedSinglePoint.Owner); }
    }

    /// <summary>
    /// Takes effect at the next added point, which removes one point at most: with 15 points and a
    /// limit lowered to 10, the count stays at 15.
    /// </summary>
    public void setNrOfPointsInCircuit(int pts) => maxDotsQty = pts;

    public void addPointToCircuit(Vector3 p)
    {
        if (usedWaypoint == null) { return; }
        usedWaypoint.addPointAtTheEndOfTheCircuit(p);
        actualDotsQty++;
        // The new point goes in before the oldest comes out: at 15 of 15 the count reaches 16,
        // then returns to 15.
        if (actualDotsQty > maxDotsQty)
        {
            usedWaypoint.cleanOldestWaypoint();
            actualDotsQty--;
        }
        myWpPrTrk?.hasToRecalculateDistance();
    }

    /// <summary>
    /// Needs a spawned guide point: unlike the setters below, it throws when there is none.
    /// </summary>
    public Vector3 getSinglePointPosition() => usedSinglePoint!.Transform.Position;

    public void moveSinglePoint(Vector3 v) => usedSinglePoint?.moveSinglePoint(v);

    public void setSinglePointPosition(Vector3 v) => usedSinglePoint?.setReferencePoint(v);

    public void lockSinglePoint() { if (usedSinglePoint != null) { usedSinglePoint.moveBackToHomeDuringIdle = false; } }

    public void unlockSinglePoint() { if (usedSinglePoint != null) { usedSinglePoint.moveBackToHomeDuringIdle = true; } }

    public void setSinglePointcommandResponsive(bool b) { if (usedSinglePoint != null) { usedSinglePoint.acceptCommands = b; } }

    public void setDistanceOfPointToLookAt(float f) { if (usedSinglePoint != null) { usedSinglePoint.distance = f; } }

    public void switchToSinglePoint()
    {
        if (usedSinglePoint == null || myWpPrTrk == null) { return; }
        myWpPrTrk.setWaypoint(usedSinglePoint);
        usedSinglePoint.acceptCommands = true;
    }

    public void switchToCircuit()
    {
        // Without a circuit it returns before acceptCommands is cleared, so the guide point keeps
        // responding.
        if (usedWaypoint == null || myWpPrTrk == null) { return; }
        myWpPrTrk.setWaypoint(usedWaypoint);
        if (usedSinglePoint != null) { usedSinglePoint.acceptCommands = false; }
    }

    public bool hasDoneAllTheCircuit() => false;

    public void needToRecalculateDistanceFromCircuit() => myWpPrTrk?.hasToRecalculateDistance();

    /// <summary>
    /// A result of 0 can also mean that there is no tracker or no route set.
    /// </summary>
    public float getDistanceFromRoutePoint() =>
        myWpPrTrk == null || myWpPrTrk.waypoint == null ? 0f : Vector3.Distance(Transform.Position, myWpPrTrk.getRoutePosition());
}
