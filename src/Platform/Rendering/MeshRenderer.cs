using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// Draws one of the primitive meshes at its object's transform with a material. Renderers that share a
/// mesh and a material are drawn together in one batch, so keep materials shared where the look allows.
/// <para>
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other renderers;
/// reading <see cref="Material"/> gives this renderer a private copy on first use, so changing it changes
/// this renderer only. A copy of the object starts from the same look and makes its own copy when asked.
/// </para>
/// Subclasses that override <see cref="OnEnabled"/> or <see cref="OnDisabled"/> must call the base.
/// </summary>
public class MeshRenderer : Component, IRegistered
{
    private static readonly Material DefaultMaterial = Material.Solid(Rgba.White);

    private Material _material = DefaultMaterial;
    [NotCopied] private MeshRenderer? _materialOwner;
    [NotCopied] private int _registryIndex = -1;
    [NotCopied] private int _matrixVersion = -1;
    [NotCopied] private Matrix4x4 _matrix;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value ?? DefaultMaterial;
            _materialOwner = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material Material
    {
        get
        {
            if (!ReferenceEquals(_materialOwner, this))
            {
                _material = _material.Clone();
                _materialOwner = this;
            }
            return _material;
        }
        set
        {
            _material = value ?? DefaultMaterial;
            _materialOwner = this;
        }
    }

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Meshes.Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Engine).Meshes.Remove(this);

    /// <summary>Local-to-world matrix (row-vector form), recomputed only when the transform changed.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var t = Transform;
            if (t.Version != _matrixVersion)
            {
                _matrix = t.LocalToWorld;
                _matrixVersion = t.Version;
            }
            return _matrix;
        }
    }

    /// <summary>Radius of a sphere about the object's origin that holds the unit mesh.</summary>
    public static float UnitBoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => 1.1181f,
        PrimitiveShape.Plane => 7.0711f,
        _ => 0.7072f,
    };
}
