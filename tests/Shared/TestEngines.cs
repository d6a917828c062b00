using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Strikeline.Platform.Core;
using Xunit.Sdk;

[assembly: Strikeline.Tests.Shared.StrictEngines]

namespace Strikeline.Tests.Shared;

/// <summary>
/// Keeps test engines honest. Every fixture that makes an engine hands it to <see cref="Track"/>;
/// when the test ends (<see cref="StrictEnginesAttribute"/>) each engine is disposed and the test fails
/// if the engine logged an error the test did not declare. Components, scene builders, routines,
/// messages and the physics step only log their failures, so without this a half-built scene would
/// pass by accident. A test declares the errors it provokes with <see cref="ExpectsEngineErrorAttribute"/>
/// or <see cref="ExpectError(Engine, string)"/>, by a piece of the message.
/// </summary>
internal static class TestEngines
{
    private static readonly ConditionalWeakTable<Engine, List<string>> Expected = new();
    private static readonly ConcurrentDictionary<Engine, byte> Unscoped = new();

    /// <summary>Captures the engine's log and checks it when the test ends; returns the engine.</summary>
    public static Engine Track(Engine engine)
    {
        engine.Log.StartCapture();
        var scope = TestScope.Current;
        if (scope != null) { scope.Add(engine); }
        else { Unscoped[engine] = 0; } // made in a test class's constructor: checked when its fixture is disposed
        return engine;
    }

    /// <summary>Declares an error this engine is meant to log in this test (any error whose message contains the text).</summary>
    public static void ExpectError(Engine engine, string messagePart)
    {
        var list = Expected.GetOrCreateValue(engine);
        lock (list) { list.Add(messagePart); }
    }

    /// <summary>Disposes the engine; one made outside a test's scope is checked now.</summary>
    public static void Release(Engine engine)
    {
        engine.Dispose();
        if (Unscoped.TryRemove(engine, out _))
        {
            var problem = Check(engine, TestScope.Current?.Expected ?? Array.Empty<string>());
            if (problem != null) { throw new XunitException(problem); }
        }
    }

    /// <summary>Null when the engine logged no undeclared error, else a message listing them.</summary>
    internal static string? Check(Engine engine, IReadOnlyCollection<string> expectedByTest)
    {
        List<string> own;
        if (Expected.TryGetValue(engine, out var list)) { lock (list) { own = new List<string>(list); } }
        else { own = new List<string>(); }
        var unexpected = new List<string>();
        foreach (var e in engine.Log.Captured)
        {
            if (e.Level != LogLevel.Error) { continue; }
            bool declared = own.Any(p => e.Message.Contains(p, StringComparison.Ordinal))
                || expectedByTest.Any(p => e.Message.Contains(p, StringComparison.Ordinal));
            if (!declared) { unexpected.Add(e.Message.Length > 600 ? e.Message[..600] + " …" : e.Message); }
        }
        if (unexpected.Count == 0) { return null; }
        return $"The engine logged {unexpected.Count} error(s) the test did not expect (declare one with [ExpectsEngineError] or TestEngines.ExpectError):\n  "
            + string.Join("\n  ", unexpected.Take(5));
    }
}

/// <summary>The engines made during one test.</summary>
internal sealed class TestScope
{
    private static readonly AsyncLocal<TestScope?> CurrentScope = new();
    private readonly List<Engine> _engines = new();

    public TestScope(IReadOnlyCollection<string> expected) { Expected = expected; }

    public static TestScope? Current { get => CurrentScope.Value; set => CurrentScope.Value = value; }

    public IReadOnlyCollection<string> Expected { get; }

    public void Add(Engine engine)
    {
        lock (_engines) { _engines.Add(engine); }
    }

    public Engine[] Engines
    {
        get { lock (_engines) { return _engines.ToArray(); } }
    }
}

/// <summary>Opens a scope for the engines of each test and checks them when it ends.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
internal sealed class StrictEnginesAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        var expected = methodUnderTest.GetCustomAttributes<ExpectsEngineErrorAttribute>().Select(a => a.MessagePart).ToArray();
        TestScope.Current = new TestScope(expected);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var scope = TestScope.Current;
        if (scope == null) { return; }
        var problems = new List<string>();
        foreach (var engine in scope.Engines)
        {
            if (!engine.IsShutDown) { engine.Dispose(); }
            var problem = TestEngines.Check(engine, scope.Expected);
            if (problem != null) { problems.Add(problem); }
        }
        if (problems.Count > 0) { throw new XunitException(string.Join("\n", problems)); }
    }
}

/// <summary>Declares an error the test provokes on purpose, by a piece of its message.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class ExpectsEngineErrorAttribute : Attribute
{
    public ExpectsEngineErrorAttribute(string messagePart) { MessagePart = messagePart; }

    public string MessagePart { get; }
}
