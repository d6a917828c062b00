using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>Draws a circuit's cached route as a closed line through route points <see cref="spacing"/> units apart.</summary>
public sealed class circuitLine : Component
{
    public WaypointCircuit? circuit;
    /// <summary>When set, the circuit drawn is this agent's copy (it exists only once the agent runs).</summary>
    public IA? agent;
    public float spacing = 1f;
    public float width = 0.09f;
    public Rgba colour = Rgba.FromHex("#F2C84B");
    private bool _drawn;

    protected override void OnFrame()
    {
        circuit ??= agent?.usedWaypoint;
        if (_drawn || circuit == null || circuit.getTotalLengthOfCircuit() <= 0f) { return; }
        _drawn = true;
        float length = circuit.getTotalLengthOfCircuit();
        var points = new List<Vector3>();
        for (float d = 0f; d < length; d += spacing) { points.Add(circuit.GetRoutePosition(d)); }
        var line = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = true;
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = colour;
        line.SetPositions(points.ToArray());
    }
}
