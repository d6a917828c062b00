using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>What a camera does to its part of the screen before drawing.</summary>
public enum CameraClear
{
    /// <summary>Paints the scene's sky, or the clear colour when the scene has none.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture below and forgets its depth, so this camera draws over it (a weapon camera).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view into the scene. Enabled cameras draw in ascending <see cref="Depth"/>, each into its
/// <see cref="Viewport"/>, showing the layers in <see cref="CullingMask"/>. The enabled camera tagged
/// "MainCamera" is the main camera.
/// <para>
/// Screen points are pixels with the origin at the bottom left and y up, the same as the interface's;
/// viewport points are fractions of the camera's rectangle, also y up. The z of either is the distance in
/// front of the camera along its forward axis, in metres. A point behind the camera gets a negative z and
/// a mirrored x and y. (Mouse positions are y down: <see cref="MouseToScreen"/> converts.)
/// </para>
/// </summary>
public class Camera : Component, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 1000f;
    /// <summary>Cameras draw in ascending depth; a higher depth draws over a lower one.</summary>
    public float Depth { get; set; }
    public CameraClear ClearMode { get; set; } = CameraClear.Sky;
    public Rgba ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;
    /// <summary>Shows this camera's picture in shades of grey.</summary>
    public bool GreyScale { get; set; }
    /// <summary>The part of the screen this camera draws into.</summary>
    public ViewRect Viewport { get; set; } = ViewRect.Full;
    /// <summary>Parallel projection (maps, top-down views) instead of perspective.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    [NotCopied] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Cameras.Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Engine).Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main(Engine engine)
    {
        // Found, not created: a scene that draws nothing has no registry and no camera.
        var registry = engine.FindSystem<RenderRegistry>();
        if (registry == null) { return null; }
        var cams = registry.Cameras.Items;
        Camera? best = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) { continue; }
            if (c.Owner.Tag == MainCameraTag) { return c; }
            best ??= c;
        }
        return best;
    }

    // ----- screen geometry -----
    /// <summary>The window's size in pixels (the reference 1280×720 when headless).</summary>
    public Vector2 ScreenSize => Owner.Engine?.Input.ScreenSize ?? new Vector2(1280, 720);

    /// <summary>This camera's rectangle in screen pixels: x, y of the bottom-left corner, width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = ScreenSize;
            var v = Viewport;
            float x0 = Math.Clamp(v.X, 0f, 1f), y0 = Math.Clamp(v.Y, 0f, 1f);
            float x1 = Math.Clamp(v.X + v.Width, 0f, 1f), y1 = Math.Clamp(v.Y + v.Height, 0f, 1f);
            return new Vector4(x0 * s.X, y0 * s.Y, MathF.Max(0f, x1 - x0) * s.X, MathF.Max(0f, y1 - y0) * s.Y);
        }
    }

    /// <summary>Width over height of this camera's rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W > 0f ? r.Z / r.W : 1f;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var local = MathUtil.Rotate(Quaternion.Inverse(t.Rotation), world - t.Position);
        float z = local.Z;
        // A point in the camera's own plane has no projection; keep it finite and far off to the side.
        float zz = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float tan = TanHalfFov;
            nx = local.X / (zz * tan * Aspect);
            ny = local.Y / (zz * tan);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        float z = viewport.Z;
        float half = Orthographic ? OrthographicSize : TanHalfFov * z;
        var local = new Vector3((viewport.X * 2f - 1f) * half * Aspect, (viewport.Y * 2f - 1f) * half, z);
        return t.Position + MathUtil.Rotate(t.Rotation, local);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Z > 0f ? (screen.X - r.X) / r.Z : 0f, r.W > 0f ? (screen.Y - r.Y) / r.W : 0f, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var offset = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearPlane);
            return new Ray(t.Position + MathUtil.Rotate(t.Rotation, offset), t.Forward);
        }
        float tan = TanHalfFov;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(MathUtil.Rotate(t.Rotation, local));
        return new Ray(t.Position + MathUtil.Rotate(t.Rotation, local * NearPlane), dir);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>A mouse or touch position (pixels, y down) as a screen point (y up).</summary>
    public Vector2 MouseToScreen(Vector2 mouse) => new(mouse.X, ScreenSize.Y - mouse.Y);
}
