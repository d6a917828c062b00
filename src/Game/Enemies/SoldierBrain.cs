/*
 * Runs one soldier from a per-frame loop: Perceive updates what it knows, Decide turns that into a
 * Mode and a goal, Move plans and walks towards the goal, and AimAndFire turns, aims and shoots.
 * The steps talk through fields, chiefly Aware, SeesPlayer, LastSeen, _goal and _path, so their
 * order matters. Deploy must set up the soldier before it works, and Damaged can raise the alarm
 * between frames. The SoldierSquad shares out planning, firing slots, the grid and the list of
 * comrades, and SoldierAnimator reads the public state to pose the body.
 */
using System.Numerics;
using Strikeline.Game.Navigation;
using Strikeline.Game.Player;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Enemies;

/// <summary>
/// A campaign soldier's mind. It patrols or holds until it notices the player, by sight (view cone,
/// range and three lines from its eye to the player's head, chest and hip, checked ten times a second)
/// or by sound (shots, footsteps); then it closes to a range that suits its rifle over the navigation
/// grid, strafes, shoots in bursts and takes cover behind what is near when hurt. Reaction, aim error,
/// turn rate, view cone, hearing and burst length come from its <see cref="Skill"/> row.
/// <para>
/// Fairness rules, each tested: no shot without a clear line from the muzzle, none before the Reaction
/// time after noticing, none more than a short moment after losing sight, and at most a few soldiers
/// firing at the player at once. A soldier that wants to move but does not get on for 3 s plans again,
/// then steps aside.
/// </para>
/// </summary>
public sealed class SoldierBrain : NpcController
{
    /// <summary>
    /// Hunt, Cover, and Engage without sight of the player are run; the other cases are walked (see
    /// Move). Decide sets the mode again each frame, except while cover time is running.
    /// </summary>
    public enum Activity { Patrol, Hold, Hunt, Engage, Search, Cover }

    public SoldierRig? Rig;
    public SoldierSkill Skill = DifficultyTable.ForPower(60);
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 3.8f;
    /// <summary>The rifle's band: closer than this it backs off, farther than <see cref="BandFar"/> it closes in.</summary>
    public float BandNear = 6f, BandFar = 22f;
    public float RoundsPerSecond = 10f;
    public bool HoldPosition;
    public Vector3 PatrolPoint;
    public float Reaction;

    public const float EyeHeight = 1.65f;
    public const float MemorySeconds = 12f;
    public const float SearchLookSeconds = 4f;

    /// <summary>What blocks sight: the level's solids, not characters, the player or unseen fences.</summary>
    public static int SightMask => Layers.DefaultRaycastMask & ~((1 << SoldierModel.CharacterLayer) | (1 << SoldierModel.DeadLayer) | (1 << CampaignPlayer.PlayerLayer) | (1 << CampaignPlayer.WeaponLayer));
    /// <summary>
    /// Adds the player's layer to what blocks sight, so a bullet can strike the player while
    /// ClearLine passes through the player's own colliders.
    /// </summary>
    public static int ShotMask => SightMask | (1 << CampaignPlayer.PlayerLayer);

    // ----- state, for the animation, tests and the log -----
    [NotCopied] public Activity Mode;
    [NotCopied] public bool Aware;
    [NotCopied] public bool SeesPlayer;
    /// <summary>
    /// Runs from 0 to 1. It fills while an unaware soldier sees the player and drains while it does
    /// not; at 1 Notice is called.
    /// </summary>
    [NotCopied] public float NoticeProgress;
    /// <summary>
    /// Negative infinity stands for "not yet": an age such as now minus this value is then
    /// infinite, so no time window counts as open.
    /// </summary>
    [NotCopied] public float NoticedAt = float.NegativeInfinity;
    [NotCopied] public float FirstShotAt;
    [NotCopied] public Vector3 LastSeen;
    [NotCopied] public float LastSeenTime = float.NegativeInfinity;
    [NotCopied] public Vector3 Velocity;
    [NotCopied] public float Yaw;
    [NotCopied] public float Pitch;
    [NotCopied] public bool Aiming;
    [NotCopied] public float LastShotTime = float.NegativeInfinity;
    [NotCopied] public float LastHitTime = float.NegativeInfinity;
    [NotCopied] public int ShotsFired;
    [NotCopied] public int Id;

