using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Settings of a campaign enemy spawner as the level set-up writes them: how many enemies the
/// level spawns, how many may be alive at once and whether they hunt the player. The spawner
/// itself reads these, the enemies' hit points (<see cref="levelLoad.powerofenemies"/>) and the
/// pickup counts of the level selection record.
/// </summary>
public sealed class SpawnerSettings : Component
{
    public int EnemiesToSpawn;
    public int ActiveLimit;
    public bool HuntPlayer;
}
