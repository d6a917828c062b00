using Strikeline.Platform.Core;

namespace Strikeline.Platform.Physics;

/// <summary>A shape that takes part in physics: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
