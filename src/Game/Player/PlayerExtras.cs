using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Settings;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// The campaign player's desktop additions: the settings follow-up (<see cref="PlayerSettingsLink"/>),
/// the settings screen opened from the pause panel, the pause panel's keyboard scope (Resume first),
/// the level's own panels for the keyboard (<see cref="PanelKeyboard"/>), and the note of the level
/// being played for the level cards.
/// </summary>
internal static class PlayerExtras
{
    public static void Attach(CampaignPlayer.Parts parts, SceneObject hudCanvas, UiText keyHelp)
    {
        var player = parts.Player;
        _ = GameSettings.Of(player.Engine!).Current;
        var link = player.AddComponent<PlayerSettingsLink>();
        link.Look = parts.Look;
        link.CameraControl = parts.CameraControl;
        link.Hud = parts.Hud;
        link.KeyHelpText = keyHelp;
        player.AddComponent<LastPlayedLevel>();
        PanelKeyboard.Of(player.Engine!);

        var pausePanel = parts.PausePanel;
        var settings = SettingsScreen.Build(hudCanvas);
        var open = UiBuild.Button(pausePanel.Transform, "settingsBtn", "SETTINGS", new Vector2(0.5f, 1), new Vector2(0, -295), new Vector2(400, 50));
        open.Clicked.Add(() => settings.Open(pausePanel));
        var resume = pausePanel.Transform.Find("resumeBtn")?.Owner;
        var scope = pausePanel.AddComponent<FocusScope>();
        scope.DefaultFocus = () => resume;
    }
}
