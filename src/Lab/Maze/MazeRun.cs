/*
 * Follows one maze exploration through the explorer's callbacks and its own frame updates.
 * OnFirstFrame fetches the engine's settings and hooks OnScan and OnFinished to Explorer, which
 * must be assigned by then. The first scan that has both grid data and a layout creates the
 * coverage counter, the map and the log; later scans refresh the figures that OnFrame prints or
 * draws. End is reached from the finish callback, from destruction or from the settings' shutdown,
 * whichever comes first.
 */
using System.Globalization;
using System.Text;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Lab.Maze;

/// <summary>
/// Watches one exploration of a generated maze: the coverage of its reachable free cells at every
/// scan, written to the coverage log (CSV); the live map picture; progress lines every
/// <see cref="MazeRunSettings.ProgressInterval"/> seconds of a headless run; and at the end one
/// summary line, the map PNG if asked for, and (headless) the end of the run.
/// </summary>
public sealed class MazeRun : Component
{
    /// <summary>
    /// The order of these columns must match the order in which OnScan writes its values.
    /// </summary>
    public const string CsvHeader = "time,coverage,known_free,reachable,flown,active_nodes,nodes,plan_ms,scan_ms";

    public mazeExplorer? Explorer;
    public MazeLayout? Layout;
    public WallContactCounter? ContactCounter;
    public UiPicture? MapPicture;
    public UiText? Readout;
    /// <summary>Seconds of game time between redraws of the live map in a window.</summary>
    public float MapInterval = 0.1f;

    public MazeCoverage? Coverage { get; private set; }
    public MazeMapPicture? Map { get; private set; }
    public double LastCoverage { get; private set; }
    /// <summary>Game time at which coverage first reached 95 %, or −1.</summary>
    public float TimeTo95 { get; private set; } = -1f;
    public string? SummaryLine { get; private set; }
    public string? CoverageLogPath { get; private set; }

    [NotCopied] private MazeRunSettings? _settings;
    [NotCopied] private StreamWriter? _csv;
    /// <summary>
    /// Counted in seconds since _startTime, whereas _nextMap is compared with the clock's game time
    /// itself.
    /// </summary>
    [NotCopied] private float _nextProgress;
    [NotCopied] private float _nextMap;
    [NotCopied] private float _startTime;
    [NotCopied] private readonly StringBuilder _text = new();

    protected override void OnFirstFrame()
    {
        _settings = MazeRunSettings.Of(Engine);
        // Lets the settings' Shutdown call End, so a run stopped early still gets its summary and
        // a closed log.
        _settings.ActiveRun = this;
        _nextProgress = _settings.ProgressInterval;
        _startTime = Clock.GameTimeF;
        if (Explorer != null)
        {
            Explorer.Scanned = OnScan;
            Explorer.Finished = OnFinished;
        }
    }

    private float Elapsed => Clock.GameTimeF - _startTime;

    private void OnScan(mazeExplorer e)
    {
        var data = e.dC?.data;
        if (data == null || Layout == null) { return; }
        // The counter and the map need the explorer's grid, so they are built here at the first
        // usable scan and kept for the rest of the run.
        if (Coverage == null)
        {
            Coverage = new MazeCoverage(Layout, data);
            var (min, max) = Layout.Bounds;
            Map = new MazeMapPicture(data, min, max);
            OpenLog();
        }
        int known = Coverage.KnownFree();
        // A maze with no reachable cells counts as 0, since 0 / 0 in doubles would give NaN.
        LastCoverage = Coverage.ReachableCells == 0 ? 0 : (double)known / Coverage.ReachableCells;
        // The negative start value means "not reached yet", so only the first crossing is kept.
        // With 200 reachable cells, the scan that brings the known ones to 190 sets it.
        if (TimeTo95 < 0f && LastCoverage >= 0.95) { TimeTo95 = Elapsed; }
        if (_csv != null)
        {
            // The invariant culture keeps the decimal separator a point; a decimal comma would
            // split a value into two columns.
            var inv = CultureInfo.InvariantCulture;
            var g = e.myGraph!;
            _csv.Write(Elapsed.ToString("0.00", inv)); _csv.Write(',');
            _csv.Write(LastCoverage.ToString("0.0000", inv)); _csv.Write(',');
            _csv.Write(known.ToString(inv)); _csv.Write(',');
            _csv.Write(Coverage.ReachableCells.ToString(inv)); _csv.Write(',');
            _csv.Write(e.DistanceFlown.ToString("0.00", inv)); _csv.Write(',');
            _csv.Write(g.activeNodes.Count.ToString(inv)); _csv.Write(',');
            _csv.Write(g.allNodes.Count.ToString(inv)); _csv.Write(',');
            _csv.Write(e.PlanMsSinceScan.ToString("0.000", inv)); _csv.Write(',');
            _csv.WriteLine(e.LastScanMs.ToString("0.000", inv));
        }
    }

