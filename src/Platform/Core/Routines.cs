/*
 * Runs iterators as timed routines, spread over frames and physics steps. RoutineRunner.Start
 * registers a routine with its owner and the runner, then Advance steps it until it yields a wait,
 * which is recorded in the routine's fields. ResumeFrameWaits and ResumePhysicsWaits later test
 * those fields and call Advance again. Stopping a routine clears Running and takes it off the
 * owner's list; the runner drops it in the sweep that closes ResumeFrameWaits, so indexes into its
 * list hold while routines run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Strikeline.Platform.Core;

/// <summary>Wait of game seconds (held by a time scale of 0). Stateless: one instance may be yielded again and again.</summary>
public sealed class WaitGameTime
{
    public WaitGameTime(float seconds) { Seconds = seconds; }
    /// <summary>
    /// Read when the wait is yielded, to compute a deadline, so a later change affects only later
    /// yields.
    /// </summary>
    public float Seconds { get; set; }
}

/// <summary>Wait of real seconds; runs through pauses.</summary>
public sealed class WaitRealTime
{
    public WaitRealTime(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Wait until the next physics step has run. Yielding null waits one frame.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
    private WaitPhysicsStep() { }
}

/// <summary>Wait until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>
/// A timed routine: an iterator of steps separated by waits. It belongs to a component and ends
/// when it runs out of steps, is stopped, or its object is deactivated or destroyed. Yielding
/// another routine or iterator waits for it to finish.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsStep, Until, Routine }

    /// <summary>
    /// The iterator being stepped is on top; those below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Tells which field below applies: Deadline for the two times, Condition for Until, Awaited
    /// for Routine, ReadyFrame for Frame. The others may hold values from earlier waits.
    /// </summary>
    internal WaitKind Kind;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal bool Running;
    internal long ReadyFrame;

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning => Running;

    /// <summary>
    /// A routine may call this from its own steps, as Advance checks Running after each one. A
    /// second call does nothing.
    /// </summary>
    public void Stop()
    {
        if (!Running) { return; }
        Running = false;
        Owner.Routines.Remove(this);
    }
}

/// <summary>Runs the timed routines of one engine.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _all = new();
    /// <summary>
    /// Routines here also stay in _all, where ResumeFrameWaits passes over them.
    /// </summary>
    private readonly List<Routine> _physics = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, IEnumerator>?> ByName = new();

    public RoutineRunner(Engine engine) { _engine = engine; }

    /// <summary>
    /// Includes routines that have stopped since the last sweep.
    /// </summary>
    public int Count => _all.Count;

    public Routine Start(Component owner, IEnumerator steps, string? name)
    {
        if (owner.Destroyed || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine {name ?? steps.GetType().Name} could not start: '{owner.Owner.Name}' is inactive.");
            // The caller gets a routine that never ran rather than null, and a routine awaiting it
            // goes straight on.
            var dead = new Routine(owner, name);
            return dead;
        }
        var r = new Routine(owner, name) { Running = true };
        r.Stack.Push(steps);
        owner.Routines.Add(r);
        _all.Add(r);
        // Runs the steps up to the first unmet wait before returning, so a short routine may
        // already be finished when the caller gets it.
        Advance(r);
        return r;
    }

    public Routine? StartByName(Component owner, string name, object? argument)
    {
        var factory = ByName.GetOrAdd((owner.GetType(), name), static key => BuildFactory(key.Item1, key.Item2));
        if (factory == null)
        {
            _engine.Log.Error($"Routine '{name}' is not defined on {owner.GetType().Name}.");
            return null;
        }
        // Starting by name replaces the owner's running routine of that name instead of adding a
        // second one.
        StopByName(owner, name);
        return Start(owner, factory(owner, argument), name);
    }

    public void StopByName(Component owner, string name)
    {
        if (!owner.HasRoutines) { return; }
        var list = owner.Routines;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // Stop removes the entry from this same list, so the walk goes backwards and checks
            // the index again.
            if (i < list.Count && list[i].Name == name) { list[i].Stop(); }
        }
    }

    public void StopAll(Component owner)
    {
        if (!owner.HasRoutines) { return; }
        var list = owner.Routines;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count) { list[i].Stop(); }
        }
    }

    /// <summary>Resumes routines waiting for a frame, a time or a condition. Called once a frame after frame updates.</summary>
    public void ResumeFrameWaits()
    {
        var clock = _engine.Clock;
        // Routines started during the pass are appended past n and first tested in the next pass.
        int n = _all.Count;
        for (int i = 0; i < n && i < _all.Count; i++)
        {
            var r = _all[i];
            if (!r.Running) { continue; }
            // An awaited routine that ends early in this pass releases a waiter further down the
            // list in the same pass; a waiter before it resumes in the next.
            bool ready = r.Kind switch
            {
                Routine.WaitKind.Frame => r.ReadyFrame <= clock.FrameCount,
                Routine.WaitKind.GameTime => clock.GameTime + GameClock.DueTolerance >= r.Deadline,
                Routine.WaitKind.RealTime => clock.RealTime + GameClock.DueTolerance >= r.Deadline,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.Routine => !r.Awaited!.Running,
                _ => false,
            };
            if (ready) { Advance(r); }
        }
        Sweep();
    }

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    public void ResumePhysicsWaits()
    {
        if (_physics.Count == 0) { return; }
        for (int i = 0; i < _physics.Count; i++)
        {
            var r = _physics[i];
            if (r.Running && r.Kind == Routine.WaitKind.PhysicsStep) { Advance(r); }
        }
        _physics.Clear();
    }

    /// <summary>
    /// Steps the routine until it ends or has a wait to sit out. A condition already met, a nested
    /// iterator or one that has just finished goes round the loop again in the same call, costing
    /// no frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.Running)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, including the outer iterators on its stack;
                // routines awaiting it then resume as if it had finished.
                _engine.Log.Error($"Routine {r.Name ?? top.GetType().Name} on '{r.Owner.Owner.Name}' failed: {e}");
                r.Stop();
                return;
            }
            if (!r.Running) { return; }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue;
            }
            var clock = _engine.Clock;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.Frame;
                    // Yielded at frame 10, this is due when FrameCount reaches 11.
                    r.ReadyFrame = clock.FrameCount + 1;
                    return;
                case WaitGameTime g:
                    r.Kind = Routine.WaitKind.GameTime;
                    // At game time 12, a wait of 1.5 is due at 13.5.
                    r.Deadline = clock.GameTime + g.Seconds;
                    return;
                case WaitRealTime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.Deadline = clock.RealTime + w.Seconds;
                    return;
                case WaitPhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    _physics.Add(r);
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    if (u.Condition()) { continue; }
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    if (!other.Running) { continue; }
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Anything else counts as one frame, so a stray value never hangs a routine.
                    r.Kind = Routine.WaitKind.Frame;
                    r.ReadyFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            // Running routines move down over stopped ones in order: A, stopped B, C becomes A, C
            // with w at 2, and the one leftover slot is cut off.
            var r = _all[i];
            if (r.Running) { _all[w++] = r; }
        }
        if (w < _all.Count) { _all.RemoveRange(w, _all.Count - w); }
    }

    private static Func<Component, object?, IEnumerator>? BuildFactory(Type type, string name)
    {
        // The nearest type with a fitting method wins, and the search ends before Component
        // itself. A method of the same name that returns no IEnumerator is passed over.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) { continue; }
                var ps = m.GetParameters();
                if (ps.Length > 1) { continue; }
                return MessageCompiler.Compile<IEnumerator>(type, m);
            }
        }
        return null;
    }
}
