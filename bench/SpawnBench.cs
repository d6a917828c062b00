/*
 * Measures what it costs to copy and destroy a ready-built object tree in a running engine. Run
 * loads a scene with only a floor, has Soldier build the template once, then times rounds that
 * spawn a batch, step a frame, destroy the batch and step again. Pairs of bare frames are timed as
 * well and their median is subtracted, so the time figures cover the extra work the soldiers
 * cause. The nested component classes mostly hold data and links of different shapes to give each
 * copy realistic content. Errors captured in the engine's log turn the exit code to 1.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Storage;

namespace Strikeline.Bench;

/// <summary>
/// Spawns and destroys a soldier-like template: 40 objects (a body on a capsule, 15 boxed limbs with
/// renderers, sockets and markers) and a dozen components of the kinds a soldier carries (brain,
/// health, gun, hit boxes, sound, particles, animation state), holding arrays, lists, a dictionary,
/// delegates, links inside the hierarchy and engine services. Prints the mean time and the bytes
/// allocated per spawn once warm, each spawn counting its destruction and its share of the frame
/// that applies both.
/// </summary>
public static class SpawnBench
{
    /// <summary>
    /// Soldiers per round. It sizes the spawn array and divides the round totals, so the printed
    /// figures stay per spawn if it changes.
    /// </summary>
    public const int Batch = 20;

    private sealed class Brain : Component
    {
        public Transform[] Limbs = Array.Empty<Transform>();
        public List<Vector3> Path = new();
        public float Alertness = 0.5f;
        public string State = "patrol";
        public SharedRandom? Random;
        /// <summary>
        /// Declared new because it hides an inherited member of the same name; Soldier sets this
        /// one through a Brain variable.
        /// </summary>
        public new PreferenceStore? Prefs;
        public Action? OnAlert;
        /// <summary>
        /// Binds the delegate to the instance being created, so invoking it raises that instance's
        /// own Alertness.
        /// </summary>
        protected override void OnCreate() { OnAlert = Alert; }
        private void Alert() => Alertness = 1f;
    }

    private sealed class Health : Component
    {
        public float HitPoints = 100f;
        public Dictionary<string, float> Multipliers = new() { ["head"] = 2f, ["body"] = 1f, ["limb"] = 0.6f };
        public Brain? Brain;
    }

    private sealed class Gun : Component
    {
        public int Ammo = 30;
        public float FireRate = 0.1f;
        public Vector3[] Spread = new Vector3[8];
        public Transform? Muzzle;
        public PhysicsWorld? World;
    }

    private sealed class HitBox : Component
    {
        public float Multiplier = 1f;
        /// <summary>
        /// All 15 limb boxes point at the one Health on the root, which gives the template links
        /// that run up the hierarchy.
        /// </summary>
        public Health? Owner2;
    }

    private sealed class Steering : Component
    {
        public float Speed = 3.5f;
        public Vector3 Target = Vector3.Zero;
        public Quaternion Facing = Quaternion.Identity;
        /// <summary>
        /// Facing stays at identity, so this is steady per-frame work with no visible effect; it
        /// counts towards the spawn time while soldiers are alive.
        /// </summary>
        protected override void OnFrame() => Facing = Quaternion.Normalize(Facing);
    }

    private sealed class Senses : Component
    {
        public float SightRange = 40f;
        public float HearingRange = 15f;
        public List<Component> Seen = new();
        public int[] LayerMasks = { 1, 2, 4 };
    }

    private sealed class Squad : Component
    {
        public int Team = 1;
        public string Callsign = "Alpha";
    }

    public static int Run(string[] args)
    {
        // The optional first argument is the number of timed rounds; text that is not an integer
        // throws. The default 400 rounds make 8,000 timed spawns.
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        // Capture keeps the messages in memory for the error check at the end, while the console
        // stays free for the figures.
        var log = new EngineLog(writeToConsole: false, capture: true);
        var engine = new Engine(new EngineOptions { Log = log, Seed = 1 });
        engine.Scenes.Register(0, "spawn", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        });
        engine.LoadSceneNow("spawn");
        var template = Soldier(engine);
        var host = new HeadlessHost(engine);
        // Allocated once outside Round, so the benchmark's own bookkeeping adds nothing to the
        // byte count.
        var spawned = new SceneObject[Batch];

        void Round()
        {
            for (int i = 0; i < Batch; i++)
            {
                // Lays the batch out in rows of five, 4 units apart, so capsules of radius 0.4
                // start clear of each other. For example, i = 7 is column 2, row 1, at (8, 1, 4).
                spawned[i] = engine.Spawn(template, new Vector3((i % 5) * 4f, 1f, (i / 5) * 4f), Quaternion.Identity);
            }
            // Runs a frame with the whole batch alive, so the soldiers' first frame is part of the
            // cost.
            host.Step();
            for (int i = 0; i < Batch; i++) { engine.Destroy(spawned[i]); }
            host.Step();
        }

        // The frames alone, to take out of the figure.
        var empty = Measure.Repeat(() => { host.Step(); host.Step(); }, warmup: 200, count: 200);
        var times = Measure.Repeat(Round, warmup: 400, count: rounds);
        long bytes = Measure.BytesPerCall(Round, 100);
        // Medians are in milliseconds per round, hence the factor 1000 for microseconds. With a
        // round of 3 ms and bare frames of 1 ms, 2 × 1000 / 20 gives 100 µs per spawn.
        double perSpawnUs = (Measure.Median(times) - Measure.Median(empty)) * 1000.0 / Batch;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"spawn-objects: {CountObjects(template)}");
        Console.WriteLine($"spawn-components: {CountComponents(template)}");
        Console.WriteLine($"spawn-us: {perSpawnUs.ToString("0.0", c)}");
        Console.WriteLine($"spawn-us-p95: {((Measure.Percentile(times, 0.95) - Measure.Median(empty)) * 1000.0 / Batch).ToString("0.0", c)}");
        // Bytes include both frames of the round, with no bare-frame share taken out; integer
        // division drops the remainder.
        Console.WriteLine($"spawn-bytes: {bytes / Batch}");
        // Checked after printing, so the figures still appear when the run fails.
        int errors = log.Captured.Count(e => e.Level == LogLevel.Error);
        if (errors > 0)
        {
            Console.Error.WriteLine($"spawn: the engine logged {errors} errors, first: {log.Captured.First(e => e.Level == LogLevel.Error).Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>40 objects: root, hips, 15 limbs with boxes and renderers, 15 sockets under them, gun, muzzle, 6 markers.</summary>
    private static SceneObject Soldier(Engine engine)
    {
        var root = SceneObject.CreateTemplate("Soldier");
        root.Tag = "Enemy";
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 80f;
        body.FreezeRotation = true;
        var brain = root.AddComponent<Brain>();
        var health = root.AddComponent<Health>();
        health.Brain = brain;
        brain.Random = engine.Random;
        brain.Prefs = engine.Prefs;
        root.AddComponent<Steering>();
        root.AddComponent<Senses>();
        root.AddComponent<Squad>();
        root.AddComponent<SoundSource>();
        var hips = root.CreateChild("Hips");
        var limbs = new List<Transform>();
        for (int i = 0; i < 15; i++)
        {
            var limb = hips.CreateChild("Limb " + i);
            limb.Transform.LocalPosition = new Vector3(0, 0.1f * i, 0);
            var box = limb.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 0.3f, 0.2f);
            // Boxes 0.3 high sit only 0.1 apart and overlap; as triggers they detect contact
            // without pushing.
            box.IsTrigger = true;
            limb.AddComponent<ShapeRenderer>().Color = Rgba.FromHex("#5A6B4A");
            limb.AddComponent<HitBox>().Owner2 = health;
            limb.CreateChild("Socket " + i);
            limbs.Add(limb.Transform);
        }
        // Copied to an array only once the loop has gathered all 15, in limb order.
        brain.Limbs = limbs.ToArray();
        var gunObject = hips.CreateChild("Gun");
        var gun = gunObject.AddComponent<Gun>();
        gun.Muzzle = gunObject.CreateChild("Muzzle").Transform;
        gun.World = engine.GetSystem<PhysicsWorld>();
        gunObject.AddComponent<ParticleSystem>();
        for (int i = 0; i < 6; i++) { root.CreateChild("Marker " + i); }
        return root;
    }

    /// <summary>
    /// Counts the object itself plus its whole subtree, so a limb with its socket gives 2.
    /// </summary>
    private static int CountObjects(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.Transform.ChildCount; i++) { n += CountObjects(o.Transform.GetChild(i).Owner); }
        return n;
    }

    /// <summary>
    /// Same walk, summing components: Soldier adds 8 on the root, 3 on each of 15 limbs and 2 on
    /// the gun, 55 in all.
    /// </summary>
    private static int CountComponents(SceneObject o)
    {
        int n = o.Components.Count;
        for (int i = 0; i < o.Transform.ChildCount; i++) { n += CountComponents(o.Transform.GetChild(i).Owner); }
        return n;
    }
}
