using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Navigation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// A team-match soldier's mind, run once a frame while enabled (the pre-match disables it).
/// <list type="number">
/// <item>Sight, ten times a second and staggered between soldiers: the nearest living target of the
/// other side inside the view cone and sight range (or the notice radius) with a clear line from the
/// eye to its chest; protected targets only when nothing else is in view. A new target is noticed after
/// a delay growing with distance and angle, then the reaction time passes before the first shot;
/// being shot by it makes both immediate.</item>
/// <item>With a target: turn towards it at the skill's turn rate and shoot bursts whose aim error
/// shrinks while tracking; below the skill's share of health (half, 35 % from power 150) fall back to cover out of
/// its line of fire for a few seconds, then peek again. Targets lost from sight are aimed at for half a
/// second, then searched for where they were last seen.</item>
/// <item>Without one: go to where a mate was shot from, else hunt: walk towards a random enemy's
/// position, refreshed every few seconds, along the route the planner gives (straight when none).</item>
/// <item>Escort: one green mate at a time (the one nearest the human when the role is free) stays
/// with the human instead of hunting: 4 to 10 m from him, in his view where a clear place is (fighting
/// or not), never in the line he aims along and never by a ladder. It turns on whoever last hurt him
/// (the damage arrow's soldier) and, while fighting, keeps to the band rather than closing in. The
/// other mates hunt as before.</item>
/// <item>Stuck: wanting to move but covering less than 0.2 m, it side-steps after 1 s; after 3 s the
/// stuck watcher logs a stuck event and has it plan again, then step aside and drop the goal.</item>
/// </list>
/// Distances in metres, angles in degrees, times in game seconds.
/// </summary>
public sealed class SoldierBrain : Component
{
    public const float ThinkInterval = 0.1f;
    public const float EyeHeight = 1.6f;
    public const float WaypointReached = 0.35f;
    public const float Separation = 1.2f;

    public SoldierKind Kind = SoldierKinds.Rifleman;
    public SoldierSkill Skill = DifficultyTable.ForPower(150);
    public bool Green;
    public SoldierHealth? Health;
    public SoldierGun? Gun;
    public SoldierBody? Body;
    /// <summary>Plans a route (waypoints, first to last) from a point to a point; null moves straight.</summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? Planner;
    /// <summary>Places to hide behind, for the whole map.</summary>
    public Vector3[] CoverPoints = Array.Empty<Vector3>();

    // ----- state, shown for debugging and tests -----
    [NotCopied] public SoldierTarget? Target;
    [NotCopied] public Vector3 Goal;
    [NotCopied] public bool HasGoal;
    [NotCopied] public float StuckSeconds;
    /// <summary>The human this mate escorts while it holds that role.</summary>
    [NotCopied] public SoldierTarget? Escorting;

    [NotCopied] private readonly List<Vector3> _path = new();
    [NotCopied] private int _pathIndex;
    [NotCopied] private float _nextThink;
    [NotCopied] private float _noticedAt;
    [NotCopied] private float _trackTime;
    [NotCopied] private int _burstLeft;
    [NotCopied] private float _burstPauseUntil;
    [NotCopied] private Vector3 _lastSeen;
    [NotCopied] private float _lastSeenTime = -100f;
    [NotCopied] private float _goalUntil;
    [NotCopied] private Vector3 _helpPoint;
    [NotCopied] private float _helpUntil = -1f;
    [NotCopied] private Vector3 _coverPoint;
    [NotCopied] private float _coverUntil = -1f;
    [NotCopied] private float _reaction;
    [NotCopied] private readonly StuckWatcher _watcher = new() { StuckAfter = 3f, StepAsideAfter = 1f };
    [NotCopied] private int _stuckEvents;
    [NotCopied] private float _sideStepUntil = -1f;
    [NotCopied] private Vector3 _sideStep;
    [NotCopied] private float _lastPlan = -100f;
    [NotCopied] private float _strafeSign = 1f;
    [NotCopied] private float _strafeUntil;
    [NotCopied] private SoldierTarget? _humansFoe;
    [NotCopied] private float _humansFoeUntil = -1f;
    [NotCopied] private float _escortSide = 1f;
    [NotCopied] private float _outOfViewSince = -1f;
    [NotCopied] private Vector3[] _ladders = Array.Empty<Vector3>();

