using System.Numerics;
using Strikeline.Game.Store;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Flow;

/// <summary>
/// The menu hub: main menu, mode screen, the three level lists, store panel, settings, quit and
/// rate panels, loading overlay and the two team-deathmatch loading panels. It creates the
/// missing progress keys, shows money and unlocked levels, moves between the screens, starts the
/// level scene or a team-deathmatch map, and pays the cash video.
/// <para>
/// <see cref="instance"/> and <see cref="modeNo"/> outlive the menu scene: the level scene and the
/// next-level table read and write them after this component's object is gone.
/// </para>
/// <para>
/// Expected layout of each level list in <see cref="modes"/>: child 1 holds the pages (0..4, four
/// levels each), child 2 is the next-page button and child 3 the previous-page button. Each level
/// button's child 3 is its lock icon. The mode screen's child 0 holds the three mode entries.
/// </para>
/// </summary>
public sealed class menuManager : Component
{
    private static readonly EngineLocal<menuManager?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static menuManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly EngineLocal<int> ModeSlot = new();
    /// <summary>The campaign mode chosen: 1..3, 0 when none (each engine has its own).</summary>
    public static int modeNo { get => ModeSlot.Value; set => ModeSlot.Value = value; }

    public const string LevelSceneName = "envirnment1";
    public const int MenuSceneIndex = 1;
    public const int LevelSceneIndex = 2;
    public const int LastPage = 4;
    public static readonly Rgba MenuAmbient = new(0.50980395f, 0.50980395f, 0.50980395f);

    // ----- scene references -----
    public SceneObject?[] modes = new SceneObject?[3];
    public SceneObject? modescreen, menuscreen, loading, tips, nativeLevelsLoading, nativeStoreLoading;
    public SceneObject? store, guns, quitPanle, settingPanel, rateUspanel, rewardPanel, getRewardedCashParticles, toast;
    public SceneObject? startNow;
    public SceneObject?[] mode1Levels = Array.Empty<SceneObject?>();
    public SceneObject?[] mode2Levels = Array.Empty<SceneObject?>();
    public SceneObject?[] mode3Levels = Array.Empty<SceneObject?>();

    /// <summary>The level buttons of a campaign mode (1..3; anything else gives mode 3's).</summary>
    public SceneObject?[] LevelButtons(int mode) => mode switch { 1 => mode1Levels, 2 => mode2Levels, _ => mode3Levels };
    public SceneObject? mode1Next, mode2Next, mode3Next;
    public SceneObject? scrollBar1, scrollBar2, scrollBar3;
    /// <summary>Sound-on icon, sound-off icon.</summary>
    public SceneObject?[] soundImages = new SceneObject?[2];
    public SceneObject?[] cashTexts = Array.Empty<SceneObject?>();
    public SceneObject? TDMLoading1, TDMLoading2, mapImg;
    /// <summary>The three map pictures, for scenes 3, 4 and 5; the shown one is active.</summary>
    public SceneObject?[] mapsprites = new SceneObject?[3];
    public SceneObject?[] glowMode1 = Array.Empty<SceneObject?>();
    public SceneObject?[] glowMode2 = Array.Empty<SceneObject?>();
    public SceneObject?[] glowMode3 = Array.Empty<SceneObject?>();

    // ----- state -----
    /// <summary>Current page of the mode 1, 2 and 3 list.</summary>
    public int a, b, c;
    public bool isSoundOff, Isad, temp;
    /// <summary>Scroll the list to the unlocked level when it next opens (modes 1, 2, 3).</summary>
    public bool autolevelMod, autolevelMod1, autolevelMod2;
    public int randomMapNumber;

    /// <summary>Number (1..20) of the level being played in mode 1, 2 and 3.</summary>
    public int currentlevel, currentlevel1, currentlevel2;

    /// <summary>What a granted rewarded video is for: cash, a store try, or (neither) the level's continue.</summary>
    public bool isAdforCash, IstryGun;

    private Strikeline.Platform.Storage.PreferenceStore? _prefs;
    private int _shownCash = int.MinValue;
    private string _cashText = "";

    private ServiceHub Services => ServiceHub.Of(Engine);

