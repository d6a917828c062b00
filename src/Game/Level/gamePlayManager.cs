using System.Collections;
using Strikeline.Game.Flow;
using Strikeline.Game.Player;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Level;

/// <summary>
/// Runs one campaign level in the level scene: its look and ambience, the arrival intro, the level
/// timer, the kill count against the level's enemy total, the continue offer near death, and the
/// completed or failed panel with its reward, unlock and Next, Retry and Home.
/// <para>
/// Time scale: 0 during the arrival cut-scene, pause, the continue offer and on the end panels, 1 otherwise.
/// The continue countdown and the cut-scene run on real time.
/// </para>
/// </summary>
public sealed class gamePlayManager : Component
{
    private static readonly EngineLocal<gamePlayManager?> InstanceSlot = new();
    public static gamePlayManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const float FullHealth = PlayerState.FullHitPoints;

    // ----- counters and flags -----
    public int totalEnemies, remainingEnemies, killedEnemies;
    public int levelReward, headReward, totalReward;
    public float minutes, seconds;
    public bool IstimerStop, IsLevelFailed, IsLevelComplete, Ispause, isClickedextraLives, IsLightOn;

    // ----- texts -----
    public SceneObject? totalEnemiesText, remainingEnemiesText, KilledEnemiesText, timeTxt, timerText, failtext, totalcash;
    public SceneObject?[] CompletedRewardTexts = new SceneObject?[3];
    public SceneObject?[] FailedRewardTexts = new SceneObject?[3];

    // ----- panels and objects -----
    public SceneObject? gamePlayUi, controlsUi, minimapUi, endscreenUi, failedendscreenUi;
    public SceneObject? levelComplete, levelFail, levelPause, rewardedpanel, continueImg, extralive, rateusPanel;
    public SceneObject? comingSoldier, timerSound, healthlowSound, healthImage;
    public SceneObject?[] killStrikeObj = new SceneObject?[2];
    public SceneObject? headScore, bodyScore, headshotText, zoombtn, airDropBtn, soldier, pos, winloseAnimator;
    public SceneObject? imapctBlood, healthParticle, sprint;
    /// <summary>Names the level in the middle of the screen as play begins.</summary>
    public SceneObject? levelToast;

    // ----- audio -----
    /// <summary>0 battle music, 2 defeat music, 3 victory music.</summary>
    public SoundSource?[] Musics = new SoundSource?[4];
    public SoundSource? dog_bark, wolf_sound, wind_sound;

    // ----- environment -----
    public Sky?[] gameSkyboxes = new Sky?[4];
    public SceneObject[] barrels = Array.Empty<SceneObject>();
    public Camera? view;

    // ----- links -----
    public SceneObject? weaponObj;
    public Component? PlayerWeaponsComponent;
    public PlayerState? player;
    public InputControl? mapper;
    public Joystick? joystick;
    public SceneObject? crosshair;
    /// <summary>The player's HUD canvas, hidden while the arrival flight plays.</summary>
    public SceneObject? playerHud;

    /// <summary>The real-time length of the arrival cut-scene.</summary>
    public float cutsceneSeconds = 16f;

    [NotCopied] private Advertising? _ads;
    [NotCopied] private int _shownSeconds = -1;
    [NotCopied] private int _shownRemaining = int.MinValue;
    [NotCopied] private float _shownHealth = float.NaN;
    [NotCopied] private bool _defeated;

    private Advertising Ads => _ads ??= ServiceHub.Of(Engine).Ads;
    private float PlayerHp { get => player?.hitPoints ?? FullHealth; set { if (player != null) { player.hitPoints = value; } } }
    /// <summary>The level being played: the selection, or level 1 of mode 1 when the scene was started without one.</summary>
    private LevelSettings Settings => selectLevel.instance?.Current ?? NextLevelTable.ButtonArguments(1, 1);
    private int SelectedLevel => Settings.selectedLevel;

    /// <summary>Whether the intro is over and the level is being fought (not paused, not ended).</summary>
    public bool IsFighting => !IstimerStop && !Ispause && !IsLevelComplete && !IsLevelFailed;

