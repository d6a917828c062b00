using System.Collections;
using System.Numerics;
using Strikeline.Platform.Input;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the entry points a component overrides,
/// and only those (overrides are found once per type):
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the hierarchy (enabled or not).</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object; <see cref="OnDisabled"/> when that ends.</item>
/// <item><see cref="OnFirstFrame"/> once, before the component's first physics step or frame update, also for components added or enabled later.</item>
/// <item><see cref="OnPhysicsStep"/> each physics step, <see cref="OnFrame"/> each frame, <see cref="OnAfterFrame"/> after all frame updates.</item>
/// <item>Trigger and collision entry points from the physics layer; pointer events through the UI interfaces.</item>
/// <item><see cref="OnDestroyed"/> once when the component or its object is destroyed, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// A component on an inactive object receives nothing. The frame order itself is documented on <see cref="Engine"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Created;
    internal bool Live;          // OnEnabled ran and OnDisabled has not
    internal bool Started;
    internal bool QueuedForStart;
    internal bool Destroyed;
    internal bool DestroyRequested;
    internal readonly int[] Slots = { -1, -1, -1 };
    internal ComponentTraits Traits = null!;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>The engine that runs this component; throws on a template, which never runs.</summary>
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a running scene.");
    public GameClock Clock => Engine.Clock;
    public SharedRandom Rng => Engine.Random;
    public PreferenceStore Prefs => Engine.Prefs;
    public EngineLog Log => Engine.Log;
    public InputState Input => Engine.Input;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) { return; }
            _enabled = value;
            if (Destroyed || Owner == null) { return; }
            if (value) { Owner.Engine?.Lifecycle.Activate(this); }
            else if (Live) { Owner.Engine?.Lifecycle.Deactivate(this, stopRoutines: false); }
        }
    }

    public bool IsActiveAndEnabled => _enabled && Live && !Destroyed;
    public bool IsDestroyed => Destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerStaying(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnCollisionEntered(Collision collision) { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnPauseChanged(bool paused) { }

    // The engine reaches the protected entry points through these, so overrides in any assembly are plain 'protected override'.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerStaying(Collider other) => OnTriggerStaying(other);
    internal void RunTriggerExited(Collider other) => OnTriggerExited(other);
    internal void RunCollisionEntered(Collision collision) => OnCollisionEntered(collision);
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);

    // ----- components on the same object and around it -----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    // ----- messages by name -----
    public void SendMessage(string name, object? argument = null, bool requireReceiver = false) => Owner.SendMessage(name, argument, requireReceiver);
    public void BroadcastMessage(string name, object? argument = null, bool requireReceiver = false) => Owner.BroadcastMessage(name, argument, requireReceiver);
    public void SendMessageUpwards(string name, object? argument = null, bool requireReceiver = false) => Owner.SendMessageUpwards(name, argument, requireReceiver);

    // ----- objects -----
    /// <summary>Creates an object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent);
    public SceneObject Spawn(SceneObject original) => Engine.Spawn(original);
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) => Engine.Spawn(original, position, rotation, parent);
    public SceneObject Spawn(SceneObject original, Transform parent) => Engine.Spawn(original, parent);
    public void Destroy(SceneObject target, float delay = 0f) => Engine.Destroy(target, delay);
    public void Destroy(Component target) => Engine.Destroy(target);

    // ----- timed routines -----
    internal List<Routine> Routines => _routines ??= new List<Routine>();
    internal bool HasRoutines => _routines is { Count: > 0 };

    /// <summary>Starts an independent routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps, null);

    /// <summary>Starts the routine method of that name, first stopping a running routine of the same name on this component.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => Engine.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(string methodName) => Engine.Routines.StopByName(this, methodName);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ----- delayed calls -----
    public void CallLater(string methodName, float delay) => Engine.Calls.Schedule(this, methodName, delay, -1f);
    public void CallRepeating(string methodName, float delay, float rate) => Engine.Calls.Schedule(this, methodName, delay, rate);
    public void CancelCall(string methodName) => Engine.Calls.Cancel(this, methodName);
    public void CancelAllCalls() => Engine.Calls.Cancel(this, null);
    public bool IsCallPending(string methodName) => Engine.Calls.IsPending(this, methodName);
    public bool IsAnyCallPending() => Engine.Calls.IsPending(this, null);

    internal void InitialiseCopy(Component original) => _enabled = original._enabled;

    public override string ToString() => $"{Owner?.Name ?? "?"} ({GetType().Name})";
}