    // ----- lifecycle -----
    protected override void OnCreate()
    {
        _prefs = Prefs;
        Services.Ads.HideRectangleBanner();
        if (Prefs.GetInt(ProgressKeys.isrematch) == 1)
        {
            Prefs.SetInt(ProgressKeys.isrematch, 0);
            loadingMode4();
        }
    }

    protected override void OnFirstFrame()
    {
        Prefs.SetInt(ProgressKeys.cutscene, 1);
        ProgressKeys.CreateInt(Prefs, ProgressKeys.mode1levels, 1);
        ProgressKeys.CreateInt(Prefs, ProgressKeys.mode2levels, 1);
        ProgressKeys.CreateInt(Prefs, ProgressKeys.mode3levels, 1);
        ProgressKeys.CreateInt(Prefs, ProgressKeys.IsSoundOn, 1);
        ApplySound(Prefs.GetInt(ProgressKeys.IsSoundOn) == 1);
        instance = this;
        autolevelMod = autolevelMod1 = autolevelMod2 = true;
        Services.Ads.ShowBanner();
        if (Prefs.GetInt(ProgressKeys.nextLevel) == 1)
        {
            Prefs.SetInt(ProgressKeys.nextLevel, 0);
            Presentation.SetActive(menuscreen, false);
            Presentation.SetActive(modescreen, true);
            // The screen says what it is however it was reached.
            Presentation.SetActive(ModeTitle(), true);
            int entry = MenuRules.HighlightEntry(Prefs.GetInt(ProgressKeys.modeAnim));
            var entries = Child(modescreen, 0);
            if (entry >= 0 && entries != null && entry < entries.Transform.ChildCount)
            {
                Presentation.SetAnimatorEnabled(entries.Transform.GetChild(entry).Owner, true);
            }
        }
        Presentation.SetActive(guns, false);
        ProgressKeys.CreateInt(Prefs, ProgressKeys.cash, ProgressKeys.StartingCash);
        UnlockButtons(mode1Levels, Prefs.GetInt(ProgressKeys.mode1levels));
        UnlockButtons(mode2Levels, Prefs.GetInt(ProgressKeys.mode2levels));
        UnlockButtons(mode3Levels, Prefs.GetInt(ProgressKeys.mode3levels));
    }

    protected override void OnFrame()
    {
        int cash = Prefs.GetInt(ProgressKeys.cash);
        if (cash != _shownCash)
        {
            // Re-encode the money text only when it changes.
            _shownCash = cash;
            _cashText = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < cashTexts.Length; i++)
        {
            if (Presentation.GetText(cashTexts[i]) != _cashText) { Presentation.SetText(cashTexts[i], _cashText); }
        }
        // While a rewarded video runs the back key belongs to the video: walking back behind it
        // would open the quit panel under the video, or leave the store and lose a paid-for try.
        if (Input.WasPressed(Key.Escape) && !Services.Ads.IsPlayingRewardedVideo) { BackKey(); }
    }

    // ----- screens -----
    public void menuPlay()
    {
        Presentation.SetActive(loading, false);
        Presentation.SetActive(ModeTitle(), true);
        Presentation.SetActive(modescreen, true);
        Presentation.SetActive(menuscreen, false);
    }

    public void mode1() => ChooseMode(1);
    public void mode2() => ChooseMode(2);
    public void mode3() => ChooseMode(3);

    private void ChooseMode(int mode)
    {
        Services.Analytics.LogEvent(MenuRules.ModeScreenEvent(mode));
        Presentation.SetInteractable(startNow, true);
        modeNo = mode;
        startNowMode();
    }

    public void startNowMode()
    {
        ShowOverlay(levels: true);
        Presentation.SetActive(modescreen, false);
        PickTip();
        CallLater(nameof(modestolevels), 6f);
    }

    public void modestolevels()
    {
        Presentation.SetActive(loading, false);
        Presentation.SetActive(modescreen, false);
        ShowOnlyList(modeNo);
        switch (modeNo)
        {
            case 1 when autolevelMod: activeLevelIs(); break;
            case 2 when autolevelMod1: activeLevelIs1(); break;
            case 3 when autolevelMod2: activeLevelIs2(); break;
        }
    }

    public void backtoModes()
    {
        ShowOverlay(levels: true);
        ShowOnlyList(0);
        PickTip();
        CallLater(nameof(backtomodesafterLoading), 6f);
    }

