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
    public PlayerState? state;
    public PlayerBody? body;
    public UiImage? healthFill;
    public UiText? healthText;
    public SceneObject? crosshair;
    public SceneObject? touchControls;
    public SceneObject? desktopHelp;
    public AmmoLabel? ammo;
    public UiText? ammoText;
    public UiText? ammoShadow;

    [NotCopied] private bool _desktop;
    [NotCopied] private bool _keyHelp = true;

    public bool DesktopSet => _desktop;

    /// <summary>Shows the on-screen touch controls or the desktop key help; both control sets keep working.</summary>
    public void ShowControlSet(bool desktop)
    {
        _desktop = desktop;
        if (touchControls != null) { touchControls.SetActive(!desktop); }
        if (desktopHelp != null) { desktopHelp.SetActive(desktop && _keyHelp); }
    }

    /// <summary>Whether the desktop set shows its key help line (the setting, switched by F1).</summary>
    public void SetKeyHelp(bool shown)
    {
        _keyHelp = shown;
        if (desktopHelp != null) { desktopHelp.SetActive(_desktop && shown); }
    }

    protected override void OnFirstFrame()
    {
        if (ammo != null && ammoText != null) { ammo.textChanged = SetAmmoText; }
    }

    private void SetAmmoText(string text)
    {
        if (ammoText != null) { ammoText.Text = text; }
        if (ammoShadow != null) { ammoShadow.Text = text; }
    }

    protected override void OnFrame()
    {
        if (state == null) { return; }
        float hp = MathF.Max(0f, state.hitPoints);
        float fill = state.maxHitPoints > 0f ? Math.Clamp(hp / state.maxHitPoints, 0f, 1f) : 0f;
        if (healthFill != null)
        {
            healthFill.FillAmount = fill;
            healthFill.Color = fill > 0.35f ? UiPalette.Good : fill > 0.15f ? UiPalette.Gold : UiPalette.Bad;
        }
        healthText?.SetNumber((long)MathF.Ceiling(hp));
        if (crosshair != null)
        {
            bool show = !state.zoomed && !(body != null && body.sprintActive);
            if (crosshair.ActiveSelf != show) { crosshair.SetActive(show); }
        }
    }
}
