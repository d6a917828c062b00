using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Store;

/// <summary>
/// Display models of the store weapons composed of boxes and cylinders, one silhouette per class,
/// laid along +z (muzzle forward) at about half a metre long. The same shapes serve the turntable
/// and, later, the player's hands.
/// </summary>
public static class WeaponModels
{
    private static readonly Rgba Steel = new(0.22f, 0.23f, 0.25f);
    private static readonly Rgba Dark = new(0.1f, 0.1f, 0.11f);
    private static readonly Rgba Wood = new(0.45f, 0.28f, 0.15f);
    private static readonly Rgba Olive = new(0.33f, 0.36f, 0.22f);

    /// <summary>
    /// Adds the model of store slot <paramref name="slot"/> under <paramref name="root"/>: the same model the
    /// player holds in the level, so the weapon on the turntable is the one in hand.
    /// </summary>
    public static void Compose(SceneObject root, int slot) => Strikeline.Game.Weapons.ViewModels.Build(root, Strikeline.Game.Weapons.WeaponTable.NumberOfSlot(slot));

    /// <summary>Adds the parts of <paramref name="look"/> under <paramref name="root"/>; <paramref name="accent"/> tints the furniture.</summary>
    public static void Compose(SceneObject root, WeaponLook look, Rgba accent)
    {
        switch (look)
        {
            case WeaponLook.Pistol:
                Part(root, "slide", PrimitiveShape.Box, new(0, 0.04f, 0.04f), new(0.05f, 0.06f, 0.24f), Steel);
                Part(root, "grip", PrimitiveShape.Box, new(0, -0.05f, -0.04f), new(0.045f, 0.13f, 0.06f), accent, tilt: 15f);
                Part(root, "barrel", PrimitiveShape.Cylinder, new(0, 0.04f, 0.17f), new(0.025f, 0.03f, 0.025f), Dark, alongZ: true);
                break;
            case WeaponLook.AssaultRifle:
            case WeaponLook.Carbine:
                bool carbine = look == WeaponLook.Carbine;
                Part(root, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.07f, 0.1f, 0.38f), Steel);
                Part(root, "stock", PrimitiveShape.Box, new(0, -0.01f, -0.3f), new(0.06f, 0.09f, 0.22f), carbine ? Wood : accent);
                Part(root, "barrel", PrimitiveShape.Cylinder, new(0, 0.02f, carbine ? 0.32f : 0.36f), new(0.025f, carbine ? 0.13f : 0.17f, 0.025f), Dark, alongZ: true);
                Part(root, "magazine", PrimitiveShape.Box, new(0, -0.11f, 0.06f), new(0.05f, 0.14f, 0.07f), Dark, tilt: carbine ? -18f : -8f);
                Part(root, "grip", PrimitiveShape.Box, new(0, -0.08f, -0.1f), new(0.045f, 0.1f, 0.05f), accent, tilt: 15f);
                if (!carbine) { Part(root, "carry handle", PrimitiveShape.Box, new(0, 0.08f, 0.02f), new(0.03f, 0.04f, 0.16f), Steel); }
                break;
            case WeaponLook.SniperRifle:
                Part(root, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.07f, 0.09f, 0.42f), accent);
                Part(root, "stock", PrimitiveShape.Box, new(0, -0.02f, -0.34f), new(0.06f, 0.11f, 0.26f), accent);
                Part(root, "barrel", PrimitiveShape.Cylinder, new(0, 0.02f, 0.46f), new(0.022f, 0.26f, 0.022f), Dark, alongZ: true);
                Part(root, "scope", PrimitiveShape.Cylinder, new(0, 0.1f, 0.02f), new(0.05f, 0.14f, 0.05f), Dark, alongZ: true);
                Part(root, "magazine", PrimitiveShape.Box, new(0, -0.08f, 0.05f), new(0.05f, 0.07f, 0.08f), Dark);
                break;
            case WeaponLook.Minigun:
                Part(root, "housing", PrimitiveShape.Box, new(0, 0, -0.08f), new(0.16f, 0.16f, 0.26f), Olive);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    Part(root, "barrel " + i, PrimitiveShape.Cylinder, new(0.045f * MathF.Cos(a), 0.045f * MathF.Sin(a), 0.25f),
                        new(0.025f, 0.2f, 0.025f), Dark, alongZ: true);
                }
                Part(root, "handle", PrimitiveShape.Box, new(0, 0.12f, -0.06f), new(0.03f, 0.05f, 0.16f), accent);
                Part(root, "ammo box", PrimitiveShape.Box, new(-0.13f, -0.04f, -0.1f), new(0.08f, 0.12f, 0.16f), Olive);
                break;
            case WeaponLook.Shotgun:
                Part(root, "receiver", PrimitiveShape.Box, new(0, 0, 0), new(0.07f, 0.09f, 0.3f), Steel);
                Part(root, "stock", PrimitiveShape.Box, new(0, -0.03f, -0.3f), new(0.06f, 0.1f, 0.28f), Wood);
                Part(root, "barrel", PrimitiveShape.Cylinder, new(0, 0.03f, 0.34f), new(0.03f, 0.2f, 0.03f), Dark, alongZ: true);
                Part(root, "pump", PrimitiveShape.Cylinder, new(0, -0.02f, 0.3f), new(0.045f, 0.08f, 0.045f), accent, alongZ: true);
                break;
        }
    }

    // Cylinders stand along y; a barrel lies along the muzzle axis.
    private static void Part(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Rgba colour,
        float tilt = 0f, bool alongZ = false) =>
        ModelParts.Add(root, name, shape, position, scale, colour, alongZ ? new(90f, 0f, 0f) : new(tilt, 0f, 0f));
}
