using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Maze;

public sealed partial class mazeExplorer
{
    /// <summary>
    /// The roadmap: nodes about 5.5 units apart grown from the root into known free space, bucketed
    /// into 20 × 20 sectors over the grid so that every neighbour query looks at the 3 × 3 sectors
    /// around a point only. Planning is a shortest-path search over the links to the nearest node
    /// that still borders unexplored space.
    /// </summary>
    public sealed class Graph
    {
        public const int minimumFreeCellsRadiusToCreateANode = 10;
        public const float minimumDistanceBetweenCells = 5f;
        public const float sectorPercentualWidth = 0.05f;
        /// <summary>Distance from a node to the candidates of its expansion.</summary>
        public const float ExpansionDistance = 5.5f;
        /// <summary>
        /// Candidate directions of an expansion, evenly spread over the whole turn: a set that stops
        /// short of 2π leaves no candidate on −x or −z, and corridors that way never grow.
        /// </summary>
        public const int ExpansionAngles = 16;
        /// <summary>Links longer than this are never made.</summary>
        public const float MaxLinkLength = 9f;

        public Node root;
        public List<Node> activeNodes = new();
        public List<Node> allNodes = new();
        public dataCollector.Data data;
        public SceneObject? nodeObj;
        public Material? deadNodeMaterial;
        public List<Node>[,] sectors;
        public Vector3 upperLeftPoint;
        public float sectorWidth;
        public int sectorsDim = 20;
        public bool doNotSpawnAnything;
        public bool stoppedGrowing;

        /// <summary>
        /// Steps of the link test along its lines, world units. One cell: coarser steps hop the
        /// corner cells of thin walls that grazing rays marked free.
        /// </summary>
        public float LinkStep = 0.5f;
        /// <summary>
        /// Offset of the two extra lines either side of a link that must be known free too, so a link
        /// cannot shave a wall's corner; 0 turns them off (for corridors narrower than 8).
        /// </summary>
        public float LinkClearance = 1f;

        public Engine? Engine { get; }
        public EngineLog? Log { get; }

        internal readonly List<Node> LinkBuffer = new();
        private readonly List<Node> _expandNeighbours = new();
        private readonly List<Node> _expanded = new();
        private readonly List<Node> _snapshot = new();
        private bool _clampReported;

        public Graph(Vector3 rootPosition, dataCollector.Data data, SceneObject? nodeObj = null, Material? deadNodeMaterial = null,
            bool doNotSpawnAnything = true, Engine? engine = null)
        {
            this.data = data;
            this.nodeObj = nodeObj;
            this.deadNodeMaterial = deadNodeMaterial;
            this.doNotSpawnAnything = doNotSpawnAnything;
            Engine = engine;
            Log = engine?.Log;
            upperLeftPoint = data.indxToV3(new dataCollector.indx(0, 0));
            float lastX = data.indxToV3(new dataCollector.indx(data.getArraySize() - 1, 0)).X;
            sectorWidth = MathF.Abs(upperLeftPoint.X - lastX) * sectorPercentualWidth;
            sectors = new List<Node>[sectorsDim, sectorsDim];
            for (int i = 0; i < sectorsDim; i++)
            {
                for (int j = 0; j < sectorsDim; j++) { sectors[i, j] = new List<Node>(); }
            }
            root = new Node(rootPosition, this);
            activeNodes.Add(root);
            allNodes.Add(root);
            assignNodeToSector(root);
        }

        public Node getRoot() => root;

        /// <summary>
        /// The sector (i, j) holding <paramref name="pos"/>: i along x, j along z, each the first with
        /// zero + w·i &lt; pos ≤ zero + w·(i + 1). A position outside the sectors is clamped to the
        /// border sector (reported once per graph).
        /// </summary>
        public (int I, int J) getSectorIndxs(Vector3 pos, Vector3 zeroPoint)
        {
            int i = SectorIndex(pos.X - zeroPoint.X, out bool outX);
            int j = SectorIndex(pos.Z - zeroPoint.Z, out bool outZ);
            if ((outX || outZ) && !_clampReported)
            {
                _clampReported = true;
                Log?.Warning($"Maze graph: {pos} lies outside the {sectorsDim} × {sectorsDim} sectors; it is counted in the border sector ({i}, {j}).");
            }
            return (i, j);
        }