    protected override void OnCreate()
    {
        Ads.ShowBanner();
        Presentation.SetListenerVolume(Engine, Prefs.GetInt(ProgressKeys.IsSoundOn) == 1 ? 1f : 0f);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
        if (RewardDispatch.ContinueLevel == _continue) { RewardDispatch.ContinueLevel = null; }
        if (PlayerLinks.Pause == _pause) { PlayerLinks.Pause = null; PlayerLinks.Resume = null; }
        if (LevelProgress.RemainingEnemies == _remaining) { LevelProgress.RemainingEnemies = null; }
    }

    [NotCopied] private Action? _continue, _pause, _resume;
    [NotCopied] private Func<int>? _remaining;

    protected override void OnFirstFrame()
    {
        // 1
        instance = this;
        Ads.HideRectangleBanner();
        RewardDispatch.ContinueLevel = _continue ??= rewardedVideo;
        PlayerLinks.Pause = _pause ??= pause_game;
        PlayerLinks.Resume = _resume ??= resume_game;
        // The weapons ask how many enemies are left (the last kill flies the final-kill bullet).
        LevelProgress.RemainingEnemies = _remaining ??= () => remainingEnemies;
        int mode = menuManager.modeNo;
        int level = SelectedLevel;
        int levelMode = LevelSettings.ModeOf(level);

        // 2
        if (levelMode == 3)
        {
            CallRepeating(nameof(windSound), 1f, 2.84f);
            CallRepeating(nameof(wolfSound), 10f, 14f);
        }

        // 3
        PickLighting(Rng.Range(0, 3), levelMode, level);

        // 4
        if (level is 1 or 21 or 41)
        {
            barrels = Engine.FindAllWithTag("barrel");
            foreach (var b in barrels)
            {
                if (b.Transform.ChildCount > 0) { b.Transform.GetChild(0).Owner.SetActive(true); }
            }
        }

        // 5
        Presentation.SetActive(airDropBtn, level is >= 4 and <= 20 or >= 24 and <= 40 or >= 44 and <= 60);

        // 6
        Prefs.SetInt(ProgressKeys.headReward, 0);
        IstimerStop = true;

        // 7
        totalEnemies = remainingEnemies = Settings.npctoSpawn;
        killedEnemies = 0;
        Presentation.SetText(totalEnemiesText, Num(totalEnemies));
        Presentation.SetText(remainingEnemiesText, Num(remainingEnemies));
        Presentation.SetText(KilledEnemiesText, Num(killedEnemies));

        // 8
        if (level > 20) { Prefs.SetInt(ProgressKeys.cutscene, 0); }
        _ = mode;

        // 9
        StartRoutine(nameof(Intro));
    }

    private void PickLighting(int d, int levelMode, int level)
    {
        var lighting = SceneLighting.Of(Engine);
        var spot = Engine.FindByPath("Spot Light");
        int sky;
        if (d == 2)
        {
            lighting.AmbientLight = new Rgba(0.7764706f, 0.8156863f, 1f);
            Presentation.SetActive(spot, false);
            CallRepeating(nameof(dogBrak), 5f, 7f);
            sky = 2; IsLightOn = false;
        }
        else if (d == 1)
        {
            lighting.AmbientLight = new Rgba(0.7137255f, 0.7176471f, 0.91764706f);
            Presentation.SetActive(spot, false);
            CallRepeating(nameof(dogBrak), 5f, 7f);
            sky = 1; IsLightOn = false;
        }
        else if (levelMode == 1 && level is >= 4 and <= 20)
        {
            lighting.AmbientLight = new Rgba(0.27450982f, 0.27450982f, 0.27450982f);
            Presentation.SetActive(spot, true);
            CallRepeating(nameof(wolfSound), 10f, 14f);
            sky = 0; IsLightOn = true;
        }
        else if (levelMode == 2 && level is >= 24 and <= 40)
        {
            lighting.AmbientLight = new Rgba(0.19607843f, 0.19607843f, 0.19607843f);
            Presentation.SetActive(spot, false);
            CallRepeating(nameof(wolfSound), 10f, 14f);
            sky = 0; IsLightOn = true;
        }
        else
        {
            lighting.AmbientLight = new Rgba(0.7137255f, 0.7176471f, 0.91764706f);
            Presentation.SetActive(spot, false);
            sky = 1; IsLightOn = false;
        }
        var modes = levelLoad.instance?.modes;
        if (modes != null && modes.Length > 2 && modes[2] is { ActiveSelf: true })
        {
            sky = 3;
            lighting.AmbientLight = new Rgba(0.79607844f, 0.84705883f, 1f);
            IsLightOn = false;
        }
        SetSky(sky);
    }

