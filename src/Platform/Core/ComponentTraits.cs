using System.Collections.Concurrent;
using System.Reflection;

namespace Strikeline.Platform.Core;

/// <summary>Which per-step entry points a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Frame, AfterFrame, PhysicsStep, FirstFrame, Triggers, Collisions, FocusOrPause;

    public static ComponentTraits Of(Type t) => Cache.GetOrAdd(t, static type => new ComponentTraits
    {
        Frame = Overrides(type, nameof(Component.OnFrame)),
        AfterFrame = Overrides(type, nameof(Component.OnAfterFrame)),
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep)),
        FirstFrame = Overrides(type, nameof(Component.OnFirstFrame)),
        Triggers = Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerStaying)) || Overrides(type, nameof(Component.OnTriggerExited)),
        Collisions = Overrides(type, nameof(Component.OnCollisionEntered)),
        FocusOrPause = Overrides(type, nameof(Component.OnFocusChanged)) || Overrides(type, nameof(Component.OnPauseChanged)),
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
