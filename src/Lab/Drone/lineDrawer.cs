using System.Numerics;
using Strikeline.Platform.Core;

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
    /// <summary>The vertices of the line, in the drone's local space.</summary>
    [NotCopied] public Vector3[] lr = Array.Empty<Vector3>();

    protected override void OnFirstFrame()
    {
        lr = new Vector3[lengthOfLineRenderer];
        ticket = initialPosition;
        for (int i = initialPosition; i < lr.Length; i++) { lr[i] = Vector3.Zero; }
    }

    public int getTicket()
    {
        int t = ticket;
        ticket += 2;
        return t;
    }

    public void drawPosition(int ticket, Vector3 point)
    {
        if ((uint)ticket < (uint)lr.Length) { lr[ticket] = point; }
    }
}
