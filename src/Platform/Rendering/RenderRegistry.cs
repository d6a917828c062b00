using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// Everything that can be drawn, kept up to date by the components themselves as they are enabled and
/// disabled, so the renderer never walks the scene. It also advances particles once per frame, in the
/// animation phase, so their state is the same in the window and headless.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    public ComponentSet<Camera> Cameras { get; } = new();
    public ComponentSet<MeshRenderer> Meshes { get; } = new();
    public ComponentSet<Light> Lights { get; } = new();
    public ComponentSet<LineRenderer> Lines { get; } = new();
    public ComponentSet<ParticleSystem> Particles { get; } = new();

    public static RenderRegistry Of(Engine engine) => engine.GetSystem<RenderRegistry>();

    protected internal override void Animate(float frameTime, float unscaledFrameTime)
    {
        var list = Particles.Items;
        for (int i = 0; i < list.Count; i++) { list[i].Advance(frameTime, unscaledFrameTime); }
    }
}

/// <summary>An unordered set of live components with constant-time add and remove.</summary>
public sealed class ComponentSet<T> where T : Component, IRegistered
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) { return; }
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) { return; }
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RegistryIndex = i;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}

/// <summary>A component kept in a <see cref="ComponentSet{T}"/>.</summary>
public interface IRegistered
{
    int RegistryIndex { get; set; }
}
