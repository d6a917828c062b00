using System.Text;
using Strikeline.Game.Settings;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Hands the desktop settings to the campaign player whenever they change: mouse sensitivity, the
/// aimed multiplier and invert Y to the look, the field of view to the camera, the key help line's
/// visibility and its text (from the key table, so a rebound key shows as bound).
/// </summary>
public sealed class PlayerSettingsLink : Component
{
    public LookController? Look;
    public CameraController? CameraControl;
    public PlayerHud? Hud;
    public UiText? KeyHelpText;

    [NotCopied] private int _applied = -1;
    [NotCopied] private int _bindingsApplied = -1;

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var settings = GameSettings.Of(Engine);
        var s = settings.Current;
        if (settings.Revision != _applied)
        {
            _applied = settings.Revision;
            if (Look != null)
            {
                Look.mouseDegreesPerCount = s.MouseSensitivity;
                Look.aimMultiplier = s.AimSensitivity;
                Look.invertVerticalLook = s.InvertY;
            }
            CameraControl?.SetDefaultFov(s.FieldOfView);
            Hud?.SetKeyHelp(s.KeyHelp);
        }
        var bindings = Input.Bindings;
        if (KeyHelpText != null && bindings.Revision != _bindingsApplied)
        {
            _bindingsApplied = bindings.Revision;
            KeyHelpText.Text = KeyHelpLine(bindings);
        }
    }

    /// <summary>The key help line for a key table: movement, the common actions, pause and the two switches.</summary>
    public static string KeyHelpLine(KeyBindings b)
    {
        var sb = new StringBuilder();
        string move = string.Concat(KeyLabels.Short(b.PrimaryKey("Forward")), KeyLabels.Short(b.PrimaryKey("Left")),
            KeyLabels.Short(b.PrimaryKey("Back")), KeyLabels.Short(b.PrimaryKey("Right")));
        sb.Append(move).Append(" move");
        Part(sb, b, "Sprint", "run");
        Part(sb, b, "Jump", "jump");
        Part(sb, b, "Crouch", "crouch");
        Part(sb, b, "Reload", "reload");
        Part(sb, b, "Throw Grenade", "grenade");
        Part(sb, b, "Use", "air drop");
        sb.Append("   Esc pause");
        Part(sb, b, "Help", "hide help");
        sb.Append("   F2 touch");
        return sb.ToString();
    }

    private static void Part(StringBuilder sb, KeyBindings b, string action, string what) =>
        sb.Append("   ").Append(KeyLabels.Short(b.PrimaryKey(action))).Append(' ').Append(what);
}