    public void backtomodesafterLoading()
    {
        Presentation.SetActive(modescreen, true);
        Presentation.SetActive(ModeTitle(), true);
        Presentation.SetActive(loading, false);
        ShowOnlyList(0);
        Presentation.SetInteractable(startNow, false);
        modeNo = 0;
        Presentation.SetActive(mode1Next, false);
        Presentation.SetActive(mode2Next, false);
        Presentation.SetActive(mode3Next, false);
    }

    public void backtoMenu()
    {
        Presentation.SetActive(loading, false);
        Presentation.SetActive(modescreen, false);
        Presentation.SetActive(menuscreen, true);
        SceneLighting.Of(Engine).AmbientLight = MenuAmbient;
        Presentation.SetInteractable(startNow, false);
    }

    public void backtoLevels()
    {
        Presentation.SetActive(loading, false);
        ShowOnlyList(modeNo);
        Presentation.SetActive(store, false);
        switch (modeNo)
        {
            case 1: activeLevelIs(); break;
            case 2: activeLevelIs1(); break;
            case 3: activeLevelIs2(); break;
        }
        Presentation.SetActive(guns, false);
    }

    public void levelToStore()
    {
        Services.Analytics.LogEvent("store_screen");
        Presentation.SetActive(guns, true);
        Presentation.SetActive(store, true);
        ShowOnlyList(0);
    }

    public void startToLoading()
    {
        ShowOverlay(levels: false);
        Presentation.SetActive(store, false);
        Presentation.SetText(tips, MenuRules.TipZoom);
        CallLater(nameof(loadScene), 8f);
    }

    public void loadScene()
    {
        Services.Ads.ShowLoadingInterstitial();
        Engine.LoadSceneAsync(LevelSceneName);
    }

    // ----- team deathmatch -----
    public void loadingMode4()
    {
        Presentation.SetActive(menuscreen, false);
        Presentation.SetActive(modescreen, false);
        Presentation.SetActive(TDMLoading2, false);
        Presentation.SetActive(TDMLoading1, true);
        Services.Ads.HideRectangleBanner();
        CallLater(nameof(TDMloading2), MenuRules.FirstTdmPanelSeconds(Rng));
    }

    public void TDMloading2()
    {
        Presentation.SetActive(TDMLoading1, false);
        Presentation.SetActive(TDMLoading2, true);
        int picture = MenuRules.ChooseMapPicture(Prefs, Rng, ref randomMapNumber);
        for (int i = 0; i < mapsprites.Length; i++) { Presentation.SetActive(mapsprites[i], i == picture); }
        CallLater(nameof(mode4), 8f);
    }

    public void mode4()
    {
        bool firstEntry = Prefs.GetInt(ProgressKeys.firstTimeTDM) == 0;
        int scene = MenuRules.MapSceneToLoad(Prefs, randomMapNumber);
        if (Engine.LoadScene(scene)) { return; }
        // A build without that map would leave the player on the map panel with no way out:
        // back to the main menu, and the first real entry still gets the first map.
        Log.Warning($"Team-deathmatch map scene {scene} is not available; back to the main menu.");
        if (firstEntry) { Prefs.SetInt(ProgressKeys.firstTimeTDM, 0); }
        Presentation.SetActive(TDMLoading1, false);
        Presentation.SetActive(TDMLoading2, false);
        Presentation.SetActive(modescreen, false);
        Presentation.SetActive(menuscreen, true);
    }

    // ----- rewards, settings, quit, links -----
    public void addCashVideo()
    {
        var ads = Services.Ads;
        if (ads.IsRewardedVideoLoaded)
        {
            Services.Analytics.LogEvent("cash_rewarded_video_opened");
            isAdforCash = true;
            IstryGun = false;
            ads.ShowRewardedVideo(RewardDispatch.Granted);
        }
        else
        {
            Presentation.SetActive(toast, true);
            CallLater(nameof(hideToast), 2.5f);
        }
    }

    public void hideToast() => Presentation.SetActive(toast, false);

