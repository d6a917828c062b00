/*
 * Assembles the campaign player's scene objects in one static pass and returns the references in a
 * Parts. BuildParts sets layer names and level colliders first, then creates the player, cameras,
 * pools and sounds, and joins the components by plain field assignment once they exist. BuildHud
 * runs last, because its buttons bind to the input mapper and its HUD needs the state and body
 * already stored in Parts. It calls BuildJoystick and TouchButton for the touch set and fills in
 * the remaining Parts fields. The burst and mark helpers only make templates, which the object
 * pool receives.
 */
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Builds the campaign player into a level scene: the player object ("playerMain", tag "Player") on a
/// character capsule with the kit's state, body, look and sights and the input mapper; the eye, the
/// main camera and the weapon holder below it; the object pool with the impact effects; and the HUD
/// canvas with the touch controls, the desktop key help and the pause panel.
/// <code>
/// playerMain                 capsule, PlayerBody, PlayerState, InputControl, LookController, Sights, ImpactEffects, PlayerSounds, DesktopControls, PlayerPause
///   CameraPivot              eye height, pitch, head bob
///     Main Camera            Camera, CameraController, CamAndWeapAnims
///       WeaponPivot          walk rock of the weapon
///         weaponObj          the weapon holder
/// PlayerHud                  canvas: hud, controlsUi (touch set), desktopHelp, pausePanel
/// ObjectPool                 impact bursts (dust, sparks, blood) and bullet marks
/// </code>
/// The level's set-up moves "playerMain" to a start point before the first frame.
/// </summary>
public static class CampaignPlayer
{
    /// <summary>
    /// A layer index, not a mask. A filter has to shift it first, as BuildParts does for the weapon
    /// layer: 1 &lt;&lt; 9 = 512.
    /// </summary>
    public const int PlayerLayer = 8;
    public const string PlayerLayerName = "Player";
    /// <summary>What the hands hold: drawn by the weapon camera over the world, so a gun never sinks into a wall.</summary>
    public const int WeaponLayer = 9;
    public const string WeaponLayerName = "Weapon";

    /// <summary>
    /// Resting tint of the touch buttons and the pause button. TouchButton puts it back on release.
    /// </summary>
    private static readonly Rgba ButtonColour = new(0.1f, 0.11f, 0.13f, 0.55f);
    /// <summary>
    /// Tint of a touch button while it is pressed, and the permanent fill of the sprint button.
    /// </summary>
    private static readonly Rgba ButtonPressed = new(0.95f, 0.55f, 0.16f, 0.75f);