    private void SetSky(int index)
    {
        var sky = index >= 0 && index < gameSkyboxes.Length ? gameSkyboxes[index] : null;
        if (sky == null) { return; }
        var lighting = SceneLighting.Of(Engine);
        lighting.Sky = sky;
        lighting.FogColor = sky.Horizon;
        var cam = view ?? Camera.Main(Engine);
        if (cam != null) { cam.ClearMode = CameraClear.Sky; }
    }

    /// <summary>Whether the arrival cut-scene is running (time stands still meanwhile).</summary>
    public bool InCutscene { get; private set; }

    private IEnumerator Intro()
    {
        if (Prefs.GetInt(ProgressKeys.cutscene) == 1)
        {
            Presentation.SetActive(comingSoldier, true);
            // The player's HUD waits for the hand-over: the flight is seen through the letterbox alone.
            Presentation.SetActive(playerHud, false);
            InCutscene = true;
            Clock.TimeScale = 0f;
            float waited = 0f;
            // Real time, so it runs while the world stands still; the fire button or Escape skips it.
            while (waited < cutsceneSeconds && !SkipRequested())
            {
                yield return null;
                waited += Clock.UnscaledFrameTime;
            }
            InCutscene = false;
            _cutsceneEndFrame = Clock.FrameCount;
            Presentation.SetActive(comingSoldier, false);
            Presentation.SetActive(playerHud, true);
        }
        else
        {
            Presentation.SetActive(comingSoldier, false);
        }
        if (view != null) { view.Enabled = true; }
        Clock.TimeScale = 1f;
        if (ropeOff.instance is { } rope) { rope.ourhands(); } else { IstimerStop = false; }
        CallLater(nameof(warSound), 5f);
    }

    private bool SkipRequested() =>
        _skipCutscene || Input.WasPressed(Platform.Input.Key.Escape) || Input.WasPressed(Platform.Input.Key.MouseLeft) || (mapper?.fireHold ?? false);

    [NotCopied] private bool _skipCutscene;
    /// <summary>The frame the cut-scene ended in: the Escape press that skipped it does not pause as well.</summary>
    [NotCopied] private long _cutsceneEndFrame = -1;

    // ----- each frame -----

