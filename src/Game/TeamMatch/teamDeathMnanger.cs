/*
 * Runs the match from the first spawn to the result panel. StartMatch fills both sides, and the
 * tag given to each soldier links him to his team entry: Getscore uses it to credit the other
 * side, AIReset to spawn his replacement. OnFrame watches the two counts and schedules
 * levelComplete once, which stops time, fills the panel and raises MatchEnded. The human is the
 * last playerTeam entry and is placed by playerReset instead of being spawned, so loops over the
 * mates stop one short.
 */
#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Globalization;
using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Services;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The team match: spawns both sides (the human plays on the green side as its last entry), counts
/// kills per side from the soldiers' death reports, respawns soldiers 4 s after a death and the
/// player when his controller asks, and once a side reaches <see cref="TotalKills"/> plays 0.4 s of
/// slow motion and shows the result panel (time scale 0). Pause, Resume, Leave, Level Selection and
/// Rematch are its buttons. The pre-match (<see cref="TDMPM_Manager"/>) freezes everyone spawned
/// while it runs.
/// </summary>
public sealed class teamDeathMnanger : Component
{
    private static readonly EngineLocal<teamDeathMnanger?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static teamDeathMnanger? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const float SlowMotion = 0.3f;
    public const float SlowMotionSeconds = 0.4f;

    public EnemyTeam[] enemyTeam = Array.Empty<EnemyTeam>();
    public PlayerTeam[] playerTeam = Array.Empty<PlayerTeam>();
    /// <summary>
    /// Kills made by each side, not losses: greenTeam rises when an enemyTeam soldier dies, redTeam
    /// when a mate does.
    /// </summary>
    public int greenTeam, redTeam;
    public int TotalKills = 20;
    public bool IsComplete, IsGreenWin, IsRedWin;
    /// <summary>
    /// Filled by CompletedScores at the end of the match; scorecounter takes them as the targets it
    /// counts up to.
    /// </summary>
    public int greenTeamScore, redTeamScore;
    public int playerKillCount;
    public UiText? playerKillCountTxt;
    public UiText? greenTeamTxt, redTeamTxt, greenTeamkilledtxt, redTeamkilledtxt, greenTeamScoretxt, redTeamScoretxt, coinstxt, coinScoretxt, totalScore;
    public UiImage? greenFill, redFill;
    public SceneObject? winPanel, pausePanel, gamePlayPanel, fpsGameplay, minimap, playerSpwanPanel;
    public UiText? playerSpawnCounter;
    public float timeRemaining;
    public UiImage? winloseTag;
    /// <summary>
    /// Index 0 is for a green win and index 1 for a red one, the same order as winLoseSprites.
    /// </summary>
    public Rgba[] winlosesprites = { new(0.3f, 0.85f, 0.35f), new(0.9f, 0.25f, 0.2f) };
    public UiText? wintextObj;
    public string[] winLoseSprites = { "GREEN TEAM WINS", "RED TEAM WINS" };
    public UiImage[] completedAnimImages = Array.Empty<UiImage>();
    public Sky?[] gameSkyboxes = new Sky?[3];
    public bool IsLightOn;
    public Transform?[] playerRandomSpawns = Array.Empty<Transform?>();
    public SceneObject?[] killNotifier = new SceneObject?[2];
    public SoundClip? enemyondeathsound;
    public Rgba[] pickupGunsSprites = Array.Empty<Rgba>();
    public UiImage? pickupgunMainImage;
    public SceneObject? currentPickupObj;
    public SceneObject? eventSystem;
    public bool pickedTemp;
    public Component? camerashake;
    public TDMPM_Manager? tdmpmManager;
    public SoundSource? battleSound;

    /// <summary>Set on the soldiers the manager spawns: the map's route planner and cover points.</summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? planner;
    /// <summary>
    /// Assigned to a soldier's brain when he spawns, as the planner is. Set both before StartMatch;
    /// replacing them later reaches only soldiers spawned afterwards.
    /// </summary>
    public Vector3[] coverPoints = Array.Empty<Vector3>();
    /// <summary>Real seconds from the start of the match to its end, for reports.</summary>
    public float matchSeconds;
    /// <summary>Game seconds from the end of the pre-match to the end of the match.</summary>
    public float MatchGameSeconds;

