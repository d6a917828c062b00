using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow;

/// <summary>
/// The sky and ambient light of one campaign environment, applied when the level set-up shows it.
/// The level's lighting variants may change them afterwards.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Rgba sky = new(0.55f, 0.68f, 0.8f);
    public Rgba ambient = SceneLighting.DefaultAmbient;
    /// <summary>The player's camera, which clears to the sky; the main camera when not set.</summary>
    public Camera? view;

    protected override void OnEnabled()
    {
        var lighting = SceneLighting.Of(Engine);
        lighting.AmbientLight = ambient;
        lighting.FogColor = sky;
        // The player may come to life after the environment is shown, so the camera is set by reference.
        var camera = view ?? Camera.Main(Engine);
        if (camera != null) { camera.ClearColor = sky; }
    }
}
