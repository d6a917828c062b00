using System.Globalization;
using System.Text;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// An in-memory table of floats written to one comma-separated file: a header of column names,
/// then one line per stored row, every entry followed by ", ". A table holds
/// <see cref="MaxRows"/> rows; the row after that first writes the full table to its file and then
/// starts a new file with a numbered name ("name-2", "name-3", ...), so no row is lost. The rows
/// are allocated as they fill (a one-row elite file does not hold 50,000 rows of memory).
/// </summary>
public sealed class dataSaver
{
    public const int MaxRows = 50000;
    public const string Separator = ", ";
    private const int InitialRows = 64;

    public string[] attributes;
    public float[,] values;
    /// <summary>Name without extension, relative to the laboratory folder; may contain folder parts.</summary>
    public string filename;
    public int counter;

    private readonly string _root;
    private readonly string _baseName;
    private readonly EngineLog? _log;
    private int _part = 1;

    public dataSaver(string filename, string[] attributes, string? root = null, EngineLog? log = null)
    {
        this.filename = _baseName = filename;
        this.attributes = attributes;
        values = new float[InitialRows, Math.Max(attributes.Length, 0)];
        _root = root ?? LabFolder.PlatformDefault();
        _log = log;
    }

    /// <summary>The file the table is written to.</summary>
    public string FilePath => LabFolder.Resolve(_root, filename);

    public static string Format(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Stores a row from column 0; columns the line does not reach hold 0, entries past the last column are dropped.</summary>
    public void addLine(float[] valLine)
    {
        if (counter >= MaxRows)
        {
            saveOnFile();
            _part++;
            filename = _baseName + "-" + _part.ToString(CultureInfo.InvariantCulture);
            counter = 0;
        }
        int cols = values.GetLength(1);
        if (counter == values.GetLength(0)) { Grow(); }
        for (int c = 0; c < cols; c++) { values[counter, c] = c < valLine.Length ? valLine[c] : 0f; }
        counter++;
    }

    private void Grow()
    {
        int rows = Math.Min(values.GetLength(0) * 4, MaxRows);
        var bigger = new float[rows, values.GetLength(1)];
        Array.Copy(values, bigger, values.Length);
        values = bigger;
    }

    /// <summary>Replaces the file with the header and the stored rows. A file that cannot be written is reported, not thrown.</summary>
    public bool saveOnFile()
    {
        var path = FilePath;
        var sb = new StringBuilder();
        foreach (var a in attributes) { sb.Append(a ?? "").Append(Separator); }
        sb.Append(Environment.NewLine);
        int cols = values.GetLength(1);
        for (int r = 0; r < counter; r++)
        {
            for (int c = 0; c < cols; c++) { sb.Append(Format(values[r, c])).Append(Separator); }
            sb.Append(Environment.NewLine);
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            if (File.Exists(path)) { File.Delete(path); }
            File.WriteAllText(path, sb.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            (_log ?? EngineLog.Fallback).Warning($"Could not write {path}: {e.Message}");
            return false;
        }
    }
}
