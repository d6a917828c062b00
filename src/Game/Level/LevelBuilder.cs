/*
 * Wires a built scene into a playable level around one gamePlayManager, which Build creates first
 * and returns last. In between, Build finds the player and HUD objects by path or component, has
 * LevelUi make the level's interface, and then adds the spawners, the lamp, the blood burst, the
 * gift, the final-kill bullet and the cut-scene. The order matters, because later steps read
 * fields of the manager that earlier ones filled. Helpers add the gift button and the pause
 * panel's extras, and each does nothing when the interface object it builds on is absent.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Flow.Scenes;
using Strikeline.Game.Player;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// Adds the fight to the level scene once the environments and the player are built: the level manager
/// with its intro hand-over and waves, the level's interface and sounds, the enemy spawners on every
/// spawner the scene has (the two of modes 1 and 3 and those of the mode 2 layouts), the dark variant's
/// "Spot Light", the final-kill camera and the arrival cut-scene.
/// </summary>
public static class LevelBuilder
{
    public static gamePlayManager Build(Scene scene, levelLoad setUp)
    {
        // Without a player these lookups give null rather than stopping the build, and the links
        // taken from them further down stay null too.
        var player = setUp.playerMain;
        var state = player?.GetComponent<PlayerState>();
        var mapper = player?.GetComponent<InputControl>();
        var cam = player?.GetComponentInChildren<Camera>(includeInactive: true);

        var managerObj = scene.CreateObject("gamePlayManager");
        var m = managerObj.AddComponent<gamePlayManager>();
        m.player = state;
        m.mapper = mapper;
        m.joystick = mapper?.joystick;
        m.view = cam;
        m.weaponObj = player?.Transform.Find("CameraPivot/Main Camera/WeaponPivot/weaponObj")?.Owner;
        m.gameSkyboxes = new Sky?[] { Sky.Looks[0], Sky.Looks[1], Sky.Looks[2], Sky.Looks[3] };
        m.controlsUi = scene.FindByPath("PlayerHud/controlsUi");
        m.zoombtn = scene.FindByPath("PlayerHud/controlsUi/zoombtn");
        m.healthImage = scene.FindByPath("PlayerHud/hud/health/healthBack/healthImage");
        m.crosshair = scene.FindByPath("PlayerHud/hud/crosshair");
        m.sprint = PlayerLinks.SprintIndicator;
        managerObj.AddComponent<levelThings>();
        var hud = scene.FindByPath("PlayerHud");
        if (hud != null) { hud.Tag = "canvas"; }
        m.playerHud = hud;

        // Has to run before the steps below: they read gamePlayUi and levelToast from the manager,
        // which nothing in this method sets, and look up the "LevelUi" canvas.
        LevelUi.Build(scene, m, cam?.Transform);
        var levelCanvas = scene.FindByPath("LevelUi")!;

        // The intro hand-over: the level's banner gives way to the HUD as play begins.
        var rope = managerObj.AddComponent<ropeOff>();
        rope.rope = scene.FindByPath("Canvas/banner");
        rope.canvasUi = m.gamePlayUi;
        rope.hitmarker = state?.hitMarker;
        rope.crossOver = m.crosshair;
        rope.levelfade = m.levelToast;
        rope.weaponCam = player?.Transform.Find("CameraPivot/Main Camera/Weapon Camera")?.Owner;
        if (rope.weaponCam != null) { rope.weaponCam.Tag = "WeaponCam"; }
        Presentation.SetActive(m.gamePlayUi, false);

        AddPausePanelParts(scene, m);

        // Only modes 1 and 3 need this, as each desert layout creates its own points. Existing
        // child points are moved and missing ones added; a null spawner is skipped.
        LevelEnvironments.PlaceSpawnPoints(setUp.SpawnpointsManager1, LevelEnvironments.ForestSpawns);
        LevelEnvironments.PlaceSpawnPoints(setUp.SpawnpointsManager3, LevelEnvironments.SnowSpawns);

        // Spawners: every object the scene gave spawner settings.
        var health = HealthPickup.Template();
        // The search includes inactive objects, which matters because the desert layouts are built
        // switched off. The list is complete before the loop starts, so adding components here
        // cannot disturb the walk through the scene.
        foreach (var settings in FindAll<SpawnerSettings>(scene))
        {
            // An object that already has a spawner keeps it, so none gets a second one that would
            // double its enemies.
            var spawner = settings.Owner.GetComponent<EnemySpawner>() ?? settings.Owner.AddComponent<EnemySpawner>();
            spawner.Settings = settings;
            spawner.HealthPickupTemplate = health;
            spawner.GunPickupTemplate = SupplyPickup.Template(SupplyPickup.SupplyKind.Gun);
            spawner.AmmoPickupTemplate = SupplyPickup.Template(SupplyPickup.SupplyKind.Ammo);
            // Only the mode 3 spawner gets this share; the others keep the component's own
            // default.
            if (settings.Owner == setUp.SpawnpointsManager3) { spawner.ParachuteShare = 0.3f; }
        }

        // The dark variant lights the compound from one lamp.
        var spot = scene.CreateObject("Spot Light");
        // Tilted 70° down from 14 m up, the beam's centre meets the ground about 14 / tan 70° =
        // 5.1 m away from the lamp's foot, well inside its range.
        spot.Transform.SetPositionAndRotation(new Vector3(0, 14f, -6f), MathUtil.FromEuler(70f, 0f, 0f));
        var light = spot.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Range = 45f;
        light.SpotAngle = 70f;
        light.Intensity = 1.6f;
        light.Color = new Rgba(1f, 0.92f, 0.75f);
        spot.SetActive(false);

        // Blood at the final kill's impact.
        var blood = scene.CreateObject("imapctBlood");
        var ps = blood.CreateChild("burst").AddComponent<ParticleSystem>();
        // With this off and a rate of zero, switching the object on releases nothing by itself;
        // the particles have to be asked for when the bullet lands.
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.Lifetime = 0.8f;
        ps.MaxParticles = 80;
        ps.StartSpeed = 3f;
        ps.SpreadAngle = 80f;
        ps.Gravity = new Vector3(0f, -9f, 0f);
        ps.StartSize = 0.09f;
        ps.EndSize = 0.16f;
        ps.StartColor = new Rgba(0.65f, 0.03f, 0.03f, 0.95f);
        ps.EndColor = new Rgba(0.35f, 0f, 0f, 0f);
        blood.SetActive(false);
        m.imapctBlood = blood;

        BuildGift(scene, m);

        var bullet = ActionBullet.Template();
        // Nothing flies yet: the delegate keeps the manager and the template, and the flight
        // begins when it is called.
        m.FinalKillCamera = () => ActionBullet.Fly(m, bullet);
        // The weapons fly the same bullet from the eye when the last enemy falls to them.
        if (player != null)
        {
            // Inactive weapons are included, so those not in hand get the bullet as well.
            foreach (var w in player.GetComponentsInChildren<WeaponBehavior>(includeInactive: true))
            {
                // A weapon that already has its own bullet or muzzle position keeps it; only the
                // empty links are filled.
                w.bullet ??= bullet;
                w.bulletPos ??= cam?.Transform;
            }
        }

        // With no level selection present, the titles are those of level 1.
        int level = selectLevel.instance?.selectedLevel ?? 1;
        var (title, subtitle) = Titles(level);
        var cut = CutsceneModels.Build(scene, levelCanvas, title, subtitle);
        cut.Landing = player?.Transform;
        cut.Seconds = m.cutsceneSeconds;
        // The manager gets the cut-scene's root object, which is still switched off, rather than
        // the component.
        m.comingSoldier = cut.Owner;
        // The invariant culture keeps the capitals the same on every device; under Turkish rules,
        // for instance, "i" would become a dotted capital.
        Presentation.SetText(m.levelToast, title + "  -  " + subtitle.ToUpperInvariant());

        if (AutoplayRequest.Of(scene.Engine).Enabled && player != null)
        {
            var bot = managerObj.AddComponent<CampaignAutoplay>();
            bot.Manager = m;
            bot.Player = state;
            bot.Look = player.GetComponent<LookController>();
            bot.Eye = cam?.Transform;
        }
        return m;
    }

    /// <summary>
    /// Without the play interface there is no gift at all: no SpinGift is created and airDropBtn is
    /// not set.
    /// </summary>
    private static void BuildGift(Scene scene, gamePlayManager m)
    {
        if (m.gamePlayUi == null) { return; }
        // The click does nothing at first because the SpinGift that handles it does not exist yet;
        // the real handler is attached at the end of the method.
        var btn = UiKit.Button(m.gamePlayUi, "airDropBtn", "", UiKit.Left, new Vector2(80, 90), new Vector2(120, 100), () => { }, active: false);
        UiKit.Image(btn, "icon", UiKit.Middle, new Vector2(0, 16), new Vector2(44, 44), UiPalette.Gold, UiIcon.Gift);
        UiKit.Text(btn, "label", "AIR DROP", UiKit.Middle, new Vector2(0, -22), new Vector2(110, 24), 20);
        var countdown = UiKit.Text(btn, "timerIntervalText", "", UiKit.Bottom, new Vector2(0, -16), new Vector2(120, 24), 20, colour: UiPalette.TextDim, active: false);
        m.airDropBtn = btn;
        var giftObj = scene.CreateObject("SpinGift");
        var gift = giftObj.AddComponent<SpinGift>();
        gift.GiftBtn = btn;
        gift.timerIntervalText = countdown;
        gift.paraSoutAirDrop = AirdropPickup.Template();
        var points = giftObj.CreateChild("ParasoutPositions");
        // World positions 30 m up and 2 m apart. The loop writes slots 0 to 2, so
        // ParasoutPositions must already hold at least three.
        var at = new[] { new Vector3(-4, 30, -8), new Vector3(-4, 30, -10), new Vector3(-6, 30, -8) };
        for (int i = 0; i < 3; i++)
        {
            var p = points.CreateChild("drop" + i);
            p.Transform.Position = at[i];
            gift.ParasoutPositions[i] = p.Transform;
        }
        Presentation.OnClick(btn, gift.OnBtnRewardClick);
    }

    /// <summary>
    /// Level numbers restart within each mode by taking off the mode's offset: with an offset of
    /// 20, level 23 would read "Level 3: clear the area". Mode 0 keeps the number as it is and
    /// takes the fallback name.
    /// </summary>
    public static (string Title, string Subtitle) Titles(int level)
    {
        int mode = LevelSettings.ModeOf(level);
        string name = mode switch { 1 => "FOREST COMPOUND", 2 => "DESERT TOWN", 3 => "SNOW BASE", _ => "TRAINING GROUND" };
        int n = mode == 0 ? level : level - LevelSettings.FirstLevelOffset(mode);
        return (name, "Level " + n + ": clear the area");
    }

    /// <summary>
    /// When the HUD has no pause panel this returns early, leaving levelPause and totalcash unset.
    /// </summary>
    private static void AddPausePanelParts(Scene scene, gamePlayManager m)
    {
        var panel = scene.FindByPath("PlayerHud/pausePanel");
        if (panel == null) { return; }
        m.levelPause = panel;
        UiKit.Button(panel, "homeBtn", "HOME", UiKit.Bottom, new Vector2(-190, 60), new Vector2(140, 60), m.PauseHome);
        // The cash sits on a tab above the panel, clear of its title.
        var money = UiKit.Money(panel, "totalcash", UiKit.Top, new Vector2(0, 40));
        m.totalcash = money;
        // The HUD's feedback switches in a row under the panel (the key help line they cover is hidden while paused).
        var side = UiKit.Panel(panel, "hudSettings", UiKit.Bottom, new Vector2(0, -70), new Vector2(1040, 64));
        UiKit.Text(side, "title", "HUD", UiKit.Left, new Vector2(40, 0), new Vector2(60, 30), 20, colour: UiPalette.TextDim);
        for (int i = 0; i < HudFeedback.Switches.Count; i++)
        {
            var (key, label, name) = HudFeedback.Switches[i];
            // Centres fall at 180, 410, 640 and 870, and a width of 210 leaves gaps of 20. The
            // fourth toggle ends at 975 on a panel 1040 wide, so a fifth would need a wider panel
            // or closer spacing.
            var t = UiBuild.Toggle(side.Transform, name, label, UiKit.Left, new Vector2(180 + 230 * i, 0), isOn: true, width: 210);
            // The key ties the toggle to the same preference that HudFeedback checks before it
            // shows each cue.
            t.Owner.AddComponent<SettingToggle>().Key = key;
        }
    }

    /// <summary>
    /// Gathers the hits of every root into one list, which relies on GetComponentsInChildren adding
    /// to the list it is given. With no match the list is empty, not null.
    /// </summary>
    private static List<T> FindAll<T>(Scene scene) where T : Component
    {
        var list = new List<T>();
        foreach (var r in scene.Roots) { r.GetComponentsInChildren(list, includeInactive: true); }
        return list;
    }
}
