using Strikeline.Platform.Core;
namespace Strikeline.Game.Weapons;

/// <summary>
/// What the weapons ask of the level manager: how many enemies remain. The level manager sets
/// <see cref="RemainingEnemies"/> when it starts; without one the level counts as full of enemies, so a
/// barrel hit never counts as the last one and no final-kill bullet flies.
/// </summary>
public static class LevelProgress
{
    private static readonly EngineLocal<Func<int>?> RemainingSlot = new();
    public static Func<int>? RemainingEnemies { get => RemainingSlot.Value; set => RemainingSlot.Value = value; }

    public static int Remaining => RemainingEnemies?.Invoke() ?? int.MaxValue;
}
