using System.Numerics;
using Strikeline.Game.Store;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Enemies;

/// <summary>
/// Builds the template of a campaign enemy: a soldier of boxes in khaki and black with a helmet, a vest
/// and a rifle, standing 1.8 m on its feet at the object's origin, facing +z.
/// <code>
/// soldier            kinematic body, CharacterDamage, SoldierBrain, SoldierAnimator, SoldierRig
///   body             the drawn rig: hips → chest → head, arms, legs, the rifle (child 0)
///   xray             the x-ray look of the final-kill camera, hidden (child 1)
///   hitboxes         head, chest, hips, arms, legs: one box each on the character layer, tagged "Flesh"
///   healthBar        enemyHealth over the head
///   shadow           a soft dark disc on the ground
/// </code>
/// The hit boxes keep the standing pose while the drawn body walks and aims, so a shot lands where the
/// body stands; they fall with it.
/// </summary>
public static class SoldierModel
{
    public const int CharacterLayer = 13;
    public const string CharacterLayerName = "NPC";
    /// <summary>Where dead bodies go: shots pass them and the player walks through.</summary>
    public const int DeadLayer = 14;
    public const string DeadLayerName = "Ragdoll";

    public static readonly Rgba Khaki = new(0.62f, 0.55f, 0.37f);
    public static readonly Rgba KhakiDark = new(0.5f, 0.44f, 0.29f);
    public static readonly Rgba Black = new(0.08f, 0.08f, 0.09f);
    public static readonly Rgba Skin = new(0.78f, 0.6f, 0.47f);
    public static readonly Rgba Gun = new(0.16f, 0.17f, 0.18f);

    /// <summary>Damage multipliers of the player's shots by body part.</summary>
    public const float HeadMultiplier = 2.5f, ChestMultiplier = 1f, HipsMultiplier = 0.9f, LimbMultiplier = 0.6f;

    public static SceneObject Template(string name = "enemySoldier")
    {
        Layers.SetName(CharacterLayer, CharacterLayerName);
        Layers.SetName(DeadLayer, DeadLayerName);
        var root = SceneObject.CreateTemplate(name);
        root.Tag = "Enemy";
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var rig = root.AddComponent<SoldierRig>();

        // ----- the drawn body -----
        var vis = root.CreateChild("body");
        var hips = Pivot(vis, "hips", new Vector3(0, 0.95f, 0));
        rig.Hips = hips.Transform;
        Box(hips, "pelvis", new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f), KhakiDark);
        Box(hips, "belt", new Vector3(0, 0.1f, 0), new Vector3(0.38f, 0.05f, 0.24f), Black);
        var chest = Pivot(hips, "chest", new Vector3(0, 0.12f, 0));
        rig.Chest = chest.Transform;
        Box(chest, "torso", new Vector3(0, 0.26f, 0), new Vector3(0.42f, 0.52f, 0.24f), Khaki);
        Box(chest, "vest", new Vector3(0, 0.27f, 0.01f), new Vector3(0.45f, 0.38f, 0.27f), Black);
        Box(chest, "pouch L", new Vector3(-0.1f, 0.16f, 0.15f), new Vector3(0.1f, 0.1f, 0.05f), KhakiDark);
        Box(chest, "pouch R", new Vector3(0.1f, 0.16f, 0.15f), new Vector3(0.1f, 0.1f, 0.05f), KhakiDark);
        var head = Pivot(chest, "neck", new Vector3(0, 0.55f, 0));
        rig.Head = head.Transform;
        Box(head, "head", new Vector3(0, 0.11f, 0), new Vector3(0.2f, 0.23f, 0.22f), Skin);
        Box(head, "goggles", new Vector3(0, 0.14f, 0.1f), new Vector3(0.18f, 0.05f, 0.04f), Black);
        Shape(head, "helmet", PrimitiveShape.Sphere, new Vector3(0, 0.21f, -0.005f), new Vector3(0.27f, 0.18f, 0.28f), Black);
        Box(head, "helmet rim", new Vector3(0, 0.17f, 0), new Vector3(0.27f, 0.03f, 0.29f), Black);

        rig.ArmL = Arm(chest, "L", -1f, out var foreL);
        rig.ArmR = Arm(chest, "R", 1f, out var foreR);
        rig.ForeL = foreL;
        rig.ForeR = foreR;
        rig.LegL = Leg(hips, "L", -1f, out var shinL);
        rig.LegR = Leg(hips, "R", 1f, out var shinR);
        rig.ShinL = shinL;
        rig.ShinR = shinR;

