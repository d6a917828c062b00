using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow;

/// <summary>
/// The sky and ambient light of one campaign environment, applied when the level set-up shows it.
/// The level's lighting variants may change them afterwards.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Rgba Sky = new(0.55f, 0.68f, 0.8f);
    public Rgba Ambient = SceneLighting.DefaultAmbient;
    /// <summary>The player's camera, which clears to the sky; the main camera when not set.</summary>
    public Camera? View;

    protected override void OnEnabled()
    {
        var lighting = SceneLighting.Of(Engine);
        lighting.AmbientLight = Ambient;
        lighting.FogColor = Sky;
        // The player may come to life after the environment is shown, so the camera is set by reference.
        var camera = View ?? Camera.Main(Engine);
        if (camera != null) { camera.ClearColor = Sky; }
    }
}
