/*
 * Assembles a fixed demo scene in code. Register hands the registry a callback, and Build then
 * creates lighting, cameras, boxes, props, particles, sound and, if asked, the interface panel in
 * one pass, with AddShape making the yard's single props. Everything is laid out around the world
 * origin: an open yard reaching about 7 units each way, the box grid outside it and the patrol
 * ring inside. After Build returns, DemoOrbit moves the main camera, which carries the weapon
 * camera as a child, and DemoSpin turns the glass crate, each advancing by frame time.
 */
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Demo;

/// <summary>
/// "render-demo": a compound of lit boxes in the forest palette under an evening sky, a spot light and a
/// lamp, smoke and sparks, a patrol line, a see-through crate, a weapon camera drawing over the world and
/// a top-down map in the corner.
/// A panel of interface widgets sits at the right, and wind blows. The render benchmark draws this same
/// scene, so what it measures is what CI looks at.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "render-demo";
    public const int DefaultBoxes = 1000;

    private static readonly Rgba[] Palette =
    {
        Rgba.FromHex("#4F6B3A"), Rgba.FromHex("#6E8B4E"), Rgba.FromHex("#3B5230"), // greens
        Rgba.FromHex("#6B4A2F"), Rgba.FromHex("#8A6440"),                         // bark browns
        Rgba.FromHex("#8C9094"), Rgba.FromHex("#6C7075"), Rgba.FromHex("#A9A48F"), // corrugated greys, sand
    };

    public static void Register(SceneRegistry registry) => registry.Register(-1, Name, s => Build(s, DefaultBoxes));

    /// <summary>
    /// The box count sets only the compound's size; the yard props are the same for any count, and
    /// zero leaves the yard without a compound. Passing false for withPanel skips the canvas, event
    /// system and widgets.
    /// </summary>
    public static void Build(Scene scene, int boxes, bool withPanel = true)
    {
        var lighting = SceneLighting.Of(scene.Engine);
        lighting.Sky = Sky.GoldenEvening;
        lighting.AmbientLight = new Rgba(0.52f, 0.5f, 0.56f);
        lighting.FogDensity = 0.012f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(28f, -35f, 0f);
        var sl = sun.AddComponent<Light>();
        sl.Kind = LightKind.Directional;
        sl.Color = Rgba.FromHex("#FFD9A8");
        sl.Intensity = 0.9f;

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarPlane = 400f;
        cam.AddComponent<DemoOrbit>();

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(12, 1, 12);
        var gr = ground.AddComponent<ShapeRenderer>();
        gr.Shape = PrimitiveShape.Plane;
        gr.Color = Rgba.FromHex("#55683F");

        // A loose grid of crates, walls and posts around an open yard.
        var rng = new SharedRandom(4);
        // The generator starts from a constant and each box takes seven draws in a fixed order, so
        // an extra or moved draw changes the boxes after it.
        var yard = scene.CreateObject("Compound");
        // The smallest square grid that holds the boxes: for 1000, the root 31.6 rounds up to 32,
        // giving 31 full rows and 8 boxes in the last.
        int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        for (int i = 0; i < boxes; i++)
        {
            int gx = i % side, gz = i / side;
            // Cells are 2.2 units apart and shifted by half the grid to centre it; with 32 columns
            // x runs from -35.2 to 33, plus or minus 0.4 of jitter.
            float x = (gx - side * 0.5f) * 2.2f + rng.Range(-0.4f, 0.4f);
            float z = (gz - side * 0.5f) * 2.2f + rng.Range(-0.4f, 0.4f);
            // Keeps the yard open: a box inside 7 units on both axes is pushed 8 outwards along z,
            // so 2.2 becomes 10.2 and zero becomes 8. It may then overlap a box of the grid row
            // already there.
            if (MathF.Abs(x) < 7f && MathF.Abs(z) < 7f) { z += z < 0 ? -8f : 8f; }
            float h = rng.Range(0.5f, 3.2f);
            var box = scene.CreateObject("Box " + i, yard.Transform);
            box.Transform.LocalPosition = new Vector3(x, h * 0.5f, z);
            box.Transform.LocalScale = new Vector3(rng.Range(0.6f, 1.9f), h, rng.Range(0.6f, 1.9f));
            box.Transform.LocalRotation = MathUtil.FromEuler(0f, rng.Range(0f, 90f), 0f);
            box.AddComponent<ShapeRenderer>().Color = Palette[rng.Range(0, Palette.Length)];
        }

        // The yard: posts, a water tower, a barrel stack and a see-through crate.
        AddShape(scene, "Tower leg", PrimitiveShape.Cylinder, new Vector3(-3, 2, 3), new Vector3(0.3f, 2f, 0.3f), Rgba.FromHex("#6B4A2F"));
        AddShape(scene, "Tower tank", PrimitiveShape.Cylinder, new Vector3(-3, 4.6f, 3), new Vector3(2.2f, 0.7f, 2.2f), Rgba.FromHex("#8C9094"));
        // The point light and the sparks below sit at this same position, so the three must move
        // together. Unlit keeps the globe at its full colour whatever light falls on it.
        AddShape(scene, "Lamp globe", PrimitiveShape.Sphere, new Vector3(3, 2.6f, -2), new Vector3(0.5f), Rgba.FromHex("#FFE7A0"), unlit: true);
        AddShape(scene, "Lamp post", PrimitiveShape.Cylinder, new Vector3(3, 1.2f, -2), new Vector3(0.12f, 1.2f, 0.12f), Rgba.FromHex("#303236"));
        for (int i = 0; i < 3; i++)
        {
            AddShape(scene, "Barrel " + i, PrimitiveShape.Cylinder, new Vector3(1.2f + i * 0.9f, 0.5f, 3.5f), new Vector3(0.8f, 0.5f, 0.8f), Rgba.FromHex("#9C3B2A"));
        }
        AddShape(scene, "Sentry", PrimitiveShape.Capsule, new Vector3(-1.5f, 1f, -3f), new Vector3(0.7f, 0.9f, 0.7f), Rgba.FromHex("#7A7250"));
        var glass = AddShape(scene, "Glass crate", PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.5f), Rgba.FromHex("#7FC8E8").WithAlpha(0.45f));
        glass.AddComponent<DemoSpin>();

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(3, 2.6f, -2);
        var ll = lamp.AddComponent<Light>();
        ll.Kind = LightKind.Point;
        ll.Color = Rgba.FromHex("#FFC36B");
        ll.Intensity = 2.2f;
        ll.Range = 9f;

        var spot = scene.CreateObject("Spot Light");
        spot.Transform.Position = new Vector3(-4, 6, -5);
        spot.Transform.LookAt(new Vector3(-1, 0, 1));
        var sp = spot.AddComponent<Light>();
        sp.Kind = LightKind.Spot;
        sp.Color = Rgba.FromHex("#CFE3FF");
        sp.Intensity = 3f;
        sp.Range = 16f;
        sp.SpotAngle = 40f;

        // Smoke from the barrels and sparks from the lamp.
        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(2.1f, 1.1f, 3.5f);
        // A pitch of -90 points forward straight up, the opposite of the map camera's 90.
        smoke.Transform.Rotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var sm = smoke.AddComponent<ParticleSystem>();
        // Forty a second living 3 seconds makes about 120 particles alive at once; the sparks
        // below settle near 48.
        sm.RatePerSecond = 40f;
        sm.Lifetime = 3f;
        sm.StartSpeed = 1.2f;
        sm.SpreadAngle = 30f;
        sm.StartSize = 0.4f;
        sm.EndSize = 1.6f;
        sm.SizeVariation = 0.3f;
        sm.StartColor = new Rgba(0.55f, 0.55f, 0.55f, 0.6f);
        sm.EndColor = new Rgba(0.35f, 0.35f, 0.38f, 0f);
        sm.Gravity = new Vector3(0.3f, 0.2f, 0f);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(3, 2.6f, -2);
        var sk = sparks.AddComponent<ParticleSystem>();
        sk.RatePerSecond = 60f;
        sk.Lifetime = 0.8f;
        sk.StartSpeed = 3f;
        sk.SpreadAngle = 360f;
        sk.StartSize = 0.08f;
        sk.EndSize = 0.02f;
        sk.StartColor = Rgba.FromHex("#FFC36B");
        sk.EndColor = Rgba.FromHex("#FF5A1F").WithAlpha(0f);
        sk.Gravity = new Vector3(0, -6f, 0);
        sk.Additive = true;

        // A patrol route drawn as a line, narrowing as it goes.
        var route = scene.CreateObject("Patrol route");
        var line = route.AddComponent<LineRenderer>();
        line.Loop = true;
        line.StartWidth = 0.25f;
        line.EndWidth = 0.08f;
        line.StartColor = Rgba.Accent;
        line.EndColor = Rgba.FromHex("#FFE08A");
        Span<Vector3> pts = stackalloc Vector3[24];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by the count, not the count less one, gives 15 degree steps ending at 345;
            // Loop closes the last gap without a doubled first point. The 5.5 radius stays inside
            // the yard.
            float a = i * MathF.Tau / pts.Length;
            pts[i] = new Vector3(MathF.Sin(a) * 5.5f, 0.08f, MathF.Cos(a) * 5.5f);
        }
        line.SetPositions(pts);

        // The weapon camera: its own layer, drawn over the world after clearing only depth.
        const int WeaponLayer = 8;
        // As a child of the main camera it follows the orbit, so the weapon keeps its place in the
        // view.
        var weaponCam = scene.CreateObject("Weapon Camera", cam.Transform);
        var wc = weaponCam.AddComponent<Camera>();
        wc.Depth = 1f;
        wc.ClearMode = CameraClear.DepthOnly;
        wc.CullingMask = 1 << WeaponLayer;
        wc.FieldOfView = 50f;
        // The complement of the weapon camera's mask: bit 8 is 256, which that camera draws alone
        // and this one leaves out. Without this the weapon would also appear in the world view.
        c.CullingMask = ~(1 << WeaponLayer);
        var gun = scene.CreateObject("Weapon", weaponCam.Transform);
        gun.Layer = WeaponLayer;
        gun.Transform.LocalPosition = new Vector3(0.34f, -0.3f, 1.1f);
        gun.Transform.LocalRotation = MathUtil.FromEuler(0f, -14f, 0f);
        ModelParts.Add(gun, "Receiver", PrimitiveShape.Box, new Vector3(0, 0, 0), new Vector3(0.06f, 0.09f, 0.45f), Rgba.FromHex("#2B2D30"));
        // A cylinder's length runs along y, so the 90 degree turn about x lays it along z, the way
        // the receiver points.
        ModelParts.Add(gun, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0.36f), new Vector3(0.035f, 0.14f, 0.035f), Rgba.FromHex("#1B1C1E"), new Vector3(90, 0, 0));
        ModelParts.Add(gun, "Grip", PrimitiveShape.Box, new Vector3(0, -0.12f, -0.1f), new Vector3(0.07f, 0.16f, 0.08f), Rgba.FromHex("#5A4632"));
        ModelParts.Add(gun, "Sight", PrimitiveShape.Box, new Vector3(0, 0.08f, 0.05f), new Vector3(0.03f, 0.04f, 0.08f), Rgba.Accent);

        // A map in the top right corner: a parallel view from straight above.
        var map = scene.CreateObject("Map Camera");
        map.Transform.Position = new Vector3(0, 25, 0);
        map.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var mc = map.AddComponent<Camera>();
        mc.Orthographic = true;
        mc.OrthographicSize = 22f;
        mc.Depth = 2f;
        mc.Viewport = new ViewRect(0.835f, 0.745f, 0.15f, 0.235f);
        mc.ClearMode = CameraClear.SolidColor;
        mc.ClearColor = Rgba.FromHex("#1E2226");
        mc.CullingMask = ~(1 << WeaponLayer);

        cam.AddComponent<SoundListener>();
        var wind = scene.CreateObject("Wind").AddComponent<SoundSource>();
        wind.Clip = SoundLibrary.Require(ClipRecipes.Wind);
        wind.Loop = true;
        wind.Volume = 0.5f;
        wind.PlayOnEnable = true;

        if (withPanel)
        {
            var engine = scene.Engine;
            var canvas = UiBuild.Canvas(engine, "Canvas");
            UiBuild.EventSystem(engine);
            var panel = WidgetGallery.Build(canvas.Transform);
            var rt = panel.GetComponent<RectangleTransform>()!;
            // Anchor and pivot share the middle of the right edge, so the offset leaves a 16 unit
            // gap and the shrink to 0.62 pulls towards that edge instead of away from it.
            rt.SetAnchor(new Vector2(1f, 0.5f));
            rt.Pivot = new Vector2(1f, 0.5f);
            rt.AnchoredPosition = new Vector2(-16f, 0f);
            panel.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        }
    }

    /// <summary>
    /// Positions are world ones, unlike the boxes, which are placed relative to the compound. An
    /// unlit shape gets a material of its own, so Unlit is not set on one taken from
    /// Material.Solid.
    /// </summary>
    private static SceneObject AddShape(Scene scene, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Rgba colour, bool unlit = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        if (unlit) { r.Material = new Material(name) { Color = colour, Unlit = true }; }
        else { r.SharedMaterial = Material.Solid(colour); }
        return o;
    }
}

/// <summary>Circles the demo camera slowly around the yard, looking at its centre.</summary>
public sealed class DemoOrbit : Component
{
    public float Radius = 16f;
    /// <summary>
    /// Higher than the tallest box, 3.2 units, so the camera passes over the compound at its 16
    /// unit radius.
    /// </summary>
    public float Height = 6.5f;
    public float DegreesPerSecond = 8f;
    public float Angle = 200f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        Angle += DegreesPerSecond * Clock.FrameTime;
        Place();
    }

    private void Place()
    {
        // The sine and cosine take radians. Angle 0 puts the camera on the +z side; the starting
        // 200 degrees gives about x -5.5, z -15.
        float a = Angle * MathF.PI / 180f;
        Transform.Position = new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(new Vector3(0, 1.2f, 0));
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpin : Component
{
    /// <summary>
    /// At 30 degrees a second a full turn takes 12 seconds.
    /// </summary>
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Clock.FrameTime, 0f);
}
