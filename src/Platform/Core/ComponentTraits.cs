/*
 * Reflects over a component type once and keeps the resulting flags in a cache shared by all
 * engines and threads, so callers such as the engine's focus and pause walks can skip components
 * without a matching override.
 */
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
        Frame = Overrides(type, "OnFrame"),
        AfterFrame = Overrides(type, "OnAfterFrame"),
        PhysicsStep = Overrides(type, "OnPhysicsStep"),
        FirstFrame = Overrides(type, "OnFirstFrame"),
        Triggers = Overrides(type, "OnTriggerEntered") || Overrides(type, "OnTriggerStaying") || Overrides(type, "OnTriggerExited"),
        Collisions = Overrides(type, "OnCollisionEntered"),
        FocusOrPause = Overrides(type, "OnFocusChanged") || Overrides(type, "OnPauseChanged"),
    });

    private static bool Overrides(Type type, string name)
    {
        // GetMethod returns the most derived version, so a declaring type of Component means
        // nothing overrides it. An override in an intermediate base class counts too. Overloading
        // one of these names makes the lookup throw for ambiguity.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
