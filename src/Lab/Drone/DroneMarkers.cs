/*
 * Add builds two balls and stores their transforms, with the drone's tracker, in one component,
 * whose per-frame update then copies the tracker's current points onto them.
 */
using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>Two markers that follow one drone's goal each frame: its route position (gold) and the tracker's look-ahead target (cyan).</summary>
public sealed class DroneMarkers : Component
{
    public WaypointProgressTracker? Tracker;
    public Transform? RouteMarker;
    public Transform? TargetMarker;

    /// <summary>Adds the markers for <paramref name="drone"/> to the scene.</summary>
    public static DroneMarkers Add(Scene scene, SceneObject drone)
    {
        var o = scene.CreateObject("Goal markers");
        var m = o.AddComponent<DroneMarkers>();
        m.Tracker = drone.GetComponent<WaypointProgressTracker>();
        // At scale 0.7 against 0.5, this ball encloses the look-ahead one wherever the two points
        // coincide.
        m.RouteMarker = Ball(scene, "Route position marker", DroneTemplates.WaypointColour, 0.7f);
        m.TargetMarker = Ball(scene, "Look-ahead marker", DroneTemplates.GuideColour, 0.5f);
        return m;
    }

    private static Transform Ball(Scene scene, string name, Rgba colour, float size)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalScale = new Vector3(size);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = colour;
        return o.Transform;
    }

    protected override void OnAfterFrame()
    {
        var t = Tracker;
        // Without a live tracker that has a waypoint, both balls stay where they last were, which
        // also covers a drone that had no tracker when Add looked it up.
        if (t == null || t.IsDestroyed || t.waypoint == null) { return; }
        if (RouteMarker != null) { RouteMarker.Position = t.getRoutePosition(); }
        // The target is checked on its own, so the route ball keeps moving while there is no
        // target.
        if (TargetMarker != null && t.target != null) { TargetMarker.Position = t.target.Position; }
    }
}