        private int SectorIndex(float offset, out bool outside)
        {
            float s = offset / sectorWidth;
            int k = s > sectorsDim ? sectorsDim : s > 0f ? (int)MathF.Ceiling(s) - 1 : -1;
            // Rounding can put a point just past a boundary into the neighbouring sector: put it back.
            if (k >= 0 && k < sectorsDim)
            {
                if (!(sectorWidth * k < offset)) { k--; }
                else if (!(offset <= sectorWidth * (k + 1))) { k++; }
            }
            outside = k < 0 || k >= sectorsDim || float.IsNaN(s);
            return Math.Clamp(k, 0, sectorsDim - 1);
        }

        public void assignNodeToSector(Node n)
        {
            var (i, j) = getSectorIndxs(n.center, upperLeftPoint);
            sectors[i, j].Add(n);
        }

        /// <summary>The nodes of the up to 3 × 3 sectors around n's sector, n included.</summary>
        public List<Node> getNeighbors(Node n) => new(NeighborsInto(n.center, new List<Node>()));

        /// <summary>
        /// The nodes of the 3 × 3 sectors around pos: planning's start node is looked for there, not
        /// in pos's own sector only, so a node just across a sector line is not missed.
        /// </summary>
        public List<Node> getCloseNeighbors(Vector3 pos) => new(NeighborsInto(pos, new List<Node>()));

        internal List<Node> NeighborsInto(Vector3 pos, List<Node> into)
        {
            into.Clear();
            var (si, sj) = getSectorIndxs(pos, upperLeftPoint);
            for (int i = Math.Max(0, si - 1); i <= Math.Min(sectorsDim - 1, si + 1); i++)
            {
                for (int j = Math.Max(0, sj - 1); j <= Math.Min(sectorsDim - 1, sj + 1); j++) { into.AddRange(sectors[i, j]); }
            }
            return into;
        }

        /// <summary>
        /// Grows one node: a new node on each of the 16 candidate points 5.5 away that is clear of
        /// walls, of other nodes and has a wholly free block; the node stays active only while a
        /// candidate's block is still partly unknown. Returns the new nodes, newest first.
        /// </summary>
        public List<Node> expandNode(Node node)
        {
            var created = new List<Node>();
            ExpandInto(node, created);
            return created;
        }

        private void ExpandInto(Node node, List<Node> created)
        {
            created.Clear();
            var nb = NeighborsInto(node.center, _expandNeighbours);
            bool keepActive = false;
            bool grew = false;
            for (int k = 0; k < ExpansionAngles; k++)
            {
                float a = MathF.Tau * k / ExpansionAngles;
                var c = node.center + ExpansionDistance * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                if (grew) { nb = NeighborsInto(node.center, _expandNeighbours); }
                if (!noWallsBetween(node.center, c)) { continue; }
                if (AnyWithin(nb, c, minimumDistanceBetweenCells)) { continue; }
                switch (data.areAllFree(c, minimumFreeCellsRadiusToCreateANode))
                {
                    case 2:
                        keepActive = true;
                        break;
                    case 0:
                        var n = new Node(c, this);
                        assignNodeToSector(n);
                        node.createConnections();
                        created.Insert(0, n);
                        grew = true;
                        break;
                }
            }
            if (!keepActive || !node.acceptMoreSons()) { node.deactivateNode(); }
        }

        /// <summary>Deactivates <paramref name="node"/> and takes it off the active list, so the planner never picks it again.</summary>
        public void GiveUp(Node node)
        {
            node.deactivateNode();
            activeNodes.Remove(node);
        }

        private static bool AnyWithin(List<Node> nodes, Vector3 c, float distance)
        {
            float d2 = distance * distance;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (Vector3.DistanceSquared(nodes[i].center, c) < d2) { return true; }
            }
            return false;
        }

        /// <summary>Expands every active node once; new nodes go to the front of the active list, followed by their parent if it is still active.</summary>
        public void expandGraph()
        {
            if (activeNodes.Count == 0)
            {
                stoppedGrowing = true;
                return;
            }
            _snapshot.Clear();
            _snapshot.AddRange(activeNodes);
            activeNodes.Clear();
            for (int i = 0; i < _snapshot.Count; i++)
            {
                var node = _snapshot[i];
                ExpandInto(node, _expanded);
                for (int k = 0; k < _expanded.Count; k++)
                {
                    activeNodes.Insert(0, _expanded[k]);
                    allNodes.Add(_expanded[k]);
                }
                if (node.active) { activeNodes.Insert(0, node); }
            }
        }