    /// <summary>Everything the builder made, for the level and for tests.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The fields start as null behind null! and are filled step by step during BuildParts. All
        /// of them are set when PlayerExtras.Attach receives the object, but a helper called
        /// earlier can rely only on what has been assigned before it.
        /// </summary>
        public SceneObject Player = null!;
        public PlayerState State = null!;
        public PlayerBody Body = null!;
        public InputControl Mapper = null!;
        public LookController Look = null!;
        public Sights Sights = null!;
        public CameraController CameraControl = null!;
        public Camera Camera = null!;
        public FixedJoystick Joystick = null!;
        public PlayerHud Hud = null!;
        public PlayerPause Pause = null!;
        public DesktopControls Desktop = null!;
        public SceneObject ControlsUi = null!;
        public SceneObject PausePanel = null!;
        public Slider Sensitivity = null!;
        public SceneObject WeaponHolder = null!;
        public ObjectPool Pool = null!;
        public ImpactEffects Impacts = null!;
        public PlayerSounds Sounds = null!;
        /// <summary>
        /// Keyed by short action names, not by object names: "fire" gives the object "FireBtn1".
        /// BuildHud adds the eight touch buttons and "pause"; the sprint button and the buttons of
        /// the pause panel are not in it.
        /// </summary>
        public readonly Dictionary<string, SceneObject> Buttons = new();
    }

    /// <summary>
    /// Builds the player into <paramref name="scene"/>, standing at <paramref name="start"/> when given,
    /// and makes the scene's boxes, cylinders and planes solid. Returns the player object.
    /// </summary>
    public static SceneObject Build(Scene scene, Transform? start = null) => BuildParts(scene, start).Player;

    /// <summary>
    /// Does the work for Build and hands back every reference. The player, pool and HUD are created
    /// anew on each call, so call it once per scene. With a null start the player keeps the pose it
    /// was created with.
    /// </summary>
    public static Parts BuildParts(Scene scene, Transform? start = null)
    {
        Layers.SetName(PlayerLayer, PlayerLayerName);
        Layers.SetName(WeaponLayer, WeaponLayerName);
        // Runs before any player object exists, so this pass over the scene meets the level's
        // shapes and not the parts built below.
        LevelSolids.AddColliders(scene);
        var parts = new Parts();

        var player = scene.CreateObject("playerMain");
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        // Takes the pose once. The player is not parented to start, so moving start later does not
        // move the player.
        if (start != null) { player.Transform.SetPositionAndRotation(start.Position, start.Rotation); }
        parts.Player = player;

        var capsule = player.AddComponent<CharacterCapsule>();
        capsule.Radius = 0.38f;
        capsule.Height = 1.8f;
        // The centre is half the height, 1.8 / 2 = 0.9, which puts the capsule's bottom at the
        // object's origin: the player's position is at the feet. Change Height and this value
        // together, and check the eye height too.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.StepOffset = 0.35f;
        capsule.SlopeLimit = 45f;

        var state = parts.State = player.AddComponent<PlayerState>();
        var body = parts.Body = player.AddComponent<PlayerBody>();
        var mapper = parts.Mapper = player.AddComponent<InputControl>();
        var look = parts.Look = player.AddComponent<LookController>();
        var sights = parts.Sights = player.AddComponent<Sights>();

        var eye = player.CreateChild("CameraPivot");
        // Measured from the feet, so the eye is 1.8 - 1.66 = 0.14 below the top of the capsule.
        eye.Transform.LocalPosition = new Vector3(0f, 1.66f, 0f);
        var camObj = eye.CreateChild("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var camera = parts.Camera = camObj.AddComponent<Camera>();
        camera.ClearColor = new Rgba(0.55f, 0.68f, 0.8f);
        // The resting eye is on the capsule's axis, so the 0.38 radius keeps an upright wall well
        // beyond this distance and the wall is not cut open in the view.
        camera.NearPlane = 0.05f;
        var anims = camObj.AddComponent<CamAndWeapAnims>();
        var camControl = parts.CameraControl = camObj.AddComponent<CameraController>();
        var pivotObj = camObj.CreateChild("WeaponPivot");
        var pivot = pivotObj.AddComponent<WeaponPivot>();
        var holder = parts.WeaponHolder = pivotObj.CreateChild("weaponObj");
        // The level's armoury (src/Game/Weapons) fills the holder with the weapons.
        holder.SetLayerInChildren(WeaponLayer);
        // Every bit except bit 9, while the weapon camera's mask is bit 9 alone. No layer is
        // therefore drawn twice, and a weapon left on another layer would be drawn with the world
        // and could sink into walls.
        camera.CullingMask = ~(1 << WeaponLayer);
        var weaponCamObj = camObj.CreateChild("Weapon Camera");
        var weaponCam = weaponCamObj.AddComponent<Camera>();
        // The higher depth draws this camera over the main one. Clearing only depth keeps the
        // world's colours but forgets its distances, so weapon surfaces are tested against each
        // other and not against walls.
        weaponCam.Depth = 1f;
        weaponCam.ClearMode = CameraClear.DepthOnly;
        weaponCam.CullingMask = 1 << WeaponLayer;
        weaponCam.NearPlane = 0.01f;
        // Copies the present value once. The line does not tie the two cameras together for later
        // changes.
        weaponCam.FieldOfView = camera.FieldOfView;

        // Pool and impacts.
        var poolObj = scene.CreateObject("ObjectPool");
        // The pool has its own root object, so pooled bursts and marks are not children of the
        // player and do not travel with it.
        var pool = parts.Pool = poolObj.AddComponent<ObjectPool>();
        var impacts = parts.Impacts = player.AddComponent<ImpactEffects>();
        impacts.pool = pool;
        // AddPool returns the handle that ImpactEffects keeps and that Prewarm needs below, so
        // each pool has to be added before it is prewarmed.
        impacts.dustPool = pool.AddPool(DustBurst(), 16);
        impacts.sparkPool = pool.AddPool(SparkBurst(), 12);
        impacts.fleshPool = pool.AddPool(BloodBurst(), 16);
        impacts.markPool = pool.AddPool(MarkTemplate(), 48);
        // A fight's first bursts come from copies made now, not in the middle of play.
        pool.Prewarm(impacts.dustPool, 6);
        pool.Prewarm(impacts.sparkPool, 4);
        pool.Prewarm(impacts.fleshPool, 6);
        pool.Prewarm(impacts.markPool, 16);
        impacts.dustSound = KitSounds.ImpactDust;
        impacts.metalSound = KitSounds.ImpactMetal;
        impacts.fleshSound = KitSounds.ImpactFlesh;

        // The body's own sounds.
        var sounds = parts.Sounds = player.AddComponent<PlayerSounds>();
        sounds.body = body;
        sounds.state = state;
        sounds.footstep = SoundLibrary.Get(ClipRecipes.Footstep);
        sounds.landing = SoundLibrary.Get(ClipRecipes.Landing);
        sounds.jump = KitSounds.Jump;
        sounds.hurt = new[] { SoundLibrary.Get(ClipRecipes.Hurt1), SoundLibrary.Get(ClipRecipes.Hurt2), SoundLibrary.Get(ClipRecipes.Hurt3) };

        // Wiring of the kit.
        body.eye = eye.Transform;
        // The kit's components hold direct references to each other, some in both directions:
        // body.state here and state.body further down. That works because all of them were added
        // before this block.
        body.input = mapper;
        body.state = state;
        body.pivot = pivot;
        look.pitchPivot = eye.Transform;
        look.state = state;
        sights.look = look;
        sights.pivot = pivot;
        // This is the camera object, not the CameraPivot that body.eye and look.pitchPivot use, so
        // the sights work from a transform that also carries any movement of the camera below the
        // pivot.
        sights.eye = camObj.Transform;
        sights.CamAndWeapAnimsComponent = anims;
        camControl.playerObj = player;
        camControl.weaponObj = holder;
        camControl.state = state;
        camControl.sights = sights;
        camControl.anims = anims;
        state.body = body;
        state.sights = sights;
        state.look = look;
        state.weaponPivot = pivot;
        state.impactEffects = impacts;
        state.objectPool = pool;

        // Needs State, Body, Mapper and Player in parts, so it stays after their creation.
        BuildHud(scene, parts);
        return parts;
    }

    // Impact bursts: emitted once as they leave the pool, back in the pool once the last particle faded.
    private static SceneObject Burst(string name, int count, float lifetime, Action<ParticleSystem> look)
    {
        // Makes a template, not an object in the level; the pool it is added to provides the
        // copies that are seen. The look callback holds the settings that differ between dust,
        // sparks and blood.
        var t = SceneObject.CreateTemplate(name);
        ImpactBurst.AddTo(t, count, lifetime, look);
        return t;
    }

    // Drag stops the puff within about 0.4 m of the wall, so a shot at arm's length does not fill the view.
    private static SceneObject DustBurst() => Burst("dust", 14, 0.6f, ps =>
    {
        ps.StartSpeed = 2f;
        ps.SpreadAngle = 70f;
        ps.Gravity = new Vector3(0f, -1.5f, 0f);
        // With drag as a rate per second, a particle's reach tends to StartSpeed / Drag = 2 / 5 =
        // 0.4. In its 0.6 s of life it covers about 0.38, so raising the speed or lowering the
        // drag widens the puff in proportion.
        ps.Drag = 5f;
        ps.StartSize = 0.05f;
        // The puff grows to four times its starting size while its alpha runs from 0.85 to 0, so
        // it thins out instead of vanishing at full strength.
        ps.EndSize = 0.2f;
        ps.SizeVariation = 0.4f;
        ps.EmitRadius = 0.02f;
        ps.StartColor = new Rgba(0.66f, 0.62f, 0.54f, 0.85f);
        ps.EndColor = new Rgba(0.6f, 0.58f, 0.54f, 0f);
    });

    private static SceneObject SparkBurst() => Burst("sparks", 16, 0.3f, ps =>
    {
        ps.StartSpeed = 6f;
        ps.SpreadAngle = 90f;
        ps.Gravity = new Vector3(0f, -9.8f, 0f);
        // Light drag and a short life let sparks fly much further than dust: about 6 * (1 -
        // e^-0.3) = 1.6 in 0.3 s.
        ps.Drag = 1f;
        ps.StartSize = 0.05f;
        ps.EndSize = 0.015f;
        ps.SizeVariation = 0.3f;
        ps.StartColor = new Rgba(1f, 0.9f, 0.55f, 1f);
        ps.EndColor = new Rgba(1f, 0.45f, 0.1f, 0f);
        // Additive blending adds light to what is behind, so sparks glow on dark walls and never
        // darken the picture.
        ps.Additive = true;
    });

    private static SceneObject BloodBurst() => Burst("blood", 18, 0.45f, ps =>
    {
        ps.StartSpeed = 2.6f;
        ps.SpreadAngle = 60f;
        ps.Gravity = new Vector3(0f, -9f, 0f);
        // In 0.45 s a drop flies about 0.85 outwards, and gravity alone would pull it down by
        // about 0.9, so the spray visibly falls.
        ps.Drag = 1.5f;
        ps.StartSize = 0.07f;
        ps.EndSize = 0.13f;
        ps.SizeVariation = 0.4f;
        ps.EmitRadius = 0.03f;
        ps.StartColor = new Rgba(0.62f, 0.03f, 0.03f, 0.95f);
        ps.EndColor = new Rgba(0.35f, 0f, 0f, 0f);
    });

    private static SceneObject MarkTemplate()
    {
        var t = SceneObject.CreateTemplate("bulletMark");
        // Makes the quad 0.07 wide and high. A quad is flat, so its depth scale stays 1.
        t.Transform.LocalScale = new Vector3(0.07f, 0.07f, 1f);
        // The mark carries only a renderer and no burst component, so nothing on the template
        // itself ends it after a time.
        var r = t.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Quad;
        r.Color = new Rgba(0.06f, 0.06f, 0.06f);
        return t;
    }

    // ----- the HUD -----

    private static void BuildHud(Scene scene, Parts parts)
    {
        // Looks through the whole engine, not just this scene, so a second event system is not
        // added beside one that already exists. The pointer controls below depend on one.
        if (scene.Engine.FindComponent<EventSystem>() == null) { scene.CreateObject("EventSystem").AddComponent<EventSystem>(); }
        var root = scene.CreateObject("PlayerHud");
        root.AddComponent<RectangleTransform>();
        root.AddComponent<Canvas>().SortOrder = 10;
        var t = root.Transform;
        var mapper = parts.Mapper;
        var state = parts.State;

        var hud = parts.Hud = root.AddComponent<PlayerHud>();
        hud.State = state;
        hud.Body = parts.Body;

        // Always shown: health, crosshair, hit marker, ammo, sprint indicator.
        var hudRoot = UiBuild.Fill(t, "hud").Owner;
        // Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, and the next
        // vector is the offset from there: 168 to the right of and 40 below the top left corner.
        // The last vector is the size.
        var health = UiBuild.Panel(hudRoot.Transform, "health", new Vector2(0, 1), new Vector2(168, -40), new Vector2(290, 44));
        UiBuild.Image(health.Transform, "heart", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(28, 28), UiPalette.Bad, UiIcon.Heart);
        var barBack = UiBuild.Image(health.Transform, "healthBack", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(224, 18), UiPalette.Track, UiIcon.RoundedRectangle);
        var fill = UiBuild.Image(barBack.Transform, "healthImage", UiBuild.Center, Vector2.Zero, new Vector2(224, 18), UiPalette.Good, UiIcon.RoundedRectangle);
        // The bar is as large as its track and is cut horizontally by the fill amount, so its size
        // need not change with health.
        fill.Fill = FillMethod.Horizontal;
        hud.HealthFill = fill;
        hud.HealthText = UiBuild.Text(barBack.Transform, "healthText", "300", UiBuild.Center, Vector2.Zero, new Vector2(224, 20), 20);

        var cross = UiBuild.Image(hudRoot.Transform, "crosshair", UiBuild.Center, Vector2.Zero, new Vector2(34, 34), new Rgba(1, 1, 1, 0.85f), UiIcon.Crosshair);
        // Without this the image in the middle of the screen could catch presses meant for
        // something else. The other decorative images are treated the same way.
        cross.PointerTarget = false;
        hud.Crosshair = cross.Owner;
        var marker = UiBuild.Image(hudRoot.Transform, "hitmarker", UiBuild.Center, Vector2.Zero, new Vector2(46, 46), new Rgba(1f, 0.3f, 0.25f, 0.95f), UiIcon.Cross);
        marker.PointerTarget = false;
        state.hitMarker = marker.Owner;

        // Ammunition beside the fire button, as text with a shadow copy.
        var ammoShadow = UiBuild.Text(hudRoot.Transform, "AmmoTextShadow", "", new Vector2(1, 0), new Vector2(-168, 278), new Vector2(200, 40), 30, color: new Rgba(0, 0, 0, 0.6f));
        // This text is itself the shadow, 2 to the right of and 2 below the real one, so it must
        // not cast another. It is created first so that the real text lies over it.
        ammoShadow.Shadow = false;
        var ammoText = UiBuild.Text(hudRoot.Transform, "AmmoText", "", new Vector2(1, 0), new Vector2(-170, 280), new Vector2(200, 40), 30);
        var label = ammoText.Owner.AddComponent<AmmoLabel>();
        ammoShadow.Owner.AddComponent<AmmoLabel>();
        // Hidden until a weapon with rounds shows them.
        ammoText.Owner.SetActive(false);
        ammoShadow.Owner.SetActive(false);
        // The two ammunition texts go to two owners: as objects to PlayerState, as text elements
        // to PlayerHud. Replacing one means updating both.
        state.ammoUiObj = ammoText.Owner;
        state.ammoUiObjShadow = ammoShadow.Owner;
        hud.Ammo = label;
        hud.AmmoText = ammoText;
        hud.AmmoShadow = ammoShadow;
        state.hudCanvas = root;

        // The touch set.
        var controls = parts.ControlsUi = UiBuild.Fill(t, "controlsUi").Owner;
        // The control set is switched through this one object, so whatever belongs to the touch
        // set has to be its child.
        hud.TouchControls = controls;
        var indicator = UiBuild.Text(controls.Transform, "sprint", "SPRINT LOCKED", Vector2.Zero, new Vector2(200, 372), new Vector2(240, 30), 20, color: UiPalette.Accent);
        indicator.Owner.SetActive(false);
        // A static link, so the latest build's indicator replaces an earlier one. The indicator is
        // a child of controlsUi and cannot show while that is inactive.
        PlayerLinks.SprintIndicator = indicator.Owner;
        // Also sets parts.Joystick, which the pause component reads further down.
        BuildJoystick(controls.Transform, parts);
        var ct = controls.Transform;
        var b = parts.Buttons;
        b["fire"] = TouchButton(ct, "FireBtn1", "FIRE", new Vector2(-170, 170), 160, mapper.fire, mapper.stop_fire, UiIcon.Crosshair);
        // No release handler, because zoom flips the aim on each call; DesktopControls calls it on
        // press and again on release to aim while held. Passing it for release here would end the
        // aim as the finger lifts.
        b["zoom"] = TouchButton(ct, "zoombtn", "AIM", new Vector2(-340, 210), 86, mapper.zoom, null);
        b["crouch"] = TouchButton(ct, "crouchBtn", "", new Vector2(-340, 90), 86, mapper.crounch, mapper.stop_crounch, UiIcon.ArrowDown);
        b["reload"] = TouchButton(ct, "reloadBtn", "", new Vector2(-250, 330), 84, mapper.reload, mapper.stop_reload, UiIcon.Retry);
        b["jump"] = TouchButton(ct, "jumpBtn", "", new Vector2(-70, 330), 92, mapper.jump, mapper.jump_stop, UiIcon.ArrowUp);
        b["next"] = TouchButton(ct, "weaponChangerBtn", "", new Vector2(-170, 470), 80, mapper.nextWeapon, mapper.stop_nextWeapon, UiIcon.ArrowRight);
        b["grenade"] = TouchButton(ct, "grenadeBtn", "", new Vector2(-70, 470), 76, mapper.grenadeHoldTrue, mapper.grenadeHoldfalse, UiIcon.Grenade);
        b["use"] = TouchButton(ct, "useBtn", "USE", new Vector2(-320, 440), 72, mapper.use, null);

        // Desktop key help, shown instead of the touch set.
        var help = UiBuild.Text(t, "desktopHelp", "WASD move   Shift run   Space jump   C crouch   R reload   G grenade   Esc pause   F2 touch",
            new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(1240, 26), 20, color: new Rgba(1, 1, 1, 0.8f));
        hud.DesktopHelp = help.Owner;

        // Pause: a button (both sets) and the panel with the sensitivity slider.
        var pause = parts.Pause = parts.Player.AddComponent<PlayerPause>();
        pause.ControlsUi = controls;
        pause.Joystick = parts.Joystick;
        pause.Mapper = mapper;
        // A child of the canvas and not of controlsUi, so it stays when the desktop set hides the
        // touch controls.
        var pauseBtn = UiBuild.Image(t, "pauseBtn", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(60, 60), ButtonColour, UiIcon.RoundedRectangle);
        UiBuild.Image(pauseBtn.Transform, "icon", UiBuild.Center, Vector2.Zero, new Vector2(30, 30), Rgba.White, UiIcon.Pause).PointerTarget = false;
        pauseBtn.Owner.AddComponent<Button>().Clicked.Add(pause.Pause);
        b["pause"] = pauseBtn.Owner;

        var panel = parts.PausePanel = UiBuild.Panel(t, "pausePanel", UiBuild.Center, Vector2.Zero, new Vector2(620, 460)).Owner;
        UiBuild.Text(panel.Transform, "title", "PAUSED", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(400, 50), 40);
        UiBuild.Text(panel.Transform, "sensitivityLabel", "Touch look sensitivity", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(400, 30), 20, color: UiPalette.TextDim);
        var slider = parts.Sensitivity = UiBuild.Slider(panel.Transform, "senstivitySlider", new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(400, 26), 0.1f, 1.5f, InputControl.DefaultSensitivity);
        // Set before the handler is added: senstivityChange takes no argument, and the handler
        // drops the new value, so the mapper has to find it through this slider.
        mapper.sliderSenstivity = slider;
        slider.ValueChanged.Add(_ => mapper.senstivityChange());
        // Its references are filled in right away because its first frame already shows the saved
        // control set through Hud.
        var desktop = parts.Desktop = parts.Player.AddComponent<DesktopControls>();
        desktop.Mapper = mapper;
        desktop.Hud = hud;
        desktop.Pause = pause;
        var switchBtn = UiBuild.Button(panel.Transform, "controlSetBtn", "Switch touch / desktop controls", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(400, 50));
        // Saves the flipped choice and shows that set. While the game is paused, SetControlSet
        // leaves the cursor free even for the desktop set, so the panel can still be clicked.
        switchBtn.Clicked.Add(() => desktop.SetControlSet(!desktop.DesktopSet));
        var resume = UiBuild.Button(panel.Transform, "resumeBtn", "RESUME", new Vector2(0.5f, 0), new Vector2(50, 60), new Vector2(240, 60), primary: true, fontSize: 30);
        resume.Clicked.Add(pause.Resume);
        pause.PausePanel = panel;
        // Comes after the last assignment to parts, so the extras receive a complete set, and
        // before the panel is hidden.
        PlayerExtras.Attach(parts, root, help);
        panel.SetActive(false);
    }

    private static void BuildJoystick(Transform parent, Parts parts)
    {
        var mapper = parts.Mapper;
        var baseRect = UiBuild.Element(parent, "joystick", Vector2.Zero, new Vector2(200, 190), new Vector2(330, 330));
        var catcher = baseRect.Owner.AddComponent<UiImage>();
        // The invisible square is 330 wide and the ring 240, which leaves (330 - 240) / 2 = 45 on
        // each side for a thumb that lands slightly off.
        catcher.Color = Rgba.Clear; // takes presses a little around the ring
        var ring = UiBuild.Image(baseRect.Transform, "background", UiBuild.Center, Vector2.Zero, new Vector2(240, 240), new Rgba(0.08f, 0.09f, 0.1f, 0.45f), UiIcon.Circle);
        UiBuild.Image(ring.Transform, "rim", UiBuild.Center, Vector2.Zero, new Vector2(240, 240), new Rgba(1, 1, 1, 0.35f), UiIcon.Ring).PointerTarget = false;
        var knob = UiBuild.Image(ring.Transform, "handle", UiBuild.Center, Vector2.Zero, new Vector2(110, 110), Rgba.White, UiIcon.Circle);
        knob.PointerTarget = false;
        var stick = parts.Joystick = baseRect.Owner.AddComponent<FixedJoystick>();
        // The stick is given the visible ring as its background, not the wider catcher.
        stick.background = ring.RectTransform;
        stick.handle = knob.RectTransform;
        mapper.joystick = stick;

        // The sprint offer: an area above the stick, and the button inside it with its halo.
        var area = UiBuild.Element(parent, "sprintTrigger", Vector2.Zero, new Vector2(200, 450), new Vector2(260, 180));
        var hint = UiBuild.Image(area.Transform, "animSprint", UiBuild.Center, new Vector2(0, 10), new Vector2(140, 140), new Rgba(1f, 0.62f, 0.2f, 0.45f), UiIcon.Ring);
        hint.PointerTarget = false;
        hint.Owner.AddComponent<Pulse>();
        var sprintBtn = UiBuild.Image(area.Transform, "sprintBtn", UiBuild.Center, new Vector2(0, 10), new Vector2(100, 100), ButtonPressed, UiIcon.Circle);
        // Neither the halo nor this image takes presses, and there is no Button component.
        // SprintOffer is given the rectangles of the area and the button together with the stick
        // instead.
        sprintBtn.PointerTarget = false;
        UiBuild.Text(sprintBtn.Transform, "Text", "SPRINT", UiBuild.Center, Vector2.Zero, new Vector2(100, 30), 20);
        // Both start hidden. The mapper gets the two objects below, and SprintOffer the button's
        // rectangle.
        hint.Owner.SetActive(false);
        sprintBtn.Owner.SetActive(false);
        mapper.sprintBtn = sprintBtn.Owner;
        mapper.animSprint = hint.Owner;
        var offer = area.Owner.AddComponent<SprintOffer>();
        offer.Mapper = mapper;
        offer.Joystick = stick;
        offer.TriggerArea = area;
        offer.Button = sprintBtn.RectTransform;
    }

    /// <summary>A round on-screen button that calls <paramref name="down"/> on press and <paramref name="up"/> on release.</summary>
    private static SceneObject TouchButton(Transform parent, string name, string label, Vector2 position, float size, Action down, Action? up, UiIcon? icon = null)
    {
        // Anchored to the bottom right corner, so positions have a negative x and a positive y.
        // This circle is the press target, and the rim and icon on top let presses through to it.
        var img = UiBuild.Image(parent, name, new Vector2(1, 0), position, new Vector2(size, size), ButtonColour, UiIcon.Circle);
        UiBuild.Image(img.Transform, "rim", UiBuild.Center, Vector2.Zero, new Vector2(size, size), new Rgba(1, 1, 1, 0.4f), UiIcon.Ring).PointerTarget = false;
        if (icon is { } ic)
        {
            // With a label the icon moves up by 12 to make room; without one it is centred. At
            // size 160 the icon is 160 * 0.42 = 67.2 wide.
            var glyph = UiBuild.Image(img.Transform, "icon", UiBuild.Center, new Vector2(0, label.Length > 0 ? 12 : 0), new Vector2(size * 0.42f, size * 0.42f), Rgba.White, ic);
            glyph.PointerTarget = false;
        }
        if (label.Length > 0)
        {
            // Below an icon the label drops by 0.22 of the size, 35.2 for the fire button, the
            // only one with both. Without an icon it is centred, and an empty label makes no text
            // object.
            UiBuild.Text(img.Transform, "Text", label, UiBuild.Center, new Vector2(0, icon != null ? -size * 0.22f : 0), new Vector2(size, 24), 20);
        }
        var trigger = img.Owner.AddComponent<PointerTrigger>();
        trigger.Down.Add(() => { img.Color = ButtonPressed; down(); });
        // With a null up, release only restores the tint.
        trigger.Up.Add(() => { img.Color = ButtonColour; up?.Invoke(); });
        return img.Owner;
    }
}