    /// <summary>The cash video was watched to the end.</summary>
    public void cashRewarded()
    {
        isAdforCash = false;
        if (IsDestroyed)
        {
            // The menu is gone (a scene changed while the video ran): pay, show nothing.
            if (_prefs != null) { MenuRules.PayCashVideo(_prefs); }
            return;
        }
        MenuRules.PayCashVideo(Prefs);
        Presentation.SetActive(getRewardedCashParticles, true);
        Presentation.SetActive(rewardPanel, true);
        CallLater(nameof(hideCashParticles), 3.3f);
    }

    public void hideCashParticles() => Presentation.SetActive(getRewardedCashParticles, false);

    public void closeRewardPanel() => Presentation.SetActive(rewardPanel, false);

    public void soundOnofff()
    {
        ApplySound(isSoundOff);
        Prefs.SetInt(ProgressKeys.IsSoundOn, isSoundOff ? 0 : 1);
    }

    private void ApplySound(bool on)
    {
        isSoundOff = !on;
        Presentation.SetActive(Item(soundImages, 0), on);
        Presentation.SetActive(Item(soundImages, 1), !on);
        Presentation.SetListenerVolume(Engine, on ? 1f : 0f);
    }

    public void setting_panel()
    {
        Presentation.SetActive(settingPanel, true);
        Presentation.SetActive(menuscreen, false);
        Services.Ads.ShowLoadingInterstitial();
    }

    public void Close_setting_panel()
    {
        Presentation.SetActive(settingPanel, false);
        Presentation.SetActive(menuscreen, true);
    }

    public void showQuitPanel()
    {
        OpenQuitPanel();
        Services.Ads.ShowLoadingInterstitial();
    }

    private void OpenQuitPanel()
    {
        temp = false;
        Presentation.SetActive(menuscreen, false);
        Presentation.SetActive(quitPanle, true);
        Presentation.SetAnimatorEnabled(rateUspanel, true);
        var stars = Child(rateUspanel, 0);
        Presentation.SetActive(Child(stars, 12), false);
        Presentation.SetActive(Child(stars, 13), false);
        CallLater(nameof(offRateUsAnimator), 2.3f);
    }

    public void offRateUsAnimator()
    {
        temp = true;
        Presentation.SetAnimatorEnabled(rateUspanel, false);
    }

    public void quitYes()
    {
        Log.Info("Quit requested from the menu.");
        Presentation.Quit(Engine);
    }

    public void quitno()
    {
        Presentation.SetActive(quitPanle, false);
        Presentation.SetActive(menuscreen, true);
        Isad = false;
    }

    public void rateUs() => Services.Web.Open(Services.Settings.RatingPageUrl, "rating page");
    public void moreGames() => Services.Web.Open(Services.Settings.DeveloperPageUrl, "developer page");
    public void policyLink() => Services.Web.Open(Services.Settings.PrivacyPolicyUrl, "privacy-policy page");
    public void nativeLink() => Services.Web.Open(Services.Settings.PromotedAppUrl, "promoted-app page");

    /// <summary>Menu fire states of the pistol, M4, AK-47 and shotgun display weapons (the store's first four).</summary>
    public static readonly string[] MenuFireStates = { "pistolanimformenu", "m4menu", "akmenu", "shotgunanim" };

    public void firePistol()
    {
        var display = weaponStore.instance?.assaults;
        if (display == null) { return; }
        for (int i = 0; i < MenuFireStates.Length && i < display.Length; i++)
        {
            var w = display[i];
            if (w == null || !w.ActiveInHierarchy) { continue; }
            Presentation.PlayState(w, MenuFireStates[i]);
            Presentation.PlaySoundOnce(w);
        }
    }

    public void hideGlow() => HideAll(glowMode1);
    public void hideGlow1() => HideAll(glowMode2);
    public void hideGlow2() => HideAll(glowMode3);

    // ----- level lists -----
    public void activeLevelIs() => PositionList(scrollBar1, ProgressKeys.mode1levels, ref autolevelMod);
    public void activeLevelIs1() => PositionList(scrollBar2, ProgressKeys.mode2levels, ref autolevelMod1);
    public void activeLevelIs2() => PositionList(scrollBar3, ProgressKeys.mode3levels, ref autolevelMod2);

    private void PositionList(SceneObject? bar, string key, ref bool flag)
    {
        Presentation.SetValue(bar, MenuRules.ScrollPosition(Prefs.GetInt(key), out bool clear));
        if (clear) { flag = false; }
    }

