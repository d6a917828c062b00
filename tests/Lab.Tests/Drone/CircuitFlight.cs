/*
 * Measures how well the agent drone follows its circuit in a headless run. SpawnAgent puts the
 * drone into an engine and switches its IA to the circuit. Fly then steps the host, compares the
 * drone with its tracker's route position after each step and condenses the samples into a
 * FlightReport. Fly takes the tracker and the circuit from the drone before its first step, so the
 * drone must already be on its circuit, as SpawnAgent leaves it.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Lab.Tests.Drone;

/// <summary>Figures of one headless circuit flight.</summary>
internal sealed record FlightReport(
    bool Reached, float ReachedAt, float MinHeightAfterReach, float MaxDistanceAfterReach,
    float MeanDistance, float P95Distance, float Laps, float RouteLength)
{
    public override string ToString() =>
        $"reached {Reached} at {ReachedAt:F1} s, min height {MinHeightAfterReach:F2}, max distance {MaxDistanceAfterReach:F2}, " +
        $"mean {MeanDistance:F2}, p95 {P95Distance:F2}, laps {Laps:F2} of {RouteLength:F1}";
}

/// <summary>Spawns the agent drone on the ground under its circuit, switches it to the circuit and flies it.</summary>
internal static class CircuitFlight
{
    /// <summary>Distance from the route position that counts as having reached the route.</summary>
    public const float ReachDistance = 1.5f;

    public static SceneObject SpawnAgent(Engine engine, Action<SceneObject> addBody, Vector3 at)
    {
        var drone = engine.Spawn(DroneTemplates.AgentDrone(addBody), at, Quaternion.Identity);
        drone.GetComponent<IA>()!.switchToCircuit();
        return drone;
    }

    public static FlightReport Fly(HeadlessHost host, SceneObject drone, double seconds)
    {
        var tracker = drone.GetComponent<WaypointProgressTracker>()!;
        var circuit = drone.GetComponent<IA>()!.usedWaypoint!;
        var distances = new List<float>();
        bool reached = false;
        // These start values are also what a flight that never reaches the route reports: time
        // NaN, minimum height infinite, maximum distance and laps 0.
        float reachedAt = float.NaN, minHeight = float.PositiveInfinity, maxDistance = 0f, travelled = 0f;
        float lastProgress = tracker.progressDistance;
        int frames = (int)Math.Ceiling(seconds / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var p = drone.Transform.Position;
            float d = Vector3.Distance(p, tracker.getRoutePosition());
            if (!reached && d <= ReachDistance)
            {
                reached = true;
                reachedAt = (float)host.HostTime;
            }
            if (reached)
            {
                distances.Add(d);
                minHeight = MathF.Min(minHeight, p.Y);
                maxDistance = MathF.Max(maxDistance, d);
                float step = tracker.progressDistance - lastProgress;
                // Progress drops by nearly a circuit length when a new lap begins, so a fall of
                // more than half a length counts as a wrap: on a length of 100, going from 98 to 1
                // gives -97, then 3. Smaller falls are steps back and add nothing.
                if (step < -circuit.Length / 2f) { step += circuit.Length; }
                if (step > 0f) { travelled += step; }
            }
            // Kept current before the route is reached too, so the first counted step covers one
            // frame and not the whole approach.
            lastProgress = tracker.progressDistance;
        }
        distances.Sort();
        float mean = distances.Count == 0 ? float.NaN : distances.Average();
        // The index is cut to a whole number and stays below Count: 10 samples give 9, the
        // largest.
        float p95 = distances.Count == 0 ? float.NaN : distances[(int)(distances.Count * 0.95)];
        return new FlightReport(reached, reachedAt, minHeight, maxDistance, mean, p95, travelled / circuit.Length, circuit.Length);
    }
}
