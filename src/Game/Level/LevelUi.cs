/*
 * Builds the level's canvas and sound objects in code, storing in the manager's fields the
 * references it needs later and binding buttons mostly to its methods. Build works from top to
 * bottom: the fight HUD with its radar and feedback, the full-screen cuts and panels, then the
 * sounds under a root of their own. Banner, RewardRows, Row and Source are small factories whose
 * results end up in manager fields. The cuts and panels start inactive, so nothing covers the
 * fight until other code shows them. The manager's player has to be set before Build runs, because
 * the feedback component takes its value during the build.
 */
using System.Numerics;
using Strikeline.Game.Flow.Scenes;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// Builds the level's own interface into the level scene and hands every object to the level manager:
/// the fight HUD (timer, kill counts, kill and head-shot banners, minimap, air-drop button, extra-life
/// offer, heal flash, hit feedback), the victory and defeat cuts, the completed, failed, continue and
/// rate panels, and the level's sounds and music.
/// <code>
/// LevelUi          canvas (sort 20)
///   gamePlayUi     timer strip, banners, minimapUi, airDropBtn, extralive, healthParticle, feedback
///   endscreenUi    victory cut;   failedendscreenUi   defeat cut
///   levelComplete, levelFail, rewardedpanel, rateusPanel
/// LevelSounds      timerSound, healthlowSound, music, dog, wolf, wind
/// </code>
/// </summary>
internal static class LevelUi
{
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.08f, 0.6f);

    /// <summary>
    /// A null view still gives a complete interface, but Radar then returns early on each frame, so
    /// its dots stay hidden as they were built.
    /// </summary>
    public static void Build(Scene scene, gamePlayManager m, Transform? view)
    {
        var canvas = UiKit.Canvas(scene, "LevelUi", sortOrder: 20);
        canvas.Tag = "canvas1";

        // ----- fight HUD -----
        var hud = UiKit.Screen(canvas, "gamePlayUi");
        m.gamePlayUi = hud;
        var strip = UiKit.Panel(hud, "timerStrip", UiKit.Top, new Vector2(0, -40), new Vector2(520, 60));
        UiKit.Text(strip, "killsLabel", "KILLS", UiKit.Left, new Vector2(60, 12), new Vector2(110, 24), 20, colour: UiPalette.TextDim);
        m.KilledEnemiesText = UiKit.Text(strip, "KilledEnemiesText", "0", UiKit.Left, new Vector2(60, -12), new Vector2(140, 30), 20);
        // One label serves two manager fields, timeTxt and timerText, so a write through either
        // shows in the same place and the last write wins.
        var time = UiKit.Text(strip, "timeTxt", "0:00", UiKit.Middle, Vector2.Zero, new Vector2(160, 44), 40);
        m.timeTxt = time;
        m.timerText = time;
        UiKit.Text(strip, "leftLabel", "LEFT", UiKit.Right, new Vector2(-90, 12), new Vector2(110, 24), 20, colour: UiPalette.TextDim);
        // The count reads as "remaining / total" from three separate texts. The left number is
        // right-aligned and the right one left-aligned, so both stay close to the slash when they
        // grow from one digit to two.
        m.remainingEnemiesText = UiKit.Text(strip, "remainingEnemiesText", "0", UiKit.Right, new Vector2(-110, -12), new Vector2(60, 30), 20, TextAlignment.MiddleRight);
        UiKit.Text(strip, "of", "/", UiKit.Right, new Vector2(-72, -12), new Vector2(20, 30), 20, colour: UiPalette.TextDim);
        m.totalEnemiesText = UiKit.Text(strip, "totalEnemiesText", "0", UiKit.Right, new Vector2(-40, -12), new Vector2(60, 30), 20, TextAlignment.MiddleLeft);

        // Both banners share nearly the same spot above the crosshair, so showing them together
        // would overlap their words.
        var bodyKill = Banner(hud, "killStrike", "ENEMY DOWN", UiPalette.Accent, 40, new Vector2(0, 150));
        var headKill = Banner(hud, "headShotStrike", "HEADSHOT", UiPalette.Gold, 60, new Vector2(0, 160));
        // The order is part of the contract with the manager: index 0 is the body-kill banner and
        // index 1 the head-shot banner.
        m.killStrikeObj = new SceneObject?[] { bodyKill, headKill };
        m.bodyScore = UiKit.Text(hud, "bodyScore", "+100", UiKit.Middle, new Vector2(0, 104), new Vector2(300, 30), 30, active: false);
        m.headScore = UiKit.Text(hud, "headScore", "+200", UiKit.Middle, new Vector2(0, 100), new Vector2(300, 40), 30, colour: UiPalette.Gold, active: false);
        m.headshotText = UiKit.Text(hud, "headshotText", "HEAD SHOT BONUS", UiKit.Middle, new Vector2(0, 70), new Vector2(400, 30), 20, colour: UiPalette.Gold, active: false);

        // Minimap top right, under the pause button.
        var map = UiKit.Group(hud, "minimapUi", UiKit.TopRight, new Vector2(-110, -150), new Vector2(180, 180));
        m.minimapUi = map;
        // The face is 176 across, so 88 from centre to edge. Radar clamps a dot's centre to its
        // default Radius of 80, and a 12-wide dot then reaches 86, just inside the face. Change
        // these sizes together.
        UiKit.Image(map, "face", UiKit.Middle, Vector2.Zero, new Vector2(176, 176), new Rgba(0.06f, 0.09f, 0.07f, 0.7f), UiIcon.Circle);
        UiKit.Image(map, "rim", UiKit.Middle, Vector2.Zero, new Vector2(180, 180), new Rgba(0.6f, 0.85f, 0.6f, 0.6f), UiIcon.Ring);
        // The player's arrow stays fixed pointing up, because Radar turns the soldiers' positions
        // into the view's frame, where ahead is up.
        UiKit.Image(map, "me", UiKit.Middle, Vector2.Zero, new Vector2(16, 16), UiPalette.Good, UiIcon.ArrowUp);
        var radar = map.AddComponent<Radar>();
        radar.View = view;
        // The array length caps how many soldiers the map can show. Radar fills slots in squad
        // order, skipping inactive soldiers, so with ten active ones the last two in the list get
        // no dot, however near they are.
        radar.Dots = new RectangleTransform?[8];
        for (int i = 0; i < radar.Dots.Length; i++)
        {
            // Dots are built hidden; Radar switches one on when it assigns a soldier to it and
            // switches off the slots left over in that frame.
            radar.Dots[i] = UiKit.Image(map, "dot" + i, UiKit.Middle, Vector2.Zero, new Vector2(12, 12), UiPalette.Bad, UiIcon.Circle, active: false).GetComponent<RectangleTransform>();
        }

        // The extra-life offer while health runs low.
        m.extralive = UiKit.Button(hud, "extralive", "EXTRA LIFE  (VIDEO)", UiKit.Bottom, new Vector2(0, 150), new Vector2(300, 56), m.extraLiveswatchVideo, primary: true, active: false);
        var heal = UiKit.Image(hud, "healthParticle", UiKit.Middle, Vector2.Zero, new Vector2(1280, 720), new Rgba(0.3f, 0.95f, 0.4f, 0.18f), active: false);
        m.healthParticle = heal;
        m.levelToast = UiKit.Text(hud, "levelToast", "", UiKit.Middle, new Vector2(0, 60), new Vector2(800, 60), 40, colour: UiPalette.Text, active: false);
        m.levelToast.AddComponent<TimedHide>().After = 2.5f;
        BuildFeedback(hud, m, view);

        // ----- cuts -----
        var win = UiKit.Screen(canvas, "endscreenUi", new Rgba(0f, 0f, 0f, 0.45f), active: false);
        m.endscreenUi = win;
        UiKit.Text(win, "title", "MISSION ACCOMPLISHED", UiKit.Middle, new Vector2(0, 40), new Vector2(1000, 70), 60, colour: UiPalette.Gold);
        UiKit.Text(win, "subtitle", "All enemies down", UiKit.Middle, new Vector2(0, -30), new Vector2(800, 40), 30);
        var lose = UiKit.Screen(canvas, "failedendscreenUi", new Rgba(0.35f, 0f, 0f, 0.45f), active: false);
        m.failedendscreenUi = lose;
        UiKit.Text(lose, "title", "MISSION FAILED", UiKit.Middle, new Vector2(0, 40), new Vector2(1000, 70), 60, colour: UiPalette.Bad);

        // ----- end panels -----
        var done = UiKit.Screen(canvas, "levelComplete", UiKit.Backdrop with { A = 0.6f }, active: false);
        m.levelComplete = done;
        var dp = UiKit.Panel(done, "panel", UiKit.Middle, Vector2.Zero, new Vector2(640, 470));
        var v1 = UiKit.Text(dp, "vectory1", "LEVEL COMPLETE", UiKit.Top, new Vector2(0, -50), new Vector2(600, 60), 40, colour: UiPalette.Gold);
        // Occupies exactly the same place as the first title, so it starts hidden; the two lines
        // would be drawn over each other if both were active.
        var v2 = UiKit.Text(dp, "vectory2", "WELL DONE, SOLDIER", UiKit.Top, new Vector2(0, -50), new Vector2(600, 60), 40, colour: UiPalette.Gold, active: false);
        var change = dp.AddComponent<vectoryChange>();
        change.vectory1 = v1;
        change.vectory2 = v2;
        // The component is handed vectoryChange's method directly, so both title references must
        // be set on that component before the panel is first shown.
        dp.AddComponent<CallOnShow>().Set(change.vectory2Show, 2f);
        m.CompletedRewardTexts = RewardRows(dp, withLevelReward: true);
        UiKit.Button(dp, "NextBtn", "NEXT", UiKit.Bottom, new Vector2(170, 60), new Vector2(200, 64), m.NextLevel, primary: true, fontSize: 30);
        UiKit.Button(dp, "RetryBtn", "RETRY", UiKit.Bottom, new Vector2(-40, 60), new Vector2(180, 64), m.RetryCompleted, fontSize: 30);
        UiKit.Button(dp, "HomeBtn", "HOME", UiKit.Bottom, new Vector2(-230, 60), new Vector2(160, 64), m.Home, fontSize: 30);

        var fail = UiKit.Screen(canvas, "levelFail", UiKit.Backdrop with { A = 0.6f }, active: false);
        m.levelFail = fail;
        var fp = UiKit.Panel(fail, "panel", UiKit.Middle, Vector2.Zero, new Vector2(640, 470));
        m.failtext = UiKit.Text(fp, "failtext", "LEVEL FAILED!", UiKit.Top, new Vector2(0, -50), new Vector2(600, 60), 40, colour: UiPalette.Bad);
        m.FailedRewardTexts = RewardRows(fp, withLevelReward: false);
        UiKit.Button(fp, "RetryBtn", "RETRY", UiKit.Bottom, new Vector2(110, 60), new Vector2(220, 64), m.Retry, primary: true, fontSize: 30);
        UiKit.Button(fp, "HomeBtn", "HOME", UiKit.Bottom, new Vector2(-130, 60), new Vector2(180, 64), m.Home, fontSize: 30);

        // ----- continue offer -----
        var offer = UiKit.Screen(canvas, "rewardedpanel", UiKit.Backdrop with { A = 0.55f }, active: false);
        m.rewardedpanel = offer;
        var op = UiKit.Panel(offer, "panel", UiKit.Middle, Vector2.Zero, new Vector2(560, 400));
        UiKit.Text(op, "title", "CONTINUE?", UiKit.Top, new Vector2(0, -50), new Vector2(500, 60), 40);
        UiKit.Text(op, "hint", "You are nearly down. Watch a video to fight on.", UiKit.Top, new Vector2(0, -100), new Vector2(520, 30), 20, colour: UiPalette.TextDim);
        UiKit.Image(op, "ringBack", UiKit.Middle, new Vector2(0, 10), new Vector2(130, 130), UiPalette.Track, UiIcon.Circle);
        // UiBuild is used here rather than UiKit because the image component itself is needed to
        // set the radial fill; its owner object is what the manager gets.
        var ring = UiBuild.Image(op.Transform, "continueImg", UiKit.Middle, new Vector2(0, 10), new Vector2(130, 130), UiPalette.Accent, UiIcon.Circle);
        ring.Fill = FillMethod.Radial360;
        ring.Origin = FillOrigin.Top;
        ring.PointerTarget = false;
        m.continueImg = ring.Owner;
        // The countdown sits on the ring's own object, and the variable is kept because the NO
        // THANKS button below is bound to its Expire method instead of to the manager.
        var countdown = ring.Owner.AddComponent<ContinueCountdown>();
        // A smaller disc over the filled one turns it into a ring: 130 across against 100 leaves a
        // band 15 wide. It has to be created after the fill image to cover it, and its opacity is
        // forced to 1 so the fill does not show through the middle.
        UiKit.Image(op, "ringFace", UiKit.Middle, new Vector2(0, 10), new Vector2(100, 100), UiPalette.Panel with { A = 1f }, UiIcon.Circle);
        UiKit.Image(op, "playIcon", UiKit.Middle, new Vector2(4, 10), new Vector2(44, 44), Rgba.White, UiIcon.Play);
        UiKit.Button(op, "watchVideoBtn", "WATCH VIDEO", UiKit.Bottom, new Vector2(110, 60), new Vector2(240, 60), m.watchVideo, primary: true);
        UiKit.Button(op, "noThanksBtn", "NO THANKS", UiKit.Bottom, new Vector2(-140, 60), new Vector2(200, 60), countdown.Expire);

        // ----- rate prompt -----
        var rate = UiKit.Screen(canvas, "rateusPanel", UiKit.Backdrop with { A = 0.5f }, active: false);
        m.rateusPanel = rate;
        var rp = UiKit.Panel(rate, "panel", UiKit.Middle, Vector2.Zero, new Vector2(520, 300));
        UiKit.Text(rp, "title", "ENJOYING STRIKELINE?", UiKit.Top, new Vector2(0, -60), new Vector2(480, 50), 30);
        UiKit.Text(rp, "hint", "A rating helps us a lot.", UiKit.Top, new Vector2(0, -110), new Vector2(480, 30), 20, colour: UiPalette.TextDim);
        UiKit.Button(rp, "rateBtn", "RATE US", UiKit.Bottom, new Vector2(100, 60), new Vector2(200, 60), m.rateusLink, primary: true);
        UiKit.Button(rp, "laterBtn", "LATER", UiKit.Bottom, new Vector2(-120, 60), new Vector2(170, 60), m.closeRateusPanel);

        BuildSounds(scene, m);
    }

    /// <summary>
    /// Makes a hidden centred text whose box is 10 taller than its font size, so size 60 gives a
    /// height of 70. The text object is returned for the caller to show.
    /// </summary>
    private static SceneObject Banner(SceneObject parent, string name, string text, Rgba colour, int size, Vector2 at)
    {
        var o = UiKit.Text(parent, name, text, UiKit.Middle, at, new Vector2(900, size + 10), size, colour: colour, active: false);
        o.AddComponent<TimedHide>().After = 1.5f;
        return o;
    }

    /// <summary>
    /// Returns three value texts in a fixed order: kills, head-shot bonus, total. The optional
    /// level-reward row is drawn between the last two but left out of the array, so the indices
    /// mean the same on the completed and failed panels.
    /// </summary>
    private static SceneObject?[] RewardRows(SceneObject panel, bool withLevelReward)
    {
        var rows = new SceneObject?[3];
        // Row moves y down by 52 on each call, so call order is screen order. With the level
        // reward the rows sit at -130, -182, -234 and -286; without it the total moves up to -234.
        float y = -130;
        rows[0] = Row(panel, "kills", "Enemies killed", ref y, UiPalette.Text);
        rows[1] = Row(panel, "headBonus", "Head-shot bonus", ref y, UiPalette.Gold);
        if (withLevelReward)
        {
            var r = Row(panel, "levelReward", "Level reward", ref y, UiPalette.Gold);
            // This amount is fixed text set at build time, which is why the row need not be
            // returned for later updates.
            Flow.Presentation.SetText(r, "500");
        }
        rows[2] = Row(panel, "total", "Total cash", ref y, UiPalette.Gold);
        return rows;
    }

    /// <summary>
    /// Draws a dim label and its value on one line, then lowers y for the next row. Only the
    /// value's object is returned, since the label does not change.
    /// </summary>
    private static SceneObject Row(SceneObject panel, string name, string label, ref float y, Rgba colour)
    {
        UiKit.Text(panel, name + "Label", label, UiKit.Top, new Vector2(-110, y), new Vector2(300, 34), 30, TextAlignment.MiddleLeft, UiPalette.TextDim);
        var value = UiKit.Text(panel, name + "Text", "0", UiKit.Top, new Vector2(170, y), new Vector2(160, 34), 30, TextAlignment.MiddleRight, colour);
        y -= 52;
        return value;
    }

    private static void BuildFeedback(SceneObject hud, gamePlayManager m, Transform? view)
    {
        var fb = hud.AddComponent<HudFeedback>();
        fb.View = view;
        // Taken at this moment: if the manager's player is assigned later, the feedback keeps what
        // it was given here.
        fb.State = m.player;
        fb.HitSound = SoundLibrary.Get(ClipRecipes.HitMarker);
        fb.HeadSound = SoundLibrary.Get(ClipRecipes.HeadShot);
        fb.HitMarker = UiKit.Image(hud, "hitMarkerFeedback", UiKit.Middle, Vector2.Zero, new Vector2(40, 40), new Rgba(1f, 1f, 1f, 0.95f), UiIcon.Cross, active: false);
        fb.HeadMarker = UiKit.Image(hud, "headShotCue", UiKit.Middle, Vector2.Zero, new Vector2(70, 70), UiPalette.Gold, UiIcon.Ring, active: false);
        for (int i = 0; i < 8; i++)
        {
            // Eight arcs stand 45 degrees apart. Taking sine for x and cosine for y puts index 0
            // at the top and runs clockwise: i = 2 gives (96, 0), directly right of the crosshair.
            float a = i * MathF.PI / 4f;
            // A red chevron close round the crosshair pointing out towards the shooter; a flat bar
            // this far out read as a stray health bar floating over the scenery.
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 96f;
            var arc = UiBuild.Image(hud.Transform, "damageArc" + i, UiKit.Middle, at, new Vector2(40, 30), new Rgba(0.95f, 0.15f, 0.1f, 0.85f), UiIcon.ArrowUp);
            arc.PointerTarget = false;
            // The icon points up by default, and the negative angle turns it clockwise to match
            // its position: i = 2 turns by -90 degrees and points right. Without this the chevrons
            // would not point outwards.
            arc.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, -i * 45f);
            fb.Arcs[i] = arc;
        }
        for (int i = 0; i < 4; i++)
        {
            // Lines step down by 26 with a height of 24, leaving a gap of 2: y is -270, -296, -322
            // and -348. Index 0 is the top line, and the block starts below the minimap's anchor
            // position.
            var line = UiBuild.Text(hud.Transform, "killFeed" + i, "", UiKit.TopRight, new Vector2(-150, -270 - i * 26), new Vector2(280, 24), 20, TextAlignment.MiddleRight);
            fb.Feed[i] = line;
        }
    }

    private static void BuildSounds(Scene scene, gamePlayManager m)
    {
        var root = scene.CreateObject("LevelSounds");
        var tick = root.CreateChild("timerSound");
        // Volume and pitch keep PulseSound's defaults of 0.6 and 1. Enabling the object sets the
        // next pulse to the current time, so the first tick comes at once and the others one
        // second apart.
        var t = tick.AddComponent<PulseSound>();
        t.Clip = SoundLibrary.Get(ClipRecipes.UiTick);
        t.Interval = 1f;
        tick.SetActive(false);
        m.timerSound = tick;
        var beat = root.CreateChild("healthlowSound");
        var b = beat.AddComponent<PulseSound>();
        b.Clip = SoundLibrary.Get(ClipRecipes.Landing);
        // One beat each 0.85 s is about 70 a minute. The landing clip, played at a lowered pitch,
        // serves as the heartbeat.
        b.Interval = 0.85f;
        b.Volume = 0.5f;
        b.Pitch = 0.7f;
        // Hidden once configured; activating the object is what starts the beat and deactivating
        // it stops further pulses, so the manager needs no separate play call.
        beat.SetActive(false);
        m.healthlowSound = beat;
        // The manager's music list is addressed by position: 0 battle, 2 defeat, 3 victory. The
        // null holds slot 1 so the later entries keep their indices, and code walking the array
        // has to allow for it. Only the battle track loops.
        m.Musics = new[]
        {
            Source(root, "battleMusic", ClipRecipes.MusicBattle, loop: true, volume: 0.5f),
            null,
            Source(root, "defeatMusic", ClipRecipes.MusicDefeat, loop: false, volume: 0.8f),
            Source(root, "victoryMusic", ClipRecipes.MusicVictory, loop: false, volume: 0.8f),
        };
        m.dog_bark = Source(root, "dog_bark", ClipRecipes.Dog, false, 0.7f);
        m.wolf_sound = Source(root, "wolf_sound", ClipRecipes.Wolf, false, 0.7f);
        m.wind_sound = Source(root, "wind_sound", ClipRecipes.Wind, false, 0.6f);
    }

    /// <summary>
    /// Gives each sound its own child object and source, so clip, loop and volume are set
    /// independently and one can play without replacing another. It only configures the source; no
    /// playback is requested here.
    /// </summary>
    private static SoundSource Source(SceneObject root, string name, string clip, bool loop, float volume)
    {
        var s = root.CreateChild(name).AddComponent<SoundSource>();
        s.Clip = SoundLibrary.Get(clip);
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }
}
