using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>
/// Handlers a widget calls (a button's click, a slider's change). Handlers run in the order they were
/// added; one that throws is logged and the rest still run. Adding or removing during a call takes
/// effect from the next call. A copied widget gets a copy of the handler list; the handlers still
/// call the objects they were made for.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void Add(Action handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) { return; }
        var list = new List<Action>(_handlers);
        list.RemoveAt(i);
        _handlers = list.ToArray();
    }

    public void Clear() => _handlers = Array.Empty<Action>();

    public void Invoke(EngineLog? log = null)
    {
        var hs = _handlers;
        for (int i = 0; i < hs.Length; i++)
        {
            try { hs[i](); }
            catch (Exception e) { (log ?? EngineLog.Fallback).Error($"Interface handler {hs[i].Method.Name} failed: {e}"); }
        }
    }
}

/// <summary>Handlers taking the widget's new value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void Add(Action<T> handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action<T> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) { return; }
        var list = new List<Action<T>>(_handlers);
        list.RemoveAt(i);
        _handlers = list.ToArray();
    }

    public void Clear() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value, EngineLog? log = null)
    {
        var hs = _handlers;
        for (int i = 0; i < hs.Length; i++)
        {
            try { hs[i](value); }
            catch (Exception e) { (log ?? EngineLog.Fallback).Error($"Interface handler {hs[i].Method.Name} failed: {e}"); }
        }
    }
}