    /// <summary>
    /// Covers the slow motion between reaching the limit and levelComplete, when IsComplete is
    /// still false. Without it OnFrame would schedule levelComplete again on each of those frames.
    /// </summary>
    [NotCopied] private bool _ending;
    /// <summary>
    /// Real time, with -1 meaning not started. The field below uses the same mark but holds game
    /// time.
    /// </summary>
    [NotCopied] private float _startedAt = -1f;
    [NotCopied] private float _fightStartedAt = -1f;

    private ServiceHub Services => ServiceHub.Of(Engine);

    /// <summary>
    /// The pre-match may not have set its instance yet, so this can be null; StartMatch looks
    /// again.
    /// </summary>
    protected override void OnEnabled() => tdmpmManager = TDMPM_Manager.instance;

    protected override void OnFirstFrame()
    {
        // Set before StartMatch, so code that runs while soldiers are spawned can already find the
        // manager.
        instance = this;
        changeThemes();
        // A finished or paused match leaves the time scale at 0, and the buttons that load another
        // scene do not restore it.
        Clock.TimeScale = 1f;
        Services.Ads.HideRectangleBanner();
        Services.Ads.ShowBanner();
        StartMatch();
    }

    public void changeThemes()
    {
        // One draw decides everything: 0 is the dark theme with the spot light on, 1 the brightest
        // ambient light, 2 the one between. A missing sky leaves the current one in place.
        int r = Rng.Range(0, 3);
        var lighting = SceneLighting.Of(Engine);
        float grey = r switch { 2 => 0.7647059f, 1 => 0.9411765f, _ => 0.50980395f };
        lighting.AmbientLight = new Rgba(grey, grey, grey);
        var spot = Engine.Find("Spot Light");
        spot?.SetActive(r == 0);
        if (r < gameSkyboxes.Length && gameSkyboxes[r] is { } sky) { lighting.Sky = sky; }
        IsLightOn = r == 0;
    }

    public void StartMatch()
    {
        tdmpmManager ??= TDMPM_Manager.instance;
        // Read once, so all soldiers of this start are treated alike. When it is true the manager
        // is known to exist, which the later uses rely on.
        bool pre = tdmpmManager != null && tdmpmManager.IsPreMatch;
        foreach (var e in enemyTeam)
        {
            var s = SpawnEnemy(e);
            if (s == null || !pre) { continue; }
            ShowPlay(false);
            // Handed to the pre-match because the soldier is frozen next and someone must be able
            // to find him to wake him.
            tdmpmManager!.enemyTeamPM.Add(s);
            Freeze(s);
            // Only enemies also lose their target component; mates keep theirs.
            s.GetComponent<SoldierTarget>().SetEnabledSafe(false);
        }
        for (int i = 0; i < playerTeam.Length; i++)
        {
            // The last entry is the human, whose object already exists, so he is placed rather
            // than spawned and is not frozen here.
            if (i == playerTeam.Length - 1)
            {
                playerReset();
                continue;
            }
            var s = SpawnMate(playerTeam[i]);
            if (s == null || !pre) { continue; }
            tdmpmManager!.playerTeamPM.Add(s);
            Freeze(s);
        }
        _startedAt = Clock.RealTimeF;
    }

    private static void Freeze(SceneObject s)
    {
        // Stops thinking, taking damage and shooting, while the soldier stays visible. Whoever
        // ends the freeze has to turn all three back on.
        s.GetComponent<SoldierBrain>().SetEnabledSafe(false);
        if (s.GetComponent<SoldierHealth>() is { } h) { h.CanDamage = false; }
        s.GetComponent<SoldierGun>().SetEnabledSafe(false);
    }

