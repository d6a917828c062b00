/*
 * Renders a scene through its enabled cameras with batched, instanced draws. For each camera, Draw
 * sets the viewport and matrices, uploads fog and light uniforms, and has CollectMeshes cull the
 * renderers and split them into opaque batches and a blended list. Opaque batches go first, then
 * the sky, the blended runs, and last the lines and particles. The batches, lists and light arrays
 * are fields reused by successive cameras, so the work for one camera must finish before the next
 * begins. GPU state changed on the way is put back before a step ends, because later steps rely on
 * it.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using RlCamera = Strikeline.Platform.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Strikeline.Platform.Raylib.Rendering;

/// <summary>
/// Draws the scene's cameras in depth order, each into its rectangle: its clear (sky, colour, depth only),
/// then the opaque meshes lit by the ambient colour, the sun and up to eight point and spot lights under
/// distance fog, one instanced draw per mesh and lighting mode, then blended meshes far to near, lines and
/// particles. It draws 3D only; the interface goes on top afterwards. Allocates nothing per frame once the
/// buffers have grown to the scene.
/// <para>World space is mirrored in z once here, because the window library's space is right-handed.</para>
/// </summary>
public sealed unsafe class LitSceneRenderer : ISceneRenderer
{
    /// <summary>
    /// Stands in for the sun when SceneLighting resolves none, so such a scene is still lit.
    /// </summary>
    private static readonly Rgba DefaultSunColor = new(0.92f, 0.9f, 0.84f);
    private const float DefaultSunIntensity = 0.85f;

    private readonly Engine _engine;
    private readonly PrimitiveMeshes _meshes;
    private readonly Shader _lit, _colour, _sky;
    private RlMaterial _material;
    /// <summary>
    /// Two batches per mesh, at index mesh * 2 + unlit: mesh 3 uses slot 6 when lit and slot 7 when
    /// unlit.
    /// </summary>
    private readonly Batch[] _opaque = new Batch[PrimitiveMeshes.Count * 2];
    private readonly Batch _run = new();
    /// <summary>
    /// Sort keys for _blended, entry for entry; the two arrays grow together and only the first
    /// _blendedCount entries count.
    /// </summary>
    private float[] _blendedKeys = new float[64];
    private MeshRenderer[] _blended = new MeshRenderer[64];
    private int _blendedCount;
    private readonly List<RlCamera> _cameras = new();
    /// <summary>
    /// The chosen lights, sorted by the score at the same index in _nearScore. Slots are filled and
    /// emptied again within SetLights.
    /// </summary>
    private readonly Light?[] _nearLights = new Light?[Light.MaxLocalLights];
    private readonly float[] _nearScore = new float[Light.MaxLocalLights];
    /// <summary>
    /// Light data packed four floats at a time for the shader: position with range, colour with
    /// inner cone cosine, direction with outer cone cosine. One index means the same light in the
    /// three arrays.
    /// </summary>
    private readonly Vector4[] _lightPosRange = new Vector4[Light.MaxLocalLights];
    private readonly Vector4[] _lightColorInner = new Vector4[Light.MaxLocalLights];
    private readonly Vector4[] _lightDirOuter = new Vector4[Light.MaxLocalLights];
    private readonly Locations _litLoc, _colourLoc;
    private readonly SkyLocations _skyLoc;

    /// <summary>
    /// Compiles shaders and uploads meshes, so the window has to be open already.
    /// </summary>
    public LitSceneRenderer(Engine engine)
    {
        _engine = engine;
        _meshes = new PrimitiveMeshes();
        _lit = LoadShader(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit");
        // DrawMeshInstanced looks up the per-instance matrix attribute in the model matrix slot,
        // so that slot is pointed at the shader's own attribute. Locs is a pointer, so the copy of
        // the shader held by the material sees the change too.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_lit, "instanceTransform");
        _colour = LoadShader(ShaderSources.ColourVertex, ShaderSources.ColourFragment, "colour");
        _sky = LoadShader(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _lit;
        for (int i = 0; i < _opaque.Length; i++) { _opaque[i] = new Batch(); }
        _litLoc = new Locations(_lit);
        _colourLoc = new Locations(_colour);
        _skyLoc = new SkyLocations(_sky);
    }

    /// <summary>Number of instanced mesh draws in the last frame (for the benchmark's read-out).</summary>
    public int LastDrawCalls { get; private set; }

    public void Prepare() { }

    public void Draw()
    {
        // Summed over the cameras of one frame. Sky, lines and particles are not counted.
        LastDrawCalls = 0;
        int fbW = RL.GetRenderWidth(), fbH = RL.GetRenderHeight();
        RL.ClearBackground(Color.Black);
        var registry = RenderRegistry.Of(_engine);
        CollectCameras(registry);
        for (int i = 0; i < _cameras.Count; i++) { DrawCamera(_cameras[i], registry, fbW, fbH); }
        // Vertices queued in the library are drawn with whatever viewport is set when they are
        // flushed, so flush before restoring the full framebuffer for the interface.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    private void CollectCameras(RenderRegistry registry)
    {
        _cameras.Clear();
        var cams = registry.Cameras.Items;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) { continue; }
            // Stable insertion by depth: equal depths keep the order they were enabled in.
            int at = _cameras.Count;
            // Depths 1, 0, 1 in enabling order come out as second, first, third: the last stops
            // behind its equal because the comparison is strict.
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) { at--; }
            _cameras.Insert(at, c);
        }
    }

    private void DrawCamera(RlCamera cam, RenderRegistry registry, int fbW, int fbH)
    {
        var v = cam.Viewport;
        // The edges are rounded, not the width, so neighbouring viewports meet without a gap or
        // overlap. At 101 pixels, halves split at 50.5, which rounds to 50 for both: one covers 0
        // to 50, the other 50 to 101.
        int x0 = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * fbW), y0 = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * fbH);
        int x1 = (int)MathF.Round(Math.Clamp(v.X + v.Width, 0f, 1f) * fbW), y1 = (int)MathF.Round(Math.Clamp(v.Y + v.Height, 0f, 1f) * fbH);
        int w = x1 - x0, h = y1 - y0;
        // A rectangle clamped or rounded away to nothing is skipped, which also keeps the aspect
        // division below from dividing by zero.
        if (w <= 0 || h <= 0) { return; }
        float aspect = (float)w / h;

        // Flushes what is still queued while the old viewport applies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, w, h);
        // Clearing ignores the viewport but obeys the scissor; without it this camera's clear
        // would wipe the pictures of the others.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);

        var lighting = SceneLighting.Of(_engine);
        var t = cam.Transform;
        Vector3 pos = t.Position, fwd = t.Forward, up = t.Up, right = t.Right;
        // Degrees times pi/360 is half the angle in radians: 60 degrees gives tan 30, about 0.577.
        // The clamp keeps the tangent above zero and finite.
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        float grey = cam.GreyScale ? 1f : 0f;

        var sun = lighting.ResolveSun();
        Vector3 sunDir = sun?.Direction ?? SceneLighting.DefaultSunDirection;
        Rgba sunColor = sun != null ? sun.Color * sun.Intensity : DefaultSunColor * DefaultSunIntensity;

        // The sky itself is drawn later, after the opaque meshes, so here its case only clears.
        // With no sky set, the Sky mode falls back to the camera's clear colour. Depth only keeps
        // the colours already drawn by earlier cameras.
        switch (cam.ClearMode)
        {
            case CameraClear.Sky when lighting.Sky != null:
                Clear(Rgba.Black, colour: true);
                break;
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                Clear(cam.GreyScale ? Grey(cam.ClearColor) : cam.ClearColor, colour: true);
                break;
            case CameraClear.DepthOnly:
                Clear(Rgba.Black, colour: false);
                break;
        }

        var view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(ToGl(pos), ToGl(pos + fwd), ToGl(up)));
        var proj = Projection(cam, aspect);
        // BeginMode3D flushes, turns on the depth test and loads matrices of its own, which know
        // nothing of this viewport's aspect, the clip planes or an orthographic camera. The two
        // calls after it replace them and so must follow it.
        RL.BeginMode3D(new Camera3D(ToGl(pos), ToGl(pos + fwd), ToGl(up), cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);

        var fog = lighting.ResolveFogColor(cam);
        SetCommon(_lit, _litLoc, pos, fog, lighting.FogDensity, grey);
        SetLights(registry, lighting, pos, sunDir, sunColor);

        // Order matters from here: opaque meshes fill the depth buffer, the sky then shades only
        // uncovered pixels, and blended surfaces need both behind them to blend with.
        CollectMeshes(registry, cam, pos, tanY, aspect);
        DrawOpaque();
        if (cam.ClearMode == CameraClear.Sky && lighting.Sky != null)
        {
            // Orthographic rays are parallel, so the sky gets no spread and is looked up along the
            // forward direction.
            float skyTan = cam.Orthographic ? 0f : tanY;
            DrawSky(lighting.Sky, x0, y0, w, h, right, up, fwd, skyTan * aspect, skyTan, -sunDir, grey);
        }
        DrawBlended(pos);

        // Lines and particles are flat quads that may be wound either way, so culling is off. With
        // depth writes off they are still hidden by solid meshes but do not hide one another.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_colour);
        SetCommon(_colour, _colourLoc, pos, fog, lighting.FogDensity, grey);
        DrawLines(registry, cam, pos);
        DrawParticles(registry, cam, right, up, additive: false);
        RL.EndShaderMode();
        // The uniforms set by SetCommon stay with the shader program, so this second pass need not
        // set them again.
        RL.BeginShaderMode(_colour);
        RL.BeginBlendMode(BlendMode.Additive);
        DrawParticles(registry, cam, right, up, additive: true);
        RL.EndBlendMode();
        RL.EndShaderMode();
        // Must come after EndShaderMode, which flushes the queued quads; sooner, they would be
        // drawn with depth writes and culling back on.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        RL.EndMode3D();
    }

    // ----- clearing and sky -----
    private static void Clear(Rgba c, bool colour)
    {
        // The clear call wipes colour and depth together, and masking the colour channels leaves
        // just the depth. Depth writes must be on at this point, as a masked depth buffer is not
        // cleared; that is why the drawing steps turn them back on.
        if (!colour) { Rlgl.ColorMask(false, false, false, false); }
        Rlgl.ClearColor(c.Rb, c.Gb, c.Bb, 255);
        Rlgl.ClearScreenBuffers();
        if (!colour) { Rlgl.ColorMask(true, true, true, true); }
    }

    /// <summary>
    /// The direction vectors stay in engine space, unlike those passed through ToGl for the other
    /// shaders. They are only combined with one another, so right, up, fwd and toSun must remain in
    /// the same space. The rectangle is in framebuffer pixels.
    /// </summary>
    private void DrawSky(Sky sky, int x, int y, int w, int h, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY, Vector3 toSun, float grey)
    {
        var l = _skyLoc;
        RL.BeginShaderMode(_sky);
        SetVec4(_sky, l.ViewRect, new Vector4(x, y, w, h));
        SetVec3(_sky, l.CamRight, right);
        SetVec3(_sky, l.CamUp, up);
        SetVec3(_sky, l.CamForward, fwd);
        RL.SetShaderValue(_sky, l.TanHalf, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        SetVec3(_sky, l.Zenith, Rgb(sky.Zenith));
        SetVec3(_sky, l.Horizon, Rgb(sky.Horizon));
        SetVec3(_sky, l.Ground, Rgb(sky.Ground));
        SetVec4(_sky, l.SunGlow, new Vector4(sky.SunGlow.R, sky.SunGlow.G, sky.SunGlow.B, sky.SunGlow.A));
        SetVec3(_sky, l.ToSun, toSun);
        SetFloat(_sky, l.Stars, sky.Stars);
        SetFloat(_sky, l.Clouds, sky.Clouds);
        SetVec3(_sky, l.CloudColor, Rgb(sky.CloudColor));
        SetFloat(_sky, l.Grey, grey);
        // Corners in clip space, behind everything drawn; the depth test leaves covered pixels alone.
        Rlgl.DisableBackfaceCulling();
        // The sky leaves the depth buffer alone, so blended meshes, lines and particles are tested
        // against solid meshes only.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // Flushes the quad while the sky shader and the states above still apply; they are
        // restored only after this.
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ----- uniforms -----
    private static void SetCommon(Shader s, Locations l, Vector3 viewPos, Rgba fog, float fogDensity, float grey)
    {
        // Instances and batched vertices are mirrored into the library's space, so the eye
        // position must be too.
        SetVec3(s, l.ViewPos, ToGl(viewPos));
        SetVec3(s, l.FogColor, Rgb(fog));
        SetFloat(s, l.FogDensity, MathF.Max(0f, fogDensity));
        SetFloat(s, l.Grey, grey);
    }

    private void SetLights(RenderRegistry registry, SceneLighting lighting, Vector3 camPos, Vector3 sunDir, Rgba sunColor)
    {
        var l = _litLoc;
        SetVec3(_lit, l.Ambient, Rgb(lighting.AmbientLight));
        SetVec3(_lit, l.SunDir, ToGl(Vector3.Normalize(sunDir)));
        SetVec3(_lit, l.SunColor, Rgb(sunColor));

        // The lights nearest the camera (less their reach) are the ones that matter on screen.
        int n = 0;
        var lights = registry.Lights.Items;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // Directional lights are left to the sun uniforms, and a light with no strength or
            // reach would only take up a slot.
            if (light.Kind == LightKind.Directional || light.Intensity <= 0f || light.Range <= 0f) { continue; }
            // Distance to the edge of the light's reach: range 10 at distance 12 scores 2 and
            // beats range 1 at distance 5, which scores 4. Inside the reach the score is negative.
            float score = Vector3.Distance(light.Transform.Position, camPos) - light.Range;
            int at = n < _nearLights.Length ? n : _nearLights.Length;
            // Insertion into a sorted array of fixed size. With scores 1, 4, 6 held, a new 3 moves
            // down to slot 1. Equal scores keep registry order.
            while (at > 0 && _nearScore[at - 1] > score) { at--; }
            // Reached when the slots are full and the new light scores no better than the last one
            // kept.
            if (at >= _nearLights.Length) { continue; }
            // Shifts from the end so nothing is overwritten before it is copied; when the slots
            // are full the worst light falls off. In the example above, 6 moves to slot 3 and 4 to
            // slot 2.
            for (int k = Math.Min(n, _nearLights.Length - 1); k > at; k--)
            {
                _nearLights[k] = _nearLights[k - 1];
                _nearScore[k] = _nearScore[k - 1];
            }
            _nearLights[at] = light;
            _nearScore[at] = score;
            if (n < _nearLights.Length) { n++; }
        }
        for (int i = 0; i < n; i++)
        {
            var light = _nearLights[i]!;
            var p = ToGl(light.Transform.Position);
            var c = light.Color * light.Intensity;
            _lightPosRange[i] = new Vector4(p, light.Range);
            if (light.Kind == LightKind.Spot)
            {
                // SpotAngle is the full cone in degrees. Half of it is the outer edge and 0.4 of
                // it the inner: 60 degrees gives 30 and 24, with cosines of about 0.866 and 0.914,
                // so the inner cosine is the larger.
                float cosOuter = MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f);
                float cosInner = MathF.Cos(light.SpotAngle * 0.4f * MathF.PI / 180f);
                _lightColorInner[i] = new Vector4(c.R, c.G, c.B, cosInner);
                _lightDirOuter[i] = new Vector4(ToGl(light.Direction), cosOuter);
            }
            else
            {
                // A point light has no cone, so it gets no direction and an outer value of -2,
                // which lies below any cosine.
                _lightColorInner[i] = new Vector4(c.R, c.G, c.B, 1f);
                _lightDirOuter[i] = new Vector4(0, 0, 0, -2f);
            }
            // Drops the reference so this array does not keep a removed light alive.
            _nearLights[i] = null;
        }
        // Sent even when it is zero, since the arrays are then not uploaded and still hold the
        // lights of an earlier camera or frame.
        RL.SetShaderValue(_lit, l.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            RL.SetShaderValueV(_lit, l.LightPosRange, _lightPosRange, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(_lit, l.LightColorInner, _lightColorInner, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(_lit, l.LightDirOuter, _lightDirOuter, ShaderUniformDataType.Vec4, n);
        }
    }

    // ----- meshes -----
    private void CollectMeshes(RenderRegistry registry, RlCamera cam, Vector3 camPos, float tanY, float aspect)
    {
        // Only the counts are reset; the buffers keep their size, so a steady scene allocates
        // nothing here.
        for (int i = 0; i < _opaque.Length; i++) { _opaque[i].Count = 0; }
        _blendedCount = 0;
        // Takes offsets from the camera into its own axes, where z runs forward.
        var inv = Quaternion.Inverse(cam.Transform.Rotation);
        float tanX = tanY * aspect;
        // Cosine and sine of the half angle, derived from its tangent without trigonometric calls:
        // tangent 1 gives about 0.707 for both. They form the unit normals of the side planes
        // tested below.
        float cy = 1f / MathF.Sqrt(1f + tanY * tanY), sy = tanY * cy;
        float cx = 1f / MathF.Sqrt(1f + tanX * tanX), sx = tanX * cx;
        float near = cam.NearPlane, far = cam.FarPlane;
        bool ortho = cam.Orthographic;
        float halfH = cam.OrthographicSize, halfW = halfH * aspect;
        int mask = cam.CullingMask;
        var meshes = registry.Meshes.Items;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if ((mask & (1 << r.Owner.Layer)) == 0) { continue; }
            var world = r.WorldMatrix;
            // The length of the longest axis row, which is the largest scale: 1, 3, 2 gives 3. The
            // sphere then encloses the mesh under uneven scaling too, at the price of keeping some
            // that are out of view.
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
                world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
            float radius = MeshRenderer.UnitBoundingRadius(r.Shape) * scale;
            var centre = new Vector3(world.M41, world.M42, world.M43);
            var local = Vector3.Transform(centre - camPos, inv);
            // The bounding sphere must lie wholly beyond a plane to be dropped; one that merely
            // touches it is kept.
            if (local.Z < near - radius || local.Z > far + radius) { continue; }
            if (ortho)
            {
                if (MathF.Abs(local.X) - radius > halfW || MathF.Abs(local.Y) - radius > halfH) { continue; }
            }
            else
            {
                // Signed distance of the centre outside the right plane, then the left. At a half
                // angle of 45 degrees, x 3 and z 1 give (3 - 1) * 0.707, about 1.41: radius 1 is
                // culled, radius 2 is kept.
                if (local.X * cx - local.Z * sx > radius || -local.X * cx - local.Z * sx > radius) { continue; }
                if (local.Y * cy - local.Z * sy > radius || -local.Y * cy - local.Z * sy > radius) { continue; }
            }

            var m = r.SharedMaterial;
            if (m.IsBlended)
            {
                if (_blendedCount == _blended.Length)
                {
                    Array.Resize(ref _blended, _blended.Length * 2);
                    // Takes the length already doubled on the line before, so keys and renderers
                    // stay equally long.
                    Array.Resize(ref _blendedKeys, _blended.Length);
                }
                // Negated so an ascending sort puts the farthest first.
                _blendedKeys[_blendedCount] = -Vector3.DistanceSquared(centre, camPos);
                _blended[_blendedCount++] = r;
                continue;
            }
            var colour = m.DrawColor;
            int unlit = m.Unlit ? 1 : 0;
            // Depth of the sphere's nearest point. The parts of one shape share it.
            float key = local.Z - radius;
            // One shape may consist of several meshes, each with a matrix that fits it to the
            // shape; every part goes to the batch of its own mesh.
            foreach (var (mesh, fit) in _meshes.PartsOf(r.Shape))
            {
                _opaque[mesh * 2 + unlit].Add(Instance(fit, world, colour), key);
            }
        }
    }

    private void DrawOpaque()
    {
        for (int mesh = 0; mesh < PrimitiveMeshes.Count; mesh++)
        {
            for (int unlit = 0; unlit < 2; unlit++)
            {
                var b = _opaque[mesh * 2 + unlit];
                if (b.Count == 0) { continue; }
                // Near to far: the depth test then rejects hidden fragments before they are shaded.
                Array.Sort(b.Keys, b.Items, 0, b.Count);
                // The mode is a uniform of the whole draw call, which is why lit and unlit
                // instances cannot share a batch.
                SetFloat(_lit, _litLoc.Unlit, unlit);
                RL.DrawMeshInstanced(_meshes.Meshes[mesh], _material, b.Items, b.Count);
                LastDrawCalls++;
            }
        }
    }

    private void DrawBlended(Vector3 camPos)
    {
        if (_blendedCount == 0) { return; }
        // Squared distances 4 and 100 are stored as -4 and -100, so the farther one comes first.
        Array.Sort(_blendedKeys, _blended, 0, _blendedCount);
        // Blended surfaces do not write depth, so one cannot cut out another that it should blend
        // with.
        Rlgl.DisableDepthMask();
        int runMesh = -1, runUnlit = -1;
        _run.Count = 0;
        for (int i = 0; i < _blendedCount; i++)
        {
            var r = _blended[i];
            var m = r.SharedMaterial;
            int unlit = m.Unlit ? 1 : 0;
            var world = r.WorldMatrix;
            foreach (var (mesh, fit) in _meshes.PartsOf(r.Shape))
            {
                // Neighbours in the sorted order are merged only while mesh and mode stay the
                // same, so depth order survives. Cube, cube, sphere, cube makes three draws, not
                // two.
                if (mesh != runMesh || unlit != runUnlit) { FlushRun(runMesh, runUnlit); runMesh = mesh; runUnlit = unlit; }
                _run.Add(Instance(fit, world, m.DrawColor));
            }
        }
        // The last run has no successor to trigger its flush.
        FlushRun(runMesh, runUnlit);
        Rlgl.EnableDepthMask();
        // Clears the references so that destroyed renderers are not kept alive until the slots are
        // reused.
        Array.Clear(_blended, 0, _blendedCount);
        _blendedCount = 0;
    }

    private void FlushRun(int mesh, int unlit)
    {
        // The first change of run arrives here with mesh -1 and nothing collected.
        if (_run.Count == 0 || mesh < 0) { _run.Count = 0; return; }
        SetFloat(_lit, _litLoc.Unlit, unlit);
        RL.DrawMeshInstanced(_meshes.Meshes[mesh], _material, _run.Items, _run.Count);
        LastDrawCalls++;
        _run.Count = 0;
    }

    /// <summary>The instance matrix in the window library's layout, with the colour in its free bottom row.</summary>
    internal static Matrix4x4 Instance(in Matrix4x4 fit, in Matrix4x4 world, Rgba colour)
    {
        // Vectors are rows here, so the fit applies first and the world matrix after it.
        var m = fit.IsIdentity ? world : fit * world;
        // Mirror · m · Mirror, with the mirror in z: flip the entries that touch z exactly once.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        var gl = Matrix4x4.Transpose(m);
        // After the transpose the bottom row of an affine matrix is the constant 0, 0, 0, 1, so
        // its four places can carry the colour without losing anything about the instance.
        gl.M41 = colour.R;
        gl.M42 = colour.G;
        gl.M43 = colour.B;
        gl.M44 = colour.A;
        return gl;
    }

    // ----- lines and particles -----
    private static void DrawLines(RenderRegistry registry, RlCamera cam, Vector3 camPos)
    {
        var lines = registry.Lines.Items;
        int mask = cam.CullingMask;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int n = line.PositionCount;
            if (n < 2 || (mask & (1 << line.Owner.Layer)) == 0) { continue; }
            // A loop has one more segment, from the last point to the first, reached by the modulo
            // below. Four points give three segments when open and four when closed.
            int segments = line.Loop ? n : n - 1;
            float last = line.Loop ? n : n - 1;
            var a = line.GetWorldPosition(0);
            for (int s = 0; s < segments; s++)
            {
                var b = line.GetWorldPosition((s + 1) % n);
                // Fractions along the line by point count, not by length: four open points sit at
                // 0, 1/3, 2/3 and 1. The divisor is a float, which avoids integer division.
                float t0 = s / last, t1 = (s + 1) / last;
                var along = b - a;
                // Perpendicular to both the segment and the view ray to its middle, so the ribbon
                // turns its flat side to the camera.
                var side = Vector3.Cross(along, (a + b) * 0.5f - camPos);
                float len = side.Length();
                // The product vanishes when the two points coincide or the segment points straight
                // at the camera. There is no width to show then, and dividing by the length would
                // fail.
                if (len > 1e-6f)
                {
                    side /= len;
                    var s0 = side * (line.WidthAt(t0) * 0.5f);
                    var s1 = side * (line.WidthAt(t1) * 0.5f);
                    var c0 = line.ColorAt(t0);
                    var c1 = line.ColorAt(t1);
                    // Flushes first if four more vertices would not fit, so a quad is not split
                    // between batches.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Vertex(a - s0, c0);
                    Vertex(a + s0, c0);
                    Vertex(b + s1, c1);
                    Vertex(b - s1, c1);
                    Rlgl.End();
                }
                a = b;
            }
        }
    }

    private static void DrawParticles(RenderRegistry registry, RlCamera cam, Vector3 right, Vector3 up, bool additive)
    {
        var systems = registry.Particles.Items;
        int mask = cam.CullingMask;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            // Called once per blend mode; a system is drawn only in the pass that matches its own.
            if (ps.Additive != additive || ps.ParticleCount == 0 || (mask & (1 << ps.Owner.Layer)) == 0) { continue; }
            var tint = ps.SharedMaterial.DrawColor;
            var particles = ps.Particles;
            var t = ps.Transform;
            bool local = !ps.WorldSpace;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = ps.SizeOf(p) * 0.5f;
                if (half <= 0f) { continue; }
                var c = ps.ColorOf(p) * tint;
                // 0.002 is about half a step of an 8-bit channel, too faint to see.
                if (c.A <= 0.002f) { continue; }
                // Only the centre goes through the system's transform; the corners are then laid
                // out along the camera's right and up, so the quad faces the screen.
                var centre = local ? t.TransformPoint(p.Position) : p.Position;
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Vertex(centre - r - u, c);
                Vertex(centre + r - u, c);
                Vertex(centre + r + u, c);
                Vertex(centre - r + u, c);
                Rlgl.End();
            }
        }
    }

    private static void Vertex(Vector3 world, Rgba c)
    {
        // The batch stamps the current colour onto the next vertex, so the colour goes first. The
        // mirror in z happens here because these vertices have no instance matrix to do it.
        Rlgl.Color4ub(c.Rb, c.Gb, c.Bb, c.Ab);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    // ----- helpers -----
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Weighted brightness with alpha kept: pure green becomes 0.587. Clearing runs no shader, so
    /// the grey uniform cannot do this for the clear colour.
    /// </summary>
    private static Rgba Grey(Rgba c)
    {
        float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Rgba(l, l, l, c.A);
    }

    /// <summary>The camera's projection in the window library's layout, for an aspect of width over height.</summary>
    internal static Matrix4x4 Projection(RlCamera cam, float aspect)
    {
        if (!cam.Orthographic)
        {
            // The same clamp and half angle as tanY in DrawCamera; if they drift apart, culling no
            // longer matches what is on screen.
            return Perspective(MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * (MathF.PI / 360f)), aspect, cam.NearPlane, cam.FarPlane);
        }
        // These limits keep the divisions below finite when the planes coincide or the size is
        // zero.
        float near = cam.NearPlane, far = MathF.Max(cam.FarPlane, cam.NearPlane + 1e-3f);
        float h = MathF.Max(cam.OrthographicSize, 1e-4f);
        // Takes a box to -1..1, with h as half the height. Looking down negative z with near 0 and
        // far 100, z 0 gives -1 and z -100 gives 2 - 1 = 1.
        return new Matrix4x4
        {
            M11 = 1f / (h * aspect),
            M22 = 1f / h,
            M33 = -2f / (far - near),
            M34 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>A perspective projection for the window library's depth range of -1..1, in its layout.</summary>
    internal static Matrix4x4 Perspective(float tanHalfFovY, float aspect, float near, float far)
    {
        // A near plane of zero would collapse the depth range, and far equal to near would divide
        // by zero.
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        float f = 1f / tanHalfFovY;
        // M43 puts -z into w for the perspective division. With near 1 and far 3, M33 is -2 and
        // M34 is -3: z -1 gives -1 / 1 = -1, and z -3 gives 3 / 3 = 1.
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>
    /// A location is -1 when the shader has no such active uniform. These setters skip it, so
    /// SetCommon can serve different shaders.
    /// </summary>
    private static void SetFloat(Shader s, int loc, float v) { if (loc >= 0) { RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); } }
    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) { RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); } }
    private static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) { RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); } }

    private static Shader LoadShader(string vs, string fs, string name)
    {
        var s = RL.LoadShaderFromMemory(vs, fs);
        if (!RL.IsShaderValid(s)) { throw new InvalidOperationException($"The {name} shader did not compile; see the log above."); }
        return s;
    }

    /// <summary>
    /// Frees GPU objects, so it has to run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        // The material would unload its shader; give it back the default one first and unload ours here.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        RL.UnloadMaterial(_material);
        RL.UnloadShader(_lit);
        RL.UnloadShader(_colour);
        RL.UnloadShader(_sky);
    }

    /// <summary>
    /// A growable array of instance matrices with a sort key beside each. The arrays are public so
    /// they can be sorted and handed to the draw call without copying; only the first Count entries
    /// are valid.
    /// </summary>
    private sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public float[] Keys = new float[64];
        public int Count;

        /// <summary>
        /// The key can be left out for blended runs, which arrive in order and are not sorted
        /// again.
        /// </summary>
        public void Add(in Matrix4x4 m, float key = 0f)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
                // Items has already doubled, so 64 entries become 128 in both arrays.
                Array.Resize(ref Keys, Items.Length);
            }
            Keys[Count] = key;
            Items[Count++] = m;
        }
    }

    /// <summary>
    /// Uniform locations looked up once at load. The class serves the lit and the colour shader,
    /// and a name that a shader lacks yields -1.
    /// </summary>
    private sealed class Locations
    {
        public readonly int ViewPos, FogColor, FogDensity, Grey, Ambient, SunDir, SunColor, LightCount, LightPosRange, LightColorInner, LightDirOuter, Unlit;

        public Locations(Shader s)
        {
            ViewPos = RL.GetShaderLocation(s, "viewPos");
            FogColor = RL.GetShaderLocation(s, "fogColor");
            FogDensity = RL.GetShaderLocation(s, "fogDensity");
            Grey = RL.GetShaderLocation(s, "grey");
            Ambient = RL.GetShaderLocation(s, "ambient");
            SunDir = RL.GetShaderLocation(s, "sunDir");
            SunColor = RL.GetShaderLocation(s, "sunColor");
            LightCount = RL.GetShaderLocation(s, "lightCount");
            LightPosRange = RL.GetShaderLocation(s, "lightPosRange");
            LightColorInner = RL.GetShaderLocation(s, "lightColorInner");
            LightDirOuter = RL.GetShaderLocation(s, "lightDirOuter");
            Unlit = RL.GetShaderLocation(s, "unlit");
        }
    }

    /// <summary>
    /// The names must match the uniforms in the sky shader's source exactly, as a mismatch raises
    /// no error and only yields -1.
    /// </summary>
    private sealed class SkyLocations
    {
        public readonly int ViewRect, CamRight, CamUp, CamForward, TanHalf, Zenith, Horizon, Ground, SunGlow, ToSun, Stars, Clouds, CloudColor, Grey;

        public SkyLocations(Shader s)
        {
            ViewRect = RL.GetShaderLocation(s, "viewRect");
            CamRight = RL.GetShaderLocation(s, "camRight");
            CamUp = RL.GetShaderLocation(s, "camUp");
            CamForward = RL.GetShaderLocation(s, "camForward");
            TanHalf = RL.GetShaderLocation(s, "tanHalf");
            Zenith = RL.GetShaderLocation(s, "zenith");
            Horizon = RL.GetShaderLocation(s, "horizon");
            Ground = RL.GetShaderLocation(s, "ground");
            SunGlow = RL.GetShaderLocation(s, "sunGlow");
            ToSun = RL.GetShaderLocation(s, "toSun");
            Stars = RL.GetShaderLocation(s, "stars");
            Clouds = RL.GetShaderLocation(s, "clouds");
            CloudColor = RL.GetShaderLocation(s, "cloudColor");
            Grey = RL.GetShaderLocation(s, "grey");
        }
    }
}
