using Strikeline.Platform.Core;

namespace Strikeline.Platform.Animation;

public enum ParameterKind { Trigger, Bool, Float, Int }

public enum Compare { Greater, Less, Equals, NotEquals }

/// <summary>One test on a parameter that a transition needs.</summary>
public readonly record struct Condition(string Parameter, ParameterKind Kind, Compare Compare, float Threshold);

/// <summary>
/// A move from one state to another (or from any state) when all its conditions hold and, with an exit
/// time, once the current state's normalised time has reached it. Triggers it tests are used up when it
/// fires. Transitions switch at once; clips are authored to meet where they join.
/// </summary>
public sealed class StateTransition
{
    private readonly List<Condition> _conditions = new();

    internal StateTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float? ExitTime { get; private set; }
    public IReadOnlyList<Condition> Conditions => _conditions;
    internal AnimatorController Controller = null!;

    public StateTransition OnTrigger(string trigger) => Add(new Condition(trigger, ParameterKind.Trigger, Compare.Equals, 1));

    public StateTransition When(string boolean, bool value = true) => Add(new Condition(boolean, ParameterKind.Bool, Compare.Equals, value ? 1 : 0));

    public StateTransition WhenFloat(string name, Compare compare, float threshold) => Add(new Condition(name, ParameterKind.Float, compare, threshold));

    public StateTransition WhenInt(string name, Compare compare, int value) => Add(new Condition(name, ParameterKind.Int, compare, value));

    /// <summary>Waits until the current state's normalised time reaches <paramref name="normalizedTime"/> (1 is its end).</summary>
    public StateTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    private StateTransition Add(Condition c)
    {
        Controller.Declare(c.Parameter, c.Kind);
        _conditions.Add(c);
        return this;
    }
}

/// <summary>A named state: a clip (or none: an empty state that lasts a second) at a speed, with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal readonly List<StateTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    internal int Index { get; }

    /// <summary>Seconds one pass of the state takes at speed 1.</summary>
    public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;
    public bool Loop => Clip?.Loop ?? false;
}

/// <summary>
/// The states, transitions and parameters of a kind of animated object, defined in code and shared by
/// all animators that use it. The first state added is the default unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController : ISharedResource
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<StateTransition> _anyState = new();
    private readonly List<(string Name, ParameterKind Kind, float Default)> _parameters = new();

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<StateTransition> AnyStateTransitions => _anyState;
    public AnimatorState? DefaultState { get; set; }

    public int ParameterCount => _parameters.Count;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(name) != null) { throw new ArgumentException($"State '{name}' already exists.", nameof(name)); }
        var s = new AnimatorState(name, clip, speed, _states.Count);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public StateTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new StateTransition(from, to) { Controller = this };
        from.Transitions.Add(t);
        return t;
    }

    public StateTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new StateTransition(null, to) { Controller = this };
        _anyState.Add(t);
        return t;
    }

    public AnimatorController AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Declare(name, kind, defaultValue);
        return this;
    }

    internal void Declare(string name, ParameterKind kind, float defaultValue = 0f)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name) { return; }
        }
        _parameters.Add((name, kind, defaultValue));
    }

    internal int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameters.Count; i++) { if (_parameters[i].Name == name) { return i; } }
        return -1;
    }

    internal ParameterKind KindOf(int index) => _parameters[index].Kind;
    internal float DefaultOf(int index) => _parameters[index].Default;

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++) { if (_states[i].Name == name) { return _states[i]; } }
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++) { if (_states[i].Hash == hash) { return _states[i]; } }
        return null;
    }

    /// <summary>A controller with one state per clip, named as the clips, the first being the default (menu pages, banners).</summary>
    public static AnimatorController FromClips(params AnimationClip[] clips)
    {
        var c = new AnimatorController();
        foreach (var clip in clips) { c.AddState(clip.Name, clip); }
        return c;
    }
}