    protected override void OnFrame()
    {
        // 1
        int weapon = CurrentWeaponNumber();
        Presentation.SetActive(zoombtn, weapon != 5 && weapon != 10);

        // 2
        float hp = PlayerHp;
        bool low = hp < 70f && hp > 10f && !IsLevelFailed && !IsLevelComplete && !Ispause;
        SetShown(healthlowSound, low);
        SetShown(extralive, low);

        // 3
        if (Ispause) { SetShown(timerSound, false); }

        var load = levelLoad.instance;
        float time = load?.totalTime ?? 0f;

        // 4
        minutes = MathF.Floor(time / 60f);
        seconds = time % 60f;
        int shown = LevelTimerText.ShownSeconds(time);
        if (shown != _shownSeconds)
        {
            _shownSeconds = shown;
            Presentation.SetText(timeTxt, LevelTimerText.Format(time));
        }

        // 5
        if (load != null && time > 0f && !IstimerStop)
        {
            load.totalTime = time - Clock.FrameTime;
            if (load.totalTime is >= 1f and <= 30f)
            {
                if (timerText?.GetComponent<Platform.UI.UiText>() is { } label) { label.Color = Platform.UI.UiPalette.Bad; }
                SetShown(timerSound, true);
                SetMusicVolume(0, 0.1f);
            }
        }
        else if (load != null && time <= 0f && !IstimerStop)
        {
            load.totalTime = 0f;
            SetShown(timerSound, false);
            IstimerStop = true;
            if (remainingEnemies != 0)
            {
                Presentation.SetText(failtext, "TIMES UP!");
                Presentation.SetActive(controlsUi, false);
                levelFailedEndScreen();
            }
            else
            {
                levelCompleted();
            }
        }

        // 6
        WriteRemaining();

        // 7
        if (Presentation.IsActive(rewardedpanel) && Presentation.GetValue(continueImg) >= 1f && !IsLevelFailed)
        {
            IsLevelFailed = true;
            offcrosshair();
            Presentation.SetText(failtext, "LEVEL FAILED!");
            Presentation.SetActive(controlsUi, false);
            levelFailedEndScreen();
        }

        // 8
        hp = PlayerHp;
        // A blow that lands exactly on 0 still offers the continue: 0 means "dead" only once the defeat cut ran.
        if (hp <= 10f && !_defeated && !IsLevelFailed && !IsLevelComplete && !Presentation.IsActive(rewardedpanel))
        {
            Presentation.SetActive(rewardedpanel, true);
            Presentation.SetActive(controlsUi, false);
            PlayerHp = FullHealth;
            Clock.TimeScale = 0f;
        }

        // 9
        float fill = PlayerHp / FullHealth;
        if (fill != _shownHealth)
        {
            _shownHealth = fill;
            Presentation.SetValue(healthImage, fill);
        }
    }

    private int CurrentWeaponNumber()
    {
        var w = PlayerWeaponsComponent;
        if (w == null) { return -1; }
        var f = w.GetType().GetField("currentWeapon");
        return f?.GetValue(w) is int n ? n : -1;
    }

