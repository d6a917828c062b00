using System.Numerics;
using Strikeline.Game.Navigation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Enemies;

/// <summary>
/// What the soldiers of one level share: the navigation grid (baked the first time it is asked for, after
/// the layout is shown), one search (at most one plan per frame between them), the stuck ledger, the
/// player's trail that hunters follow, the firing slots and the combat record. Forgotten when the scene unloads.
/// </summary>
public sealed class SoldierSquad : EngineSystem
{
    /// <summary>Layers the grid is baked from: everything solid but characters, the player and what the player holds.</summary>
    public static int BakeMask => ~((1 << SoldierModel.CharacterLayer) | (1 << SoldierModel.DeadLayer) | (1 << 8) | (1 << 9));

    private NavGrid? _grid;
    private NavSearch? _search;
    private long _searchFrame = -1;
    private readonly List<SoldierBrain> _soldiers = new();
    private readonly Vector3[] _trail = new Vector3[16];
    private int _trailCount, _trailHead;
    private float _trailTimer;
    private readonly List<SoldierBrain> _shooters = new();

    public static SoldierSquad Of(Engine engine) => engine.GetSystem<SoldierSquad>();

    public StuckLedger Stuck { get; } = new();
    public CombatStats Stats { get; } = new();
    public IReadOnlyList<SoldierBrain> Soldiers => _soldiers;
    public PlayerState? Player { get; set; }
    /// <summary>Bake settings for the level's grid (bounds of the play area); null for the floors' extent.</summary>
    public NavBakeSettings? BakeSettings { get; set; }
    /// <summary>Told of every enemy round that hits the player, with where it came from (the HUD's damage arcs).</summary>
    public Action<Vector3>? PlayerHurt;
    /// <summary>Told of each of the player's hits on a soldier: (where, head, killed).</summary>
    public Action<Vector3, bool, bool>? PlayerHit;

    /// <summary>Plans made and plans that found no way, for the log.</summary>
    public int Plans, FailedPlans;

    public NavGrid Grid => _grid ??= NavSceneBaker.Bake(Engine, BakeSettings, BakeMask);

    public bool HasGrid => _grid != null;

    /// <summary>Bakes the grid again (a layout was shown or changed).</summary>
    public void Rebake()
    {
        _grid = null;
        _search = null;
    }

    /// <summary>Plans for a soldier when no other has planned this frame; false means "ask again next frame".</summary>
    public bool TryPlan(Vector3 from, Vector3 to, NavPath path, out bool found)
    {
        found = false;
        long frame = Engine.Clock.FrameCount;
        if (_searchFrame == frame) { return false; }
        _searchFrame = frame;
        _search ??= new NavSearch(Grid);
        found = _search.FindPath(from, to, path);
        Plans++;
        if (!found) { FailedPlans++; }
        return true;
    }

    public void Join(SoldierBrain s)
    {
        if (!_soldiers.Contains(s)) { _soldiers.Add(s); }
    }

    public void Leave(SoldierBrain s)
    {
        _soldiers.Remove(s);
        _shooters.Remove(s);
    }

    // ----- firing slots -----

    public bool TakeFiringSlot(SoldierBrain s, int slots)
    {
        if (_shooters.Contains(s)) { return true; }
        for (int i = _shooters.Count - 1; i >= 0; i--)
        {
            if (!_shooters[i].IsActiveAndEnabled) { _shooters.RemoveAt(i); }
        }
        if (_shooters.Count >= slots) { return false; }
        _shooters.Add(s);
        return true;
    }

    public void ReleaseFiringSlot(SoldierBrain s) => _shooters.Remove(s);

    // ----- the player's trail -----

    /// <summary>Samples the player's position twice a second; hunters go where the player was about 3 s ago.</summary>
    public void SampleTrail(float dt)
    {
        var p = Player;
        if (p == null || p.IsDestroyed) { return; }
        _trailTimer -= dt;
        if (_trailTimer > 0f) { return; }
        _trailTimer = 0.5f;
        _trail[_trailHead] = p.Transform.Position;
        _trailHead = (_trailHead + 1) % _trail.Length;
        if (_trailCount < _trail.Length) { _trailCount++; }
    }

    /// <summary>Where the player stood about <paramref name="secondsAgo"/> ago (the oldest sample when the trail is shorter).</summary>
    public Vector3 PlayerTrail(float secondsAgo)
    {
        if (_trailCount == 0) { return Player?.Transform.Position ?? Vector3.Zero; }
        int back = Math.Clamp((int)MathF.Round(secondsAgo / 0.5f), 1, _trailCount);
        int i = (_trailHead - back + _trail.Length * 2) % _trail.Length;
        return _trail[i];
    }

    protected override void PhysicsStep(float step) => SampleTrail(step);

    protected override void SceneUnloading(Scene scene)
    {
        _grid = null;
        _search = null;
        _soldiers.Clear();
        _shooters.Clear();
        _trailCount = 0;
        Player = null;
        BakeSettings = null;
        Stuck.Reset();
        Stats.Reset();
        Plans = FailedPlans = 0;
        PlayerHurt = null;
        PlayerHit = null;
    }
}
