using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>
/// A light. A directional light shines along its object's forward axis everywhere (the first one is the
/// sun); point and spot lights fall off to nothing at <see cref="Range"/>, a spot light within
/// <see cref="SpotAngle"/> of its forward axis.
/// </summary>
public class Light : Component, IRegistered
{
    /// <summary>The most point and spot lights drawn at once; the nearest to the camera win.</summary>
    public const int MaxLocalLights = 8;

    [NotCopied] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    public LightKind Kind { get; set; } = LightKind.Point;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Lights.Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Engine).Lights.Remove(this);

    /// <summary>
    /// How strongly this light reaches a point, before the surface's angle: 1 for a directional light, else
    /// a smooth fall-off to 0 at the range, times the spot cone's edge. The drawing uses the same curve.
    /// </summary>
    public float Attenuation(Vector3 point)
    {
        if (Kind == LightKind.Directional) { return 1f; }
        var d = point - Transform.Position;
        float dist = d.Length();
        if (dist >= Range || Range <= 0f) { return 0f; }
        float x = dist / Range;
        float fall = (1f - x * x) * (1f - x * x) / (1f + 4f * x * x);
        if (Kind == LightKind.Spot)
        {
            if (dist < 1e-5f) { return fall; }
            float cosAngle = Vector3.Dot(d / dist, Direction);
            float cosOuter = MathF.Cos(SpotAngle * 0.5f * MathF.PI / 180f);
            float cosInner = MathF.Cos(SpotAngle * 0.4f * MathF.PI / 180f);
            fall *= Math.Clamp((cosAngle - cosOuter) / MathF.Max(cosInner - cosOuter, 1e-4f), 0f, 1f);
        }
        return fall;
    }
}