    [NotCopied] private SoldierSquad? _squad;
    [NotCopied] private NavPath? _path;
    /// <summary>
    /// Index in _path of the point being walked to. A value at or past the path's Count means there
    /// is nothing left to walk.
    /// </summary>
    [NotCopied] private int _next;
    [NotCopied] private Vector3 _goal;
    [NotCopied] private bool _hasGoal;
    /// <summary>
    /// The goal the present path was planned for. It may lag behind _goal, and SetGoal measures
    /// that gap to decide on a new plan.
    /// </summary>
    [NotCopied] private Vector3 _plannedGoal;
    [NotCopied] private bool _planWanted;
    [NotCopied] private float _plannedAt = float.NegativeInfinity;
    [NotCopied] private StuckWatcher? _stuck;
    [NotCopied] private float _perceiveIn;
    /// <summary>
    /// When the present spell of aiming began. Fire takes the aim error from the time since then,
    /// so setting it to now makes the aim start afresh.
    /// </summary>
    [NotCopied] private float _trackStart;
    [NotCopied] private int _burstLeft;
    [NotCopied] private float _nextShot;
    [NotCopied] private float _pauseUntil;
    /// <summary>
    /// When the rifle started to come up. Positive infinity makes the time since then negative
    /// infinity, which keeps the 0.3 s raise test in AimAndFire closed.
    /// </summary>
    [NotCopied] private float _raisedAt = float.PositiveInfinity;
    /// <summary>
    /// Zero means the place to look at has not been reached yet; otherwise it is the time at which
    /// looking around ends. Lost contacts and heard noises both use it.
    /// </summary>
    [NotCopied] private float _lookUntil;
    [NotCopied] private Vector3 _searchPoint;
    [NotCopied] private bool _searching;
    [NotCopied] private float _nextHuntRefresh;
    [NotCopied] private float _coverUntil;
    /// <summary>
    /// Limits the retreat at low health to one attempt per Deploy, whether or not cover was found.
    /// </summary>
    [NotCopied] private bool _retreated;
    [NotCopied] private float _nextStrafe;
    [NotCopied] private Vector3 _aside;
    [NotCopied] private float _asideUntil;
    [NotCopied] private float _maxHp = 100f;
    [NotCopied] private float _flashOff;
    [NotCopied] private PlayerBody? _body;
    [NotCopied] private InputControl? _mapper;

    private SoldierSquad Squad => _squad ??= SoldierSquad.Of(Engine);
    private float Now => Clock.GameTimeF;

