using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// A level button of a mode's list. A click passes the button's arguments to the level selection
/// record's setters in the order the record expects: the settings, the level number of the mode,
/// the time limit (which shows the list's Next button) and last the enemy count (which opens the store).
/// </summary>
public sealed class LevelButton : Component
{
    public int Mode = 1;
    public LevelSettings Arguments;

    public void Click()
    {
        var record = selectLevel.instance;
        if (record == null)
        {
            Log.Warning($"Level button '{Name}' was pressed before the level selection record exists.");
            return;
        }
        var a = Arguments;
        record.funSelectedLevel(a.selectedLevel);
        record.funActiveNpc(a.activeNpc);
        record.enemiesPowerFunc(a.powerOfEnemies);
        record.healthPickupfunc(a.healthPickup);
        record.gunPickupfunc(a.gunPickup);
        record.ammoPickupfunc(a.ammoPickup);
        record.huntplayerfunc(a.HuntPlayer);
        switch (Mode)
        {
            case 1: record.currentLevelfunc(a.levelNumber); record.glow(a.levelNumber); break;
            case 2: record.currentLevel1func(a.levelNumber); record.glow1(a.levelNumber); break;
            case 3: record.currentLevel2func(a.levelNumber); record.glow2(a.levelNumber); break;
        }
        record.timerLevel(a.TimeofLevel);
        record.funNpctoSpawn(a.npctoSpawn);
    }
}
