/*
 * Builds each weapon out of primitive shapes and reports where its muzzle, ejection port and sight
 * line lie. Build picks a builder by weapon number and hands it a colour scheme and the options
 * that tell weapons of one family apart. The builder adds its pieces through Part, which turns the
 * direction flags into a rotation and passes the piece to ModelParts.Add. The returned points are
 * worked out beside the pieces and not measured from them, so moving a barrel or a sight means
 * changing its point too. Nothing here clears the root first, and an unknown number adds nothing
 * and yields zero points.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>Points of a composed model the weapon needs: the muzzle, the ejection port and the height of the sight line, local metres.</summary>
public readonly record struct ModelPoints(Vector3 Muzzle, Vector3 ShellEject, float SightHeight);

/// <summary>
/// The weapons' models, composed from boxes, cylinders and spheres, laid along +z (muzzle forward) with
/// the sight line at <see cref="ModelPoints.SightHeight"/>. Every weapon number has its own silhouette
/// (a different stock, magazine, barrel, sight or colour scheme), so no two are mistaken for each other
/// in the store or in hand. The same model serves the store's turntable and the player's hands.
/// </summary>
public static class ViewModels
{
    // Dark finishes stay well above black so their faces still part under flat shading.
    private static readonly Rgba Black = new(0.24f, 0.24f, 0.26f);
    /// <summary>
    /// The palette is shared: Build passes these colours as schemes and the builders also use some
    /// directly, so changing one shade recolours several weapons. This one is also the fixed colour
    /// of the pistol frame, the scope mount and the muzzle brake.
    /// </summary>
    private static readonly Rgba Gun = new(0.3f, 0.31f, 0.34f);
    private static readonly Rgba Steel = new(0.5f, 0.52f, 0.56f);
    private static readonly Rgba Chrome = new(0.72f, 0.74f, 0.77f);
    /// <summary>
    /// Besides the schemes that name it, this colours the bow's limbs and replaces the furniture
    /// colour on a rifle built with woodStock.
    /// </summary>
    private static readonly Rgba Wood = new(0.46f, 0.28f, 0.14f);
    private static readonly Rgba DarkWood = new(0.3f, 0.18f, 0.1f);
    private static readonly Rgba Olive = new(0.34f, 0.37f, 0.22f);
    private static readonly Rgba Tan = new(0.66f, 0.56f, 0.4f);
    private static readonly Rgba Green = new(0.2f, 0.3f, 0.2f);
    private static readonly Rgba Red = new(0.55f, 0.12f, 0.1f);
    private static readonly Rgba Orange = new(0.9f, 0.48f, 0.12f);
    private static readonly Rgba Snow = new(0.86f, 0.88f, 0.9f);
    private static readonly Rgba Blue = new(0.22f, 0.34f, 0.55f);
    /// <summary>
    /// Used as it stands for the rifle scope's rear lens; the sights one looks through lower its
    /// alpha, so the target stays visible behind the pane.
    /// </summary>
    private static readonly Rgba Glass = new(0.35f, 0.6f, 0.75f);

    /// <summary>Adds the model of weapon number <paramref name="weapon"/> under <paramref name="root"/>.</summary>
    public static ModelPoints Build(SceneObject root, int weapon) => weapon switch
    {
        1 => Pistol(root, Black, Wood, revolver: false),
        2 => Rifle(root, Black, Black, carryHandle: true, curvedMag: false, woodStock: false, longGuard: false),
        3 => Rifle(root, Olive, Wood, carryHandle: false, curvedMag: true, woodStock: true, longGuard: false),
        4 => Marksman(root, Tan, Gun, bipod: false, brake: false, barrel: 0.28f),
        5 => Minigun(root, Olive, 6, drum: false, scope: false),
        6 => Shotgun(root, Wood, Gun, doubleBarrel: false, drum: false),
        7 => Bullpup(root, Gun, Orange, drum: false),
        8 => Carbine(root, Tan, Black),
        9 => Marksman(root, Green, Black, bipod: true, brake: false, barrel: 0.34f),
        10 => Minigun(root, Black, 4, drum: true, scope: false),
        11 => Shotgun(root, DarkWood, Steel, doubleBarrel: true, drum: false),
        12 => Rifle(root, Black, Red, carryHandle: false, curvedMag: false, woodStock: false, longGuard: true),
        13 => Bullpup(root, Snow, Blue, drum: true),
        14 => Pistol(root, Chrome, DarkWood, revolver: true),
        15 => Minigun(root, Red, 8, drum: false, scope: true),
        16 => Marksman(root, Black, Gun, bipod: true, brake: true, barrel: 0.42f),
        17 => Shotgun(root, Olive, Black, doubleBarrel: false, drum: true),
        WeaponTable.Knife => Knife(root),
        WeaponTable.Grenade => Grenade(root),
        WeaponTable.Bow => Bow(root),
        _ => new ModelPoints(Vector3.Zero, Vector3.Zero, 0f),
    };

    /// <summary>
    /// Two separate models share this builder. The revolver branch returns early with its own
    /// points, so a change to one handgun does not reach the other.
    /// </summary>
    private static ModelPoints Pistol(SceneObject r, Rgba metal, Rgba grip, bool revolver)
    {
        if (revolver)
        {
            Part(r, "frame", PrimitiveShape.Box, new(0, 0.02f, 0.02f), new(0.035f, 0.06f, 0.1f), metal);
            Part(r, "cylinder", PrimitiveShape.Cylinder, new(0, 0.02f, 0.03f), new(0.05f, 0.03f, 0.05f), Steel, alongZ: true);
            // A cylinder reaches its y scale to each side of its centre, so that scale is half the
            // length. This barrel runs from 0.16 - 0.09 = 0.07 to 0.25, and the muzzle point sits
            // just ahead of it at 0.26.
            Part(r, "barrel", PrimitiveShape.Cylinder, new(0, 0.035f, 0.16f), new(0.022f, 0.09f, 0.022f), metal, alongZ: true);
            Part(r, "rib", PrimitiveShape.Box, new(0, 0.05f, 0.15f), new(0.012f, 0.012f, 0.2f), metal);
            Part(r, "hammer", PrimitiveShape.Box, new(0, 0.055f, -0.035f), new(0.012f, 0.025f, 0.02f), Black, tilt: -30f);
            // A positive tilt turns the piece about x, swinging its top towards the muzzle and its
            // foot back, which rakes the grip. Negative tilts do the opposite, as on the magazines
            // whose feet point forward.
            Part(r, "grip", PrimitiveShape.Box, new(0, -0.05f, -0.04f), new(0.04f, 0.11f, 0.05f), grip, tilt: 18f);
            Part(r, "front sight", PrimitiveShape.Box, new(0, 0.062f, 0.24f), new(0.006f, 0.012f, 0.01f), Black);
            return new ModelPoints(new(0, 0.035f, 0.26f), new(0.03f, 0.03f, 0.03f), 0.064f);
        }
        Part(r, "slide", PrimitiveShape.Box, new(0, 0.035f, 0.04f), new(0.036f, 0.038f, 0.19f), metal);
        Part(r, "frame", PrimitiveShape.Box, new(0, 0.008f, 0.05f), new(0.032f, 0.02f, 0.15f), Gun);
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.05f, -0.03f), new(0.034f, 0.11f, 0.05f), grip, tilt: 14f);
        Part(r, "trigger guard", PrimitiveShape.Box, new(0, -0.012f, 0.03f), new(0.01f, 0.02f, 0.04f), Black);
        Part(r, "front sight", PrimitiveShape.Box, new(0, 0.058f, 0.125f), new(0.006f, 0.01f, 0.008f), Black);
        Part(r, "rear sight", PrimitiveShape.Box, new(0, 0.058f, -0.045f), new(0.03f, 0.01f, 0.008f), Black);
        // The slide ends at 0.04 + 0.19 / 2 = 0.135, so the muzzle point is 0.015 clear of it. The
        // sight line at 0.062 passes just under the tops of both sights, which reach 0.063.
        return new ModelPoints(new(0, 0.035f, 0.15f), new(0.025f, 0.045f, 0.05f), 0.062f);
    }

    /// <summary>
    /// The flags are independent except for the sights: carryHandle is tested first, so a rifle
    /// given both it and longGuard would get the handle's sights but still the longer guard and
    /// magazine.
    /// </summary>
    private static ModelPoints Rifle(SceneObject r, Rgba body, Rgba furniture, bool carryHandle, bool curvedMag, bool woodStock, bool longGuard)
    {
        Part(r, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.055f, 0.075f, 0.3f), body);
        Part(r, "stock", PrimitiveShape.Box, new(0, -0.015f, -0.27f), new(0.045f, woodStock ? 0.085f : 0.07f, 0.24f), woodStock ? Wood : furniture);
        // The guard starts at the receiver's front face, z = 0.15, and grows forward only, which
        // is why its centre is 0.15 plus half its length. The barrel and the muzzle point are
        // derived from the same length.
        float guard = longGuard ? 0.3f : 0.2f;
        Part(r, "handguard", PrimitiveShape.Box, new(0, 0.005f, 0.15f + guard / 2f), new(0.06f, 0.06f, guard), woodStock ? Wood : furniture);
        Part(r, "barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.3f + guard / 2f + 0.04f), new(0.018f, 0.12f, 0.018f), Black, alongZ: true);
        Part(r, "magazine", PrimitiveShape.Box, new(0, -0.1f, 0.07f), new(0.035f, longGuard ? 0.16f : 0.13f, 0.06f), Black, tilt: curvedMag ? -22f : -6f);
        // A second, steeper segment set lower and further forward continues the first, so two
        // straight boxes read as one curved magazine.
        if (curvedMag) { Part(r, "magazine tip", PrimitiveShape.Box, new(0, -0.165f, 0.11f), new(0.034f, 0.05f, 0.055f), Black, tilt: -38f); }
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.07f, -0.09f), new(0.035f, 0.09f, 0.045f), furniture, tilt: 16f);
        float sight;
        if (carryHandle)
        {
            Part(r, "carry handle", PrimitiveShape.Box, new(0, 0.065f, -0.03f), new(0.022f, 0.05f, 0.14f), body);
            Part(r, "front post", PrimitiveShape.Box, new(0, 0.07f, 0.33f), new(0.01f, 0.06f, 0.012f), body);
            // Between the top of the handle (0.065 + 0.025 = 0.09) and the top of the front post
            // (0.07 + 0.03 = 0.1), so the eye looks over the handle at the post's tip.
            sight = 0.095f;
        }
        else if (longGuard)
        {
            Part(r, "rail", PrimitiveShape.Box, new(0, 0.045f, 0.05f), new(0.028f, 0.015f, 0.36f), Black);
            // The sight line comes from the optic's own geometry: 0.052 + 0.006 + 0.04 / 2 =
            // 0.078. The base is sunk slightly into the rail, whose top is at 0.0525.
            sight = Optic(r, 0.052f, -0.02f, 0.036f, 0.04f, 0.05f, Black);
        }
        else
        {
            Part(r, "rear sight", PrimitiveShape.Box, new(0, 0.05f, 0.02f), new(0.02f, 0.018f, 0.02f), Black);
            Part(r, "front post", PrimitiveShape.Box, new(0, 0.045f, 0.32f), new(0.008f, 0.03f, 0.01f), Black);
            // A hair below the tops of the rear sight (0.059) and the front post (0.06), so both
            // stay in view when aiming.
            sight = 0.058f;
        }
        // The muzzle moves forward by the whole growth of the guard: 0.55 with the short one, 0.65
        // with the long one.
        return new ModelPoints(new(0, 0.01f, 0.3f + guard + 0.05f), new(0.03f, 0.02f, 0.02f), sight);
    }

    private static ModelPoints Carbine(SceneObject r, Rgba body, Rgba furniture)
    {
        // A short carbine with a fat suppressor and a holographic sight.
        Part(r, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.055f, 0.07f, 0.26f), body);
        Part(r, "stock", PrimitiveShape.Box, new(0, -0.02f, -0.23f), new(0.04f, 0.06f, 0.2f), furniture);
        Part(r, "stock pad", PrimitiveShape.Box, new(0, -0.02f, -0.33f), new(0.045f, 0.09f, 0.02f), furniture);
        Part(r, "handguard", PrimitiveShape.Box, new(0, 0, 0.2f), new(0.058f, 0.058f, 0.16f), body);
        // This takes the place of a bare barrel. It spans 0.28 to 0.46, starting where the
        // handguard ends, and the muzzle point at 0.47 lies just beyond it.
        Part(r, "suppressor", PrimitiveShape.Cylinder, new(0, 0.005f, 0.37f), new(0.042f, 0.09f, 0.042f), Black, alongZ: true);
        Part(r, "magazine", PrimitiveShape.Box, new(0, -0.095f, 0.06f), new(0.032f, 0.12f, 0.055f), furniture, tilt: -10f);
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.07f, -0.08f), new(0.034f, 0.085f, 0.042f), furniture, tilt: 16f);
        Part(r, "foregrip", PrimitiveShape.Box, new(0, -0.065f, 0.21f), new(0.03f, 0.08f, 0.03f), furniture);
        Part(r, "sight base", PrimitiveShape.Box, new(0, 0.045f, 0.0f), new(0.04f, 0.02f, 0.08f), Black);
        Part(r, "sight hood", PrimitiveShape.Box, new(0, 0.085f, 0.02f), new(0.045f, 0.012f, 0.06f), Black);
        Part(r, "sight glass", PrimitiveShape.Box, new(0, 0.068f, 0.045f), new(0.036f, 0.024f, 0.003f), Glass.WithAlpha(0.35f));
        // The sight height equals the centre of the sight glass, so moving the glass up or down
        // means changing both numbers.
        return new ModelPoints(new(0, 0.005f, 0.47f), new(0.03f, 0.02f, 0.02f), 0.068f);
    }

    /// <summary>
    /// The barrel argument is half the barrel's length, because it goes straight into the
    /// cylinder's y scale.
    /// </summary>
    private static ModelPoints Marksman(SceneObject r, Rgba body, Rgba furniture, bool bipod, bool brake, float barrel)
    {
        Part(r, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.055f, 0.07f, 0.34f), body);
        Part(r, "stock", PrimitiveShape.Box, new(0, -0.025f, -0.3f), new(0.045f, 0.1f, 0.26f), body);
        Part(r, "cheek rest", PrimitiveShape.Box, new(0, 0.04f, -0.28f), new(0.04f, 0.03f, 0.14f), furniture);
        // Centring the barrel one half-length ahead of 0.17, the receiver's front face, keeps its
        // rear end on that face whatever length is passed.
        Part(r, "barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.17f + barrel), new(0.02f, barrel, 0.02f), Black, alongZ: true);
        Part(r, "magazine", PrimitiveShape.Box, new(0, -0.075f, 0.06f), new(0.036f, 0.07f, 0.08f), Black);
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.07f, -0.11f), new(0.034f, 0.09f, 0.045f), furniture, tilt: 18f);
        Part(r, "scope", PrimitiveShape.Cylinder, new(0, 0.085f, 0.02f), new(0.045f, 0.15f, 0.045f), Black, alongZ: true);
        Part(r, "scope front", PrimitiveShape.Cylinder, new(0, 0.085f, 0.17f), new(0.058f, 0.03f, 0.058f), Black, alongZ: true);
        Part(r, "scope mount", PrimitiveShape.Box, new(0, 0.05f, 0.02f), new(0.02f, 0.03f, 0.1f), Gun);
        // Set just behind the tube's rear end at 0.02 - 0.15 = -0.13, so the lens is not buried
        // inside the scope.
        Part(r, "scope lens", PrimitiveShape.Box, new(0, 0.085f, -0.135f), new(0.03f, 0.03f, 0.003f), Glass);
        float tip = 0.17f + 2f * barrel;
        // The tip is moved only after the brake is placed, since the brake's centre is measured
        // from the bare barrel. With barrel 0.42 the tip is 1.01, the brake covers 1.00 to 1.06,
        // and the muzzle point ends at 1.06, its front face.
        if (brake) { Part(r, "muzzle brake", PrimitiveShape.Box, new(0, 0.01f, tip + 0.02f), new(0.05f, 0.035f, 0.06f), Gun); tip += 0.05f; }
        if (bipod)
        {
            // Tilt acts about x only, so both legs lean forward in parallel and are told apart by
            // their x offset alone.
            Part(r, "bipod left", PrimitiveShape.Box, new(-0.02f, -0.07f, 0.3f), new(0.008f, 0.11f, 0.008f), Black, tilt: -25f);
            Part(r, "bipod right", PrimitiveShape.Box, new(0.02f, -0.07f, 0.3f), new(0.008f, 0.11f, 0.008f), Black, tilt: -25f);
        }
        // The sight height is the scope's axis, shared by its tube, front bell and lens.
        return new ModelPoints(new(0, 0.01f, tip), new(0.03f, 0.02f, 0.03f), 0.085f);
    }

    private static ModelPoints Minigun(SceneObject r, Rgba body, int barrels, bool drum, bool scope)
    {
        Part(r, "housing", PrimitiveShape.Box, new(0, 0, -0.07f), new(0.14f, 0.14f, 0.24f), body);
        // More barrels need a wider ring to keep their spacing: eight at radius 0.055 stand about
        // 0.042 apart, the same as six at radius 0.042.
        float ring = barrels > 6 ? 0.055f : 0.042f;
        for (int i = 0; i < barrels; i++)
        {
            // Spreads the barrels evenly over a full turn from the +x side. With four, i = 1 gives
            // a quarter turn and puts that barrel at the top, (0, 0.042).
            float a = i * MathF.PI * 2f / barrels;
            Part(r, "barrel " + i, PrimitiveShape.Cylinder, new(ring * MathF.Cos(a), ring * MathF.Sin(a), 0.24f), new(0.02f, 0.2f, 0.02f), Black, alongZ: true);
        }
        // Sized from the ring so it encloses any barrel count: at radius 0.042 the barrels' outer
        // edges are 0.104 across and the clamp is 0.119.
        Part(r, "barrel clamp", PrimitiveShape.Cylinder, new(0, 0, 0.3f), new(ring * 2f + 0.035f, 0.015f, ring * 2f + 0.035f), body, alongZ: true);
        Part(r, "handle", PrimitiveShape.Box, new(0, 0.1f, -0.05f), new(0.025f, 0.04f, 0.14f), Black);
        // The ammunition hangs on the left (-x) in either form, leaving the right side free for
        // the ejection point at x = 0.08, just outside the housing's half width of 0.07.
        if (drum) { Part(r, "ammo drum", PrimitiveShape.Cylinder, new(-0.13f, -0.05f, -0.08f), new(0.16f, 0.05f, 0.16f), body, tilt: 0f, alongX: true); }
        else { Part(r, "ammo box", PrimitiveShape.Box, new(-0.12f, -0.04f, -0.1f), new(0.08f, 0.12f, 0.16f), Olive); }
        float sight = 0.13f;
        if (scope)
        {
            Part(r, "scope", PrimitiveShape.Cylinder, new(0, 0.15f, -0.02f), new(0.04f, 0.08f, 0.04f), Black, alongZ: true);
            sight = 0.15f;
        }
        else
        {
            Part(r, "sight ring", PrimitiveShape.Cylinder, new(0, 0.13f, 0.05f), new(0.035f, 0.004f, 0.035f), Black, alongZ: true);
        }
        // The muzzle lies on the axis of the ring and not on any one barrel, 0.01 ahead of the
        // barrels' ends at 0.44.
        return new ModelPoints(new(0, 0, 0.45f), new(0.08f, 0.02f, -0.05f), sight);
    }

    /// <summary>
    /// The drum is added on top of either barrel layout and replaces nothing, so a single-barrelled
    /// gun with a drum keeps its tube and pump.
    /// </summary>
    private static ModelPoints Shotgun(SceneObject r, Rgba wood, Rgba metal, bool doubleBarrel, bool drum)
    {
        Part(r, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.06f, 0.075f, 0.22f), metal);
        Part(r, "stock", PrimitiveShape.Box, new(0, -0.04f, -0.26f), new(0.05f, 0.1f, 0.3f), wood, tilt: -6f);
        float sight = 0.055f;
        if (doubleBarrel)
        {
            Part(r, "barrel left", PrimitiveShape.Cylinder, new(-0.018f, 0.02f, 0.34f), new(0.032f, 0.23f, 0.032f), metal, alongZ: true);
            Part(r, "barrel right", PrimitiveShape.Cylinder, new(0.018f, 0.02f, 0.34f), new(0.032f, 0.23f, 0.032f), metal, alongZ: true);
            Part(r, "forend", PrimitiveShape.Box, new(0, -0.015f, 0.22f), new(0.06f, 0.04f, 0.14f), wood);
            Part(r, "bead", PrimitiveShape.Sphere, new(0, 0.042f, 0.56f), new(0.008f, 0.008f, 0.008f), Chrome);
            sight = 0.045f;
        }
        else
        {
            Part(r, "barrel", PrimitiveShape.Cylinder, new(0, 0.022f, 0.33f), new(0.03f, 0.22f, 0.03f), metal, alongZ: true);
            Part(r, "tube", PrimitiveShape.Cylinder, new(0, -0.015f, 0.28f), new(0.026f, 0.16f, 0.026f), Black, alongZ: true);
            // Shares the tube's axis but is wider (0.045 against 0.026), so it appears as a sleeve
            // around it.
            Part(r, "pump", PrimitiveShape.Cylinder, new(0, -0.015f, 0.25f), new(0.045f, 0.07f, 0.045f), wood, alongZ: true);
            Part(r, "bead", PrimitiveShape.Sphere, new(0, 0.045f, 0.54f), new(0.01f, 0.01f, 0.01f), Chrome);
        }
        if (drum) { Part(r, "drum", PrimitiveShape.Cylinder, new(0, -0.1f, 0.05f), new(0.15f, 0.05f, 0.15f), Black, alongX: true); }
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.06f, -0.1f), new(0.035f, 0.07f, 0.05f), wood, tilt: 20f);
        // Both layouts return the same muzzle, on the centre line; with two barrels that is midway
        // between them, so neither is favoured.
        return new ModelPoints(new(0, 0.022f, 0.57f), new(0.035f, 0.02f, 0.02f), sight);
    }

    private static ModelPoints Bullpup(SceneObject r, Rgba body, Rgba accent, bool drum)
    {
        // The magazine sits behind the grip, so the whole gun is short and blocky.
        Part(r, "body", PrimitiveShape.Box, new(0, 0, -0.04f), new(0.065f, 0.1f, 0.46f), body);
        Part(r, "barrel", PrimitiveShape.Cylinder, new(0, 0.015f, 0.26f), new(0.02f, 0.08f, 0.02f), Black, alongZ: true);
        Part(r, "grip", PrimitiveShape.Box, new(0, -0.085f, 0.06f), new(0.034f, 0.09f, 0.045f), accent, tilt: 12f);
        Part(r, "trigger guard", PrimitiveShape.Box, new(0, -0.07f, 0.12f), new(0.03f, 0.06f, 0.05f), accent);
        if (drum) { Part(r, "drum", PrimitiveShape.Cylinder, new(0, -0.09f, -0.12f), new(0.13f, 0.05f, 0.13f), accent, alongX: true); }
        else { Part(r, "magazine", PrimitiveShape.Box, new(0, -0.1f, -0.12f), new(0.034f, 0.12f, 0.07f), Black, tilt: -8f); }
        // Gives 0.05 + 0.006 + 0.05 / 2 = 0.081; the base height of 0.05 is the top face of the
        // body.
        float sight = Optic(r, 0.05f, 0.02f, 0.04f, 0.05f, 0.1f, accent);
        // The ejection point is behind the grip, close above the magazine at z = -0.12, and just
        // outside the body's side at x = 0.0325.
        return new ModelPoints(new(0, 0.015f, 0.35f), new(0.04f, 0.02f, -0.1f), sight);
    }

    // A reflex sight one looks through: a frame on a base with a tinted glass and a red dot at its
    // middle, which is where the sight line runs. Returns that height.
    private static float Optic(SceneObject r, float baseY, float z, float width, float height, float depth, Rgba colour)
    {
        // Half the base's thickness (0.006) brings this to the base's top face, and half the
        // height more to the middle of the window. The sides, glass and dot are all centred here,
        // so the dot stays on the returned sight line for any size.
        float mid = baseY + 0.006f + height / 2f;
        Part(r, "optic base", PrimitiveShape.Box, new(0, baseY, z), new(width, 0.012f, depth), colour);
        Part(r, "optic hood", PrimitiveShape.Box, new(0, baseY + 0.012f + height, z), new(width, 0.008f, depth), colour);
        // Moved in by half its own thickness, so its outer face is flush with the base. The glass
        // is narrower by both sides' thickness, 0.012, to fit between them.
        Part(r, "optic left", PrimitiveShape.Box, new(-width / 2f + 0.003f, mid, z), new(0.006f, height, depth), colour);
        Part(r, "optic right", PrimitiveShape.Box, new(width / 2f - 0.003f, mid, z), new(0.006f, height, depth), colour);
        Part(r, "optic glass", PrimitiveShape.Box, new(0, mid, z + depth / 2f), new(width - 0.012f, height, 0.002f), Glass.WithAlpha(0.22f));
        // Set 0.002 nearer the eye than the glass, which is enough to clear the pane's near face
        // so the two do not overlap.
        Part(r, "optic dot", PrimitiveShape.Box, new(0, mid, z + depth / 2f - 0.002f), new(0.0035f, 0.0035f, 0.001f), new Rgba(1f, 0.1f, 0.08f));
        return mid;
    }

    private static ModelPoints Knife(SceneObject r)
    {
        Part(r, "handle", PrimitiveShape.Box, new(0, 0, -0.02f), new(0.025f, 0.03f, 0.11f), Black);
        Part(r, "guard", PrimitiveShape.Box, new(0, 0, 0.04f), new(0.06f, 0.012f, 0.012f), Steel);
        Part(r, "blade", PrimitiveShape.Box, new(0, 0.004f, 0.13f), new(0.006f, 0.032f, 0.17f), Chrome);
        Part(r, "tip", PrimitiveShape.Box, new(0, 0.01f, 0.22f), new(0.005f, 0.02f, 0.04f), Chrome, tilt: 30f);
        // A knife has no ejection port or sight line, so those are zero; the muzzle point stands
        // at the blade's tip.
        return new ModelPoints(new(0, 0, 0.24f), Vector3.Zero, 0f);
    }

    private static ModelPoints Grenade(SceneObject r)
    {
        Part(r, "body", PrimitiveShape.Sphere, new(0, 0, 0), new(0.065f, 0.075f, 0.065f), Olive);
        Part(r, "fuse", PrimitiveShape.Cylinder, new(0, 0.045f, 0), new(0.022f, 0.012f, 0.022f), Steel);
        Part(r, "lever", PrimitiveShape.Box, new(0.012f, 0.03f, 0.02f), new(0.01f, 0.05f, 0.012f), Steel, tilt: 20f);
        Part(r, "ring", PrimitiveShape.Cylinder, new(-0.02f, 0.055f, 0), new(0.024f, 0.003f, 0.024f), Chrome, alongX: true);
        // These are the same all-zero points an unknown weapon number gives, so a caller cannot
        // tell the two apart by them.
        return new ModelPoints(Vector3.Zero, Vector3.Zero, 0f);
    }

    private static ModelPoints Bow(SceneObject r)
    {
        Part(r, "grip", PrimitiveShape.Box, new(0, 0, 0.1f), new(0.03f, 0.1f, 0.035f), DarkWood);
        // The limbs mirror each other in y and in the sign of the tilt, so both tips lean back
        // towards the archer. Change them as a pair.
        Part(r, "upper limb", PrimitiveShape.Box, new(0, 0.2f, 0.085f), new(0.02f, 0.32f, 0.02f), Wood, tilt: -14f);
        Part(r, "lower limb", PrimitiveShape.Box, new(0, -0.2f, 0.085f), new(0.02f, 0.32f, 0.02f), Wood, tilt: 14f);
        // The string is two straight halves that meet behind the grip near y = 0 and run forward
        // to the limb tips, forming a drawn V. Changing a limb's length or tilt means refitting
        // its half.
        Part(r, "upper string", PrimitiveShape.Box, new(0, 0.17f, 0.0f), new(0.003f, 0.36f, 0.003f), Snow, tilt: 12f);
        Part(r, "lower string", PrimitiveShape.Box, new(0, -0.17f, 0.0f), new(0.003f, 0.36f, 0.003f), Snow, tilt: -12f);
        Part(r, "arrow", PrimitiveShape.Box, new(0, 0.005f, 0.16f), new(0.006f, 0.006f, 0.5f), Tan);
        Part(r, "arrow head", PrimitiveShape.Box, new(0, 0.005f, 0.42f), new(0.014f, 0.014f, 0.03f), Steel);
        // The muzzle is just ahead of the arrow head, which ends at 0.435, and the sight height is
        // the arrow's own, so aiming looks along the shaft.
        return new ModelPoints(new(0, 0.005f, 0.44f), Vector3.Zero, 0.005f);
    }

    // Cylinders stand along y; a barrel lies along the muzzle axis, a drum across it.
    private static void Part(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Rgba colour,
        float tilt = 0f, bool alongZ = false, bool alongX = false) =>
        ModelParts.Add(root, name, shape, position, scale, colour, alongZ ? new(90f, 0f, 0f) : alongX ? new(0f, 0f, 90f) : new(tilt, 0f, 0f));
}
