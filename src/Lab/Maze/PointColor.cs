/*
 * Creates a child object with a sphere renderer once, then reapplies colour and size every frame,
 * so edits to the public fields show without any further call.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Maze;

/// <summary>A marker: an opaque sphere of <see cref="radius"/> and <see cref="color"/> at its object's position.</summary>
public sealed class PointColor : Component
{
    public Rgba color = Rgba.White;
    public float radius = 1f;

    [NotCopied] private ShapeRenderer? _sphere;

    protected override void OnCreate()
    {
        var o = CreateObject("Point sphere", Transform);
        _sphere = o.AddComponent<ShapeRenderer>();
        _sphere.Shape = PrimitiveShape.Sphere;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (_sphere == null) { return; }
        // Alpha is forced to 1, so a translucent color still draws opaque.
        _sphere.Color = color.WithAlpha(1f);
        _sphere.Transform.LocalPosition = Vector3.Zero;
        // Scale is the diameter: radius 1 gives 2.
        _sphere.Transform.LocalScale = new Vector3(2f * radius);
    }
}
