/*
 * Builds the shootable props out of primitive shapes, colliders and damage components, as children
 * of the environment objects. Place is the entry point: it fetches one explosion effect and one
 * sound, finds each environment by name and passes it to the builders with a hand-picked spot.
 * Each builder takes that spot as a ground-level anchor in the environment's local space and lifts
 * its shapes by half their height so they stand on it. Apart from the fixed colours nothing is
 * remembered between calls, so a second Place on the same environments would add a second set of
 * props.
 */
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The level objects that answer to the weapons, placed into each environment: fuel barrels tagged
/// "barrel" that explode and set each other off, wooden crates on the breakable layer, a mine half
/// buried in the ground, a crate hung from a gantry that drops when its rope is shot, and (in the
/// forest) a pond tagged "Water" that shots pass through. Environments that are missing are skipped.
/// </summary>
public static class LevelProps
{
    private static readonly Rgba BarrelRed = new(0.62f, 0.14f, 0.1f);
    private static readonly Rgba BarrelBand = new(0.9f, 0.75f, 0.2f);
    private static readonly Rgba CrateWood = new(0.62f, 0.46f, 0.26f);
    private static readonly Rgba MineGrey = new(0.25f, 0.27f, 0.22f);
    private static readonly Rgba Steel = new(0.3f, 0.32f, 0.35f);
    private static readonly Rgba Pond = new(0.18f, 0.45f, 0.55f, 0.78f);

    public static void Place(SceneObject environments)
    {
        // The effect and the sound are fetched once and shared by the barrels and mines of all
        // environments; the sound may be null and is handed on as it is.
        var effect = Armoury.ExplosionTemplate();
        var boom = SoundLibrary.Get(ClipRecipes.Explosion);
        // Find goes by the exact name, so renaming an environment object silently leaves it
        // without props.
        var forest = environments.Transform.Find("mode1Environment")?.Owner;
        if (forest != null)
        {
            Barrels(forest, new Vector3(-4f, 0f, -8f), effect, boom);
            Crates(forest, new Vector3(4f, 0f, -9f));
            Mine(forest, new Vector3(1.5f, 0f, -11.5f), effect, boom);
            Hanging(forest, new Vector3(8.5f, 0f, -8.5f));
            Water(forest, new Vector3(-9.5f, 0f, -3.5f), new Vector3(4f, 0.1f, 3f));
        }
        var desert = environments.Transform.Find("mode2Environment")?.Owner;
        if (desert != null)
        {
            // The crates' anchor is about 2.7 units from the barrels' anchor, inside the barrels'
            // blast radius of 5.5; in the forest the two anchors are about 8 apart.
            Barrels(desert, new Vector3(-5f, 0f, -13.5f), effect, boom);
            Crates(desert, new Vector3(-2.5f, 0f, -14.5f));
            Hanging(desert, new Vector3(-9f, 0f, -16f));
        }
        var snow = environments.Transform.Find("mode3Environment")?.Owner;
        if (snow != null)
        {
            Barrels(snow, new Vector3(-5f, 0f, -12f), effect, boom);
            Crates(snow, new Vector3(5f, 0f, -12.5f));
            Mine(snow, new Vector3(0f, 0f, -9f), effect, boom);
            Hanging(snow, new Vector3(-4f, 0f, -16.5f));
        }
    }

