using System.Numerics;

namespace Strikeline.Game.Navigation;

/// <summary>
/// How a navigation grid is baked (metres). The defaults suit a soldier's capsule of radius 0.4 that
/// climbs 0.3 m: cells of 0.25 m, blocked within radius + 0.1 of a solid, so a doorway needs 1.25 m.
/// </summary>
public sealed record NavBakeSettings
{
    public float CellSize { get; init; } = 0.25f;
    public float AgentRadius { get; init; } = 0.4f;
    public float Margin { get; init; } = 0.1f;
    /// <summary>Highest ledge a soldier steps onto; lower solids are floor, not walls.</summary>
    public float StepHeight { get; init; } = 0.3f;
    /// <summary>Largest floor difference between neighbouring cells that a soldier walks across.</summary>
    public float MaxClimb { get; init; } = 0.35f;
    /// <summary>Clear height a soldier needs above the floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>The area to bake (x and z); everything outside is unwalkable. Empty: the floors' extent.</summary>
    public Vector2 BoundsMin { get; init; }
    public Vector2 BoundsMax { get; init; }
    /// <summary>Largest grid side in cells, a guard against a huge floor making a huge grid.</summary>
    public int MaxCellsPerSide { get; init; } = 640;

    public bool HasBounds => BoundsMax.X > BoundsMin.X && BoundsMax.Y > BoundsMin.Y;
}
