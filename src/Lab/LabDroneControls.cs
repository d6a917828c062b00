using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Lab;

/// <summary>Starts the scene's drone on its circuit and switches its route from the keyboard: G guide point, C circuit.</summary>
public sealed class LabDroneControls : Component
{
    public IA? Agent;
    public Key GuidePointKey = Key.G;
    public Key CircuitKey = Key.C;

    protected override void OnFirstFrame() => Agent?.switchToCircuit();

    protected override void OnFrame()
    {
        if (Agent == null) { return; }
        if (Input.WasPressed(GuidePointKey))
        {
            // The guide point takes over where the drone is, rather than calling it back to its spawn.
            Agent.setSinglePointPosition(Agent.Transform.Position);
            Agent.switchToSinglePoint();
        }
        else if (Input.WasPressed(CircuitKey)) { Agent.switchToCircuit(); }
    }
}