    /// <summary>
    /// Jumps a mode's list (1..3) straight to a page (0..4), as dragging its scroll bar or the
    /// scroll to the unlocked level asks: only that page shown, at rest, with the paging buttons
    /// that can still move on. A paging animation under way is cut short.
    /// </summary>
    public void ShowListPage(int mode, int page)
    {
        if (mode is < 1 or > 3) { return; }
        page = Math.Clamp(page, 0, LastPage);
        ref int p = ref PageCounter(mode - 1);
        if (p == page && !IsCallPending(nameof(hideLevels)) && !IsCallPending(nameof(hideLevels2))) { return; }
        CancelCall(nameof(hideLevels));
        CancelCall(nameof(hideLevels2));
        p = page;
        var panel = Item(modes, mode - 1);
        for (int i = 0; i <= LastPage; i++)
        {
            var shown = Page(panel, i);
            Presentation.SetActive(shown, i == page);
            Presentation.SetAnimatorEnabled(shown, false);
            Presentation.SetAnchoredPosition(shown, Vector2.Zero);
        }
        SetPagingInteractable(panel, true);
        Presentation.SetActive(Child(panel, 2), page < LastPage);
        Presentation.SetActive(Child(panel, 3), page > 0);
    }

    /// <summary>Scroll bar value that stands for a page of a list: 0 on the first page, 1 on the last.</summary>
    public static int PageOfScrollValue(float value) => Math.Clamp((int)MathF.Round(value * LastPage), 0, LastPage);

    private void FollowPageWithScrollBar(int list, int page) =>
        Presentation.SetValueSilently(list switch { 0 => scrollBar1, 1 => scrollBar2, _ => scrollBar3 }, page / (float)LastPage);

    /// <summary>Shows the Next button of a mode's list (1..3).</summary>
    public void ShowNextButton(int mode)
    {
        var next = mode switch { 1 => mode1Next, 2 => mode2Next, 3 => mode3Next, _ => null };
        Presentation.SetActive(next, true);
    }

    public void levelsNext()
    {
        int list = ShownList();
        if (list < 0) { return; }
        ref int p = ref PageCounter(list);
        if (p >= LastPage) { return; }
        p++;
        var panel = modes[list];
        var page = Page(panel, p);
        var previous = Page(panel, p - 1);
        Presentation.SetActive(page, true);
        Presentation.SetAnimatorEnabled(page, true);
        Presentation.PlayState(page, "showAnim");
        Presentation.SetAnimatorEnabled(previous, true);
        Presentation.PlayState(previous, "hideAnim");
        SetPagingInteractable(panel, false);
        CallLater(nameof(hideLevels), 0.5f);
        FollowPageWithScrollBar(list, p);
        Presentation.SetActive(Child(panel, 3), true);
        if (p == LastPage) { Presentation.SetActive(Child(panel, 2), false); }
    }

    public void hideLevels()
    {
        int list = ShownList();
        if (list < 0) { return; }
        var panel = modes[list];
        Presentation.SetActive(Page(panel, PageCounter(list) - 1), false);
        SetPagingInteractable(panel, true);
    }

    public void levelsBack()
    {
        for (int list = 0; list < 3; list++)
        {
            if (!Presentation.IsActive(Item(modes, list))) { continue; }
            ref int p = ref PageCounter(list);
            if (p <= 0) { continue; }
            p--;
            var panel = modes[list];
            var page = Page(panel, p);
            var following = Page(panel, p + 1);
            Presentation.SetActive(page, true);
            Presentation.SetAnimatorEnabled(page, true);
            Presentation.PlayState(page, "showAnim2");
            Presentation.SetAnimatorEnabled(following, true);
            Presentation.PlayState(following, "hideAnim2");
            SetPagingInteractable(panel, false);
            FollowPageWithScrollBar(list, p);
            Presentation.SetActive(Child(panel, 2), true);
            if (p == 0) { Presentation.SetActive(Child(panel, 3), false); }
        }
        CallLater(nameof(hideLevels2), 0.5f);
    }

    public void hideLevels2()
    {
        for (int list = 0; list < 3; list++)
        {
            if (!Presentation.IsActive(Item(modes, list))) { continue; }
            var panel = modes[list];
            int p = PageCounter(list);
            Presentation.SetActive(Page(panel, p + 1), false);
            SetPagingInteractable(panel, true);
            Presentation.SetAnimatorEnabled(Page(panel, p), false);
        }
    }

