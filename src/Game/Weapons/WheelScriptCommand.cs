using System.Globalization;
using Strikeline.Platform.Hosting;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The script command <c>wheel N</c>: turns the mouse wheel by N notches for one frame (positive up),
/// as a player scrolling to the next weapon does.
/// </summary>
public static class WheelScriptCommand
{
    private static int _registered;

    /// <summary>Adds the command to the script runner; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) { return; }
        ScriptRunner.RegisterCommand(new ScriptCommand("wheel", 1, 1, Turn, a => ScriptArgs.Number(a[0], -20, 20, "wheel notches")));
    }

    private static StepResult Turn(ScriptContext c, string[] a)
    {
        if (c.Calls == 0)
        {
            c.Engine.Input.AddWheel((float)double.Parse(a[0], CultureInfo.InvariantCulture));
            return StepResult.Wait;
        }
        return StepResult.Next;
    }
}
