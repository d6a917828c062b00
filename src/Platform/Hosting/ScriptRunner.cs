using System.Globalization;
using System.Reflection;
using System.Text;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Hosting;

public enum ScriptStatus { Running, Passed, Failed }

/// <summary>One parsed line of a script.</summary>
public sealed record ScriptLine(int Number, string Command, string[] Args, string Text);

/// <summary>Result of running one step of a command in a frame.</summary>
public readonly record struct StepResult(bool Done, string? Failure)
{
    public static readonly StepResult Next = new(true, null);
    public static readonly StepResult Wait = new(false, null);
    public static StepResult Fail(string message) => new(true, message);
}

/// <summary>State a command handler may keep between frames while it waits.</summary>
public sealed class ScriptContext
{
    internal ScriptContext(IScriptHost host, ScriptRunner runner) { Host = host; Runner = runner; }

    public IScriptHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptRunner Runner { get; }
    /// <summary>Host time when the current command started.</summary>
    public double StartedAt { get; internal set; }
    /// <summary>Frames the current command has been stepped (0 on its first call).</summary>
    public int Calls { get; internal set; }
    /// <summary>Free slot for a command's own state.</summary>
    public object? State { get; set; }
    public double Elapsed => Host.HostTime - StartedAt;
}

/// <summary>A script command: checks its arguments at parse time and runs frame by frame.</summary>
public sealed record ScriptCommand(string Name, int MinArgs, int MaxArgs, Func<ScriptContext, string[], StepResult> Run, Func<string[], string?>? Validate = null);

/// <summary>
/// Drives a run from a small text file, one command a line, '#' starting a comment. Commands act
/// before a frame; a command that changes input lets one frame run so a following expectation sees
/// its effect. Waits give up after <see cref="WaitTimeout"/> seconds of host time. The first unmet
/// expectation or timeout ends the run with one line naming the script line and what it saw.
/// </summary>
public sealed class ScriptRunner
{
    public const double WaitTimeout = 30;

    private static readonly Dictionary<string, ScriptCommand> Table = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<ScriptLine> _lines;
    private int _index;
    private ScriptContext? _context;

    static ScriptRunner() => BuiltInScriptCommands.Register();

    private ScriptRunner(List<ScriptLine> lines, string source)
    {
        _lines = lines;
        Source = source;
    }

    public string Source { get; }
    public IReadOnlyList<ScriptLine> Lines => _lines;
    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;
    public string? FailureMessage { get; private set; }
    public int ExitCode => Status == ScriptStatus.Failed ? 1 : 0;
    public bool QuitRequested { get; private set; }

    /// <summary>Adds or replaces a command (the presentation layer adds click and drag).</summary>
    public static void RegisterCommand(ScriptCommand command)
    {
        lock (Table) { Table[command.Name] = command; }
    }

    public static bool IsKnownCommand(string name)
    {
        lock (Table) { return Table.ContainsKey(name); }
    }

    public static ScriptRunner Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException($"{path}: cannot read the script ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a script; a line with an unknown command or wrong arguments is an error naming the line.</summary>
    public static ScriptRunner Parse(string text, string source = "script")
    {
        var lines = new List<ScriptLine>();
        var rows = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var raw = rows[i];
            var tokens = Tokenize(raw, out bool inComment);
            if (tokens.Count == 0) { continue; }
            _ = inComment;
            var name = tokens[0];
            ScriptCommand? cmd;
            lock (Table) { Table.TryGetValue(name, out cmd); }
            if (cmd == null) { throw new ScriptFormatException($"{source} line {i + 1}: unknown command '{name}'"); }
            var args = tokens.Skip(1).ToArray();
            if (args.Length < cmd.MinArgs || args.Length > cmd.MaxArgs)
            {
                throw new ScriptFormatException($"{source} line {i + 1}: '{name}' takes {Describe(cmd)} argument(s), got {args.Length}");
            }
            var problem = cmd.Validate?.Invoke(args);
            if (problem != null) { throw new ScriptFormatException($"{source} line {i + 1}: {problem}"); }
            lines.Add(new ScriptLine(i + 1, cmd.Name, args, raw.Trim()));
        }
        return new ScriptRunner(lines, source);
    }

    private static string Describe(ScriptCommand c) => c.MinArgs == c.MaxArgs ? c.MinArgs.ToString(CultureInfo.InvariantCulture) : $"{c.MinArgs} to {c.MaxArgs}";