    /// <summary>Returns every list to its first page. Every later page is hidden, page 4 included.</summary>
    public void resetLevels()
    {
        for (int list = 0; list < 3; list++)
        {
            var panel = Item(modes, list);
            var first = Page(panel, 0);
            Presentation.SetActive(first, true);
            Presentation.SetAnchoredPosition(first, Vector2.Zero);
            Presentation.SetAnimatorEnabled(first, false);
            for (int p = 1; p <= LastPage; p++) { Presentation.SetActive(Page(panel, p), false); }
            Presentation.SetActive(Child(panel, 2), true);
            Presentation.SetActive(Child(panel, 3), false);
            FollowPageWithScrollBar(list, 0);
        }
        a = b = c = 0;
    }

    // ----- back key -----
    public MenuScreens Screens => new(
        Presentation.IsActive(menuscreen),
        Presentation.IsActive(settingPanel),
        Presentation.IsActive(quitPanle),
        temp,
        Presentation.IsActive(modescreen),
        modeNo is >= 1 and <= 3 && Presentation.IsActive(Item(modes, modeNo - 1)),
        Presentation.IsActive(store));

    public void BackKey()
    {
        switch (MenuRules.BackKey(Screens))
        {
            case BackKeyAction.OpenQuitPanel:
                OpenQuitPanel();
                if (!Isad)
                {
                    Services.Ads.ShowLoadingInterstitial();
                    Isad = true;
                }
                break;
            case BackKeyAction.CloseSettings:
                Close_setting_panel();
                break;
            case BackKeyAction.CloseQuitPanel:
                quitno();
                break;
            case BackKeyAction.ModeScreenToMenu:
                backtoMenu();
                break;
            case BackKeyAction.LevelListToModes:
                backtoModes();
                break;
            case BackKeyAction.StoreToLevels:
                backtoLevels();
                break;
        }
    }

    // ----- helpers -----
    private void ShowOverlay(bool levels)
    {
        Presentation.SetActive(loading, true);
        Presentation.SetActive(nativeLevelsLoading, levels);
        Presentation.SetActive(nativeStoreLoading, !levels);
    }

    private void PickTip() => Presentation.SetText(tips, MenuRules.PickTip(Rng, Presentation.GetText(tips)));

    /// <summary>Shows the list of <paramref name="mode"/> (1..3) and hides the others; 0 hides all.</summary>
    private void ShowOnlyList(int mode)
    {
        for (int i = 0; i < modes.Length; i++) { Presentation.SetActive(modes[i], i == mode - 1); }
    }

    private SceneObject? ModeTitle() => Child(Child(Child(modescreen, 0), 0), 0);

    private int ShownList()
    {
        for (int i = 0; i < 3; i++)
        {
            if (Presentation.IsActive(Item(modes, i))) { return i; }
        }
        return -1;
    }

    private ref int PageCounter(int list)
    {
        if (list == 0) { return ref a; }
        if (list == 1) { return ref b; }
        return ref c;
    }

    private static SceneObject? Page(SceneObject? panel, int page) => Child(Child(panel, 1), page);

    private static void SetPagingInteractable(SceneObject? panel, bool interactable)
    {
        Presentation.SetInteractable(Child(panel, 2), interactable);
        Presentation.SetInteractable(Child(panel, 3), interactable);
    }

    private static void UnlockButtons(SceneObject?[] buttons, int unlocked)
    {
        int open = MenuRules.OpenButtons(unlocked, buttons.Length);
        for (int i = 1; i < open; i++)
        {
            Presentation.SetInteractable(buttons[i], true);
            Presentation.SetActive(Child(buttons[i], 3), false);
        }
    }

    private static void HideAll(SceneObject?[] objects)
    {
        foreach (var o in objects) { Presentation.SetActive(o, false); }
    }

    internal static SceneObject? Child(SceneObject? o, int index) =>
        o != null && index >= 0 && index < o.Transform.ChildCount ? o.Transform.GetChild(index).Owner : null;

    private static SceneObject? Item(SceneObject?[] items, int index) =>
        index >= 0 && index < items.Length ? items[index] : null;
}
