using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Storage;

/// <summary>
/// Integer, float and text values by case-sensitive key. Reading a missing key gives 0, 0.0 or "".
/// The three kinds are separate: an integer and a text may share a key. With a file path, the store
/// loads from it and saves to it atomically (temporary file, then rename) whenever <see cref="Flush"/>
/// finds it changed, so a crash at any moment leaves the old or the new file whole. A file that cannot
/// be read is moved aside with a warning and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedFloats = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    /// <summary>An in-memory store that never touches a file.</summary>
    public PreferenceStore(EngineLog? log = null) { _log = log ?? EngineLog.Fallback; }

    /// <summary>A store backed by <paramref name="path"/>, loaded at once.</summary>
    public PreferenceStore(string path, EngineLog? log = null) : this(log)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }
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

    /// <summary>Writes the store to its file if anything changed since the last write. Returns false when the write failed.</summary>
    public bool Flush()
    {
        if (!IsDirty || FilePath == null) { return true; }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(w);
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}. They stay in memory and are saved again later.");
            return false;
        }
    }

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
        if (FilePath == null || !File.Exists(FilePath)) { return; }
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences at {FilePath} could not be read ({e.Message}); starting with empty preferences.");
            MoveAside();
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file does not hold an object");
            if (root["ints"] is JsonObject ints)
            {
                foreach (var kv in ints) { _ints[kv.Key] = kv.Value!.GetValue<int>(); }
            }
            if (root["floats"] is JsonObject floats)
            {
                foreach (var kv in floats)
                {
                    _floats[kv.Key] = kv.Value!.GetValueKind() == JsonValueKind.String
                        ? float.Parse(kv.Value.GetValue<string>(), CultureInfo.InvariantCulture)
                        : kv.Value.GetValue<float>();
                }
            }
            if (root["strings"] is JsonObject strings)
            {
                foreach (var kv in strings) { _strings[kv.Key] = kv.Value!.GetValue<string>(); }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException or OverflowException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var aside = MoveAside();
            _log.Warning($"Preferences at {FilePath} are corrupt ({e.Message}); the file was moved to {aside ?? "(could not move)"} and the game starts with empty preferences.");
        }
    }

    private string? MoveAside()
    {
        try
        {
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(FilePath!, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
