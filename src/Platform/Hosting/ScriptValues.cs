using System.Globalization;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Hosting;

/// <summary>
/// The numbers <c>expect-near</c> and <c>expect-range</c> read. A NAME is either a chain of members
/// from a type's static member (as <c>expect-field</c> reads it) or <c>object:PATH</c> followed by
/// <c>.position.x</c>, <c>.position.y</c>, <c>.position.z</c> or <c>.yaw</c>: the world pose of the
/// object at PATH, so a check needs no private fields. Yaw is in degrees, 0 to 360, growing from
/// forward towards right.
/// </summary>
public static class ScriptValues
{
    public const string ObjectPrefix = "object:";

    private static readonly string[] PoseSuffixes = { ".position.x", ".position.y", ".position.z", ".yaw" };

    /// <summary>Null when <paramref name="name"/> has a readable form; what is wrong otherwise.</summary>
    public static string? CheckName(string name)
    {
        if (!name.StartsWith(ObjectPrefix, StringComparison.Ordinal))
        {
            return name.Contains('.') ? null : $"'{ScriptArgs.Clip(name)}' must name a type and a static member, or object:PATH.position.x|y|z or .yaw";
        }
        return SplitPose(name, out var path, out _) && path.Length > 0
            ? null
            : $"'{ScriptArgs.Clip(name)}' must end in .position.x, .position.y, .position.z or .yaw after the object's path";
    }

    /// <summary>True when the name reads an object's yaw, which compares by the shorter way round.</summary>
    public static bool IsAngle(string name) => name.StartsWith(ObjectPrefix, StringComparison.Ordinal) && name.EndsWith(".yaw", StringComparison.Ordinal);

    public static bool TryRead(Engine engine, string name, out double value, out string problem)
    {
        value = 0;
        if (name.StartsWith(ObjectPrefix, StringComparison.Ordinal))
        {
            if (!SplitPose(name, out var path, out var what)) { problem = $"'{name}' names no pose"; return false; }
            var o = engine.FindByPath(path);
            if (o == null) { problem = $"there is no object at '{path}' in scene '{engine.ActiveScene.Name}'"; return false; }
            var t = o.Transform;
            value = what switch
            {
                ".position.x" => t.Position.X,
                ".position.y" => t.Position.Y,
                ".position.z" => t.Position.Z,
                _ => t.EulerAngles.Y,
            };
            problem = "";
            return true;
        }
        if (!ScriptRunner.TryReadField(name, out var raw, out problem)) { return false; }
        switch (raw)
        {
            case double d: value = d; break;
            case float f: value = f; break;
            case int i: value = i; break;
            case long l: value = l; break;
            case short s: value = s; break;
            case byte b: value = b; break;
            case uint u: value = u; break;
            case ulong ul: value = ul; break;
            case decimal m: value = (double)m; break;
            default:
                problem = $"{name} is {(raw == null ? "null" : ScriptRunner.FormatValue(raw))}, not a number";
                return false;
        }
        if (double.IsNaN(value)) { problem = $"{name} is not a number (NaN)"; return false; }
        return true;
    }

    public static string Format(double v) => v.ToString("G9", CultureInfo.InvariantCulture);

    /// <summary>The first line of a message, kept short, for a one-line failure.</summary>
    public static string OneLine(string message)
    {
        int nl = message.IndexOfAny(new[] { '\r', '\n' });
        var line = nl < 0 ? message : message[..nl];
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    private static bool SplitPose(string name, out string path, out string what)
    {
        foreach (var suffix in PoseSuffixes)
        {
            if (name.EndsWith(suffix, StringComparison.Ordinal))
            {
                path = name[ObjectPrefix.Length..^suffix.Length];
                what = suffix;
                return true;
            }
        }
        path = what = "";
        return false;
    }
}
