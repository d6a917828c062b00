/*
 * Guards the rule that engines in one process share no writable static state without a stated
 * reason. The test walks the types of four assemblies by reflection, gathers the static fields
 * that can still be assigned, and fails with those that have no entry in Allowed. The reasons in
 * that table are for the reader; the test looks only at its keys.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Strikeline.App.Tests;

public class PerEngineStateTests
{
    /// <summary>
    /// Process-wide static fields that may be written, each with the reason it is safe for several
    /// engines on several threads. Anything else a component writes belongs in an EngineLocal
    /// (see the README's contributor notes).
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Strikeline.Platform.Core.EngineLocalStore._slotCount"] = "numbers the per-engine slots; taken with Interlocked",
        ["Strikeline.Platform.Core.EngineLog.<Fallback>k__BackingField"] = "the log for code with no engine at hand; set once by the executable",
        ["Strikeline.Platform.Kits.FirstPerson.KitSounds._dust"] = "a cache of an immutable clip, made under a lock",
        ["Strikeline.Platform.Kits.FirstPerson.KitSounds._metal"] = "a cache of an immutable clip, made under a lock",
        ["Strikeline.Platform.Kits.FirstPerson.KitSounds._flesh"] = "a cache of an immutable clip, made under a lock",
        ["Strikeline.Platform.Kits.FirstPerson.KitSounds._jump"] = "a cache of an immutable clip, made under a lock",
        ["Strikeline.Platform.UI.UiScriptCommands._registered"] = "once-only registration of script commands, with Interlocked",
        ["Strikeline.Game.Weapons.WheelScriptCommand._registered"] = "once-only registration of a script command, with Interlocked",
        ["Strikeline.Platform.Storage.FileKind._noStatx"] = "what the operating system offers, the same for every engine",
        ["Strikeline.Platform.Raylib.DisplayCheck._held"] = "the process's one connection that keeps the display from resetting, taken under a lock",
        ["Strikeline.Game.TeamMatch.teamDeathMnanger.MatchEnded"] = "an event whose handlers check which engine's match ended",
    };

    [Fact]
    public void NoStaticFieldAComponentCouldWrite_IsSharedByEveryEngine()
    {
        var assemblies = new[]
        {
            typeof(Strikeline.Platform.Core.Engine).Assembly,
            typeof(Strikeline.Platform.Raylib.DisplayCheck).Assembly,
            typeof(Strikeline.Game.GameScenes).Assembly,
            typeof(Strikeline.Lab.LabScenes).Assembly,
        };
        var found = new List<string>();
        foreach (var asm in assemblies)
        {
            foreach (var type in asm.GetTypes())
            {
                // Types generated for lambdas and the like hold cache fields that no source code
                // assigns, so they are left out.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) { continue; }
                // Non-public fields count too, because an auto-property or a field-like event
                // keeps its value in a private field.
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly and const fields cannot be assigned again, and a ThreadStatic field
                    // has one value per thread. The field is judged here, not the object it refers
                    // to.
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) { continue; }
                    // Must match a key of Allowed exactly, case included. A property appears under
                    // its backing field, as Fallback does there, and an event such as MatchEnded
                    // under its own name.
                    string name = $"{type.FullName}.{f.Name}";
                    if (!Allowed.ContainsKey(name)) { found.Add(name); }
                }
            }
        }
        // Gathering first and asserting once lets a single failure name all the fields at fault.
        Assert.True(found.Count == 0, "Back these with an EngineLocal (or add a reason to the list):\n  " + string.Join("\n  ", found));
    }
}
