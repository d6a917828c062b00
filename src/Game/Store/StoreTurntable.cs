using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Store;

/// <summary>
/// How the store's display weapons sit on the turntable: every model is scaled into one box, so the
/// longest rifle turns clear of the paging arrows while a pistol is not blown up past its detail, and it
/// is centred on the spin axis so it turns in place. A key light from the camera's side lets the parts
/// of dark guns read against the backdrop.
/// </summary>
public static class StoreTurntable
{
    /// <summary>The longest a display model may be along its muzzle axis, metres on the turntable.</summary>
    public const float BoxLength = 1.15f;

    /// <summary>The tallest a display model may be, metres.</summary>
    public const float BoxHeight = 0.42f;

    /// <summary>The most a small model (a pistol, a knife) is enlarged.</summary>
    public const float MaxScale = 2.6f;

    /// <summary>The bounds of the shapes under <paramref name="root"/> in its own frame, before its scale.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        foreach (var shape in root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            var m = shape.Transform.LocalToWorld * toRoot;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    /// <summary>
    /// Centres the composed model under <paramref name="weapon"/> on its spin axis and returns the scale
    /// that fits it into the turntable's box. Call it with the weapon at unit scale.
    /// </summary>
    public static float Fit(SceneObject weapon)
    {
        var (min, max) = Bounds(weapon);
        var size = max - min;
        if (size.Z <= 0f || size.Y <= 0f) { return 1f; }
        // The spin shows every side, so the longer of length and width counts.
        float length = MathF.Max(size.Z, size.X);
        float scale = MathF.Min(MaxScale, MathF.Min(BoxLength / length, BoxHeight / size.Y));
        var centre = (min + max) * 0.5f;
        var t = weapon.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.LocalPosition -= new Vector3(centre.X, 0f, centre.Z);
        }
        return scale;
    }

    /// <summary>Adds the turntable's key light: from above and beside the camera, onto the faces it sees.</summary>
    public static Light AddLight(SceneObject guns)
    {
        var key = guns.CreateChild("turntableLight");
        key.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)), Vector3.UnitY);
        var light = key.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Rgba(1f, 0.97f, 0.92f);
        light.Intensity = 1.2f;
        // The menu has nothing else in the world, so its ambient is the turntable's fill.
        SceneLighting.Of(guns.Engine ?? throw new InvalidOperationException($"'{guns.Name}' is not in a running scene.")).AmbientLight = new Rgba(0.55f, 0.57f, 0.62f);
        return light;
    }
}
