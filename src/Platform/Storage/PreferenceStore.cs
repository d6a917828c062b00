using System.Globalization;
using System.Text.Json;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Storage;

/// <summary>
/// Integer, float and text values by case-sensitive key. Reading a missing key gives 0, 0.0 or "".
/// The three kinds are separate: an integer and a text may share a key. With a file path, the store
/// loads from it and saves to it atomically (temporary file, then rename) whenever <see cref="Flush"/>
/// finds it changed, so a crash at any moment leaves the old or the new file whole, and the temporary
/// files of interrupted saves are swept at the next start. A file that cannot be read at all (not JSON,
/// not an object, not a regular file) is moved aside with a warning and the store starts empty; a file
/// with some bad entries (a duplicate key, a value of the wrong kind) keeps every readable key, drops
/// each bad one with a warning naming it, and is copied aside before the repaired store replaces it.
/// Aside names carry the time and a counter, so they never overwrite each other.
/// </summary>
public sealed class PreferenceStore : IEngineService
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedFloats = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    /// <summary>An in-memory store that never touches a file.</summary>
    public PreferenceStore(EngineLog? log = null) { _log = log ?? EngineLog.Fallback; }

    /// <summary>
    /// A store backed by <paramref name="path"/>, loaded at once. A read-only store (a second running
    /// instance) reads the file but never writes, moves or tidies anything beside it.
    /// </summary>
    public PreferenceStore(string path, EngineLog? log = null, bool readOnly = false) : this(log)
    {
        FilePath = path;
        IsReadOnly = readOnly;
        Load();
    }

    public string? FilePath { get; }
    public bool IsReadOnly { get; }
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// Reads a float setting that the game acts on: a stored value that is finite and within
    /// [<paramref name="min"/>, <paramref name="max"/>] is returned as it is; a missing one gives
    /// <paramref name="fallback"/> quietly, and any other gives <paramref name="fallback"/> with one warning
    /// naming the key (one per key until it is set again, however often it is read). The stored value is
    /// left as it is, so nothing the player had is changed by reading it.
    /// </summary>
    public float GetFloatInRange(string key, float fallback, float min, float max)
    {
        if (!_floats.TryGetValue(key, out var v)) { return fallback; }
        if (float.IsFinite(v) && v >= min && v <= max) { return v; }
        if (_warnedFloats.Add(key))
        {
            _log.Warning($"Preference '{key}' holds {v.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; {fallback.ToString(CultureInfo.InvariantCulture)} is used instead.");
        }
        return fallback;
    }

    public bool HasInt(string key) => _ints.ContainsKey(key);
    public bool HasFloat(string key) => _floats.ContainsKey(key);
    public bool HasString(string key) => _strings.ContainsKey(key);
    public bool HasKey(string key) => HasInt(key) || HasFloat(key) || HasString(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) { return; }
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) { return; }
        _floats[key] = value;
        _warnedFloats.Remove(key);
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) { return; }
        _strings[key] = value;
        IsDirty = true;
    }

    public IEnumerable<string> IntKeys => _ints.Keys;
    public IEnumerable<string> FloatKeys => _floats.Keys;
    public IEnumerable<string> StringKeys => _strings.Keys;

    /// <summary>
    /// Writes the store to its file if anything changed since the last write. Returns false when the
    /// write failed; the temporary file of a failed write is removed. A read-only store writes nothing.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty || FilePath == null || IsReadOnly) { return true; }
        string? tmp = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            tmp = System.IO.Path.Combine(dir, TemporaryName(System.IO.Path.GetFileName(FilePath), Environment.ProcessId));
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(w);
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            tmp = null;
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Preferences could not be saved to {FilePath}: {e.Message} They stay in memory and are saved again later.");
            return false;
        }
        finally
        {
            if (tmp != null) { TryDelete(tmp); }
        }
    }

    /// <summary>Adds <paramref name="amount"/> to an integer, stopping at the ends of its range rather than wrapping round.</summary>
    public int AddInt(string key, int amount)
    {
        int sum = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

    internal static string TemporaryName(string fileName, int processId) => $".{fileName}.{processId}.tmp";

    private void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) { w.WriteNumber(kv.Key, kv.Value); }
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            // Non-finite floats have no JSON number; they are kept as text so nothing is lost.
            if (float.IsFinite(kv.Value)) { w.WriteNumber(kv.Key, kv.Value); }
            else { w.WriteString(kv.Key, kv.Value.ToString(CultureInfo.InvariantCulture)); }
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) { w.WriteString(kv.Key, kv.Value); }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Load()
    {
        var path = FilePath!;
        if (!IsReadOnly) { SweepTemporaryFiles(path); }
        switch (FileKind.Of(path))
        {
            case FileKindResult.Missing:
                return;
            case FileKindResult.Directory:
                _log.Warning($"Preferences at {path} are a folder, not a file; the game starts with empty preferences that cannot be saved there.");
                return;
            case FileKindResult.Other:
                // Reading a FIFO or a device would block start-up; it is never opened.
                _log.Warning($"Preferences at {path} are not a regular file; {SetAside(path, move: true)} and the game starts with empty preferences.");
                return;
        }
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) { throw new IOException($"the file is larger than {MaxFileBytes / (1024 * 1024)} MB"); }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences at {path} could not be read ({e.Message}); {SetAside(path, move: true)} and the game starts with empty preferences.");
            return;
        }
        var problems = new List<string>();
        var reader = new PreferenceFileReader(_ints, _floats, _strings, problems);
        if (!reader.Read(text))
        {
            _log.Warning($"Preferences at {path} are corrupt ({problems[0]}); {SetAside(path, move: true)} and the game starts with empty preferences.");
            return;
        }
        if (problems.Count == 0) { return; }
        for (int i = 0; i < problems.Count && i < MaxReportedProblems; i++) { _log.Warning($"Preferences at {path}: {problems[i]}."); }
        string more = problems.Count > MaxReportedProblems ? $" ({problems.Count - MaxReportedProblems} more problems not listed)" : "";
        _log.Warning($"Preferences at {path} were partly corrupt{more}; every readable key is kept, {SetAside(path, move: false)}.");
        // The repaired store is written back at the next save.
        IsDirty = !IsReadOnly;
    }

    private const long MaxFileBytes = 16 * 1024 * 1024;
    private const int MaxReportedProblems = 10;

    /// <summary>Moves or copies the damaged file to a name of its own (never over an earlier one); says where, for the log.</summary>
    private string SetAside(string path, bool move)
    {
        if (IsReadOnly) { return "the file is left as it is (this run is read-only)"; }
        var stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) { continue; }
            try
            {
                if (move) { File.Move(path, aside, overwrite: false); }
                else { File.Copy(path, aside, overwrite: false); }
                return move ? $"the file was moved to {aside}" : $"the original was copied to {aside}";
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another writer took the name between the check and the move; try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the file could not be set aside ({e.Message})";
            }
        }
        return "the file could not be set aside (no free name)";
    }

    /// <summary>
    /// Removes temporary files that interrupted saves left beside the file: those of processes that
    /// are gone, and any older than ten minutes (a save takes milliseconds).
    /// </summary>
    private static void SweepTemporaryFiles(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir == null || !Directory.Exists(dir)) { return; }
            var name = System.IO.Path.GetFileName(path);
            var prefix = $".{name}.";
            foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var middle = System.IO.Path.GetFileName(tmp)[prefix.Length..^4];
                bool gone = !int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || !IsRunning(pid);
                bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) > TimeSpan.FromMinutes(10);
                if (pid != Environment.ProcessId && (gone || old)) { TryDelete(tmp); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Sweeping is tidying only; a folder that cannot be listed is reported when the file is read or saved.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
    }
}
