using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Maze;

public sealed partial class mazeExplorer
{
    /// <summary>
    /// A roadmap node: a point with at least 2.5 units of known free space around it, linked to
    /// nearby nodes along known-free lines. Active while it still borders unexplored space. Nodes are
    /// equal when their centres are.
    /// </summary>
    public sealed class Node : IEquatable<Node>
    {
        private static readonly EngineLocal<int> NodesIdSlot = new();

        /// <summary>Last number given out in the engine on this thread. Shared by every graph, like the numbers of the node markers.</summary>
        public static int nodesID { get => NodesIdSlot.Value; set => NodesIdSlot.Value = value; }

        public const int maxNrOfSons = 8;
        /// <summary>Planning's "not reached" estimate, 2^31.</summary>
        public const float Unreached = 2147483648f;

        public int ID;
        public int nrOfSons;
        public Vector3 center;
        public List<Node> joinedNodes = new();
        public Graph graph;
        public bool doNotSpawnAnything;
        public SceneObject? phisicalObject;
        public Material? deadNodeMaterial;
        public LineRenderer? lr;
        public bool active = true;
        public float estimation;
        public bool hasBeenChecked;
        public bool isSource;
        public Node? predecessor;

        public Node(Vector3 center, Graph graph)
        {
            ID = ++nodesID;
            this.center = center;
            this.graph = graph;
            doNotSpawnAnything = graph.doNotSpawnAnything;
            deadNodeMaterial = graph.deadNodeMaterial;
            if (!doNotSpawnAnything && graph.nodeObj != null && graph.Engine != null)
            {
                phisicalObject = graph.Engine.Spawn(graph.nodeObj, center, Quaternion.Identity);
                lr = phisicalObject.AddComponent<LineRenderer>();
                lr.UseWorldSpace = true;
                lr.StartWidth = 0.35f;
                lr.EndWidth = 0f;
                lr.StartColor = lr.EndColor = LinkColour;
                lr.PositionCount = 16;
                for (int i = 0; i < 16; i++) { lr.SetPosition(i, center); }
            }
        }

        public static readonly Rgba LinkColour = Rgba.FromHex("#3BC9DB");

        public int getID() => ID;
        public bool acceptMoreSons() => nrOfSons < maxNrOfSons + 1;
        public Vector3 getCenter() => center;
        public List<Node> getJoinedNodes() => joinedNodes;
        public bool isActive() => active;
        public float getEstimation() => estimation;
        public Node? getPredecessor() => predecessor;

        public void deactivateNode()
        {
            active = false;
            if (phisicalObject != null && deadNodeMaterial != null)
            {
                var r = phisicalObject.GetComponentInChildren<MeshRenderer>();
                if (r != null) { r.SharedMaterial = deadNodeMaterial; }
            }
        }

        /// <summary>
        /// Links this node both ways with every neighbour it can be linked to. The link count is
        /// looked at once, before the loop, so one call can take a node past eight links.
        /// </summary>
        public void createConnections()
        {
            if (nrOfSons > maxNrOfSons) { return; }
            var nb = graph.NeighborsInto(center, graph.LinkBuffer);
            for (int i = 0; i < nb.Count; i++)
            {
                var n = nb[i];
                if (isConnectable(n))
                {
                    reJoinWith(n);
                    n.reJoinWith(this);
                }
            }
        }

        public void reJoinWith(Node n)
        {
            int v = 2 * nrOfSons + 1;
            if (lr != null && v < lr.PositionCount) { lr.SetPosition(v, n.center); }
            joinedNodes.Add(n);
            nrOfSons++;
        }

        public bool isConnectable(Node n)
        {
            if (Equals(n) || joinedNodes.Contains(n) || n.nrOfSons > maxNrOfSons) { return false; }
            return graph.areConnectables(this, n);
        }

        public void initializeForPathFinding()
        {
            estimation = Unreached;
            hasBeenChecked = false;
            isSource = false;
            predecessor = null;
        }

        /// <summary>
        /// Starts planning here: depth-first label correcting over the links, ending with the shortest
        /// path lengths from this node in every reached node's <see cref="estimation"/>.
        /// </summary>
        public void relax()
        {
            estimation = 0f;
            hasBeenChecked = true;
            isSource = true;
            for (int i = 0; i < joinedNodes.Count; i++)
            {
                var m = joinedNodes[i];
                if (!m.hasBeenChecked || m.estimation > Vector3.Distance(center, m.center)) { m.relax(this); }
            }
        }

        public void relax(Node u)
        {
            hasBeenChecked = true;
            predecessor = u;
            estimation = u.estimation + Vector3.Distance(u.center, center);
            for (int i = 0; i < joinedNodes.Count; i++)
            {
                var m = joinedNodes[i];
                if (!m.hasBeenChecked || m.estimation > estimation + Vector3.Distance(center, m.center)) { m.relax(this); }
            }
        }

        public bool Equals(Node? other) => other is not null && center == other.center;
        public override bool Equals(object? obj) => obj is Node n && Equals(n);
        public override int GetHashCode() => center.GetHashCode();
        public override string ToString() => $"node {ID} at {center}";
    }
}
