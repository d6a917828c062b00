using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// In the level scene: notes the campaign level being played (from the level selection record) as its
/// mode's last level, so the menu's level cards mark it, whether it was picked there or reached by Next.
/// </summary>
public sealed class LastPlayedLevel : Component
{
    protected override void OnFirstFrame()
    {
        var record = selectLevel.instance;
        if (record == null) { return; }
        int global = record.selectedLevel;
        if (global is < 1 or > 3 * ProgressKeys.LevelsPerMode) { return; }
        LevelCardMarks.Remember(Prefs, (global - 1) / ProgressKeys.LevelsPerMode + 1, (global - 1) % ProgressKeys.LevelsPerMode + 1);
    }
}
