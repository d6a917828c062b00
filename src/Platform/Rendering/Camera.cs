using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>A view into the scene. The enabled camera tagged "MainCamera" is the main camera.</summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 1000f;
    /// <summary>Cameras draw in ascending depth; a higher depth draws over a lower one.</summary>
    public float Depth { get; set; }
    public Rgba ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>The enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public static Camera? Main(Engine engine)
    {
        Camera? best = null;
        foreach (var c in engine.FindComponents<Camera>())
        {
            if (c.IsActiveAndEnabled && c.Owner.Tag == MainCameraTag) { return c; }
            if (best == null && c.IsActiveAndEnabled) { best = c; }
        }
        return best;
    }
}
