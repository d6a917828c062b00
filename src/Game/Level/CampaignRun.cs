using Strikeline.Game.Flow;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>
/// Starts a chosen campaign level on an engine as the menu would leave it (the level selection of its
/// row, the mode), for headless runs: benchmarks and the autoplay table. The arrival flight is off.
/// </summary>
public static class CampaignRun
{
    /// <summary>Reads "MODE:LEVEL" (1..3 and 1..20); null when it reads, else what is wrong.</summary>
    public static string? Parse(string text, out int mode, out int level)
    {
        mode = level = 0;
        var parts = text.Split(':');
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, c, out mode) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, c, out level) || mode is < 1 or > 3 || level is < 1 or > 20)
        {
            return $"--level must be MODE:LEVEL with a mode from 1 to 3 and a level from 1 to 20, not \"{text}\".";
        }
        return null;
    }

    public static void Start(Engine engine, int mode, int level, bool autoplay)
    {
        var holder = engine.PersistentScene.CreateObject("levelSelection");
        var record = holder.AddComponent<selectLevel>();
        record.Apply(NextLevelTable.ButtonArguments(mode, level));
        selectLevel.instance = record;
        menuManager.modeNo = mode;
        engine.Prefs.SetInt(ProgressKeys.cutscene, 0);
        AutoplayRequest.Of(engine).Enabled = autoplay;
        engine.LoadSceneNow(menuManager.LevelSceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