    private void WriteRemaining()
    {
        if (remainingEnemies == _shownRemaining) { return; }
        _shownRemaining = remainingEnemies;
        Presentation.SetText(remainingEnemiesText, Num(remainingEnemies));
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) { o.SetActive(shown); }
    }

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ----- hooks -----

    /// <summary>An enemy died: count it, show the kill banner, and end the level after the last one.</summary>
    public void NPCDeath()
    {
        int before = killedEnemies;
        remainingEnemies--;
        killedEnemies++;
        Presentation.SetText(KilledEnemiesText, KillSuffix.Text(before));
        if (!LocationDamage.KillIsHeadShot)
        {
            ShowBanner(0);
        }
        ShowAction();
        WriteRemaining();
        if (remainingEnemies <= 0 && PlayerHp > 10f && !IsLevelComplete && !IsLevelFailed)
        {
            IsLevelComplete = true;
            offcrosshair();
            CallLater(nameof(levelCOmpleteEndScreen), 1f);
        }
    }

    /// <summary>Kills announced by the kill banners (0 body kill, 1 head shot), for tests and the kill feed.</summary>
    public int bannersShown;

    /// <summary>Shows and restarts kill banner <paramref name="index"/> (0 body kill, 1 head shot).</summary>
    public void ShowBanner(int index)
    {
        if (index < 0 || index >= killStrikeObj.Length) { return; }
        var banner = killStrikeObj[index];
        if (banner == null) { return; }
        banner.SetActive(false);
        banner.SetActive(true);
        Presentation.PlayState(banner, "0");
        bannersShown++;
    }

    // The weapon in hand flies the final-kill bullet when it knows how; a stand-in gun does not.
    private void ShowAction()
    {
        var weapon = player?.currentWeapon;
        if (weapon != null && weapon.GetType().GetMethod("showAction", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) != null)
        {
            weapon.SendMessage("showAction");
            return;
        }
        if (remainingEnemies <= 0) { FinalKillCamera?.Invoke(); }
    }

    /// <summary>Flies the slow-motion final-kill bullet when the weapon in hand does not; set by the level's builder.</summary>
    [NotCopied] public Action? FinalKillCamera;

    /// <summary>Second enemy-death hook; nothing calls it in play.</summary>
    public void AIDie()
    {
        remainingEnemies--;
        if (remainingEnemies <= 0 && PlayerHp > 10f) { CallLater(nameof(levelCompleted), 3f); }
    }

    // ----- the end of a level -----

    public void levelCOmpleteEndScreen()
    {
        StopPlayerInput();
        if (mapper != null) { mapper.moveInput = default; mapper.IsComplete = true; }
        SetShown(timerSound, false);
        SetShown(healthlowSound, false);
        SetMusicVolume(0, 0f);
        IstimerStop = true;
        Presentation.SetActive(controlsUi, false);
        Presentation.SetActive(minimapUi, false);
        Presentation.SetActive(gamePlayUi, false);
        Presentation.SetActive(endscreenUi, true);
        CallLater(nameof(levelCompleted), 4f);
        CallLater(nameof(VictoryMusic), 4f);
    }

    public void VictoryMusic() => PlayMusic(3);

    public void levelCompleted()
    {
        int level = SelectedLevel;
        ServiceHub.Of(Engine).Analytics.LogEvent("level_" + level + "_completed");
        joystick?.eventOff();
        Presentation.SetActive(endscreenUi, false);
        IsLevelComplete = true;
        IstimerStop = true;

        levelReward = 500;
        headReward = Prefs.GetInt(ProgressKeys.headReward);
        totalReward = headReward + levelReward;
        Prefs.SetInt(ProgressKeys.cash, Prefs.GetInt(ProgressKeys.cash) + totalReward);

        SetRewardTexts(CompletedRewardTexts);
        Presentation.SetActive(levelComplete, true);

        int mode = menuManager.modeNo;
        var key = ProgressKeys.LevelsKeyOf(mode);
        if (key != null)
        {
            int stored = Prefs.GetInt(key);
            int number = LevelNumberInMode(mode);
            int after = LevelUnlock.After(number, stored);
            if (after != stored) { Prefs.SetInt(key, after); }
        }

        CallLater(nameof(StopTime), 0.01f);

        if (key != null && Prefs.GetInt(ProgressKeys.rateUspanelNotShow) == 0 && Prefs.GetInt(key) == 4)
        {
            StartRoutine(nameof(RateRoutine));
        }
        StartRoutine(nameof(BannerRoutine));
    }

    private int LevelNumberInMode(int mode)
    {
        var m = menuManager.instance;
        if (m != null)
        {
            return mode switch { 1 => m.currentlevel, 2 => m.currentlevel1, 3 => m.currentlevel2, _ => 0 };
        }
        // Started straight into the level (no menu): the number follows from the selection.
        int level = SelectedLevel;
        return level - LevelSettings.FirstLevelOffsetOrZero(level);
    }

    public void StopTime() => Clock.TimeScale = 0f;

    private IEnumerator RateRoutine()
    {
        yield return new WaitRealTime(3.5f);
        Ads.HideRectangleBanner();
        Presentation.SetActive(rateusPanel, true);
        yield return new WaitRealTime(2.3f);
        Presentation.SetAnimatorEnabled(rateusPanel, false);
    }

    private IEnumerator BannerRoutine()
    {
        yield return new WaitRealTime(2f);
        if (!Presentation.IsActive(rateusPanel)) { Ads.ShowRectangleBanner(); }
    }

    public void levelFailedEndScreen()
    {
        _defeated = true;
        SetMusicVolume(0, 0.1f);
        joystick?.eventOff();
        PlayMusic(2);
        SetShown(timerSound, false);
        SetShown(healthlowSound, false);
        IstimerStop = true;
        PlayerHp = 0f;
        Presentation.SetActive(rewardedpanel, false);
        Presentation.SetActive(minimapUi, false);
        Presentation.SetActive(gamePlayUi, false);
        Presentation.SetActive(failedendscreenUi, true);
        Clock.TimeScale = 1f;
        CallLater(nameof(offcrosshair), 1f);
        CallLater(nameof(AfterDefeatCut), 3f);
    }

    public void AfterDefeatCut()
    {
        SetMusicVolume(0, 0.1f);
        SetShown(healthlowSound, false);
        levelFailed();
    }

    public void levelFailed()
    {
        ServiceHub.Of(Engine).Analytics.LogEvent("level_" + SelectedLevel + "_failed");
        IsLevelFailed = true;
        offcrosshair();
        Presentation.SetActive(failedendscreenUi, false);
        Presentation.SetActive(rewardedpanel, false);
        Clock.TimeScale = 0f;
        levelReward = 0;
        headReward = Prefs.GetInt(ProgressKeys.headReward);
        totalReward = headReward;
        Prefs.SetInt(ProgressKeys.cash, Prefs.GetInt(ProgressKeys.cash) + totalReward);
        SetRewardTexts(FailedRewardTexts);
        Presentation.SetActive(levelFail, true);
        Presentation.SetActive(controlsUi, false);
        StartRoutine(nameof(BannerRoutine));
    }

    private void SetRewardTexts(SceneObject?[] texts)
    {
        if (texts.Length > 0) { Presentation.SetText(texts[0], Num(totalEnemies - remainingEnemies)); }
        if (texts.Length > 1) { Presentation.SetText(texts[1], Num(headReward)); }
        if (texts.Length > 2) { Presentation.SetText(texts[2], Num(totalReward)); }
    }

    // ----- continue -----

    public void rewardedVideo()
    {
        StopPlayerInput();
        if (mapper != null)
        {
            mapper.forwardHold = false;
            mapper.sprintHold = false;
            mapper.isSprint = false;
            mapper.IsComplete = true;
        }
        if (joystick != null) { joystick.knobPosition = default; }
        if (isClickedextraLives) { PlayerHp = 240f; }
        Presentation.SetActive(gamePlayUi, true);
        Presentation.SetActive(controlsUi, true);
        Clock.TimeScale = 1f;
        Presentation.SetActive(rewardedpanel, false);
    }

    public void watchVideo()
    {
        if (!Ads.IsRewardedVideoLoaded) { return; }
        if (menuManager.instance is { } m) { m.isAdforCash = false; m.IstryGun = false; }
        Ads.ShowRewardedVideo(RewardDispatch.Granted);
    }

    public void extraLiveswatchVideo()
    {
        if (!Ads.IsRewardedVideoLoaded) { return; }
        joystick?.eventOff();
        if (menuManager.instance is { } m) { m.isAdforCash = false; m.IstryGun = false; }
        Ads.ShowRewardedVideo(RewardDispatch.Granted);
        isClickedextraLives = true;
    }

    // ----- pause -----

    public void pause_game()
    {
        if (IsLevelComplete || IsLevelFailed || InCutscene || Clock.FrameCount == _cutsceneEndFrame || Presentation.IsActive(rewardedpanel))
        {
            // No pause over the cut-scene (Escape skips it), the continue offer or the end panels:
            // the player's own pause switch is put back so its next press pauses again.
            if (InCutscene) { _skipCutscene = true; }
            player?.GetComponent<PlayerPause>()?.Resume();
            return;
        }
        Ads.ShowRectangleBanner();
        Ads.ShowMediationInterstitial();
        joystick?.eventOff();
        ServiceHub.Of(Engine).Analytics.LogEvent("level_" + SelectedLevel + "_paused");
        SetMusicVolume(0, 0f);
        Ispause = true;
        mapper?.stop_fire();
        SetShown(timerSound, false);
        Presentation.SetActive(controlsUi, false);
        Presentation.SetActive(minimapUi, false);
        Presentation.SetActive(gamePlayUi, false);
        Presentation.SetActive(levelPause, true);
        Presentation.SetText(totalcash, Num(Prefs.GetInt(ProgressKeys.cash)));
        Clock.TimeScale = 0f;
    }

    public void resume_game()
    {
        if (!Ispause) { return; }
        Ads.HideRectangleBanner();
        SetMusicVolume(0, 0.5f);
        Ispause = false;
        float t = levelLoad.instance?.totalTime ?? 0f;
        if (t is >= 1f and <= 10f) { SetShown(timerSound, true); }
        Presentation.SetActive(controlsUi, true);
        Presentation.SetActive(minimapUi, true);
        Presentation.SetActive(gamePlayUi, true);
        Presentation.SetActive(levelPause, false);
        Clock.TimeScale = 1f;
        var desktop = player?.GetComponent<DesktopControls>();
        desktop?.SetControlSet(desktop.DesktopSet);
    }

    // ----- panel buttons -----

    public void NextLevel()
    {
        Ads.ShowLoadingInterstitial();
        Prefs.SetInt(ProgressKeys.cutscene, 0);
        if (nextLevelData.instance is { } next) { next.nextLevelDataFunc(); }
    }

    public void Retry() => Engine.LoadScene(menuManager.LevelSceneIndex);

    public void RetryCompleted()
    {
        Ads.ShowMediationInterstitial();
        Engine.LoadScene(menuManager.LevelSceneIndex);
    }

    public void Home()
    {
        Ads.ShowLoadingInterstitial();
        PauseHome();
    }

    public void PauseHome()
    {
        Prefs.SetInt(ProgressKeys.modeAnim, 0);
        Prefs.SetInt(ProgressKeys.nextLevel, 1);
        Engine.LoadScene(menuManager.MenuSceneIndex);
    }

    public void closeRateusPanel()
    {
        Presentation.SetActive(rateusPanel, false);
        Ads.ShowRectangleBanner();
    }

    public void rateusLink()
    {
        var hub = ServiceHub.Of(Engine);
        hub.Web.Open(hub.Settings.RatingPageUrl, "rating page");
        Prefs.SetInt(ProgressKeys.rateUspanelNotShow, 1);
        Presentation.SetActive(rateusPanel, false);
    }

    public void nativeLink()
    {
        var hub = ServiceHub.Of(Engine);
        hub.Web.Open(hub.Settings.PromotedAppUrl, "promoted-app page");
    }

    public void HideHealthParticle() => Presentation.SetActive(healthParticle, false);

    public void offBodyScore() => Presentation.SetActive(bodyScore, false);

    public void offcrosshair()
    {
        var weapon = player?.currentWeapon;
        var f = weapon?.GetType().GetField("showAimingCrosshair");
        if (f != null && f.FieldType == typeof(bool)) { f.SetValue(weapon, false); }
    }

    public void soldierPos()
    {
        if (soldier != null && pos != null) { soldier.Transform.SetPositionAndRotation(pos.Transform.Position, pos.Transform.Rotation); }
        Presentation.PlayState(winloseAnimator, "lose");
    }

    public void dogBrak() => PlayOnce(dog_bark);
    public void wolfSound() => PlayOnce(wolf_sound);
    public void windSound() => PlayOnce(wind_sound);

    public void warSound()
    {
        var m = Music(0);
        if (m == null) { return; }
        m.Volume = 0.5f;
        if (!m.IsPlaying) { m.Play(); }
    }

    // ----- helpers -----

    private void StopPlayerInput()
    {
        if (mapper == null) { return; }
        mapper.stop_fire();
        mapper.stop_reload();
        mapper.stop_run();
        mapper.stop_nextWeapon();
    }

    private SoundSource? Music(int i) => i >= 0 && i < Musics.Length ? Musics[i] : null;

    private void SetMusicVolume(int i, float volume)
    {
        if (Music(i) is { } m) { m.Volume = volume; }
    }

    private void PlayMusic(int i)
    {
        if (Music(i) is { } m) { m.Play(); }
    }

    private static void PlayOnce(SoundSource? s)
    {
        if (s?.Clip != null) { s.PlayOnce(s.Clip); }
    }
}
