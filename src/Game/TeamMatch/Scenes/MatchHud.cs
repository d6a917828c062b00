/*
 * Builds the team-match interface in code and hands its pieces to the objects that drive it. Build
 * makes the root canvas and then panel after panel, storing texts, images and panels in fields of
 * the rig's manager, player, weapon slots, auto-fire and controls, which work with them from then
 * on. Input travels the other way, through delegates of the manager, the slots, auto-fire and the
 * button handler that are hooked up here. Row, BuildStick and TouchButton make the repeated or
 * larger pieces. The rig must be assembled before Build runs, because its members are read
 * straight away.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// The team-match interface, built into the canvas "MatchHud":
/// <code>
/// gamePlayPanel     health, team bars and kill target, crosshair with its feedback, ammo, grenades, coins and cash, damage number and arrow
/// fpsGameplay       the touch set: stick, fire, aim, jump, crouch, reload, next weapon, grenades, automatic fire, pause; the pick-up button
/// preMatch          the count-down
/// playerSpwanPanel  the respawn count-down
/// scoreboard        kills and deaths of everyone (TAB)
/// pausePanel        Resume, Leave
/// winPanel          result with Rematch, Level Selection, Leave
/// </code>
/// Positions are reference pixels of 1280×720, y up.
/// </summary>
public static class MatchHud
{
    /// <summary>
    /// Resting tint, shared by the touch buttons and the pause button. TouchButton writes it back
    /// on release, so a tint given to such a button elsewhere lasts only until the next release.
    /// </summary>
    private static readonly Rgba ButtonColour = new(0.1f, 0.11f, 0.13f, 0.55f);
    private static readonly Rgba ButtonPressed = new(0.95f, 0.55f, 0.16f, 0.75f);
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its lower left and (1, 1) at its upper
    /// right. The offset that follows counts from there with y up, so TopLeft with (168, -40) lies
    /// 168 right of the left edge and 40 below the top.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), BottomRight = new(1, 0), BottomLeft = new(0, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Call it once per scene, after the rig's parts exist: none of them is checked for null.
    /// Nothing looks for an earlier "MatchHud", so a second call would make another canvas and
    /// point the rig's references at the new one, leaving the first on screen without its drivers.
    /// </summary>
    public static void Build(Scene scene, MatchRig rig)
    {
        // An event system already in the scene is kept, so that building the interface does not
        // add a second one to handle the same input.
        if (scene.FindByPath("EventSystem") == null) { scene.CreateObject("EventSystem").AddComponent<EventSystem>(); }
        var root = scene.CreateObject("MatchHud");
        root.AddComponent<RectangleTransform>();
        root.AddComponent<Canvas>().SortOrder = 10;
        var t = root.Transform;
        var m = rig.Manager;
        var pc = rig.Player;
        var wb = rig.Buttons;

        // ----- always-on play information -----
        var play = UiBuild.Fill(t, "gamePlayPanel").Owner;
        m.gamePlayPanel = play;
        var pt = play.Transform;
        var health = UiBuild.Panel(pt, "health", TopLeft, new Vector2(168, -40), new Vector2(290, 44));
        UiBuild.Image(health.Transform, "heart", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(28, 28), UiPalette.Bad, UiIcon.Heart);
        var back = UiBuild.Image(health.Transform, "healthBack", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(224, 18), UiPalette.Track, UiIcon.RoundedRectangle);
        var fill = UiBuild.Image(back.Transform, "healthImage", Centre, Vector2.Zero, new Vector2(224, 18), UiPalette.Good, UiIcon.RoundedRectangle);
        // The fill has the same size as the track behind it, so whatever part of the width is not
        // filled shows the track as lost health.
        fill.Fill = FillMethod.Horizontal;
        pc.healthImage = fill;
        pc.healthtext = UiBuild.Text(back.Transform, "healthtext", "125", Centre, Vector2.Zero, new Vector2(224, 20), 20);

        var bars = UiBuild.Panel(pt, "teams", Top, new Vector2(0, -40), new Vector2(520, 56));
        var gBack = UiBuild.Image(bars.Transform, "greenBack", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(200, 16), UiPalette.Track, UiIcon.RoundedRectangle);
        var gFill = UiBuild.Image(gBack.Transform, "greenFill", Centre, Vector2.Zero, new Vector2(200, 16), new Rgba(0.3f, 0.85f, 0.35f), UiIcon.RoundedRectangle);
        gFill.Fill = FillMethod.Horizontal;
        // The bars start empty to agree with the "0" in both team texts. The health fill above
        // gets no such line, as the player does not start with nothing.
        gFill.FillAmount = 0f;
        m.greenFill = gFill;
        var rBack = UiBuild.Image(bars.Transform, "redBack", new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(200, 16), UiPalette.Track, UiIcon.RoundedRectangle);
        var rFill = UiBuild.Image(rBack.Transform, "redFill", Centre, Vector2.Zero, new Vector2(200, 16), new Rgba(0.9f, 0.25f, 0.2f), UiIcon.RoundedRectangle);
        rFill.Fill = FillMethod.Horizontal;
        // Filling from the far end mirrors the red bar: it grows from the right edge of the panel
        // towards the kill target in the middle.
        rFill.Origin = FillOrigin.End;
        rFill.FillAmount = 0f;
        m.redFill = rFill;
        m.greenTeamTxt = UiBuild.Text(bars.Transform, "greenTeamTxt", "0", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(24, 30), 30, color: new Rgba(0.45f, 1f, 0.5f));
        m.redTeamTxt = UiBuild.Text(bars.Transform, "redTeamTxt", "0", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(24, 30), 30, color: new Rgba(1f, 0.45f, 0.4f));
        // The target is read from the manager once, here, and the text is kept nowhere. TotalKills
        // must have its final value before Build; a later change would leave the old number on
        // screen.
        UiBuild.Text(bars.Transform, "target", "FIRST TO " + m.TotalKills, Centre, Vector2.Zero, new Vector2(80, 40), 20, color: UiPalette.TextDim);

        // Crosshair: its size follows the stick; red on enemies, green on mates.
        var aim = UiBuild.Image(pt, "AIM", Centre, Vector2.Zero, new Vector2(77, 77), Rgba.White, UiIcon.Crosshair);
        // The crosshair lies over the middle of the view and must not catch presses meant for what
        // is under it. The other overlays that opt out below do so for the same reason.
        aim.PointerTarget = false;
        // Must be added before af.mainAimAnimator is filled further down, since that line looks
        // the component up on this object and would otherwise store null.
        aim.Owner.AddComponent<Animator>();
        rig.Slots.AIM = aim.Owner;
        var cross = UiBuild.Image(pt, "crossAim", Centre, Vector2.Zero, new Vector2(30, 30), new Rgba(1f, 0.3f, 0.25f, 0.95f), UiIcon.Cross);
        cross.PointerTarget = false;
        cross.Owner.SetActive(false);
        // The text sits in a holder of its own, and auto-fire gets both: one to write the value
        // into, the other to show or hide.
        var enemyHp = UiBuild.Element(pt, "enemyHealthObj", Centre, new Vector2(0, 70), new Vector2(160, 30)).Owner;
        var enemyText = UiBuild.Text(enemyHp.Transform, "enemyHealth", "", Centre, Vector2.Zero, new Vector2(160, 30), 20, color: new Rgba(1f, 0.85f, 0.8f));
        enemyHp.SetActive(false);
        var friend = UiBuild.Text(pt, "friendTxt", "FRIEND", Centre, new Vector2(0, 96), new Vector2(160, 30), 20, color: new Rgba(0.45f, 1f, 0.5f)).Owner;
        friend.SetActive(false);
        var af = rig.AutoFire;
        af.mainAim = aim;
        af.crossAim = cross;
        af.enemyHealth = enemyText;
        af.enemyHealthObj = enemyHp;
        af.friendTxt = friend;
        af.mainAimAnimator = aim.Owner.GetComponent<Animator>();
        af.crosshair = aim.Owner.Transform;
        var reloadImg = UiBuild.Image(pt, "reloadingImage", Centre, new Vector2(0, -70), new Vector2(40, 40), UiPalette.Accent, UiIcon.Retry);
        reloadImg.PointerTarget = false;
        reloadImg.Owner.AddComponent<Animator>();
        reloadImg.Owner.SetActive(false);
        af.reloadingImage = reloadImg;

        var ammo = UiBuild.Text(pt, "ammotext", "", BottomRight, new Vector2(-170, 280), new Vector2(220, 40), 30);
        rig.Slots.ammotext = ammo;
        // The weapons share a single label, and only those in rig.Weapons at this moment receive
        // it. A weapon added later needs its ammoLabel set by whoever adds it.
        foreach (var w in rig.Weapons) { w.ammoLabel = ammo; }
        var empty = UiBuild.Text(pt, "noAmmo", "OUT OF AMMO - WALK INTO AN AMMO BOX OR PRESS Q", Centre, new Vector2(0, -90), new Vector2(900, 30), 20, color: UiPalette.Gold);
        empty.Owner.SetActive(false);
        // The component sits on the play panel and not on the notice, because the notice starts
        // inactive and could not run the code that has to show it.
        play.AddComponent<AmmoWarning>().Notice = empty.Owner;
        var weaponName = UiBuild.Text(pt, "weaponName", "", BottomRight, new Vector2(-170, 250), new Vector2(260, 24), 20, color: UiPalette.TextDim);
        rig.WeaponName = weaponName;
        var gren = UiBuild.Panel(pt, "grenades", TopLeft, new Vector2(120, -100), new Vector2(196, 40));
        UiBuild.Image(gren.Transform, "grenadeIcon", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(24, 24), new Rgba(0.5f, 0.6f, 0.35f), UiIcon.Grenade);
        rig.Slots.grenadetext = UiBuild.Text(gren.Transform, "grenadetext", "", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(50, 30), 20);
        UiBuild.Image(gren.Transform, "smokeIcon", new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(24, 24), new Rgba(0.7f, 0.7f, 0.72f), UiIcon.Grenade);
        rig.Slots.smokeGrenadetext = UiBuild.Text(gren.Transform, "smokeGrenadetext", "", new Vector2(0, 0.5f), new Vector2(154, 0), new Vector2(50, 30), 20);
        var money = UiBuild.Panel(pt, "money", TopLeft, new Vector2(120, -150), new Vector2(196, 40));
        UiBuild.Image(money.Transform, "coinIcon", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(24, 24), UiPalette.Gold, UiIcon.Coin);
        pc.coinTxt = UiBuild.Text(money.Transform, "coinTxt", "0", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(60, 30), 20);
        UiBuild.Image(money.Transform, "cashIcon", new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(24, 24), UiPalette.Good, UiIcon.Cash);
        pc.cashTxt = UiBuild.Text(money.Transform, "cashTxt", "0", new Vector2(0, 0.5f), new Vector2(156, 0), new Vector2(60, 30), 20);
        var kills = UiBuild.Panel(pt, "kills", TopLeft, new Vector2(120, -200), new Vector2(196, 40));
        UiBuild.Text(kills.Transform, "killsLabel", "YOUR KILLS", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(130, 30), 20, color: UiPalette.TextDim);
        m.playerKillCountTxt = UiBuild.Text(kills.Transform, "playerKillCountTxt", "0", new Vector2(0, 0.5f), new Vector2(164, 0), new Vector2(50, 30), 20);

        var label = UiBuild.Text(pt, "demageTxt", "", Centre, new Vector2(60, 40), new Vector2(120, 40), 30);
        label.Owner.SetActive(false);
        rig.DamageLabel.label = label;

        // The root is a small element at the screen centre with the glyph 150 above it, so turning
        // the root carries the glyph round the centre on a circle of radius 150, pointing outwards
        // all the way.
        var arrowRoot = UiBuild.Element(pt, "damageArrow", Centre, Vector2.Zero, new Vector2(10, 10)).Owner;
        var group = arrowRoot.AddComponent<CanvasGroup>();
        // Hidden by transparency instead of being switched off, so the indicator on this object
        // stays active while nothing is seen.
        group.Alpha = 0f;
        group.BlocksPointers = false;
        var glyph = UiBuild.Image(arrowRoot.Transform, "arrow", Centre, new Vector2(0, 150), new Vector2(48, 48), new Rgba(1f, 0.2f, 0.15f, 0.9f), UiIcon.ArrowUp);
        glyph.PointerTarget = false;
        var arrow = arrowRoot.AddComponent<DemageArrowIndicator>();
        arrow.canvasGroup = group;
        arrow.rt = arrowRoot.GetComponent<RectangleTransform>();
        arrow.glyph = glyph.RectTransform;
        arrow.arrowAnim = arrowRoot.AddComponent<Animator>();

        // Index 0 is the plain kill and index 1 the headshot. The entries are assigned by index,
        // so m.killNotifier must already have room for two.
        for (int i = 0; i < 2; i++)
        {
            var banner = UiBuild.Text(pt, "killNotifier" + i, i == 0 ? "ENEMY DOWN" : "HEADSHOT", Centre, new Vector2(0, 150), new Vector2(400, 40), 30, color: i == 0 ? UiPalette.Text : UiPalette.Accent);
            var fade = banner.Owner.AddComponent<FadeOnShow>();
            // With these values a banner starts opaque, is at half alpha after 0.6 s and switches
            // itself off at 1.2 s. Being switched off matters: FadeOnShow restarts its clock when
            // the object is enabled again.
            fade.Seconds = 1.2f;
            fade.StartAlpha = 1f;
            banner.Owner.SetActive(false);
            m.killNotifier[i] = banner.Owner;
        }
        // Child of the root and not of the play panel, so hiding that panel does not hide the
        // flash.
        var flash = UiBuild.Image(t, "painflash", Centre, Vector2.Zero, new Vector2(1280, 720), new Rgba(0.8f, 0f, 0f, 0.55f), UiIcon.Rectangle);
        flash.RectTransform.Stretch();
        flash.PointerTarget = false;
        // Replaces the alpha of 0.55 given above whenever the flash is shown, while the red stays.
        // Seconds keeps its default of 0.45, so the alpha falls from 0.3 through 0.15 at 0.225 s
        // to nothing.
        flash.Owner.AddComponent<FadeOnShow>().StartAlpha = 0.3f;
        flash.Owner.SetActive(false);
        pc.painflashtexture = flash;

        // ----- the touch set -----
        var touch = UiBuild.Fill(t, "fpsGameplay").Owner;
        m.fpsGameplay = touch;
        var tt = touch.Transform;
        // The touch buttons and stick; the desktop control set hides them (the pick-up button and pause stay).
        var touchSet = UiBuild.Fill(tt, "touchControls").Owner;
        var ts = touchSet.Transform;
        BuildStick(ts, rig);
        // The delegates are taken from rig.Buttons now; putting another handler into the rig later
        // would leave these buttons calling the old one.
        var fire = TouchButton(ts, "fireBtn", "FIRE", new Vector2(-170, 170), 150, wb.Fire, wb.stopFire, UiIcon.Crosshair);
        af.fireButton = fire;
        // No release action: aiming acts on the press alone, and letting go only restores the
        // button's colour. The AUTO button below works the same way.
        TouchButton(ts, "zoomBtn", "AIM", new Vector2(-330, 235), 84, wb.canZoom, null);
        TouchButton(ts, "jumpBtn", "", new Vector2(-60, 320), 88, wb.doJump, wb.stopJumping, UiIcon.ArrowUp);
        TouchButton(ts, "reloadBtn", "", new Vector2(-250, 330), 80, wb.reloading, wb.Stopreloading, UiIcon.Retry);
        TouchButton(ts, "grenadeBtn", "", new Vector2(-60, 440), 72, wb.throwGernade, wb.stopthrowGernade, UiIcon.Grenade);
        TouchButton(ts, "smokeBtn", "SMOKE", new Vector2(-150, 440), 68, wb.SmokethrowGernade, wb.stopSmokethrowGernade);
        // Both actions are null, so TouchButton adds no pointer trigger. The Button added next
        // handles the click instead, because the slots need a Button to hold in nextBtn; the
        // pressed tint is not applied to it.
        var next = TouchButton(ts, "nextBtn", "", new Vector2(-250, 440), 76, null, null, UiIcon.ArrowRight);
        var nextButton = next.AddComponent<Button>();
        nextButton.Clicked.Add(rig.Slots.changeWeapon);
        rig.Slots.nextBtn = nextButton;
        TouchButton(ts, "autoFireBtn", "AUTO", new Vector2(-340, 120), 70, af.autoFireOnChange, null);
        var pauseBtn = UiBuild.Image(tt, "pauseBtn", TopRight, new Vector2(-262, -44), new Vector2(60, 60), ButtonColour, UiIcon.RoundedRectangle);
        UiBuild.Image(pauseBtn.Transform, "icon", Centre, Vector2.Zero, new Vector2(30, 30), Rgba.White, UiIcon.Pause).PointerTarget = false;
        pauseBtn.Owner.AddComponent<Button>().Clicked.Add(m.pause);
        var pick = UiBuild.Image(tt, "pickupBtn", Centre, new Vector2(230, -120), new Vector2(120, 70), UiPalette.Accent, UiIcon.RoundedRectangle);
        UiBuild.Text(pick.Transform, "Text", "PICK UP (E)", Centre, Vector2.Zero, new Vector2(120, 30), 20);
        pick.Owner.AddComponent<Button>().Clicked.Add(m.ispickedDown);
        pick.Owner.SetActive(false);
        m.pickupgunMainImage = pick;
        var blocker = UiBuild.Fill(t, "pickupBlocker").Owner;
        blocker.SetActive(false);
        // Despite its name this field receives the full-screen blocker, not the EventSystem object
        // made at the start of Build, so switching it on or off leaves that object alone.
        m.eventSystem = blocker;
        var keysHelp = UiBuild.Text(t, "keysHelp", "WASD move  Shift run  R reload  Q weapon  G/H grenades  E pick up  B auto fire  TAB scores  Esc pause  F2 touch set",
            new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1240, 24), 20, color: new Rgba(1, 1, 1, 0.7f));
        // Which control set shows follows the campaign's "desktopControls" setting and its key help switch.
        var hud = root.AddComponent<PlayerHud>();
        // PlayerHud lives on the root, which Build leaves active, so it can bring the touch set or
        // the key help back after hiding them.
        hud.TouchControls = touchSet;
        hud.DesktopHelp = keysHelp.Owner;
        root.AddComponent<PlayerSettingsLink>().Hud = hud;
        // The settings link and the controls must share this one PlayerHud; with two, a change
        // made through one would not be known to the other.
        rig.Controls.Hud = hud;

        // ----- pre-match and respawn -----
        var pre = UiBuild.Text(t, "counterText", "5", Centre, new Vector2(0, 60), new Vector2(300, 120), 60, color: UiPalette.Accent);
        // Child of the number, so hiding the count-down takes its caption along. Unlike the
        // respawn panel, the count-down is left visible, ready for the start of the match.
        UiBuild.Text(pre.Transform, "caption", "MATCH STARTS IN", Centre, new Vector2(0, 70), new Vector2(600, 40), 30);
        rig.PreMatch.counterText = pre;
        var spawnPanel = UiBuild.Fill(t, "playerSpwanPanel").Owner;
        spawnPanel.AddComponent<UiImage>().Color = new Rgba(0.25f, 0f, 0f, 0.45f);
        UiBuild.Text(spawnPanel.Transform, "title", "YOU WERE KILLED", Centre, new Vector2(0, 80), new Vector2(700, 60), 40, color: UiPalette.Bad);
        UiBuild.Text(spawnPanel.Transform, "caption", "RESPAWNING IN", Centre, new Vector2(0, 20), new Vector2(700, 40), 30);
        m.playerSpawnCounter = UiBuild.Text(spawnPanel.Transform, "playerSpawnCounter", "4", Centre, new Vector2(0, -50), new Vector2(200, 80), 60);
        spawnPanel.SetActive(false);
        m.playerSpwanPanel = spawnPanel;

        // ----- scoreboard -----
        var board = UiBuild.Panel(t, "scoreboard", Centre, new Vector2(170, 0), new Vector2(820, 440)).Owner;
        UiBuild.Text(board.Transform, "title", "SCOREBOARD", Top, new Vector2(0, -34), new Vector2(600, 40), 30, color: UiPalette.Accent);
        var gCol = UiBuild.Text(board.Transform, "greenColumn", "", new Vector2(0.25f, 0.5f), new Vector2(10, -20), new Vector2(380, 340), 20, color: new Rgba(0.6f, 1f, 0.6f));
        // Each column is one text holding several lines, so it is aligned to the top left for the
        // list to grow downwards from a fixed first line.
        gCol.Alignment = TextAlignment.UpperLeft;
        var rCol = UiBuild.Text(board.Transform, "redColumn", "", new Vector2(0.75f, 0.5f), new Vector2(0, -20), new Vector2(380, 340), 20, color: new Rgba(1f, 0.65f, 0.6f));
        rCol.Alignment = TextAlignment.UpperLeft;
        // Placed on the root because the board itself is switched off below, and a component on it
        // could not react to the key that opens it.
        var sb = root.AddComponent<MatchScoreboard>();
        sb.Panel = board;
        sb.GreenColumn = gCol;
        sb.RedColumn = rCol;
        board.SetActive(false);

        // ----- pause -----
        var pause = UiBuild.Panel(t, "pausePanel", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 300)).Owner;
        UiBuild.Text(pause.Transform, "title", "PAUSED", Top, new Vector2(0, -45), new Vector2(240, 50), 40);
        UiBuild.Button(pause.Transform, "resumeBtn", "RESUME", Centre, new Vector2(0, 0), new Vector2(220, 60), primary: true, fontSize: 30).Clicked.Add(m.resume);
        UiBuild.Button(pause.Transform, "leaveBtn", "LEAVE", Centre, new Vector2(0, -90), new Vector2(220, 60), fontSize: 30).Clicked.Add(m.leaveroom);
        pause.SetActive(false);
        m.pausePanel = pause;

        // ----- result -----
        var win = UiBuild.Panel(t, "winPanel", Centre, Vector2.Zero, new Vector2(760, 560)).Owner;
        var tag = UiBuild.Image(win.Transform, "winloseTag", Top, new Vector2(0, -50), new Vector2(700, 64), new Rgba(0.3f, 0.85f, 0.35f), UiIcon.RoundedRectangle);
        m.winloseTag = tag;
        m.wintextObj = UiBuild.Text(tag.Transform, "wintextObj", "", Centre, Vector2.Zero, new Vector2(680, 50), 40);
        // The field takes an array; this panel supplies a single star, so code using it must not
        // count on more than one entry.
        m.completedAnimImages = new[] { UiBuild.Image(win.Transform, "star", Top, new Vector2(0, -112), new Vector2(40, 40), Rgba.White, UiIcon.Star) };
        // The total is the green side's points plus your own kills' points; the red side's points are
        // shown for comparison only, so they are drawn in the red side's colour and marked as such.
        UiBuild.Text(win.Transform, "killsHeader", "KILLS", Top, new Vector2(20, -140), new Vector2(120, 24), 20, color: UiPalette.TextDim);
        UiBuild.Text(win.Transform, "pointsHeader", "POINTS", Top, new Vector2(180, -140), new Vector2(160, 24), 20, color: UiPalette.TextDim);
        // The rates are captions only and no points are worked out here, so a changed scoring rule
        // needs its caption changed too. Going by the captions, 12 green kills and 3 of your own
        // read 120 and 60, for a total of 180. The out arguments need the manager's members to be
        // fields, not properties.
        Row(win, "green", "GREEN KILLS", "x10", -180, UiPalette.Gold, out m.greenTeamkilledtxt, out m.greenTeamScoretxt);
        // The manager's coin fields carry the player's own kills and their points here, not the
        // coins shown during play.
        Row(win, "coins", "YOUR KILLS", "x20", -230, UiPalette.Gold, out m.coinstxt, out m.coinScoretxt);
        UiBuild.Text(win.Transform, "totalLabel", "TOTAL", Top, new Vector2(-200, -290), new Vector2(240, 40), 30, color: UiPalette.Accent);
        m.totalScore = UiBuild.Text(win.Transform, "totalScore", "0", Top, new Vector2(180, -290), new Vector2(160, 40), 30, color: UiPalette.Gold);
        UiBuild.Text(win.Transform, "totalCaption", "GREEN + YOUR KILLS", Top, new Vector2(180, -320), new Vector2(300, 24), 20, color: UiPalette.TextDim);
        Row(win, "red", "RED KILLS", "x10", -365, new Rgba(1f, 0.55f, 0.5f), out m.redTeamkilledtxt, out m.redTeamScoretxt);
        UiBuild.Text(win.Transform, "redCaption", "NOT IN YOUR TOTAL", Top, new Vector2(180, -395), new Vector2(300, 24), 20, color: UiPalette.TextDim);
        UiBuild.Button(win.Transform, "rematchBtn", "REMATCH", new Vector2(0.5f, 0), new Vector2(-240, 60), new Vector2(220, 60), primary: true, fontSize: 30).Clicked.Add(m.rematch);
        UiBuild.Button(win.Transform, "levelSelectionBtn", "LEVEL SELECTION", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(240, 60), fontSize: 20).Clicked.Add(m.levelSelection);
        UiBuild.Button(win.Transform, "leaveBtn", "LEAVE", new Vector2(0.5f, 0), new Vector2(240, 60), new Vector2(220, 60), fontSize: 30).Clicked.Add(m.leaveroom);
        var counter = win.AddComponent<scorecounter>();
        counter.audioSource = win.AddComponent<SoundSource>();
        counter.tickClip = SoundLibrary.Get(ClipRecipes.UiTick);
        // Its first frame starts the count-up. The panel is switched off before Build returns, so
        // that frame comes only once the result is shown; leaving the panel active would run the
        // count at the start of the match.
        win.AddComponent<CountUpStarter>().Counter = counter;
        win.SetActive(false);
        m.winPanel = win;
    }

    /// <summary>
    /// Makes one line of the result table at height y, measured from the panel's top and so
    /// negative. The caption and rate stay fixed, while the two number texts go back to the caller.
    /// Their x of 20 and 180 match the KILLS and POINTS headers and must move with them. The name
    /// prefixes the objects, "green" giving "greenKilled" and "greenScore", so it should differ
    /// from row to row.
    /// </summary>
    private static void Row(SceneObject panel, string name, string caption, string rate, float y, Rgba scoreColour, out UiText? killed, out UiText? score)
    {
        UiBuild.Text(panel.Transform, name + "Label", caption, Top, new Vector2(-200, y), new Vector2(260, 36), 30);
        killed = UiBuild.Text(panel.Transform, name + "Killed", "0", Top, new Vector2(20, y), new Vector2(120, 36), 30);
        UiBuild.Text(panel.Transform, name + "Rate", rate, Top, new Vector2(90, y), new Vector2(60, 36), 20, color: UiPalette.TextDim);
        score = UiBuild.Text(panel.Transform, name + "Score", "0", Top, new Vector2(180, y), new Vector2(160, 36), 30, color: scoreColour);
    }

    /// <summary>
    /// Builds the stick as a base holding a ring, which in turn holds the knob. The ring and knob
    /// are handed to the joystick component as its background and handle.
    /// </summary>
    private static void BuildStick(Transform parent, MatchRig rig)
    {
        var baseRect = UiBuild.Element(parent, "joystick", BottomLeft, new Vector2(200, 190), new Vector2(330, 330));
        // A fully transparent image gives the base something to be pressed on. At 330 against the
        // ring's 240 it reaches 45 beyond the ring on each side, so a thumb landing slightly
        // outside still counts.
        baseRect.Owner.AddComponent<UiImage>().Color = Rgba.Clear;
        var ring = UiBuild.Image(baseRect.Transform, "background", Centre, Vector2.Zero, new Vector2(240, 240), new Rgba(0.08f, 0.09f, 0.1f, 0.45f), UiIcon.Circle);
        UiBuild.Image(ring.Transform, "rim", Centre, Vector2.Zero, new Vector2(240, 240), new Rgba(1, 1, 1, 0.35f), UiIcon.Ring).PointerTarget = false;
        var knob = UiBuild.Image(ring.Transform, "handle", Centre, Vector2.Zero, new Vector2(110, 110), Rgba.White, UiIcon.Circle);
        knob.PointerTarget = false;
        var stick = baseRect.Owner.AddComponent<FixedJoystick>();
        stick.background = ring.RectTransform;
        stick.handle = knob.RectTransform;
        // The player, the controls and the rig must hold the same stick; replacing it in one place
        // only would leave the others reading a stick nobody moves.
        rig.Player.joystick = stick;
        rig.Controls.Joystick = stick;
        rig.Joystick = stick;
    }

    /// <summary>
    /// Makes a round button anchored to the lower right corner, so x is negative and y positive.
    /// Either action may be null, and an empty label or a null icon leaves that part out. The
    /// object is returned so that the caller can keep it or add components.
    /// </summary>
    private static SceneObject TouchButton(Transform parent, string name, string label, Vector2 position, float size, Action? down, Action? up, UiIcon? icon = null)
    {
        var img = UiBuild.Image(parent, name, BottomRight, position, new Vector2(size, size), ButtonColour, UiIcon.Circle);
        UiBuild.Image(img.Transform, "rim", Centre, Vector2.Zero, new Vector2(size, size), new Rgba(1, 1, 1, 0.4f), UiIcon.Ring).PointerTarget = false;
        if (icon is { } ic)
        {
            // An icon with a label moves up by 12 to make room. For the fire button of size 150
            // the icon is 63 wide and 12 above the centre, and its label sits 33 below; SMOKE has
            // no icon, so its label stays in the middle.
            UiBuild.Image(img.Transform, "icon", Centre, new Vector2(0, label.Length > 0 ? 12 : 0), new Vector2(size * 0.42f, size * 0.42f), Rgba.White, ic).PointerTarget = false;
        }
        if (label.Length > 0)
        {
            UiBuild.Text(img.Transform, "Text", label, Centre, new Vector2(0, icon != null ? -size * 0.22f : 0), new Vector2(size, 24), 20);
        }
        // With one action given, both events are still hooked up, since the release has to undo
        // the pressed tint even when it calls nothing.
        if (down != null || up != null)
        {
            var trigger = img.Owner.AddComponent<PointerTrigger>();
            trigger.Down.Add(() => { img.Color = ButtonPressed; down?.Invoke(); });
            trigger.Up.Add(() => { img.Color = ButtonColour; up?.Invoke(); });
        }
        return img.Owner;
    }
}
