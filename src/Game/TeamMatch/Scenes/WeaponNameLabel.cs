using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Shows the name of the weapon in hand under the ammunition, rewritten only when the weapon changes.</summary>
public sealed class WeaponNameLabel : Component
{
    public MatchRig? Rig;
    [NotCopied] private KitWeapon? _shown;

    protected override void OnFrame()
    {
        var w = KitWeapon.instance;
        if (w == _shown || Rig?.WeaponName == null) { return; }
        _shown = w;
        Rig.WeaponName.Text = w?.kind.Name ?? "";
    }
}
