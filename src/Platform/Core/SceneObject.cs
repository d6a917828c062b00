/*
 * Models one node of the scene tree: it owns its components and its Transform, and the tree itself
 * is held by the transforms' parent and child links. Scene membership is stored per object, so
 * re-parenting, which reaches OnParentChanged from Transform.SetParent, has to keep the scene's
 * root list and the whole subtree's Scene in step. Whether an object runs is read from
 * ActiveCached, whose rule is ComputeActive; changes to the active flag or parent ask the engine's
 * Lifecycle to refresh it. Component lookups and messages by name walk the same links downwards or
 * upwards. Engine is reached through Scene, so on a template the engine notifications are skipped.
 */
using System.Numerics;

namespace Strikeline.Platform.Core;

/// <summary>
/// A named node of a scene with a transform, a tag, a layer and an ordered list of components.
/// An object whose <see cref="Scene"/> is null is a template: it never runs, and copies of it are spawned into scenes.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// Cached result of the ComputeActive rule, read by lookups, broadcasts and the children's own
    /// ComputeActive.
    /// </summary>
    internal bool ActiveCached;
    internal bool DestroyRequested;

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>Creates a template, an object outside every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>
    /// Does not enter the object in the scene's root list; the caller must add it as a root or give
    /// it a parent, as Scene.CreateObject does.
    /// </summary>
    internal static SceneObject CreateIn(Scene? scene, string name) => new(name, scene);

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public Engine? Engine => Scene?.Engine;
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public int Layer
    {
        get => _layer;
        set
        {
            // The check comes before any write, so 32 or -1 throws and leaves the old layer in
            // place.
            if (value is < 0 or > 31) { throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31."); }
            if (_layer == value) { return; }
            _layer = value;
            Engine?.NotifyLayerChanged(this);
        }
    }

    /// <summary>Puts this object and every object below it on <paramref name="layer"/>.</summary>
    public void SetLayerInChildren(int layer)
    {
        // An invalid layer throws here, before any descendant has been touched.
        Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++) { Transform.GetChild(i).Owner.SetLayerInChildren(layer); }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Skips both the range check and the engine notification, so the caller must supply a value
    /// from 0 to 31.
    /// </summary>
    internal int LayerUnchecked { set => _layer = value; }
    internal void SetActiveSelfUnchecked(bool active) => _activeSelf = active;
    public bool ActiveInHierarchy => ActiveCached;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) { return; }
        _activeSelf = active;
        Engine?.Lifecycle.RefreshActive(this);
    }

    internal bool ComputeActive()
    {
        // A scene that is not live yet keeps its objects inactive whatever their own flags say.
        if (!_activeSelf || IsDestroyed || Scene == null || !Scene.IsLive) { return false; }
        var parent = Transform.Parent;
        // Looks one level up only, so parents must be refreshed before their children. With A
        // switched off, B below it and C below B, B's cached false is what makes C false, although
        // C never looks at A.
        return parent == null || parent.Owner.ActiveCached;
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            // Must run before the scene is switched below, while Scene still names the one whose
            // root list may hold this object.
            Scene?.RemoveRoot(this);
            if (parent.Owner.Scene != Scene) { SetSceneRecursive(this, parent.Owner.Scene); }
        }
        else
        {
            // An object that loses its parent stays in its current scene and becomes a root there;
            // AddRoot ignores one already listed.
            Scene?.AddRoot(this);
        }
        Engine?.Lifecycle.RefreshActive(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) { return; }
        // Only parentless objects appear in root lists; a child changes its scene here but keeps
        // its parent. Active state is not refreshed by this method.
        if (Transform.Parent == null) { Scene?.RemoveRoot(this); }
        SetSceneRecursive(this, scene);
        if (Transform.Parent == null) { scene?.AddRoot(this); }
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.Children) { SetSceneRecursive(c.Owner, scene); }
    }

    /// <summary>Creates a child object under this one, in the same scene.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        // Attaching runs OnParentChanged, which also works out the child's active state. Keeping
        // the local pose leaves the new child exactly at its parent's pose.
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    // ----- components -----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) { throw new ArgumentException($"{type.Name} is not a component."); }
        // Needs a public parameterless constructor; an abstract component type passes the check
        // above but throws here.
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) { throw new InvalidOperationException($"'{Name}' was destroyed."); }
        // Owner and Traits are filled in before the component is listed or activated, so code run
        // by Activate can already use them.
        c.Owner = this;
        c.Traits = ComponentTraits.Of(c.GetType());
        _components.Add(c);
        // On an inactive object the component is only listed. An active object has a scene by the
        // rule in ComputeActive, hence the non-null Engine.
        if (ActiveCached) { Engine!.Lifecycle.Activate(c); }
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // Destroyed components can still be in the list, so they are skipped. T may be an
            // interface, and the earliest added match wins.
            if (c is T t && !c.Destroyed) { return t; }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed) { return c; }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree
            // into one list.
            if (c is T t && !c.Destroyed) { results.Add(t); }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree. Templates are exempt because, having no
        // scene, they are never active and would otherwise find nothing.
        if (!includeInactive && !ActiveCached && !IsTemplate) { return null; }
        var own = GetComponent<T>();
        if (own != null) { return own; }
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) { return found; }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && !IsTemplate) { return; }
        GetComponents(results);
        foreach (var child in Transform.Children) { child.Owner.GetComponentsInChildren(results, includeInactive); }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) { return c; }
        }
        return null;
    }

    // ----- messages by name -----
    /// <summary>Calls the method of that name on every component of this object.</summary>
    public void SendMessage(string name, object? argument = null, bool requireReceiver = false)
    {
        if (!Messages.Deliver(this, name, argument) && requireReceiver) { ReportNoReceiver(name); }
    }

    /// <summary>Calls the method of that name on every component of this object and of its active descendants.</summary>
    public void BroadcastMessage(string name, object? argument = null, bool requireReceiver = false)
    {
        if (!Broadcast(this, name, argument) && requireReceiver) { ReportNoReceiver(name); }
    }

    /// <summary>Calls the method of that name on every component of this object and of its ancestors.</summary>
    public void SendMessageUpwards(string name, object? argument = null, bool requireReceiver = false)
    {
        bool any = false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            // The |= operator evaluates its right side even when any is already true, so delivery
            // goes on past the first receiver up to the root.
            any |= Messages.Deliver(t.Owner, name, argument);
        }
        if (!any && requireReceiver) { ReportNoReceiver(name); }
    }

    private static bool Broadcast(SceneObject o, string name, object? argument)
    {
        // Inactive objects end the walk, the starting one included, so a broadcast from an
        // inactive object counts as having no receiver.
        if (!o.ActiveCached) { return false; }
        bool any = Messages.Deliver(o, name, argument);
        // Indexing with a fresh ChildCount lets a receiver add or remove children during the walk,
        // where a foreach over the list would throw.
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            any |= Broadcast(o.Transform.GetChild(i).Owner, name, argument);
        }
        return any;
    }

    private void ReportNoReceiver(string name) =>
        (Engine?.Log ?? EngineLog.Fallback).Error($"SendMessage {name} has no receiver on '{Name}'.");

    // ----- convenience -----
    public void Destroy(float delay = 0f) => Engine?.Destroy(this, delay);

    public bool CompareTag(string tag) => Tag == tag;

    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            // Pushed from leaf to root and enumerated in reverse, so Gun under Arm under Body
            // gives "Body/Arm/Gun", the form Scene.FindByPath accepts.
            for (var t = Transform; t != null; t = t.Parent) { parts.Push(t.Owner.Name); }
            return string.Join('/', parts);
        }
    }

    public Vector3 Position => Transform.Position;

    public override string ToString() => Name;
}
