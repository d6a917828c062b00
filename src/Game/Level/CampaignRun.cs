using Strikeline.Game.Flow;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>
/// Starts a chosen campaign level on an engine as the menu would leave it (the level selection of its
/// row, the mode), for headless runs: benchmarks and the autoplay table. The arrival flight is off.
/// </summary>
public static class CampaignRun
{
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
