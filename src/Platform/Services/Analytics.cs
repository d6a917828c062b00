using System.Text;
using System.Text.Json;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// Named analytics events. Each goes to the log and, as one JSON line, to the events file; a file
/// that cannot be written is reported once and the events then go to the log only.
/// </summary>
public sealed class Analytics
{
    private readonly EngineLog _log;
    private readonly string? _eventsFile;
    private bool _fileFailed;

    public Analytics(EngineLog log, string? eventsFile)
    {
        _log = log;
        _eventsFile = eventsFile;
    }

    public void LogEvent(string name)
    {
        _log.Info($"analytics: {name}");
        if (_eventsFile == null || _fileFailed) { return; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_eventsFile));
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            File.AppendAllText(_eventsFile, EventLine(name, DateTimeOffset.UtcNow) + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _log.Warning($"Analytics events cannot be written to {_eventsFile} ({e.Message}); they go to the log only.");
        }
    }

    internal static string EventLine(string name, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