    public float Speed { get; private set; }

    protected override void OnEnabled()
    {
        _nextThink = Clock.GameTimeF + Rng.Range(0f, ThinkInterval);
        _reaction = MathF.Max(DifficultyTable.MinReaction, Skill.Reaction * Rng.Range(0.75f, 1.25f));
        _watcher.Reset(Transform.Position);
        _burstLeft = Skill.Burst;
        HasGoal = false;
    }

    protected override void OnDisabled()
    {
        Escorting = null;
        Speed = 0f;
        if (Body != null) { Body.Speed = 0f; Body.Aiming = false; }
    }

    /// <summary>Hit by <paramref name="attacker"/> from <paramref name="from"/>: turn on it, and call mates nearby.</summary>
    public void OnHit(Transform? attacker, Vector3 from)
    {
        if (!IsActiveAndEnabled) { return; }
        var t = attacker?.Owner.GetComponent<SoldierTarget>();
        if (t != null && t.Green != Green && t.IsActiveAndEnabled && t.IsAlive && Visible(t))
        {
            if (Target != t) { Acquire(t, instant: true); }
            else { _noticedAt = MathF.Min(_noticedAt, Clock.GameTimeF); }
        }
        else if (Target == null)
        {
            _helpPoint = from;
            _helpUntil = Clock.GameTimeF + 6f;
            HasGoal = false;
        }
        if (Health != null && Health.HitPoints < Health.StartHitPoints * Skill.RetreatBelow && Clock.GameTimeF > _coverUntil + 4f) { SeekCover(from); }
        CallMates(from);
    }

