using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.Level;

/// <summary>
/// The level scene on a headless engine, started as from the menu: a level selection for (mode, level)
/// from the level table, the cut-scene switched off and no soldiers unless asked for.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public readonly FlowRig Flow;

    public LevelRig(int mode = 1, int level = 1, int seed = 1, bool cutscene = false, Action<PreferenceStore>? prefs = null, bool videosLoaded = true, bool enemies = false)
    {
        ResetStatics();
        Flow = new FlowRig("1", p =>
        {
            p.SetInt(ProgressKeys.cutscene, cutscene ? 1 : 0);
            prefs?.Invoke(p);
        }, seed, videosLoaded);
        var record = selectLevel.instance ?? Flow.Engine.FindComponent<selectLevel>()!;
        record.Apply(NextLevelTable.ButtonArguments(mode, level));
        selectLevel.instance = record;
        menuManager.modeNo = mode;
        if (menuManager.instance is { } m)
        {
            switch (mode)
            {
                case 1: m.currentlevel = level; break;
                case 2: m.currentlevel1 = level; break;
                case 3: m.currentlevel2 = level; break;
            }
        }
        Flow.Prefs.SetInt(ProgressKeys.cutscene, cutscene ? 1 : 0);
        Assert.True(Flow.Engine.LoadSceneNow("2"));
        Flow.Host.Step();
        // Tests of the level's own flow keep the soldiers out (the first one comes 2 s into play).
        if (!enemies)
        {
            foreach (var s in Flow.Engine.FindComponents<EnemySpawner>()) { s.Enabled = false; }
        }
    }

    public static void ResetStatics()
    {
        gamePlayManager.instance = null;
        ropeOff.instance = null;
        LocationDamage.instance = null;
        LocationDamage.lastEnemy = null;
        actionBulletScript.instance = null;
        CharacterDamage.instance = null;
    }

    public gamePlayManager Manager => gamePlayManager.instance ?? throw new InvalidOperationException("no level manager");
    public PlayerState Player => PlayerState.instance ?? throw new InvalidOperationException("no player");
    public SoldierSquad Squad => SoldierSquad.Of(Flow.Engine);
    public EnemySpawner Spawner
    {
        get
        {
            foreach (var s in Flow.Engine.FindComponents<EnemySpawner>()) { if (s.Total > 0) { return s; } }
            throw new InvalidOperationException("no spawner with enemies");
        }
    }

    public void Wait(double seconds) => Flow.Host.RunSeconds(seconds);

    public void Dispose()
    {
        Flow.Dispose();
        ResetStatics();
    }
}
