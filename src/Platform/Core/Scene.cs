namespace Strikeline.Platform.Core;

/// <summary>A loaded scene: its root objects in order, its build index and name.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, int buildIndex, bool persistent)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsPersistent { get; }

    /// <summary>False while the scene is being built; its objects start running when it turns live.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = SceneObject.CreateIn(this, name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            AddRoot(o);
            Engine.Lifecycle.RefreshActive(o);
        }
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) { _roots.Add(o); }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) { return; }
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Finds a root by name, or an object by a path of names from a root joined by '/'.</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) { continue; }
            if (slash < 0) { return r; }
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) { return t.Owner; }
        }
        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
