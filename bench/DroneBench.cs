using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Strikeline.Lab;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Bench;

/// <summary>
/// Thirty drones with the default gains, each flying its own copy of the circuit, in one world,
/// headless and single-threaded, physics included. One frame per physics step of the laboratory
/// (0.05 s), so the route trackers run once per step. Prints the drone-steps per wall second and
/// the simulated seconds per wall second, the median of five rounds.
/// Arguments: [simulated seconds per round, default 120].
/// </summary>
public static class DroneBench
{
    public const string Name = "drones";
    public const int Drones = 30;
    public const float Spacing = 60f;
    public const double WarmUpSeconds = 2.0;

    private static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?"; }
        catch (IOException) { return "?"; }
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 120.0;
        float step = DroneTemplates.PhysicsStep;
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), PhysicsStep = step, Seed = 7 });
        // Without a window: rotor spin and the controller's goal spokes are skipped, as in any headless run.
        LabRunSettings.Of(engine).Headless = true;
        engine.Scenes.Register(0, "drones", scene =>
        {
            LabScenes.AddGround(scene, 1000f);
            var template = DroneTemplates.AgentDrone();
            for (int i = 0; i < Drones; i++)
            {
                var at = new Vector3((i % 6) * Spacing, DroneTemplates.BodyBox.Y / 2f, (i / 6) * Spacing);
                var drone = scene.Engine.Spawn(template, at, Quaternion.Identity);
                drone.Name = "Drone " + i;
            }
        });
        engine.LoadSceneNow("drones");
        // The agents make their circuit copies when the scene goes live, so they switch to them only now.
        foreach (var agent in engine.FindComponents<IA>()) { agent.switchToCircuit(); }
        var drones = engine.FindComponents<droneMovementController>();
        if (drones.Length != Drones || drones.Any(d => d.GetComponent<IDroneBody>() == null))
        {
            Console.Error.WriteLine("drones: the drones have no rigid body (is the physics layer in the build?)");
            return 1;
        }

        var host = new HeadlessHost(engine, step);
        // Take-off onto the circuit, then warm up by wall time so the timed rounds run at the JIT's optimised tier.
        host.RunSeconds(30);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds) { host.RunFrames(100); }
        int frames = (int)Math.Round(seconds / step);
        const int Rounds = 5;
        var walls = new double[Rounds];
        var cpus = new double[Rounds];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++)
        {
            double cpu0 = ThreadClock.Seconds();
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames);
            walls[r] = sw.Elapsed.TotalSeconds;
            cpus[r] = ThreadClock.Seconds() - cpu0;
        }
        Array.Sort(cpus);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(walls);
        double wall = walls[Rounds / 2];

        int airborne = drones.Count(d => d.Transform.Position.Y > 1f);
        float meanDistance = drones.Average(d => d.GetComponent<IA>()!.getDistanceFromRoutePoint());
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "drones: {0}, physics step {1} s, one frame per step; median of {2} rounds of {3} steps ({4:F0} s simulated): {5:F3} s wall (fastest {6:F3}, slowest {7:F3}); {8} airborne at the end, {9:F2} from their route positions on average; {10} bytes allocated per step",
            Drones, step, Rounds, frames, frames * step, wall, walls[0], walls[^1], airborne, meanDistance, allocated / (frames * Rounds)));
        Console.WriteLine(string.Format(c, "drone-steps-per-second: {0:F0}", frames * (double)Drones / wall));
        Console.WriteLine(string.Format(c, "real-time-factor: {0:F1}", frames * step / wall));
        // The thread's own CPU time leaves out the time other processes held the core (a loaded machine).
        Console.WriteLine(string.Format(c, "drone-steps-per-cpu-second: {0:F0} (load average {1})", frames * (double)Drones / cpus[Rounds / 2], LoadAverage()));
        return 0;
    }
}
