using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Game.Navigation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Enemies;

/// <summary>
/// The campaign enemy spawner: brings <see cref="SpawnerSettings.EnemiesToSpawn"/> soldiers in all from
/// its spawn points (its children), never more than <see cref="SpawnerSettings.ActiveLimit"/> alive at
/// once, each with the level's hit points and the skill of the level's power, hunting the player when
/// <see cref="SpawnerSettings.HuntPlayer"/> is set. Soldiers come from a pool made at the level's start;
/// a dead one lies a while, sinks and goes back to it. Deaths hand out the level's health, gun and
/// ammunition pickups so that all of them are given by the last kill.
/// </summary>
public sealed class EnemySpawner : Component
{
    public SpawnerSettings? Settings;
    public SceneObject? Template;
    /// <summary>Templates of the pickups that deaths hand out; none means that kind is not given.</summary>
    public SceneObject? HealthPickupTemplate, GunPickupTemplate, AmmoPickupTemplate;
    /// <summary>Seconds between spawns while below the active limit.</summary>
    public float SpawnInterval = 1.5f;
    /// <summary>Seconds from the start of play to the first soldier.</summary>
    public float FirstSpawnDelay = 2f;
    /// <summary>Seconds a dead body lies before it sinks away.</summary>
    public float BodyLifetime = 6f;
    /// <summary>A spawn point closer to the player than this is used only when no other is free.</summary>
    public float MinPlayerDistance = 12f;
    /// <summary>Share of spawns that arrive by parachute (0 none).</summary>
    public float ParachuteShare;

    [NotCopied] private readonly List<Transform> _points = new();
    [NotCopied] private readonly List<SoldierBrain> _pool = new();
    [NotCopied] private float _nextSpawn;
    [NotCopied] private float _playStart = -1f;
    [NotCopied] private int _health, _guns, _ammo;
    [NotCopied] private Action<CharacterDamage>? _onDied;

    public int Spawned { get; private set; }
    public int Alive { get; private set; }
    public int Killed { get; private set; }
    public int MaxAliveSeen { get; private set; }
    public int PickupsGiven { get; private set; }
    public int Total => Settings?.EnemiesToSpawn ?? 0;
    public int ActiveLimit => Math.Max(0, Settings?.ActiveLimit ?? 0);
    public IReadOnlyList<SoldierBrain> Pool => _pool;

    protected override void OnFirstFrame()
    {
        Settings ??= GetComponent<SpawnerSettings>();
        _points.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) { _points.Add(Transform.GetChild(i)); }
        if (Total <= 0 || ActiveLimit <= 0 || _points.Count == 0) { return; }
        var record = selectLevel.instance;
        _health = record?.healthPickup ?? 0;
        _guns = record?.gunPickup ?? 0;
        _ammo = record?.ammoPickup ?? 0;

