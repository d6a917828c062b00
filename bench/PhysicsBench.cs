/*
 * Measures raw physics work by calling the world directly, with no host loop or frame stepping.
 * RunSteps and RunScan each build their own engine through NewEngine, so the maze never shares a
 * world with the pillars and free bodies. Within RunSteps the order matters: the awake, sleeping
 * and capsule figures come from one world that keeps evolving. Layouts and starting velocities use
 * fixed random seeds, so each run sets up the same scene.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Bench;

/// <summary>
/// Two physics figures. Steps: one physics step (the whole world system: pending changes, forces,
/// the Jitter step, write-back, trigger and collision work) of a world with a floor, 200 static boxes
/// and 30 free bodies resting and bouncing among them, kept awake. Scan: the maze explorer's sweep of
/// 315 horizontal rays of 50 units, in a maze of 400 wall boxes, from 200 corridor cells. Also one
/// character-capsule move among the pillars.
/// </summary>
public static class PhysicsBench
{
    public const float Step = 0.02f;

    public static int Run(string[] args)
    {
        // Both parts finish before anything is printed, so an exception in the scan leaves no
        // partial figures in the output.
        RunSteps(out double awakeSteps, out double asleepSteps, out long stepBytes, out double moveUs, out long moveBytes);
        RunScan(out double scanMs, out double scanP95, out long scanBytes, out int walls);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"physics-steps-per-second: {awakeSteps.ToString("0", inv)}");
        Console.WriteLine($"scan-ms: {scanMs.ToString("0.000", inv)}");
        Console.WriteLine($"physics-steps-per-second-asleep: {asleepSteps.ToString("0", inv)}");
        Console.WriteLine($"physics-step-bytes: {stepBytes}");
        Console.WriteLine($"scan-ms-p95: {scanP95.ToString("0.000", inv)}");
        Console.WriteLine($"scan-bytes: {scanBytes}");
        Console.WriteLine($"maze-walls: {walls}");
        Console.WriteLine($"capsule-move-us: {moveUs.ToString("0.0", inv)}");
        Console.WriteLine($"capsule-move-bytes: {moveBytes}");
        return 0;
    }

    /// <summary>
    /// Loads an empty scene so that callers can create their objects directly on the engine.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), PhysicsStep = Step });
        engine.Scenes.Register(0, "bench", _ => { });
        engine.LoadSceneNow("bench");
        return engine;
    }

    private static void RunSteps(out double awake, out double asleep, out long bytes, out double moveUs, out long moveBytes)
    {
        var engine = NewEngine();
        var world = engine.GetSystem<PhysicsWorld>();
        var floor = engine.CreateObject("Floor");
        // The floor is 1 thick and centred at -0.5, which puts its top at y = 0; pillars 1.5 high
        // centred at 0.75 stand exactly on it.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 40);
        for (int i = 0; i < 200; i++)
        {
            var o = engine.CreateObject("Pillar");
            // Lays out 20 columns by 10 rows, 3 apart: x runs from -30 to 27 and z from -14 to 13,
            // inside the 80 by 40 floor.
            o.Transform.Position = new Vector3(-30 + (i % 20) * 3f, 0.75f, -14 + (i / 20) * 3f);
            o.Transform.Rotation = MathUtil.AngleAxis(i * 17f, Vector3.UnitY);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 1f);
        }
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            var o = engine.CreateObject("Free");
            // Ten columns in three rows, each row higher than the last: y is 3, 5 or 7 and z is
            // -10, -2 or 6. Even indices become boxes and odd ones spheres.
            o.Transform.Position = new Vector3(-28 + (i % 10) * 6f, 3f + (i / 10) * 2f, -10 + (i / 10) * 8f);
            if (i % 2 == 0) { o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f); }
            else { o.AddComponent<SphereCollider>().Radius = 0.4f; }
            // Looks the collider up by its base type, so one line serves both shapes; it has to
            // come after the branch that adds one.
            o.GetComponent<Collider>()!.Bounciness = 0.3f;
            var rb = o.AddComponent<RigidBody>();
            rb.Velocity = new Vector3((float)rng.NextDouble() * 4 - 2, 0, (float)rng.NextDouble() * 4 - 2);
        }
        // Sleeping is off before the warm-up, so bodies that come to rest still cost work in the
        // awake rate and the byte count.
        world.AllowSleeping = false;
        WarmUp(() => world.StepForBench(Step));
        awake = StepsPerSecond(world, 3000);
        bytes = Measure.BytesPerCall(() => world.StepForBench(Step), 500);

        world.AllowSleeping = true;
        // 600 steps of 0.02 s give the bodies 12 simulated seconds to settle before the sleeping
        // rate is timed.
        for (int i = 0; i < 600; i++) { world.StepForBench(Step); }
        asleep = StepsPerSecond(world, 3000);

        // A player capsule walking a circle through the pillars, one move per frame.
        var player = engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0.05f, 0);
        var capsule = player.AddComponent<CharacterCapsule>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        // A centre at half the height puts the capsule's bottom at the object's own position,
        // which starts 0.05 above the floor.
        capsule.Center = new Vector3(0, 0.9f, 0);
        float angle = 0f;
        void Walk()
        {
            // Each move covers 4/60 ≈ 0.067 units while the heading turns 0.01 rad, so an
            // unblocked path is a circle of radius about 6.7, closed in some 628 moves. The -1
            // adds a steady downward push.
            angle += 0.01f;
            capsule.Move(new Vector3(MathF.Cos(angle) * 4f, -1f, MathF.Sin(angle) * 4f) * (1f / 60f));
        }
        WarmUp(Walk);
        var moves = Measure.Repeat(Walk, warmup: 0, count: 5000);
        // Measure reports milliseconds; the factor of 1000 turns them into microseconds.
        moveUs = Measure.Median(moves) * 1000.0;
        moveBytes = Measure.BytesPerCall(Walk, 500);
    }

    /// <summary>Runs for a second and a half first, so the timed code runs fully optimised rather than at the JIT's first tier.</summary>
    private static void WarmUp(Action action)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 1.5) { action(); }
    }

    private static double StepsPerSecond(PhysicsWorld world, int steps)
    {
        // Keeps the fastest of three runs rather than the median, since interruptions by other
        // processes can only lower a rate.
        double best = 0;
        for (int run = 0; run < 3; run++)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) { world.StepForBench(Step); }
            best = Math.Max(best, steps / sw.Elapsed.TotalSeconds);
        }
        return best;
    }

    private static void RunScan(out double median, out double p95, out long bytes, out int walls)
    {
        var engine = NewEngine();
        var world = engine.GetSystem<PhysicsWorld>();
        // 19 cells a side gives 2·19·20 − (19² − 1) = 760 − 360 = 400 walls.
        const int MazeCells = 19;
        const float CellSize = 10f;
        walls = BuildMaze(engine, MazeCells, CellSize, new Random(3));
        var origins = new Vector3[200];
        var rng = new Random(5);
        for (int i = 0; i < origins.Length; i++)
        {
            // The added half puts each origin at a cell centre, 5 to 185 on both axes, while walls
            // lie on multiples of 10, so no ray starts inside one. Cells may repeat.
            origins[i] = new Vector3((rng.Next(MazeCells) + 0.5f) * CellSize, 1.5f, (rng.Next(MazeCells) + 0.5f) * CellSize);
        }
        int k = 0;
        int hits = 0;
        void Scan()
        {
            var p = origins[k++ % origins.Length];
            for (int r = 0; r < 315; r++)
            {
                // 315 steps of 0.02 rad come to 6.3, just over a full turn of about 6.283; the
                // last ray is at 6.28.
                float a = r * 0.02f;
                if (world.RayCast(p, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), out var hit, 50f)) { hits += hit.Distance > 0 ? 1 : 0; }
            }
        }
        WarmUp(Scan);
        var times = Measure.Repeat(Scan, warmup: 0, count: 4000);
        median = Measure.Median(times);
        p95 = Measure.Percentile(times, 0.95);
        bytes = Measure.BytesPerCall(Scan, 200);
        // The count covers the warm-up, timed and byte-counting scans, so zero means that no ray
        // in any of them met a wall at a positive distance.
        if (hits == 0) { throw new InvalidOperationException("The scan hit no wall; the maze is wrong."); }
    }

    /// <summary>A recursive-backtracker maze of n × n cells; returns the number of wall boxes (2n(n+1) − (n² − 1)).</summary>
    private static int BuildMaze(Engine engine, int n, float cell, Random rng)
    {
        // Walls: horizontal[i, j] on the line z = j·cell between x = i·cell and (i+1)·cell, vertical[i, j] on x = i·cell.
        var horizontal = new bool[n, n + 1];
        var vertical = new bool[n + 1, n];
        // The two arrays have swapped dimensions, so one pair of loops fills both by swapping the
        // indices. All walls stand at first and the walk below only removes them.
        for (int i = 0; i < n; i++) { for (int j = 0; j <= n; j++) { horizontal[i, j] = true; vertical[j, i] = true; } }
        var seen = new bool[n, n];
        var stack = new Stack<(int X, int Z)>();
        stack.Push((0, 0));
        // A cell is marked as it is pushed, so it enters the stack once and each move opens
        // exactly one wall.
        seen[0, 0] = true;
        var options = new List<(int X, int Z)>(4);
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            options.Clear();
            if (x > 0 && !seen[x - 1, z]) { options.Add((x - 1, z)); }
            if (x < n - 1 && !seen[x + 1, z]) { options.Add((x + 1, z)); }
            if (z > 0 && !seen[x, z - 1]) { options.Add((x, z - 1)); }
            if (z < n - 1 && !seen[x, z + 1]) { options.Add((x, z + 1)); }
            // A dead end steps back to the previous cell, which may still have unseen neighbours;
            // the walk ends when even the first cell has been popped.
            if (options.Count == 0) { stack.Pop(); continue; }
            var next = options[rng.Next(options.Count)];
            // The wall between two neighbours lies on the line numbered by the larger index: going
            // from x = 3 to 4, or back, clears vertical[4, z].
            if (next.X != x) { vertical[Math.Max(x, next.X), z] = false; }
            else { horizontal[x, Math.Max(z, next.Z)] = false; }
            seen[next.X, next.Z] = true;
            stack.Push(next);
        }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j <= n; j++)
            {
                // The extra unit of length carries each wall half a unit past both ends, so walls
                // 1 thick overlap at corners and leave no gap for a ray.
                if (horizontal[i, j]) { Wall(engine, new Vector3((i + 0.5f) * cell, 1.5f, j * cell), new Vector3(cell + 1f, 3f, 1f)); count++; }
                if (vertical[j, i]) { Wall(engine, new Vector3(j * cell, 1.5f, (i + 0.5f) * cell), new Vector3(1f, 3f, cell + 1f)); count++; }
            }
        }
        return count;
    }

    /// <summary>
    /// A wall gets a collider but no RigidBody, unlike the free bodies in the step benchmark.
    /// </summary>
    private static void Wall(Engine engine, Vector3 centre, Vector3 size)
    {
        var o = engine.CreateObject("Wall");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
