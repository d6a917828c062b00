/*
 * Sets a component's Enabled flag, silently skipping null or destroyed ones.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>Small helpers for switching components.</summary>
internal static class ComponentSwitch
{
    public static void SetEnabledSafe(this Component? c, bool enabled)
    {
        // The null test comes first because IsDestroyed dereferences c.
        if (c != null && !c.IsDestroyed) { c.Enabled = enabled; }
    }
}
