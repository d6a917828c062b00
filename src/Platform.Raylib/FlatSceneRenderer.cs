/*
 * Draws a scene's primitive shapes in plain colours, with no lighting. The constructor builds one
 * mesh and one fitting matrix per shape kind, and Draw then clears the screen, gathers the active
 * shapes from the engine tree and draws those the main camera's culling mask admits. Meshes live
 * on the GPU, so the window must be open before construction and still open at Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Strikeline.Platform.Raylib;

/// <summary>
/// The simplest view of a scene: every primitive shape in its flat colour, from the main camera.
/// World space is mirrored in z once here, because the window library's space is right-handed.
/// </summary>
public sealed class FlatSceneRenderer : ISceneRenderer
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    private readonly Engine _engine;
    private readonly Mesh[] _meshes;
    /// <summary>
    /// Runs parallel to _meshes, and both are indexed by the shape's enum value, so their order
    /// must follow that enum.
    /// </summary>
    private readonly Matrix4x4[] _fit;
    private Material _material;
    private readonly List<ShapeRenderer> _shapes = new();

    public FlatSceneRenderer(Engine engine)
    {
        _engine = engine;
        _meshes = new[]
        {
            RL.GenMeshCube(1, 1, 1),
            RL.GenMeshSphere(0.5f, 12, 16),
            RL.GenMeshCylinder(0.5f, 2f, 16), // capsule drawn as its cylinder
            RL.GenMeshCylinder(0.5f, 2f, 16),
            RL.GenMeshPlane(10, 10, 1, 1),
            RL.GenMeshPlane(1, 1, 1, 1),
        };
        // The library's cylinder stands on its base from y 0 to 2, so moving it down by 1 centres
        // it. The quad is generated lying flat and is turned upright.
        _fit = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.Identity,
            Matrix4x4.CreateTranslation(0, -1, 0),
            Matrix4x4.CreateTranslation(0, -1, 0),
            Matrix4x4.Identity,
            Matrix4x4.CreateRotationX(-MathF.PI / 2f),
        };
        _material = RL.LoadMaterialDefault();
    }

    public void Prepare() { }

    public unsafe void Draw()
    {
        var cam = Camera.Main(_engine);
        var clear = cam?.ClearColor ?? new Rgba(0.1f, 0.1f, 0.12f);
        RL.ClearBackground(ToColor(clear));
        if (cam == null) { return; }
        var t = cam.Transform;
        var camera = new Camera3D
        {
            Position = ToGl(t.Position),
            Target = ToGl(t.Position + t.Forward),
            Up = ToGl(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        RL.BeginMode3D(camera);
        _shapes.Clear();
        _engine.Walk(o => { foreach (var c in o.Components) { if (c is ShapeRenderer s && s.IsActiveAndEnabled) { _shapes.Add(s); } } }, includeInactive: false);
        foreach (var s in _shapes)
        {
            if ((cam.CullingMask & (1 << s.Owner.Layer)) == 0) { continue; }
            var m = _fit[(int)s.Shape] * s.Transform.LocalToWorld;
            // Mirroring on both sides keeps the determinant's sign, so triangle winding and face
            // culling stay right.
            var gl = Mirror * m * Mirror;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(s.Color);
            // System.Numerics keeps translation in the last row and the library in the last
            // column, hence the transpose.
            RL.DrawMesh(_meshes[(int)s.Shape], _material, Matrix4x4.Transpose(gl));
        }
        RL.EndMode3D();
    }

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Color ToColor(Rgba c) => new(c.Rb, c.Gb, c.Bb, c.Ab);

    public void Dispose()
    {
        foreach (var m in _meshes) { RL.UnloadMesh(m); }
    }
}