    /// <summary>Three fuel barrels close enough that one going up takes the others with it.</summary>
    public static void Barrels(SceneObject env, Vector3 at, SceneObject effect, SoundClip? boom)
    {
        // The widest gap, between the second and third barrel, is about 1.21 units, far below the
        // blast radius of 5.5 set further down, so each barrel lies within reach of the others.
        var offsets = new[] { new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0f, -0.35f), new Vector3(0.3f, 0f, 0.75f) };
        for (int i = 0; i < offsets.Length; i++)
        {
            var b = env.CreateChild("barrel" + i);
            b.Tag = WeaponBehavior.BarrelTag;
            b.Transform.LocalPosition = at + offsets[i] + new Vector3(0f, 0.45f, 0f);
            b.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.6f);
            b.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Cylinder;
            // The chained assignment above yields the shape, not the renderer, so the renderer is
            // fetched again; it was just added, hence the null-forgiving mark.
            b.GetComponent<ShapeRenderer>()!.Color = BarrelRed;
            var c = b.AddComponent<BoxCollider>();
            // Collider sizes are multiplied by the object's scale: 2 × 0.45 gives a height of 0.9,
            // which centred at 0.45 reaches exactly down to the ground.
            c.Size = new Vector3(0.9f, 2f, 0.9f);
            var band = b.CreateChild("band");
            // Slightly wider than the barrel, so the band stands out from its side instead of
            // being hidden in it.
            band.Transform.LocalScale = new Vector3(1.03f, 0.1f, 1.03f);
            band.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
            band.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Cylinder;
            band.GetComponent<ShapeRenderer>()!.Color = BarrelBand;
            var e = b.AddComponent<ExplosiveDamage>();
            e.hitPoints = 30f;
            e.radius = 5.5f;
            e.blastDamage = 200f;
            e.explosionEffect = effect;
            e.explosionSound = boom;
        }
    }

    /// <summary>Two wooden crates on the breakable layer.</summary>
    public static void Crates(SceneObject env, Vector3 at)
    {
        for (int i = 0; i < 2; i++)
        {
            var c = env.CreateChild("breakableCrate" + i);
            c.Layer = WeaponBehavior.BreakableLayer;
            // Half of the 0.8 edge lifts the crate onto the ground, and the step of 0.95 leaves a
            // gap of 0.15 between the two.
            c.Transform.LocalPosition = at + new Vector3(i * 0.95f, 0.4f, i * 0.15f);
            c.Transform.LocalScale = new Vector3(0.8f);
            c.AddComponent<ShapeRenderer>().Color = CrateWood;
            c.AddComponent<BoxCollider>();
            var b = c.AddComponent<BreakableDamage>();
            b.hitPoints = 50f;
            b.debris = Armoury.SplinterTemplate();
        }
    }

    /// <summary>
    /// A flat disc with a raised cap. Only the disc has a collider, 0.08 high after scaling, so the
    /// cap is there to be seen and not to be hit.
    /// </summary>
    public static void Mine(SceneObject env, Vector3 at, SceneObject effect, SoundClip? boom)
    {
        var m = env.CreateChild("mine");
        m.Transform.LocalPosition = at + new Vector3(0f, 0.04f, 0f);
        m.Transform.LocalScale = new Vector3(0.32f, 0.04f, 0.32f);
        m.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Cylinder;
        m.GetComponent<ShapeRenderer>()!.Color = MineGrey;
        m.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var cap = m.CreateChild("trigger cap");
        cap.Transform.LocalScale = new Vector3(0.25f, 1.6f, 0.25f);
        // Child offsets shrink with the disc's height scale of 0.04: 1.2 becomes 0.048 above the
        // disc's centre, and the cap's top ends about 0.15 above the ground.
        cap.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        cap.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Cylinder;
        cap.GetComponent<ShapeRenderer>()!.Color = new Rgba(0.55f, 0.1f, 0.08f);
        var d = m.AddComponent<MineDamage>();
        d.explosionEffect = effect;
        d.explosionSound = boom;
    }

    /// <summary>A gantry with a crate hung from it: shoot the crate and it drops on whoever stands below.</summary>
    public static void Hanging(SceneObject env, Vector3 at)
    {
        var post = env.CreateChild("gantryPost");
        post.Transform.LocalPosition = at + new Vector3(0f, 1.8f, 0f);
        post.Transform.LocalScale = new Vector3(0.2f, 3.6f, 0.2f);
        post.AddComponent<ShapeRenderer>().Color = Steel;
        post.AddComponent<BoxCollider>();
        var arm = env.CreateChild("gantryArm");
        // The arm runs from x -0.1 to 1.9, so it overlaps the post and reaches out past the
        // crate's centre at 1.6.
        arm.Transform.LocalPosition = at + new Vector3(0.9f, 3.5f, 0f);
        arm.Transform.LocalScale = new Vector3(2f, 0.15f, 0.15f);
        arm.AddComponent<ShapeRenderer>().Color = Steel;
        arm.AddComponent<BoxCollider>();
        var crate = env.CreateChild("hangingCrate");
        crate.Transform.LocalPosition = at + new Vector3(1.6f, 2.55f, 0f);
        crate.Transform.LocalScale = new Vector3(0.8f);
        crate.AddComponent<ShapeRenderer>().Color = CrateWood * 0.85f;
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<RigidBody>();
        rb.Mass = 60f;
        // Kinematic, so gravity cannot pull the crate down while it hangs; the rope is only drawn
        // and holds nothing.
        rb.IsKinematic = true;
        var rope = crate.CreateChild("rope");
        // In the crate's scale of 0.8 the rope's centre sits 0.6 above the crate's, at height
        // 3.15, and its length is 0.56. It therefore spans about 2.87 to 3.43, from just inside
        // the crate's top to the underside of the arm. As a child without a collider it moves with
        // the crate and takes no hits itself.
        rope.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        rope.Transform.LocalScale = new Vector3(0.04f, 0.7f, 0.04f);
        rope.AddComponent<ShapeRenderer>().Color = new Rgba(0.5f, 0.42f, 0.3f);
        var f = crate.AddComponent<FallingObjectDamage>();
        f.hitPoints = 20f;
    }

    /// <summary>A pond: shots strike its surface and go on through it to what lies beneath.</summary>
    public static void Water(SceneObject env, Vector3 at, Vector3 size)
    {
        var w = env.CreateChild("pond");
        w.Tag = WeaponBehavior.WaterTag;
        w.Layer = Armoury.LiquidLayer;
        // With the forest pond's thickness of 0.1 the slab spans -0.02 to 0.08, which keeps its
        // surface just above ground level; a thicker size raises the surface too.
        w.Transform.LocalPosition = at + new Vector3(0f, 0.03f, 0f);
        w.Transform.LocalScale = size;
        var r = w.AddComponent<ShapeRenderer>();
        r.Color = Pond;
        w.AddComponent<BoxCollider>();
    }
}
