using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Names the level being played at the top of the screen ("DESERT TOWN  -  LEVEL 10") until the
/// level's own HUD exists; it reads the level selection record when the scene starts.
/// </summary>
public sealed class LevelBanner : Component
{
    public SceneObject? Label;

    private static readonly string[] ModeNames = { "FOREST COMPOUND", "DESERT TOWN", "SNOW BASE" };

    protected override void OnFirstFrame()
    {
        int selected = selectLevel.instance?.selectedLevel ?? 1;
        int mode = LevelSettings.ModeOf(selected);
        string text = mode == 0
            ? "LEVEL " + selected
            : ModeNames[mode - 1] + "  -  LEVEL " + (selected - LevelSettings.FirstLevelOffset(mode));
        Presentation.SetText(Label, text);
    }
}
