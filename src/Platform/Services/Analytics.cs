using System.Text;
using System.Text.Json;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// Named analytics events. Each goes to the log and, as one JSON line, to the events file; a file
/// that cannot be written (or a path that cannot name one) is reported once and the events then go
/// to the log only. The file is rotated past <see cref="MaxFileBytes"/>, keeping one old file.
/// </summary>
public sealed class Analytics : IEngineService
{
    private readonly EngineLog _log;
    private readonly string? _eventsFile;
    private bool _fileFailed;

    public Analytics(EngineLog log, string? eventsFile)
    {
        _log = log;
        _eventsFile = eventsFile;
    }

    /// <summary>The events file is started afresh past this size; the previous one is kept as "….1".</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Lines for line-oriented JSON readers: UTF-8 without a byte-order mark.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Logs the event and appends it to the events file. Never throws: a file that cannot be used is reported once and left alone.</summary>
    public void LogEvent(string name)
    {
        _log.Info($"analytics: {name}");
        if (_eventsFile == null || _fileFailed) { return; }
        try
        {
            var full = Path.GetFullPath(_eventsFile);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            var info = new FileInfo(full);
            if (info.Exists && info.Length >= MaxFileBytes) { File.Move(full, full + ".1", overwrite: true); }
            File.AppendAllText(full, EventLine(name, DateTimeOffset.UtcNow) + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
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
