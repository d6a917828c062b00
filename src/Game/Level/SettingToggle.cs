using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>Binds a toggle to an on/off preference (1 on, the default when missing; 0 off).</summary>
public sealed class SettingToggle : Component
{
    public string Key = "";
    [NotCopied] private Toggle? _toggle;
    [NotCopied] private Action<bool>? _changed;

    /// <summary>Whether an on/off preference is on: stored as anything but 0, or not stored at all.</summary>
    public static bool IsOn(PreferenceStore prefs, string key) => prefs.GetInt(key, 1) != 0;

    protected override void OnEnabled()
    {
        Refresh();
        if (_toggle != null && Key.Length > 0 && _changed == null)
        {
            _changed = on => Prefs.SetInt(Key, on ? 1 : 0);
            _toggle.ValueChanged.Add(_changed);
        }
    }

    /// <summary>Shows the stored value again (after it was changed elsewhere, e.g. reset to its default).</summary>
    public void Refresh()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle != null && Key.Length > 0) { _toggle.SetWithoutNotify(IsOn(Prefs, Key)); }
    }
}