        public bool areConnectables(Node n1, Node n2) => areConnectables(n1.center, n2.center);

        /// <summary>
        /// Whether a link may join the two points: at most 9 apart, and known free along the line
        /// between them and along two lines <see cref="LinkClearance"/> to either side.
        /// </summary>
        public bool areConnectables(Vector3 v1, Vector3 v2)
        {
            if (Vector3.Distance(v1, v2) > MaxLinkLength) { return false; }
            if (!IsFreeLine(v1, v2, LinkStep)) { return false; }
            if (LinkClearance <= 0f) { return true; }
            var d = new Vector3(v2.X - v1.X, 0f, v2.Z - v1.Z);
            if (d.LengthSquared() < 1e-12f) { return true; }
            var side = Vector3.Normalize(new Vector3(-d.Z, 0f, d.X)) * LinkClearance;
            return IsFreeLine(v1 + side, v2 + side, LinkStep) && IsFreeLine(v1 - side, v2 - side, LinkStep);
        }

        /// <summary>Walks from a towards b in steps of <paramref name="step"/>: false at the first point whose cell is not known free; b itself is not looked at.</summary>
        public bool IsFreeLine(Vector3 a, Vector3 b, float step)
        {
            float len = Vector3.Distance(a, b);
            int n = (int)MathF.Ceiling(len / step - 1e-6f);
            for (int k = 0; k < n; k++)
            {
                var p = k * step >= len ? b : a + (b - a) * (k * step / len);
                if (data.getValue(p) != dataCollector.Data.Free) { return false; }
            }
            return true;
        }

        /// <summary>
        /// No known wall on any of five lines to v2, from v1 and from v1 moved 0.5 along ±x and ±z,
        /// in 1-unit steps (v2 itself not looked at). Unknown cells do not block.
        /// </summary>
        public bool noWallsBetween(Vector3 v1, Vector3 v2)
        {
            return NoWallOnLine(v1, v2)
                && NoWallOnLine(v1 + 0.5f * MathUtil.Right, v2)
                && NoWallOnLine(v1 + 0.5f * MathUtil.Forward, v2)
                && NoWallOnLine(v1 - 0.5f * MathUtil.Right, v2)
                && NoWallOnLine(v1 - 0.5f * MathUtil.Forward, v2);
        }

        private bool NoWallOnLine(Vector3 a, Vector3 b)
        {
            float len = Vector3.Distance(a, b);
            int n = (int)MathF.Ceiling(len - 1e-6f);
            for (int k = 0; k < n; k++)
            {
                var p = a + (b - a) * (k / len);
                if (data.getValue(p) == dataCollector.Data.Wall) { return false; }
            }
            return true;
        }

        /// <summary>The node nearest to pos (the first wins a tie); the root when there are none.</summary>
        public Node nearestTo(Vector3 pos, List<Node> nodes)
        {
            Node? best = null;
            float bestD = float.PositiveInfinity;
            for (int i = 0; i < nodes.Count; i++)
            {
                float d = Vector3.Distance(pos, nodes[i].center);
                if (d < bestD)
                {
                    bestD = d;
                    best = nodes[i];
                }
            }
            return best ?? root;
        }

        /// <summary>Plans from <paramref name="initialNode"/> and returns the active node with the shortest path there (unreached ones count as 2^31); null without active nodes.</summary>
        public Node? getNearestDestination(Node initialNode)
        {
            for (int i = 0; i < allNodes.Count; i++) { allNodes[i].initializeForPathFinding(); }
            initialNode.relax();
            Node? best = null;
            for (int i = 0; i < activeNodes.Count; i++)
            {
                var n = activeNodes[i];
                if (best == null || n.estimation < best.estimation) { best = n; }
            }
            return best;
        }

        /// <summary>The nodes after the source up to <paramref name="nearestNode"/>, by predecessors; empty for a node without one, null for none.</summary>
        public List<Node>? getPathTo(Node? nearestNode)
        {
            if (nearestNode == null) { return null; }
            var path = new List<Node>();
            for (var n = nearestNode; n.predecessor != null; n = n.predecessor) { path.Add(n); }
            path.Reverse();
            return path;
        }

        public void recreateConnections()
        {
            for (int i = 0; i < allNodes.Count; i++) { allNodes[i].createConnections(); }
        }
    }
}
