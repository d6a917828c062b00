using Strikeline.Platform.Core;

namespace Strikeline.Platform.Animation;

/// <summary>Where an animator is, as its users ask: the state, how far through it, how long it is.</summary>
public readonly record struct StateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object. Each frame (after the delayed
/// calls) it applies a requested play or the first transition whose conditions hold, advances the
/// state's time by the frame time × <see cref="Speed"/> × the state's speed (real time in
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>), writes the clip's curves and calls the handlers of
/// the clip's events that the time passed (by message name on the animator's object).
/// A requested play or transition takes effect in that frame's animation pass; a newly entered state
/// is shown at its start and its events at time 0 fire at once.
/// Enabling the animator (or showing its object) starts it over in the default state with the default
/// parameter values, unless <see cref="KeepStateOnDisable"/>; a play requested while it was off still
/// happens. Setting an unknown parameter or playing an unknown state logs a warning once per name.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    public AnimatorController? Controller;
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    public bool KeepStateOnDisable;

    [NotCopied] private AnimatorState? _state;
    [NotCopied] private float _time;
    [NotCopied] private bool _entered;
    [NotCopied] private float[] _values = Array.Empty<float>();
    [NotCopied] private AnimatorState? _pendingState;
    [NotCopied] private float _pendingNormalized;
    [NotCopied] private bool _restartPending;
    [NotCopied] private int _generation;
    [NotCopied] private readonly ClipBindings _bindings = new();
    [NotCopied] private HashSet<string>? _warned;
    [NotCopied] private Func<bool>? _stillCurrent;
    [NotCopied] private int _eventGeneration;

    /// <summary>A stable hash of a state name (never 0 for a non-empty name; 0 means "the current state" to <see cref="Play(int, float)"/>).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h = (h ^ c) * 16777619; }
            return h == 0 ? 1 : (int)h;
        }
    }

    // ----- playing -----
    /// <summary>Switches to a state by name at a normalised time (0 its start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.FindState(stateName);
        if (s == null) { WarnOnce("state " + stateName, $"Animator on '{Owner.Name}' has no state '{stateName}'."); return; }
        Request(s, normalizedTime);
    }

    /// <summary>Switches to a state by hash; hash 0 plays the current state (the default one if none) again from <paramref name="normalizedTime"/>.</summary>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var s = stateHash == 0 ? _pendingState ?? _state ?? Controller?.DefaultState : Controller?.FindState(stateHash);
        if (s == null) { WarnOnce("hash " + stateHash, $"Animator on '{Owner.Name}' has no state with hash {stateHash}."); return; }
        Request(s, normalizedTime);
    }

    private void Request(AnimatorState s, float normalizedTime)
    {
        _pendingState = s;
        _pendingNormalized = float.IsNaN(normalizedTime) ? 0f : normalizedTime;
    }

    public StateInfo CurrentState
    {
        get
        {
            var s = _state;
            return s == null ? new StateInfo("", 0, 0, 0, false) : new StateInfo(s.Name, s.Hash, _time / s.Length, s.Length, s.Loop);
        }
    }

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>Time through the current state as a fraction of its length (above 1 once a non-looping state has ended).</summary>
    public float NormalizedTime => _state == null ? 0f : _time / _state.Length;

    // ----- parameters -----
    public void SetTrigger(string name) { int i = Param(name, ParameterKind.Trigger); if (i >= 0) { _values[i] = 1; } }
    public void ResetTrigger(string name) { int i = Param(name, ParameterKind.Trigger); if (i >= 0) { _values[i] = 0; } }
    public void SetBool(string name, bool value) { int i = Param(name, ParameterKind.Bool); if (i >= 0) { _values[i] = value ? 1 : 0; } }
    public bool GetBool(string name) { int i = Param(name, ParameterKind.Bool); return i >= 0 && _values[i] > 0.5f; }
    public void SetFloat(string name, float value) { int i = Param(name, ParameterKind.Float); if (i >= 0) { _values[i] = value; } }
    public float GetFloat(string name) { int i = Param(name, ParameterKind.Float); return i >= 0 ? _values[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, ParameterKind.Int); if (i >= 0) { _values[i] = value; } }
    public int GetInteger(string name) { int i = Param(name, ParameterKind.Int); return i >= 0 ? (int)_values[i] : 0; }

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, ParameterKind.Trigger); return i >= 0 && _values[i] > 0.5f; }

    /// <summary>Damped approach of a float towards a target over about <paramref name="dampTime"/> seconds, using <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name, ParameterKind.Float);
        if (i < 0) { return; }
        float k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / dampTime);
        _values[i] += (value - _values[i]) * k;
    }

    private int Param(string name, ParameterKind kind)
    {
        var c = Controller;
        if (c == null) { return -1; }
        EnsureValues(c);
        int i = c.ParameterIndex(name);
        if (i < 0 || c.KindOf(i) != kind)
        {
            WarnOnce("param " + name, $"Animator on '{Owner.Name}' has no {kind.ToString().ToLowerInvariant()} parameter '{name}'.");
            return -1;
        }
        return i;
    }

    private void EnsureValues(AnimatorController c)
    {
        if (_values.Length == c.ParameterCount) { return; }
        int old = _values.Length;
        Array.Resize(ref _values, c.ParameterCount);
        for (int i = old; i < _values.Length; i++) { _values[i] = c.KindOf(i) == ParameterKind.Trigger ? 0 : c.DefaultOf(i); }
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) { (Owner.Engine?.Log ?? EngineLog.Fallback).Warning(message); }
    }

    // ----- lifecycle -----
    protected override void OnEnabled()
    {
        Engine.GetSystem<AnimationSystem>().Add(this);
        if (!KeepStateOnDisable || _state == null)
        {
            _restartPending = true;
            // Parameters start over now, so values set right after enabling survive the first pass.
            if (Controller is { } c) { ResetValues(c); }
        }
    }

    private void ResetValues(AnimatorController c)
    {
        EnsureValues(c);
        for (int i = 0; i < _values.Length; i++) { _values[i] = c.KindOf(i) == ParameterKind.Trigger ? 0 : c.DefaultOf(i); }
    }

    protected override void OnDisabled() => Engine.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>Forgets what the clips were bound to; call after adding children a clip animates.</summary>
    public void Rebind() => _bindings.Clear();

    private void Restart(AnimatorController c)
    {
        _restartPending = false;
        EnsureValues(c);
        _bindings.Clear();
        if (c.DefaultState != null) { Enter(c.DefaultState, 0f); } else { _state = null; }
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        _entered = true;
        _generation++;
    }

    void IAnimated.Tick(float frameTime, float unscaledFrameTime)
    {
        var c = Controller;
        if (c == null) { return; }
        if (_restartPending) { Restart(c); }
        if (_pendingState != null)
        {
            var p = _pendingState;
            _pendingState = null;
            Enter(p, _pendingNormalized * p.Length);
        }
        else if (_state == null)
        {
            if (c.DefaultState == null) { return; }
            Enter(c.DefaultState, 0f);
        }
        else if (!_entered && TryTransition(c, out var next))
        {
            Enter(next, 0f);
        }

        var s = _state!;
        float from = _time;
        bool entered = _entered;
        if (!entered)
        {
            float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledFrameTime : frameTime) * Speed * s.Speed;
            _time += dt;
        }
        _entered = false;
        var clip = s.Clip;
        if (clip == null) { return; }
        var log = Owner.Engine?.Log ?? EngineLog.Fallback;
        ClipSampling.Sample(clip, _bindings.For(Owner, clip, log), _time);
        _eventGeneration = _generation;
        ClipSampling.FireEvents(Owner, clip, from, _time, entered, _stillCurrent ??= StillCurrent);
    }

    private bool StillCurrent() => _generation == _eventGeneration && _pendingState == null && IsActiveAndEnabled;

    private bool TryTransition(AnimatorController c, out AnimatorState next)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // From any state back into the current one only on a trigger, or a held bool would restart it every frame.
            if (t.To == _state && !UsesTrigger(t)) { continue; }
            if (Holds(c, t)) { Consume(c, t); next = t.To; return true; }
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(c, t)) { Consume(c, t); next = t.To; return true; }
        }
        next = null!;
        return false;
    }

    // Index loops: the conditions are read through an interface, whose enumerator would be boxed every frame.
    private static bool UsesTrigger(StateTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++) { if (conds[i].Kind == ParameterKind.Trigger) { return true; } }
        return false;
    }

    private bool Holds(AnimatorController c, StateTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit) { return false; }
        if (t.Conditions.Count == 0 && t.ExitTime == null) { return false; }
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            int p = c.ParameterIndex(cond.Parameter);
            if (p < 0) { return false; }
            float v = _values[p];
            bool ok = cond.Kind switch
            {
                ParameterKind.Trigger => v > 0.5f,
                ParameterKind.Bool => (v > 0.5f) == (cond.Threshold > 0.5f),
                _ => cond.Compare switch
                {
                    Compare.Greater => v > cond.Threshold,
                    Compare.Less => v < cond.Threshold,
                    Compare.Equals => v == cond.Threshold,
                    _ => v != cond.Threshold,
                },
            };
            if (!ok) { return false; }
        }
        return true;
    }

    private void Consume(AnimatorController c, StateTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (conds[i].Kind == ParameterKind.Trigger) { _values[c.ParameterIndex(conds[i].Parameter)] = 0; }
        }
    }
}
