using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The ammunition counter by the fire button: rounds in the magazine and in reserve, with the
/// magazine part shown only for weapons that have one. The weapons write the numbers each frame;
/// the text is rebuilt only when a number changes.
/// </summary>
public sealed class AmmoLabel : Component
{
    public int bulletsLeft;
    public int ammo;
    public bool showMags = true;
    /// <summary>Receives the text when it changes (the HUD's text widget).</summary>
    public Action<string>? textChanged;

    [NotCopied] private int _shownLeft = int.MinValue;
    [NotCopied] private int _shownAmmo = int.MinValue;
    [NotCopied] private bool _shownMags;
    [NotCopied] private string _text = "";

    public string Text => _text;

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        if (bulletsLeft == _shownLeft && ammo == _shownAmmo && showMags == _shownMags) { return; }
        _shownLeft = bulletsLeft;
        _shownAmmo = ammo;
        _shownMags = showMags;
        _text = showMags ? bulletsLeft + " / " + ammo : ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        textChanged?.Invoke(_text);
    }
}
