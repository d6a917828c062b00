using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        protected override void OnFrame()
        {
            var step = new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f)) * Clock.FrameTime;
            Transform.Position += step;
            if (Rng.Range(0, 100) == 0) { CreateObject("Spark").AddComponent<Wanderer>(); }
        }
    }

    private static string Run(int seed)
    {
        var w = new TestWorld(seed);
        for (int i = 0; i < 20; i++) { w.Create("W" + i).AddComponent<Wanderer>(); }
        w.Frames(600);
        var sb = new System.Text.StringBuilder();
        w.Engine.Walk(o => sb.Append(o.Name).Append(o.Transform.Position.ToString("R", null)).Append(';'));
        return sb.ToString();
    }

    [Fact]
    public void TwoHeadlessRuns_WithOneSeed_AreIdentical_AndAnotherSeedDiffers()
    {
        var a = Run(42);
        Assert.Equal(a, Run(42));
        Assert.NotEqual(a, Run(43));
    }

    [Fact]
    public void SharedRandom_FloatDrawsIncludeBothEnds_IntegerDrawsExcludeTheUpperBound()
    {
        var r = new SharedRandom(7);
        float min = 1, max = 0;
        var ints = new HashSet<int>();
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            ints.Add(r.Range(17, 25));
        }
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        Assert.Equal(Enumerable.Range(17, 8).ToHashSet(), ints);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void PerlinNoise_IsSmoothAndBounded()
    {
        for (float x = 0; x < 10; x += 0.37f)
        {
            float a = SharedRandom.PerlinNoise(x, 3.3f), b = SharedRandom.PerlinNoise(x + 0.01f, 3.3f);
            Assert.InRange(a, 0f, 1f);
            Assert.True(MathF.Abs(a - b) < 0.05f);
        }
        Assert.NotEqual(SharedRandom.PerlinNoise(0.5f, 0.5f), SharedRandom.PerlinNoise(3.5f, 7.5f));
    }
}

public class PhysicsPileDeterminismTests
{
    /// <summary>
    /// 30 boxes dropped in a pile among 200 static ones, 10 s at 60 frames a second, seed 3. Contacts
    /// are where runs used to part between processes (the simulation's pair set is hashed with a seed
    /// of its own in each process), so this value is pinned: a different value in another process or
    /// after an unrelated change is a determinism fault. A deliberate change of the physics settings
    /// or the library's version updates it to the value the failure prints.
    /// </summary>
    private const string Pile = "e6c6c85eba140986";

    [Fact]
    public void APileOfBodies_SettlesIntoThePinnedState_InEveryProcess()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        using var engine = TestEngines.Track(new Engine(new EngineOptions { Log = log, Seed = 3 }));
        engine.Scenes.Register(0, "pile", _ => { });
        engine.LoadSceneNow("pile");
        var place = new SharedRandom(5);
        void Box(Vector3 centre, Vector3 size, bool dynamic)
        {
            var o = engine.CreateObject("b");
            o.Transform.Position = centre;
            o.AddComponent<Strikeline.Platform.Physics.BoxCollider>().Size = size;
            if (dynamic) { o.AddComponent<Strikeline.Platform.Physics.RigidBody>().Mass = 1; }
        }
        Box(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), false);
        for (int i = 0; i < 200; i++) { Box(new Vector3(place.Range(-20f, 20f), 0.5f, place.Range(-20f, 20f)), Vector3.One, false); }
        for (int i = 0; i < 30; i++) { Box(new Vector3(place.Range(-3f, 3f), 2 + i * 0.6f, place.Range(-3f, 3f)), new Vector3(0.5f), true); }
        new Strikeline.Platform.Hosting.HeadlessHost(engine, 1.0 / 60).RunFrames(600);

        string actual = StateHash.Line(StateHash.Compute(engine));
        Assert.True(actual == "state-hash: " + Pile, $"The pile ended in {actual}, pinned {Pile}.");
    }
}
