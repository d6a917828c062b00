using System.Globalization;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Optimisation;

public class FlightLogTests
{
    [Fact]
    public void FlightLog_WritesEveryPhysicsStepOfTheDrone_AndChartsItAtShutdown()
    {
        var folder = OptimiserRig.NewFolder();
        try
        {
            var registry = new Strikeline.Platform.Core.SceneRegistry();
            LabScenes.Register(registry);
            var engine = new Strikeline.Platform.Core.Engine(new Strikeline.Platform.Core.EngineOptions { Scenes = registry, Log = new Strikeline.Platform.Core.EngineLog(writeToConsole: false) });
            var host = new Strikeline.Platform.Hosting.HeadlessHost(engine);
            var csv = Path.Combine(folder, "flight.csv");
            var png = Path.Combine(folder, "flight.png");
            FlightLog.Attach(engine, csv, png);
            Assert.True(engine.LoadSceneNow(LabScenes.LabDrone));
            host.RunSeconds(10);
            engine.Shutdown();

            var lines = File.ReadAllLines(csv);
            Assert.Equal(FlightLog.Header, lines[0]);
            Assert.InRange(lines.Length - 1, 199, 201); // 10 s of 0.05 s steps
            var last = lines[^1].Split(',');
            Assert.Equal(FlightLog.Header.Split(',').Length, last.Length);
            Assert.Equal("Drone", last[1]);
            float height = float.Parse(last[3], CultureInfo.InvariantCulture);
            float distance = float.Parse(last[8], CultureInfo.InvariantCulture);
            Assert.True(height > 3f, $"height {height} after 10 s");
            Assert.InRange(distance, 0f, 10f);
            Assert.True(new FileInfo(png).Length > 1000);
        }
        finally
        {
            if (Directory.Exists(folder)) { Directory.Delete(folder, recursive: true); }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(0f, -10f, 0f)]
    public void Attitude_ReadsPitchAndRollInDegreesAboutTheHeading(float pitchDeg, float rollDeg, float expectedPitch)
    {
        var t = Strikeline.Platform.Core.SceneObject.CreateTemplate("probe").Transform;
        // The heading is the body's (-1, 0, 1) diagonal: a turn about the (1, 0, 1) axis tips its nose.
        var across = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(1f, 0f, 1f));
        var along = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-1f, 0f, 1f));
        t.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(across, -pitchDeg * MathF.PI / 180f)
            * System.Numerics.Quaternion.CreateFromAxisAngle(along, rollDeg * MathF.PI / 180f);
        var (pitch, roll, _) = FlightLog.Attitude(t);
        Assert.Equal(expectedPitch, pitch, 1);
        Assert.Equal(Math.Abs(rollDeg), Math.Abs(roll), 1);
    }
}
