using System.Numerics;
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
/// shrinks while tracking; below half health (a third at power 150 and up) fall back to cover out of
/// its line of fire for a few seconds, then peek again. Targets lost from sight are aimed at for half a
/// second, then searched for where they were last seen.</item>
/// <item>Without one: go to where a mate was shot from, else hunt: walk towards a random enemy's
/// position, refreshed every few seconds, along the route the planner gives (straight when none).</item>
/// <item>Stuck: wanting to move but covering less than 0.2 m in a second, it side-steps after 1 s,
/// replans after 2 s, and after 3 s logs a stuck event, takes another goal and steps aside.</item>
/// </list>
/// Distances in metres, angles in degrees, times in game seconds.
/// </summary>
public sealed class SoldierBrain : Component
{
    public const float ThinkInterval = 0.1f;
    public const float EyeHeight = 1.6f;
    public const float WaypointReached = 0.35f;
    public const float Separation = 1.2f;

    public SoldierKind kind = SoldierKinds.Rifleman;
    public SoldierSkill skill = SoldierSkills.ForPower(150);
    public bool green;
    public SoldierHealth? health;
    public SoldierGun? gun;
    public SoldierBody? body;
    /// <summary>Plans a route (waypoints, first to last) from a point to a point; null moves straight.</summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? planner;
    /// <summary>Places to hide behind, for the whole map.</summary>
    public Vector3[] coverPoints = Array.Empty<Vector3>();

    // ----- state, shown for debugging and tests -----
    [NotCopied] public SoldierTarget? target;
    [NotCopied] public Vector3 goal;
    [NotCopied] public bool hasGoal;
    [NotCopied] public float stuckSeconds;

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
    [NotCopied] private Vector3 _progressFrom;
    [NotCopied] private float _progressCheck;
    [NotCopied] private float _sideStepUntil = -1f;
    [NotCopied] private Vector3 _sideStep;
    [NotCopied] private bool _stuckCounted;
    [NotCopied] private float _lastPlan = -100f;
    [NotCopied] private float _strafeSign = 1f;
    [NotCopied] private float _strafeUntil;

    public float Speed { get; private set; }

    protected override void OnEnabled()
    {
        _nextThink = Clock.GameTime + Rng.Range(0f, ThinkInterval);
        _reaction = MathF.Max(0.35f, skill.Reaction * Rng.Range(0.75f, 1.25f));
        _progressFrom = Transform.Position;
        _progressCheck = Clock.GameTime + 1f;
        _burstLeft = skill.Burst;
        hasGoal = false;
    }

    protected override void OnDisabled()
    {
        Speed = 0f;
        if (body != null) { body.speed = 0f; body.aiming = false; }
    }

    /// <summary>Hit by <paramref name="attacker"/> from <paramref name="from"/>: turn on it, and call mates nearby.</summary>
    public void OnHit(Transform? attacker, Vector3 from)
    {
        if (!IsActiveAndEnabled) { return; }
        var t = attacker?.Owner.GetComponent<SoldierTarget>();
        if (t != null && t.green != green && t.IsActiveAndEnabled && t.IsAlive && Visible(t))
        {
            if (target != t) { Acquire(t, instant: true); }
            else { _noticedAt = MathF.Min(_noticedAt, Clock.GameTime); }
        }
        else if (target == null)
        {
            _helpPoint = from;
            _helpUntil = Clock.GameTime + 6f;
            hasGoal = false;
        }
        float retreatAt = skill.Burst >= 4 ? 0.35f : 0.5f;
        if (health != null && health.hitPoints < health.startHitPoints * retreatAt && Clock.GameTime > _coverUntil + 4f) { SeekCover(from); }
        CallMates(from);
    }

