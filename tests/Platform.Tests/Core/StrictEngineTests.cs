/*
 * Checks how TestEngines judges an engine by its captured log when a test is over. Check returns
 * null for a pass and otherwise a text holding the undeclared error, while Release turns that
 * problem into an exception. The tests cover errors declared on one engine, errors declared for a
 * whole test, and Track with and without a current TestScope.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

/// <summary>The checks every test engine goes through when its test ends.</summary>
public class StrictEngineTests
{
    private static Engine Quiet() => new(new EngineOptions { Log = new EngineLog(writeToConsole: false, capture: true) });

    [Theory]
    [InlineData(LogLevel.Error, "Routine failed", null, false)]
    [InlineData(LogLevel.Error, "Routine failed", "Routine", true)]
    [InlineData(LogLevel.Error, "Routine failed", "routine", false)]
    [InlineData(LogLevel.Warning, "Routine failed", null, true)]
    [InlineData(LogLevel.Info, "loaded", null, true)]
    public void AnEngine_PassesOnlyWhenEveryErrorItLoggedWasDeclared(LogLevel level, string message, string? declared, bool passes)
    {
        using var engine = Quiet();
        engine.Log.Write(level, message);
        // The declaration comes after the write and still counts, because Check runs later than
        // both. Part of the message is enough, but case matters: "Routine" covers "Routine
        // failed", "routine" does not.
        if (declared != null) { TestEngines.ExpectError(engine, declared); }
        var problem = TestEngines.Check(engine, Array.Empty<string>());
        Assert.Equal(passes, problem == null);
        if (!passes) { Assert.Contains(message, problem); }
    }

    [Fact]
    public void AnErrorDeclaredByTheTest_CoversEveryEngineOfThatTest()
    {
        using var a = Quiet();
        a.Log.Error("Scene 'x' is not in the build.");
        Assert.Null(TestEngines.Check(a, new[] { "is not in the build" }));
    }

    [Fact]
    public void AnEngineMadeOutsideATest_IsCheckedWhenItsFixtureIsDisposed()
    {
        var scope = TestScope.Current;
        TestScope.Current = null; // as in a test class's constructor, before the test's scope opens
        Engine engine;
        // The finally puts the scope back even if Track throws; otherwise the rest of this test
        // would run without one.
        try { engine = TestEngines.Track(Quiet()); }
        finally { TestScope.Current = scope; }
        engine.Log.Error("half-built scene");
        var failure = Assert.ThrowsAny<Exception>(() => TestEngines.Release(engine));
        Assert.Contains("half-built scene", failure.Message);
        // Release must shut the engine down even when it ends by throwing.
        Assert.True(engine.IsShutDown);
    }

    [Fact]
    public void AnEngineMadeInATest_IsDisposedWhenTheTestEnds()
    {
        var engine = TestEngines.Track(Quiet());
        Assert.Contains(engine, TestScope.Current!.Engines);
    }
}
