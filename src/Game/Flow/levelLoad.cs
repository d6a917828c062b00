using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Level scene set-up: from the level selection record it sets the level time and enemy hit
/// points, places the player at a start point of the level's mode, shows that mode's environment
/// and writes the mode's enemy spawner settings (modes 1 and 3; each mode 2 layout brings its own).
/// </summary>
public sealed class levelLoad : Component
{
    private static readonly EngineLocal<levelLoad?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static levelLoad? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public SceneObject? SpawnpointsManager1, SpawnpointsManager3;
    public int powerofenemies;
    public Transform?[] playerPosM1 = Array.Empty<Transform?>();
    public Transform?[] playerPosM2 = Array.Empty<Transform?>();
    public Transform?[] playerPosM3 = Array.Empty<Transform?>();
    /// <summary>The twenty per-level layouts of mode 2.</summary>
    public SceneObject?[] M2levels = Array.Empty<SceneObject?>();
    /// <summary>The environments of modes 1, 2 and 3.</summary>
    public SceneObject?[] modes = new SceneObject?[3];
    public SceneObject? playerMain;
    public SceneObject? Mod1, Mod3;

    /// <summary>Seconds left in the level; the level manager counts it down.</summary>
    public float totalTime;

    protected override void OnEnabled()
    {
        instance = this;
        Clock.TimeScale = 1f;

        var record = selectLevel.instance;
        LevelSettings s;
        if (record == null)
        {
            s = NextLevelTable.ButtonArguments(1, 1);
            Log.Warning("The level scene started without a level selection; playing level 1 of mode 1.");
        }
        else
        {
            s = record.Current;
        }
        powerofenemies = s.powerOfEnemies;
        totalTime = s.TimeofLevel;

        switch (LevelSettings.ModeOf(s.selectedLevel))
        {
            case 1:
                SetUpSpawnerMode(playerPosM1, 0, Mod1, SpawnpointsManager1, s);
                break;
            case 2:
                int i = s.selectedLevel - 21;
                Presentation.SetActive(Item(modes, 0), false);
                Presentation.SetActive(Item(modes, 1), true);
                Presentation.SetActive(Item(modes, 2), false);
                for (int k = 0; k < M2levels.Length; k++) { Presentation.SetActive(M2levels[k], k == i); }
                PlacePlayer(Item(playerPosM2, i));
                break;
            case 3:
                SetUpSpawnerMode(playerPosM3, 2, Mod3, SpawnpointsManager3, s);
                break;
        }
    }

    private void SetUpSpawnerMode(Transform?[] starts, int environment, SceneObject? mode, SceneObject? spawner, in LevelSettings s)
    {
        if (starts.Length > 0) { PlacePlayer(starts[Rng.Range(0, starts.Length)]); }
        for (int k = 0; k < modes.Length; k++) { Presentation.SetActive(modes[k], k == environment); }
        Presentation.SetActive(mode, true);
        var settings = spawner?.GetComponent<SpawnerSettings>();
        if (settings == null)
        {
            Log.Warning($"The mode {environment + 1} enemy spawner has no settings to write.");
            return;
        }
        settings.EnemiesToSpawn = s.npctoSpawn;
        settings.ActiveLimit = s.activeNpc;
        settings.HuntPlayer = s.HuntPlayer;
    }

    private void PlacePlayer(Transform? start)
    {
        if (start == null || playerMain == null) { return; }
        playerMain.Transform.Position = start.Position;
        playerMain.Transform.Rotation = start.Rotation;
    }

    private static T? Item<T>(T?[] items, int index) where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;
}
