namespace Strikeline.Platform.Input;

/// <summary>
/// One engine's key table: every named button with the keys bound to it, starting from the desktop
/// defaults of <see cref="VirtualButtons.Bindings"/>. The actions in <see cref="Rebindable"/> can be given
/// another key or mouse button; a key already used by another of them is handed over by swapping, so no
/// key ever drives two actions and no action is left without one. Buttons that follow another
/// (<see cref="Followers"/>) always carry the same keys as the one they follow.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The desktop actions a player may rebind, in the order the controls list shows them.</summary>
    public static readonly IReadOnlyList<string> Rebindable = new[]
    {
        "Forward", "Back", "Left", "Right", "Jump", "Crouch", "Prone", "Sprint", "Lean Left", "Lean Right", "Use", "Help", "Main Menu",
        "Fire", "Zoom", "Reload", "Fire Mode", "Throw Grenade", "Select Next Grenade", "Melee Attack", "Toggle Flashlight",
        "Toggle Camera", "Toggle Deadzone Aiming", "Bullet Time",
        "Select Next Weapon", "Select Previous Weapon", "Holster Weapon", "Drop Weapon", "Select Weapon 1", "Select Weapon 2",
        "Select Weapon 3", "Select Weapon 4", "Select Weapon 5", "Select Weapon 6", "Select Weapon 7", "Select Weapon 8",
        "Select Weapon 9", "Select Weapon 0",
    };

    /// <summary>Buttons whose keys never change and no other action may take: pause and the back key.</summary>
    public static readonly IReadOnlyList<string> Fixed = new[] { "Pause", "Cancel" };

    /// <summary>Buttons that carry another button's keys: the team-match controller's run reads "Fire2".</summary>
    public static readonly IReadOnlyList<(string Follower, string Leader)> Followers = new[] { ("Fire2", "Sprint") };

    /// <summary>Keys no action may take: Escape is the back key everywhere, F2 switches the control set.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F2 or Key.None or Key.Count;

    private readonly Dictionary<string, Key[]> _table = new(StringComparer.Ordinal);

    public KeyBindings() => Reset();

    /// <summary>Raised after any change, so the key help and the controls list can follow.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes (a cheap way for per-frame readers to notice one).</summary>
    public int Revision { get; private set; }

    public static bool IsRebindable(string action)
    {
        for (int i = 0; i < Rebindable.Count; i++) { if (Rebindable[i] == action) { return true; } }
        return false;
    }

    /// <summary>The keys of a button; an unknown name has none.</summary>
    public Key[]? Lookup(string name) => _table.TryGetValue(name, out var k) ? k : null;

    public IReadOnlyList<Key> KeysOf(string name) => _table.TryGetValue(name, out var k) ? k : Array.Empty<Key>();

    /// <summary>The key shown for an action: its first.</summary>
    public Key PrimaryKey(string name) => _table.TryGetValue(name, out var k) && k.Length > 0 ? k[0] : Key.None;

    /// <summary>The default first key of an action.</summary>
    public static Key DefaultKey(string name)
    {
        foreach (var (n, keys) in VirtualButtons.Bindings) { if (n == name) { return keys.Length > 0 ? keys[0] : Key.None; } }
        return Key.None;
    }

    /// <summary>The fixed button (pause, back) that uses a key, if any.</summary>
    public string? FixedActionUsing(Key key)
    {
        for (int i = 0; i < Fixed.Count; i++)
        {
            if (Lookup(Fixed[i]) is { } keys && Array.IndexOf(keys, key) >= 0) { return Fixed[i]; }
        }
        return null;
    }

    /// <summary>The rebindable action other than <paramref name="except"/> that uses <paramref name="key"/>, if any.</summary>
    public string? ActionUsing(Key key, string? except = null)
    {
        for (int i = 0; i < Rebindable.Count; i++)
        {
            var name = Rebindable[i];
            if (name == except) { continue; }
            if (Lookup(name) is { } keys && Array.IndexOf(keys, key) >= 0) { return name; }
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the first key of <paramref name="action"/>. If another rebindable action
    /// used that key, it takes the action's previous first key in its place, and its name is returned.
    /// A reserved key, a key of a fixed button, an unknown action or one that is not rebindable changes
    /// nothing (returns null with <paramref name="refused"/> set).
    /// </summary>
    public string? Rebind(string action, Key key, out bool refused)
    {
        refused = IsReserved(key) || FixedActionUsing(key) != null || !IsRebindable(action) || !_table.ContainsKey(action);
        if (refused) { return null; }
        var own = _table[action];
        var old = own.Length > 0 ? own[0] : Key.None;
        if (old == key) { return null; }
        var other = ActionUsing(key, action);
        if (other != null)
        {
            var theirs = _table[other];
            var swapped = new List<Key>(theirs.Length);
            foreach (var k in theirs)
            {
                if (k == key) { if (old != Key.None && !swapped.Contains(old)) { swapped.Add(old); } }
                else if (k != old) { swapped.Add(k); }
            }
            _table[other] = swapped.ToArray();
        }
        var mine = new List<Key> { key };
        for (int i = 1; i < own.Length; i++)
        {
            // A second key that the swap gave away is no longer this action's.
            if (own[i] != key && (other == null || Array.IndexOf(_table[other], own[i]) < 0)) { mine.Add(own[i]); }
        }
        _table[action] = mine.ToArray();
        SyncFollowers();
        Touch();
        return other;
    }

    public string? Rebind(string action, Key key) => Rebind(action, key, out _);

    /// <summary>Back to the desktop defaults.</summary>
    public void Reset()
    {
        _table.Clear();
        foreach (var (name, keys) in VirtualButtons.Bindings) { _table[name] = (Key[])keys.Clone(); }
        SyncFollowers();
        Touch();
    }

    /// <summary>The actions whose first key differs from the default, with that key.</summary>
    public IEnumerable<(string Action, Key Key)> Changes()
    {
        foreach (var name in Rebindable)
        {
            var k = PrimaryKey(name);
            if (k != DefaultKey(name)) { yield return (name, k); }
        }
    }

    private void SyncFollowers()
    {
        foreach (var (follower, leader) in Followers)
        {
            if (_table.TryGetValue(leader, out var keys)) { _table[follower] = (Key[])keys.Clone(); }
        }
    }

    private void Touch()
    {
        Revision++;
        Changed?.Invoke();
    }
}
