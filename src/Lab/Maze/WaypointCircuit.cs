using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// A closed Catmull-Rom route through the circuit object's children, taken in name order. The
/// route is cached once at creation (when there is more than one point); points added or removed
/// later change the children but not the cached route.
/// </summary>
public sealed class WaypointCircuit : Waypoint
{
    public const int digitsNumber = CircuitRoute.digitsNumber;

    /// <summary>Template of the points added at run time.</summary>
    public SceneObject? waypointCircuitSinglePoint;
    public int actualChildrenIndx = 2;
    public int minChildrenIndx;
    [NotCopied] public CircuitRoute route = new();
    [NotCopied] public Transform[] waypointList = Array.Empty<Transform>();

    public int numPoints => route.numPoints;
    public Vector3[] points => route.points;
    public float[] distances => route.distances;
    public float editorVisualisationSubsteps => route.editorVisualisationSubsteps;
    public float Length { get => route.Length; set => route.Length = value; }

    /// <summary>The children sorted by name with the current culture's comparison, read afresh each time.</summary>
    public Transform[] Waypoints
    {
        get
        {
            var t = Transform;
            var list = new Transform[t.ChildCount];
            for (int i = 0; i < list.Length; i++) { list[i] = t.GetChild(i); }
            Array.Sort(list, TransformNameComparer.Instance);
            waypointList = list;
            return list;
        }
    }

    protected override void OnCreate()
    {
        if (Waypoints.Length > 1) { CachePositionsAndDistances(); }
    }

    public void CachePositionsAndDistances()
    {
        var list = waypointList;
        var positions = new Vector3[list.Length];
        for (int i = 0; i < list.Length; i++) { positions[i] = list[i].Position; }
        route.CachePositionsAndDistances(positions);
    }

    public float getTotalLengthOfCircuit() => route.getTotalLengthOfCircuit();

    public override bool isCircuit() => true;
    public override Vector3 GetRoutePosition(float dist) => route.GetRoutePosition(dist);
    public override RoutePoint GetRoutePoint(float dist) => route.GetRoutePoint(dist);
    public override float getNearestPointTo(Vector3 position) => route.getNearestPointTo(position);
    public override Vector3[] pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints) => route.pointsBetween(pt1, pt2, nPoints);
    public override int pointsBetween(Vector3 pt1, Vector3 pt2, int nPoints, Span<Vector3> buffer) => route.pointsBetween(pt1, pt2, nPoints, buffer);

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) => CircuitRoute.CatmullRom(p0, p1, p2, p3, i);

    public static string toStringOfXdigits(int number) => CircuitRoute.toStringOfXdigits(number);

    public void addPointAtTheEndOfTheCircuit(Vector3 pt)
    {
        if (waypointCircuitSinglePoint == null) { return; }
        var point = Spawn(waypointCircuitSinglePoint, pt, Quaternion.Identity);
        point.Name = "Waypoint " + toStringOfXdigits(actualChildrenIndx);
        actualChildrenIndx++;
        point.Transform.SetParent(Transform);
    }

    public void cleanOldestWaypoint()
    {
        var oldest = Transform.Find("Waypoint " + toStringOfXdigits(minChildrenIndx));
        if (oldest != null) { Destroy(oldest.Owner); }
        minChildrenIndx++;
    }

    /// <summary>Orders transforms by name with the current culture's comparison, ascending.</summary>
    public sealed class TransformNameComparer : IComparer<Transform>
    {
        public static readonly TransformNameComparer Instance = new();

        public int Compare(Transform? x, Transform? y) =>
            string.Compare(x?.Owner.Name, y?.Owner.Name, StringComparison.CurrentCulture);
    }
}
