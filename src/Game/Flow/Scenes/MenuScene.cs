using System.Numerics;
using Strikeline.Game.Store;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// The menu scene (build index 1): the menu hub with its screens, the three level lists, the
/// store and its turntable. Object names follow the menu's fields so that paths read like them
/// ("Canvas/menuscreen/playBtn", "Canvas/mode1Levels/pages/page0/level1", "Canvas/store/storeInner/buyBtn").
/// </summary>
public static class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "menu";
    public const int PagesPerList = 5;
    public const int LevelsPerPage = 4;

    public static void Build(Scene scene)
    {
        var manager = scene.CreateObject("MenuManager");
        var menu = manager.AddComponent<menuManager>();
        manager.AddComponent<selectLevel>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = new Rgba(0.08f, 0.1f, 0.14f);
        camera.Transform.Position = new Vector3(0, 1.2f, -2.2f);
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0));

        // Later children draw over earlier ones: screens first, then the store, the loading
        // overlays, the dialogs and last the toast.
        var canvas = scene.CreateObject("Canvas");
        BuildMainMenu(canvas, menu);
        BuildModeScreen(canvas, menu);
        for (int mode = 1; mode <= 3; mode++) { BuildLevelList(canvas, menu, mode); }
        menu.store = BuildStore(scene, canvas, camera, menu);
        BuildOverlays(canvas, menu);
        BuildPanels(canvas, menu);
    }

    private static void BuildMainMenu(SceneObject canvas, menuManager menu)
    {
        var screen = Child(canvas, "menuscreen");
        menu.menuscreen = screen;
        Child(screen, "title");
        Button(screen, "playBtn", menu.menuPlay);
        Button(screen, "tdmBtn", menu.loadingMode4);
        Button(screen, "settingsBtn", menu.setting_panel);
        Button(screen, "quitBtn", menu.showQuitPanel);
        Button(screen, "addCashBtn", menu.addCashVideo);
        Button(screen, "rateBtn", menu.rateUs);
        Button(screen, "moreGamesBtn", menu.moreGames);
        Button(screen, "promotedBtn", menu.nativeLink);
        menu.cashTexts = new SceneObject?[4];
        menu.cashTexts[0] = Child(screen, "cashText");
    }

    private static void BuildModeScreen(SceneObject canvas, menuManager menu)
    {
        var screen = Child(canvas, "modescreen", active: false);
        menu.modescreen = screen;
        // Child 0 holds the three entries; entry 0's first grandchild is the screen's title image.
        var entries = Child(screen, "entries");
        var first = Button(entries, "mode1Btn", menu.mode1);
        Child(Child(first, "frame"), "title", active: false);
        Button(entries, "mode2Btn", menu.mode2);
        Button(entries, "mode3Btn", menu.mode3);
        var start = Button(screen, "startNow", menu.startNowMode);
        Presentation.SetInteractable(start, false);
        menu.startNow = start;
        Button(screen, "tdmBtn", menu.loadingMode4);
        Button(screen, "backBtn", menu.backtoMenu);
        menu.cashTexts[1] = Child(screen, "cashText");
    }

    private static void BuildLevelList(SceneObject canvas, menuManager menu, int mode)
    {
        var panel = Child(canvas, $"mode{mode}Levels", active: false);
        menu.modes[mode - 1] = panel;
        Child(panel, "title");
        var pages = Child(panel, "pages");
        Button(panel, "nextPage", menu.levelsNext);
        Presentation.SetActive(Button(panel, "prevPage", menu.levelsBack), false);
        Button(panel, "backBtn", menu.backtoModes);
        var next = Button(panel, $"mode{mode}Next", menu.levelToStore);
        next.SetActive(false);
        next.AddComponent<NextButtonLogic>();
        var bar = Child(panel, $"scrollBar{mode}");

        var buttons = new SceneObject?[ProgressKeys.LevelsPerMode];
        var glows = new SceneObject?[ProgressKeys.LevelsPerMode];
        for (int p = 0; p < PagesPerList; p++)
        {
            var page = Child(pages, "page" + p, active: p == 0);
            for (int k = 0; k < LevelsPerPage; k++)
            {
                int level = p * LevelsPerPage + k + 1;
                var b = Child(page, "level" + level);
                Child(b, "label");
                glows[level - 1] = Child(b, "glow", active: false);
                Child(b, "stars");
                Child(b, "lock");
                var lb = b.AddComponent<LevelButton>();
                lb.mode = mode;
                lb.arguments = NextLevelTable.ButtonArguments(mode, level);
                Presentation.OnClick(b, lb.click);
                // Locked until the menu opens it from the stored unlock count; the first is always open.
                Presentation.SetInteractable(b, level == 1);
                if (level == 1) { b.Transform.GetChild(3).Owner.SetActive(false); }
                buttons[level - 1] = b;
            }
        }
        switch (mode)
        {
            case 1: menu.mode1Levels = buttons; menu.mode1Next = next; menu.scrollBar1 = bar; menu.glowMode1 = glows; break;
            case 2: menu.mode2Levels = buttons; menu.mode2Next = next; menu.scrollBar2 = bar; menu.glowMode2 = glows; break;
            default: menu.mode3Levels = buttons; menu.mode3Next = next; menu.scrollBar3 = bar; menu.glowMode3 = glows; break;
        }
    }

    private static void BuildOverlays(SceneObject canvas, menuManager menu)
    {
        var loading = Child(canvas, "loading", active: false);
        menu.loading = loading;
        Child(loading, "title");
        var tips = Child(loading, "tips");
        Presentation.SetText(tips, MenuRules.TipHeadShot);
        menu.tips = tips;
        menu.nativeLevelsLoading = Child(loading, "nativeLevelsLoading");
        menu.nativeStoreLoading = Child(loading, "nativeStoreLoading", active: false);
        Child(loading, "percent").AddComponent<lodingText>().txt = loading.Transform.Find("percent")!.Owner;

        var tdm1 = Child(canvas, "TDMLoading1", active: false);
        Child(tdm1, "title");
        Child(tdm1, "teamName");
        menu.TDMLoading1 = tdm1;
        var tdm2 = Child(canvas, "TDMLoading2", active: false);
        Child(tdm2, "title");
        var map = Child(tdm2, "mapImg");
        menu.mapImg = map;
        for (int i = 0; i < 3; i++) { menu.mapsprites[i] = Child(map, "map" + (i + 3), active: i == 0); }
        menu.TDMLoading2 = tdm2;
    }

    private static void BuildPanels(SceneObject canvas, menuManager menu)
    {
        var settings = Child(canvas, "settingPanel", active: false);
        menu.settingPanel = settings;
        var sound = Button(settings, "soundBtn", menu.soundOnofff);
        menu.soundImages[0] = Child(sound, "soundOn");
        menu.soundImages[1] = Child(sound, "soundOff", active: false);
        Button(settings, "policyBtn", menu.policyLink);
        Button(settings, "closeBtn", menu.Close_setting_panel);
        menu.cashTexts[2] = Child(settings, "cashText");

        var quit = Child(canvas, "quitPanle", active: false);
        menu.quitPanle = quit;
        var rate = Child(quit, "rateUspanel");
        menu.rateUspanel = rate;
        var stars = Child(rate, "stars");
        for (int i = 0; i < 12; i++) { Child(stars, "star" + i); }
        Child(stars, "hand");
        Child(stars, "tapHint");
        Button(rate, "rateBtn", menu.rateUs);
        Button(quit, "yesBtn", menu.quitYes);
        Button(quit, "noBtn", menu.quitno);

        var reward = Child(canvas, "rewardPanel", active: false);
        menu.rewardPanel = reward;
        Button(reward, "closeBtn", menu.closeRewardPanel);
        menu.cashTexts[3] = Child(reward, "cashText");
        menu.getRewardedCashParticles = Child(canvas, "getRewardedCashParticles", active: false);
        var toast = Child(canvas, "toast", active: false);
        Presentation.SetText(toast, "No video available right now. Try again later.");
        menu.toast = toast;
    }

    private static SceneObject BuildStore(Scene scene, SceneObject canvas, SceneObject camera, menuManager menu)
    {
        // The turntable sits in front of the menu camera; the store panel's controls frame it.
        var guns = scene.CreateObject("guns");
        guns.Transform.Position = new Vector3(0, 1.1f, 0);
        var turntable = Child(guns, "assaultObj");
        var particles = Child(guns, "particlesOnGunBuy", active: false);
        for (int i = 0; i < 8; i++)
        {
            var spark = Child(particles, "spark" + i);
            float a = i * MathF.PI / 4f;
            spark.Transform.LocalPosition = new Vector3(0.45f * MathF.Cos(a), 0.3f * MathF.Sin(a), 0);
            spark.Transform.LocalScale = new Vector3(0.04f);
            var r = spark.AddComponent<ShapeRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Color = Rgba.Accent;
        }
        menu.guns = guns;

        var panel = Child(canvas, "store", active: false);
        var ws = panel.AddComponent<weaponStore>();
        ws.mainCanvas = canvas;
        ws.CamAnimator = camera;
        ws.assaultObj = turntable;
        ws.particlesOnGunBuy = particles;
        for (int s = 0; s < StoreCatalogue.SlotCount; s++)
        {
            var slot = StoreCatalogue.Slots[s];
            var weapon = Child(turntable, "weapon" + s, active: false);
            weapon.Transform.LocalRotation = MathUtil.FromEuler(0, 35f, 0);
            weapon.AddComponent<Spin>().ySpeed = 30f;
            WeaponModels.Compose(weapon, slot.Look, AccentFor(s));
            ws.assaults[s] = weapon;
        }

        var inner = Child(panel, "storeInner");
        ws.storeInner = inner;
        Button(inner, "backBtn", menu.backtoLevels);
        Button(inner, "prevBtn", ws.prev_Weapon);
        Button(inner, "nextBtn", ws.next_Weapon);
        ws.weaponNameText = Child(inner, "weaponNameText");
        var price = Child(inner, "priceImg", active: false);
        ws.priceImg = price;
        ws.priceTxt = Child(price, "priceTxt");
        ws.buyBtn = Button(inner, "buyBtn", ws.purchaseWeapon);
        ws.startBtn = Button(inner, "startBtn", menu.startToLoading);
        ws.tryGun = Button(inner, "tryGun", ws.tryGunWatchVideo);
        ws.adcashBtn = Button(inner, "adcashBtn", menu.addCashVideo);
        ws.cashTxt = Child(inner, "cashTxt");
        var bars = Child(inner, "bars");
        ws.accuracyImg = Child(Child(bars, "accuracy"), "accuracyImg");
        ws.fireRateImg = Child(Child(bars, "fireRate"), "fireRateImg");
        ws.zoomingImg = Child(Child(bars, "zooming"), "zoomingImg");
        ws.damageImg = Child(Child(bars, "damage"), "damageImg");
        return panel;
    }

    private static Rgba AccentFor(int slot) => (slot % 3) switch
    {
        0 => new Rgba(0.2f, 0.2f, 0.22f),
        1 => new Rgba(0.36f, 0.3f, 0.22f),
        _ => new Rgba(0.25f, 0.3f, 0.2f),
    };

    internal static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active) { o.SetActive(false); }
        return o;
    }

    internal static SceneObject Button(SceneObject parent, string name, Action onClick)
    {
        var b = Child(parent, name);
        Presentation.OnClick(b, onClick);
        return b;
    }
}
