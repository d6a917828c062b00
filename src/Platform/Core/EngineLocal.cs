using System.Runtime.CompilerServices;

namespace Strikeline.Platform.Core;

/// <summary>
/// A value each engine holds for itself, read and written through the engine running on the calling
/// thread (<see cref="Engine.Current"/>). The game's managers publish themselves in static
/// <c>instance</c> members; backing those members with one of these keeps two engines on two threads
/// (parallel laboratory batches, parallel tests) from seeing each other's managers, and gives every
/// new engine empty ones rather than the last engine's.
/// <para>
/// Code running with no engine on its thread (table checks, plain unit tests) reads and writes a
/// store of that thread's own. A value type is held in a box made once per engine, so writes do not allocate.
/// </para>
/// </summary>
/// <example>
/// <code>
/// private static readonly EngineLocal&lt;menuManager?&gt; InstanceSlot = new();
/// public static menuManager? instance { get =&gt; InstanceSlot.Value; set =&gt; InstanceSlot.Value = value; }
/// </code>
/// </example>
public sealed class EngineLocal<T>
{
    private readonly int _slot = EngineLocalStore.NewSlot();
    private readonly T _initial;
    private readonly Func<T>? _create;

    /// <summary>Every engine starts with <paramref name="initial"/> (for a reference type, the same object: use the factory for a collection).</summary>
    public EngineLocal(T initial = default!) { _initial = initial; }

    /// <summary>Every engine starts with its own value made by <paramref name="create"/> on first use (lists, caches).</summary>
    public EngineLocal(Func<T> create)
    {
        _initial = default!;
        _create = create;
    }

    /// <summary>The value of the engine current on this thread.</summary>
    public T Value
    {
        get => Box(EngineLocalStore.ForThisThread).Value!;
        set => Box(EngineLocalStore.ForThisThread).Value = value;
    }

    /// <summary>The value a particular engine holds, whichever engine is current.</summary>
    public T Of(Engine engine) => Box(engine.Locals).Value!;

    /// <summary>Sets the value a particular engine holds, whichever engine is current.</summary>
    public void Set(Engine engine, T value) => Box(engine.Locals).Value = value;

    private StrongBox<T> Box(EngineLocalStore store)
    {
        var slots = store.Slots;
        if ((uint)_slot < (uint)slots.Length && slots[_slot] is StrongBox<T> box) { return box; }
        return store.Create(_slot, _create != null ? _create() : _initial);
    }
}
