/*
 * Builds the menu scene in one pass: a manager object, the camera, a canvas full of screens and,
 * outside the canvas, the 3D weapon turntable. The builders run in a fixed order and share the
 * menuManager instance, whose methods they hang on buttons as click actions and whose fields they
 * fill with the objects they create. Sibling order matters throughout, because it sets both the
 * drawing order and the child positions that other code counts on. Object names matter as well,
 * since the keyboard set-up finds its targets by path once the screens stand.
 */
using System.Numerics;
using Strikeline.Game.Store;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;
using static Strikeline.Game.Flow.Scenes.UiKit;

namespace Strikeline.Game.Flow.Scenes;

/// <summary>
/// The menu scene (build index 1): the menu hub with its screens, the three level lists, the
/// store and its turntable. Object names follow the menu's fields so that paths read like them
/// ("Canvas/menuscreen/playBtn", "Canvas/mode1Levels/pages/page0/level1",
/// "Canvas/store/storeInner/buyBtn"); docs/ui-paths.md lists them.
/// </summary>
public static class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "menu";
    /// <summary>
    /// Multiplied by LevelsPerPage this has to give ProgressKeys.LevelsPerMode: 5 x 4 = 20. The
    /// button arrays are sized by LevelsPerMode but filled by page and card, so a larger product
    /// runs past their end and a smaller one leaves null entries at the tail.
    /// </summary>
    public const int PagesPerList = 5;
    public const int LevelsPerPage = 4;

    /// <summary>
    /// Indexed by mode - 1, in step with ModeColours. The loading screen shows just the part before
    /// the first space, so "FOREST COMPOUND" becomes "FOREST" there; a title's first word must make
    /// sense alone.
    /// </summary>
    internal static readonly string[] ModeTitles = { "FOREST COMPOUND", "DESERT TOWN", "SNOW BASE" };
    internal static readonly Rgba[] ModeColours =
    {
        new(0.2f, 0.36f, 0.2f), new(0.66f, 0.5f, 0.26f), new(0.46f, 0.56f, 0.68f),
    };

    public static void Build(Scene scene)
    {
        var manager = scene.CreateObject("MenuManager");
        // Created before any screen, because the builders bind methods of this very instance as
        // click actions and store their objects in its fields.
        var menu = manager.AddComponent<menuManager>();
        manager.AddComponent<selectLevel>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = new Rgba(0.3f, 0.34f, 0.4f);
        // The z of -2.2 equals the first and last key of the BuyCamera clip, so the dolly starts
        // and ends where the camera rests. Move the camera along z and both keys have to follow,
        // or it jumps when a purchase starts.
        camera.Transform.Position = new Vector3(0, 1.2f, -2.2f);
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0));
        Animate(camera, MenuAnimations.BuyCamera, enabled: false);

        // Later children draw over earlier ones: screens first, then the store, the loading
        // overlays, the dialogs and last the toast.
        var canvas = UiKit.Canvas(scene);
        // Slots in use: 0 main menu, 1 mode screen, 2 settings panel, 3 reward panel. The array
        // must exist before the builders run, since they assign by index. The store's cash label
        // is not among them; it belongs to weaponStore.
        menu.cashTexts = new SceneObject?[4];
        BuildMainMenu(canvas, menu);
        BuildModeScreen(canvas, menu);
        for (int mode = 1; mode <= 3; mode++) { BuildLevelList(canvas, menu, mode); }
        menu.store = BuildStore(scene, canvas, camera, menu);
        BuildOverlays(canvas, menu);
        BuildPanels(canvas, menu);
        // Has to come last: it looks up objects by path, such as "entries/mode1Btn" or
        // "storeInner/prevBtn", and reads the panels from the menu's fields. A field still null or
        // a renamed object raises no error there; the screen just ends up without its keyboard
        // scope or first focus.
        MenuExtras.Attach(scene, menu);
    }

    private static void BuildMainMenu(SceneObject canvas, menuManager menu)
    {
        // Of the screens put on the canvas, this is the one not told to start inactive, so it is
        // what the player sees when the scene opens.
        var screen = Screen(canvas, "menuscreen", UiKit.Backdrop);
        menu.menuscreen = screen;
        Text(screen, "title", "STRIKELINE", Top, new Vector2(0, -110), new Vector2(800, 80), 60, colour: UiPalette.Accent);
        Text(screen, "subtitle", "MAIN MENU", Top, new Vector2(0, -170), new Vector2(600, 40), 30, colour: UiPalette.TextDim);
        var size = new Vector2(340, 64);
        Button(screen, "playBtn", "PLAY", Middle, new Vector2(0, 70), size, menu.menuPlay, primary: true, fontSize: 30);
        Button(screen, "tdmBtn", "TEAM DEATHMATCH", Middle, new Vector2(0, -10), size, menu.loadingMode4, fontSize: 20);
        Button(screen, "settingsBtn", "SETTINGS", Middle, new Vector2(0, -90), size, menu.setting_panel, fontSize: 20);
        Button(screen, "quitBtn", "QUIT", Middle, new Vector2(0, -170), size, menu.showQuitPanel, fontSize: 20);
        menu.cashTexts[0] = Money(screen, "cashText", TopRight, new Vector2(-250, -45));
        Button(screen, "addCashBtn", "+ CASH", TopRight, new Vector2(-80, -45), new Vector2(120, 50), menu.addCashVideo, primary: true);
        // The link row keeps the middle of the bottom edge free for the banner.
        var links = new Vector2(180, 50);
        Button(screen, "rateBtn", "RATE US", BottomLeft, new Vector2(110, 50), links, menu.rateUs);
        Button(screen, "moreGamesBtn", "MORE GAMES", BottomLeft, new Vector2(300, 50), links, menu.moreGames);
        Button(screen, "promotedBtn", "FEATURED", BottomRight, new Vector2(-110, 50), links, menu.nativeLink);
    }

    private static void BuildModeScreen(SceneObject canvas, menuManager menu)
    {
        var screen = Screen(canvas, "modescreen", UiKit.Backdrop, active: false);
        menu.modescreen = screen;
        // Child 0 holds the three entries; the first entry's first grandchild is the screen's title.
        var entries = Group(screen, "entries", Middle, new Vector2(0, 10), new Vector2(1080, 320));
        // Same order as ModeTitles and ModeColours; entry m starts mode m + 1.
        Action[] choose = { menu.mode1, menu.mode2, menu.mode3 };
        // Cards sit at x = -360, 0 and 360. At 320 wide they leave gaps of 40, and three steps of
        // 360 make up the group's width of 1080.
        for (int m = 0; m < 3; m++)
        {
            var card = UiBuild.Image(entries.Transform, $"mode{m + 1}Btn", Middle, new Vector2((m - 1) * 360, 0), new Vector2(320, 300),
                ModeColours[m], UiIcon.RoundedRectangle);
            card.Roundness = 0.08f;
            var button = card.Owner.AddComponent<Button>();
            button.TargetGraphic = card;
            button.Clicked.Add(choose[m]);
            Animate(card.Owner, MenuAnimations.Highlight, enabled: false);
            if (m == 0)
            {
                // The title is the first entry's first child, which Play shows; it sits above
                // the middle card although it hangs under the first one.
                Text(card.Owner, "title", "SELECT MODE", Top, new Vector2(360, 70), new Vector2(700, 60), 40, colour: UiPalette.Accent, active: false);
            }
            // Added after the title so that the title stays child 0 of the first card. On the
            // other two cards, which have no title, the frame itself is child 0.
            UiBuild.Fill(card.Transform, "frame");
            Text(card.Owner, "Text", ModeTitles[m], Middle, new Vector2(0, 40), new Vector2(300, 60), 30);
            Text(card.Owner, "caption", $"CAMPAIGN {m + 1}  -  20 LEVELS", Middle, new Vector2(0, -30), new Vector2(300, 30), 20, colour: UiPalette.TextDim);
        }
        var start = Button(screen, "startNow", "START", Bottom, new Vector2(0, 80), new Vector2(260, 64), menu.startNowMode, primary: true, fontSize: 30);
        // Nothing is chosen when the scene opens, so START is visible but cannot be pressed until
        // it is made interactable.
        Presentation.SetInteractable(start, false);
        menu.startNow = start;
        Button(screen, "tdmBtn", "TEAM DEATHMATCH", BottomRight, new Vector2(-170, 80), new Vector2(280, 56), menu.loadingMode4);
        Button(screen, "backBtn", "BACK", TopLeft, new Vector2(90, -45), new Vector2(140, 50), menu.backtoMenu);
        menu.cashTexts[1] = Money(screen, "cashText", TopRight, new Vector2(-120, -45));
    }

    /// <summary>
    /// Builds the level list of one mode, 1 to 3. The number is a parameter, so the scroll bar's
    /// handler captures this call's own value and pages its own list, not that of the last mode
    /// built.
    /// </summary>
    private static void BuildLevelList(SceneObject canvas, menuManager menu, int mode)
    {
        var panel = Screen(canvas, $"mode{mode}Levels", UiKit.Backdrop, active: false);
        menu.modes[mode - 1] = panel;
        // Children 0..3 are fixed: title, pages, next page, previous page.
        Text(panel, "title", ModeTitles[mode - 1] + "  -  SELECT LEVEL", Top, new Vector2(0, -60), new Vector2(900, 60), 40, colour: UiPalette.Accent);
        var pages = Group(panel, "pages", Middle, new Vector2(0, 20), new Vector2(1000, 260));
        IconButton(panel, "nextPage", UiIcon.ArrowRight, Right, new Vector2(-70, 20), new Vector2(80, 80), menu.levelsNext);
        // Hidden at first because the list opens on page 0, where there is nothing to go back to.
        // MenuExtras finds both arrows by name and clicks them for keyboard paging, so their names
        // and click actions serve the keys too.
        IconButton(panel, "prevPage", UiIcon.ArrowLeft, Left, new Vector2(70, 20), new Vector2(80, 80), menu.levelsBack, active: false);
        Button(panel, "backBtn", "BACK", TopLeft, new Vector2(90, -45), new Vector2(140, 50), menu.backtoModes);
        var next = Button(panel, $"mode{mode}Next", "NEXT", BottomRight, new Vector2(-130, 60), new Vector2(200, 60), menu.levelToStore,
            primary: true, fontSize: 30);
        next.AddComponent<NextButtonLogic>();
        next.SetActive(false);
        var bar = UiBuild.ScrollBar(panel.Transform, $"scrollBar{mode}", Bottom, new Vector2(0, 150), new Vector2(600, 16), SlideDirection.LeftToRight);
        // One page out of five: 1 / 5 = 0.2. It is not derived from PagesPerList and has to be
        // changed together with it.
        bar.Size = 0.2f;
        // The bar stands for the five pages: moving it (or the scroll to the unlocked level)
        // shows the page it points at, and paging moves it along.
        bar.ValueChanged.Add(v => menu.ShowListPage(mode, menuManager.PageOfScrollValue(v)));
        Text(panel, "hint", "PICK AN UNLOCKED LEVEL", Bottom, new Vector2(0, 110), new Vector2(600, 30), 20, colour: UiPalette.TextDim);

        // Both arrays are indexed by level - 1, whatever page the card is on.
        var buttons = new SceneObject?[ProgressKeys.LevelsPerMode];
        var glows = new SceneObject?[ProgressKeys.LevelsPerMode];
        for (int p = 0; p < PagesPerList; p++)
        {
            // The pages fill the same area and lie on top of each other, so no more than one may
            // be active at a time.
            var page = UiBuild.Fill(pages.Transform, "page" + p).Owner;
            Animate(page, MenuAnimations.Page, enabled: false);
            for (int k = 0; k < LevelsPerPage; k++)
            {
                // Levels count from 1 across the pages: page 2, card 1 gives 2 x 4 + 1 + 1 = 10,
                // and the last card, page 4, card 3, gives 20, stored at index 19.
                int level = p * LevelsPerPage + k + 1;
                // Subtracting 1.5 centres the four cards: x = -360, -120, 120 and 360. With a
                // width of 210 they are 30 apart and span 930 of the group's 1000.
                var face = UiBuild.Image(page.Transform, "level" + level, Middle, new Vector2((k - 1.5f) * 240, 0), new Vector2(210, 230),
                    UiPalette.PanelLight, UiIcon.RoundedRectangle);
                face.Roundness = 0.1f;
                var b = face.Owner.AddComponent<Button>();
                b.TargetGraphic = face;
                // Children: label, glow, marks, lock (the lock must stay fourth).
                Text(face.Owner, "Text", "LEVEL " + level, Middle, new Vector2(0, 50), new Vector2(200, 40), 30);
                // The glow is 16 larger than the card in both directions, so an 8 wide rim shows
                // on each side when it is switched on.
                glows[level - 1] = Image(face.Owner, "glow", Middle, Vector2.Zero, new Vector2(226, 246), UiPalette.Accent.WithAlpha(0.35f),
                    UiIcon.Frame, active: false);
                // The marks must take up exactly one child slot, because the lock after them has
                // to land at index 3: label 0, glow 1, marks 2, lock 3.
                LevelCardMarks.Build(face.Owner);
                // The lock's visibility and the button's Interactable start from the same test,
                // level 1 open and the rest closed. Code that opens a level has to change both, or
                // a card shows a lock yet can be pressed.
                Image(face.Owner, "lock", Middle, new Vector2(0, -75), new Vector2(56, 56), UiPalette.Gold, UiIcon.Lock, active: level != 1);
                var lb = face.Owner.AddComponent<LevelButton>();
                lb.Mode = mode;
                lb.Arguments = NextLevelTable.ButtonArguments(mode, level);
                // The click goes through the LevelButton, which has its mode and arguments by now.
                // MenuExtras later adds a second action that remembers the level as the last one
                // picked in its mode.
                b.Clicked.Add(lb.Click);
                // Locked until the menu opens it from the stored unlock count; the first is always open.
                b.Interactable = level == 1;
                buttons[level - 1] = face.Owner;
            }
            // Leaves page 0 showing, which matches the hidden back arrow.
            if (p > 0) { page.SetActive(false); }
        }
        // The manager keeps separate fields for each mode instead of an array, so the finished
        // list is handed over here. The default branch stands for mode 3; a fourth mode would need
        // its own case, or it would overwrite the third one's references.
        switch (mode)
        {
            case 1: menu.mode1Levels = buttons; menu.mode1Next = next; menu.scrollBar1 = bar.Owner; menu.glowMode1 = glows; break;
            case 2: menu.mode2Levels = buttons; menu.mode2Next = next; menu.scrollBar2 = bar.Owner; menu.glowMode2 = glows; break;
            default: menu.mode3Levels = buttons; menu.mode3Next = next; menu.scrollBar3 = bar.Owner; menu.glowMode3 = glows; break;
        }
    }

    private static void BuildOverlays(SceneObject canvas, menuManager menu)
    {
        var loading = Screen(canvas, "loading", UiKit.Veil, active: false);
        menu.loading = loading;
        Text(loading, "title", "LOADING...", Middle, new Vector2(0, 60), new Vector2(600, 80), 60, colour: UiPalette.Accent);
        menu.tips = Text(loading, "tips", MenuRules.TipHeadShot, Bottom, new Vector2(0, 90), new Vector2(1000, 40), 30);
        // This group and the store group below share one position and size, so they must not be
        // visible together. The level tiles are the ones shown at first.
        var levels = Group(loading, "nativeLevelsLoading", Middle, new Vector2(0, -60), new Vector2(700, 90));
        for (int m = 0; m < 3; m++)
        {
            var tile = Image(levels, "mode" + (m + 1), Middle, new Vector2((m - 1) * 220, 0), new Vector2(200, 80), ModeColours[m], UiIcon.RoundedRectangle);
            Text(tile, "name", ModeTitles[m].Split(' ')[0], Middle, Vector2.Zero, new Vector2(190, 40), 20);
        }
        menu.nativeLevelsLoading = levels;
        var storeDeco = Group(loading, "nativeStoreLoading", Middle, new Vector2(0, -60), new Vector2(700, 90), active: false);
        Image(storeDeco, "crosshair", Middle, new Vector2(-120, 0), new Vector2(80, 80), UiPalette.Accent, UiIcon.Crosshair);
        Text(storeDeco, "caption", "GEARING UP", Middle, new Vector2(60, 0), new Vector2(300, 50), 40);
        menu.nativeStoreLoading = storeDeco;
        WaitRing(loading, new Vector2(0, -170), 60);

        var tdm1 = Screen(canvas, "TDMLoading1", UiKit.Veil, active: false);
        Text(tdm1, "title", "TEAM DEATHMATCH", Middle, new Vector2(0, 80), new Vector2(900, 80), 60, colour: UiPalette.Accent);
        Text(tdm1, "teamName", "FINDING PLAYERS FOR YOUR TEAM...", Middle, new Vector2(0, -10), new Vector2(900, 40), 30);
        // The panel stays up to 24 s; the turning ring shows the game has not stopped.
        WaitRing(tdm1, new Vector2(0, -110), 90);
        menu.TDMLoading1 = tdm1;
        var tdm2 = Screen(canvas, "TDMLoading2", UiKit.Veil, active: false);
        Text(tdm2, "title", "TEAM DEATHMATCH  -  YOUR MAP", Top, new Vector2(0, -90), new Vector2(900, 60), 40, colour: UiPalette.Accent);
        var map = Group(tdm2, "mapImg", Middle, new Vector2(0, -20), new Vector2(640, 360));
        menu.mapImg = map;
        string[] names = { "DESERT", "POOLDAY", "SNOW" };
        Rgba[] colours = { new(0.72f, 0.56f, 0.32f), new(0.2f, 0.62f, 0.68f), new(0.84f, 0.88f, 0.94f) };
        for (int i = 0; i < 3; i++)
        {
            // The three pictures are stacked on one spot with the first visible. Object names
            // start at 3 while mapsprites starts at 0, so "POOLDAY" is object map4 but
            // mapsprites[1].
            var pic = Image(map, "map" + (i + 3), Middle, Vector2.Zero, new Vector2(640, 360), colours[i], UiIcon.RoundedRectangle, active: i == 0);
            Text(pic, "name", names[i], Bottom, new Vector2(0, 40), new Vector2(600, 60), 40, colour: Rgba.White);
            menu.mapsprites[i] = pic;
        }
        menu.TDMLoading2 = tdm2;
        // Called once both team match panels and their menu fields are in place, so the extension
        // has them to work with.
        Strikeline.Game.TeamMatch.Scenes.TeamMatchLoadingPanels.Extend(canvas, menu);
    }

    private static void BuildPanels(SceneObject canvas, menuManager menu)
    {
        var settings = Screen(canvas, "settingPanel", UiKit.Backdrop, active: false);
        menu.settingPanel = settings;
        var box = Panel(settings, "box", Middle, Vector2.Zero, new Vector2(620, 480));
        Text(box, "title", "SETTINGS", Top, new Vector2(0, -50), new Vector2(500, 60), 40, colour: UiPalette.Accent);
        // Has an empty label because two stacked icons show its state: index 0 for sound on, index
        // 1 for off. The on icon starts visible, in line with the stored default of 1 for
        // "IsSoundOn".
        var sound = UiBuild.Button(box.Transform, "soundBtn", "", Middle, new Vector2(-120, 40), new Vector2(100, 100)).Owner;
        sound.GetComponent<Button>()!.Clicked.Add(menu.soundOnofff);
        menu.soundImages[0] = Image(sound, "soundOn", Middle, Vector2.Zero, new Vector2(64, 64), Rgba.White, UiIcon.SoundOn);
        menu.soundImages[1] = Image(sound, "soundOff", Middle, Vector2.Zero, new Vector2(64, 64), UiPalette.TextDim, UiIcon.SoundOff, active: false);
        Text(box, "soundLabel", "SOUND", Middle, new Vector2(60, 40), new Vector2(200, 40), 30, TextAlignment.MiddleLeft);
        Button(box, "policyBtn", "PRIVACY POLICY", Middle, new Vector2(0, -50), new Vector2(300, 50), menu.policyLink);
        Button(box, "closeBtn", "CLOSE", Bottom, new Vector2(0, 50), new Vector2(200, 56), menu.Close_setting_panel, primary: true);
        menu.cashTexts[2] = Money(settings, "cashText", TopRight, new Vector2(-120, -45));

        var quit = Screen(canvas, "quitPanle", UiKit.Backdrop, active: false);
        menu.quitPanle = quit;
        var rate = Panel(quit, "rateUspanel", Middle, new Vector2(0, 60), new Vector2(720, 300));
        menu.rateUspanel = rate;
        Animate(rate, MenuAnimations.RatePulse, enabled: false);
        // The rate panel's first child carries the stars, then the pointing hand and its hint (children 12 and 13).
        var stars = Group(rate, "stars", Middle, new Vector2(0, 40), new Vector2(680, 120));
        // Stars 0 to 4 form the large row at x = -180 to 180. Stars 5 to 11 form the small row at
        // x = -210 to 150, set to the left so that it ends short of the hand at 190. Changing the
        // count of 12 shifts the child positions of the hand and its hint.
        for (int i = 0; i < 12; i++)
        {
            bool big = i < 5;
            var at = big ? new Vector2((i - 2) * 90, 10) : new Vector2((i - 8.5f) * 60, -50);
            Image(stars, "star" + i, Middle, at, big ? new Vector2(70, 70) : new Vector2(20, 20), UiPalette.Gold.WithAlpha(big ? 1f : 0.35f), UiIcon.Star);
        }
        Image(stars, "hand", Middle, new Vector2(190, -30), new Vector2(40, 40), Rgba.White, UiIcon.ArrowUp);
        Text(stars, "tapHint", "TAP TO RATE", Middle, new Vector2(190, -70), new Vector2(200, 30), 20);
        Text(rate, "question", "ENJOYING STRIKELINE?", Top, new Vector2(0, -30), new Vector2(680, 40), 30);
        Button(rate, "rateBtn", "RATE US", Bottom, new Vector2(0, 40), new Vector2(200, 50), menu.rateUs, primary: true);
        Text(quit, "title", "DO YOU REALLY WANT TO QUIT?", Middle, new Vector2(0, -140), new Vector2(800, 50), 30);
        Button(quit, "yesBtn", "YES", Middle, new Vector2(-120, -220), new Vector2(200, 60), menu.quitYes, fontSize: 30);
        // This is the primary button and also the one MenuExtras gives the first focus, so a
        // confirm key pressed as the panel opens lands on NO and not on YES.
        Button(quit, "noBtn", "NO", Middle, new Vector2(120, -220), new Vector2(200, 60), menu.quitno, primary: true, fontSize: 30);

        var reward = Screen(canvas, "rewardPanel", UiKit.Backdrop, active: false);
        menu.rewardPanel = reward;
        var rbox = Panel(reward, "box", Middle, Vector2.Zero, new Vector2(600, 320));
        Text(rbox, "title", "REWARD", Top, new Vector2(0, -50), new Vector2(500, 60), 40, colour: UiPalette.Accent);
        // The amount is part of the text and does not follow the sum that is paid out, so the two
        // have to be changed together.
        Text(rbox, "message", "YOU EARNED 1000 CASH!", Middle, new Vector2(0, 10), new Vector2(560, 50), 30, colour: UiPalette.Gold);
        Button(rbox, "closeBtn", "OK", Bottom, new Vector2(0, 50), new Vector2(200, 56), menu.closeRewardPanel, primary: true, fontSize: 30);
        menu.cashTexts[3] = Money(rbox, "cashText", Middle, new Vector2(0, -50));

        // Needs the finished settings box, since it adds a button to it, and the settings panel,
        // which that button hands to the new screen when opening it.
        MenuExtras.AddSettingsScreen(canvas, box, settings);

        var particles = Group(canvas, "getRewardedCashParticles", Middle, Vector2.Zero, new Vector2(800, 500), active: false);
        // Spreads 14 coins evenly round an ellipse with radii 330 and 200, about 25.7 degrees
        // apart: coin 0 is at (330, 0) and coin 7 opposite at (-330, 0). With their size of 40
        // they stay inside the 800 x 500 group.
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2f / 14f;
            Image(particles, "coin" + i, Middle, new Vector2(330 * MathF.Cos(a), 200 * MathF.Sin(a)), new Vector2(40, 40), UiPalette.Gold, UiIcon.Coin);
        }
        menu.getRewardedCashParticles = particles;

        // Opaque and in the gap above the main menu's bottom row, so it never reads through a button.
        var toast = Panel(canvas, "toast", Bottom, new Vector2(0, 104), new Vector2(720, 52), active: false);
        toast.GetComponent<UiImage>()!.Color = UiPalette.PanelLight with { A = 1f };
        Text(toast, "Text", "NO VIDEO AVAILABLE RIGHT NOW. TRY AGAIN LATER.", Middle, Vector2.Zero, new Vector2(700, 40), 20);
        menu.toast = toast;
    }

    /// <summary>
    /// Builds the store in two halves: the turntable in the 3D world and the controls on the
    /// canvas. The weaponStore component ties them together, and the returned panel becomes
    /// menu.store, on which MenuExtras looks for that component.
    /// </summary>
    private static SceneObject BuildStore(Scene scene, SceneObject canvas, SceneObject camera, menuManager menu)
    {
        // The turntable sits in front of the menu camera; the store's controls frame it.
        var guns = scene.CreateObject("guns");
        // The height of 1.1 is the one the menu camera looks at. The shift in x moves the weapon
        // off centre, leaving the other side to the stat bars.
        guns.Transform.Position = new Vector3(-0.35f, 1.1f, 0);
        var stand = guns.CreateChild("stand");
        stand.Transform.LocalPosition = new Vector3(0, -0.5f, 0.3f);
        stand.Transform.LocalScale = new Vector3(0.8f, 0.03f, 0.8f);
        var standShape = stand.AddComponent<ShapeRenderer>();
        standShape.Shape = PrimitiveShape.Cylinder;
        standShape.Color = new Rgba(0.2f, 0.21f, 0.24f);
        StoreTurntable.AddLight(guns);
        var turntable = guns.CreateChild("assaultObj");
        var particles = guns.CreateChild("particlesOnGunBuy");
        particles.SetActive(false);
        for (int i = 0; i < 10; i++)
        {
            var spark = particles.CreateChild("spark" + i);
            float a = i * MathF.PI / 5f;
            spark.Transform.LocalPosition = new Vector3(0.5f * MathF.Cos(a), 0.3f * MathF.Sin(a), 0);
            spark.Transform.LocalScale = new Vector3(0.04f);
            var r = spark.AddComponent<ShapeRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Color = Rgba.Accent;
        }
        // The turntable is not a child of the store panel, so hiding the panel does not hide it;
        // the manager needs this reference to switch it separately.
        menu.guns = guns;

        // Passes no backdrop colour, unlike the other full screens: an opaque fill would cover the
        // turntable behind the canvas.
        var panel = Screen(canvas, "store", active: false);
        var ws = panel.AddComponent<weaponStore>();
        ws.mainCanvas = canvas;
        ws.CamAnimator = camera;
        ws.assaultObj = turntable;
        ws.particlesOnGunBuy = particles;
        for (int s = 0; s < StoreCatalogue.SlotCount; s++)
        {
            var slot = StoreCatalogue.Slots[s];
            var weapon = turntable.CreateChild("weapon" + s);
            // The weapons all stand on the same spot, so they start hidden and the store is to
            // show one at a time. The array index is the catalogue slot number.
            weapon.SetActive(false);
            weapon.Transform.LocalRotation = MathUtil.FromEuler(0, 35f, 0);
            WeaponModels.Compose(weapon, s);
            // Fit is asked for the scale only after Compose has built the model it has to fit.
            float scale = StoreTurntable.Fit(weapon);
            weapon.Transform.LocalScale = new Vector3(scale);
            // The pop clip writes absolute scales, so it must be given the fitted scale: with 2 it
            // runs 1.7, 2.16, 2. Without it the weapon would lose its fit as soon as the clip
            // played. Slots past the end of MenuFireStates get null and so have no fire state.
            Animate(weapon, MenuAnimations.Weapon(scale, s < MenuAnimations.MenuFireStates.Length ? MenuAnimations.MenuFireStates[s] : null), enabled: true);
            if (s < MenuAnimations.MenuFireStates.Length)
            {
                weapon.AddComponent<SoundSource>().Clip = SoundLibrary.Get(FireSoundOf(slot.Look));
            }
            weapon.AddComponent<Spin>().ySpeed = 30f;
            ws.assaults[s] = weapon;
        }

        // The controls hang under an inner screen so that they can be hidden while the panel, and
        // weaponStore on it, stays active. Keyboard paging checks this object and refuses to
        // change weapon while it is hidden.
        var inner = Screen(panel, "storeInner");
        ws.storeInner = inner;
        Text(inner, "title", "WEAPON STORE", Top, new Vector2(0, -40), new Vector2(600, 50), 40, colour: UiPalette.Accent);
        ws.weaponNameText = Text(inner, "weaponNameText", "", Top, new Vector2(0, -100), new Vector2(600, 50), 40);
        Button(inner, "backBtn", "BACK", TopLeft, new Vector2(90, -45), new Vector2(140, 50), menu.backtoLevels);
        IconButton(inner, "prevBtn", UiIcon.ArrowLeft, Left, new Vector2(220, 30), new Vector2(80, 80), ws.prev_Weapon);
        IconButton(inner, "nextBtn", UiIcon.ArrowRight, Right, new Vector2(-430, 30), new Vector2(80, 80), ws.next_Weapon);
        ws.cashTxt = Money(inner, "cashTxt", TopRight, new Vector2(-120, -45));

        var stats = Panel(inner, "bars", Right, new Vector2(-180, 30), new Vector2(320, 300));
        string[] labels = { "ACCURACY", "FIRE RATE", "ZOOM", "DAMAGE" };
        string[] bars = { "accuracy", "fireRate", "zooming", "damage" };
        // Filled in the order of the two name arrays above; the assignment to the four weaponStore
        // fields after the loop relies on it, so reordering the bars means reordering that line
        // too.
        var fills = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var row = Group(stats, bars[i], Top, new Vector2(0, -50 - i * 66), new Vector2(280, 60));
            Text(row, "label", labels[i], TopLeft, new Vector2(80, -12), new Vector2(160, 24), 20, TextAlignment.MiddleLeft, UiPalette.TextDim);
            Image(row, "track", Bottom, new Vector2(0, 14), new Vector2(280, 16), UiPalette.Track, UiIcon.RoundedRectangle);
            // Has the same place and size as the track and is added after it, so it draws on top.
            // It starts empty and the track alone shows until an amount is set.
            var fill = UiBuild.Image(row.Transform, bars[i] + "Img", Bottom, new Vector2(0, 14), new Vector2(280, 16), UiPalette.Accent);
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.PointerTarget = false;
            fills[i] = fill.Owner;
        }
        (ws.accuracyImg, ws.fireRateImg, ws.zoomingImg, ws.damageImg) = (fills[0], fills[1], fills[2], fills[3]);

        var price = Panel(inner, "priceImg", Bottom, new Vector2(-150, 160), new Vector2(240, 56), active: false);
        Image(price, "coin", Left, new Vector2(34, 0), new Vector2(34, 34), UiPalette.Gold, UiIcon.Coin);
        ws.priceImg = price;
        ws.priceTxt = Text(price, "priceTxt", "", Middle, new Vector2(20, 0), new Vector2(160, 40), 30, TextAlignment.MiddleLeft, UiPalette.Gold);
        ws.buyBtn = Button(inner, "buyBtn", "BUY", Bottom, new Vector2(120, 160), new Vector2(200, 60), ws.purchaseWeapon, primary: true, fontSize: 30);
        ws.startBtn = Button(inner, "startBtn", "START", Bottom, new Vector2(0, 70), new Vector2(260, 64), menu.startToLoading, primary: true, fontSize: 30);
        // Shares its position with START, so of the two just one may be shown at a time; otherwise
        // this one, added later, draws over START.
        ws.tryGun = Button(inner, "tryGun", "TRY FOR ONE LEVEL (VIDEO)", Bottom, new Vector2(0, 70), new Vector2(380, 60), ws.tryGunWatchVideo);
        ws.adcashBtn = Button(inner, "adcashBtn", "+ CASH (VIDEO)", BottomRight, new Vector2(-140, 70), new Vector2(220, 56), menu.addCashVideo);
        return panel;
    }

    /// <summary>
    /// Places a moving ring over a still track of the same size. The Waiting clip takes the fill
    /// from 0 to 1 in 1.5 seconds and repeats, so after 0.75 seconds half the circle is drawn.
    /// Neither image takes the pointer.
    /// </summary>
    private static void WaitRing(SceneObject parent, Vector2 position, float size)
    {
        UiBuild.Image(parent.Transform, "waitTrack", Middle, position, new Vector2(size, size), UiPalette.Track, UiIcon.Ring).PointerTarget = false;
        var ring = UiBuild.Image(parent.Transform, "waitRing", Middle, position, new Vector2(size, size), UiPalette.Accent, UiIcon.Ring);
        ring.Fill = FillMethod.Radial360;
        ring.Origin = FillOrigin.Top;
        ring.PointerTarget = false;
        Animate(ring.Owner, MenuAnimations.Waiting, enabled: true);
    }

    /// <summary>
    /// Adds a new Animator on each call, so call it once per object. Pass enabled as false for an
    /// animation that must wait for its cue, such as a page slide or the camera dolly. The fixed
    /// controllers in MenuAnimations are shared, so changing one through an object changes it for
    /// the others using it.
    /// </summary>
    private static void Animate(SceneObject o, AnimatorController controller, bool enabled)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        a.Enabled = enabled;
    }

    /// <summary>
    /// Picks the shot a display weapon makes when the menu fires it. A look without a case of its
    /// own falls back to the rifle shot, so a new look still gets a sound.
    /// </summary>
    private static string FireSoundOf(WeaponLook look) => look switch
    {
        WeaponLook.Pistol => ClipRecipes.ShotPistol,
        WeaponLook.Carbine => ClipRecipes.ShotCarbine,
        WeaponLook.SniperRifle => ClipRecipes.ShotSniper,
        WeaponLook.Minigun => ClipRecipes.ShotMinigun,
        WeaponLook.Shotgun => ClipRecipes.ShotShotgun,
        _ => ClipRecipes.ShotRifle,
    };
}