        var squad = SoldierSquad.Of(Engine);
        squad.Player ??= PlayerState.instance;
        if (!squad.HasGrid && squad.BakeSettings == null && FindArea() is { } area)
        {
            squad.BakeSettings = new NavBakeSettings { BoundsMin = area.Min, BoundsMax = area.Max };
        }
        Template ??= SoldierModel.Template();
        _onDied = OnDied;
        // Bodies lie a while, so a few more than the active limit can be out at once.
        int size = Math.Min(Total, ActiveLimit + 2);
        for (int i = 0; i < size; i++) { _pool.Add(MakeSoldier(i)); }
        _nextSpawn = 0f;
    }

    private PlayArea? FindArea()
    {
        foreach (var a in Engine.FindComponents<PlayArea>())
        {
            if (a.IsActiveAndEnabled) { return a; }
        }
        return null;
    }

    private SoldierBrain MakeSoldier(int index)
    {
        var o = Spawn(Template!, new Vector3(0f, -50f, 0f), Quaternion.Identity);
        o.Name = "enemy" + index;
        o.SetActive(false);
        var brain = o.GetComponent<SoldierBrain>()!;
        brain.Id = index;
        var damage = o.GetComponent<CharacterDamage>()!;
        damage.Died = _onDied;
        return brain;
    }

    protected override void OnFrame()
    {
        if (_pool.Count == 0 || Spawned >= Total) { return; }
        var m = gamePlayManager.instance;
        // Nothing arrives before the level runs (the intro) or after it ended.
        if (m != null && (m.IstimerStop || m.IsLevelComplete || m.IsLevelFailed)) { return; }
        float now = Clock.GameTimeF;
        if (_playStart < 0f)
        {
            // The first soldier comes a moment after play starts, not in the player's first frame.
            _playStart = now;
            _nextSpawn = now + FirstSpawnDelay;
        }
        if (now < _nextSpawn || Alive >= ActiveLimit) { return; }
        var soldier = FreeSoldier();
        if (soldier == null) { return; }
        _nextSpawn = now + SpawnInterval;
        SpawnOne(soldier);
    }

    private SoldierBrain? FreeSoldier()
    {
        foreach (var s in _pool)
        {
            if (!s.Owner.ActiveSelf) { return s; }
        }
        return null;
    }

    private void SpawnOne(SoldierBrain soldier)
    {
        var point = PickPoint();
        var squad = SoldierSquad.Of(Engine);
        var grid = squad.Grid;
        var at = point.Position;
        int cell = grid.NearestFree(at, 8);
        if (cell >= 0) { at = grid.CentreOf(cell); }
        int power = levelLoad.instance?.powerofenemies ?? 100;
        var skill = DifficultyTable.ForPower(power);
        var o = soldier.Owner;
        SetLayer(o, SoldierModel.DeadLayer, SoldierModel.CharacterLayer);
        o.SetActive(true);
        var face = (squad.Player?.Transform.Position ?? Vector3.Zero) - at;
        float yaw = MathF.Atan2(face.X, face.Z) * 180f / MathF.PI;
        soldier.Deploy(at, yaw, skill, power, Settings?.HuntPlayer ?? false);
        o.GetComponentInChildren<enemyHealth>(includeInactive: true)?.Restart(power);
        Spawned++;
        Alive++;
        MaxAliveSeen = Math.Max(MaxAliveSeen, Alive);
        if (ParachuteShare > 0f && Rng.Value < ParachuteShare) { ParachuteDrop.Begin(o); }
    }

    // A point out of the player's way: the farthest of those at least MinPlayerDistance off, else the farthest.
    private Transform PickPoint()
    {
        var player = SoldierSquad.Of(Engine).Player;
        if (player == null) { return _points[Rng.Range(0, _points.Count)]; }
        var p = player.Transform.Position;
        Transform? best = null;
        int far = 0;
        foreach (var t in _points)
        {
            if (Vector3.Distance(t.Position, p) >= MinPlayerDistance) { far++; }
        }
        if (far > 0)
        {
            // A random one of the far points, so soldiers do not all come from one corner.
            int pick = Rng.Range(0, far);
            foreach (var t in _points)
            {
                if (Vector3.Distance(t.Position, p) < MinPlayerDistance) { continue; }
                if (pick-- == 0) { best = t; break; }
            }
        }
        if (best != null) { return best; }
        float bestD = -1f;
        foreach (var t in _points)
        {
            float d = Vector3.Distance(t.Position, p);
            if (d > bestD) { bestD = d; best = t; }
        }
        return best!;
    }

    private void OnDied(CharacterDamage body)
    {
        Alive--;
        Killed++;
        SetLayer(body.Owner, SoldierModel.CharacterLayer, SoldierModel.DeadLayer);
        HandOutPickup(body.Transform.Position);
        gamePlayManager.instance?.NPCDeath();
        StartRoutine(Recycle(body.Owner));
    }

    private void HandOutPickup(Vector3 at)
    {
        int left = Math.Max(1, Total - Killed + 1);
        // Each kind is handed out with the chance that gives all of it by the last kill.
        TryGive(ref _health, HealthPickupTemplate, left, at);
        TryGive(ref _guns, GunPickupTemplate, left, at + new Vector3(0.5f, 0f, 0f));
        TryGive(ref _ammo, AmmoPickupTemplate, left, at + new Vector3(-0.5f, 0f, 0f));
    }

    private void TryGive(ref int count, SceneObject? t, int left, Vector3 at)
    {
        if (count <= 0 || t == null) { return; }
        if (count < left && Rng.Value >= (float)count / left) { return; }
        count--;
        PickupsGiven++;
        Spawn(t, at + new Vector3(0f, 0.35f, 0f), Quaternion.Identity);
    }

    private System.Collections.IEnumerator Recycle(SceneObject body)
    {
        yield return new WaitGameTime(BodyLifetime);
        float sunk = 0f;
        while (sunk < 1f)
        {
            float d = Clock.FrameTime * 0.5f;
            sunk += d;
            body.Transform.Position -= new Vector3(0f, d, 0f);
            yield return null;
        }
        body.SetActive(false);
    }

    private static void SetLayer(SceneObject o, int from, int to)
    {
        if (o.Layer == from) { o.Layer = to; }
        for (int i = 0; i < o.Transform.ChildCount; i++) { SetLayer(o.Transform.GetChild(i).Owner, from, to); }
    }
}