    private SceneObject? SpawnEnemy(EnemyTeam e)
    {
        // Returns null when the entry has no template or no spawn point, and the callers then skip
        // it, leaving that place empty.
        if (e.gameobject == null || e.spwanPoint.Length == 0) { return null; }
        // Only the first three points are used: with five points the index is 0 to 2, with two it
        // is 0 or 1.
        var point = e.spwanPoint[Rng.Range(0, Math.Min(3, e.spwanPoint.Length))];
        if (point == null) { return null; }
        return e.spawned = SpawnSoldier(e.gameobject, point, e.Name, e.health, e.tag);
    }

    private SceneObject? SpawnMate(PlayerTeam p)
    {
        if (p.gameobject == null || p.spwanPoint == null) { return null; }
        return p.spawned = SpawnSoldier(p.gameobject, p.spwanPoint, p.Name, p.health, p.tag);
    }

    private SceneObject SpawnSoldier(SceneObject template, Transform at, string name, float health, string tag)
    {
        var s = Spawn(template, at.Position, at.Rotation);
        s.Name = name;
        // Getscore and AIReset find the entry again through this tag, so it has to match the
        // entry's own.
        s.Tag = tag;
        s.GetComponent<SoldierHealth>()?.SetHealth(health);
        if (s.GetComponent<SoldierBrain>() is { } brain)
        {
            brain.Planner = planner;
            brain.CoverPoints = coverPoints;
        }
        // Opens the soldier's scoreboard line under his name. Without a target component he is
        // listed as not green.
        MatchStats.Of(Engine).Line(name, s.GetComponent<SoldierTarget>()?.Green ?? false);
        return s;
    }

    protected override void OnFrame()
    {
        // Marks the first frame without a running pre-match. The value is then no longer negative,
        // so it is set just once.
        if (_fightStartedAt < 0f && !(tdmpmManager?.IsPreMatch ?? false)) { _fightStartedAt = Clock.GameTimeF; }
        playerKillCountTxt?.SetNumber(playerKillCount);
        if (!IsComplete && !_ending && MatchRules.IsOver(greenTeam, redTeam, TotalKills))
        {
            _ending = true;
            camerashake.SetEnabledSafe(false);
            Clock.TimeScale = SlowMotion;
            CallLater(nameof(levelComplete), SlowMotionSeconds);
        }
    }

    public void Getscore(string tag)
    {
        // No early exit: two entries sharing a tag would both count for one death, so tags should
        // be unique within a team.
        foreach (var e in enemyTeam)
        {
            if (e.tag != tag) { continue; }
            greenTeam++;
            greenTeamTxt?.SetNumber(greenTeam);
            if (greenFill != null) { greenFill.FillAmount = MatchRules.BarFill(greenTeam); }
        }
        // Leaves out the human's entry. With an empty array the bound is -1 and the loop does not
        // run.
        for (int i = 0; i < playerTeam.Length - 1; i++)
        {
            if (playerTeam[i].tag != tag) { continue; }
            redTeam++;
            redTeamTxt?.SetNumber(redTeam);
            if (redFill != null) { redFill.FillAmount = MatchRules.BarFill(redTeam); }
        }
    }

    public void AIReset(string tag)
    {
        // Respawns that come due after the result panel shows are dropped.
        if (IsComplete) { return; }
        var shield = OnRespawnTransparent.instance;
        foreach (var e in enemyTeam)
        {
            if (e.tag != tag) { continue; }
            var s = SpawnEnemy(e);
            // The last argument tells the sides apart: false for an enemy, true for a mate in the
            // loop below.
            if (s != null) { shield?.changeTransparentMat(s, BodyOf(s), false); }
        }
        for (int i = 0; i < playerTeam.Length - 1; i++)
        {
            var p = playerTeam[i];
            if (p.tag != tag) { continue; }
            var s = SpawnMate(p);
            if (s != null) { shield?.changeTransparentMat(s, BodyOf(s), true); }
        }
    }

