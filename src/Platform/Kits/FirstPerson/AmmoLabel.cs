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
    // Texts already built, by numbers: a magazine emptied again and again shows the same few texts,
    // so steady fire builds none. Bounded, as a long level passes through many reserve counts.
    [NotCopied] private Dictionary<long, string>? _built;
    private const int MaxBuilt = 4096;

    public string Text => _text;

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        if (bulletsLeft == _shownLeft && ammo == _shownAmmo && showMags == _shownMags) { return; }
        _shownLeft = bulletsLeft;
        _shownAmmo = ammo;
        _shownMags = showMags;
        long key = ((long)bulletsLeft << 33) ^ ((long)ammo << 1) ^ (showMags ? 1L : 0L);
        _built ??= new Dictionary<long, string>();
        if (!_built.TryGetValue(key, out var text))
        {
            if (_built.Count >= MaxBuilt) { _built.Clear(); }
            text = showMags ? bulletsLeft + " / " + ammo : ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _built[key] = text;
        }
        _text = text;
        textChanged?.Invoke(_text);
    }
}