    private void CallMates(Vector3 from)
    {
        var all = SoldierTarget.Active;
        var me = Transform.Position;
        for (int i = 0; i < all.Count; i++)
        {
            var mate = all[i].Health?.Brain;
            if (mate == null || mate == this || mate.Green != Green || !mate.IsActiveAndEnabled || mate.Target != null) { continue; }
            if (Vector3.DistanceSquared(mate.Transform.Position, me) > 30f * 30f) { continue; }
            mate._helpPoint = from;
            mate._helpUntil = Clock.GameTimeF + 6f;
            mate.HasGoal = false;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        float now = Clock.GameTimeF;
        if (now >= _nextThink)
        {
            _nextThink = now + ThinkInterval;
            Think(now);
        }

        Vector3 move = Vector3.Zero;
        bool wantMove = false;
        float speed = Kind.WalkSpeed;
        var human = Escorting != null && Escorting.IsActiveAndEnabled && Escorting.IsAlive ? Escorting : null;
        if (human != null && _coverUntil <= now)
        {
            if (Target != null) { Engage(now, dt); }
            else { HoldAim(now); }
            wantMove = Escort(human, now, out move, out speed);
            MatchStats.Of(Engine).Escort(dt, EscortGeometry.Distance(human.Transform.Position, Transform.Position) <= EscortGeometry.Far,
                EscortGeometry.InView(human.Transform.Position, human.Player!.forward, Transform.Position));
        }
        else if (_coverUntil > now)
        {
            // Falling back: to cover and staying there, whether or not the target is still in sight.
            if (Target != null) { Engage(now, dt); }
            else { HoldAim(now); }
            wantMove = MoveDirection(_coverPoint, out move);
            speed = Kind.RunSpeed;
        }
        else if (Target != null)
        {
            Engage(now, dt);
            // Keep a fighting distance; sidestep a little while shooting.
            float d = Vector3.Distance(Transform.Position, Target.Transform.Position);
            if (d > Kind.Range * 0.45f) { wantMove = MoveDirection(Target.Transform.Position, out move); }
            else
            {
                if (now >= _strafeUntil) { _strafeSign = Rng.Value < 0.5f ? -1f : 1f; _strafeUntil = now + Rng.Range(0.8f, 2f); }
                move = Transform.Right * _strafeSign;
                wantMove = false;
                speed = Kind.WalkSpeed * 0.4f;
            }
        }
        else
        {
            HoldAim(now);
            if (!HasGoal || now >= _goalUntil || Arrived()) { ChooseGoal(now); }
            if (HasGoal) { wantMove = Follow(out move); }
            speed = _helpUntil > now ? Kind.RunSpeed : Kind.WalkSpeed;
        }

        if (_sideStepUntil > now) { move = _sideStep; wantMove = true; }
        Step(move, speed, dt, face: Target == null && (human == null || wantMove));
        WatchProgress(now, wantMove, dt);
    }

    // ----- perception -----

    private void Think(float now)
    {
        if (Target != null && (!Target.IsActiveAndEnabled || !Target.IsAlive))
        {
            Target = null;
        }
        if (Green) { TakeEscortRole(); }
        if (Escorting != null && HumansFoe(now) is { } foe)
        {
            if (foe != Target) { Acquire(foe, instant: true); }
            _lastSeen = foe.Transform.Position;
            _lastSeenTime = now;
            return;
        }
        SoldierTarget? best = null;
        float bestD = float.MaxValue;
        SoldierTarget? protectedBest = null;
        float protectedD = float.MaxValue;
        var all = SoldierTarget.Active;
        var me = Transform.Position;
        var fwd = Transform.Forward;
        float halfCone = Skill.ViewCone * 0.5f;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Green == Green || !t.IsAlive) { continue; }
            var to = t.Transform.Position - me;
            float d = to.Length();
            if (d > Skill.SightRange) { continue; }
            if (t != Target && d > Skill.NoticeRadius)
            {
                var flat = new Vector3(to.X, 0f, to.Z);
                if (flat.LengthSquared() > 1e-6f && MathUtil.Angle(fwd, flat) > halfCone) { continue; }
            }
            if (t.IsProtected)
            {
                if (d < protectedD && Visible(t)) { protectedD = d; protectedBest = t; }
                continue;
            }
            if (d < bestD && Visible(t)) { bestD = d; best = t; }
        }
        best ??= protectedBest;
        if (best == null)
        {
            if (Target != null && now - _lastSeenTime > 0.5f)
            {
                // Lost: search where it was last seen.
                Target = null;
                Goal = _lastSeen;
                HasGoal = true;
                _path.Clear();
                _goalUntil = now + 8f;
            }
            return;
        }
        if (best != Target)
        {
            float d = Vector3.Distance(me, best.Transform.Position);
            Acquire(best, instant: d <= Skill.NoticeRadius);
        }
        _lastSeen = best.Transform.Position;
        _lastSeenTime = now;
    }

    private void Acquire(SoldierTarget t, bool instant)
    {
        float now = Clock.GameTimeF;
        var to = t.Transform.Position - Transform.Position;
        float d = to.Length();
        float off = MathUtil.Angle(Transform.Forward, new Vector3(to.X, 0f, to.Z) + new Vector3(0f, 0f, 1e-4f));
        float notice = instant ? 0f : Skill.NoticeTime * (0.5f + d / 20f) * (1f + off / MathF.Max(1f, Skill.ViewCone * 0.5f));
        Target = t;
        _noticedAt = now + notice;
        _trackTime = 0f;
        _burstLeft = Skill.Burst;
        _lastSeen = t.Transform.Position;
        _lastSeenTime = now;
    }

    private bool Visible(SoldierTarget t)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var eye = Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var basePos = t.Transform.Position;
        // Head, chest and hip: any clear line is a sighting.
        return !world.LineCast(eye, basePos + new Vector3(0f, 1.6f, 0f), MatchTags.SightMask, includeTriggers: false)
            || !world.LineCast(eye, basePos + new Vector3(0f, 1.2f, 0f), MatchTags.SightMask, includeTriggers: false)
            || !world.LineCast(eye, basePos + new Vector3(0f, 0.9f, 0f), MatchTags.SightMask, includeTriggers: false);
    }

    // ----- escorting the human -----

    /// <summary>Takes the escort role when no living mate holds it and this one is the nearest to the human.</summary>
    private void TakeEscortRole()
    {
        if (Escorting != null)
        {
            if (!Escorting.IsActiveAndEnabled) { Escorting = null; }
            return;
        }
        SoldierTarget? human = null;
        var all = SoldierTarget.Active;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Green && t.Player != null && t.Owner.Tag == MatchTags.Player) { human = t; break; }
        }
        if (human == null) { return; }
        var at = human.Transform.Position;
        SoldierBrain? nearest = null;
        float nearestD = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            var mate = all[i].Health?.Brain;
            if (mate == null || !mate.Green || !mate.IsActiveAndEnabled || !all[i].IsAlive) { continue; }
            if (mate.Escorting != null) { return; }
            float d = Vector3.DistanceSquared(mate.Transform.Position, at);
            if (d < nearestD) { nearestD = d; nearest = mate; }
        }
        if (nearest != this) { return; }
        Escorting = human;
        var ladders = Engine.FindComponents<LadderTrigger>();
        _ladders = new Vector3[ladders.Length];
        for (int i = 0; i < ladders.Length; i++) { _ladders[i] = MathUtil.Flat(ladders[i].Transform.Position); }
        _escortSide = EscortGeometry.SideOf(at, human.Player!.forward, Transform.Position);
    }

    /// <summary>The soldier who last hurt the human (the one the damage arrow points at), while it is fresh, alive and in sight.</summary>
    private SoldierTarget? HumansFoe(float now)
    {
        var arrow = DemageArrowIndicator.instance;
        if (arrow?.Target is { IsDestroyed: false } shooter && (arrow.canvasGroup == null || arrow.canvasGroup.Alpha > 0f))
        {
            var t = shooter.GetComponent<SoldierTarget>();
            if (t != null && t.Green != Green) { _humansFoe = t; _humansFoeUntil = now + 6f; }
        }
        var foe = _humansFoe;
        if (foe == null || now > _humansFoeUntil || !foe.IsActiveAndEnabled || !foe.IsAlive) { _humansFoe = null; return null; }
        if (Vector3.Distance(foe.Transform.Position, Transform.Position) > Skill.SightRange || !Visible(foe)) { return null; }
        return foe;
    }

    /// <summary>The escort's step: out of the aim line first, then back into the band and the human's view, else hold.</summary>
    private bool Escort(SoldierTarget human, float now, out Vector3 move, out float speed)
    {
        var pc = human.Player!;
        var me = Transform.Position;
        var at = human.Transform.Position;
        var forward = pc.forward;
        speed = Kind.RunSpeed;
        var eye = pc.mycamera?.Position ?? at + new Vector3(0f, 1.75f, 0f);
        var aim = pc.mycamera?.Forward ?? forward;
        if (EscortGeometry.InAimLine(eye, aim, me))
        {
            move = EscortGeometry.OutOfAimLine(eye, aim, me);
            _escortSide = EscortGeometry.SideOf(at, forward, me + move);
            HasGoal = false;
            return true;
        }
        bool inView = EscortGeometry.InView(at, forward, me);
        _outOfViewSince = inView ? -1f : _outOfViewSince < 0f ? now : _outOfViewSince;
        bool settled = EscortGeometry.InBand(at, me) && !NearLadder(me)
            && (inView || now - _outOfViewSince < 1.5f);
        if (settled)
        {
            HasGoal = false;
            move = Vector3.Zero;
            if (Target == null) { Turn(forward, Clock.FrameTime); }
            return false;
        }
        var slot = ChooseSlot(at, forward);
        if (!HasGoal || MathUtil.Flat(slot - Goal).LengthSquared() > 2f * 2f && now - _lastPlan > 1f)
        {
            Goal = slot;
            HasGoal = true;
            _goalUntil = now + 5f;
            Plan(now);
        }
        if (EscortGeometry.Distance(at, me) < EscortGeometry.Far) { speed = Kind.WalkSpeed; }
        return Follow(out move);
    }

    /// <summary>The nearest-to-front place around the human that he can see clear and that keeps off ladders; the current side first.</summary>
    private Vector3 ChooseSlot(Vector3 at, Vector3 forward)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var eye = at + new Vector3(0f, EyeHeight, 0f);
        var bearings = EscortGeometry.SlotBearings;
        for (int i = 0; i < bearings.Length; i++)
        {
            for (int s = 0; s < 2; s++)
            {
                float side = s == 0 ? _escortSide : -_escortSide;
                var p = EscortGeometry.Slot(at, forward, bearings[i], side);
                if (NearLadder(p)) { continue; }
                if (world.LineCast(eye, p + new Vector3(0f, 1.2f, 0f), MatchTags.SightMask, includeTriggers: false)) { continue; }
                _escortSide = side;
                return p;
            }
        }
        // Nowhere clear: close in behind him.
        return MathUtil.Flat(at - forward * EscortGeometry.Near);
    }

    private bool NearLadder(Vector3 p)
    {
        var flat = MathUtil.Flat(p);
        for (int i = 0; i < _ladders.Length; i++)
        {
            if (Vector3.DistanceSquared(flat, _ladders[i]) < EscortGeometry.LadderClearance * EscortGeometry.LadderClearance) { return true; }
        }
        return false;
    }

    // ----- fighting -----

    private void Engage(float now, float dt)
    {
        var t = Target!;
        var to = t.Transform.Position - Transform.Position;
        Turn(new Vector3(to.X, 0f, to.Z), dt);
        if (Body != null) { Body.Aiming = true; }
        if (now < _noticedAt) { return; }
        _trackTime += dt;
        if (now < _noticedAt + _reaction || now < _burstPauseUntil || Gun == null) { return; }
        if (Health != null && !Health.CanDamage) { return; } // protected soldiers hold fire
        if (now - _lastSeenTime > 0.5f) { return; }
        float sigma = Skill.AimErrorAfter(_trackTime);
        bool lostSight = now - _lastSeenTime > 0.15f;
        var aim = lostSight ? _lastSeen + new Vector3(0f, t.AimHeight, 0f) : t.AimPoint;
        if (Gun.Fire(t, aim, sigma))
        {
            if (--_burstLeft <= 0)
            {
                _burstLeft = Skill.Burst;
                _burstPauseUntil = now + Skill.BurstPause * Rng.Range(0.7f, 1.3f);
            }
        }
    }

    /// <summary>Without a target the gun stays up for half a second after the last sighting.</summary>
    private void HoldAim(float now)
    {
        if (Body != null) { Body.Aiming = now - _lastSeenTime < 0.5f; }
    }

    private void SeekCover(Vector3 threat)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var me = Transform.Position;
        float best = float.MaxValue;
        bool found = false;
        var threatEye = new Vector3(threat.X, EyeHeight, threat.Z);
        for (int i = 0; i < CoverPoints.Length; i++)
        {
            var c = CoverPoints[i];
            float d = Vector3.Distance(me, c);
            if (d > 12f || d >= best) { continue; }
            if (!world.LineCast(threatEye, c + new Vector3(0f, 1.0f, 0f), MatchTags.SightMask, includeTriggers: false)) { continue; }
            best = d;
            _coverPoint = c;
            found = true;
        }
        if (found) { _coverUntil = Clock.GameTimeF + Rng.Range(1.5f, 3f) + best / Kind.RunSpeed; }
    }

    // ----- goals and routes -----

    private void ChooseGoal(float now)
    {
        if (_helpUntil > now)
        {
            Goal = _helpPoint;
        }
        else
        {
            var all = SoldierTarget.Active;
            int count = 0;
            for (int i = 0; i < all.Count; i++) { if (all[i].Green != Green && all[i].IsAlive) { count++; } }
            if (count == 0) { HasGoal = false; return; }
            int pick = Rng.Range(0, count);
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Green == Green || !all[i].IsAlive) { continue; }
                if (pick-- == 0) { Goal = all[i].Transform.Position; break; }
            }
        }
        HasGoal = true;
        _goalUntil = now + Rng.Range(3f, 5f);
        Plan(now);
    }

    private void Plan(float now)
    {
        _path.Clear();
        _pathIndex = 0;
        _lastPlan = now;
        if (Planner == null || !Planner(Transform.Position, Goal, _path))
        {
            _path.Clear();
            _path.Add(Goal);
        }
    }

    private bool Arrived() => HasGoal && MathUtil.Flat(Goal - Transform.Position).LengthSquared() < 1.5f * 1.5f;

    private bool Follow(out Vector3 move)
    {
        move = Vector3.Zero;
        if (_path.Count == 0) { Plan(Clock.GameTimeF); }
        while (_pathIndex < _path.Count && MathUtil.Flat(_path[_pathIndex] - Transform.Position).Length() < WaypointReached) { _pathIndex++; }
        if (_pathIndex >= _path.Count) { HasGoal = false; return false; }
        return MoveDirection(_path[_pathIndex], out move);
    }

    private bool MoveDirection(Vector3 to, out Vector3 move)
    {
        move = MathUtil.Flat(to - Transform.Position);
        float len = move.Length();
        if (len < 0.2f) { move = Vector3.Zero; return false; }
        move /= len;
        return true;
    }

    // ----- moving -----

    private void Step(Vector3 dir, float speed, float dt, bool face)
    {
        var pos = Transform.Position;
        var want = dir;
        if (want.LengthSquared() > 1e-6f) { want = Avoid(pos, Vector3.Normalize(want)); }
        want += Separate(pos) * 0.5f;
        if (want.LengthSquared() > 1f) { want = Vector3.Normalize(want); }
        var delta = want * speed * dt;
        if (delta.LengthSquared() > 1e-10f && Blocked(pos, delta)) { delta = Vector3.Zero; }
        pos += delta;
        pos.Y = 0f;
        Transform.Position = pos;
        Speed = delta.Length() / dt;
        if (face && want.LengthSquared() > 0.04f) { Turn(want, dt); }
        if (Body != null) { Body.Speed = Speed; }
    }

    private void Turn(Vector3 flatDir, float dt)
    {
        if (flatDir.LengthSquared() < 1e-6f) { return; }
        var want = MathUtil.LookRotation(Vector3.Normalize(flatDir));
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, Skill.TurnRate * dt);
    }

    /// <summary>Feels ahead at knee height and turns aside from walls and crates.</summary>
    private Vector3 Avoid(Vector3 pos, Vector3 dir)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var knee = pos + new Vector3(0f, 0.5f, 0f);
        if (!world.RayCast(knee, dir, 0.9f, MatchTags.SightMask, includeTriggers: false)) { return dir; }
        for (int k = 1; k <= 3; k++)
        {
            float a = 35f * k;
            var left = MathUtil.Rotate(MathUtil.FromEuler(0f, -a, 0f), dir);
            var right = MathUtil.Rotate(MathUtil.FromEuler(0f, a, 0f), dir);
            bool lFree = !world.RayCast(knee, left, 0.9f, MatchTags.SightMask, includeTriggers: false);
            bool rFree = !world.RayCast(knee, right, 0.9f, MatchTags.SightMask, includeTriggers: false);
            if (lFree && rFree) { return _strafeSign > 0 ? right : left; }
            if (lFree) { return left; }
            if (rFree) { return right; }
        }
        return -dir;
    }

    private bool Blocked(Vector3 pos, Vector3 delta)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        float len = delta.Length();
        var knee = pos + new Vector3(0f, 0.5f, 0f);
        return world.RayCast(knee, delta / len, len + 0.35f, MatchTags.SightMask, includeTriggers: false);
    }

    private Vector3 Separate(Vector3 pos)
    {
        var push = Vector3.Zero;
        var all = SoldierTarget.Active;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Owner == Owner) { continue; }
            var d = MathUtil.Flat(pos - t.Transform.Position);
            float len = d.Length();
            if (len < 1e-3f || len > Separation) { continue; }
            push += d / len * ((Separation - len) / Separation);
        }
        return push;
    }

    private void WatchProgress(float now, bool wantMove, float dt)
    {
        var action = _watcher.Update(dt, Transform.Position, wantMove);
        StuckSeconds = _watcher.StuckSeconds;
        var stats = MatchStats.Of(Engine);
        if (StuckSeconds > 0f) { stats.Stuck(StuckSeconds, false); }
        if (_watcher.Events != _stuckEvents)
        {
            _stuckEvents = _watcher.Events;
            stats.Stuck(StuckSeconds, true);
        }
        // A first nudge after a second, before the watcher calls it stuck.
        if (action == StuckAction.None && StuckSeconds >= 1f && StuckSeconds < 1f + dt * 1.5f) { StepAside(now); }
        if (action == StuckAction.Repath) { Plan(now); }
        else if (action == StuckAction.StepAside)
        {
            StepAside(now);
            // Still stuck after a new plan and a step aside: this goal is not worth it.
            HasGoal = false;
            _helpUntil = -1f;
            _coverUntil = -1f;
        }
    }

    private void StepAside(float now)
    {
        var side = Transform.Right * (Rng.Value < 0.5f ? -1f : 1f);
        var world = Engine.GetSystem<PhysicsWorld>();
        if (world.RayCast(Transform.Position + new Vector3(0f, 0.5f, 0f), side, 1f, MatchTags.SightMask, includeTriggers: false)) { side = -side; }
        _sideStep = side;
        _sideStepUntil = now + 0.6f;
    }
}
