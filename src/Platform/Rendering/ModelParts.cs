using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// Builds composed models (weapons, soldiers, props) out of primitive parts: each part is a child object
/// with its own pose and a shape renderer, so the model moves, copies and hides as one hierarchy.
/// </summary>
public static class ModelParts
{
    /// <summary>Adds a part under <paramref name="parent"/>, on the parent's layer, and returns its renderer.</summary>
    public static ShapeRenderer Add(SceneObject parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 localScale,
        Rgba colour, Vector3 localEulerDegrees = default)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        if (localEulerDegrees != Vector3.Zero) { o.Transform.LocalRotation = MathUtil.FromEuler(localEulerDegrees); }
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = colour;
        return r;
    }
}