    /// <summary>Puts a (pooled) soldier on duty at <paramref name="position"/> facing <paramref name="yawDegrees"/>.</summary>
    public void Deploy(Vector3 position, float yawDegrees, SoldierSkill skillRow, float hitPoints, bool hunt)
    {
        Skill = skillRow;
        huntPlayer = hunt;
        _maxHp = hitPoints;
        // Reaction drawn per soldier: ±25 %, never below the floor.
        Reaction = MathF.Max(DifficultyTable.MinReaction, Skill.Reaction * Rng.Range(0.75f, 1.25f));
        Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));
        Yaw = yawDegrees;
        Pitch = 0f;
        PatrolPoint = position;
        // HoldPosition is read here and not set, so it must have its value before Deploy is
        // called.
        Mode = hunt ? Activity.Hunt : HoldPosition ? Activity.Hold : Activity.Patrol;
        Aware = SeesPlayer = _searching = _retreated = false;
        NoticeProgress = 0f;
        NoticedAt = LastSeenTime = LastShotTime = LastHitTime = float.NegativeInfinity;
        _hasGoal = false;
        _planWanted = false;
        _path ??= new NavPath(48);
        _path.Clear();
        _next = 0;
        _burstLeft = 0;
        _pauseUntil = _nextShot = 0f;
        _raisedAt = float.PositiveInfinity;
        _coverUntil = _asideUntil = 0f;
        _stuck = new StuckWatcher { Ledger = Squad.Stuck };
        _stuck.Reset(position);
        // Spreads the soldiers' sight checks over the 0.1 s interval by Id, so they do not all
        // cast lines in the same frame: Id 3 starts after 0.03 s, Id 13 likewise.
        _perceiveIn = 0.1f * (Id % 10) / 10f;
        CharacterDamageComponent?.Revive(hitPoints);
    }

    protected override void OnEnabled() => Squad.Join(this);

    /// <summary>
    /// Gives back what the squad holds for this soldier; a slot kept here would stop others from
    /// firing. The flash is hidden by hand because OnFrame, which normally ends it, no longer runs.
    /// </summary>
    protected override void OnDisabled()
    {
        _stuck?.Close();
        Squad.ReleaseFiringSlot(this);
        Squad.Leave(this);
        Aiming = false;
        Velocity = Vector3.Zero;
        if (Rig?.MuzzleFlash is { } f) { f.SetActive(false); }
    }

    /// <summary>Notes a stuck spell still running in the level's ledger (the level is ending).</summary>
    public void CloseStuck() => _stuck?.Close();

    /// <summary>
    /// Any hit makes the body flinch through LastHitTime, but only the player's hits give away a
    /// position. Setting LastSeenTime lets the soldier turn and aim at the attacker's place without
    /// seeing it, though Notice still makes it wait out its Reaction.
    /// </summary>
    public override void Damaged(float damage, Vector3 attackerPos, bool isPlayer)
    {
        LastHitTime = Now;
        if (!isPlayer) { return; }
        LastSeen = attackerPos;
        LastSeenTime = Now;
        if (!Aware) { Notice(); }
        // Under fire in the open, sometimes break for cover.
        if (Mode != Activity.Cover && Rng.Value < 0.2f) { TakeCover(); }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        // Move divides by dt to get Velocity, so a frame of zero length must stop here.
        if (dt <= 0f) { return; }
        playerState ??= Squad.Player ?? PlayerState.instance;
        var player = playerState;
        if (player == null || player.IsDestroyed) { return; }
        _body ??= player.GetComponent<PlayerBody>();
        _mapper ??= player.GetComponent<InputControl>();
        if (Rig?.MuzzleFlash is { ActiveSelf: true } flash && Now >= _flashOff) { flash.SetActive(false); }

        _perceiveIn -= dt;
        if (_perceiveIn <= 0f)
        {
            // Adding the interval instead of setting it keeps the remainder, so the mean rate
            // stays at ten a second. After a 0.25 s frame a timer of 0.05 goes to -0.2, then -0.1,
            // and the next frame checks again.
            _perceiveIn += 0.1f;
            Perceive(player);
        }
        Decide(player);
        Move(dt, player);
        AimAndFire(dt, player);
    }

    // ----- perception -----

    private float HeightFactor => _body == null ? 1f : _body.prone ? 0.3f : _body.crouched ? 0.65f : 1f;

    private Vector3 Eye => Transform.Position + new Vector3(0f, EyeHeight, 0f);

    /// <summary>
    /// Tests range, then angle, then the lines of sight, cheapest first. A visible player refreshes
    /// LastSeen and feeds noticing, then the method returns; hearing is considered only when the
    /// player is not seen. Body heights shrink with HeightFactor, so a crouched chest is at 0.78 m
    /// and a prone one at 0.36 m.
    /// </summary>
    private void Perceive(PlayerState player)
    {
        var eye = Eye;
        var feet = player.Transform.Position;
        float hf = HeightFactor;
        var chest = feet + new Vector3(0f, 1.2f * hf, 0f);
        float d = Vector3.Distance(eye, chest);
        bool visible = false;
        float offAxis = 0f;
        if (player.IsAlive && d <= Skill.SightRange)
        {
            var flat = new Vector2(chest.X - eye.X, chest.Z - eye.Z);
            // Yaw 0 looks along +Z and grows towards +X, hence X before Z in Atan2. A player
            // straight above or below has no direction, so the angle counts as 0.
            offAxis = flat.LengthSquared() < 1e-6f ? 0f : MathF.Abs(MathUtil.DeltaAngle(Yaw, MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI));
            // Within NoticeRadius the view cone does not matter, so a player right behind is found
            // too, but a clear line is still needed.
            if (offAxis <= Skill.ViewCone * 0.5f || d <= Skill.NoticeRadius)
            {
                visible = ClearLine(eye, feet + new Vector3(0f, 1.6f * hf, 0f)) || ClearLine(eye, chest) || ClearLine(eye, feet + new Vector3(0f, 0.9f * hf, 0f));
            }
        }
        // Sight regained after a gap starts the aim error afresh, even if the soldier stayed
        // Aware.
        if (visible && !SeesPlayer) { _trackStart = Now; }
        SeesPlayer = visible;
        if (visible)
        {
            LastSeen = feet;
            LastSeenTime = Now;
            if (!Aware)
            {
                if (d <= Skill.NoticeRadius) { Notice(); }
                else
                {
                    float half = MathF.Max(1f, Skill.ViewCone * 0.5f);
                    // Seconds of unbroken sight needed to notice. Straight ahead at 20 m it is 1.5
                    // times NoticeTime, and at the edge of the cone twice that, 3 times. The
                    // minimum of 1 for half prevents a division by zero.
                    float t = Skill.NoticeTime * (0.5f + d / 20f) * (1f + offAxis / half);
                    if (_body is { crouched: true }) { t *= 1.5f; }
                    if (Level.gamePlayManager.instance is { IsLightOn: true }) { t *= 1.3f; }
                    // The 0.1 is the interval between checks, so progress fills in t seconds; it
                    // must change together with the interval in OnFrame.
                    NoticeProgress += 0.1f / MathF.Max(0.05f, t);
                    if (NoticeProgress >= 1f) { Notice(); }
                }
            }
            return;
        }
        // Drains 0.5 a second at ten checks a second, so nearly full progress is gone after about
        // 2 s out of sight.
        if (!Aware) { NoticeProgress = MathF.Max(0f, NoticeProgress - 0.05f); }
        if (Aware && Now - LastSeenTime > MemorySeconds) { Aware = false; _searching = false; }

        // Hearing gives a place to look, never a target.
        if (!player.IsAlive) { return; }
        float heard = 0f;
        // A held trigger outranks footsteps. Steps are heard only from a player who moves upright
        // on the ground, so crouching or lying down is silent.
        if (_mapper is { fireHold: true }) { heard = Skill.HearShot; }
        else if (_body is { moving: true, grounded: true, crouched: false, prone: false } b) { heard = b.sprintActive ? Skill.HearSprint : Skill.HearWalk; }
        if (heard > 0f && Vector3.Distance(Transform.Position, feet) <= heard) { Heard(feet); }
    }

    /// <summary>
    /// LineCast reports a hit, so a clear line is its negation. Perceive, TakeCover and the fire
    /// gate all use this one test.
    /// </summary>
    private bool ClearLine(Vector3 from, Vector3 to) => !Engine.GetSystem<PhysicsWorld>().LineCast(from, to, SightMask, includeTriggers: false);

    /// <summary>
    /// Starts a contact, from sight or from a hit, and sets the earliest shot at now plus Reaction.
    /// A soldier that lost the contact and notices again waits that time again. One in cover stays
    /// there until Decide releases it.
    /// </summary>
    private void Notice()
    {
        Aware = true;
        NoticeProgress = 1f;
        NoticedAt = Now;
        FirstShotAt = Now + Reaction;
        _trackStart = Now;
        _searching = false;
        if (Mode is not Activity.Cover) { Mode = Activity.Engage; }
    }

    private void Heard(Vector3 where)
    {
        var off = Rng.InsideUnitCircle();
        // Normalizing a vector of almost no length would give NaN or a useless direction, so a
        // fixed one takes its place.
        if (off.LengthSquared() < 1e-4f) { off = Vector2.UnitX; }
        // The soldier is sent 2 to 4 m beside the noise, not onto it.
        off = Vector2.Normalize(off) * Rng.Range(2f, 4f);
        _searchPoint = where + new Vector3(off.X, 0f, off.Y);
        if (!Aware)
        {
            _searching = true;
            // A new noise cancels a look-around in progress and sends the soldier walking to the
            // new point.
            _lookUntil = 0f;
            if (Mode is Activity.Patrol or Activity.Hold or Activity.Hunt) { Mode = Activity.Search; }
        }
    }

    // ----- deciding where to go -----

    private void Decide(PlayerState player)
    {
        float now = Now;
        var hp = CharacterDamageComponent?.hitPoints ?? _maxHp;
        // With 100 hit points and a RetreatBelow of 0.3, for example, this triggers below 30. The
        // flag is set before TakeCover, so a failed search is not repeated each frame.
        if (!_retreated && Aware && hp < Skill.RetreatBelow * _maxHp) { _retreated = true; TakeCover(); }

        if (Mode == Activity.Cover)
        {
            // Returning early protects the cover goal from the branches below. Move and AimAndFire
            // still run, so the soldier can shoot from cover.
            if (now < _coverUntil) { return; }
            Mode = Aware ? Activity.Engage : Activity.Hunt;
        }

        if (Aware)
        {
            Mode = Activity.Engage;
            float since = now - LastSeenTime;
            var me = Transform.Position;
            var them = player.Transform.Position;
            float d = NavPath.Flat(me, them);
            if (SeesPlayer)
            {
                if (d > BandFar) { SetGoal(them); }
                else if (d < BandNear)
                {
                    var away = me - them;
                    away.Y = 0f;
                    // When both stand on the same spot there is no direction away from the player,
                    // so the soldier backs off against its own facing.
                    away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
                    SetGoal(me + away * 4f);
                }
                else if (now >= _nextStrafe)
                {
                    _nextStrafe = now + Rng.Range(2f, 4f);
                    // The with expression binds before the minus, so only the soldier's height is
                    // replaced and the difference is level. Its length cannot be zero here,
                    // because distances below BandNear were handled above.
                    var side = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(them - me with { Y = them.Y }));
                    side.Y = 0f;
                    if (side.LengthSquared() > 1e-4f) { side = Vector3.Normalize(side); }
                    var to = me + side * (Rng.Value < 0.5f ? -1.5f : 1.5f);
                    // The side step is 1.5 m either way. If the straight line is blocked, the
                    // soldier stands until the next strafe time.
                    if (WalkableLine(me, to)) { SetGoal(to); } else { Stop(); }
                }
                else if (!_hasGoal || ArrivedAtGoal()) { Stop(); }
                return;
            }
            // Stands still while AimAndFire may still shoot at LastSeen, and goes after the player
            // only when that window has closed.
            if (since <= AimWindow) { Stop(); return; }
            // Lost: go to where it was last seen, look around, then give up the contact.
            if (NavPath.Flat(me, LastSeen) > 1.2f && _lookUntil == 0f) { SetGoal(LastSeen); return; }
            if (_lookUntil == 0f) { _lookUntil = now + SearchLookSeconds; Stop(); }
            if (now >= _lookUntil) { Aware = false; _lookUntil = 0f; Mode = huntPlayer ? Activity.Hunt : Activity.Patrol; }
            return;
        }

        if (_searching)
        {
            Mode = Activity.Search;
            // Works in three stages across frames: walk until within 1.2 m, set _lookUntil and
            // stand for 4 s, then clear both fields and return to hunting or patrol.
            if (NavPath.Flat(Transform.Position, _searchPoint) > 1.2f && _lookUntil == 0f) { SetGoal(_searchPoint); return; }
            if (_lookUntil == 0f) { _lookUntil = now + SearchLookSeconds; Stop(); }
            if (now >= _lookUntil) { _searching = false; _lookUntil = 0f; Mode = huntPlayer ? Activity.Hunt : Activity.Patrol; }
            return;
        }

        if (huntPlayer)
        {
            Mode = Activity.Hunt;
            // A missing goal asks again at once, for Move drops the goal when no path to it is
            // found.
            if (now >= _nextHuntRefresh || !_hasGoal)
            {
                _nextHuntRefresh = now + 1.5f;
                SetGoal(Squad.PlayerTrail(3f));
            }
            return;
        }
        if (HoldPosition) { Mode = Activity.Hold; Stop(); return; }
        Mode = Activity.Patrol;
        if (!_hasGoal || ArrivedAtGoal())
        {
            // Wander near the post.
            var off = Rng.InsideUnitCircle() * 6f;
            SetGoal(PatrolPoint + new Vector3(off.X, 0f, off.Y));
        }
    }

    /// <summary>
    /// Seconds after losing sight in which the soldier still aims and may fire at LastSeen. Decide
    /// and AimAndFire must use the same value, or it would walk off while shooting.
    /// </summary>
    private float AimWindow => Skill.Power >= 300 ? 1f : 0.5f;

    /// <summary>
    /// Tries 36 points, 12 on each of three rings at 3, 6 and 9 m, and takes the one with the
    /// lowest score that the player's eye cannot see. If none fits, mode and goal stay as they
    /// were.
    /// </summary>
    private void TakeCover()
    {
        var player = playerState;
        if (player == null) { return; }
        var grid = Squad.Grid;
        var me = Transform.Position;
        var threat = player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        float best = float.MaxValue;
        Vector3 pick = default;
        bool found = false;
        for (int ring = 1; ring <= 3; ring++)
        {
            float r = ring * 3f;
            for (int k = 0; k < 12; k++)
            {
                // Points lie 30° apart, and each ring is turned 15° further than the one before,
                // so neighbouring rings do not line up.
                float a = (k + ring * 0.5f) * MathF.PI / 6f;
                var c = me + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                int cell = grid.NearestFree(c, 1);
                if (cell < 0) { continue; }
                var p = grid.CentreOf(cell);
                if (!grid.Connected(me, p)) { continue; }
                if (ClearLine(threat, p + new Vector3(0f, 1.2f, 0f))) { continue; }
                // Lower is better: the distance to go, plus up to 3 for being close to the player.
                // A point 3 m away and 5 m from the player scores 3 + 1.5 = 4.5 and beats one 6 m
                // away with no penalty.
                float score = NavPath.Flat(me, p) + 0.3f * MathF.Max(0f, 10f - NavPath.Flat(p, player.Transform.Position));
                if (score < best) { best = score; pick = p; found = true; }
            }
        }
        if (!found) { return; }
        Mode = Activity.Cover;
        // The time runs from the decision, so the walk to cover is part of it.
        _coverUntil = Now + Rng.Range(2.5f, 4.5f);
        SetGoal(pick);
    }

    /// <summary>
    /// Goals within 0.3 m of the present one are ignored. Replanning compares with the last planned
    /// goal, not the last goal, so small moves add up: a goal creeping 0.5 m at a time asks for a
    /// new plan at the fifth step.
    /// </summary>
    private void SetGoal(Vector3 goal)
    {
        if (_hasGoal && NavPath.Flat(goal, _goal) < 0.3f) { return; }
        _goal = goal;
        _hasGoal = true;
        // Plan when the goal moved more than 2 m from the last plan's, or there is none; at most every 2 s.
        if (_path == null || _path.Count == 0 || NavPath.Flat(goal, _plannedGoal) > 2f) { _planWanted = true; }
    }

    /// <summary>
    /// Emptying the path also lets the next goal be planned without the 2 s wait in Move.
    /// </summary>
    private void Stop()
    {
        _hasGoal = false;
        _planWanted = false;
        _path?.Clear();
        _next = 0;
    }

    /// <summary>
    /// Also true while the path is empty, such as before the first plan or after Stop.
    /// </summary>
    private bool ArrivedAtGoal() => _path == null || _next >= _path.Count;

    private bool WalkableLine(Vector3 a, Vector3 b)
    {
        var grid = Squad.Grid;
        int ca = grid.CellOf(a), cb = grid.CellOf(b);
        return ca >= 0 && cb >= 0 && grid.IsFree(cb) && grid.LineWalkable(ca, cb);
    }

    // ----- moving -----

    private void Move(float dt, PlayerState player)
    {
        var path = _path ??= new NavPath(48);
        float now = Now;
        if (_planWanted && _hasGoal && (now - _plannedAt >= 2f || path.Count == 0))
        {
            // When TryPlan returns false, _planWanted stays set and the request is made again next
            // frame; meanwhile the old path is followed. A plan that ran but found no way drops
            // the goal instead.
            if (Squad.TryPlan(Transform.Position, _goal, path, out bool found))
            {
                _planWanted = false;
                _plannedAt = now;
                _plannedGoal = _goal;
                // Walking starts at point 1, since point 0 is taken as the soldier's own place. A
                // path of one point or a failed plan counts as already walked.
                _next = found && path.Count > 1 ? 1 : path.Count;
                if (!found) { _hasGoal = false; }
            }
        }

        var pos = Transform.Position;
        Vector3 target;
        bool wants;
        // A side step overrides the path until its time is up, and _next is left alone meanwhile
        // so the route continues afterwards.
        if (now < _asideUntil)
        {
            target = _aside;
            wants = true;
        }
        else
        {
            wants = _hasGoal && _next < path.Count;
            target = wants ? path[_next] : pos;
        }

        var grid = Squad.Grid;
        Vector3 step = Vector3.Zero;
        if (wants)
        {
            var to = target - pos;
            to.Y = 0f;
            float dist = to.Length();
            if (dist < 0.35f && now >= _asideUntil)
            {
                _next++;
                // Skip ahead when the one after is in a straight line already.
                if (_next + 1 < path.Count && WalkableLine(pos, path[_next + 1])) { _next++; }
            }
            else if (dist > 1e-4f)
            {
                bool run = Mode is Activity.Hunt or Activity.Cover || (Mode == Activity.Engage && !SeesPlayer);
                float speed = run ? RunSpeed : WalkSpeed;
                // The step never exceeds the distance left, so a long frame cannot overshoot the
                // point.
                step = to / dist * MathF.Min(speed * dt, dist);
            }
        }

        // Keep apart from the others and off the player.
        var sep = Vector3.Zero;
        var others = Squad.Soldiers;
        for (int i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (o == this) { continue; }
            var d = pos - o.Transform.Position;
            d.Y = 0f;
            float l = d.Length();
            // The push grows from 0 at 1.2 m to 1 at contact; at 0.6 m it is 0.5. Soldiers on
            // exactly the same spot give no direction and are skipped.
            if (l < 1.2f && l > 1e-4f) { sep += d / l * ((1.2f - l) / 1.2f); }
        }
        var pd = pos - player.Transform.Position;
        pd.Y = 0f;
        float pl = pd.Length();
        if (pl < 1.3f && pl > 1e-4f) { sep += pd / pl * ((1.3f - pl) / 1.3f) * 2f; }
        // Pushes apply to standing soldiers too and are capped at half RunSpeed, 1.9 m/s by
        // default.
        if (sep.LengthSquared() > 0f) { step += MathUtil.ClampMagnitude(sep, 0.5f * RunSpeed) * dt; }

        var next = pos + step;
        int cell = grid.CellOf(next);
        if (cell < 0 || !grid.IsFree(cell))
        {
            // Slide along a wall rather than into it.
            var sx = pos + new Vector3(step.X, 0f, 0f);
            var sz = pos + new Vector3(0f, 0f, step.Z);
            int cx = grid.CellOf(sx), cz = grid.CellOf(sz);
            // Tries the X part of the step alone, then the Z part, and otherwise stays put.
            next = cx >= 0 && grid.IsFree(cx) ? sx : cz >= 0 && grid.IsFree(cz) ? sz : pos;
            cell = grid.CellOf(next);
        }
        if (cell >= 0) { next.Y = MathUtil.MoveTowards(pos.Y, grid.FloorAt(cell), 3f * dt); }
        // Taken from the real displacement, pushes and wall slides included, so the animated legs
        // match the ground covered.
        Velocity = (next - pos) / dt;
        if (next != pos) { Transform.Position = next; }

        // Face the way of travel unless a target holds the eyes.
        if (!Aiming && step.LengthSquared() > 1e-8f)
        {
            TurnTowards(MathF.Atan2(step.X, step.Z) * 180f / MathF.PI, dt);
        }

        var action = _stuck?.Update(dt, next, wants) ?? StuckAction.None;
        // Clearing _plannedAt lifts the 2 s limit between plans, so the new plan can be made next
        // frame.
        if (action == StuckAction.Repath && _hasGoal) { _planWanted = true; _plannedAt = float.NegativeInfinity; }
        else if (action == StuckAction.StepAside) { StepAside(next, target); }
    }

    /// <summary>
    /// Picks a free spot 0.6 m to one side of the way ahead, then the other, and makes it Move's
    /// target for 0.6 s. With both sides blocked nothing changes.
    /// </summary>
    private void StepAside(Vector3 pos, Vector3 towards)
    {
        var dir = towards - pos;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Transform.Forward;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        var grid = Squad.Grid;
        foreach (float s in stackalloc float[] { 1f, -1f })
        {
            var p = pos + side * (0.6f * s);
            int c = grid.CellOf(p);
            if (c >= 0 && grid.IsFree(c))
            {
                _aside = p;
                _asideUntil = Now + 0.6f;
                return;
            }
        }
    }

    private void TurnTowards(float targetYaw, float dt)
    {
        // The difference is signed and takes the short way round: from 350 to 10 it is +20. At
        // 180° a second and a 0.05 s frame the turn is limited to 9, giving 359.
        float delta = MathUtil.DeltaAngle(Yaw, targetYaw);
        float max = Skill.TurnRate * dt;
        Yaw = MathUtil.Wrap360(Yaw + Math.Clamp(delta, -max, max));
        Transform.Rotation = MathUtil.FromEuler(0f, Yaw, 0f);
    }

    // ----- Aiming and shooting -----

    private void AimAndFire(float dt, PlayerState player)
    {
        float now = Now;
        float since = now - LastSeenTime;
        // Sight may be gone for up to AimWindow. Each frame without a target ends the burst, which
        // frees the firing slot for a comrade.
        bool hasTarget = Aware && player.IsAlive && (SeesPlayer || since <= AimWindow);
        if (!hasTarget)
        {
            if (Aiming) { _raisedAt = float.PositiveInfinity; }
            Aiming = false;
            EndBurst();
            return;
        }
        if (!Aiming) { _raisedAt = now; }
        Aiming = true;
        var feet = SeesPlayer ? player.Transform.Position : LastSeen;
        var aimPoint = feet + new Vector3(0f, 1.2f * HeightFactor, 0f);
        var eye = Eye;
        var to = aimPoint - eye;
        TurnTowards(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, dt);
        // Negative means up: a target above the eye gives a negative Pitch.
        Pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;

        // All four waits must be over: reaction, pause between bursts, time between rounds, and
        // 0.3 s to raise the rifle.
        if (now < FirstShotAt || now < _pauseUntil || now < _nextShot || now - _raisedAt < 0.3f) { return; }
        if (MathF.Abs(MathUtil.DeltaAngle(Yaw, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI)) > 5f) { return; }
        if (_burstLeft <= 0)
        {
            // The slot is taken at the first round and kept until EndBurst. A refused soldier
            // keeps aiming and asks again next frame.
            if (!Squad.TakeFiringSlot(this, Skill.ShootersAtOnce)) { return; }
            _burstLeft = Skill.Burst;
            // The kick of the last burst and the pause break the aim: it settles again through each burst.
            _trackStart = now;
        }
        var muzzle = Rig?.Muzzle?.Position ?? eye;
        // The fire gate: a clear line from the muzzle, and no comrade close to it.
        if (!ClearLine(muzzle, aimPoint) || MateInLine(muzzle, aimPoint))
        {
            EndBurst();
            _pauseUntil = now + 0.4f;
            // Sometimes walks towards the player to get a clear line instead of waiting behind the
            // obstacle.
            if (SeesPlayer && Rng.Value < 0.3f) { SetGoal(player.Transform.Position); }
            return;
        }
        Fire(player, muzzle, aimPoint);
        _burstLeft--;
        _nextShot = now + 1f / RoundsPerSecond;
        if (_burstLeft <= 0)
        {
            EndBurst();
            _pauseUntil = now + Skill.BurstPause * Rng.Range(0.8f, 1.2f);
        }
    }

    /// <summary>
    /// Also called when no burst is running, so releasing a slot must tolerate a soldier that holds
    /// none.
    /// </summary>
    private void EndBurst()
    {
        _burstLeft = 0;
        Squad.ReleaseFiringSlot(this);
    }

    private bool MateInLine(Vector3 from, Vector3 to)
    {
        var seg = to - from;
        float len2 = seg.LengthSquared();
        if (len2 < 1e-4f) { return false; }
        var others = Squad.Soldiers;
        for (int i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (o == this) { continue; }
            var c = o.Transform.Position + new Vector3(0f, 1.2f, 0f);
            // Finds the point on the line nearest to the comrade's chest, clamped to its two ends.
            // The 0.25 below is a squared distance, so a comrade within 0.5 m blocks the shot.
            float t = Math.Clamp(Vector3.Dot(c - from, seg) / len2, 0f, 1f);
            if (Vector3.DistanceSquared(from + seg * t, c) < 0.25f) { return true; }
        }
        return false;
    }

    private void Fire(PlayerState player, Vector3 muzzle, Vector3 aimPoint)
    {
        float now = Now;
        var stats = Squad.Stats;
        // Checks the reaction gate: Deploy keeps Reaction at or above MinReaction, so this count
        // should stay at zero.
        if (now < NoticedAt + DifficultyTable.MinReaction) { stats.EarlyShots++; }
        // For a player running at 5 m/s, a lag of 0.2 s and a lead of 0.5 put the point 0.5 m
        // behind.
        var vel = _body?.velocity ?? Vector3.Zero;
        // The aim trails a moving target by the part of the lag the soldier does not lead.
        var point = aimPoint - vel * (Skill.TrackingLag * (1f - Skill.LeadFactor));
        var dir = Vector3.Normalize(point - muzzle);
        float sigma = Skill.AimErrorAfter(now - _trackStart);
        var scatter = Rng.InsideUnitCircle() * Skill.Spread;
        float ey = Rng.NextNormalBoxMuller() * sigma + scatter.X, ep = Rng.NextNormalBoxMuller() * sigma + scatter.Y;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // A shot straight up or down has no sideways axis, and normalizing the zero cross product
        // gives NaN.
        if (float.IsNaN(right.X)) { right = Vector3.UnitX; }
        var up = Vector3.Cross(dir, right);
        // The errors are angles in degrees. One degree shifts the direction by about 0.0175, or
        // 0.35 m at 20 m.
        dir = Vector3.Normalize(dir + right * MathF.Tan(ey * MathF.PI / 180f) + up * MathF.Tan(ep * MathF.PI / 180f));

        ShotsFired++;
        LastShotTime = now;
        if (Rig?.MuzzleFlash is { } flash) { flash.SetActive(true); _flashOff = now + 0.05f; }
        SoundSystem.Of(Engine).PlayAtPoint(SoundLibrary.Get(ClipRecipes.ShotRifle), muzzle, 0.55f, spatialBlend: 1f, pitch: Rng.Range(0.95f, 1.05f), minDistance: 2f, maxDistance: 120f);

        float range = Vector3.Distance(muzzle, aimPoint);
        bool hit = false;
        var world = Engine.GetSystem<PhysicsWorld>();
        // The scattered ray, not the aim, decides the hit. It reaches 10 m beyond sight range, so
        // a miss can still mark what lies behind the player.
        if (world.RayCast(muzzle, dir, out var h, Skill.SightRange + 10f, ShotMask, includeTriggers: false))
        {
            if (h.Collider.Owner == player.Owner || h.Collider.Transform.IsChildOf(player.Transform))
            {
                hit = true;
                player.ApplyDamage(Skill.Damage);
                stats.DamageDealt += Skill.Damage;
                Squad.PlayerHurt?.Invoke(Transform.Position);
            }
            else
            {
                player.impactEffects?.ImpactEffectsAt(h.Collider, h.Point, true, false, h.Normal);
            }
        }
        // Misses are noted as well, with the distance to the aim point and the player's level
        // speed.
        stats.Note(range, new Vector2(vel.X, vel.Z).Length(), hit);
    }
}
