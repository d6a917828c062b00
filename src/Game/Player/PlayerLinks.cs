using Strikeline.Platform.Core;

namespace Strikeline.Game.Player;

/// <summary>
/// The few things of the level around it that the player's input reaches: the HUD's sprint
/// indicator and the level's pause and resume. The level HUD registers them when it is built; a
/// level manager that owns them later sets them to its own. Missing links do nothing.
/// </summary>
public static class PlayerLinks
{
    private static readonly EngineLocal<SceneObject?> SprintIndicatorSlot = new();
    private static readonly EngineLocal<Action?> PauseSlot = new();
    private static readonly EngineLocal<Action?> ResumeSlot = new();

    // Each engine has its own links, like the managers' instance members.
    public static SceneObject? SprintIndicator { get => SprintIndicatorSlot.Value; set => SprintIndicatorSlot.Value = value; }
    public static Action? Pause { get => PauseSlot.Value; set => PauseSlot.Value = value; }
    public static Action? Resume { get => ResumeSlot.Value; set => ResumeSlot.Value = value; }

    public static void ShowSprintIndicator(bool show)
    {
        var o = SprintIndicator;
        if (o != null && !o.IsDestroyed) { o.SetActive(show); }
    }

    public static void Clear()
    {
        SprintIndicator = null;
        Pause = null;
        Resume = null;
    }
}
