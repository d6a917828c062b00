using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>Draws one of the primitive meshes at its object's transform in a flat colour.</summary>
public class ShapeRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Rgba Color { get; set; } = Rgba.White;
}
