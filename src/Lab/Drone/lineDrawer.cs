using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Debug spokes drawn from the origin of the line's space: each ticket is a vertex carrying a
/// point, and the vertex after it stays at the origin. Tickets are handed out two vertices apart.
/// </summary>
public sealed class lineDrawer : Component
{
    public int initialPosition;
    public int lengthOfLineRenderer = 20;
    public int ticket;
    /// <summary>The line renderer on the same object, found before the first frame; nothing is drawn without one.</summary>
    [NotCopied] public LineRenderer? lr;

    protected override void OnFirstFrame()
    {
        lr = GetComponent<LineRenderer>();
        ticket = initialPosition;
        if (lr == null) { return; }
        lr.PositionCount = lengthOfLineRenderer;
        for (int i = Math.Max(initialPosition, 0); i < lr.PositionCount; i++) { lr.SetPosition(i, Vector3.Zero); }
    }

    public int getTicket()
    {
        int t = ticket;
        ticket += 2;
        return t;
    }

    public void drawPosition(int ticket, Vector3 point)
    {
        var line = lr;
        if (line != null && (uint)ticket < (uint)line.PositionCount) { line.SetPosition(ticket, point); }
    }
}
