using System.Globalization;
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Plays the human slot of a match by itself (the run's <c>--autoplay</c>): it drives only what a
/// player drives (the movement stick, the view and the weapon buttons). It hunts the nearest red
/// soldier it can see, turns on it at 360 degrees a second with an aim error of a few degrees that settles, fires bursts of
/// six once it has had 0.4 s to react and the crosshair is on a clear line,
/// reloads out of a fight below a third of a magazine, backs off below a third of its health, and
/// otherwise walks towards a red soldier's last position along the map's routes. With the reserve
/// spent and the magazine low (or empty, when it breaks off a fight) it walks to the nearest
/// ammunition box instead.
/// </summary>
public sealed class MatchAutoplay : Component
{
    private static readonly EngineLocal<bool> RequestedSlot = new();

    // A human-like hand: with a quarter-second reaction and half a degree of settled error the bot won
    // every match once ammunition boxes kept it firing, so these sit nearer a casual player's.
    private const float ReactionTime = 0.4f;
    private const float SettleTime = 0.4f;
    private const float FirstAimError = 4f;
    private const float SettledAimError = 1.4f;
    private const float BurstPause = 0.5f;

    /// <summary>Set by the application for <c>--autoplay</c> (per engine); map scenes add this component to the player when it is set.</summary>
    public static bool Requested { get => RequestedSlot.Value; set => RequestedSlot.Value = value; }

    public playercontroller? Player;
    public KitLookRotation? Look;
    public FixedJoystick? Joystick;
    public Transform? Eye;
    public Func<Vector3, Vector3, List<Vector3>, bool>? Planner;

    [NotCopied] private SoldierTarget? _target;
    [NotCopied] private float _acquiredAt;
    [NotCopied] private float _nextThink;
    [NotCopied] private float _burstEnds;
    [NotCopied] private float _pauseUntil;
    [NotCopied] private Vector3 _goal;
    [NotCopied] private float _goalUntil;
    [NotCopied] private readonly List<Vector3> _path = new();
    [NotCopied] private int _pathIndex;
    [NotCopied] private Vector2 _aimError;
    [NotCopied] private float _errorUntil;
    [NotCopied] private float _strafe = 1f;
    [NotCopied] private float _strafeUntil;
    [NotCopied] private bool _fetchingAmmo;

    protected override void OnFirstFrame()
    {
        if (Look != null) { Look.readMouse = false; }
    }

    protected override void OnFrame()
    {
        var wb = weaponBehaviour.instance;
        var m = teamDeathMnanger.instance;
        if (Player == null || Look == null || Joystick == null || wb == null || Eye == null) { return; }
        float dt = Clock.FrameTime;
        if (dt <= 0f || Player.isPlayerDie || (m != null && m.IsComplete) || (TDMPM_Manager.instance?.IsPreMatch ?? false))
        {
            Joystick.input = Vector2.Zero;
            wb.startFiring = false;
            return;
        }
        float now = Clock.GameTimeF;
        if (now >= _nextThink)
        {
            _nextThink = now + 0.1f;
            var seen = Nearest();
            if (seen != _target)
            {
                _target = seen;
                _acquiredAt = now;
            }
        }
        if (_target != null && (!_target.IsAlive || !_target.IsActiveAndEnabled)) { _target = null; }
        var kit = KitWeapon.instance;
        int reserve = kit != null && weaponselector.instance is { } slots && kit.slot < slots.WeaponsAmmo.Length ? slots.WeaponsAmmo[kit.slot] : 1;
        bool empty = AmmoWarning.IsEmpty(kit);
        bool fetch = kit != null && reserve <= 0 && kit.ammoInMagazine <= kit.kind.Magazine / 3 && AmmoClip.Active.Count > 0;
        if (empty) { _target = null; }
        if (fetch != _fetchingAmmo) { _fetchingAmmo = fetch; _goalUntil = 0f; }

        var pos = Player.Transform.Position;
        Vector3 move;
        if (_target != null)
        {
            Aim(_target, now, dt);
            Shoot(wb, now);
            float d = Vector3.Distance(pos, _target.Transform.Position);
            if (now >= _strafeUntil) { _strafe = -_strafe; _strafeUntil = now + 1.2f; }
            var toTarget = MathUtil.Flat(_target.Transform.Position - pos);
            var side = new Vector3(toTarget.Z, 0f, -toTarget.X);
            if (side.LengthSquared() > 0f) { side = Vector3.Normalize(side); }
            move = side * _strafe * 0.6f;
            if (Player.hitpoints < Player.maxhitpoints / 3f) { move -= Vector3.Normalize(toTarget + new Vector3(0f, 0f, 1e-4f)); }
            else if (d > 30f) { move += Vector3.Normalize(toTarget); }
        }
        else
        {
            wb.startFiring = false;
            if (KitWeapon.instance is { } k && k.ammoInMagazine < k.kind.Magazine / 3 && !k.isreloading) { wb.reloading(); }
            move = Hunt(now, pos);
            if (move.LengthSquared() > 0.01f)
            {
                float yaw = MathF.Atan2(move.X, move.Z) * MathUtil.Rad2Deg;
                Look.SetLook(MathUtil.MoveTowards(Look.yaw, Look.yaw + MathUtil.DeltaAngle(Look.yaw, yaw), 360f * dt), MathUtil.MoveTowards(Look.pitch, 0f, 90f * dt));
            }
        }
        Steer(move);
    }

    private SoldierTarget? Nearest()
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var from = Eye!.Position;
        SoldierTarget? best = null;
        float bestD = 70f;
        var all = SoldierTarget.Active;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Green || !t.IsAlive || t.Health == null) { continue; }
            float d = Vector3.Distance(from, t.AimPoint);
            if (d >= bestD) { continue; }
            if (world.LineCast(from, t.AimPoint, MatchTags.SightMask, includeTriggers: false)) { continue; }
            best = t;
            bestD = d;
        }
        return best;
    }

    private void Aim(SoldierTarget t, float now, float dt)
    {
        if (now >= _errorUntil)
        {
            _errorUntil = now + 0.3f;
            float sigma = now - _acquiredAt > SettleTime ? SettledAimError : FirstAimError;
            _aimError = new Vector2(Rng.NextNormalBoxMuller() * sigma, Rng.NextNormalBoxMuller() * sigma);
        }
        var to = t.AimPoint - Eye!.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg + _aimError.X;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg + _aimError.Y;
        float step = 360f * dt;
        Look!.SetLook(Look.yaw + Math.Clamp(MathUtil.DeltaAngle(Look.yaw, yaw), -step, step),
            Look.pitch + Math.Clamp(pitch - Look.pitch, -step, step));
    }

    private void Shoot(weaponBehaviour wb, float now)
    {
        bool reacted = now - _acquiredAt >= ReactionTime;
        var to = _target!.AimPoint - Eye!.Position;
        float off = MathUtil.Angle(Look!.LookDirection, to);
        bool onIt = off < MathF.Max(2f, MathF.Atan2(0.3f, to.Length()) * MathUtil.Rad2Deg);
        if (!reacted || !onIt || now < _pauseUntil)
        {
            wb.startFiring = false;
            return;
        }
        var kit = KitWeapon.instance;
        if (kit != null && kit.ammoInMagazine <= 0 && !kit.isreloading) { wb.reloading(); }
        // Bursts of six shots, then a pause to let the aim settle.
        float interval = kit?.kind.FireInterval ?? 0.1f;
        if (_burstEnds <= 0f) { _burstEnds = now + 6f * interval; }
        if (now >= _burstEnds)
        {
            _burstEnds = 0f;
            _pauseUntil = now + BurstPause;
            wb.startFiring = false;
            return;
        }
        wb.startFiring = true;
    }

    private Vector3 Hunt(float now, Vector3 pos)
    {
        if (now >= _goalUntil || _pathIndex >= _path.Count)
        {
            _goalUntil = now + 3f;
            float best = float.MaxValue;
            bool any = false;
            if (_fetchingAmmo)
            {
                var boxes = AmmoClip.Active;
                for (int i = 0; i < boxes.Count; i++)
                {
                    float d = Vector3.DistanceSquared(boxes[i].Transform.Position, pos);
                    if (d < best) { best = d; _goal = boxes[i].Transform.Position; any = true; }
                }
            }
            else
            {
                var all = SoldierTarget.Active;
                for (int i = 0; i < all.Count; i++)
                {
                    var t = all[i];
                    if (t.Green || !t.IsAlive) { continue; }
                    float d = Vector3.DistanceSquared(t.Transform.Position, pos);
                    if (d < best) { best = d; _goal = t.Transform.Position; any = true; }
                }
            }
            if (!any) { return Vector3.Zero; }
            _path.Clear();
            _pathIndex = 0;
            if (Planner == null || !Planner(pos, _goal, _path)) { _path.Clear(); _path.Add(_goal); }
        }
        while (_pathIndex < _path.Count && MathUtil.Flat(_path[_pathIndex] - pos).Length() < 0.6f) { _pathIndex++; }
        if (_pathIndex >= _path.Count) { return Vector3.Zero; }
        var dir = MathUtil.Flat(_path[_pathIndex] - pos);
        return dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.Zero;
    }

    /// <summary>Turns a wanted world direction into the stick, relative to where the view faces.</summary>
    private void Steer(Vector3 world)
    {
        var fwd = MathUtil.Flat(MathUtil.Rotate(MathUtil.FromEuler(0f, Look!.yaw, 0f), MathUtil.Forward));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, fwd));
        Joystick!.input = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The one-line result of a finished match.</summary>
    public static string ResultLine(teamDeathMnanger m, MatchStats stats, float seconds) => string.Create(CultureInfo.InvariantCulture,
        $"tdm-result: {(m.IsRedWin ? "red" : "green")} greenKills={m.greenTeam} redKills={m.redTeam} time={seconds:0.0} playerKills={m.playerKillCount} stuck-events={stats.StuckEvents} stuck-max-s={stats.StuckMaxSeconds:0.0} escort-near={stats.EscortNearShare:0.00} escort-in-view={stats.EscortInViewShare:0.00}");
}
