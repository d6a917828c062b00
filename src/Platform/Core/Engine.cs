using System.Numerics;
using Strikeline.Platform.Input;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Core;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public PreferenceStore? Prefs { get; init; }
    public EngineLog? Log { get; init; }
    public SceneRegistry? Scenes { get; init; }
    /// <summary>Physics step every scene starts with; a scene's builder may set its own.</summary>
    public float PhysicsStep { get; init; } = 0.02f;
    /// <summary>Real seconds between automatic saves of changed preferences.</summary>
    public float PrefsSaveInterval { get; init; } = 3f;
}

/// <summary>
/// The engine: scenes, objects, time, input, randomness, preferences and the frame loop.
/// <para>
/// One frame, in this order (<see cref="RunFrame"/>); a change here must be tested against the lifecycle tests:
/// <list type="number">
/// <item>time advances and input is taken from the host;</item>
/// <item>as many physics steps as the accumulated game time allows, each: pending first-frame calls,
/// every component's physics step, then each system's step (the physics world, then its trigger and
/// collision events), then routines waiting for a physics step;</item>
/// <item>pending first-frame calls, then every component's frame update;</item>
/// <item>routines waiting a frame, a time or a condition;</item>
/// <item>delayed calls;</item>
/// <item>animators and other systems' animation;</item>
/// <item>after-frame updates;</item>
/// <item>drawing (the host's callback);</item>
/// <item>end of frame: due and requested destruction, systems' end-of-frame work, a requested scene switch, preference saving.</item>
/// </list>
/// Objects created, enabled or destroyed inside any of these take effect at once for activation and
/// at the end of the frame for destruction; per-step lists pick up additions on their next pass.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    // Replaced, never changed in place: a system created from inside another system's hook (a trigger
    // playing the first sound) must not disturb the pass that is running.
    private EngineSystem[] _systems = Array.Empty<EngineSystem>();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly EngineOptions _options;
    private SceneDefinition? _pendingScene;
    private SceneLoad? _asyncLoad;
    private double _lastPrefsSave;

    [ThreadStatic] private static Engine? _current;

    public Engine(EngineOptions? options = null)
    {
        _current = this;
        _options = options ?? new EngineOptions();
        Log = _options.Log ?? new EngineLog(writeToConsole: true);
        Prefs = _options.Prefs ?? new PreferenceStore(Log);
        Scenes = _options.Scenes ?? new SceneRegistry();
        Random = new SharedRandom(_options.Seed);
        Clock = new GameClock { PhysicsStep = _options.PhysicsStep };
        Log.Clock ??= () => Clock.RealTime;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Calls = new DelayedCalls(this);
        PersistentScene = new Scene(this, "KeptAcrossLoads", -1, persistent: true) { IsLive = true };
        ActiveScene = new Scene(this, "Untitled", -1, persistent: false) { IsLive = true };
    }

    /// <summary>
    /// The engine running on this thread: the last one created, or that ran a frame, loaded a scene or
    /// was made current here, until it is disposed. Per-engine statics (<see cref="EngineLocal{T}"/>) read
    /// through it, so an engine keeps to one thread at a time and two engines on one thread take turns.
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>Makes this engine the one that per-engine statics on this thread read.</summary>
    public void MakeCurrent() => _current = this;

    internal EngineLocalStore Locals { get; } = new();

    public GameClock Clock { get; }
    public InputState Input { get; } = new();
    public SharedRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public EngineLog Log { get; }
    public SceneRegistry Scenes { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public bool IsShutDown { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; both hosts stop after the frame in which it was set.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame (the game's quit button).</summary>
    public void RequestQuit()
    {
        if (QuitRequested) { return; }
        QuitRequested = true;
        Log.Info("Quit requested.");
    }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCalls Calls { get; }

    public int RunningRoutineCount => Routines.Count;

    // ----- systems -----
    /// <summary>The system of that type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems) { if (s is T t) { return t; } }
        var created = new T { Engine = this };
        var grown = new EngineSystem[_systems.Length + 1];
        _systems.CopyTo(grown, 0);
        grown[^1] = created;
        // A stable order: by Order, then by creation.
        _systems = grown.Select((x, i) => (x, i)).OrderBy(p => p.x.Order).ThenBy(p => p.i).Select(p => p.x).ToArray();
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) { if (s is T t) { return t; } }
        return null;
    }

    internal void NotifyLayerChanged(SceneObject o)
    {
        foreach (var s in _systems) { s.LayerChanged(o); }
    }

    // ----- objects -----
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        parent?.Owner.Scene is { } s ? s.CreateObject(name, parent) : ActiveScene.CreateObject(name, parent);

    public SceneObject Spawn(SceneObject original) =>
        Spawn(original, original.Transform.Position, original.Transform.Rotation, null);

    public SceneObject Spawn(SceneObject original, Transform parent)
    {
        var copy = ObjectCopier.Copy(original, parent.Owner.Scene ?? ActiveScene);
        copy.Transform.SetParent(parent, keepWorldPose: false);
        return copy;
    }

    /// <summary>Copies a template or a live object into the active scene (or under <paramref name="parent"/>) at a world pose.</summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.Owner.Scene ?? ActiveScene;
        var copy = ObjectCopier.Copy(original, scene);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            scene.AddRoot(copy);
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        Lifecycle.RefreshActive(copy);
        return copy;
    }

    /// <summary>Destroys an object and its subtree at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.IsTemplate) { return; }
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.GameTime + delay));
            return;
        }
        if (target.DestroyRequested) { return; }
        target.DestroyRequested = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        if (target.Destroyed || target.DestroyRequested) { return; }
        target.DestroyRequested = true;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Moves an object (its root) to the scene that survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        var root = target.Transform.Root.Owner;
        if (root.Scene == PersistentScene || root.IsTemplate) { return; }
        root.MoveToScene(PersistentScene);
    }

    // ----- finding -----
    /// <summary>First active object of that name in the loaded scenes, searching depth first.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/')) { return FindByPath(name) is { ActiveInHierarchy: true } p ? p : null; }
        return FindIn(ActiveScene, name) ?? FindIn(PersistentScene, name);
    }

    private static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var r in scene.Roots)
        {
            var f = FindRec(r, name);
            if (f != null) { return f; }
        }
        return null;
    }

    private static SceneObject? FindRec(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) { return null; }
        if (o.Name == name) { return o; }
        foreach (var c in o.Transform.Children)
        {
            var f = FindRec(c.Owner, name);
            if (f != null) { return f; }
        }
        return null;
    }

    /// <summary>Object at a path of names from a scene root joined by '/', active or not.</summary>
    public SceneObject? FindByPath(string path) => ActiveScene.FindByPath(path) ?? PersistentScene.FindByPath(path);

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Walk(o => { if (found == null && o.ActiveInHierarchy && o.Tag == tag) { found = o; } }, includeInactive: false);
        return found;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Walk(o => { if (o.Tag == tag) { list.Add(o); } }, includeInactive: false);
        return list.ToArray();
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Walk(o => { if (found == null) { found = o.GetComponent<T>(); } }, includeInactive);
        return found;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Walk(o => o.GetComponents(list), includeInactive);
        return list.ToArray();
    }

    /// <summary>Visits every object of the loaded scenes, depth first; inactive subtrees only when asked.</summary>
    public void Walk(Action<SceneObject> visit, bool includeInactive = true)
    {
        WalkScene(ActiveScene, visit, includeInactive);
        WalkScene(PersistentScene, visit, includeInactive);
    }

    private static void WalkScene(Scene scene, Action<SceneObject> visit, bool includeInactive)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) { WalkRec(roots[i], visit, includeInactive); }
    }

    private static void WalkRec(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) { return; }
        visit(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) { WalkRec(children[i].Owner, visit, includeInactive); }
    }

    // ----- scenes -----
    /// <summary>Switches to a registered scene at the end of this frame.</summary>
    public bool LoadScene(string nameOrIndex)
    {
        var def = Scenes.Find(nameOrIndex);
        if (def == null)
        {
            Log.Error($"Scene '{nameOrIndex}' is not in the build.");
            return false;
        }
        _pendingScene = def;
        return true;
    }

    public bool LoadScene(int buildIndex) => LoadScene(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Starts loading a scene over the following frames; it becomes active at the end of the frame in which it completes.</summary>
    public SceneLoad? LoadSceneAsync(string nameOrIndex)
    {
        var def = Scenes.Find(nameOrIndex);
        if (def == null)
        {
            Log.Error($"Scene '{nameOrIndex}' is not in the build.");
            return null;
        }
        _asyncLoad = new SceneLoad(def);
        return _asyncLoad;
    }

    public SceneLoad? LoadSceneAsync(int buildIndex) => LoadSceneAsync(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads a scene at once, outside the frame loop (hosts at start-up, tests).</summary>
    public bool LoadSceneNow(string nameOrIndex)
    {
        _current = this;
        var def = Scenes.Find(nameOrIndex);
        if (def == null)
        {
            Log.Error($"Scene '{nameOrIndex}' is not in the build.");
            return false;
        }
        SwitchTo(def);
        return true;
    }

    private void SwitchTo(SceneDefinition def)
    {
        var old = ActiveScene;
        foreach (var s in _systems) { s.SceneUnloading(old); }
        var roots = old.Roots.ToArray();
        foreach (var r in roots) { DestroyNow(r); }
        old.IsLive = false;
        Prefs.Flush();
        _lastPrefsSave = Clock.RealTime;
        Clock.PhysicsStep = _options.PhysicsStep;
        Clock.PhysicsAccumulator = 0f;
        var scene = new Scene(this, def.Name, def.BuildIndex, persistent: false);
        ActiveScene = scene;
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene {def.Name} failed: {e}");
        }
        scene.IsLive = true;
        Clock.MarkSceneLoaded();
        var built = scene.Roots.ToArray();
        foreach (var r in built) { Lifecycle.RefreshActive(r); }
        foreach (var s in _systems) { s.SceneLoaded(scene); }
        Log.Info($"Scene {def.Name} ({def.BuildIndex}) loaded.");
    }

    // ----- the frame -----
    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds. See the type summary for the order.</summary>
    public void RunFrame(double realDelta, Action? draw = null)
    {
        _current = this;
        Clock.BeginFrame(realDelta);
        Input.BeginFrame();

        var lc = Lifecycle;
        while (Clock.TryTakePhysicsStep())
        {
            lc.RunPendingStarts();
            Clock.InPhysicsStep = true;
            var physics = lc.PhysicsSteps;
            physics.Compact();
            int n = physics.PassLength;
            for (int i = 0; i < n; i++)
            {
                var c = physics[i];
                if (c != null && c.Live && c.Started)
                {
                    try { c.RunPhysicsStep(); }
                    catch (Exception e) { ReportFailure(c, e); }
                }
            }
            float step = Clock.PhysicsStep;
            foreach (var s in _systems) { s.PhysicsStep(step); }
            Clock.InPhysicsStep = false;
            Routines.ResumePhysicsWaits();
        }

        lc.RunPendingStarts();
        var frames = lc.Frames;
        frames.Compact();
        int fn = frames.PassLength;
        for (int i = 0; i < fn; i++)
        {
            var c = frames[i];
            if (c != null && c.Live && c.Started)
            {
                try { c.RunFrame(); }
                catch (Exception e) { ReportFailure(c, e); }
            }
        }

        Routines.ResumeFrameWaits();
        Calls.Run();

        float ft = Clock.FrameTime, uft = Clock.UnscaledFrameTime;
        foreach (var s in _systems) { s.Animate(ft, uft); }

        var after = lc.AfterFrames;
        after.Compact();
        int an = after.PassLength;
        for (int i = 0; i < an; i++)
        {
            var c = after[i];
            if (c != null && c.Live && c.Started)
            {
                try { c.RunAfterFrame(); }
                catch (Exception e) { ReportFailure(c, e); }
            }
        }

        if (draw != null)
        {
            try { draw(); }
            catch (Exception e) { Log.Error($"Drawing failed: {e}"); }
        }

        EndOfFrame();
        Input.EndFrame();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.GameTime + GameClock.DueTolerance;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    var t = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    Destroy(t);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) { DestroyComponentNow(_componentDestroyQueue[i]); }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) { DestroyNow(_destroyQueue[i]); }
        _destroyQueue.Clear();

        foreach (var s in _systems) { s.EndOfFrame(); }

        if (_asyncLoad != null)
        {
            var load = _asyncLoad;
            load.Progress = Math.Min(0.9f, load.Progress + 0.3f);
            if (load.Progress >= 0.9f && load.AllowActivation)
            {
                _asyncLoad = null;
                SwitchTo(load.Target);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
        if (_pendingScene != null)
        {
            var def = _pendingScene;
            _pendingScene = null;
            SwitchTo(def);
        }

        if (Prefs.IsDirty && Clock.RealTime - _lastPrefsSave >= _options.PrefsSaveInterval)
        {
            Prefs.Flush();
            _lastPrefsSave = Clock.RealTime;
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) { return; }
        o.IsDestroyed = true;
        Lifecycle.RefreshActive(o);
        FinishDestroy(o);
        if (o.Transform.Parent != null) { o.Transform.DetachDestroyed(); }
        else { o.Scene?.RemoveRoot(o); }
    }

    private void FinishDestroy(SceneObject o)
    {
        o.IsDestroyed = true;
        o.ActiveCached = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) { continue; }
            Lifecycle.Deactivate(c, stopRoutines: true);
            c.Destroyed = true;
            Calls.CancelAllOf(c);
            if (c.Created) { Guard(c, static x => x.RunDestroyed()); }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) { FinishDestroy(children[i].Owner); }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) { return; }
        Lifecycle.Deactivate(c, stopRoutines: true);
        c.Destroyed = true;
        Calls.CancelAllOf(c);
        if (c.Created) { Guard(c, static x => x.RunDestroyed()); }
        c.Owner.RemoveComponent(c);
    }

    // ----- application events -----
    public void SetFocus(bool hasFocus)
    {
        _current = this;
        if (Input.HasFocus == hasFocus) { return; }
        Input.HasFocus = hasFocus;
        if (!hasFocus)
        {
            Input.ReleaseAll();
            Input.CursorCaptured = false;
            Prefs.Flush();
        }
        Walk(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Live && c.Traits.FocusOrPause) { Guard(c, x => x.RunFocusChanged(hasFocus)); }
            }
        }, includeInactive: false);
    }

    public void SetPaused(bool paused)
    {
        _current = this;
        if (paused) { Prefs.Flush(); }
        Walk(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Live && c.Traits.FocusOrPause) { Guard(c, x => x.RunPauseChanged(paused)); }
            }
        }, includeInactive: false);
    }

    /// <summary>Runs a component entry point; an exception is logged and the frame goes on.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        // Entry points also run outside frames (a test spawning into one of two engines): the
        // component's engine is the one its per-engine statics belong to.
        _current = this;
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportFailure(c, e);
        }
    }

    private void ReportFailure(Component c, Exception e) => Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed: {e}");

    /// <summary>Saves preferences and closes the log file.</summary>
    public void Shutdown()
    {
        if (IsShutDown) { return; }
        _current = this;
        IsShutDown = true;
        Prefs.Flush();
        foreach (var system in _systems)
        {
            try { system.Shutdown(); }
            catch (Exception e) { Log.Error($"{system.GetType().Name} failed to shut down: {e}"); }
        }
    }

    public void Dispose()
    {
        Shutdown();
        if (_current == this) { _current = null; }
    }
}
