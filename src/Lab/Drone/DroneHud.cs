using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Drone;

/// <summary>
/// The laboratory's read-out of one drone, like an instrument: flight time, speed, height, pitch and
/// roll in degrees, heading, the set-points of the loops, the four rotor commands, route progress
/// and tracking error. The text is rebuilt ten times a second, not every frame.
/// </summary>
public sealed class DroneHud : Component
{
    public droneMovementController? Drone;
    public float RefreshInterval = 0.1f;
    /// <summary>The text widgets that show the read-out's labels and values, if any.</summary>
    public UiText? Labels;
    public UiText? Readout;

    public static readonly string[] LabelNames = { "time", "speed", "height", "pitch / roll", "heading", "set-points", "attitude set", "rotors", "route", "error" };
    /// <summary>The read-out, one line per entry.</summary>
    [NotCopied] public string[] Lines = Array.Empty<string>();
    [NotCopied] public string Text = "";

    private float _sinceRefresh = float.PositiveInfinity;
    private float _travelled;
    private float _lastProgress = float.NaN;
    private readonly StringBuilder _sb = new();

    protected override void OnFrame()
    {
        var dmc = Drone;
        if (dmc == null || dmc.IsDestroyed) { return; }
        var tracker = dmc.GetComponent<WaypointProgressTracker>();
        TrackProgress(tracker);
        _sinceRefresh += Clock.UnscaledFrameTime;
        if (_sinceRefresh < RefreshInterval) { return; }
        _sinceRefresh = 0f;
        var values = Compose(dmc, tracker, _travelled, Clock.TimeSinceSceneLoad);
        if (Lines.Length != values.Length) { Lines = new string[values.Length]; }
        _sb.Clear();
        for (int i = 0; i < values.Length; i++)
        {
            Lines[i] = LabelNames[i] + "  " + values[i];
            _sb.Append(Lines[i]).Append('\n');
        }
        Text = _sb.ToString();
        if (Readout != null) { Readout.Text = string.Join('\n', values); }
        if (Labels != null && Labels.Text.Length == 0) { Labels.Text = string.Join('\n', LabelNames); }
    }

    private void TrackProgress(WaypointProgressTracker? tracker)
    {
        if (tracker?.waypoint is not WaypointCircuit circuit || circuit.Length <= 0f) { _lastProgress = float.NaN; return; }
        float p = tracker.progressDistance;
        if (!float.IsNaN(_lastProgress))
        {
            float step = p - _lastProgress;
            if (step < -circuit.Length / 2f) { step += circuit.Length; }
            if (step > 0f && step < circuit.Length / 2f) { _travelled += step; }
        }
        _lastProgress = p;
    }

    /// <summary>An attitude given as height difference over rotor span, in degrees.</summary>
    public static float RatioToDegrees(float ratio) => MathF.Asin(Math.Clamp(ratio, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The read-out values for a drone, one per label; <paramref name="travelled"/> is the route distance flown so far.</summary>
    public static string[] Compose(droneMovementController dmc, WaypointProgressTracker? tracker, float travelled, float time = 0f)
    {
        var c = CultureInfo.InvariantCulture;
        var pos = dmc.Transform.Position;
        float heading = dmc.mag?.getYawINT() * 180f ?? 0f;
        var (pitch, roll, _) = FlightLog.Attitude(dmc.Transform);
        float speed = dmc.GetComponent<IDroneBody>()?.Velocity.Length() ?? 0f;
        string route = "no route";
        string error = "-";
        if (tracker?.waypoint is WaypointCircuit circuit && circuit.Length > 0f)
        {
            route = string.Format(c, "circuit {0:F1} of {1:F0}, laps {2:F2}", CircuitRoute.Repeat(tracker.progressDistance, circuit.Length), circuit.Length, travelled / circuit.Length);
            error = string.Format(c, "{0:F2}", Vector3.Distance(pos, tracker.getRoutePosition()));
        }
        else if (tracker?.waypoint is singlePoint)
        {
            route = "guide point (arrows, W/S, A/D)";
            error = string.Format(c, "{0:F2}", Vector3.Distance(pos, tracker.getRoutePosition()));
        }
        return new[]
        {
            string.Format(c, "{0:F1} s", time),
            string.Format(c, "{0:F2} units/s", speed),
            string.Format(c, "{0:F2}", pos.Y),
            string.Format(c, "{0:F1} deg  /  {1:F1} deg", pitch, roll),
            string.Format(c, "{0:F1} deg", heading),
            string.Format(c, "height {0:F1}   ahead {1:F1}   side {2:F1}", dmc.targetY, dmc.targetZ, dmc.targetX),
            string.Format(c, "pitch {0:F1} deg   roll {1:F1} deg   turn {2:F2}", RatioToDegrees(dmc.idealPitch), RatioToDegrees(dmc.idealRoll), dmc.idealYaw),
            string.Format(c, "V1 {0:F2}   O1 {1:F2}   V2 {2:F2}   O2 {3:F2}", dmc.pV1, dmc.pO1, dmc.pV2, dmc.pO2),
            route,
            error,
        };
    }
}
