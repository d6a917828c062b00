/*
 * Runs the registered maze scene headless and checks the result from outside: the finished
 * exploration with its output files, the objects the scene builds, and the drone's height after
 * spawning. LoadMaze does the shared set-up by registering the scene, filling in the run settings
 * and loading it at once. Each of these tests writes to its own temporary folder and deletes it in
 * a finally block, so a failed assertion leaves nothing behind. The last test needs no scene and
 * compares two spawned drone bodies directly.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Lab.Tests.Maze;

public class MazeSceneTests
{
    private static MazeRig LoadMaze(int seed, int size, string folder)
    {
        var registry = new SceneRegistry();
        MazeScene.Register(registry);
        var rig = new MazeRig(scenes: registry);
        // The settings belong to the engine and are filled in before the load, since the scene is
        // built from this seed and size.
        var s = MazeRunSettings.Of(rig.Engine);
        s.Seed = seed;
        s.Size = size;
        s.Headless = true;
        s.CoverageLogPath = Path.Combine(folder, "coverage.csv");
        s.MapPngPath = Path.Combine(folder, "map.png");
        Assert.True(rig.Engine.LoadSceneNow(MazeScene.Name));
        return rig;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void ADroneExploresAGeneratedMaze_ToTheEnd_WithoutTouchingAWall(int seed, int size)
    {
        var folder = Directory.CreateTempSubdirectory("maze-test").FullName;
        try
        {
            var rig = LoadMaze(seed, size, folder);
            var run = rig.Engine.FindComponent<MazeRun>()!;
            var explorer = rig.Engine.FindComponent<mazeExplorer>()!;
            rig.Host.RunUntil(() => rig.Engine.QuitRequested, maxSeconds: 900);
            // Checked first, so that a run stopped by the time limit reports how far it got before
            // the stricter checks fail.
            Assert.True(explorer.FINISHED, $"not finished after {rig.Engine.Clock.GameTime:0} s at coverage {run.LastCoverage:0.000}");
            Assert.True(run.LastCoverage >= 0.99, $"coverage {run.LastCoverage:0.000}");
            Assert.Equal(0, run.ContactCounter!.Contacts);
            Assert.Equal(0, explorer.StallCount);
            // The anchors make the whole line count. Coverage has to print with three decimals
            // from 0.990 to 1.000, so 0.989 would not match.
            Assert.Matches(@"^maze-summary: seed=\d+ cells=\d+x\d+ coverage=(0\.99\d|1\.000) time-to-95=[\d.]+ finish=[\d.]+ flown=[\d.]+ wall-contacts=0$", run.SummaryLine);

            var lines = File.ReadAllLines(Path.Combine(folder, "coverage.csv"));
            Assert.Equal(MazeRun.CsvHeader, lines[0]);
            // A scan need not add a row, so half is enough: 101 scans give 1 + 50, and the file
            // needs at least 52 lines, header included.
            Assert.True(lines.Length > 1 + explorer.ScanCount / 2);
            var png = File.ReadAllBytes(Path.Combine(folder, "map.png"));
            // Comparing the start of the PNG signature shows that an image was written, not that
            // the map in it is right.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            rig.AssertCleanLog();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheScene_TagsTheCollector_PutsWallsOnTheirLayer_AndGivesTheDroneACorridorCollider()
    {
        var folder = Directory.CreateTempSubdirectory("maze-test").FullName;
        try
        {
            var rig = LoadMaze(5, 10, folder);
            rig.Host.Step();
            Assert.NotNull(rig.Engine.FindWithTag("dataCollector")!.GetComponent<dataCollector>());
            var walls = rig.Engine.FindComponents<BoxCollider>().Where(c => c.Owner.Layer == MazeScene.WallLayer).ToList();
            // The generator repeats from its seed, so generating again with the same arguments
            // gives the number of wall colliders to expect.
            Assert.Equal(MazeGenerator.Generate(5, 10).Walls.Count, walls.Count);
            var drone = rig.Engine.FindComponent<mazeExplorer>()!.Owner;
            Assert.Equal(MazeScene.DroneCollider, drone.GetComponent<BoxCollider>()!.Size);
            // The rig starts the engine with a step of 0.05 unless told otherwise; the loaded
            // scene has to end up on the drone's own step.
            Assert.Equal(DroneTemplates.PhysicsStep, rig.Engine.Clock.PhysicsStep);
            rig.AssertCleanLog();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheDroneHoldsTheScanPlaneWhileItWaitsAfterSpawning()
    {
        var folder = Directory.CreateTempSubdirectory("maze-test").FullName;
        try
        {
            var rig = LoadMaze(4, 3, folder);
            var drone = rig.Engine.FindComponent<mazeExplorer>()!;
            float lowest = float.PositiveInfinity;
            for (int f = 0; f < 8 * 60; f++)
            {
                rig.Host.Step();
                // The minimum is kept over all 480 frames, because the final height alone would
                // hide a dip the drone had recovered from.
                lowest = MathF.Min(lowest, drone.Transform.Position.Y);
            }
            // It sinks while its loops wind up after spawning (the rotor commands start at 0), and then
            // climbs back; a guide point that followed it down would let it sink to about 0.55.
            Assert.True(lowest > 0.9f, $"the drone sank to {lowest:0.00}");
            Assert.InRange(drone.Transform.Position.Y, MazeScene.FlyHeight - 0.15f, MazeScene.FlyHeight + 0.15f);
            rig.AssertCleanLog();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void ASmallerCollider_KeepsTheDronesMassAndInertia()
    {
        var rig = new MazeRig();
        var small = SceneObject.CreateTemplate("Small");
        droneBody.AddPhysicsBody(small, MazeScene.DroneCollider);
        var usual = SceneObject.CreateTemplate("Usual");
        droneBody.AddPhysicsBody(usual);
        var a = rig.Engine.Spawn(small, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        // Spawned 20 units from the first, so the two bodies cannot touch and disturb the
        // comparison.
        var b = rig.Engine.Spawn(usual, new Vector3(20, 5, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        rig.Host.Step();
        Assert.True(Vector3.Distance(DroneTemplates.BodyInertia, a.InertiaTensor) < 1e-5f, $"inertia {a.InertiaTensor}");
        Assert.Equal(b.InertiaTensor, a.InertiaTensor);
        Assert.Equal(b.Mass, a.Mass);
        // Equal velocities after one step show that both bodies also move alike, not just that
        // their stored values match.
        Assert.Equal(b.Velocity, a.Velocity);
    }
}
