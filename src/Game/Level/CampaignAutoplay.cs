/*
 * Rebuilds the bot's input from nothing each frame: keys are released, the level's state is
 * checked, then a target and a walking goal are chosen before aiming, walking, shooting and
 * reloading set keys and mouse movement. The target picked first steers the later steps, and its
 * acquisition time governs both aim error and reaction delay. Routes come from a grid search that
 * is refreshed about once a second. When an end panel shows, the result is logged and stored in
 * AutoplayRequest, and the bot stops for good.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Navigation;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Level;

/// <summary>
/// A simple bot that plays a campaign level through the same keys and mouse a person uses (WASD, mouse
/// Look, left button, R), for soak tests, demos and balancing. It may read where the soldiers are, but
/// it only fires along a clear line at a soldier it can see, turns at most 360°/s, keeps an aim error of
/// 0.5° once settled, and reacts 0.25 s after a soldier comes into view. It walks the navigation grid to
/// the nearest soldier, fires in bursts, reloads when nothing is in view, goes for health when low and
/// backs off when hurt. It skips the cut-scene and lets a continue offer run out.
/// <para>
/// At the end it logs <c>level-result: completed|failed time=S kills=K deaths=D stuck-events=N stuck-max-s=S</c>.
/// </para>
/// </summary>
public sealed class CampaignAutoplay : Component
{
    public const float TurnRate = 360f;
    public const float Reaction = 0.25f;
    public const float SettledError = 0.5f;

    public gamePlayManager? Manager;
    public PlayerState? Player;
    public LookController? Look;
    public Transform? Eye;

    [NotCopied] private NavSearch? _search;
    [NotCopied] private readonly NavPath _path = new(64);
    /// <summary>
    /// Index of the waypoint being walked to; equal to the path's count when there is nothing left
    /// to follow.
    /// </summary>
    [NotCopied] private int _next;
    [NotCopied] private float _replanAt;
    [NotCopied] private SoldierBrain? _target;
    [NotCopied] private float _acquiredAt;
    /// <summary>
    /// Game times at which the current burst ends and the pause after it ends.
    /// </summary>
    [NotCopied] private float _burstUntil, _pauseUntil;
    [NotCopied] private Vector2 _error;
    [NotCopied] private float _errorAt;
    [NotCopied] private float _strafeSign = 1f;
    [NotCopied] private float _strafeFlip;
    [NotCopied] private bool _done;
    [NotCopied] private int _nearDeaths;
    [NotCopied] private bool _offerSeen;
    /// <summary>
    /// Negative until the first frame of actual play, which stamps it with the game time.
    /// </summary>
    [NotCopied] private float _playStarted = -1f;
    [NotCopied] private float _lastReload;

    public int NearDeaths => _nearDeaths;

    private InputState In => Input;

    protected override void OnFrame()
    {
        var m = Manager ?? gamePlayManager.instance;
        var p = Player ?? PlayerState.instance;
        if (m == null || p == null || _done) { return; }
        // Comes before the early returns below, so a key pressed last frame cannot stay held
        // through a panel, a pause or a death.
        ReleaseAll();

        if (m.InCutscene)
        {
            // Skip the arrival: a click, held for one frame.
            In.SetKey(Key.MouseLeft, true);
            return;
        }
        if (Presentation(m.rewardedpanel))
        {
            // The flag counts each showing of the offer once, however many frames it stays up; it
            // is cleared when the panel is gone.
            if (!_offerSeen) { _offerSeen = true; _nearDeaths++; }
            return;
        }
        _offerSeen = false;
        if (m.IsLevelComplete || m.IsLevelFailed || Presentation(m.levelComplete) || Presentation(m.levelFail))
        {
            // The level's flags alone stop play, but the result waits for a panel because Finish
            // reads the outcome from which one is showing.
            if (Presentation(m.levelComplete) || Presentation(m.levelFail)) { Finish(m); }
            return;
        }
        if (m.IstimerStop || Clock.TimeScale <= 0f || !p.IsAlive) { return; }
        if (_playStarted < 0f) { _playStarted = Clock.GameTimeF; }

        var squad = SoldierSquad.Of(Engine);
        var me = p.Transform.Position;
        var eyePos = Eye?.Position ?? me + new Vector3(0, 1.66f, 0);
        PickTarget(squad, eyePos);

        float hpShare = p.hitPoints / PlayerState.FullHitPoints;
        // Health comes first, then the fight, then the search. At 30 % health a pack within 30 is
        // the goal even with a target in view; without a pack, a target 10 away makes the bot back
        // off. At full health that same target leaves both values unset, which Walk takes as
        // strafing.
        Vector3? walkTo = null;
        bool backOff = false;
        if (hpShare < 0.4f && NearestPickup(me) is { } pack) { walkTo = pack; }
        else if (_target != null)
        {
            float d = NavPath.Flat(me, _target.Transform.Position);
            if (hpShare < 0.35f && d < 14f) { backOff = true; }
            else if (d > 16f) { walkTo = _target.Transform.Position; }
        }
        else if (NearestSoldier(squad, me) is { } s)
        {
            walkTo = s.Transform.Position;
        }

        Aim(eyePos);
        Walk(squad, me, walkTo, backOff);
        Shoot(eyePos);
        Reload();
    }

    /// <summary>
    /// True only for an object that exists, is not destroyed and has its own active flag set.
    /// </summary>
    private static bool Presentation(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveSelf;

    private void ReleaseAll()
    {
        In.SetKey(Key.W, false);
        In.SetKey(Key.S, false);
        In.SetKey(Key.A, false);
        In.SetKey(Key.D, false);
        In.SetKey(Key.MouseLeft, false);
        In.SetKey(Key.R, false);
    }

    // ----- targets -----

    private void PickTarget(SoldierSquad squad, Vector3 eyePos)
    {
        // A target is kept while it stays enabled and visible, even if another soldier comes
        // closer, so the aim does not jump between them.
        if (_target != null && (!_target.IsActiveAndEnabled || !CanSee(eyePos, _target))) { _target = null; }
        if (_target != null) { return; }
        float best = float.MaxValue;
        var list = squad.Soldiers;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.IsActiveAndEnabled) { continue; }
            float d = Vector3.Distance(eyePos, s.Transform.Position);
            // The distance tests run before the line cast, so no cast is spent on a soldier who
            // could not be chosen. The limit of 60 applies only to picking, not to keeping.
            if (d < best && d < 60f && CanSee(eyePos, s)) { best = d; _target = s; }
        }
        if (_target != null) { _acquiredAt = Clock.GameTimeF; }
    }

    /// <summary>
    /// Visible means that nothing in the sight mask crosses the line from the eye to the chest;
    /// triggers do not block it.
    /// </summary>
    private bool CanSee(Vector3 eyePos, SoldierBrain s) =>
        !Engine.GetSystem<PhysicsWorld>().LineCast(eyePos, Chest(s), SoldierBrain.SightMask, includeTriggers: false);

    private static Vector3 Chest(SoldierBrain s) => s.Transform.Position + new Vector3(0f, 1.3f, 0f);

    private static SoldierBrain? NearestSoldier(SoldierSquad squad, Vector3 me)
    {
        SoldierBrain? best = null;
        float bestD = float.MaxValue;
        foreach (var s in squad.Soldiers)
        {
            if (!s.IsActiveAndEnabled) { continue; }
            float d = NavPath.Flat(me, s.Transform.Position);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    private Vector3? NearestPickup(Vector3 me)
    {
        Vector3? best = null;
        // Starting at 30 instead of the maximum makes this the search limit: with no uncollected
        // pack nearer, the result is null.
        float bestD = 30f;
        foreach (var h in Engine.FindComponents<Enemies.HealthPickup>())
        {
            if (h.collected) { continue; }
            float d = NavPath.Flat(me, h.Transform.Position);
            if (d < bestD) { bestD = d; best = h.Transform.Position; }
        }
        return best;
    }

    // ----- looking -----

    private void Aim(Vector3 eyePos)
    {
        if (Look == null) { return; }
        float wantYaw, wantPitch;
        float now = Clock.GameTimeF;
        if (_target != null)
        {
            // An error is held for 0.3 s and then redrawn, so the aim drifts in steps instead of
            // trembling every frame.
            if (now - _errorAt > 0.3f)
            {
                _errorAt = now;
                // Wide while the aim is still coming on, settled after 0.3 s.
                float sigma = now - _acquiredAt < 0.3f ? 3f : SettledError;
                _error = new Vector2(Rng.NextNormalBoxMuller() * sigma, Rng.NextNormalBoxMuller() * sigma);
            }
            var to = Chest(_target) - eyePos;
            // Yaw 0 looks along +Z and 90 along +X, hence X before Z: an offset of (1, 0, 1) gives
            // 45.
            wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI + _error.X;
            wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI + _error.Y;
        }
        else if (_path.Count > 0 && _next < _path.Count)
        {
            var to = _path[_next] - eyePos;
            wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            // With no target the view stays level and turns to the next waypoint, so walking is
            // mostly forward.
            wantPitch = 0f;
        }
        else { return; }
        // The turn limit for one frame in degrees: at 60 frames a second, 6.
        float max = TurnRate * Clock.FrameTime;
        float dy = Math.Clamp(MathUtil.DeltaAngle(Look.horizontalAngle, wantYaw), -max, max);
        float dp = Math.Clamp(wantPitch - Look.verticalAngle, -max, max);
        // Degrees turned per pixel of mouse movement. At 0.2, a 6 degree turn needs 30 pixels; the
        // floor prevents a division by zero.
        float k = MathF.Max(1e-4f, Look.sensitivity * Look.degreesPerPixel);
        // Mouse y runs down the screen; the view's pitch is up positive.
        In.AddMouseDelta(new Vector2(dy / k, -dp / k));
    }

    // ----- moving -----

    private void Walk(SoldierSquad squad, Vector3 me, Vector3? goal, bool backOff)
    {
        if (Look == null) { return; }
        Vector3 dir = Vector3.Zero;
        float now = Clock.GameTimeF;
        if (backOff && _target != null)
        {
            dir = me - _target.Transform.Position;
        }
        else if (goal is { } g)
        {
            // Searches again after a second, when there is no path, or when the goal has moved
            // more than 3 from the path's end.
            if (now >= _replanAt || _path.Count == 0 || NavPath.Flat(_path[_path.Count - 1], g) > 3f)
            {
                _replanAt = now + 1f;
                _search ??= new NavSearch(squad.Grid);
                // Walking begins at point 1, not at the path's first point. A failed or one-point
                // search sets the index to the end, so the bot stands still.
                _next = _search.FindPath(me, g, _path) && _path.Count > 1 ? 1 : _path.Count;
            }
            // Passes over every waypoint already within 0.5, so that a fast step does not make the
            // bot turn back for one.
            while (_next < _path.Count && NavPath.Flat(me, _path[_next]) < 0.5f) { _next++; }
            if (_next < _path.Count) { dir = _path[_next] - me; }
        }
        else if (_target != null)
        {
            // In range: strafe to spoil the soldiers' aim.
            if (now >= _strafeFlip) { _strafeFlip = now + 1.5f; _strafeSign = -_strafeSign; }
            var fwd = Forward();
            dir = Vector3.Cross(Vector3.UnitY, fwd) * _strafeSign;
        }
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-4f) { return; }
        dir = Vector3.Normalize(dir);
        var f = Forward();
        var r = Vector3.Cross(Vector3.UnitY, f);
        // Splits the wanted direction into forward and right shares. At 45 degrees both are 0.71,
        // so W and D go down together; at 10 degrees the side share is 0.17 and W alone is
        // pressed.
        float along = Vector3.Dot(dir, f), side = Vector3.Dot(dir, r);
        if (along > 0.35f) { In.SetKey(Key.W, true); }
        if (along < -0.35f) { In.SetKey(Key.S, true); }
        if (side > 0.35f) { In.SetKey(Key.D, true); }
        if (side < -0.35f) { In.SetKey(Key.A, true); }
    }

    private Vector3 Forward()
    {
        float a = (Look?.horizontalAngle ?? 0f) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // ----- shooting -----

    private void Shoot(Vector3 eyePos)
    {
        if (_target == null || Look == null) { return; }
        float now = Clock.GameTimeF;
        if (now - _acquiredAt < Reaction || now < _pauseUntil) { return; }
        // Only along a clear line, with the view on the target.
        var to = Chest(_target) - eyePos;
        float off = MathF.Abs(MathUtil.DeltaAngle(Look.horizontalAngle, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI));
        if (off > 3f) { return; }
        // A new burst opens only once the last has run out; until then its end time stands.
        if (_burstUntil <= now) { _burstUntil = now + 0.6f; }
        In.SetKey(Key.MouseLeft, true);
        // The frame expected to be the burst's last starts the pause, since the next one would
        // already open a new burst.
        if (now + Clock.FrameTime >= _burstUntil) { _pauseUntil = now + 0.3f; }
    }

    private void Reload()
    {
        if (_target != null) { return; }
        var w = Player?.currentWeapon;
        if (w == null) { return; }
        float now = Clock.GameTimeF;
        if (now - _lastReload < 3f) { return; }
        var t = w.GetType();
        // Reads the counts by field name through reflection, so renaming either field stops
        // reloading without an error. A weapon lacking these public int fields is skipped. With a
        // clip of 30, R is pressed at 8 rounds or fewer.
        if (t.GetField("bulletsLeft")?.GetValue(w) is int left && t.GetField("bulletsPerClip")?.GetValue(w) is int clip && clip > 0 && left < clip * 0.3f)
        {
            _lastReload = now;
            In.SetKey(Key.R, true);
        }
    }

    // ----- the end -----

    private void Finish(gamePlayManager m)
    {
        if (_done) { return; }
        _done = true;
        var squad = SoldierSquad.Of(Engine);
        // Must come before squad.Stuck is read for the result line, so that whatever closing adds
        // is in the totals.
        foreach (var s in squad.Soldiers) { s.CloseStuck(); }
        float limit = Flow.selectLevel.instance?.TimeofLevel ?? Flow.NextLevelTable.ButtonArguments(1, 1).TimeofLevel;
        float left = Flow.levelLoad.instance?.totalTime ?? 0f;
        // With a time limit, the time played is what has gone from it: 120 less 45.5 left gives
        // 74.5. Without one, it is the game time since play began.
        float time = limit > 0 ? limit - left : Clock.GameTimeF - _playStarted;
        var c = CultureInfo.InvariantCulture;
        string outcome = Presentation(m.levelComplete) ? "completed" : "failed";
        // Deaths are the continue offers seen plus one for a failed level: two offers and a
        // failure print 3.
        string line = "level-result: " + outcome
            + " time=" + time.ToString("0.0", c)
            + " kills=" + m.killedEnemies.ToString(c)
            + " deaths=" + (_nearDeaths + (outcome == "failed" ? 1 : 0)).ToString(c)
            + " stuck-events=" + squad.Stuck.Events.ToString(c)
            + " stuck-max-s=" + squad.Stuck.LongestSeconds.ToString("0.0", c);
        Log.Info(line);
        var request = AutoplayRequest.Of(Engine);
        // Stored before Finished is raised, so a reader that waits for the flag finds the line in
        // place.
        request.Result = line;
        request.Finished = true;
        ReleaseAll();
    }
}
