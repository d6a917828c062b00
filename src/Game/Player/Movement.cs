using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Player;

/// <summary>A set of waypoints: its children, collected before the first frame, in order.</summary>
public sealed class Waypointss : Component
{
    public List<Transform> points = new();
    public int pCount;

    protected override void OnFirstFrame() => Collect();

    public void Collect()
    {
        points.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) { points.Add(Transform.GetChild(i)); }
        pCount = points.Count;
    }
}


/// <summary>
/// Moves an object along the points of a waypoint set at <see cref="speed"/>, in order or at random,
/// turning towards where it goes (the allowed turn grows with the time since the level loaded).
/// </summary>
public sealed class Movement : Component
{
    public float speed;
    public Waypointss? wayPoint;
    public bool sequence;
    public bool random;
    public float changePointDistance = 0.2f;
    public float smoothRotationSpeed = 0.5f;
    public int currentPoint;
    public float distanceWaypoint;
    public int randomPointIndex;

    protected override void OnPhysicsStep()
    {
        var set = wayPoint;
        if (set == null || set.points.Count == 0) { return; }
        var points = set.points;
        if (currentPoint < 0 || currentPoint >= points.Count) { currentPoint = 0; }
        if (sequence)
        {
            distanceWaypoint = Vector3.Distance(Transform.Position, points[currentPoint].Position);
            if (distanceWaypoint <= changePointDistance) { currentPoint = (currentPoint + 1) % points.Count; }
        }
        else if (random)
        {
            distanceWaypoint = Vector3.Distance(Transform.Position, points[currentPoint].Position);
            if (distanceWaypoint <= changePointDistance)
            {
                randomPointIndex = Rng.Range(0, points.Count);
                currentPoint = randomPointIndex;
            }
        }
        var goal = points[currentPoint].Position;
        var pos = Transform.Position;
        Transform.Position = MathUtil.MoveTowards(pos, goal, speed * Clock.FrameTime);
        var dir = goal - pos;
        if (dir.LengthSquared() > 1e-10f)
        {
            var want = MathUtil.LookRotation(dir);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, Clock.TimeSinceSceneLoad * smoothRotationSpeed);
        }
    }
}
