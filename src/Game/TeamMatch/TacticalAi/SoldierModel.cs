/*
 * Assembles one team-match soldier, visible parts and behaviour together, under a single template
 * root. Build first lays out the jointed figure, with Leg and Arm returning the pivots that are
 * later given to SoldierBody, then adds the shadow, hit boxes and muzzle flash directly under the
 * root. Only after that does it attach the components and point them at each other and at those
 * objects. Local positions are metres with Y up and Z forward, and the root's origin lies at the
 * soles of the boots.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// Builds a soldier template of boxes: legs, torso with vest, arms holding a rifle, head with a helmet,
/// a blob shadow, and three hit boxes (head, torso, legs) that move with the soldier but not with its
/// limbs. The green side wears olive with green helmets, the red side rust with red ones.
/// <code>
/// soldier            SoldierHealth, SoldierBrain, SoldierGun, SoldierBody, SoldierTarget
///   model            what SoldierBody moves and topples
///     legs           hips with the two legs
///     body           torso (the mesh the respawn protection makes see-through), head, arms, rifle
///   shadow
///   hitHead, hitTorso, hitLegs, muzzleFlash
/// </code>
/// </summary>
public static class SoldierModel
{
    public static readonly Rgba GreenUniform = new(0.27f, 0.42f, 0.2f);
    public static readonly Rgba GreenHelmet = new(0.16f, 0.55f, 0.2f);
    public static readonly Rgba RedUniform = new(0.55f, 0.2f, 0.14f);
    public static readonly Rgba RedHelmet = new(0.78f, 0.14f, 0.12f);
    private static readonly Rgba Skin = new(0.84f, 0.64f, 0.5f);
    private static readonly Rgba Boots = new(0.12f, 0.1f, 0.09f);
    private static readonly Rgba Steel = new(0.14f, 0.15f, 0.16f);
    private static readonly Rgba Vest = new(0.22f, 0.22f, 0.2f);

    /// <summary>
    /// Side and kind are independent: green picks the name, colours, hit tag and the three Green
    /// flags, while kind feeds only the brain and the gun. Hit points are not set here, so they
    /// stay at SoldierHealth's default of 300 until SetHealth is called.
    /// </summary>
    public static SceneObject Build(bool green, SoldierKind kind)
    {
        var root = SceneObject.CreateTemplate(green ? "greenSoldier" : "redSoldier");
        var uniform = green ? GreenUniform : RedUniform;
        var helmet = green ? GreenHelmet : RedHelmet;

        var model = root.CreateChild("model");
        var legs = model.CreateChild("legs");
        // Hip height follows from the leg lengths: 0.46 down to the knee, 0.44 to the boot's
        // centre and 0.05 for half the boot make 0.95, so the soles rest at zero. Change a length
        // in Leg and this must change too.
        legs.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var (legL, shinL) = Leg(legs, "L", -0.12f, uniform);
        var (legR, shinR) = Leg(legs, "R", 0.12f, uniform);

        var body = model.CreateChild("body");
        // Shares the hip height but is a sibling of the legs, so turning the torso leaves the legs
        // where they are.
        body.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        Part(body, "chest", new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.58f, 0.26f), uniform);
        Part(body, "vest", new Vector3(0f, 0.33f, 0.02f), new Vector3(0.5f, 0.4f, 0.3f), Vest);
        Part(body, "pack", new Vector3(0f, 0.35f, -0.2f), new Vector3(0.34f, 0.36f, 0.14f), uniform * 0.75f);
        var head = body.CreateChild("head");
        head.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Part(head, "face", new Vector3(0f, 0.13f, 0f), new Vector3(0.22f, 0.26f, 0.24f), Skin);
        Part(head, "helmet", new Vector3(0f, 0.27f, -0.01f), new Vector3(0.3f, 0.14f, 0.31f), helmet);
        Part(head, "brim", new Vector3(0f, 0.21f, 0.12f), new Vector3(0.3f, 0.04f, 0.1f), helmet * 0.8f);
        var armR = Arm(body, "armR", 0.3f, uniform);
        var armL = Arm(body, "armL", -0.3f, uniform);
        // Hangs from the right arm and lies along its length, so it swings with that arm. The
        // bullet's start comes from SoldierGun.MuzzleOffset, so moving these boxes does not move
        // the shot.
        var gun = armR.CreateChild("rifle");
        gun.Transform.LocalPosition = new Vector3(-0.05f, -0.52f, 0.05f);
        Part(gun, "stock", new Vector3(0f, 0.08f, 0f), new Vector3(0.07f, 0.2f, 0.12f), Steel);
        Part(gun, "barrel", new Vector3(0f, -0.25f, 0f), new Vector3(0.06f, 0.62f, 0.08f), Steel);
        Part(gun, "mag", new Vector3(0f, -0.1f, 0.08f), new Vector3(0.05f, 0.08f, 0.14f), Steel);

        // Under the root rather than the model, so it stays flat on the ground when the model
        // topples.
        var shadow = root.CreateChild("shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.75f, 0.01f, 0.75f);
        var sr = shadow.AddComponent<ShapeRenderer>();
        sr.Shape = PrimitiveShape.Cylinder;
        sr.Color = new Rgba(0f, 0f, 0f, 0.35f);

        // The player's autoFire tells friend from foe by this tag: HitBox makes it shoot, Mate
        // only shows the friend label.
        string hitTag = green ? MatchTags.Mate : MatchTags.HitBox;
        // Heights stack from the ground: legs 0 to 0.94, torso 0.94 to 1.56, head 1.49 to 1.83,
        // the last two overlapping slightly so the neck leaves no gap. A rifleman's 22 damage
        // becomes 44 on the head, 22 on the torso and 16.5 on the legs.
        var boxes = new[]
        {
            HitBox(root, "hitHead", new Vector3(0f, 1.66f, 0f), new Vector3(0.32f, 0.34f, 0.34f), 2f, hitTag, head: true),
            HitBox(root, "hitTorso", new Vector3(0f, 1.25f, 0f), new Vector3(0.56f, 0.62f, 0.4f), 1f, hitTag, head: false),
            HitBox(root, "hitLegs", new Vector3(0f, 0.47f, 0f), new Vector3(0.42f, 0.94f, 0.3f), 0.75f, hitTag, head: false),
        };

        var flash = root.CreateChild("muzzleFlash");
        // Sits 0.15 m ahead of SoldierGun's default MuzzleOffset; keep the two in step.
        flash.Transform.LocalPosition = new Vector3(0.18f, 1.45f, 0.75f);
        flash.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var fr = flash.AddComponent<ShapeRenderer>();
        fr.Shape = PrimitiveShape.Sphere;
        var fm = new Material("soldierFlash") { Color = new Rgba(1f, 0.85f, 0.4f), Unlit = true };
        fr.SharedMaterial = fm;
        // Starts hidden; SoldierGun.Fire shows it and its OnFrame hides it 0.05 s later.
        flash.SetActive(false);

        // All five components are added before any wiring because they refer to one another.
        var health = root.AddComponent<SoldierHealth>();
        var brain = root.AddComponent<SoldierBrain>();
        var soldierGun = root.AddComponent<SoldierGun>();
        var anim = root.AddComponent<SoldierBody>();
        var target = root.AddComponent<SoldierTarget>();
        health.Green = green;
        health.Brain = brain;
        health.Gun = soldierGun;
        health.Body = anim;
        // Death switches off exactly the colliders in this array, so a box left out would go on
        // stopping bullets.
        health.HitBoxes = boxes;
        brain.Green = green;
        brain.Kind = kind;
        brain.Skill = DifficultyTable.ForPower(kind.Power);
        brain.Health = health;
        brain.Gun = soldierGun;
        brain.Body = anim;
        soldierGun.Kind = kind;
        soldierGun.Health = health;
        soldierGun.Body = anim;
        soldierGun.MuzzleFlash = flash;
        soldierGun.ShotSound = SoundLibrary.Get(ClipRecipes.ShotRifle);
        // Must equal health.Green: the gun spares mates in its line by the target's flag, but
        // decides whether a bullet hurts by the health's.
        target.Green = green;
        // The gun also compares this reference with its own Health to leave its owner out of the
        // mate check.
        target.Health = health;
        anim.Model = model.Transform;
        anim.Torso = body.Transform;
        anim.Head = head.Transform;
        anim.ArmL = armL.Transform;
        anim.ArmR = armR.Transform;
        anim.LegL = legL.Transform;
        anim.LegR = legR.Transform;
        anim.ShinL = shinL.Transform;
        anim.ShinR = shinR.Transform;
        anim.Gun = gun.Transform;
        return root;
    }

    /// <summary>
    /// The shin is a child of the thigh with its origin at the knee, so turning the thigh carries
    /// the shin along and turning the shin bends only the knee.
    /// </summary>
    private static (SceneObject Thigh, SceneObject Shin) Leg(SceneObject hips, string side, float x, Rgba uniform)
    {
        var thigh = hips.CreateChild("leg" + side);
        thigh.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        Part(thigh, "thigh", new Vector3(0f, -0.23f, 0f), new Vector3(0.17f, 0.46f, 0.2f), uniform * 0.9f);
        var shin = thigh.CreateChild("shin");
        shin.Transform.LocalPosition = new Vector3(0f, -0.46f, 0f);
        Part(shin, "calf", new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.42f, 0.17f), uniform * 0.85f);
        Part(shin, "boot", new Vector3(0f, -0.44f, 0.04f), new Vector3(0.16f, 0.1f, 0.26f), Boots);
        return (thigh, shin);
    }

    /// <summary>
    /// The origin is the shoulder and the boxes hang below it, so rotating the returned object
    /// swings the whole arm.
    /// </summary>
    private static SceneObject Arm(SceneObject body, string name, float x, Rgba uniform)
    {
        var arm = body.CreateChild(name);
        arm.Transform.LocalPosition = new Vector3(x, 0.52f, 0f);
        Part(arm, "upper", new Vector3(0f, -0.17f, 0f), new Vector3(0.13f, 0.34f, 0.14f), uniform);
        Part(arm, "fore", new Vector3(0f, -0.44f, 0.02f), new Vector3(0.12f, 0.3f, 0.12f), uniform * 0.9f);
        Part(arm, "hand", new Vector3(0f, -0.62f, 0.02f), new Vector3(0.1f, 0.1f, 0.1f), Skin);
        return arm;
    }

    private static void Part(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba colour) =>
        ModelParts.Add(parent, name, PrimitiveShape.Box, position, size, colour);

    /// <summary>
    /// The multiplier must sit on the same object as the collider, since the gun looks for it on
    /// the collider's owner without searching parents. The object's scale gives the box its size.
    /// </summary>
    private static Collider HitBox(SceneObject root, string name, Vector3 position, Vector3 size, float multiplier, string tag, bool head)
    {
        var o = root.CreateChild(name);
        o.Tag = tag;
        o.Layer = MatchTags.CharacterLayer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var hb = o.AddComponent<SoldierHitBox>();
        hb.DamageMultiplier = multiplier;
        hb.IsHead = head;
        return o.AddComponent<BoxCollider>();
    }
}
