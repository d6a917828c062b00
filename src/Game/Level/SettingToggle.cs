using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>Binds a toggle to an on/off preference (1 on, the default when missing; 0 off).</summary>
public sealed class SettingToggle : Component
{
    public string Key = "";
    [NotCopied] private Toggle? _toggle;
    [NotCopied] private Action<bool>? _changed;

    protected override void OnEnabled()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle == null || Key.Length == 0) { return; }
        _toggle.SetWithoutNotify(!Prefs.HasInt(Key) || Prefs.GetInt(Key) != 0);
        if (_changed == null)
        {
            _changed = on => Prefs.SetInt(Key, on ? 1 : 0);
            _toggle.ValueChanged.Add(_changed);
        }
    }
}
