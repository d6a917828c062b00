/*
 * Checks who owns a material, which renderers are listed for drawing, what a scene switch resets,
 * and how per-instance data is packed for the shader. SharedMaterial and Material are the two ways
 * to a renderer's look: the first gives the material in use, the second makes sure it is the
 * renderer's own before handing it out for changes. The registry and lighting objects are fetched
 * once per engine and stay in use across scene loads, while their contents follow the current
 * scene.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Raylib.Rendering;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Tests.Core;

namespace Strikeline.Platform.Tests.Rendering;

public class MaterialAndRegistryTests
{
    [Fact]
    public void RendererMaterial_IsAPrivateCopy_ThatLeavesTheSharedOneAlone()
    {
        var w = new TestWorld();
        var shared = new Material("Flash") { Color = Rgba.White };
        var a = w.Create("A").AddComponent<MeshRenderer>();
        var b = w.Create("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material makes the private copy and puts it in place of the shared one for this
        // renderer. That is why a.SharedMaterial shows the new tint below while the original keeps
        // an alpha of 1.
        a.Material.SetColor(Material.TintColorProperty, new Rgba(1, 1, 1, 0.4f));
        Assert.Equal(1f, shared.TintColor.A);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.4f, a.SharedMaterial.GetColor("_TintColor").A);
        Assert.True(a.SharedMaterial.IsBlended);
        // The copy is made once; a new one on each read would lose earlier changes.
        Assert.Same(a.Material, a.Material);
    }

    /// <summary>
    /// The source already owns its material when it is spawned. The copy must not take that
    /// material for its own, or turning the copy blue would turn the source blue too.
    /// </summary>
    [Fact]
    public void CopiedRenderer_StartsWithTheLook_ButTintsItsOwnCopy()
    {
        var w = new TestWorld();
        var o = w.Create("Flash");
        var r = o.AddComponent<MeshRenderer>();
        r.Material.Color = Rgba.Red;
        var copy = w.Engine.Spawn(o).GetComponent<MeshRenderer>()!;
        Assert.Equal(Rgba.Red, copy.SharedMaterial.Color);
        copy.Material.Color = Rgba.Blue;
        Assert.Equal(Rgba.Red, r.SharedMaterial.Color);
        Assert.Equal(Rgba.Blue, copy.SharedMaterial.Color);
    }

    /// <summary>
    /// Equal colours lead to one material object, so a write through it would recolour other
    /// shapes, and it throws instead. Going through Material gives the shape a writable copy, and
    /// its Color then reads from that copy.
    /// </summary>
    [Fact]
    public void ShapesOfOneColour_ShareAReadOnlyMaterial()
    {
        var w = new TestWorld();
        var a = w.Create().AddComponent<ShapeRenderer>();
        var b = w.Create().AddComponent<ShapeRenderer>();
        a.Color = Rgba.Green;
        b.Color = Rgba.Green;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Throws<InvalidOperationException>(() => a.SharedMaterial.Color = Rgba.Red);
        a.Material.Color = Rgba.Red; // its own copy is writable
        Assert.Equal(Rgba.Green, b.Color);
        Assert.Equal(Rgba.Red, a.Color);
    }

    [Fact]
    public void Registry_FollowsEnablingDestructionAndSceneSwitches()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register(1, "other", s => s.CreateObject("X").AddComponent<ShapeRenderer>());
        var reg = RenderRegistry.Of(w.Engine);
        var objs = new SceneObject[5];
        for (int i = 0; i < objs.Length; i++) { objs[i] = w.Create("S" + i); objs[i].AddComponent<ShapeRenderer>(); }
        objs[1].GetComponent<ShapeRenderer>()!.Enabled = false;
        objs[3].SetActive(false);
        // Destruction takes effect with the frame that follows, whereas reactivating S3 further
        // down changes the count at once.
        w.Engine.Destroy(objs[0]);
        w.Frames(1);
        // Sorted by name so that the check does not depend on the order in which the registry
        // keeps its items.
        Assert.Equal(new[] { "S2", "S4" }, reg.Meshes.Items.Select(m => m.Owner.Name).Order());
        objs[3].SetActive(true);
        Assert.Equal(3, reg.Meshes.Count);
        w.Engine.LoadSceneNow("other");
        Assert.Equal("X", Assert.Single(reg.Meshes.Items).Owner.Name);
    }

    /// <summary>
    /// The same lighting object is read before and after the load, so its values must be reset in
    /// place.
    /// </summary>
    [Fact]
    public void SceneLighting_StartsFromTheDefaultsInEveryScene()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register(1, "next", _ => { });
        var l = SceneLighting.Of(w.Engine);
        l.AmbientLight = Rgba.Red;
        l.Sky = Sky.Looks[3];
        w.Engine.LoadSceneNow("next");
        Assert.Equal(SceneLighting.DefaultAmbient, l.AmbientLight);
        Assert.Null(l.Sky);
    }

    /// <summary>
    /// The last row of a column-vector transform is (0, 0, 0, 1) and carries no information, so the
    /// colour can travel there. The test reads the colour, restores the row as the shader does, and
    /// checks that the rest still moves a point correctly.
    /// </summary>
    [Fact]
    public void InstanceMatrix_KeepsTheTransformAndCarriesTheColourInTheFreeRow()
    {
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 6, 7);
        var colour = new Rgba(0.1f, 0.2f, 0.3f, 0.4f);
        var m = LitSceneRenderer.Instance(Matrix4x4.Identity, world, colour);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(m.M41, m.M42, m.M43, m.M44));
        // The shader restores the bottom row to (0,0,0,1) and multiplies column vectors.
        m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
        var p = new Vector3(0.5f, -0.5f, 0.5f);
        var gl = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        // The point is in the renderer's mirrored space, so it is mirrored into engine space,
        // transformed there and mirrored back. That gives the same result by a separate route.
        var expected = LitSceneRenderer.ToGl(Vector3.Transform(LitSceneRenderer.ToGl(p), world));
        Assert.True(Vector3.Distance(expected, gl) < 1e-4f, $"{gl} vs {expected}");
    }
}
