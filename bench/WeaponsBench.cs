using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Bench;

/// <summary>
/// The campaign player's minigun firing without pause for 10 s of game time at a wall of 200 boxes,
/// headless, six pellets a shot. Each frame the benchmark makes the fire request itself and times
/// the calls that release a shot (the rays, the hits, the impact effects, the flash, the case, the
/// sound schedule). Prints the mean microseconds per released shot and the bytes it allocated once
/// the pools are full (after a warm-up of the same fire).
/// </summary>
public static class WeaponsBench
{
    public const int Pellets = 6;

    public static int Run(string[] args)
    {
        var registry = new SceneRegistry();
        Armoury.Parts? arms = null;
        registry.Register(0, "range", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Plane;
            ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
            for (int x = 0; x < 20; x++)
            {
                for (int y = 0; y < 10; y++)
                {
                    var box = scene.CreateObject($"box {x} {y}");
                    box.Transform.Position = new Vector3(-9.5f + x, 0.5f + y, 12f + (x + y) % 3 * 0.4f);
                    box.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Box;
                    box.AddComponent<BoxCollider>();
                }
            }
            var player = CampaignPlayer.BuildParts(scene);
            arms = Armoury.Build(scene, player.Player);
        });
        var engine = new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false), Scenes = registry, Seed = 1 });
        var host = new HeadlessHost(engine);
        engine.LoadSceneNow("0");
        host.RunSeconds(2.5);

        var minigun = arms!.Weapons[5];
        minigun.haveWeapon = true;
        arms.Inventory.Select(5);
        host.RunSeconds(2.5);
        var w = arms.Inventory.CurrentWeaponBehaviorComponent!;
        w.projectileCount = Pellets;
        w.ammo = w.maxAmmo;

        var sw = new Stopwatch();
        long ticks = 0, bytes = 0;
        int shots = 0;
        void Frame(bool measure)
        {
            w.bulletsLeft = w.bulletsPerClip;
            int before = w.ShotsReleased;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            w.Fire();
            sw.Stop();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (measure && w.ShotsReleased > before)
            {
                shots++;
                ticks += sw.ElapsedTicks;
                bytes += b1 - b0;
            }
            host.Step();
        }

        // Warm-up: the same fire until every pool and the sound voices are full.
        for (int i = 0; i < 60 * 8; i++) { Frame(false); }
        int frames = (int)Math.Round(10.0 / host.FrameTime);
        for (int i = 0; i < frames; i++) { Frame(true); }

        double us = shots > 0 ? ticks * 1e6 / Stopwatch.Frequency / shots : double.NaN;
        Console.WriteLine($"weapon: {w.Info?.Name} at {60f / w.fireRate:0} rounds a minute, {Pellets} pellets a shot, 200 boxes");
        Console.WriteLine($"shots: {shots} in 10 s of game time");
        Console.WriteLine($"shot-us: {us.ToString("0.0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"shot-bytes: {(shots > 0 ? bytes / shots : 0)}");
        engine.Dispose();
        return 0;
    }
}