    private void CallMates(Vector3 from)
    {
        var all = SoldierTarget.Active;
        var me = Transform.Position;
        for (int i = 0; i < all.Count; i++)
        {
            var mate = all[i].health?.brain;
            if (mate == null || mate == this || mate.green != green || !mate.IsActiveAndEnabled || mate.target != null) { continue; }
            if (Vector3.DistanceSquared(mate.Transform.Position, me) > 30f * 30f) { continue; }
            mate._helpPoint = from;
            mate._helpUntil = Clock.GameTime + 6f;
            mate.hasGoal = false;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        float now = Clock.GameTime;
        if (now >= _nextThink)
        {
            _nextThink = now + ThinkInterval;
            Think(now);
        }

        Vector3 move = Vector3.Zero;
        bool wantMove = false;
        float speed = kind.WalkSpeed;
        if (target != null)
        {
            Engage(now, dt);
            if (_coverUntil > now)
            {
                wantMove = MoveDirection(_coverPoint, out move);
                speed = kind.RunSpeed;
            }
            else
            {
                // Keep a fighting distance; sidestep a little while shooting.
                float d = Vector3.Distance(Transform.Position, target.Transform.Position);
                if (d > kind.Range * 0.45f) { wantMove = MoveDirection(target.Transform.Position, out move); }
                else
                {
                    if (now >= _strafeUntil) { _strafeSign = Rng.Value < 0.5f ? -1f : 1f; _strafeUntil = now + Rng.Range(0.8f, 2f); }
                    move = Transform.Right * _strafeSign;
                    wantMove = false;
                    speed = kind.WalkSpeed * 0.4f;
                }
            }
        }
        else
        {
            if (body != null) { body.aiming = now - _lastSeenTime < 0.5f; }
            if (!hasGoal || now >= _goalUntil || Arrived()) { ChooseGoal(now); }
            if (hasGoal) { wantMove = Follow(out move); }
            speed = _helpUntil > now ? kind.RunSpeed : kind.WalkSpeed;
        }

        if (_sideStepUntil > now) { move = _sideStep; wantMove = true; }
        Step(move, speed, dt, face: target == null);
        WatchProgress(now, wantMove);
    }

    // ----- perception -----

    private void Think(float now)
    {
        if (target != null && (!target.IsActiveAndEnabled || !target.IsAlive))
        {
            target = null;
        }
        SoldierTarget? best = null;
        float bestD = float.MaxValue;
        SoldierTarget? protectedBest = null;
        float protectedD = float.MaxValue;
        var all = SoldierTarget.Active;
        var me = Transform.Position;
        var fwd = Transform.Forward;
        float halfCone = skill.Cone * 0.5f;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.green == green || !t.IsAlive) { continue; }
            var to = t.Transform.Position - me;
            float d = to.Length();
            if (d > skill.Sight) { continue; }
            if (t != target && d > skill.NoticeRadius)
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
            if (target != null && now - _lastSeenTime > 0.5f)
            {
                // Lost: search where it was last seen.
                target = null;

                goal = _lastSeen;
                hasGoal = true;
                _path.Clear();
                _goalUntil = now + 8f;
            }
            return;
        }
        if (best != target)
        {
            float d = Vector3.Distance(me, best.Transform.Position);
            Acquire(best, instant: d <= skill.NoticeRadius);
        }
        _lastSeen = best.Transform.Position;
        _lastSeenTime = now;
    }

    private void Acquire(SoldierTarget t, bool instant)
    {
        float now = Clock.GameTime;
        var to = t.Transform.Position - Transform.Position;
        float d = to.Length();
        float off = MathUtil.Angle(Transform.Forward, new Vector3(to.X, 0f, to.Z) + new Vector3(0f, 0f, 1e-4f));
        float notice = instant ? 0f : skill.NoticeSeconds * (0.5f + d / 20f) * (1f + off / MathF.Max(1f, skill.Cone * 0.5f));
        target = t;
        _noticedAt = now + notice;
        _trackTime = 0f;
        _burstLeft = skill.Burst;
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

    // ----- fighting -----

    private void Engage(float now, float dt)
    {
        var t = target!;
        var to = t.Transform.Position - Transform.Position;
        Turn(new Vector3(to.X, 0f, to.Z), dt);
        if (body != null) { body.aiming = true; }
        if (now < _noticedAt) { return; }
        _trackTime += dt;
        if (now < _noticedAt + _reaction || now < _burstPauseUntil || gun == null) { return; }
        if (health != null && !health.canDamage) { return; } // protected soldiers hold fire
        if (now - _lastSeenTime > 0.5f) { return; }
        float sigma = skill.SigmaMin + (skill.SigmaStart - skill.SigmaMin) * MathF.Exp(-_trackTime / skill.SigmaTau);
        bool lostSight = now - _lastSeenTime > 0.15f;
        var aim = lostSight ? _lastSeen + new Vector3(0f, t.aimHeight, 0f) : t.AimPoint;
        if (gun.Fire(t, aim, sigma))
        {
            if (--_burstLeft <= 0)
            {
                _burstLeft = skill.Burst;
                _burstPauseUntil = now + skill.BurstPause * Rng.Range(0.7f, 1.3f);
            }
        }
    }

    private void SeekCover(Vector3 threat)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var me = Transform.Position;
        float best = float.MaxValue;
        bool found = false;
        var threatEye = new Vector3(threat.X, EyeHeight, threat.Z);
        for (int i = 0; i < coverPoints.Length; i++)
        {
            var c = coverPoints[i];
            float d = Vector3.Distance(me, c);
            if (d > 12f || d >= best) { continue; }
            if (!world.LineCast(threatEye, c + new Vector3(0f, 1.0f, 0f), MatchTags.SightMask, includeTriggers: false)) { continue; }
            best = d;
            _coverPoint = c;
            found = true;
        }
        if (found) { _coverUntil = Clock.GameTime + Rng.Range(1.5f, 3f) + best / kind.RunSpeed; }
    }

    // ----- goals and routes -----

    private void ChooseGoal(float now)
    {

        if (_helpUntil > now)
        {
            goal = _helpPoint;
        }
        else
        {
            var all = SoldierTarget.Active;
            int count = 0;
            for (int i = 0; i < all.Count; i++) { if (all[i].green != green && all[i].IsAlive) { count++; } }
            if (count == 0) { hasGoal = false; return; }
            int pick = Rng.Range(0, count);
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].green == green || !all[i].IsAlive) { continue; }
                if (pick-- == 0) { goal = all[i].Transform.Position; break; }
            }
        }
        hasGoal = true;
        _goalUntil = now + Rng.Range(3f, 5f);
        Plan(now);
    }

    private void Plan(float now)
    {
        _path.Clear();
        _pathIndex = 0;
        _lastPlan = now;
        if (planner == null || !planner(Transform.Position, goal, _path))
        {
            _path.Clear();
            _path.Add(goal);
        }
    }

    private bool Arrived() => hasGoal && Flat(goal - Transform.Position).LengthSquared() < 1.5f * 1.5f;

    private bool Follow(out Vector3 move)
    {
        move = Vector3.Zero;
        if (_path.Count == 0) { Plan(Clock.GameTime); }
        while (_pathIndex < _path.Count && Flat(_path[_pathIndex] - Transform.Position).Length() < WaypointReached) { _pathIndex++; }
        if (_pathIndex >= _path.Count) { hasGoal = false; return false; }
        return MoveDirection(_path[_pathIndex], out move);
    }

    private bool MoveDirection(Vector3 to, out Vector3 move)
    {
        move = Flat(to - Transform.Position);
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
        if (body != null) { body.speed = Speed; }
    }

    private void Turn(Vector3 flatDir, float dt)
    {
        if (flatDir.LengthSquared() < 1e-6f) { return; }
        var want = MathUtil.LookRotation(Vector3.Normalize(flatDir));
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, skill.TurnRate * dt);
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
            var d = Flat(pos - t.Transform.Position);
            float len = d.Length();
            if (len < 1e-3f || len > Separation) { continue; }
            push += d / len * ((Separation - len) / Separation);
        }
        return push;
    }

    private void WatchProgress(float now, bool wantMove)
    {
        if (!wantMove)
        {
            stuckSeconds = 0f;
            _stuckCounted = false;
            _progressFrom = Transform.Position;
            _progressCheck = now + 1f;
            return;
        }
        if (now < _progressCheck) { return; }
        float moved = Flat(Transform.Position - _progressFrom).Length();
        _progressFrom = Transform.Position;
        _progressCheck = now + 1f;
        if (moved >= 0.2f)
        {
            stuckSeconds = 0f;
            _stuckCounted = false;
            return;
        }
        stuckSeconds += 1f;
        MatchStats.Of(Engine).Stuck(stuckSeconds, false);
        if (stuckSeconds >= 1f && stuckSeconds < 2f) { StepAside(now); }
        else if (stuckSeconds >= 2f && stuckSeconds < 3f && now - _lastPlan > 0.5f) { Plan(now); }
        else if (stuckSeconds >= 3f)
        {
            if (!_stuckCounted) { MatchStats.Of(Engine).Stuck(stuckSeconds, true); _stuckCounted = true; }
            hasGoal = false;
            _helpUntil = -1f;
            _coverUntil = -1f;
            StepAside(now);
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

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