    /// <summary>Splits a line into words; double quotes group words, '#' outside quotes starts a comment.</summary>
    internal static List<string> Tokenize(string line, out bool hadComment)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        bool inQuotes = false, any = false;
        hadComment = false;
        foreach (char ch in line)
        {
            if (inQuotes)
            {
                if (ch == '"') { inQuotes = false; tokens.Add(sb.ToString()); sb.Clear(); any = false; }
                else { sb.Append(ch); }
                continue;
            }
            if (ch == '#') { hadComment = true; break; }
            if (ch == '"') { inQuotes = true; any = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { tokens.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch);
            any = true;
        }
        if (any || inQuotes) { tokens.Add(sb.ToString()); }
        return tokens;
    }

    public void Fail(string message)
    {
        if (Status != ScriptStatus.Running) { return; }
        Status = ScriptStatus.Failed;
        var line = _index < _lines.Count ? _lines[_index] : null;
        FailureMessage = line == null ? $"{Source}: {message}" : $"{Source} line {line.Number} ({line.Text}): {message}";
    }

    /// <summary>Fails a script still running when its run ended (<paramref name="after"/> says how long the run was) and logs it.</summary>
    public void FailUnfinished(string after, EngineLog log)
    {
        if (Status != ScriptStatus.Running) { return; }
        Fail($"the run ended after {after} before the script finished");
        log.Error("Script failed: " + FailureMessage);
    }

    internal void RequestQuit()
    {
        QuitRequested = true;
        if (Status == ScriptStatus.Running) { Status = ScriptStatus.Passed; }
    }

    /// <summary>Runs commands until one has to wait for a frame. Call before each frame.</summary>
    public void BeforeFrame(IScriptHost host)
    {
        while (Status == ScriptStatus.Running)
        {
            if (_index >= _lines.Count)
            {
                Status = ScriptStatus.Passed;
                return;
            }
            var line = _lines[_index];
            if (_context == null)
            {
                _context = new ScriptContext(host, this) { StartedAt = host.HostTime };
            }
            ScriptCommand cmd;
            lock (Table) { cmd = Table[line.Command]; }
            StepResult result;
            try
            {
                result = cmd.Run(_context, line.Args);
            }
            catch (Exception e)
            {
                result = StepResult.Fail($"{e.GetType().Name}: {e.Message}");
            }
            _context.Calls++;
            if (result.Failure != null)
            {
                Fail(result.Failure);
                host.Engine.Log.Error("Script failed: " + FailureMessage);
                return;
            }
            if (Status != ScriptStatus.Running) { return; }
            if (!result.Done) { return; }
            _index++;
            _context = null;
        }
    }

    // ----- helpers for command handlers -----
    /// <summary>Reads a chain of members from a type's static member, such as <c>selectLevel.instance.selectedLevel</c>.</summary>
    public static bool TryReadField(string chain, out object? value, out string problem)
    {
        value = null;
        var parts = chain.Split('.');
        if (parts.Length < 2) { problem = $"'{chain}' must name a type and a static member"; return false; }
        Type? type = null;
        int consumed = 0;
        // The type name may itself contain dots (a namespace); take the longest prefix that names a type.
        for (int n = parts.Length - 1; n >= 1 && type == null; n--)
        {
            var name = string.Join('.', parts.Take(n));
            type = FindType(name);
            consumed = n;
        }
        if (type == null) { problem = $"no type named '{parts[0]}'"; return false; }
        object? current = null;
        Type currentType = type;
        for (int i = consumed; i < parts.Length; i++)
        {
            var flags = BindingFlags.Public | BindingFlags.NonPublic | (i == consumed ? BindingFlags.Static : BindingFlags.Instance);
            var member = (MemberInfo?)currentType.GetField(parts[i], flags) ?? currentType.GetProperty(parts[i], flags);
            if (member == null) { problem = $"{currentType.Name} has no member '{parts[i]}'"; return false; }
            current = member is FieldInfo f ? f.GetValue(current) : ((PropertyInfo)member).GetValue(current);
            if (current == null && i < parts.Length - 1) { problem = $"{string.Join('.', parts.Take(i + 1))} is null"; return false; }
            currentType = current?.GetType() ?? typeof(object);
        }
        value = current;
        problem = "";
        return true;
    }

    private static Type? FindType(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) { continue; }
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.Name == name || t.FullName == name) { return t; }
            }
        }
        return null;
    }

    /// <summary>Formats a value as scripts compare it: invariant culture, booleans lower-case.</summary>
    public static string FormatValue(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string message) : base(message) { }
}
