/*
 * Assembles everything the campaign player shoots with, in one pass started by Build. Build sets
 * the collision rules, fills the object pools, creates the inventory on the holder and then makes
 * the weapons in number order, giving each its pool indices and the shared smoke. The HUD parts
 * follow, since they need the inventory, and the store's loadout comes last, since it needs the
 * finished weapons. The Parts object gathers the results as they are made. The template methods
 * describe pooled projectiles and effects, and each call makes a new template.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.Store;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Builds the level's armoury into the campaign player's weapon holder: one weapon object per entry of
/// <see cref="WeaponTable"/> in weapon-number order, the inventory and the holder's three sound sources,
/// the pools of shells, grenades and arrows, the camera's motions, the HUD's weapon name, and
/// <see cref="GunSelected"/>, which arms the player from the store.
/// <code>
/// weaponObj                  PlayerWeapons, SoundSource ×3 (fire, other, second fire)
///   Hands / Pistol / … / Bow WeaponBehavior, Animator (switch, sprint), WeaponPose   (weapon layer)
///     mesh                   Animator (fire, reload, swing), WeaponPose, the model's parts
///       muzzleFlash          the flash quad, with the muzzle light
///       shellEject           where spent cases leave
///   GunSelected              arms the player from the store as it is created
/// </code>
/// </summary>
public static class Armoury
{
    /// <summary>Water surfaces: hit by the first ray of a shot, passed by the second.</summary>
    public const int LiquidLayer = 18;
    /// <summary>
    /// Build registers this name for the layer number above, so the two constants must change
    /// together.
    /// </summary>
    public const string LiquidLayerName = "Water";
    /// <summary>Spent cases and thrown or loosed projectiles: they fly through the player and are not hit by shots.</summary>
    public const int DebrisLayer = 10;
    public const string DebrisLayerName = "Debris";

    /// <summary>
    /// Path from the player object to the holder. Build throws if it leads nowhere, so renaming an
    /// object on the way breaks the armoury.
    /// </summary>
    public const string HolderPath = "CameraPivot/Main Camera/WeaponPivot/weaponObj";

    /// <summary>Everything the armoury made, for the level and for tests.</summary>
    public sealed class Parts
    {
        public PlayerWeapons Inventory = null!;
        public GunSelected Loadout = null!;
        /// <summary>
        /// Indexed by weapon number, the same order as WeaponTable.All and the inventory's
        /// weaponOrder.
        /// </summary>
        public readonly WeaponBehavior[] Weapons = new WeaponBehavior[WeaponTable.Count];
        /// <summary>
        /// These stay at -1 when the player has no object pool.
        /// </summary>
        public int ShellPool = -1, GrenadePool = -1, ArrowPool = -1;
        public UiText? WeaponName;
        public Crosshair? Crosshair;
        public ScopeView? Scope;
    }

    /// <summary>What every shot may hit: all but the player, the hands, debris, the dead and "Ignore Raycast".</summary>
    public static int BulletMask =>
        Layers.DefaultRaycastMask & ~(1 << CampaignPlayer.PlayerLayer) & ~(1 << CampaignPlayer.WeaponLayer) & ~(1 << DebrisLayer)
        & ~(1 << Enemies.SoldierModel.DeadLayer);

    /// <summary>
    /// Expects a player whose camera and holder already exist. The HUD is optional: without it the
    /// icons, the name, the crosshair and the scope overlay stay null and the weapons still work.
    /// Calling it twice on one player would add a second inventory and a second set of weapons.
    /// </summary>
    public static Parts Build(Scene scene, SceneObject player)
    {
        Layers.SetName(LiquidLayer, LiquidLayerName);
        Layers.SetName(DebrisLayer, DebrisLayerName);
        var world = scene.Engine.GetSystem<PhysicsWorld>();
        // Switches off four pairs: debris passes through the player, the hands and water, and the
        // player passes through water. Debris still meets the remaining layers, so a grenade can
        // bounce off the ground.
        world.SetLayersCollide(DebrisLayer, CampaignPlayer.PlayerLayer, false);
        world.SetLayersCollide(DebrisLayer, CampaignPlayer.WeaponLayer, false);
        world.SetLayersCollide(LiquidLayer, CampaignPlayer.PlayerLayer, false);
        world.SetLayersCollide(LiquidLayer, DebrisLayer, false);

        var holder = player.Transform.Find(HolderPath)?.Owner ?? throw new InvalidOperationException("The player has no weapon holder at " + HolderPath);
        var parts = new Parts();
        var state = player.GetComponent<PlayerState>();
        var pool = state?.objectPool;
        if (pool != null)
        {
            // Weapons refer to a pool by the index returned here, so these are kept in parts until
            // the loop below hands them out.
            parts.ShellPool = pool.AddPool(ShellTemplate(), 24);
            parts.GrenadePool = pool.AddPool(GrenadeTemplate(), 6);
            parts.ArrowPool = pool.AddPool(ArrowTemplate(), 12);
            pool.Prewarm(parts.ShellPool, 24);
            pool.Prewarm(parts.GrenadePool, 2);
            pool.Prewarm(parts.ArrowPool, 4);
        }

        var camObj = player.Transform.Find("CameraPivot/Main Camera")?.Owner;
        // An Animator that is already on the camera is left alone, together with its controller.
        if (camObj != null && camObj.GetComponent<Animator>() == null)
        {
            camObj.AddComponent<Animator>().Controller = WeaponAnimations.CameraMotions;
        }

        for (int i = 0; i < 3; i++)
        {
            var s = holder.AddComponent<SoundSource>();
            // A blend of 0 plays the sound flat, with no direction or distance, as fits a weapon
            // in the player's own hands.
            s.SpatialBlend = 0f;
        }
        var inventory = parts.Inventory = holder.AddComponent<PlayerWeapons>();
        inventory.playerObj = player;
        inventory.firstWeapon = 1;
        inventory.backupWeapon = WeaponTable.Backup;
        inventory.changesnd = SoundLibrary.Get(ClipRecipes.WeaponSwitch);

        // Made once before the loop, because each flashing weapon is given the same two emitters.
        var (muzzleSmoke, barrelSmoke) = BuildSmoke(holder);
        int mask = BulletMask;
        for (int n = 0; n < WeaponTable.Count; n++)
        {
            var info = WeaponTable.All[n];
            var w = parts.Weapons[n] = BuildWeapon(holder, info, n, mask);
            // A weapon that throws no cases gets -1, and so does each weapon when there is no
            // pool.
            w.shellRBPoolIndex = info.SpawnShell ? parts.ShellPool : -1;
            // A missing pool's -1 is raised to 0, the same value as for weapons without a
            // projectile, so this index alone does not tell whether a weapon launches anything.
            w.projectilePoolIndex = info.Projectile switch
            {
                ProjectileKind.Grenade => Math.Max(0, parts.GrenadePool),
                ProjectileKind.Arrow => Math.Max(0, parts.ArrowPool),
                _ => 0,
            };
            // The unarmed entry has no mesh and is passed over here, as are weapons without a
            // flash; their smoke fields are not set.
            if (w.weaponMesh != null && info.MuzzleFlash)
            {
                // Smoke leaves from where the muzzle is seen at the hip, as offsets from the eye.
                var muzzle = w.muzzleFlash != null ? w.muzzleFlash.LocalPosition : Vector3.Zero;
                // The mesh sits at HipPosition and is scaled by ModelScale, so a point inside it
                // has to be scaled before the two are added. With a hip Z of 0.4, a muzzle Z of
                // 0.5 and a scale of 0.8, the result is 0.4 + 0.4 = 0.8. The next step takes
                // smokeForward off that Z.
                var at = info.HipPosition + muzzle * info.ModelScale;
                w.muzzleSmokeParticles = info.UseMuzzleSmoke ? muzzleSmoke : null;
                w.muzzleSmokeOffset = new Vector3(at.X, at.Y, at.Z - w.smokeForward);
                w.barrelSmokeParticles = barrelSmoke;
                w.barrelSmokeOffset = w.muzzleSmokeOffset;
                w.barrelSmokeDuration = 1.6f;
            }
            // Appending in loop order keeps the list index equal to the weapon number.
            inventory.weaponOrder.Add(w.Owner);
        }
        // The grenade is listed here as well as in weaponOrder; both entries are the same object.
        inventory.grenadeOrder.Add(parts.Weapons[WeaponTable.Grenade].Owner);
        // Has to follow the loop, as it reaches only the children that exist by now. Anything
        // visible added to the holder later must be given the weapon layer separately.
        holder.SetLayerInChildren(CampaignPlayer.WeaponLayer);

        // The touch buttons' icons follow the weapon in hand.
        var hud = scene.FindByPath("PlayerHud/controlsUi");
        // Each step of the lookup may come back null, which leaves the icon unset instead of
        // failing.
        inventory.FireBtn1 = hud?.Transform.Find("FireBtn1/icon")?.Owner.GetComponent<UiImage>();
        inventory.weaponChangerBtn = hud?.Transform.Find("weaponChangerBtn/icon")?.Owner.GetComponent<UiImage>();
        parts.WeaponName = BuildWeaponName(scene, inventory);
        parts.Crosshair = BuildCrosshair(scene, player, inventory);
        parts.Scope = BuildScope(scene, player, inventory);

        // Last: the store's choice decides what is carried and what comes first.
        // It runs as it is created, so it is wired while its object is still inactive.
        var loadoutObj = holder.CreateChild("GunSelected");
        loadoutObj.SetActive(false);
        var loadout = parts.Loadout = loadoutObj.AddComponent<GunSelected>();
        loadout.weapons = inventory;
        // Guns[0] stands for slot 2, Guns[1] for slot 3 and so on. NumberOfSlot turns the slot
        // into a weapon number, which is a valid index here because the loop has filled
        // parts.Weapons.
        for (int j = 0; j < loadout.Guns.Length; j++) { loadout.Guns[j] = parts.Weapons[WeaponTable.NumberOfSlot(j + 2)]; }
        // Activation is what lets the loadout run, so its inventory and guns must be set above
        // this line.
        loadoutObj.SetActive(true);
        return parts;
    }

    /// <summary>
    /// Creates one weapon object, switched off from the start so that its components can be set up
    /// before it first becomes active. The number must be the entry's index in WeaponTable, since
    /// it also picks the model to build.
    /// </summary>
    private static WeaponBehavior BuildWeapon(SceneObject holder, WeaponInfo info, int number, int mask)
    {
        var o = holder.CreateChild(info.Name);
        o.SetActive(false);
        var w = o.AddComponent<WeaponBehavior>();
        w.Configure(info);
        w.weaponNumber = number;
        w.bulletMask = mask;
        // An entry without a fire sound gets null rather than a lookup by a null name.
        w.fireSnd = info.FireSound != null ? SoundLibrary.Get(info.FireSound) : null;
        w.meleeSnd = SoundLibrary.Get(ClipRecipes.KnifeSwing);
        w.reloadSnd = SoundLibrary.Get(ClipRecipes.Reload);
        w.reloadLastSnd = SoundLibrary.Get(ClipRecipes.Reload);
        w.noammoSnd = SoundLibrary.Get(ClipRecipes.EmptyClick);
        w.readySnd = SoundLibrary.Get(ClipRecipes.EmptyClick);
        w.shellForce = 2.4f;
        w.pullSnd = info.Class == WeaponClass.Bow ? SoundLibrary.Get(ClipRecipes.WeaponSwitch) : null;
        o.AddComponent<WeaponPose>();
        o.AddComponent<Animator>().Controller = WeaponAnimations.Object;
        // Bare hands stop here with sounds, pose and animator only. Code that uses weaponMesh,
        // muzzleFlash or shellEjectPosition must allow for null.
        if (info.Class == WeaponClass.Unarmed) { return w; }

        var mesh = o.CreateChild("mesh");
        mesh.Transform.LocalPosition = info.HipPosition;
        mesh.Transform.LocalScale = new Vector3(info.ModelScale);
        mesh.AddComponent<WeaponPose>();
        mesh.AddComponent<Animator>().Controller = WeaponAnimations.Mesh;
        var points = ViewModels.Build(mesh, number);
        w.weaponMesh = mesh.Transform;
        // The model reports its sight height in its own units, while the mesh is scaled: 0.1 at a
        // scale of 0.8 gives 0.08.
        w.SightHeight = points.SightHeight * info.ModelScale;
        w.AimDistance = info.AimDistance;
        if (info.MuzzleFlash)
        {
            var flash = mesh.CreateChild("muzzleFlash");
            // Moves the glow ahead of the muzzle by 0.4 of its size, so a flash of 0.2 sits 0.08
            // further forward in the mesh's units and stays mostly clear of the barrel.
            flash.Transform.LocalPosition = points.Muzzle + new Vector3(0f, 0f, info.MuzzleFlashSize * 0.4f);
            // A flattened glow rather than a square: turned at random each shot it reads as a fresh burst.
            flash.Transform.LocalScale = new Vector3(info.MuzzleFlashSize, info.MuzzleFlashSize * 0.42f, info.MuzzleFlashSize * 0.8f);
            var glow = flash.AddComponent<ShapeRenderer>();
            glow.Shape = PrimitiveShape.Sphere;
            var m = new Material("muzzle flash") { Unlit = true, Transparent = true, Color = new Rgba(1f, 0.82f, 0.45f), TintColor = new Rgba(1f, 1f, 1f, 0f) };
            glow.Material = m;
            w.muzzleFlash = flash.Transform;
            var lightObj = flash.CreateChild("muzzleLight");
            var light = lightObj.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Rgba(1f, 0.75f, 0.4f);
            light.Range = 4.5f;
            // Dark and disabled at first, so a newly drawn weapon lights nothing until a shot
            // turns this on.
            light.Intensity = 0f;
            light.Enabled = false;
            w.muzzleLightObj = lightObj;
        }
        var eject = mesh.CreateChild("shellEject");
        // A child of the mesh, so the point follows the fire and reload motions and takes the
        // model's scale.
        eject.Transform.LocalPosition = points.ShellEject;
        w.shellEjectPosition = eject.Transform;
        return w;
    }

    // One puff emitter and one curl emitter serve every weapon: only the weapon in hand fires.
    private static (ParticleSystem Muzzle, ParticleSystem Barrel) BuildSmoke(SceneObject holder)
    {
        // Both emitters hang on the holder and not on a weapon, so hiding a weapon does not hide
        // smoke already in the air.
        var m = holder.CreateChild("muzzleSmoke").AddComponent<ParticleSystem>();
        // Neither emitter starts by itself when enabled; smoke has to be asked for.
        m.PlayOnEnable = false;
        m.RatePerSecond = 3f; // the puff of one shot
        m.Lifetime = 0.7f;
        m.StartSpeed = 0.5f;
        m.SpreadAngle = 60f;
        m.Gravity = new Vector3(0f, 0.4f, 0f);
        m.Drag = 2.5f;
        m.StartSize = 0.05f;
        m.EndSize = 0.22f;
        m.SizeVariation = 0.3f;
        m.StartColor = new Rgba(0.85f, 0.85f, 0.85f, 0.25f);
        m.EndColor = new Rgba(0.8f, 0.8f, 0.8f, 0f);
        m.MaxParticles = 60;
        var b = holder.CreateChild("barrelSmoke").AddComponent<ParticleSystem>();
        b.PlayOnEnable = false;
        // At 24 a second and 1.1 s of life about 26 particles are alive at once, well below the
        // cap of 80.
        b.RatePerSecond = 24f;
        b.Lifetime = 1.1f;
        b.StartSpeed = 0.12f;
        b.SpreadAngle = 20f;
        b.Gravity = new Vector3(0f, 0.35f, 0f);
        b.Drag = 0.5f;
        b.StartSize = 0.02f;
        b.EndSize = 0.09f;
        b.StartColor = new Rgba(0.8f, 0.8f, 0.82f, 0.22f);
        b.EndColor = new Rgba(0.75f, 0.75f, 0.78f, 0f);
        b.MaxParticles = 80;
        return (m, b);
    }

    /// <summary>
    /// Returns null without a HUD, and then no WeaponSelected handler is set either.
    /// </summary>
    private static UiText? BuildWeaponName(Scene scene, PlayerWeapons inventory)
    {
        var hud = scene.FindByPath("PlayerHud/hud");
        if (hud == null) { return null; }
        var text = UiBuild.Text(hud.Transform, "weaponName", "", new Vector2(1, 0), AmmoReadoutPlacement.TouchName, new Vector2(260, 30), 20, color: new Rgba(1, 1, 1, 0.85f));
        // The label changes only through this callback, which falls back to the object's name when
        // a weapon has no table entry. It is assigned, not added, so a later assignment elsewhere
        // would stop the label from updating.
        inventory.WeaponSelected = w => text.Text = w.Info?.Name ?? w.Owner.Name;
        var place = hud.AddComponent<AmmoReadoutPlacement>();
        // With no PlayerHud the reference is null, and the placement then uses the desktop
        // positions.
        place.Hud = scene.FindByPath("PlayerHud")?.GetComponent<PlayerHud>();
        place.Count = hud.Transform.Find("AmmoText")?.Owner.GetComponent<RectangleTransform>();
        place.Shadow = hud.Transform.Find("AmmoTextShadow")?.Owner.GetComponent<RectangleTransform>();
        place.WeaponName = text.Owner.GetComponent<RectangleTransform>();
        return text;
    }

    // The HUD's crosshair object keeps its place and its showing and hiding; its look becomes the weapons'.
    private static Crosshair? BuildCrosshair(Scene scene, SceneObject player, PlayerWeapons inventory)
    {
        var cross = scene.FindByPath("PlayerHud/hud/crosshair");
        if (cross == null) { return null; }
        var icon = cross.GetComponent<UiImage>();
        // The old icon is made transparent rather than removed, so code that still refers to it
        // finds it.
        if (icon != null) { icon.Color = Rgba.Clear; }
        var c = Crosshair.Build(cross);
        c.Inventory = inventory;
        c.Body = player.GetComponent<PlayerBody>();
        // Inactive cameras count too, so the view is found even if the camera is switched off
        // while the level is built.
        c.View = player.GetComponentInChildren<Camera>(includeInactive: true);
        return c;
    }

    private static ScopeView BuildScope(Scene scene, SceneObject player, PlayerWeapons inventory)
    {
        var view = inventory.Owner.AddComponent<ScopeView>();
        view.Inventory = inventory;
        view.WeaponCamera = player.Transform.Find("CameraPivot/Main Camera/Weapon Camera")?.Owner.GetComponent<Camera>();
        // Records the weapon camera's own mask and near plane as its normal values. Without that
        // camera, the mask falls back to the weapon layer alone and the near plane to 0.01.
        view.WeaponMask = view.WeaponCamera?.CullingMask ?? (1 << CampaignPlayer.WeaponLayer);
        view.HipNearPlane = view.WeaponCamera?.NearPlane ?? 0.01f;
        var hud = scene.FindByPath("PlayerHud/hud");
        if (hud != null) { view.Overlay = ScopeView.BuildOverlay(hud.Transform); }
        return view;
    }

    // ----- pooled things the weapons throw about -----

    private static SceneObject ShellTemplate()
    {
        // Has no collider or rigid body; ShellMotion is its only behaviour, which keeps many spent
        // cases cheap.
        var t = SceneObject.CreateTemplate("shell");
        t.Layer = DebrisLayer;
        t.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.03f);
        var r = t.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Color = new Rgba(0.85f, 0.65f, 0.25f);
        t.AddComponent<ShellMotion>();
        return t;
    }

    private static SceneObject GrenadeTemplate()
    {
        var t = SceneObject.CreateTemplate("grenade");
        t.Layer = DebrisLayer;
        t.Transform.LocalScale = new Vector3(0.09f);
        var r = t.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = new Rgba(0.3f, 0.34f, 0.2f);
        // Collider and glow share the root's scale of 0.09, so the grenade bounces at the size it
        // is seen.
        t.AddComponent<SphereCollider>().Bounciness = 0.35f;
        var rb = t.AddComponent<RigidBody>();
        rb.Mass = 0.4f;
        rb.Drag = 0.05f;
        var fuse = t.AddComponent<GrenadeFuse>();
        fuse.ExplosionEffect = ExplosionTemplate();
        fuse.ExplosionSound = SoundLibrary.Get(ClipRecipes.Explosion);
        return t;
    }

    private static SceneObject ArrowTemplate()
    {
        var t = SceneObject.CreateTemplate("arrow");
        t.Layer = DebrisLayer;
        var shaft = t.CreateChild("shaft");
        shaft.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.6f);
        shaft.AddComponent<ShapeRenderer>().Color = new Rgba(0.66f, 0.56f, 0.4f);
        var c = t.AddComponent<BoxCollider>();
        // The root is unscaled and only the shaft child is stretched, so this size is in world
        // units. It matches the shaft's 0.6 length but is wider, 0.04 against 0.012, which makes
        // hits easier to register.
        c.Size = new Vector3(0.04f, 0.04f, 0.6f);
        var rb = t.AddComponent<RigidBody>();
        rb.Mass = 0.05f;
        // A fast, thin arrow could pass through a wall between two physics steps; continuous
        // collision checks the path between them.
        rb.ContinuousCollision = true;
        t.AddComponent<ArrowProjectile>();
        return t;
    }

    /// <summary>An orange flash, a burst of fire and a puff of smoke, all gone within three seconds.</summary>
    public static SceneObject ExplosionTemplate()
    {
        var t = SceneObject.CreateTemplate("explosion");
        ImpactBurst.AddTo(t, 40, 0.5f, fire =>
        {
            fire.StartSpeed = 7f;
            fire.SpreadAngle = 180f;
            fire.Drag = 3f;
            fire.StartSize = 0.6f;
            fire.EndSize = 1.6f;
            fire.SizeVariation = 0.4f;
            fire.StartColor = new Rgba(1f, 0.7f, 0.25f, 1f);
            fire.EndColor = new Rgba(0.9f, 0.25f, 0.05f, 0f);
            fire.Additive = true;
        }, life: 2.5f, maxParticles: 80);
        // Smoke goes on a child because the fire burst already occupies the root. Its gravity
        // points up, so it rises as it fades.
        ImpactBurst.AddTo(t.CreateChild("smoke"), 24, 2f, smoke =>
        {
            smoke.StartSpeed = 2.5f;
            smoke.SpreadAngle = 180f;
            smoke.Gravity = new Vector3(0f, 1.2f, 0f);
            smoke.Drag = 1.5f;
            smoke.StartSize = 0.8f;
            smoke.EndSize = 2.6f;
            smoke.StartColor = new Rgba(0.3f, 0.3f, 0.3f, 0.7f);
            smoke.EndColor = new Rgba(0.5f, 0.5f, 0.5f, 0f);
        }, life: 2.5f, maxParticles: 40);
        var lightObj = t.CreateChild("flash");
        var light = lightObj.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Rgba(1f, 0.6f, 0.25f);
        light.Range = 14f;
        light.Intensity = 4f;
        // The light has its own short life on its own child, so the flash ends after 0.25 s while
        // fire and smoke run on to 2.5 s.
        lightObj.AddComponent<PooledLifetime>().life = 0.25f;
        return t;
    }

    /// <summary>Splinters of a broken crate: a brown burst that falls and fades.</summary>
    public static SceneObject SplinterTemplate()
    {
        var t = SceneObject.CreateTemplate("splinters");
        ImpactBurst.AddTo(t, 30, 1.2f, ps =>
        {
            ps.StartSpeed = 4f;
            ps.SpreadAngle = 180f;
            // Gravity points down here, at the strength of ordinary free fall, so splinters drop
            // where the explosion's smoke climbs.
            ps.Gravity = new Vector3(0f, -9.8f, 0f);
            ps.StartSize = 0.12f;
            ps.EndSize = 0.08f;
            ps.SizeVariation = 0.5f;
            ps.StartColor = new Rgba(0.6f, 0.44f, 0.24f, 1f);
            ps.EndColor = new Rgba(0.45f, 0.32f, 0.18f, 0f);
        }, life: 2f, maxParticles: 40);
        return t;
    }
}