    /// <summary>A kill by the human player, by gun or grenade: counted, and announced on its banner (the second for a head shot).</summary>
    public void PlayerKilled(bool headShot)
    {
        playerKillCount++;
        // Slot 0 is the plain banner and slot 1 the head shot one; with fewer than two slots
        // neither shows. Switching it off first restarts it when kills follow closely.
        var banner = killNotifier.Length > 1 ? killNotifier[headShot ? 1 : 0] : null;
        if (banner != null) { banner.SetActive(false); banner.SetActive(true); }
    }

    /// <summary>Shows or hides what the player plays with: the gameplay panel, the minimap and the touch set.</summary>
    public void ShowPlay(bool show)
    {
        gamePlayPanel?.SetActive(show);
        minimap?.SetActive(show);
        fpsGameplay?.SetActive(show);
    }

    /// <summary>The object carrying a soldier's body mesh: the second child of its first child.</summary>
    public static SceneObject? BodyOf(SceneObject soldier) =>
        soldier.Transform.ChildCount > 0 && soldier.Transform.GetChild(0).ChildCount > 1 ? soldier.Transform.GetChild(0).GetChild(1).Owner : null;

    public void playerReset()
    {
        // Comes before the early returns, so firing stops even when no player entry is set up.
        weaponBehaviour.instance?.stopFire();
        if (playerTeam.Length == 0) { return; }
        var entry = playerTeam[^1];
        var player = entry.gameobject;
        if (player == null) { return; }
        bool pre = tdmpmManager != null && tdmpmManager.IsPreMatch;
        // Respawn protection is skipped during the pre-match.
        if (!pre) { OnRespawnTransparent.instance?.PlayerProtect(player); }
        player.Name = entry.Name;
        // The player has a scoreboard line from the start, like every soldier.
        MatchStats.Of(Engine).Line(entry.Name, true);
        // Like the enemies, the player gets one of the first three points at most. With none
        // listed he stays where he is. The move comes before activation, so he does not appear at
        // the old place first.
        if (playerRandomSpawns.Length > 0)
        {
            var spawn = playerRandomSpawns[Rng.Range(0, Math.Min(3, playerRandomSpawns.Length))];
            entry.spwanPoint = spawn;
            if (spawn != null) { player.GetComponent<playercontroller>()?.Teleport(spawn.Position, spawn.Rotation); }
        }
        player.SetActive(true);
        var pc = player.GetComponent<playercontroller>();
        // Lets the player move and die again. His own playerReset must refill the hit points right
        // after this call, or he dies on his next frame.
        if (pc != null) { pc.isPlayerDie = false; pc.temp2 = false; }
        weaponselector.instance?.showAIM(true);
        for (int i = 0; i < killNotifier.Length; i++) { killNotifier[i]?.SetActive(false); }
    }

    public void levelComplete()
    {
        // Set first, so from here on damage, respawns and the pause button are refused.
        IsComplete = true;
        Services.Ads.HideBanner();
        ShowPlay(false);
        winPanel?.SetActive(true);
        CompletedScores();
        // Decided from green's kills and the limit alone, and the two flags are opposites, so a
        // draw cannot occur.
        bool red = MatchRules.RedWins(greenTeam, TotalKills);
        IsRedWin = red;
        IsGreenWin = !red;
        int picture = red ? 1 : 0;
        if (winloseTag != null && picture < winlosesprites.Length) { winloseTag.Color = winlosesprites[picture]; }
        if (wintextObj != null && picture < winLoseSprites.Length) { wintextObj.Text = winLoseSprites[picture]; }
        foreach (var img in completedAnimImages) { img.Color = red ? new Rgba(0.9f, 0.25f, 0.2f) : Rgba.White; }
        if (battleSound != null) { battleSound.Volume = 0f; }
        Clock.TimeScale = 0f;
        // Real time runs on through slow motion and pauses, so this can exceed MatchGameSeconds,
        // which follows the time scale.
        matchSeconds = _startedAt >= 0f ? Clock.RealTimeF - _startedAt : 0f;
        MatchGameSeconds = _fightStartedAt >= 0f ? Clock.GameTimeF - _fightStartedAt : Clock.GameTimeF;
        // Comes last, so handlers see the final scores, winner and durations. The event is static:
        // a handler stays attached across scene loads until it is removed.
        MatchEnded?.Invoke(this);
    }

