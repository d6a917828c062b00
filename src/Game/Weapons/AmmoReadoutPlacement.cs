using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Keeps the ammunition read-out (count, its shadow and the weapon's name) by the fire button: under it
/// while the touch set shows, and low in the bottom right corner, out of the play area, when the desktop
/// set hides the touch buttons.
/// </summary>
public sealed class AmmoReadoutPlacement : Component
{
    public PlayerHud? Hud;
    public RectangleTransform? Count, Shadow, WeaponName;

    /// <summary>Places from the bottom right corner: the count's centre, then the name's.</summary>
    public static readonly Vector2 TouchCount = new(-170, 62), TouchName = new(-170, 30);
    public static readonly Vector2 DesktopCount = new(-130, 132), DesktopName = new(-130, 98);
    private static readonly Vector2 ShadowOffset = new(2, -2);

    [NotCopied] private int _applied = -1;

    protected override void OnFrame()
    {
        int desktop = Hud == null || Hud.DesktopSet ? 1 : 0;
        if (desktop == _applied) { return; }
        _applied = desktop;
        var count = desktop == 1 ? DesktopCount : TouchCount;
        if (Count != null) { Count.AnchoredPosition = count; }
        if (Shadow != null) { Shadow.AnchoredPosition = count + ShadowOffset; }
        if (WeaponName != null) { WeaponName.AnchoredPosition = desktop == 1 ? DesktopName : TouchName; }
    }
}
