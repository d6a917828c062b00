using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// The lighting of the loaded scene: the ambient colour, the sky, the distance fog and which light is the
/// sun. Every scene starts from the defaults, so a scene's builder sets what it wants.
/// </summary>
public sealed class SceneLighting : EngineSystem
{
    public static readonly Rgba DefaultAmbient = new(0.42f, 0.44f, 0.48f);
    /// <summary>The direction sunlight travels when a scene has no directional light: from high behind the left shoulder.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    public static SceneLighting Of(Engine engine) => engine.GetSystem<SceneLighting>();

    /// <summary>Light that reaches every surface equally.</summary>
    public Rgba AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>What cameras that clear to the sky show; null: they clear to their own colour.</summary>
    public Sky? Sky { get; set; }

    /// <summary>Squared-exponential fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Fog colour; null: the sky's horizon, or the camera's clear colour when there is no sky.</summary>
    public Rgba? FogColor { get; set; }

    /// <summary>The sun; null: the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>The light standing for the sun this frame, or null when the scene has no directional light.</summary>
    public Light? ResolveSun()
    {
        if (Sun != null && Sun.IsActiveAndEnabled && Sun.Kind == LightKind.Directional) { return Sun; }
        var lights = RenderRegistry.Of(Engine).Lights.Items;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Kind == LightKind.Directional) { return lights[i]; }
        }
        return null;
    }

    public Rgba ResolveFogColor(Camera camera) => FogColor ?? (camera.ClearMode == CameraClear.Sky ? Sky?.Horizon : null) ?? camera.ClearColor;

    protected internal override void SceneUnloading(Scene scene)
    {
        AmbientLight = DefaultAmbient;
        Sky = null;
        FogDensity = 0.006f;
        FogColor = null;
        Sun = null;
    }
}
