using System.Diagnostics;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Maze;

/// <summary>
/// Explores an unknown maze with its drone. Every <see cref="interval"/> seconds it sweeps the
/// horizontal plane with 315 rays and writes free and wall cells into the collector's grid, grows
/// the roadmap <see cref="Graph"/>, and (after a first wait of <see cref="initialInterval"/>) plans
/// over the roadmap to the nearest node that still borders unexplored space and leads the drone
/// there node by node by moving its guide point at 2 units per second. It finishes when no node
/// borders unexplored space any more.
/// </summary>
/// <remarks>
/// Fragile: the ray marching step, the expansion angles, the link test and the planner's source and
/// destination rules decide whether a run covers the maze or ends early or stuck. A change must be
/// checked against the explorer tests and the seeded maze runs (coverage ≥ 0.99, no wall contact).
/// </remarks>
public sealed partial class mazeExplorer : IA
{
    public const int ScanRays = 315;
    public const float ScanAngleStep = 0.02f;
    /// <summary>Guide-point speed towards the next node, units per second.</summary>
    public const float GuideSpeed = 2f;
    /// <summary>The guide point waits while the drone is this far behind it.</summary>
    public const float GuideLead = 5f;
    /// <summary>How far a ray's hit point is pushed into the wall, so the marked cell is the wall's and not the free cell touching its face.</summary>
    public const float HitInset = 0.01f;

    public Graph? myGraph;
    public dataCollector? dC;
    public int ticket = -1;
    public bool doNotSpawnAnything;
    public SceneObject? NodeObject;
    public Material? deadNodeMaterial;
    public float interval = 0.5f;
    public float actualTime = 0.25f;
    public int connectionCounter;
    public float raycastDistance = 50f;
    public bool FINISHED;
    public bool pathInitialized;
    public List<Node> path = new();
    public Node? actualNode;
    public Node? actualDestination;
    public Node? finalDestination;
    public float initialInterval = 5f;

    /// <summary>Layers the scan rays see (the maze's walls).</summary>
    public int ScanMask = Layers.DefaultRaycastMask;
    /// <summary>
    /// Marching step of a scan ray, world units: one cell. Whole-unit steps over half-unit cells
    /// leave rings of unknown cells that keep nodes active for ever.
    /// </summary>
    public float RayStep = 0.5f;
    /// <summary>See <see cref="Graph.LinkClearance"/>.</summary>
    public float LinkClearance = 1f;

    [NotCopied] public StallWatchdog Watchdog = new();

    /// <summary>Horizontal distance the drone has flown since the explorer started, units.</summary>
    public float DistanceFlown { get; private set; }
    public int ScanCount { get; private set; }
    public int StallCount { get; private set; }
    /// <summary>Wall-clock milliseconds of the last scan's ray casts and grid writes.</summary>
    public double LastScanMs { get; private set; }
    /// <summary>Wall-clock milliseconds spent planning since the last scan.</summary>
    public double PlanMsSinceScan { get; private set; }
    /// <summary>Game time at which exploration finished, or −1.</summary>
    public float FinishedAt { get; private set; } = -1f;
    /// <summary>Called after every scan and graph growth (the coverage log listens).</summary>
    [NotCopied] public Action<mazeExplorer>? Scanned;
    /// <summary>Called once when exploration finishes.</summary>
    [NotCopied] public Action<mazeExplorer>? Finished;

    [NotCopied] private PhysicsWorld? _world;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private double _planMs;