    /// <summary>Raised once the result panel shows (autoplay reports and ends the run).</summary>
    public static event Action<teamDeathMnanger>? MatchEnded;

    public void CompletedScores()
    {
        // All figures on the panel come from three counts: green kills, red kills and the human's
        // own kills.
        var s = MatchRules.Scores(greenTeam, redTeam, playerKillCount);
        greenTeamScore = s.GreenScore;
        redTeamScore = s.RedScore;
        greenTeamkilledtxt?.SetNumber(s.GreenKilled);
        redTeamkilledtxt?.SetNumber(s.RedKilled);
        coinstxt?.SetNumber(s.Coins);
        coinScoretxt?.SetNumber(s.CoinScore);
        totalScore?.SetNumber(s.Total);
    }

    public void currentPickupObject(SceneObject obj) => currentPickupObj = obj;

    /// <summary>The pick-up button: ignored until the pickup in progress has finished.</summary>
    public void ispickedDown()
    {
        if (pickedTemp) { return; }
        // Set before the pickup starts, so a second press during it is ignored.
        pickedTemp = true;
        eventSystem?.SetActive(true);
        var af = autoFire.instance;
        // With automatic fire off, the player fires by button, so shooting stops and the button
        // disappears during the pickup.
        if (af != null && !af.isautoFire)
        {
            weaponBehaviour.instance?.stopFire();
            af.fireButton?.SetActive(false);
        }
        currentPickupObj?.GetComponent<weaponPickup>()?.PickUpItem(Prefs.GetInt(ProgressKeys.gunNumber));
    }

    public void pause()
    {
        // After the end, a pause could be followed by resume, which would set time running again
        // behind the result panel.
        if (IsComplete) { return; }
        pausePanel?.SetActive(true);
        Services.Ads.ShowRectangleBanner();
        Services.Ads.ShowMediationInterstitial();
        if (battleSound != null) { battleSound.Volume = 0f; }
        // Drops a pending jump or throw, so it does not go off when play resumes.
        if (weaponBehaviour.instance is { } wb) { wb.jump = false; wb.throwing = false; }
        Clock.TimeScale = 0f;
    }

    public void resume()
    {
        Clock.TimeScale = 1f;
        if (battleSound != null) { battleSound.Volume = 1f; }
        Services.Ads.HideRectangleBanner();
        pausePanel?.SetActive(false);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        // Only losing focus matters. A finger lifted while the game is away may go unreported,
        // which would leave a control held down.
        if (hasFocus) { return; }
        ReleaseControls();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused) { ReleaseControls(); }
    }

    private void ReleaseControls()
    {
        if (weaponBehaviour.instance is { } wb) { wb.startFiring = false; wb.jump = false; wb.throwing = false; }
        // Resets the stick too, or the player could keep walking on return.
        playercontroller.instance?.joystick?.eventOff();
    }

    public void leaveroom() => Engine.LoadScene(menuManager.MenuSceneIndex);

    public void levelSelection()
    {
        Services.Ads.ShowLoadingInterstitial();
        // Stored before the scene change, so the menu can read it when it loads.
        Prefs.SetInt(ProgressKeys.nextLevel, 1);
        Engine.LoadScene(menuManager.MenuSceneIndex);
    }

    public void rematch()
    {
        // A rematch goes through the menu scene rather than reloading this one; this stored flag
        // is what tells the two visits apart.
        Prefs.SetInt(ProgressKeys.isrematch, 1);
        Services.Ads.ShowLoadingInterstitial();
        Engine.LoadScene(menuManager.MenuSceneIndex);
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"green {greenTeam} red {redTeam} player {playerKillCount}");
}