        // The rifle hangs from the chest so it follows the aim; the arms are posed to hold it.
        var weapon = Pivot(chest, "rifle", new Vector3(0.12f, 0.22f, 0.2f));
        rig.Weapon = weapon.Transform;
        var model = weapon.CreateChild("model");
        model.Transform.LocalScale = new Vector3(1.2f);
        WeaponModels.Compose(model, WeaponLook.AssaultRifle, Black);
        var muzzle = Pivot(weapon, "muzzle", new Vector3(0, 0.03f, 0.62f));
        rig.Muzzle = muzzle.Transform;
        var flash = Shape(muzzle, "flash", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.22f), new Rgba(1f, 0.82f, 0.4f));
        flash.GetComponent<ShapeRenderer>()!.Material.Unlit = true;
        flash.SetActive(false);
        rig.MuzzleFlash = flash;

        // ----- the x-ray look (root child 1): a pale skeleton drawn through the body -----
        var xray = root.CreateChild("xray");
        var bone = new Rgba(0.85f, 0.95f, 1f, 0.55f);
        Shape(xray, "skull", PrimitiveShape.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.17f, 0.2f, 0.18f), bone);
        Box(xray, "spine", new Vector3(0, 1.3f, 0), new Vector3(0.05f, 0.6f, 0.05f), bone);
        Box(xray, "ribs", new Vector3(0, 1.38f, 0), new Vector3(0.3f, 0.3f, 0.16f), bone with { A = 0.3f });
        xray.SetActive(false);
        rig.Xray = xray;

        // ----- hit boxes, in the standing pose -----
        var boxes = root.CreateChild("hitboxes");
        var headBox = HitBox(boxes, "Head", new Vector3(0, 1.71f, 0.01f), new Vector3(0.27f, 0.31f, 0.29f), HeadMultiplier);
        headBox.GetComponent<LocationDamage>()!.headShot = SoundLibrary.Get(ClipRecipes.HeadShot);
        HitBox(boxes, "Chest", new Vector3(0, 1.33f, 0.01f), new Vector3(0.46f, 0.5f, 0.3f), ChestMultiplier);
        HitBox(boxes, "Hips", new Vector3(0, 0.98f, 0), new Vector3(0.38f, 0.22f, 0.25f), HipsMultiplier);
        HitBox(boxes, "ArmL", new Vector3(-0.3f, 1.3f, 0.1f), new Vector3(0.13f, 0.5f, 0.3f), LimbMultiplier);
        HitBox(boxes, "ArmR", new Vector3(0.3f, 1.3f, 0.1f), new Vector3(0.13f, 0.5f, 0.3f), LimbMultiplier);
        HitBox(boxes, "LegL", new Vector3(-0.11f, 0.45f, 0), new Vector3(0.16f, 0.88f, 0.2f), LimbMultiplier);
        HitBox(boxes, "LegR", new Vector3(0.11f, 0.45f, 0), new Vector3(0.16f, 0.88f, 0.2f), LimbMultiplier);

        // ----- health bar and shadow -----
        var bar = root.CreateChild("healthBar");
        bar.Transform.LocalPosition = new Vector3(0, 2.08f, 0);
        Box(bar, "back", Vector3.Zero, new Vector3(0.62f, 0.07f, 0.01f), new Rgba(0.05f, 0.05f, 0.05f, 0.75f));
        var fill = Box(bar, "fill", new Vector3(0, 0, -0.006f), new Vector3(0.58f, 0.045f, 0.01f), new Rgba(0.86f, 0.2f, 0.16f));
        fill.GetComponent<ShapeRenderer>()!.Material.Unlit = true;
        var health = bar.AddComponent<enemyHealth>();
        health.fill = fill.Transform;
        // A soft dark disc on the ground under the soldier.
        Shape(root, "shadow", PrimitiveShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(0.85f, 0.01f, 0.85f), new Rgba(0f, 0f, 0f, 0.3f));

        // ----- behaviour -----
        var damage = root.AddComponent<CharacterDamage>();
        damage.hitPoints = 100f;
        damage.dieSound = SoundLibrary.Get(ClipRecipes.Hurt3);
        var brain = root.AddComponent<SoldierBrain>();
        brain.CharacterDamageComponent = damage;
        brain.Rig = rig;
        var anim = root.AddComponent<SoldierAnimator>();
        anim.Rig = rig;
        anim.Brain = brain;
        foreach (var box in boxes.GetComponentsInChildren<LocationDamage>(includeInactive: true)) { box.AIComponent = brain; }
        return root;
    }

    private static Transform Arm(SceneObject chest, string side, float s, out Transform fore)
    {
        var shoulder = Pivot(chest, "arm" + side, new Vector3(0.27f * s, 0.46f, 0));
        Box(shoulder, "upper", new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.3f, 0.13f), Khaki);
        var elbow = Pivot(shoulder, "fore" + side, new Vector3(0, -0.29f, 0));
        Box(elbow, "lower", new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.26f, 0.11f), Khaki);
        Box(elbow, "glove", new Vector3(0, -0.28f, 0), new Vector3(0.09f, 0.08f, 0.1f), Black);
        fore = elbow.Transform;
        return shoulder.Transform;
    }

    private static Transform Leg(SceneObject hips, string side, float s, out Transform shin)
    {
        var hip = Pivot(hips, "leg" + side, new Vector3(0.1f * s, -0.04f, 0));
        Box(hip, "thigh", new Vector3(0, -0.21f, 0), new Vector3(0.16f, 0.44f, 0.18f), KhakiDark);
        var knee = Pivot(hip, "shin" + side, new Vector3(0, -0.43f, 0));
        Box(knee, "calf", new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.4f, 0.16f), KhakiDark);
        Box(knee, "boot", new Vector3(0, -0.42f, 0.04f), new Vector3(0.15f, 0.1f, 0.26f), Black);
        shin = knee.Transform;
        return hip.Transform;
    }

    private static SceneObject HitBox(SceneObject parent, string name, Vector3 centre, Vector3 size, float multiplier)
    {
        var o = parent.CreateChild(name);
        o.Layer = CharacterLayer;
        o.Tag = "Flesh";
        o.Transform.LocalPosition = centre;
        o.AddComponent<BoxCollider>().Size = size;
        var part = o.AddComponent<LocationDamage>();
        part.damageMultiplier = multiplier;
        part.sloMoKillChance = name == "Head" ? 0.35f : 0f;
        return o;
    }

    private static SceneObject Pivot(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, Rgba colour) =>
        Shape(parent, name, PrimitiveShape.Box, at, size, colour);

    private static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba colour) =>
        ModelParts.Add(parent, name, shape, at, size, colour).Owner;
}
