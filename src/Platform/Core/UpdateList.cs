namespace Strikeline.Platform.Core;

/// <summary>
/// Components that take one per-step call, in registration order. Removal during a pass leaves a
/// hole that the next pass compacts; additions during a pass wait for the next pass, so a
/// component added in a frame update is first updated in the following frame.
/// </summary>
internal sealed class UpdateList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public UpdateList(int slot) { _slot = slot; }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) { return; }
        if (_count == _items.Length) { Array.Resize(ref _items, _items.Length * 2); }
        c.Slots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.Slots[_slot];
        if (i < 0) { return; }
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
    }

    /// <summary>Closes holes; call only between passes.</summary>
    public void Compact()
    {
        if (_holes == 0) { return; }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) { continue; }
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Number of entries to visit in a pass that begins now.</summary>
    public int PassLength => _count;

    public Component? this[int index] => _items[index];
}
