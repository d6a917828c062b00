using System.Globalization;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// Reads the first two data lines of a table file: line 0 (the header) is skipped, lines 1 and 2
/// become two rows of n floats, n being the fields of line 1 less the empty one after its trailing
/// separator. A file that is missing, has fewer than three lines, a line 2 shorter than line 1,
/// no value on line 1 or a field that is not a number cannot be read: the result is null.
/// </summary>
public static class dataReader
{
    /// <param name="path">The file's full path (see <see cref="LabFolder.Resolve(string, string)"/>).</param>
    public static float[][]? readFile(string path)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) { return null; }
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length < 3) { return null; }
        var first = lines[1].Split(',');
        var second = lines[2].Split(',');
        int n = first.Length - 1;
        if (n < 1 || second.Length - 1 < n) { return null; }
        var rows = new[] { new float[n], new float[n] };
        for (int i = 0; i < n; i++)
        {
            if (!TryParse(first[i], out rows[0][i]) || !TryParse(second[i], out rows[1][i])) { return null; }
        }
        return rows;
    }

    private static bool TryParse(string field, out float value) =>
        float.TryParse(field.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
