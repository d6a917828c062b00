using System.Numerics;
using Raylib_cs;
using Strikeline.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib.Rendering;

/// <summary>
/// The GPU meshes behind the primitive shapes, and how each shape is made of them: a capsule is a
/// cylinder and two spheres. Owns and unloads the meshes. Needs an open window.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Cube = 0, Sphere = 1, Cylinder = 2, Plane = 3, Quad = 4, Count = 5;

    public readonly Mesh[] Meshes;
    private readonly (int Mesh, Matrix4x4 Fit)[][] _parts;

    public PrimitiveMeshes()
    {
        Meshes = new[]
        {
            RL.GenMeshCube(1, 1, 1),
            RL.GenMeshSphere(0.5f, 10, 16),
            RL.GenMeshCylinder(0.5f, 1f, 16),
            RL.GenMeshPlane(10, 10, 1, 1),
            RL.GenMeshPlane(1, 1, 1, 1),
        };
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _parts = new (int, Matrix4x4)[6][];
        _parts[(int)PrimitiveShape.Box] = new[] { (Cube, Matrix4x4.Identity) };
        _parts[(int)PrimitiveShape.Sphere] = new[] { (Sphere, Matrix4x4.Identity) };
        _parts[(int)PrimitiveShape.Capsule] = new[]
        {
            (Cylinder, down),
            (Sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (Sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        };
        _parts[(int)PrimitiveShape.Cylinder] = new[] { (Cylinder, down * Matrix4x4.CreateScale(1, 2, 1)) };
        _parts[(int)PrimitiveShape.Plane] = new[] { (Plane, Matrix4x4.Identity) };
        // The plane mesh faces up; turned so a quad faces -z, towards a camera looking along +z.
        _parts[(int)PrimitiveShape.Quad] = new[] { (Quad, Matrix4x4.CreateRotationX(-MathF.PI / 2f)) };
    }

    public ReadOnlySpan<(int Mesh, Matrix4x4 Fit)> PartsOf(PrimitiveShape shape) =>
        (uint)shape < (uint)_parts.Length ? _parts[(int)shape] : _parts[0];

    public void Dispose()
    {
        foreach (var m in Meshes) { RL.UnloadMesh(m); }
    }
}
