using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Lab.Maze;
using Strikeline.Lab.Optimisation;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>
/// Writes a drone's flight to a CSV file at every physics step, after the world has stepped: time,
/// position, set-point (the route position), distance to it, attitude in degrees and the four
/// rotor commands. It follows the first live drone it finds and moves on to another when that one
/// is destroyed. At shutdown it can chart distance and height over time.
/// </summary>
public sealed class FlightLog : EngineSystem
{
    public const string Header = "time,drone,x,y,z,setpoint_x,setpoint_y,setpoint_z,distance,pitch_deg,roll_deg,heading_deg,v1,o1,v2,o2";

    private StreamWriter? _file;
    private string? _plotPath;
    private droneMovementController? _drone;
    private double _time;
    private readonly List<double> _t = new();
    private readonly List<double> _distance = new();
    private readonly List<double> _height = new();
    private readonly StringBuilder _line = new();

    /// <summary>Runs after the physics world, so each line shows the pose that step produced.</summary>
    public override int Order => 100;

    public string? Path { get; private set; }

    /// <summary>Starts logging the engine's flights to <paramref name="csvPath"/> (replacing it), charting to <paramref name="plotPath"/> at shutdown.</summary>
    public static FlightLog Attach(Engine engine, string csvPath, string? plotPath)
    {
        var log = engine.GetSystem<FlightLog>();
        log.Open(csvPath, plotPath);
        return log;
    }

    private void Open(string csvPath, string? plotPath)
    {
        var full = System.IO.Path.GetFullPath(csvPath);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        _file?.Dispose();
        _file = new StreamWriter(full, append: false);
        _file.WriteLine(Header);
        Path = full;
        _plotPath = plotPath;
    }

    protected override void PhysicsStep(float step)
    {
        _time += step;
        if (_file == null) { return; }
        if (_drone == null || _drone.IsDestroyed || !_drone.IsActiveAndEnabled) { _drone = Engine.FindComponent<droneMovementController>(); }
        var d = _drone;
        if (d == null) { return; }
        var c = CultureInfo.InvariantCulture;
        var pos = d.Transform.Position;
        var tracker = d.GetComponent<WaypointProgressTracker>();
        var set = tracker?.waypoint != null ? tracker.getRoutePosition() : d.routePosition;
        float dist = Vector3.Distance(pos, set);
        var (pitch, roll, heading) = Attitude(d.Transform);
        _line.Clear();
        _line.Append(_time.ToString("F3", c)).Append(',').Append(d.Name.Replace(',', ' ')).Append(',');
        Append(pos.X); Append(pos.Y); Append(pos.Z); Append(set.X); Append(set.Y); Append(set.Z); Append(dist);
        Append(pitch); Append(roll); Append(heading); Append(d.pV1); Append(d.pO1); Append(d.pV2);
        _line.Append(d.pO2.ToString("G6", c));
        _file.WriteLine(_line);
        _t.Add(_time);
        _distance.Add(dist);
        _height.Add(pos.Y);

        void Append(float v) => _line.Append(v.ToString("G6", c)).Append(',');
    }

    /// <summary>
    /// Pitch and roll in degrees about the heading (the V1–O1 diagonal; positive nose up and right
    /// side down), and the heading in degrees clockwise from +z.
    /// </summary>
    public static (float Pitch, float Roll, float Heading) Attitude(Transform t)
    {
        float s = 1f / MathF.Sqrt(2f);
        var front = t.TransformDirection(new Vector3(-s, 0f, s));
        var right = t.TransformDirection(new Vector3(s, 0f, s));
        float pitch = MathF.Asin(Math.Clamp(front.Y, -1f, 1f)) * 180f / MathF.PI;
        float roll = -MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * 180f / MathF.PI;
        float heading = MathF.Atan2(front.X, front.Z) * 180f / MathF.PI;
        if (heading < 0f) { heading += 360f; }
        return (pitch, roll, heading);
    }

    protected override void Shutdown()
    {
        _file?.Dispose();
        _file = null;
        if (_plotPath == null || _t.Count == 0) { return; }
        FitnessChart.TrySave(Engine.Log, _plotPath, "Flight: distance to the route position and height", "time (s)", "units", _t.ToArray(),
            ("distance to route position", _distance.ToArray()), ("height", _height.ToArray()));
    }
}