    private void OpenLog()
    {
        string path = _settings!.CoverageLogPath ?? _settings.DefaultCoverageLogPath();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            _csv = new StreamWriter(path, append: false, new UTF8Encoding(false));
            _csv.WriteLine(CsvHeader);
            CoverageLogPath = path;
            Log.Info($"Maze coverage log: {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The run is not stopped: with _csv null, OnScan skips its rows. Opening is not tried
            // again, because Coverage is already set by then.
            Log.Warning($"The maze coverage log {path} could not be written ({ex.Message}); the run goes on without it.");
            _csv = null;
        }
    }

    protected override void OnFrame()
    {
        if (_settings == null) { return; }
        if (_settings.Headless && Elapsed >= _nextProgress)
        {
            // Adding to the planned time, not to the present one, keeps the lines on schedule:
            // with an interval of 30, a line printed at 31 s is still followed by one due at 60 s.
            _nextProgress += _settings.ProgressInterval;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"maze-progress: t={Elapsed:0} coverage={LastCoverage:0.000} nodes={Explorer?.myGraph?.allNodes.Count ?? 0} active={Explorer?.myGraph?.activeNodes.Count ?? 0} flown={Explorer?.DistanceFlown ?? 0:0}"));
        }
        if (!_settings.Headless && Map != null && Clock.GameTimeF >= _nextMap)
        {
            _nextMap = Clock.GameTimeF + MapInterval;
            Map.Render(Explorer);
            if (MapPicture != null)
            {
                // The map draws into one array all its life. Once the picture refers to that
                // array, it only has to be told that the contents changed.
                if (MapPicture.Pixels != Map.Pixels) { MapPicture.SetPixels(Map.Pixels, Map.Width, Map.Height); }
                else { MapPicture.MarkChanged(); }
            }
        }
        if (Readout != null && Clock.FrameCount % 10 == 0) { UpdateReadout(); }
    }

    private void UpdateReadout()
    {
        var e = Explorer;
        var g = e?.myGraph;
        _text.Clear();
        var inv = CultureInfo.InvariantCulture;
        _text.Append(inv, $"coverage {LastCoverage * 100:0.0} %   time {Elapsed:0} s\n");
        _text.Append(inv, $"nodes {g?.allNodes.Count ?? 0}, active {g?.activeNodes.Count ?? 0}   flown {e?.DistanceFlown ?? 0:0}\n");
        _text.Append(inv, $"wall contacts {ContactCounter?.Contacts ?? 0}   ");
        _text.Append(e == null ? "no explorer" : e.FINISHED ? "FINISHED" : e.initialInterval > 0f ? "waiting" : "exploring");
        var s = _text.ToString();
        // The text is assigned only when it differs, so an unchanged read-out is left alone.
        if (Readout!.Text != s) { Readout.Text = s; }
    }

    private void OnFinished(mazeExplorer e)
    {
        // End comes before the quit request, so the summary and the map are done by then. With a
        // window the program stays open.
        End();
        if (_settings?.Headless == true) { Engine.RequestQuit(); }
    }

    /// <summary>Writes the summary line, the map PNG and closes the log; once.</summary>
    public void End()
    {
        // SummaryLine doubles as the "already ended" mark. It is set before the files are handled,
        // so a failed map save is not repeated by a later call.
        if (SummaryLine != null) { return; }
        var inv = CultureInfo.InvariantCulture;
        var e = Explorer;
        string t95 = TimeTo95 >= 0f ? TimeTo95.ToString("0.0", inv) : "none";
        // FinishedAt is on the game clock, so the start is subtracted: a start at 2 and a finish
        // at 62.5 give 60.5.
        string finish = e != null && e.FinishedAt >= 0f ? (e.FinishedAt - _startTime).ToString("0.0", inv) : "none";
        int size = Layout?.Size ?? 0;
        SummaryLine = string.Create(inv,
            $"maze-summary: seed={Layout?.Seed ?? 0} cells={size}x{size} coverage={LastCoverage:0.000} time-to-95={t95} finish={finish} flown={e?.DistanceFlown ?? 0:0.0} wall-contacts={ContactCounter?.Contacts ?? 0}");
        Log.Info(SummaryLine);
        // Disposing writes out the rows still buffered; the null then makes any later scan skip
        // the log.
        _csv?.Dispose();
        _csv = null;
        var png = _settings?.MapPngPath;
        if (png != null && Map != null)
        {
            try
            {
                // Drawn afresh because a headless run has not rendered the map before, and in a
                // window the last drawing may be older than the last scan.
                Map.Render(Explorer);
                Map.Save(png);
                Log.Info($"Maze map saved to {png}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"The maze map {png} could not be saved ({ex.Message}).");
            }
        }
    }

    protected override void OnDestroyed() => End();
}
