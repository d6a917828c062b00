/*
 * Registers a small scene of a camera, a ground plane and three turning crates under build index
 * 0. Register only hands over Build, which creates the objects when it is called with a scene;
 * Spin then turns each crate frame by frame.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.App;

/// <summary>A start scene that stands in until the game registers its own at index 0.</summary>
public static class PlaceholderScenes
{
    /// <summary>
    /// Runner.BuildScenes silences the replacement note by the text "scene start at build index 0",
    /// so a change of name or index here must be matched there.
    /// </summary>
    public static void Register(SceneRegistry registry) => registry.Register(0, "start", Build);

    private static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().ClearColor = new Rgba(0.12f, 0.16f, 0.24f);
        cam.Transform.Position = new Vector3(0, 4, -10);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Plane;
        ground.GetComponent<ShapeRenderer>()!.Color = new Rgba(0.35f, 0.42f, 0.3f);
        ground.Transform.LocalScale = new Vector3(3, 1, 3);

        var colours = new[] { Rgba.Accent, new Rgba(0.8f, 0.8f, 0.75f), new Rgba(0.45f, 0.5f, 0.55f) };
        for (int i = 0; i < 3; i++)
        {
            var box = scene.CreateObject("Crate " + i);
            var r = box.AddComponent<ShapeRenderer>();
            r.Color = colours[i];
            // The height is half the crate's vertical scale, 0.75, 1 and 1.25 for 1.5, 2 and 2.5,
            // so a centred unit box rests on y = 0.
            box.Transform.Position = new Vector3(-3 + i * 3, 0.75f + i * 0.25f, 0);
            box.Transform.LocalScale = new Vector3(1.5f, 1.5f + i * 0.5f, 1.5f);
            box.Transform.Rotate(0, 20 * i, 0);
            box.AddComponent<Spin>().DegreesPerSecond = 15 + 10 * i;
        }
    }

    /// <summary>Turns its object about up at a steady rate.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond = 30f;
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 15 degrees per
        /// second is 0.25 degrees in a 1/60 s frame.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(0, DegreesPerSecond * Clock.FrameTime, 0);
    }
}
