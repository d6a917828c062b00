using System.Numerics;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Lab.Tests.Optimisation;

/// <summary>
/// Optimiser test bed: a headless engine at the laboratory's step whose experiment files go to a
/// fresh temporary folder, and drones without a rigid body (they hang where they spawn, so they
/// live to a natural death unless a test moves them).
/// </summary>
internal sealed class OptimiserRig : IDisposable
{
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public string Folder { get; }

    public OptimiserRig(int seed = 1)
    {
        (Engine, Host) = LabEngine.Create(0.05f, seed);
        Engine.Log.StartCapture();
        Folder = NewFolder();
        var s = LabRunSettings.Of(Engine);
        s.Headless = true;
        s.LabFolder = Folder;
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "strikeline-lab-tests", Guid.NewGuid().ToString("N"));

    public static void NoBody(SceneObject root) { }

    public IReadOnlyList<LogEntry> Warnings => Engine.Log.Captured.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).ToArray();

    public void AssertNoErrors() => Assert.DoesNotContain(Engine.Log.Captured, e => e.Level == LogLevel.Error);

    /// <summary>A genetic algorithm over bodiless drones on the genetic route, at the scene's spawn grid.</summary>
    public GAmanager Genetic(float timelimit)
    {
        GeneticSettings.For(Engine).timelimit = timelimit;
        var o = Engine.CreateObject("Genetic algorithm");
        var ga = o.AddComponent<GAmanager>();
        ga.originalIndividual = OptimiserTemplates.GeneticDrone(NoBody);
        ga.waypointCircuit = OptimiserTemplates.GeneticRoute();
        ga.nextPosition = OptimiserScenes.GridStart;
        return ga;
    }

    /// <summary>A twiddle tuner over bodiless drones on three copies of the genetic route; no frame has run.</summary>
    public twiddleManager Twiddle(float[] gains, float[] steps)
    {
        var o = Engine.CreateObject("Twiddle tuner");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var tm = o.AddComponent<twiddleManager>();
        tm.originalIndividual = OptimiserTemplates.TwiddleDrone(NoBody);
        tm.experiments = new[] { OptimiserTemplates.GeneticRoute(), OptimiserTemplates.GeneticRoute(), OptimiserTemplates.GeneticRoute() };
        tm.myVals = gains;
        tm.potencialChanges = steps;
        return tm;
    }

    public void Dispose()
    {
        try { TestEngines.Release(Engine); }
        finally { DeleteFolder(); }
    }

    private void DeleteFolder()
    {
        try { if (Directory.Exists(Folder)) { Directory.Delete(Folder, recursive: true); } }
        catch (IOException) { }
    }
}
