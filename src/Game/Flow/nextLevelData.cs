using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Next on a level's completed panel: rewrites the level selection from the next-level table and
/// reloads the level scene, or returns to the menu's mode screen after the 10th level of a mode.
/// </summary>
public sealed class nextLevelData : Component
{
    private static readonly EngineLocal<nextLevelData?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static nextLevelData? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    protected override void OnFirstFrame()
    {
        instance = this;
    }

    public void nextLevelDataFunc()
    {
        var record = selectLevel.instance;
        var step = NextLevelTable.Resolve(menuManager.modeNo, record?.selectedLevel ?? 0);
        switch (step.Kind)
        {
            case NextLevelKind.NoMode:
                return;
            case NextLevelKind.ReturnToMenu:
                Prefs.SetInt(ProgressKeys.modeAnim, step.modeAnim);
                Prefs.SetInt(ProgressKeys.nextLevel, 1);
                Engine.LoadScene(menuManager.MenuSceneIndex);
                return;
            case NextLevelKind.Configure when record != null:
                record.Apply(step.Next);
                menuManager.modeNo = step.modeNo;
                if (menuManager.instance is { } m)
                {
                    switch (step.modeNo)
                    {
                        case 1: m.currentlevel = step.Next.levelNumber; break;
                        case 2: m.currentlevel1 = step.Next.levelNumber; break;
                        case 3: m.currentlevel2 = step.Next.levelNumber; break;
                    }
                }
                break;
        }
        Engine.LoadScene(menuManager.LevelSceneIndex);
    }
}
