using System.Runtime.CompilerServices;

namespace Strikeline.Platform.Core;

/// <summary>The slots of every <see cref="EngineLocal{T}"/> for one engine (or for a thread with no engine).</summary>
internal sealed class EngineLocalStore
{
    private static int _slotCount;

    [ThreadStatic] private static EngineLocalStore? _detached;

    internal object?[] Slots = Array.Empty<object?>();

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The store of the engine current on this thread, or this thread's own when there is none.</summary>
    internal static EngineLocalStore ForThisThread => Engine.Current?.Locals ?? (_detached ??= new EngineLocalStore());

    internal StrongBox<T> Create<T>(int slot, T initial)
    {
        if (slot >= Slots.Length)
        {
            var grown = new object?[Math.Max(slot + 1, Math.Max(16, Slots.Length * 2))];
            Slots.CopyTo(grown, 0);
            Slots = grown;
        }
        var box = new StrongBox<T>(initial);
        Slots[slot] = box;
        return box;
    }
}
