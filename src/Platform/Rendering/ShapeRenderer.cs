namespace Strikeline.Platform.Rendering;

/// <summary>
/// A mesh renderer coloured by a plain colour. Every shape of one colour shares one material, so a
/// thousand boxes in a handful of colours draw in a handful of batches.
/// </summary>
public class ShapeRenderer : MeshRenderer
{
    /// <summary>Setting it switches to the shared material of that colour (an alpha below 1 blends).</summary>
    public Rgba Color
    {
        get => SharedMaterial.Color;
        set => SharedMaterial = Material.Solid(value);
    }
}
