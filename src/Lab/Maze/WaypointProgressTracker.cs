using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// Follows one route and, once per frame, tells the drone's flight controller where to be, where
/// to face and whether to hover. On a circuit it moves a target of its own ahead of the drone (see
/// <see cref="CircuitTracking"/>); on a guide point it holds the drone at the point, facing its look-at point.
/// </summary>
public sealed class WaypointProgressTracker : Component
{
    public Waypoint? waypoint;
    public Transform? target;
    public bool drawGizoms = true;
    [NotCopied] public CircuitTracking tracking = new();
    [NotCopied] private droneMovementController? _dmc;
    /// <summary>The target this tracker made for itself; held, so renaming the drone cannot orphan it.</summary>
    [NotCopied] private SceneObject? _ownTarget;

    public float lookAheadForTargetOffset { get => tracking.lookAheadForTargetOffset; set => tracking.lookAheadForTargetOffset = value; }
    public float maxDistFromCircuit { get => tracking.maxDistFromCircuit; set => tracking.maxDistFromCircuit = value; }
    public float overallDistanceFromTrajectory => tracking.overallDistanceFromTrajectory;
    public float distanceOfPointToLookAt { get => tracking.distanceOfPointToLookAt; set => tracking.distanceOfPointToLookAt = value; }
    public float progressDistance { get => tracking.progressDistance; set => tracking.progressDistance = value; }
    public float timer { get => tracking.timer; set => tracking.timer = value; }
    public float actualTimer { get => tracking.actualTimer; set => tracking.actualTimer = value; }
    public bool needToRecalculateDistanceFromCircuit => tracking.needToRecalculateDistanceFromCircuit;

    protected override void OnCreate()
    {
        _dmc = GetComponent<droneMovementController>();
        if (target == null)
        {
            // A root object of its own: the controller reads it between frames, so it must not ride along with the drone.
            _ownTarget = CreateObject(Owner.Name + " target");
            target = _ownTarget.Transform;
            target.Position = Transform.Position;
        }
        if (_dmc != null && _dmc.target == null) { _dmc.target = target; }
        tracking.targetPosition = target.Position;
    }

    protected override void OnDestroyed()
    {
        if (_ownTarget != null && !_ownTarget.IsDestroyed) { Destroy(_ownTarget); }
    }

    public void setWaypoint(Waypoint wpc)
    {
        tracking.progressDistance = 0f;
        waypoint = wpc;
        if (wpc.isCircuit()) { tracking.needToRecalculateDistanceFromCircuit = true; }
        else if (wpc is singlePoint point) { point.setHome(Transform); }
    }

    public Vector3 getRoutePosition() => waypoint!.GetRoutePosition(tracking.progressDistance);

    public void hasToRecalculateDistance() => tracking.needToRecalculateDistanceFromCircuit = true;

    public static Vector3 getPerpendicolarPoint(Vector3 ptR1, Vector3 ptR2, Vector3 point) =>
        CircuitTracking.getPerpendicolarPoint(ptR1, ptR2, point);

    protected override void OnFrame()
    {
        var wp = waypoint;
        var dmc = _dmc;
        if (wp == null || dmc == null || target == null) { return; }

        if (!wp.isCircuit())
        {
            var pos = getRoutePosition();
            dmc.setRoutePos(pos);
            target.Position = pos;
            dmc.stayOnFixedPoint = true;
            if (wp is singlePoint point) { dmc.setLookingPoint(point.getLookingAtPoint()); }
            return;
        }

        tracking.targetPosition = target.Position;
        tracking.Frame(wp, Transform.Position, Clock.FrameTime);
        target.SetPositionAndRotation(tracking.targetPosition, tracking.targetRotation);
        dmc.setRoutePos(tracking.routePosition);
        dmc.setLookingPoint(tracking.lookingAtPoint);
        dmc.stayOnFixedPoint = false;
    }
}
