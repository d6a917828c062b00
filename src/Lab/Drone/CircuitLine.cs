using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>Draws a circuit's cached route as a closed line through route points <see cref="Spacing"/> units apart.</summary>
public sealed class CircuitLine : Component
{
    public WaypointCircuit? Circuit;
    /// <summary>When set, the circuit drawn is this agent's copy (it exists only once the agent runs).</summary>
    public IA? Agent;
    public float Spacing = 1f;
    public float Width = 0.09f;
    public Rgba Colour = Rgba.FromHex("#F2C84B");
    private bool _drawn;

    protected override void OnFrame()
    {
        Circuit ??= Agent?.usedWaypoint;
        if (_drawn || Circuit == null || Circuit.getTotalLengthOfCircuit() <= 0f) { return; }
        _drawn = true;
        float length = Circuit.getTotalLengthOfCircuit();
        var points = new List<Vector3>();
        for (float d = 0f; d < length; d += Spacing) { points.Add(Circuit.GetRoutePosition(d)); }
        var line = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = true;
        line.StartWidth = line.EndWidth = Width;
        line.StartColor = line.EndColor = Colour;
        line.SetPositions(points.ToArray());
    }
}
