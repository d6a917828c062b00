using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// The level selection record: the settings of the level about to be played. Level buttons fill
/// it through the setters; the level scene reads it and Next rewrites it. The published
/// <see cref="instance"/> outlives the menu scene on purpose, so it is read after its object is gone.
/// </summary>
public sealed class selectLevel : Component
{
    private static readonly EngineLocal<selectLevel?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static selectLevel? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public int npctoSpawn;
    public int activeNpc;
    public int selectedLevel;
    public bool HuntPlayer;
    public int powerOfEnemies;
    public int healthPickup;
    public int gunPickup;
    public int ammoPickup;
    public int TimeofLevel;

    protected override void OnFirstFrame()
    {
        instance = this;
        Clock.TimeScale = 1f;
    }

    /// <summary>Writes every field of a level's settings at once (the next-level table's rows).</summary>
    public void Apply(in LevelSettings s)
    {
        selectedLevel = s.selectedLevel;
        npctoSpawn = s.npctoSpawn;
        activeNpc = s.activeNpc;
        HuntPlayer = s.HuntPlayer;
        powerOfEnemies = s.powerOfEnemies;
        healthPickup = s.healthPickup;
        gunPickup = s.gunPickup;
        ammoPickup = s.ammoPickup;
        TimeofLevel = s.TimeofLevel;
    }

    public LevelSettings Current =>
        new(selectedLevel, selectedLevel - LevelSettings.FirstLevelOffsetOrZero(selectedLevel), npctoSpawn, activeNpc,
            HuntPlayer, powerOfEnemies, healthPickup, gunPickup, ammoPickup, TimeofLevel);

    // ----- level button setters -----
    public void funSelectedLevel(int level) => selectedLevel = level;
    public void funActiveNpc(int count) => activeNpc = count;
    public void enemiesPowerFunc(int power) => powerOfEnemies = power;
    public void healthPickupfunc(int count) => healthPickup = count;
    public void gunPickupfunc(int count) => gunPickup = count;
    public void ammoPickupfunc(int count) => ammoPickup = count;
    public void huntplayerfunc(bool hunt) => HuntPlayer = hunt;

    public void currentLevelfunc(int level) { if (menuManager.instance is { } m) { m.currentlevel = level; } }
    public void currentLevel1func(int level) { if (menuManager.instance is { } m) { m.currentlevel1 = level; } }
    public void currentLevel2func(int level) { if (menuManager.instance is { } m) { m.currentlevel2 = level; } }

    /// <summary>Stores the time limit and shows the Next button of the list being played.</summary>
    public void timerLevel(int seconds)
    {
        TimeofLevel = seconds;
        menuManager.instance?.ShowNextButton(menuManager.modeNo);
    }

    /// <summary>Stores the enemy count, then leaves the list for the store.</summary>
    public void funNpctoSpawn(int count)
    {
        npctoSpawn = count;
        if (menuManager.instance is { } m)
        {
            Presentation.SetActive(m.loading, false);
            m.levelToStore();
        }
    }

    public void glow(int level) { }
    public void glow1(int level) { }
    public void glow2(int level) { }
}
