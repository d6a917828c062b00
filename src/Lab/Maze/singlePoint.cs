using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab.Maze;

/// <summary>
/// A single movable guide point. Commanded from the keyboard (arrows along its own forward and
/// right, W and S up and down, A and D turn its look-at point) or by the maze explorer; while idle
/// it drifts back home. Its look-at point circles it at <see cref="distance"/>.
/// </summary>
public sealed class singlePoint : Waypoint
{
    /// <summary>Turn speed of the look-at point, radians per second.</summary>
    public float rotationVelocity = 0.8f;
    /// <summary>Radius of the look-at point.</summary>
    public float distance = 8f;
    /// <summary>Angle of the look-at point, radians.</summary>
    public float angle;
    public Transform? viewPoint;
    public bool moveBackToHomeDuringIdle = true;
    public bool acceptCommands;
    /// <summary>Speed of the point in units per second.</summary>
    public float pointMovingStep = 5f;
    public Vector3 referencePoint;
    public Transform? home;

    protected override void OnFirstFrame() => setReferencePoint(Transform.Position);

    protected override void OnFrame()
    {
        if (!acceptCommands) { return; }
        var input = Input;
        var v = Vector3.Zero;
        if (input.IsHeld(Key.Up)) { v = Transform.Forward; }
        else if (input.IsHeld(Key.Down)) { v = -Transform.Forward; }
        if (input.IsHeld(Key.Right)) { v = Transform.Right; }
        else if (input.IsHeld(Key.Left)) { v = -Transform.Right; }
        if (input.IsHeld(Key.W)) { v = MathUtil.Up; }
        else if (input.IsHeld(Key.S)) { v = -MathUtil.Up; }
        if (input.IsHeld(Key.A)) { rotate(1f); }
        else if (input.IsHeld(Key.D)) { rotate(-1f); }

        if (v != Vector3.Zero)
        {
            moveSinglePoint(v);
        }
        else if (moveBackToHomeDuringIdle && home != null)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, home.Position, pointMovingStep * 0.25f * Clock.FrameTime);
            referencePoint = Transform.Position;
        }
    }

    public override bool isCircuit() => false;
    public override Vector3 GetRoutePosition(float d) => referencePoint;
    public override RoutePoint GetRoutePoint(float d) => new(referencePoint, Vector3.Zero);
    public override float getNearestPointTo(Vector3 position) => 0f;
    public override Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nOfPoints) => Array.Empty<Vector3>();

    public void setReferencePoint(Vector3 pt)
    {
        referencePoint = pt;
        Transform.Position = pt;
    }

    public void moveSinglePoint(Vector3 v)
    {
        Transform.Position += v * pointMovingStep * Clock.FrameTime;
        referencePoint = Transform.Position;
    }

    public void rotate(float verse) => angle += rotationVelocity * verse * Clock.FrameTime;

    public void setHome(Transform t) => home = t;

    /// <summary>Places the look-at marker on its circle at the point's height, turns the point to face it and returns its position.</summary>
    public Vector3 getLookingAtPoint()
    {
        var p = Transform.Position + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
        if (viewPoint != null) { viewPoint.Position = p; }
        Transform.LookAt(p);
        // The marker may be a child of the point: put it back where turning the point carried it from.
        if (viewPoint != null) { viewPoint.Position = p; }
        return p;
    }
}
