using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;

namespace Strikeline.Lab.Tests.Maze;

/// <summary>
/// A headless engine for the maze tests whose log is captured: <see cref="AssertCleanLog"/> fails on
/// any error, and on any warning the test did not say it expects.
/// </summary>
internal sealed class MazeRig : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly EngineLog Log;

    public MazeRig(float physicsStep = 0.05f, SceneRegistry? scenes = null)
    {
        Log = new EngineLog(writeToConsole: false, capture: true);
        Engine = TestEngines.Track(new Engine(new EngineOptions { PhysicsStep = physicsStep, Log = Log, Scenes = scenes }));
        Host = new HeadlessHost(Engine);
    }

    /// <summary>No error, and every warning contains one of the expected fragments.</summary>
    public void AssertCleanLog(params string[] expectedWarnings)
    {
        foreach (var e in Log.Captured)
        {
            Assert.False(e.Level == LogLevel.Error, "error in the log: " + e.Message);
            if (e.Level == LogLevel.Warning)
            {
                Assert.True(expectedWarnings.Any(w => e.Message.Contains(w, StringComparison.Ordinal)), "unexpected warning: " + e.Message);
            }
        }
    }

    public int Warnings(string fragment) => Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A collector object tagged "dataCollector" with its grid created around <paramref name="zero"/>.</summary>
    public dataCollector Collector(Vector3 zero)
    {
        var o = Engine.CreateObject("Data collector");
        o.Tag = dataCollector.CollectorTag;
        var dc = o.AddComponent<dataCollector>();
        Assert.Equal(0, dc.initialize(zero));
        return dc;
    }

    /// <summary>
    /// An explorer without a drone body at <paramref name="at"/> that neither scans nor grows on its own
    /// (the test drives the graph), registered with the scene's collector on the first frame.
    /// </summary>
    public mazeExplorer Explorer(Vector3 at, bool scans = false)
    {
        var o = Engine.CreateObject("Explorer");
        o.Transform.Position = at;
        var e = o.AddComponent<mazeExplorer>();
        e.doNotSpawnAnything = true;
        e.ScanMask = 1 << MazeScene.WallLayer;
        if (!scans) { e.actualTime = 1e9f; }
        Host.Step();
        Assert.NotNull(e.myGraph);
        return e;
    }

    public void Wall(Vector3 centre, Vector3 size)
    {
        var o = Engine.CreateObject("Wall");
        o.Layer = MazeScene.WallLayer;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Sets every cell with x index in [x0, x1] and z index in [z0, z1] to <paramref name="value"/>.</summary>
    public static void Fill(dataCollector.Data d, int x0, int x1, int z0, int z1, byte value)
    {
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) { d.dataArray[x * d.arraySize + z] = value; }
        }
    }

    /// <summary>A node of <paramref name="g"/> at <paramref name="at"/>, in its sector and in the active list unless <paramref name="active"/> is false.</summary>
    public static mazeExplorer.Node AddNode(mazeExplorer.Graph g, Vector3 at, bool active = true)
    {
        var n = new mazeExplorer.Node(at, g);
        g.assignNodeToSector(n);
        g.allNodes.Add(n);
        if (active) { g.activeNodes.Add(n); }
        else { n.active = false; }
        return n;
    }

    /// <summary>Joins two nodes both ways.</summary>
    public static void Link(mazeExplorer.Node a, mazeExplorer.Node b)
    {
        a.reJoinWith(b);
        b.reJoinWith(a);
    }

    /// <summary>Disposes the engine and fails the test if it logged an error the test did not expect.</summary>
    public void Dispose() => TestEngines.Release(Engine);
}
