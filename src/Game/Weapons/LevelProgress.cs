using Strikeline.Platform.Core;
namespace Strikeline.Game.Weapons;

/// <summary>
/// What the weapons ask of the level: how many enemies remain, and the final-kill camera to fly when
/// the weapon in hand has no bullet of its own. Both come from the level manager
/// (<see cref="Level.gamePlayManager"/>) unless a test sets <see cref="RemainingEnemies"/>; without a
/// level manager the level counts as full of enemies, so a barrel hit never counts as the last one
/// and no final-kill bullet flies.
/// </summary>
public static class LevelProgress
{
    private static readonly EngineLocal<Func<int>?> RemainingSlot = new();
    public static Func<int>? RemainingEnemies { get => RemainingSlot.Value; set => RemainingSlot.Value = value; }

    public static int Remaining => RemainingEnemies?.Invoke() ?? Level.gamePlayManager.instance?.remainingEnemies ?? int.MaxValue;

    /// <summary>The level's own final-kill camera, if it has one.</summary>
    public static Action? FinalKill => Level.gamePlayManager.instance?.FinalKillCamera;
}