    protected override void OnFirstFrame()
    {
        var holder = Engine.FindWithTag(dataCollector.CollectorTag);
        dC = holder?.GetComponent<dataCollector>();
        if (dC == null)
        {
            Log.Error($"{Name}: no object tagged \"{dataCollector.CollectorTag}\" with a data collector; the explorer stays idle.");
            Enabled = false;
            return;
        }
        ticket = dC.initialize(Transform.Position);
        if (ticket < 0)
        {
            Enabled = false;
            return;
        }
        setSinglePointcommandResponsive(false);
        lockSinglePoint();
        setDistanceOfPointToLookAt(1000f);
        myGraph = new Graph(Transform.Position, dC.data!, NodeObject, deadNodeMaterial, doNotSpawnAnything, Engine)
        {
            LinkClearance = LinkClearance,
        };
        _world = Engine.GetSystem<PhysicsWorld>();
        _lastPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (FINISHED || myGraph == null) { return; }
        float dt = Clock.FrameTime;
        var pos = Transform.Position;
        float step = new Vector2(pos.X - _lastPosition.X, pos.Z - _lastPosition.Z).Length();
        DistanceFlown += step;
        _lastPosition = pos;

        actualTime -= dt;
        if (actualTime < 0f)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < ScanRays; r++)
            {
                float a = r * ScanAngleStep;
                raycast(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
            }
            LastScanMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            actualTime += interval;
            dC!.updatePosition(ticket, pos);
            myGraph.expandGraph();
            connectionCounter++;
            if (connectionCounter % 100 == 0) { myGraph.recreateConnections(); }
            ScanCount++;
            PlanMsSinceScan = _planMs;
            _planMs = 0;
            Scanned?.Invoke(this);
        }
        Watch(dt, step);
        pathManager();
    }

    /// <summary>
    /// One scan ray from the drone: cells up to the first wall within <see cref="raycastDistance"/>
    /// are marked free one cell at a time and the wall's cell is marked a wall; without a hit, the
    /// cells up to the ray's end (that last cell excluded) are marked free.
    /// </summary>
    public void raycast(Vector3 direction)
    {
        var data = dC?.data;
        if (data == null) { return; }
        var p = Transform.Position;
        bool hit = _world!.RayCast(p, direction, out var h, raycastDistance, ScanMask);
        var end = hit ? h.Point + direction * HitInset : p + direction * raycastDistance;
        var endCell = data.v3ToIndx(end);
        float len = new Vector2(end.X - p.X, end.Z - p.Z).Length();
        int n = (int)MathF.Ceiling(len / RayStep - 1e-6f);
        for (int k = 0; k <= n; k++)
        {
            var q = k >= n ? end : p + (end - p) * (k * RayStep / len);
            var c = data.v3ToIndx(q);
            if (c == endCell)
            {
                if (hit) { data.setValue(c, dataCollector.Data.Wall); }
                return;
            }
            data.setValue(c, dataCollector.Data.Free);
        }
    }

    /// <summary>The point at the height of the roadmap (the drone's start): the plane the scans are made in.</summary>
    private Vector3 AtScanHeight(Vector3 p) => myGraph == null ? p : p with { Y = myGraph.root.center.Y };

    public bool isArrived(Node destination) => Vector3.Distance(Transform.Position, destination.center) < 1f;

    /// <summary>Plans when there is no plan, and otherwise leads the guide point node by node along it.</summary>
    public void pathManager()
    {
        var g = myGraph!;
        float dt = Clock.FrameTime;
        var pos = Transform.Position;
        initialInterval -= dt;
        if (initialInterval > 0f)
        {
            setSinglePointcommandResponsive(false);
            // Held at the scan plane: a guide point at the drone's own height would follow the drone
            // down while its loops wind up after spawning, and it sinks most of the way to the ground.
            setSinglePointPosition(AtScanHeight(pos - 0.25f * MathUtil.Right));
            return;
        }
        if (!pathInitialized)
        {
            Plan(g, pos);
            return;
        }
        if (actualDestination == null) { pathInitialized = false; return; }
        if (isArrived(actualDestination))
        {
            actualNode = actualDestination;
            if (path.Count > 0)
            {
                actualDestination = path[0];
                path.RemoveAt(0);
            }
            else
            {
                initialInterval = 1f;
                pathInitialized = false;
            }
        }
        else if (finalDestination == null || !finalDestination.isActive())
        {
            initialInterval = 1f;
            pathInitialized = false;
        }
        else if (getDistanceFromRoutePoint() < GuideLead)
        {
            setSinglePointPosition(MathUtil.MoveTowards(getSinglePointPosition(), actualDestination.center, GuideSpeed * dt));
        }
    }

    private void Plan(Graph g, Vector3 pos)
    {
        long t0 = Stopwatch.GetTimestamp();
        actualNode = NearestReachableNode(g, pos);
        finalDestination = g.getNearestDestination(actualNode);
        // Standing on the nearest open node: it has been scanned from, so it is done; look further.
        while (finalDestination != null && finalDestination.Equals(actualNode))
        {
            g.GiveUp(finalDestination);
            finalDestination = g.getNearestDestination(actualNode);
        }
        var found = g.getPathTo(finalDestination);
        _planMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (found == null)
        {
            Finish();
            return;
        }
        if (found.Count == 0)
        {
            // No link leads there: give the node up so the planner does not pick it again and again.
            g.GiveUp(finalDestination!);
            initialInterval += 0.2f;
            return;
        }
        path = found;
        // A plan dropped mid-leg can leave the drone where the first node is out of straight reach: go back to the source first.
        if (actualNode != null && !g.IsFreeLine(pos, found[0].center, g.LinkStep))
        {
            actualDestination = actualNode;
        }
        else
        {
            actualDestination = path[0];
            path.RemoveAt(0);
        }
        setSinglePointPosition(AtScanHeight(pos));
        pathInitialized = true;
    }

    /// <summary>The nearest node around the drone that it can reach in a straight known-free line, else simply the nearest.</summary>
    private static Node NearestReachableNode(Graph g, Vector3 pos)
    {
        var around = g.NeighborsInto(pos, g.LinkBuffer);
        Node? best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < around.Count; i++)
        {
            var n = around[i];
            float d = Vector3.Distance(pos, n.center);
            if (d < bestD && g.IsFreeLine(pos, n.center, g.LinkStep))
            {
                bestD = d;
                best = n;
            }
        }
        return best ?? g.nearestTo(pos, around);
    }

    private void Finish()
    {
        FINISHED = true;
        FinishedAt = Clock.GameTimeF;
        Log.Info($"{Name}: exploration finished after {FinishedAt:0.0} s: {myGraph!.allNodes.Count} nodes, {DistanceFlown:0} units flown.");
        Finished?.Invoke(this);
    }

    /// <summary>A stall (see <see cref="StallWatchdog"/>) drops the plan and gives its destination up.</summary>
    private void Watch(float dt, float flown)
    {
        var data = dC?.data;
        if (data == null || !Watchdog.Update(data.FreeCellsFound, dt, flown)) { return; }
        StallCount++;
        Log.Warning($"{Name}: no new free cell for {Watchdog.Seconds:0} s and under {Watchdog.Distance:0} units flown; giving up {finalDestination?.ToString() ?? "the plan"}.");
        if (finalDestination != null) { myGraph!.GiveUp(finalDestination); }
        pathInitialized = false;
        initialInterval = 1f;
    }
}
