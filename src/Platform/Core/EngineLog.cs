namespace Strikeline.Platform.Core;

/// <summary>
/// How much a log line matters. <see cref="Detail"/> is chatter a run may write many times a second (one line
/// per drone born, say): it goes to the log file and to captures, never to the console.
/// </summary>
public enum LogLevel { Info, Warning, Error, Detail }

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>
/// The engine log: info, warnings and errors to standard output and, when set, a log file.
/// Tests capture entries through <see cref="Captured"/>. Thread-safe, though the engine logs from one thread.
/// </summary>
public sealed class EngineLog : IDisposable, IEngineService
{
    /// <summary>Log used where no engine is at hand (templates, static helpers).</summary>
    public static EngineLog Fallback { get; set; } = new(writeToConsole: true);

    private readonly object _gate = new();
    private StreamWriter? _file;
    private List<LogEntry>? _captured;

    public EngineLog(bool writeToConsole = true, string? filePath = null, bool capture = false)
    {
        WriteToConsole = writeToConsole;
        if (capture) { _captured = new List<LogEntry>(); }
        if (filePath != null) { OpenFile(filePath); }
    }

    public bool WriteToConsole { get; set; }
    public string? FilePath { get; private set; }
    public Func<double>? Clock { get; set; }

    /// <summary>Entries kept in memory when capturing (tests); empty otherwise.</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get { lock (_gate) { return _captured == null ? Array.Empty<LogEntry>() : _captured.ToArray(); } }
    }

    public void StartCapture() { lock (_gate) { _captured ??= new List<LogEntry>(); } }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
                _file?.Dispose();
                Append(path);
                FilePath = path;
                RotateWhenFull();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] The log file {path} could not be opened ({e.Message}); logging to the console only.");
            }
        }
    }

    /// <summary>Errors logged so far, and entries of any level that report an exception (scripts check this).</summary>
    public int ProblemCount { get { lock (_gate) { return _problems; } } }

    /// <summary>The first error or exception logged, or null.</summary>
    public string? FirstProblem { get { lock (_gate) { return _firstProblem; } } }

    private int _problems;
    private string? _firstProblem;

    internal static bool ReportsException(string message) =>
        message.Contains("Exception", StringComparison.Ordinal) || message.Contains("\n   at ", StringComparison.Ordinal);

    /// <summary>The log file is started afresh past this size; the previous one is kept as "….1".</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private long _fileBytes;
    private bool _cannotRotate;

    // Called under the gate: opens the file for appending and counts what it already holds.
    private void Append(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream) { AutoFlush = true };
        _fileBytes = stream.Length;
    }

    private void RotateWhenFull()
    {
        if (_fileBytes >= MaxFileBytes && !_cannotRotate) { Rotate(); }
    }

    // Called under the gate. A file that cannot be moved keeps growing rather than losing lines.
    private void Rotate()
    {
        var path = FilePath!;
        try
        {
            _file?.Dispose();
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotRotate = true;
        }
        try
        {
            Append(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"[warning] The log file {path} could not be reopened ({e.Message}); logging to the console only.");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Detail(string message) => Write(LogLevel.Detail, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            if (_captured == null) { return false; }
            foreach (var e in _captured) { if (e.Message.Contains(fragment, StringComparison.Ordinal)) { return true; } }
            return false;
        }
    }

    public void Write(LogLevel level, string message)
    {
        double t = Clock?.Invoke() ?? 0;
        lock (_gate)
        {
            _captured?.Add(new LogEntry(level, message, t));
            if (level == LogLevel.Error || ReportsException(message))
            {
                _problems++;
                _firstProblem ??= message;
            }
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => message,
            };
            if (WriteToConsole && level != LogLevel.Detail)
            {
                if (level == LogLevel.Error) { Console.Error.WriteLine(line); } else { Console.WriteLine(line); }
            }
            if (_file != null)
            {
                _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
                _fileBytes += line.Length + 25; // a close count in characters is enough for when to rotate
                RotateWhenFull();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
