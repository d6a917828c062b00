using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>Draws a circuit's cached route as a dotted line of small markers, one every <see cref="spacing"/> units.</summary>
public sealed class circuitLine : Component
{
    public WaypointCircuit? circuit;
    /// <summary>When set, the circuit drawn is this agent's copy (it exists only once the agent runs).</summary>
    public IA? agent;
    public float spacing = 1.2f;
    public float dotSize = 0.24f;
    public Rgba colour = Rgba.FromHex("#F2C84B").WithAlpha(0.85f);
    private bool _drawn;

    protected override void OnFrame()
    {
        circuit ??= agent?.usedWaypoint;
        if (_drawn || circuit == null || circuit.getTotalLengthOfCircuit() <= 0f) { return; }
        _drawn = true;
        float length = circuit.getTotalLengthOfCircuit();
        for (float d = 0f; d < length; d += spacing)
        {
            var dot = CreateObject("Route dot", Transform);
            dot.Transform.Position = circuit.GetRoutePosition(d);
            dot.Transform.LocalScale = new Vector3(dotSize);
            var r = dot.AddComponent<ShapeRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Color = colour;
        }
    }
}
