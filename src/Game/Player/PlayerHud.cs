using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Keeps the player's HUD in step with the player: the health bar and its number, the crosshair
/// (hidden while aiming and sprinting), the hit marker colour, and which control set shows.
/// Texts are rebuilt only when their numbers change.
/// </summary>
public sealed class PlayerHud : Component
{
    public PlayerState? State;
    public PlayerBody? Body;
    public UiImage? HealthFill;
    public UiText? HealthText;
    public SceneObject? Crosshair;
    public SceneObject? TouchControls;
    public SceneObject? DesktopHelp;
    public AmmoLabel? Ammo;
    public UiText? AmmoText;
    public UiText? AmmoShadow;

    [NotCopied] private bool _desktop;
    [NotCopied] private bool _keyHelp = true;

    public bool DesktopSet => _desktop;

    /// <summary>Shows the on-screen touch controls or the desktop key help; both control sets keep working.</summary>
    public void ShowControlSet(bool desktop)
    {
        _desktop = desktop;
        if (TouchControls != null) { TouchControls.SetActive(!desktop); }
        ShowHelp();
    }

    /// <summary>Whether the desktop set shows its key help line (the setting, switched by F1).</summary>
    public void SetKeyHelp(bool shown)
    {
        _keyHelp = shown;
        ShowHelp();
    }

    // The key help belongs to play: it goes while the game stands still (pause, cut-scenes, end panels).
    private void ShowHelp()
    {
        bool show = _desktop && _keyHelp && (Owner.Engine is not { } engine || engine.Clock.TimeScale > 0f);
        if (DesktopHelp != null && DesktopHelp.ActiveSelf != show) { DesktopHelp.SetActive(show); }
    }

    protected override void OnFirstFrame()
    {
        if (Ammo != null && AmmoText != null) { Ammo.textChanged = SetAmmoText; }
    }

    private void SetAmmoText(string text)
    {
        if (AmmoText != null) { AmmoText.Text = text; }
        if (AmmoShadow != null) { AmmoShadow.Text = text; }
    }

    protected override void OnFrame()
    {
        ShowHelp();
        if (State == null) { return; }
        float hp = MathF.Max(0f, State.hitPoints);
        float fill = State.maxHitPoints > 0f ? Math.Clamp(hp / State.maxHitPoints, 0f, 1f) : 0f;
        if (HealthFill != null)
        {
            HealthFill.FillAmount = fill;
            HealthFill.Color = fill > 0.35f ? UiPalette.Good : fill > 0.15f ? UiPalette.Gold : UiPalette.Bad;
        }
        HealthText?.SetNumber((long)MathF.Ceiling(hp));
        if (Crosshair != null)
        {
            bool show = !State.zoomed && !(Body != null && Body.sprintActive);
            if (Crosshair.ActiveSelf != show) { Crosshair.SetActive(show); }
        }
    }
}
