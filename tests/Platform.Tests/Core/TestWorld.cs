using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Platform.Tests.Core;

/// <summary>An engine with a captured log, an in-memory preference store and one empty live scene.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1, double frameTime = 1.0 / 60.0)
    {
        Log = new EngineLog(writeToConsole: false, capture: true);
        Engine = TestEngines.Track(new Engine(new EngineOptions { Seed = seed, Log = Log }));
        Engine.Scenes.Register(0, "empty", _ => { });
        Engine.LoadSceneNow("empty");
        Host = new HeadlessHost(Engine, frameTime);
    }

    public Engine Engine { get; }
    public EngineLog Log { get; }
    public HeadlessHost Host { get; }

    public SceneObject Create(string name = "Object") => Engine.CreateObject(name);

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Disposes the engine and fails the test if it logged an error the test did not expect.</summary>
    public void Dispose() => TestEngines.Release(Engine);
}

/// <summary>Records every entry point it receives, in order, into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder, string>? OnEvent;

    private void Note(string what)
    {
        Journal.Add(Label + what);
        OnEvent?.Invoke(this, what);
    }

    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnDisabled() => Note("disable");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDestroyed() => Note("destroyed");
}
